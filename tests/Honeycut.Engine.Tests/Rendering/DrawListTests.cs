/*
 * Checks what a frame records for its cameras, and the bounds and input rules of the sprites,
 * lines and meshes that feed it. The frame tests build a RenderTestScene, call Frame.Step and then
 * read ScreenPasses, one pass for each camera that draws to the screen, with its renderers in
 * drawing order and its batches by texture.
 */
using System.Numerics;
using Honeycut.Engine.Geometry;
using Honeycut.Engine.Rendering;

namespace Honeycut.Engine.Tests.Rendering;

public class DrawListTests
{
    [Fact]
    public void FrameRecordsVisibleRenderersBySortingOrderThenHierarchy()
    {
        var s = new RenderTestScene();
        // Created first but given the highest order, so it must come last; creation order alone
        // would put it first.
        var top = s.AddSprite("Top", Vector3.Zero, Color.White, order: 5);
        var parent = s.AddSprite("Parent", Vector3.Zero, Color.White);
        var child = s.AddSprite("Child", Vector3.Zero, Color.White, parent: parent.Transform);
        var later = s.AddSprite("Later", Vector3.Zero, Color.White);
        var below = s.AddSprite("Below", Vector3.Zero, Color.White, order: -1);
        // The next three sprites are each left out for a different reason: an inactive object, a
        // disabled renderer, and a layer missing from the camera's mask.
        var hidden = s.AddSprite("Hidden", Vector3.Zero, Color.White);
        hidden.GameObject.SetActive(false);
        var disabled = s.AddSprite("Disabled", Vector3.Zero, Color.White);
        disabled.Enabled = false;
        var culled = s.AddSprite("Culled", Vector3.Zero, Color.White);
        culled.GameObject.Layer = RenderLayer.UI;
        // Inverting the mask keeps all layers except UI.
        s.Camera.CullingMask = ~RenderLayer.GetMask("UI");

        s.World.Frame.Step(1 / 60f);

        var pass = Assert.Single(s.World.Rendering.ScreenPasses);
        Assert.Equal(["Below", "Parent", "Child", "Later", "Top"], pass.Renderers.Select(r => r.Name));
        Assert.Equal((100, 100), (pass.PixelWidth, pass.PixelHeight));
        // One texture each, so one batch each; two triangles per sprite.
        Assert.Equal(5, pass.Batches.Count);
        Assert.All(pass.Batches, b => Assert.Equal(6, b.IndexCount));
        Assert.Same(below.Sprite!.Texture, pass.Batches[0].Texture);
    }

    [Fact]
    public void CamerasRecordInDepthOrderAndTargetCamerasDrawIntoTheirTexture()
    {
        var s = new RenderTestScene();
        var overlay = s.World.CreateObject("Overlay").AddComponent<Camera>();
        overlay.Depth = 1;
        overlay.ClearFlags = CameraClearFlags.DepthOnly;
        s.Camera.Depth = 0;
        var offscreen = s.World.CreateObject("Offscreen").AddComponent<Camera>();
        offscreen.BackgroundColor = new Color(0, 1, 0);
        // A camera with a target texture gets no screen pass; its background colour must show up
        // in the texture's pixels after the same step.
        offscreen.TargetTexture = new RenderTexture(8, 8);
        s.World.Frame.Step(1 / 60f);

        Assert.Equal([s.Camera, overlay], s.World.Rendering.ScreenPasses.Select(p => p.Camera));
        Assert.Equal(CameraClearFlags.DepthOnly, s.World.Rendering.ScreenPasses[1].ClearFlags);
        Assert.Equal(new Color(0, 1, 0), offscreen.TargetTexture.GetPixel(3, 3));
    }

    [Fact]
    public void BoundsCoverWhatIsDrawn()
    {
        var s = new RenderTestScene();
        var sprite = s.AddSprite("S", new Vector3(1, 2, 0), Color.White);
        sprite.Transform.LocalScale = new Vector3(2, 3, 1);
        // A unit sprite scaled to 2 × 3 around (1, 2) starts at 1 - 1 = 0 and 2 - 1.5 = 0.5.
        Assert.Equal(new Rect(0, 0.5f, 2, 3), sprite.Bounds);

        var line = s.World.CreateObject("L").AddComponent<LineRenderer>();
        line.Width = 0.2f;
        line.SetPositions([new Vector3(0, 0, 0), new Vector3(2, 1, 0)]);
        // The line's width adds half of 0.2 on each side of its points, so X runs from -0.1 to 2.1
        // and Y ends at 1.1.
        var b = line.Bounds;
        Assert.Equal(-0.1f, b.X, 4);
        Assert.Equal(2.1f, b.XMax, 4);
        Assert.Equal(1.1f, b.YMax, 4);
    }

    [Fact]
    public void LinePointsAreCheckedAndMeshIndicesMustFitTheVertices()
    {
        var line = new GameObject("L").AddComponent<LineRenderer>();
        // The count makes the slots that SetPosition may fill; with two of them, index 2 is
        // refused.
        line.PositionCount = 2;
        line.SetPosition(1, new Vector3(1, 2, 3));
        Assert.Equal(new Vector3(1, 2, 3), line.GetPosition(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(2, Vector3.Zero));
        // Growing the count adds points at zero.
        line.PositionCount = 3;
        Assert.Equal(Vector3.Zero, line.GetPosition(2));

        // Vertices must be set before Triangles, because the indices are checked against them on
        // assignment.
        var mesh = new Mesh { Name = "m", Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        mesh.Triangles = [0, 1, 2];
        // Two indices do not make a whole triangle, and in the next line index 3 lies past the
        // last of three vertices.
        Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1]);
        Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1, 3]);
    }

    [Fact]
    public void AnInstantiatedMeshIsACopyWithoutTheBackendHandle()
    {
        var s = new RenderTestScene();
        var go = s.World.CreateObject("M");
        var filter = go.AddComponent<MeshFilter>();
        filter.Mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Triangles = [0, 1, 2], BackendHandle = "gpu" };
        go.AddComponent<MeshRenderer>().Texture = RenderTestScene.Solid(Color.White);

        var copy = s.World.Instantiate(go);
        var mesh = copy.GetComponent<MeshFilter>()!.Mesh!;
        // The mesh and its vertex array are copied, so editing one object's mesh leaves the other
        // alone. The backend handle is not carried over, and the texture stays shared.
        Assert.NotSame(filter.Mesh, mesh);
        Assert.NotSame(filter.Mesh.Vertices, mesh.Vertices);
        Assert.Equal(filter.Mesh.Triangles, mesh.Triangles);
        Assert.Null(mesh.BackendHandle);
        Assert.Same(go.GetComponent<MeshRenderer>()!.Texture, copy.GetComponent<MeshRenderer>()!.Texture);
    }
}
