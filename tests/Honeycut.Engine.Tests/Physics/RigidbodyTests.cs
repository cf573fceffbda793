/*
 * Checks how a Rigidbody2D falls, spins, sleeps, takes forces and derives its mass. Bodies come
 * from the fixture's Box helper, are set up, and are then advanced with Run or World.Frame.Step,
 * after which velocities and transforms are read back. Impulses show in the velocity at once,
 * while gravity and continuous forces need a step to run first. Expected numbers rest on steps of
 * 1/60 s and a gravity of -30, so changing either breaks most of them.
 */
using System.Numerics;
using Honeycut.Engine.Physics;

namespace Honeycut.Engine.Tests.Physics;

public class RigidbodyTests : PhysicsFixture
{
    [Fact]
    public void DynamicBodyFallsAndItsTransformFollowsKeepingZ()
    {
        var box = Box("Box", new Vector2(2, 8), Vector2.One);
        // Depth and tilt are set to values the 2D simulation has no use for, so the checks below
        // would catch a write-back that resets Z or the X and Y angles.
        box.Transform.Position = new Vector3(2, 8, 3);
        box.Transform.LocalEulerAngles = new Vector3(10, 20, 0);
        var body = box.GetComponent<Rigidbody2D>()!;

        Run(1f);

        // 60 steps of semi-implicit Euler under 30 units/s²: v = -30, fallen 30 × (60 × 61 / 2) / 3600 = 15.25.
        Assert.Equal(2f, box.Transform.Position.X, 4);
        Assert.Equal(8f - 15.25f, box.Transform.Position.Y, 2);
        Assert.Equal(3f, box.Transform.Position.Z);
        Assert.Equal(-30f, body.Velocity.Y, 2);
        Assert.Equal(new Vector3(10, 20, 0), box.Transform.LocalEulerAngles);
    }

    [Fact]
    public void SpinningBodyWritesItsRotationAboutZ()
    {
        var box = Box("Box", Vector2.Zero, Vector2.One);
        var body = box.GetComponent<Rigidbody2D>()!;
        body.GravityScale = 0;
        // Angular velocity counts in degrees per second: 90 held for one second must turn the box
        // by 90 degrees.
        body.AngularVelocity = 90f;

        Run(1f);

        AssertNear(90f, box.Transform.LocalEulerAngles.Z, 0.01f);
        Assert.Equal(90f, body.AngularVelocity, 3);
    }

    [Fact]
    public void StaticBodySwitchedToDynamicMidGameStartsFallingAndBackToStaticStops()
    {
        var piece = Box("Piece", new Vector2(0, 5), Vector2.One, RigidbodyType2D.Static);
        var body = piece.GetComponent<Rigidbody2D>()!;
        Run(0.5f);
        // Compared exactly, because a static body must not drift at all, even by rounding.
        Assert.Equal(new Vector2(0, 5), Pos(piece));

        body.BodyType = RigidbodyType2D.Dynamic;
        Run(0.5f);
        var fallen = Pos(piece).Y;
        // Half a second is 30 steps, so the fall is 30 × (30 × 31 / 2) / 3600 = 3.875 and the
        // piece ends near 1.125, well under the limit of 2.
        Assert.True(fallen < 2f, $"The piece should have fallen, but is at {fallen}.");

        body.BodyType = RigidbodyType2D.Static;
        Run(0.5f);
        // Going static must stop the piece where it is and also clear its velocity; otherwise the
        // speed of about -15 would still be reported.
        Assert.Equal(fallen, Pos(piece).Y);
        Assert.Equal(Vector2.Zero, body.Velocity);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void GravityScaleScalesTheFall(float scale)
    {
        var body = Box("Box", Vector2.Zero, Vector2.One).GetComponent<Rigidbody2D>()!;
        body.GravityScale = scale;

        Run(1f);

        Assert.Equal(-30f * scale, body.Velocity.Y, 2);
    }

    [Fact]
    public void DefaultGravityPullsAPieceOffTheStageInAboutASecond()
    {
        Assert.Equal(new Vector2(0, -30), Physics.Gravity);
        var piece = Box("Piece", new Vector2(0, 8.25f), Vector2.One);
        Run(1f);
        // After 60 steps the piece has fallen 15.25 and sits at -7. Six more steps bring the fall
        // to 30 × (66 × 67 / 2) / 3600 = 18.425, which puts it at about -10.2.
        Assert.True(Pos(piece).Y > -8.25f);
        Run(0.1f);
        Assert.True(Pos(piece).Y < -8.25f);
    }

    [Fact]
    public void ALongFrameRunsAtMostFiveStepsAndShortFramesAddUp()
    {
        var body = Box("Box", Vector2.Zero, Vector2.One).GetComponent<Rigidbody2D>()!;

        // 0.3 s would hold 18 steps, but one frame runs five at most, giving -2.5.
        World.Frame.Step(0.3f);
        Assert.Equal(-30f * 5 / 60f, body.Velocity.Y, 3);

        // Half a step must change nothing. This also proves the surplus of the long frame was
        // dropped, since any whole step carried over would run here.
        World.Frame.Step(1f / 120f);
        Assert.Equal(-30f * 5 / 60f, body.Velocity.Y, 3);
        // The second half completes one step, so the velocity goes from -2.5 to -3.
        World.Frame.Step(1f / 120f);
        Assert.Equal(-30f * 6 / 60f, body.Velocity.Y, 3);
    }

    [Fact]
    public void MassComesFromTheAreaUntilSetAndScalesTheResponseToImpulses()
    {
        var box = Box("Box", Vector2.Zero, new Vector2(2, 1));
        var body = box.GetComponent<Rigidbody2D>()!;
        body.GravityScale = 0;
        // The 2 × 1 box weighs 2, one unit of mass per unit of area, so the impulse of 10 below
        // gives a velocity of 5.
        Assert.Equal(2f, body.Mass, 3);

        body.AddForce(new Vector2(0, 10), ForceMode2D.Impulse);
        Assert.Equal(5f, body.Velocity.Y, 3);

        body.Velocity = Vector2.Zero;
        // A mass that is set replaces the one from the area: the same impulse of 10 now gives only
        // 1.
        body.Mass = 10f;
        Assert.Equal(10f, body.Mass);
        body.AddForce(new Vector2(0, 10), ForceMode2D.Impulse);
        Assert.Equal(1f, body.Velocity.Y, 3);

        // The inertia scales with the mass: an off-centre impulse spins it as much per unit of push as before.
        body.Velocity = Vector2.Zero;
        body.AddForceAtPosition(new Vector2(0, 10), new Vector2(1, 0), ForceMode2D.Impulse);
        var spinHeavy = body.AngularVelocity;
        // This box keeps its mass of 2 and gets an impulse of 2, matching 10 on mass 10. Both
        // pushes land one unit right of the centre, at (1, 0) and (6, 0), so the spins agree only
        // if the inertia grew with the mass.
        var light = Box("Light", new Vector2(5, 0), new Vector2(2, 1)).GetComponent<Rigidbody2D>()!;
        light.GravityScale = 0;
        light.AddForceAtPosition(new Vector2(0, 2), new Vector2(6, 0), ForceMode2D.Impulse);
        Assert.Equal(light.AngularVelocity, spinHeavy, 2);

        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = float.NaN);
    }

    [Fact]
    public void StaticAndKinematicBodiesReportTheirAreaAsMass()
    {
        var body = Box("Sheet", Vector2.Zero, new Vector2(3, 2), RigidbodyType2D.Kinematic).GetComponent<Rigidbody2D>()!;
        Assert.Equal(6f, body.Mass, 3);
        body.BodyType = RigidbodyType2D.Static;
        Assert.Equal(6f, body.Mass, 3);
    }

    [Fact]
    public void ContinuousForceActsOverOneStep()
    {
        var body = Box("Box", Vector2.Zero, new Vector2(2, 1)).GetComponent<Rigidbody2D>()!;
        body.GravityScale = 0;
        body.AddForce(new Vector2(120, 0));
        // The run lasts 30 steps, but the force counts for the first one only; if it stayed on,
        // the velocity would reach 30.
        Run(0.5f);
        // 120 over mass 2 for 1/60 s.
        Assert.Equal(1f, body.Velocity.X, 3);
    }

    [Fact]
    public void ARestingBodyFallsAsleepAndWakesUp()
    {
        Floor();
        var body = Box("Box", new Vector2(0, 0.6f), Vector2.One).GetComponent<Rigidbody2D>()!;
        Run(3f);
        Assert.True(body.IsSleeping);
        body.WakeUp();
        Assert.False(body.IsSleeping);
    }

    [Fact]
    public void MovingAStaticBodysTransformMovesItsBody()
    {
        var parent = World.CreateObject("Table");
        var floor = Floor();
        floor.Transform.SetParent(parent.Transform);
        var box = Box("Box", new Vector2(0, 2), Vector2.One);
        // Only the parent moves, so the floor's body has to follow a change in its world position
        // that its own local position does not show.
        parent.Transform.Position = new Vector3(0, -4, 0);

        Run(2f);

        // The floor's surface goes down from 0 to -4, and the centre of the unit box rests half a
        // unit above it.
        AssertNear(-3.5f, Pos(box).Y);
    }

    [Fact]
    public void KinematicBodyMovesByItsVelocityAndCarriesItsTransform()
    {
        var platform = Box("Platform", Vector2.Zero, Vector2.One, RigidbodyType2D.Kinematic);
        var body = platform.GetComponent<Rigidbody2D>()!;
        body.Velocity = new Vector2(2, 0);
        Run(1f);
        Assert.Equal(2f, Pos(platform).X, 2);
        Assert.Equal(0f, Pos(platform).Y, 4);
    }

    [Fact]
    public void ForcesOnBodiesThatCannotMoveDoNothingAndBadValuesAreRefused()
    {
        var body = Box("Sheet", Vector2.Zero, Vector2.One, RigidbodyType2D.Static).GetComponent<Rigidbody2D>()!;
        body.AddForce(new Vector2(100, 0), ForceMode2D.Impulse);
        body.AddExplosionForce(100, new Vector2(-1, 0), 5, 0, ForceMode2D.Impulse);
        Assert.Equal(Vector2.Zero, body.Velocity);

        // Assert.Throws wants the exact type, so the derived ArgumentOutOfRangeException that Mass
        // throws would fail here. The force is refused even though the body is static and would
        // ignore it.
        Assert.Throws<ArgumentException>(() => body.AddForce(new Vector2(float.NaN, 0)));
        Assert.Throws<ArgumentException>(() => body.Velocity = new Vector2(0, float.PositiveInfinity));
        Assert.Throws<ArgumentException>(() => body.GravityScale = float.NaN);
        Assert.Throws<ArgumentException>(() => Physics.Gravity = new Vector2(float.NaN, 0));
    }

    [Fact]
    public void SettingsMadeOnATemplateApplyWhenItGoesLive()
    {
        // The template is built outside the world, so these settings have to be kept on the
        // component until Instantiate makes a live copy.
        var template = new GameObject("Piece");
        template.AddComponent<PolygonCollider2D>().PathCount = 1;
        template.GetComponent<PolygonCollider2D>()!.SetPath(0, RectPath(1, 1));
        var body = template.AddComponent<Rigidbody2D>();
        body.GravityScale = 0;
        body.Velocity = new Vector2(3, 0);
        // The mass can already be read from the collider's area before the body is live.
        Assert.Equal(1f, body.Mass, 3);

        var copy = World.Instantiate(template);
        Run(1f);

        Assert.Equal(3f, Pos(copy).X, 2);
        Assert.Equal(0f, Pos(copy).Y, 4);
    }
}
