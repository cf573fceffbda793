using System.Numerics;
using Honeycut.Engine;

namespace Honeycut.Game.Cutting.Kit;

/// <summary>
/// A fragment of a shatter: a textured mesh that flies and falls, with no collision shape and no solver body, so
/// making ten of them costs ten triangulations and little more. Its mass is its area at density 1; a push changes its
/// velocity by the impulse over that mass, and the world's gravity pulls it every frame, as it would a body that
/// touches nothing.
/// </summary>
public sealed class ShatterFragment : Behaviour
{
    /// <summary>The fragment's outline in local coordinates.</summary>
    public KitPolygon LocalOutline { get; set; } = new();

    /// <summary>The fragment's mass: its area in world units² at density 1.</summary>
    public float Mass { get; set; }

    /// <summary>The fragment's velocity in world units per second.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>Gets the outline in world coordinates, following the current transform.</summary>
    public KitPolygon GetWorldOutline()
    {
        var m = Transform.LocalToWorldMatrix;
        return LocalOutline.Map(p =>
        {
            var w = Vector3.Transform(new Vector3((float)p.X, (float)p.Y, 0), m);
            return new Point2D(w.X, w.Y);
        });
    }

    /// <summary>Gets the mean of the outline's points in world coordinates, as those of <see cref="GetWorldOutline"/>, without building it.</summary>
    internal Point2D WorldPointsMean()
    {
        var points = LocalOutline.Points;
        if (points.Count == 0) return Point2D.Zero;
        var m = Transform.LocalToWorldMatrix;
        double x = 0, y = 0;
        foreach (var p in points)
        {
            var w = Vector3.Transform(new Vector3((float)p.X, (float)p.Y, 0), m);
            x += w.X;
            y += w.Y;
        }
        return new Point2D(x / points.Count, y / points.Count);
    }

    /// <summary>Changes the velocity by <paramref name="impulse"/> over the mass, as an impulse through the centre of mass does.</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (Mass > 0) Velocity += impulse / Mass;
    }

    /// <inheritdoc />
    protected override void OnEveryFrame()
    {
        var world = LiveWorld;
        var dt = world.Clock.DeltaTime;
        if (dt <= 0) return;
        // Semi-implicit Euler, as the solver steps its bodies: the velocity first, then the position with it.
        Velocity += world.Physics.Gravity * dt;
        Transform.Position += new Vector3(Velocity * dt, 0);
    }
}
