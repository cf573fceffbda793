using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Honeycut.Engine.Physics;

/// <summary>
/// The one place where engine values become Aether values and back. One world unit is one Aether metre (the stage
/// is about 9 × 16 units, well inside the range the solver is tuned for); angles are degrees on the engine side and
/// radians on Aether's; an object's layer becomes one collision category bit.
/// </summary>
internal static class AetherAdapter
{
    private const float DegreesPerRadian = 180f / MathF.PI;

    public static AVector2 ToAether(Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToEngine(AVector2 v) => new(v.X, v.Y);

    public static float ToRadians(float degrees) => degrees / DegreesPerRadian;

    public static float ToDegrees(float radians) => radians * DegreesPerRadian;

    public static BodyType ToAether(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Dynamic => BodyType.Dynamic,
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        _ => BodyType.Static,
    };

    public static Category LayerCategory(int layer) => (Category)(1 << layer);

    public static Vertices ToVertices(Vector2[] points)
    {
        var vertices = new Vertices(points.Length);
        foreach (var p in points) vertices.Add(new AVector2(p.X, p.Y));
        return vertices;
    }
}
