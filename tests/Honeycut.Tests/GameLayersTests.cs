/*
 * Installs the layers in two separate worlds and compares each world's whole collision matrix, all
 * 32 × 32 pairs, with the few pairs that should be ignored.
 */
using Honeycut.Engine;
using Honeycut.Engine.Logging;

namespace Honeycut.Tests;

public class GameLayersTests
{
    [Fact]
    public void EveryWorldGetsTheLayerNamesAndOnlyTheFallingPiecesPassThrough()
    {
        var first = new World(new Log(console: false));
        var second = new World(new Log(console: false));
        GameLayers.Install(first);
        GameLayers.Install(second);

        Assert.Equal((GameLayers.Result, GameLayers.Slice), (RenderLayer.NameToLayer("Result"), RenderLayer.NameToLayer("Slice")));
        foreach (var world in new[] { first, second })
            for (var a = 0; a < 32; a++)
                for (var b = 0; b < 32; b++)
                {
                    // The matrix is symmetric, so Slice against Default is listed in both orders,
                    // while Slice against itself needs one entry.
                    var ignored = (a, b) is (GameLayers.Slice, RenderLayer.Default or GameLayers.Slice) or (RenderLayer.Default, GameLayers.Slice);
                    Assert.Equal(ignored, world.Physics.GetIgnoreLayerCollision(a, b));
                }
    }
}
