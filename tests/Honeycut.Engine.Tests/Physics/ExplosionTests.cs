/*
 * Checks the speed and direction that an explosion gives to bodies around a point. Fragments are
 * made without gravity and on a layer that ignores itself, so a velocity read after the call comes
 * from the explosion alone. Impulse mode is checked at once, while force mode needs a step before
 * the velocity changes.
 */
using System.Numerics;
using Honeycut.Engine.Physics;

namespace Honeycut.Engine.Tests.Physics;

public class ExplosionTests : PhysicsFixture
{
    private Rigidbody2D Fragment(Vector2 at)
    {
        // The half-unit box has mass 0.5 × 0.5 = 0.25, which the expected speeds below rely on.
        var body = Box($"Fragment {at}", at, new Vector2(0.5f, 0.5f), layer: FallThrough).GetComponent<Rigidbody2D>()!;
        body.GravityScale = 0;
        return body;
    }

    [Fact]
    public void PushesBodiesAwayFromThePointHarderWhenCloser()
    {
        var centre = new Vector2(0, 10);
        // Distances from the centre are 1, about 2.83, 4 and 6 against a radius of 5. The expected
        // speeds are 960, about 521 and 240, and the last body is out of reach.
        var near = Fragment(centre + new Vector2(1, 0));
        var middle = Fragment(centre + new Vector2(-2, -2));
        var far = Fragment(centre + new Vector2(0, -4));
        var outside = Fragment(centre + new Vector2(6, 0));

        foreach (var body in new[] { near, middle, far, outside })
            body.AddExplosionForce(300, centre, 5, 0, ForceMode2D.Impulse);

        // Mass 0.25: speed = 300 × (1 − d / 5) / 0.25 along the line from the centre.
        AssertAway(near, new Vector2(1, 0), 300 * (1 - 1 / 5f) / 0.25f);
        AssertAway(middle, Vector2.Normalize(new Vector2(-2, -2)), 300 * (1 - MathF.Sqrt(8) / 5f) / 0.25f);
        AssertAway(far, new Vector2(0, -1), 300 * (1 - 4 / 5f) / 0.25f);
        Assert.Equal(Vector2.Zero, outside.Velocity);

        var before = Pos(near.GameObject);
        Run(0.1f);
        Assert.True(Pos(near.GameObject).X > before.X);
    }

    [Fact]
    public void ForceModeActsOverTheNextStep()
    {
        var body = Fragment(new Vector2(2, 0));
        // Without a mode argument the push is a force, so it is held until the next step and the
        // velocity is still zero right after the call.
        body.AddExplosionForce(60, Vector2.Zero, 4);
        Assert.Equal(Vector2.Zero, body.Velocity);
        Run(1f / 60f);
        // 60 × (1 − 2 / 4) over mass 0.25 for 1/60 s.
        Assert.Equal(2f, body.Velocity.X, 3);
    }

    [Fact]
    public void UpwardsModifierLiftsBodiesBesideThePoint()
    {
        var body = Fragment(new Vector2(2, 0));
        // The modifier of 2 equals the body's sideways distance of 2, so the push leaves at 45
        // degrees with equal x and y speeds.
        body.AddExplosionForce(10, Vector2.Zero, 5, 2, ForceMode2D.Impulse);
        Assert.True(body.Velocity.X > 0);
        Assert.Equal(body.Velocity.X, body.Velocity.Y, 3);
    }

    [Fact]
    public void ABodyAtThePointIsSentUpAndBadRadiiAreRefused()
    {
        var body = Fragment(Vector2.Zero);
        // At distance zero there is no direction to push along, so up is used at full strength: 1
        // / 0.25 = 4.
        body.AddExplosionForce(1, Vector2.Zero, 1, 0, ForceMode2D.Impulse);
        Assert.Equal(new Vector2(0, 4), body.Velocity);

        Assert.Throws<ArgumentOutOfRangeException>(() => body.AddExplosionForce(1, Vector2.Zero, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => body.AddExplosionForce(1, Vector2.Zero, float.NaN));
    }

    /// <summary>
    /// direction must have unit length, because the dot product reaches 1 only for two aligned unit
    /// vectors. The speed may differ by a thousandth.
    /// </summary>
    private static void AssertAway(Rigidbody2D body, Vector2 direction, float speed)
    {
        var v = body.Velocity;
        Assert.InRange(v.Length(), speed * 0.999f, speed * 1.001f);
        Assert.Equal(1f, Vector2.Dot(Vector2.Normalize(v), direction), 4);
    }
}
