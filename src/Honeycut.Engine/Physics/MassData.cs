using System.Numerics;

namespace Honeycut.Engine.Physics;

/// <summary>
/// The mass data of a region at density 1 and scale 1: its area, first moments and second moments about the
/// origin. A scale (sx, sy) maps every integral by formula, so a scaled region needs no new resolving of its paths.
/// </summary>
internal readonly record struct MassData(double Area, double MomentX, double MomentY, double SecondX, double SecondY)
{
    /// <summary>Gets the area, first moment and inertia about the origin of the region scaled by <paramref name="scale"/>.</summary>
    public (double Area, Vector2 Moment, double Inertia) Scaled(Vector2 scale)
    {
        // A mirror turns the outline around but not the region: the area scales by |sx · sy|.
        var j = Math.Abs((double)scale.X * scale.Y);
        double sx = scale.X, sy = scale.Y;
        return (Area * j,
            new Vector2((float)(MomentX * sx * j), (float)(MomentY * sy * j)),
            (SecondX * sx * sx + SecondY * sy * sy) * j);
    }
}
