using System.Numerics;
using BenchmarkDotNet.Attributes;
using Honeycut.Engine;
using Honeycut.Engine.Logging;
using Honeycut.Engine.Physics;

namespace Honeycut.Bench;

/// <summary>
/// The physics step with 60 cut-off pieces falling (concave outlines of 20 to 60 vertices, on the "Slice" layer
/// through a static sheet, as after a busy cut; pieces that leave the bottom are put back at the top through their
/// transforms, so every measured step moves all of them), the same pieces on the "Default" layer falling onto a
/// floor and piling up (all put back where they started every two seconds), and the cost of building one piece's
/// collider. Allocations per step should be zero.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int Pieces = 60;
    private const float Dt = 1f / 60f;

    private World _falling = null!;
    private World _colliding = null!;
    private Transform[] _fallingPieces = null!;
    private Transform[] _collidingPieces = null!;
    private PolygonCollider2D _built = null!;
    private Rigidbody2D _builtBody = null!;
    private Vector2[] _outline60 = null!;
    private Vector2[] _outline61 = null!;
    private Vector3[] _collidingStarts = null!;
    private bool _flip;
    private int _collidingSteps;

    [GlobalSetup]
    public void Setup()
    {
        _falling = GameWorld();
        Piece(_falling, "Sheet", Vector2.Zero, Outline(new Random(1), 40, 4f), RigidbodyType2D.Static, RenderLayer.Default);
        _fallingPieces = MakePieces(_falling, GameLayers.Slice);

        _colliding = GameWorld();
        Piece(_colliding, "Floor", new Vector2(0, -9), [new(-20, -1), new(20, -1), new(20, 1), new(-20, 1)], RigidbodyType2D.Static, RenderLayer.Default);
        _collidingPieces = MakePieces(_colliding, RenderLayer.Default);
        _collidingStarts = Array.ConvertAll(_collidingPieces, t => t.Position);

        var builder = GameWorld();
        var go = Piece(builder, "Built", Vector2.Zero, Outline(new Random(2), 60, 1f), RigidbodyType2D.Dynamic, GameLayers.Slice);
        _built = go.GetComponent<PolygonCollider2D>()!;
        _builtBody = go.GetComponent<Rigidbody2D>()!;
        _outline60 = Outline(new Random(3), 60, 1f);
        _outline61 = Outline(new Random(4), 60, 1f);

        for (var i = 0; i < 120; i++)
        {
            StepFalling();
            StepColliding();
        }
    }

    [Benchmark(Baseline = true)]
    public void StepWith60FallingSlicePieces() => StepFalling();

    [Benchmark]
    public void StepWith60CollidingDefaultPieces() => StepColliding();

    [Benchmark]
    public float BuildColliderOf60Vertices()
    {
        _flip = !_flip;
        _built.SetPath(0, _flip ? _outline60 : _outline61);
        return _builtBody.Mass;
    }

    private void StepFalling()
    {
        _falling.Physics.Step(Dt);
        Recycle(_fallingPieces, -10f);
    }

    private void StepColliding()
    {
        _colliding.Physics.Step(Dt);
        if (++_collidingSteps % 120 != 0) return;
        for (var i = 0; i < _collidingPieces.Length; i++)
        {
            var t = _collidingPieces[i];
            t.Position = _collidingStarts[i];
            t.LocalEulerAngles = Vector3.Zero;
            var body = t.GameObject.GetComponent<Rigidbody2D>()!;
            body.Velocity = Vector2.Zero;
            body.AngularVelocity = 0f;
        }
    }

    private static void Recycle(Transform[] pieces, float bottom)
    {
        foreach (var t in pieces)
        {
            var p = t.Position;
            if (p.Y >= bottom) continue;
            t.Position = new Vector3(p.X, p.Y + 20f, p.Z);
            t.GameObject.GetComponent<Rigidbody2D>()!.Velocity = Vector2.Zero;
        }
    }

    // A world with the game's layers, so that pieces on "Slice" fall through as in play.
    private static World GameWorld()
    {
        var world = new World(new Log(console: false));
        GameLayers.Install(world);
        return world;
    }

    private static Transform[] MakePieces(World world, int layer)
    {
        var random = new Random(7);
        var pieces = new Transform[Pieces];
        for (var i = 0; i < Pieces; i++)
        {
            var at = new Vector2(-4.5f + i % 10 * 1f, 1f + i / 10 * 1.2f);
            var outline = Outline(random, random.Next(20, 61), 0.3f + (float)random.NextDouble() * 0.15f);
            pieces[i] = Piece(world, $"Piece {i}", at, outline, RigidbodyType2D.Dynamic, layer).Transform;
        }
        return pieces;
    }

    private static GameObject Piece(World world, string name, Vector2 at, Vector2[] outline, RigidbodyType2D type, int layer)
    {
        var go = world.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position = new Vector3(at, 0f);
        var collider = go.AddComponent<PolygonCollider2D>();
        collider.PathCount = 1;
        collider.SetPath(0, outline);
        go.AddComponent<Rigidbody2D>().BodyType = type;
        return go;
    }

    /// <summary>A jagged, concave outline around the origin, like a piece torn off along a wobbly cut.</summary>
    private static Vector2[] Outline(Random random, int vertices, float radius)
    {
        var points = new Vector2[vertices];
        for (var i = 0; i < vertices; i++)
        {
            var angle = i * 2 * MathF.PI / vertices;
            var r = radius * (0.6f + 0.4f * (float)random.NextDouble());
            points[i] = new Vector2(r * MathF.Cos(angle), r * MathF.Sin(angle));
        }
        return points;
    }
}
