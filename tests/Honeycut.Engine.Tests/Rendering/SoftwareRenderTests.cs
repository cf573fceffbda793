/*
 * Draws sprites, meshes and lines through a RenderTestScene and compares single pixels with values
 * worked out by hand. Most positions follow from its camera: at 100 × 100 pixels, pixel = 50 + 10
 * × world coordinate, with y going up. Sampled colours are compared through AssertNear, which
 * allows for rounding, while flat colours and backgrounds are compared exactly. The last two tests
 * cover reading pixels back, once as a whole snapshot and once as a clipped region.
 */
using System.Numerics;
using Honeycut.Engine.Geometry;
using Honeycut.Engine.Rendering;

namespace Honeycut.Engine.Tests.Rendering;

/// <summary>Renders into textures on the CPU, as headless runs do, and checks the pixels.</summary>
public class SoftwareRenderTests
{
    [Fact]
    public void SpriteWithOffCentrePivotAndAtlasRectLandsWhereItsTransformSays()
    {
        var s = new RenderTestScene();
        var atlas = RenderTestScene.Gradient(16, 16);
        // The 4 × 2 texel rectangle at (8, 4), pivot at its lower-left texel corner, 1 texel = 1 world unit.
        var r = s.World.CreateObject("Sprite").AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(atlas, new Rect(8, 4, 4, 2), new Vector2(0, 0), 1);
        r.Transform.Position = new Vector3(1, -2, 0);

        var target = s.Render();

        // World (1, -2) is pixel (60, 30); each texel spans 10 × 10 pixels.
        AssertNear(atlas.GetPixel(8, 4), target.GetPixel(65, 35));
        AssertNear(atlas.GetPixel(11, 5), target.GetPixel(95, 45));
        AssertNear(atlas.GetPixel(9, 5), target.GetPixel(75, 45));
        Assert.Equal(s.Camera.BackgroundColor.ToBytes(), target.GetPixel(55, 35).ToBytes());
        // The sprite is 2 texels high and so ends at pixel row 50; the atlas goes on above the
        // rectangle, and none of it may show here.
        Assert.Equal(s.Camera.BackgroundColor.ToBytes(), target.GetPixel(65, 55).ToBytes());
    }

    [Fact]
    public void TexturedMeshShowsTheTexelsItsCoordinatesName()
    {
        var s = new RenderTestScene();
        var tex = RenderTestScene.Gradient(4, 4);
        var go = s.World.CreateObject("Mesh");
        go.AddComponent<MeshFilter>().Mesh = new Mesh
        {
            Vertices = [new(-4, -4, 0), new(4, -4, 0), new(4, 4, 0), new(-4, 4, 0)],
            // Only the upper-right quarter of the texture, stretched over the square.
            Uv = [new(0.5f, 0.5f), new(1, 0.5f), new(1, 1), new(0.5f, 1)],
            Triangles = [0, 1, 2, 0, 2, 3],
        };
        go.AddComponent<MeshRenderer>().Texture = tex;

        var target = s.Render();

        // Texel centres of the quarter fall on pixels 30 and 70; sampling is bilinear.
        AssertNear(tex.GetPixel(2, 2), target.GetPixel(30, 30));
        AssertNear(tex.GetPixel(3, 3), target.GetPixel(70, 70));
        AssertNear(tex.GetPixel(3, 2), target.GetPixel(70, 30));
        // The square covers pixels 10 to 90, so (5, 5) lies outside it.
        Assert.Equal(s.Camera.BackgroundColor.ToBytes(), target.GetPixel(5, 5).ToBytes());
    }

    [Fact]
    public void HigherSortingOrderDrawsOverAndTintsMultiply()
    {
        var s = new RenderTestScene();
        // Red covers columns 30 to 70 and Green 40 to 80. Red is added first but has the higher
        // order, so it must win at column 55, where they overlap; column 75 is Green alone.
        s.AddSprite("Red", new Vector3(0, 0, 0), new Color(1, 0, 0), order: 2, size: 4);
        s.AddSprite("Green", new Vector3(1, 0, 0), new Color(0, 1, 0), order: 1, size: 4);
        s.AddSprite("Half", new Vector3(-3, 3, 0), new Color(1, 1, 1, 0.5f), order: 3, size: 2);
        s.Camera.BackgroundColor = Color.Black;

        var target = s.Render();

        Assert.Equal(new Color(1, 0, 0), target.GetPixel(55, 50));
        Assert.Equal(new Color(0, 1, 0), target.GetPixel(75, 50));
        var half = target.GetPixel(20, 80);
        // Half-transparent white over black gives 0.5; one decimal of precision absorbs the
        // rounding to bytes. The alpha stays 1 because the background was opaque.
        Assert.Equal(0.5f, half.R, 1);
        Assert.Equal(1f, half.A);
    }

    [Fact]
    public void LineIsDrawnAlongItsPointsWithSoftEdges()
    {
        var s = new RenderTestScene();
        s.Camera.BackgroundColor = Color.Clear;
        var line = s.World.CreateObject("Line").AddComponent<LineRenderer>();
        line.Color = new Color(1, 1, 0);
        line.Width = 1f;
        // Half a pixel up, so the lower segment's edges cut pixel rows in half.
        line.SetPositions([new Vector3(-4, 0.05f, 0), new Vector3(0, 0.05f, 0), new Vector3(0, 4, 0)]);

        var target = s.Render();

        Assert.Equal(new Color(1, 1, 0), target.GetPixel(20, 50));
        Assert.Equal(new Color(1, 1, 0), target.GetPixel(50, 80));
        Assert.Equal(new Color(1, 1, 0), target.GetPixel(52, 48)); // only the round join covers the outer corner
        Assert.Equal(0, target.GetPixel(20, 60).A);
        Assert.Equal(0, target.GetPixel(70, 30).A);
        Assert.InRange(target.GetPixel(20, 55).A, 0.3f, 0.7f);
        Assert.InRange(target.GetPixel(20, 45).A, 0.3f, 0.7f);
    }

    [Fact]
    public void SnapshotWithCullingMaskLeavesUndrawnPixelsTransparentAndTheCameraUnchanged()
    {
        var s = new RenderTestScene();
        var result = s.AddSprite("Result", new Vector3(-2, -2, 0), new Color(0.2f, 0.4f, 0.6f), size: 2);
        // Layer 8 is the one the mask 1 << 8 lets through; Other keeps its own layer and must not
        // appear.
        result.GameObject.Layer = 8;
        s.AddSprite("Other", new Vector3(2, 2, 0), new Color(1, 0, 0), size: 2);
        var camera = s.Camera;
        camera.CullingMask = -1;
        var size = camera.OrthographicSize;
        var rendering = s.World.Rendering;

        // The game's snapshot: temporary target, depth-only clear over transparent black, one render, read back.
        var rt = rendering.GetTemporary(384, 384);
        camera.TargetTexture = rt;
        rendering.ActiveTarget = rt;
        var mask = camera.CullingMask;
        // With a depth-only clear the camera leaves the colours alone, so the transparent black
        // from Clear survives wherever nothing is drawn. A solid clear would fill those pixels
        // with the background.
        camera.ClearFlags = CameraClearFlags.DepthOnly;
        camera.CullingMask = 1 << 8;
        rendering.Clear(Color.Clear);
        camera.Render();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.CullingMask = mask;
        var snapshot = new Texture(384, 384);
        rendering.ReadPixels(snapshot, new Rect(0, 0, 384, 384), 0, 0);
        snapshot.Apply();
        camera.TargetTexture = null;
        rendering.ActiveTarget = null;

        // At 384 pixels for 10 units a unit is 38.4 pixels: Result's centre at -2 falls on pixel 3
        // × 38.4 = 115, and Other's at 2 on 7 × 38.4 = 268.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f).ToBytes(), snapshot.GetPixel(115, 115).ToBytes());
        Assert.Equal(0, snapshot.GetPixel(268, 268).A);
        Assert.Equal(0, snapshot.GetPixel(10, 370).A);
        Assert.Equal(-1, camera.CullingMask);
        Assert.Equal(size, camera.OrthographicSize);
        Assert.Equal(CameraClearFlags.SolidColor, camera.ClearFlags);
        rendering.ReleaseTemporary(rt);
        // A released target is handed out again for the same size.
        Assert.Same(rt, rendering.GetTemporary(384, 384));
    }

    [Fact]
    public void ReadPixelsCopiesARegionToAnOffsetAndClipsAtTheEdges()
    {
        var rt = new RenderTexture(4, 4);
        new SoftwareRenderBackend().Clear(rt, new Color(0, 0, 1));
        var into = new Texture(3, 3);
        // Only 2 × 2 pixels of the source lie inside the 4 × 4 region that starts at (2, 2).
        // Placed at (1, 1) they fill the rest of the 3 × 3 texture, and column 0 and row 0 keep
        // their clear colour.
        rt.ReadPixels(into, new Rect(2, 2, 4, 4), 1, 1);
        Assert.Equal(new Color(0, 0, 1), into.GetPixel(1, 1));
        Assert.Equal(new Color(0, 0, 1), into.GetPixel(2, 2));
        Assert.Equal(Color.Clear, into.GetPixel(0, 0));
        Assert.Equal(Color.Clear, into.GetPixel(0, 2));
    }

    /// <summary>
    /// Allows each channel to be off by 3 of 255. Neighbouring texels of the gradient differ by 16,
    /// so reading the wrong texel still fails.
    /// </summary>
    private static void AssertNear(Color expected, Color actual)
    {
        var e = expected.ToBytes();
        var a = actual.ToBytes();
        Assert.True(Math.Abs(e.R - a.R) <= 3 && Math.Abs(e.G - a.G) <= 3 && Math.Abs(e.B - a.B) <= 3 && Math.Abs(e.A - a.A) <= 3, $"Expected {e}, got {a}.");
    }
}
