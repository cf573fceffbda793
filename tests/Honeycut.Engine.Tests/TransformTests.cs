/*
 * Builds small hierarchies and compares the world values worked out by hand with those the
 * transforms report. No frame is stepped, so a change to a parent, a scale or an angle has to show
 * at the next read. Near allows 1e-4 of distance for the rounding that chained rotations and
 * scales bring.
 */
using System.Numerics;

namespace Honeycut.Engine.Tests;

public class TransformTests
{
    private readonly World _world = new(new Logging.Log(console: false));

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldValuesFollowScaledRotatedParents()
    {
        var parent = _world.CreateObject("p");
        parent.Transform.LocalPosition = new Vector3(1, 1, 0);
        parent.Transform.LocalScale = new Vector3(2, 3, 1);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var child = new GameObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        child.Transform.LocalScale = new Vector3(0.5f, 2, 1);

        // The child's (1, 0, 0) is scaled to (2, 0, 0), turned by 90 degrees to (0, 2, 0), then
        // moved by (1, 1, 0).
        Near(new Vector3(1, 3, 0), child.Transform.Position);
        Near(new Vector3(1, 6, 1), child.Transform.LossyScale);
        Assert.Equal(90f, child.Transform.EulerAngles.Z, 3);
        // A transform's own position is the origin of its own space, so just the added (1, 0, 0)
        // remains.
        Near(new Vector3(1, 0, 0), child.Transform.InverseTransformPoint(child.Transform.Position) + new Vector3(1, 0, 0));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReparentingKeepsOrResetsTheWorldPosition(bool keep)
    {
        var a = _world.CreateObject("a");
        a.Transform.LocalPosition = new Vector3(5, 0, 0);
        a.Transform.LocalScale = new Vector3(2, 2, 1);
        var b = _world.CreateObject("b");
        b.Transform.LocalPosition = new Vector3(-1, 4, 0);
        b.Transform.LocalScale = new Vector3(0.5f, 4, 1);
        var child = new GameObject("c", a.Transform);
        child.Transform.LocalPosition = new Vector3(1, 1, 0);
        var worldBefore = child.Transform.Position;
        var scaleBefore = child.Transform.LossyScale;

        // Under a the child stands at (7, 2, 0). Keeping that under b takes a local position of
        // (16, -0.5, 0); otherwise the local (1, 1, 0) stays and b puts it at (-0.5, 8, 0).
        child.Transform.SetParent(b.Transform, keep);

        if (keep)
        {
            Near(worldBefore, child.Transform.Position);
            Near(scaleBefore, child.Transform.LossyScale);
        }
        else
        {
            Near(new Vector3(1, 1, 0), child.Transform.LocalPosition);
            Near(new Vector3(-0.5f, 8, 0), child.Transform.Position);
        }
        Assert.Same(b.Transform, child.Transform.Parent);
        Assert.Empty(a.Transform.Children);
    }

    [Fact]
    public void SiblingIndexAndPathLookUp()
    {
        var root = _world.CreateObject("root");
        var box = new GameObject("Box", root.Transform);
        var yes = new GameObject("Yes", box.Transform);
        var no = new GameObject("No", box.Transform);
        // An inactive object must still be found by its path.
        no.SetActive(false);

        Assert.Same(yes.Transform, root.Transform.Find("Box/Yes"));
        Assert.Same(no.Transform, root.Transform.Find("Box/No"));
        Assert.Null(root.Transform.Find("Box/Maybe"));

        no.Transform.SiblingIndex = 0;
        Assert.Equal(["No", "Yes"], box.Transform.Children.Select(c => c.GameObject.Name));
        Assert.Equal(1, yes.Transform.SiblingIndex);
        // Yes lies below root, so this parent would close a loop in the tree.
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(yes.Transform));
    }

    [Fact]
    public void RotationBeyond360IsKeptAsGiven()
    {
        var go = _world.CreateObject("r");
        go.Transform.LocalEulerAngles = new Vector3(0, 0, 450);
        Assert.Equal(450f, go.Transform.LocalEulerAngles.Z);
        // 450 degrees points the same way as 90, so X turns onto Y although the angle is not
        // wrapped.
        Near(new Vector3(0, 1, 0), go.Transform.TransformVector(Vector3.UnitX));
    }
}
