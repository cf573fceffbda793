using Honeycut.Engine;

namespace Honeycut;

/// <summary>The game's render layers, beside the engine's "Default" and "UI", and how its pieces collide.</summary>
public static class GameLayers
{
    /// <summary>The layer of the finished stage's background pictures.</summary>
    public const int Result = 8;

    /// <summary>The layer of pieces that were cut off and fall away.</summary>
    public const int Slice = 9;

    /// <summary>
    /// Names the layers "Result" and "Slice" and makes "Slice" ignore "Default" and "Slice" in
    /// <paramref name="world"/>: pieces cut off fall through the sheet and through each other. Every world the game
    /// runs in is set up so before its first scene.
    /// </summary>
    public static void Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        RenderLayer.Register(Result, "Result");
        RenderLayer.Register(Slice, "Slice");
        world.Physics.IgnoreLayerCollision(Slice, RenderLayer.Default);
        world.Physics.IgnoreLayerCollision(Slice, Slice);
    }
}
