using System.Numerics;
using Honeycut.Engine.Logging;
using Honeycut.Engine.Physics;

namespace Honeycut.Engine.Tests.Physics;

/// <summary>A world stepped at 60 frames a second, with helpers that make boxes and arbitrary shapes.</summary>
public abstract class PhysicsFixture
{
    protected const float Frame60 = 1f / 60f;

    /// <summary>A layer that passes through <see cref="RenderLayer.Default"/> and through itself, as a game sets one up for pieces that fall away.</summary>
    protected const int FallThrough = 9;

    protected PhysicsFixture()
    {
        World = new World(new Log(console: false));
        Physics.IgnoreLayerCollision(FallThrough, RenderLayer.Default);
        Physics.IgnoreLayerCollision(FallThrough, FallThrough);
    }

    protected World World { get; }

    protected PhysicsSystem Physics => World.Physics;

    /// <summary>A closed rectangle path centred on the origin.</summary>
    protected static Vector2[] RectPath(float width, float height) =>
        [new(-width / 2, -height / 2), new(width / 2, -height / 2), new(width / 2, height / 2), new(-width / 2, height / 2)];

    /// <summary>An object at <paramref name="position"/> with a collider of the given paths and, unless <paramref name="type"/> is null, a rigid body.</summary>
    protected GameObject Shape(string name, Vector2 position, RigidbodyType2D? type, int layer, params Vector2[][] paths)
    {
        var go = World.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position = new Vector3(position, 0f);
        var collider = go.AddComponent<PolygonCollider2D>();
        collider.PathCount = paths.Length;
        for (var i = 0; i < paths.Length; i++) collider.SetPath(i, paths[i]);
        if (type is { } t) go.AddComponent<Rigidbody2D>().BodyType = t;
        return go;
    }

    protected GameObject Box(string name, Vector2 position, Vector2 size, RigidbodyType2D? type = RigidbodyType2D.Dynamic, int layer = RenderLayer.Default) =>
        Shape(name, position, type, layer, RectPath(size.X, size.Y));

    /// <summary>A static floor whose top is at y = <paramref name="top"/>.</summary>
    protected GameObject Floor(float top = 0f, int layer = RenderLayer.Default) =>
        Box("Floor", new Vector2(0, top - 0.5f), new Vector2(40, 1), RigidbodyType2D.Static, layer);

    protected void Run(float seconds)
    {
        var frames = (int)MathF.Round(seconds * 60f);
        for (var i = 0; i < frames; i++) World.Frame.Step(Frame60);
    }

    /// <summary>Checks a resting position: the solver keeps shapes a skin apart and settles within a few hundredths.</summary>
    protected static void AssertNear(float expected, float actual, float tolerance = 0.05f) =>
        Assert.InRange(actual, expected - tolerance, expected + tolerance);

    protected static Vector2 Pos(GameObject go) => new(go.Transform.Position.X, go.Transform.Position.Y);
}
