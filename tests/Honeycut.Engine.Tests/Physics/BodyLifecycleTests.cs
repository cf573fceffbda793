/*
 * Checks that physics bodies come and go with the objects and components that own them. The tests
 * build objects through the fixture, switch, destroy, copy or reparent them, and step the world
 * between changes. BodyCount shows whether a body exists, and positions after a run show whether
 * it still follows its object. Several tests also read the log's error count, since a failure
 * inside a frame may show up only there.
 */
using System.Numerics;
using Honeycut.Engine.Physics;

namespace Honeycut.Engine.Tests.Physics;

public class BodyLifecycleTests : PhysicsFixture
{
    [Fact]
    public void DeactivatedBodiesLeaveTheWorldAndComeBackWhereTheirObjectIs()
    {
        var box = Box("Box", new Vector2(0, 5), Vector2.One);
        Run(0.5f);
        Assert.Equal(1, Physics.BodyCount);

        box.SetActive(false);
        Assert.Equal(0, Physics.BodyCount);
        // The object is moved while it has no body, so the run must leave it at exactly (3, 20),
        // and the body that returns must start there and not where the old one stopped.
        box.Transform.Position = new Vector3(3, 20, 0);
        Run(0.5f);
        Assert.Equal(new Vector2(3, 20), Pos(box));

        box.SetActive(true);
        Assert.Equal(1, Physics.BodyCount);
        Run(0.5f);
        Assert.Equal(3f, Pos(box).X, 4);
        Assert.True(Pos(box).Y < 20f);
    }

    [Fact]
    public void DestroyedObjectsTakeTheirBodiesWithThem()
    {
        Floor();
        var box = Box("Box", new Vector2(0, 5), Vector2.One);
        // The floor and the box make two. The count must drop to one straight after Destroy,
        // before a step has run.
        Assert.Equal(2, Physics.BodyCount);

        World.Destroy(box);

        Assert.Equal(1, Physics.BodyCount);
        Run(0.5f);
        Assert.Equal(0, World.Log.ErrorCount);
    }

    [Fact]
    public void ObjectsDestroyedDuringTheFrameOrOnATimerLeaveCleanly()
    {
        Floor();
        var pieces = new List<GameObject>();
        // Columns are 1.5 apart and boxes 1 wide, from x = -4 to 3.5, so the pieces fall side by
        // side without touching.
        for (var i = 0; i < 6; i++) pieces.Add(Box($"Piece {i}", new Vector2(i * 1.5f - 4, 2 + i), Vector2.One));
        var killer = World.CreateObject("Killer").AddComponent<LateDestroyer>();
        // The removals fall at different moments: pieces 0 and 1 in the late step of the first
        // frame, piece 3 after two frames, piece 4's rigid body at 0.25 s and piece 2 at 0.5 s.
        // Piece 5 is left alone as the control.
        killer.Targets.AddRange([pieces[0], pieces[1]]);
        World.Destroy(pieces[2], 0.5f);
        World.Destroy(pieces[3], 2f / 60f);
        killer.CallAfter(0.25f, () => World.Destroy(pieces[4].GetComponent<Rigidbody2D>()));

        Run(1.5f);

        Assert.Equal(0, World.Log.ErrorCount);
        Assert.All(pieces.Take(4), p => Assert.True(p.IsDestroyed));
        // The piece that lost its rigid body keeps its collider as a static obstacle; the last one still falls.
        Assert.Equal(3, Physics.BodyCount);
        AssertNear(0.5f, Pos(pieces[5]).Y);
    }

    [Fact]
    public void AColliderAddedBeforeItsRigidBodyMovesOntoIt()
    {
        var go = World.CreateObject("Piece");
        go.Transform.Position = new Vector3(0, 5, 0);
        // With no rigid body yet, the collider already counts as one body. Adding the rigid body
        // must take the shape over, so the count stays at one and the mass is the 2 × 2 area, 4.
        var collider = go.AddComponent<PolygonCollider2D>();
        collider.PathCount = 1;
        collider.SetPath(0, RectPath(2, 2));
        Assert.Equal(1, Physics.BodyCount);

        var body = go.AddComponent<Rigidbody2D>();

        Assert.Equal(1, Physics.BodyCount);
        Assert.Equal(4f, body.Mass, 3);
        Run(0.5f);
        Assert.True(Pos(go).Y < 5f);
    }

    [Fact]
    public void DisablingTheColliderLetsTheBodyFallThroughTheFloor()
    {
        Floor();
        var box = Box("Box", new Vector2(0, 0.5f), Vector2.One);
        Run(0.5f);
        AssertNear(0.5f, Pos(box).Y);

        // Only the shape goes; the rigid body stays live, so gravity pulls the box down through
        // the floor it was resting on.
        box.GetComponent<PolygonCollider2D>()!.Enabled = false;
        Run(1f);
        Assert.True(Pos(box).Y < -5f);
    }

    [Fact]
    public void InstantiatedTreesGetBodiesOfTheirOwn()
    {
        var root = Box("Sheet", new Vector2(0, 4), new Vector2(2, 2), RigidbodyType2D.Kinematic);
        var child = Box("Piece", Vector2.Zero, Vector2.One);
        // Passing false keeps the local position, which the next line then sets, so the piece sits
        // 3 above the sheet. It stays dynamic under a kinematic parent and falls on its own.
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalPosition = new Vector3(0, 3, 0);
        var childBody = child.GetComponent<Rigidbody2D>()!;
        childBody.GravityScale = 0.5f;
        Run(0.25f);
        Assert.Equal(2, Physics.BodyCount);

        var copy = World.Instantiate(root);
        var copyChild = copy.Transform.Find("Piece")!.GameObject;
        var copyBody = copyChild.GetComponent<Rigidbody2D>()!;

        Assert.Equal(4, Physics.BodyCount);
        Assert.Equal(0.5f, copyBody.GravityScale);
        // The piece has been falling for 0.25 s, so this shows that the copy takes over the
        // velocity as well as the settings.
        Assert.Equal(childBody.Velocity.Y, copyBody.Velocity.Y, 3);
        Assert.Equal(RectPath(1, 1), copyChild.GetComponent<PolygonCollider2D>()!.GetPath(0));

        // The copy moves and switches on its own; the original is left alone.
        copy.Transform.Position = new Vector3(20, 4, 0);
        // A static copy must stay at x = 20 while the original keeps falling, which shows that the
        // two share no body.
        copyBody.BodyType = RigidbodyType2D.Static;
        var originalBefore = Pos(child);
        Run(0.5f);
        Assert.True(Pos(child).Y < originalBefore.Y);
        Assert.Equal(20f, Pos(copyChild).X, 3);
        Assert.Equal(originalBefore.X, Pos(child).X, 3);

        // Destroying the root takes its child too, so four bodies become two, and the copy must
        // still work afterwards.
        World.Destroy(root);
        Assert.Equal(2, Physics.BodyCount);
        copyBody.BodyType = RigidbodyType2D.Dynamic;
        var copyBefore = Pos(copyChild).Y;
        Run(0.5f);
        Assert.True(Pos(copyChild).Y < copyBefore);
        Assert.Equal(0, World.Log.ErrorCount);
    }

    [Fact]
    public void ReparentingKeepsTheBodyWhereTheObjectIs()
    {
        var holder = World.CreateObject("Holder");
        holder.Transform.Position = new Vector3(5, 0, 0);
        Floor();
        var box = Box("Box", new Vector2(0, 0.5f), Vector2.One);
        Run(0.25f);

        // Keeping the world position leaves the box at x = 0, which makes its local x -5 under the
        // holder at 5.
        box.Transform.SetParent(holder.Transform, true);
        Run(0.25f);
        Assert.Equal(0f, Pos(box).X, 2);
        AssertNear(0.5f, Pos(box).Y);

        // Here the local position is kept instead, so without a parent the box jumps to world x =
        // -5 and its body has to follow.
        box.Transform.SetParent(null, false);
        Run(0.25f);
        Assert.Equal(-5f, Pos(box).X, 2);
        AssertNear(0.5f, Pos(box).Y);
    }

    /// <summary>Destroys its targets at its first late step.</summary>
    private sealed class LateDestroyer : Behaviour
    {
        public List<GameObject> Targets { get; } = [];

        protected override void OnLateStep()
        {
            // The list is emptied after the loop, so later late steps find nothing to destroy
            // again.
            foreach (var t in Targets) World!.Destroy(t);
            Targets.Clear();
        }
    }
}
