/*
 * Checks that a line changed after it was drawn leaves no trace of its earlier state. Each named
 * change is made in two scenes: one has already drawn the line, the other draws it for the first
 * time afterwards. Change applies the same edit to both, and Triangles turns each pass into a list
 * that can be compared.
 */
using System.Numerics;
using Honeycut.Engine.Rendering;

namespace Honeycut.Engine.Tests.Rendering;

public class LineRendererTests
{
    /// <summary>
    /// Each name picks a case in Change. "none" has no case there, so it compares a second,
    /// unchanged frame with a first one.
    /// </summary>
    public static TheoryData<string> Changes => ["none", "point", "count", "more points", "width", "colour", "loop", "move object", "camera size", "copy", "replaced"];

    /// <summary>A line changed after a frame draws exactly what a line made in the changed state draws.</summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangedLineDrawsAsANewLineInItsState(string change)
    {
        var kept = new RenderTestScene();
        var line = MakeLine(kept);
        // This frame gives the line geometry to keep; without it both scenes would go through the
        // same steps and the comparison would prove nothing.
        kept.World.Frame.Step(1 / 60f);
        Change(kept, line, change);
        kept.World.Frame.Step(1 / 60f);

        var fresh = new RenderTestScene();
        Change(fresh, MakeLine(fresh), change);
        fresh.World.Frame.Step(1 / 60f);

        Assert.Equal(Triangles(fresh), Triangles(kept));
    }

    // A sprite drawn first puts the line's vertices after its own, so a kept strip must be offset to fit.
    private static LineRenderer MakeLine(RenderTestScene s)
    {
        s.AddSprite("Under", Vector3.Zero, Color.White, order: -1);
        var line = s.World.CreateObject("L").AddComponent<LineRenderer>();
        // With points in local space, the "move object" change really shifts the line.
        line.UseWorldSpace = false;
        line.Width = 0.3f;
        line.SetPositions([new Vector3(-2, -1, 0), new Vector3(1, 2, 0), new Vector3(2, -2, 0)]);
        return line;
    }

    private static void Change(RenderTestScene s, LineRenderer line, string change)
    {
        switch (change)
        {
            case "point": line.SetPosition(1, new Vector3(0, 3, 0)); break;
            case "count": line.PositionCount = 2; break;
            case "more points":
                line.SetPositions([new Vector3(-2, -1, 0), new Vector3(1, 2, 0), new Vector3(2, -2, 0), new Vector3(3, 0, 0), new Vector3(0, -3, 0)]);
                break;
            case "width": line.Width = 0.5f; break;
            case "colour": line.Color = new Color(1, 0, 0, 0.5f); break;
            case "loop": line.Loop = true; break;
            case "move object": line.Transform.Position = new Vector3(0.5f, 0, 0); break;
            case "camera size": s.Camera.OrthographicSize = 3; break;
            case "replaced":
                // The new line has other points and another width, so anything left over from the
                // destroyed one would show.
                s.World.Destroy(line.GameObject);
                var next = s.World.CreateObject("M").AddComponent<LineRenderer>();
                next.Width = 0.2f;
                next.SetPositions([new Vector3(-1, 0, 0), new Vector3(1, 1, 0)]);
                break;
            case "copy":
                s.World.Instantiate(line.GameObject);
                // With the source switched off only the copy draws, and it must look just like the
                // line it came from.
                line.GameObject.SetActive(false);
                break;
        }
    }

    // The pass's triangles as their three corner vertices, so two passes compare whatever their vertex order.
    private static List<(DrawVertex, DrawVertex, DrawVertex)> Triangles(RenderTestScene s)
    {
        var pass = s.World.Rendering.ScreenPasses[0];
        var triangles = new List<(DrawVertex, DrawVertex, DrawVertex)>();
        // Three indices make a triangle. The lists are compared in sequence, so the order of the
        // triangles still counts.
        for (var i = 0; i < pass.IndexCount; i += 3)
            triangles.Add((pass.Vertices[pass.Indices[i]], pass.Vertices[pass.Indices[i + 1]], pass.Vertices[pass.Indices[i + 2]]));
        return triangles;
    }
}
