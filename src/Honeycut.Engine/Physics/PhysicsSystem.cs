using System.Numerics;
using Honeycut.Engine.Cloning;
using nkast.Aether.Physics2D.Dynamics;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Honeycut.Engine.Physics;

/// <summary>
/// The world's 2D physics on Aether.Physics2D: gravity, which layers collide, and the simulation of every live
/// <see cref="Rigidbody2D"/> and <see cref="PolygonCollider2D"/>. Positions are in world units (y up); the frame's
/// physics step advances it in fixed steps of <see cref="FixedDeltaTime"/> of game time.
/// </summary>
/// <remarks>
/// <para>Each step first brings every body in line with its object (a moved transform teleports the body, a
/// changed layer or scale refilters or rebuilds its fixtures), then runs the solver, then writes the poses of the
/// bodies that moved back to their transforms. Bodies are added and removed as their components are enabled and
/// disabled, never while the solver runs.</para>
/// <para>By default every layer collides with every other; a game sets which pairs pass through each other with
/// <see cref="IgnoreLayerCollision"/>. A body that could collide with nothing carries only its mass and no shapes in
/// the solver, so bodies that fall through everything cost little.</para>
/// </remarks>
public sealed class PhysicsSystem : IShared
{
    /// <summary>The game time one simulation step covers: 1/60 s.</summary>
    public const float FixedDeltaTime = 1f / 60f;

    /// <summary>The most steps one frame runs; the time of a longer frame beyond them is dropped so it cannot spiral.</summary>
    public const int MaxStepsPerFrame = 5;

    private readonly AetherWorld _world;
    private readonly List<PhysicsBody> _bodies = [];
    private readonly int[] _collisionMasks = new int[32];
    private readonly int[] _bodiesOnLayer = new int[32];
    private readonly int[] _dynamicBodiesOnLayer = new int[32];
    private int _layersWithBodies;
    private int _layersWithDynamicBodies;
    private double _accumulator;
    private Vector2 _gravity;

    internal PhysicsSystem()
    {
        _gravity = DefaultGravity;
        _world = new AetherWorld(AetherAdapter.ToAether(_gravity));
        Array.Fill(_collisionMasks, -1);
    }

    /// <summary>
    /// Gets the gravity a new world starts with: 30 units/s² down, so a piece let go at the top of the 16-unit-high
    /// stage leaves it in about a second.
    /// </summary>
    public static Vector2 DefaultGravity => new(0f, -30f);

    /// <summary>Gets or sets the acceleration of gravity in units/s².</summary>
    public Vector2 Gravity
    {
        get => _gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) throw new ArgumentException($"Gravity must be finite, not {value}.", nameof(value));
            _gravity = value;
            _world.Gravity = AetherAdapter.ToAether(value);
        }
    }

    internal int BodyCount => _bodies.Count;

    /// <summary>Sets whether objects on <paramref name="layer1"/> and <paramref name="layer2"/> pass through each other.</summary>
    /// <param name="layer1">A layer index, 0 to 31.</param>
    /// <param name="layer2">Another (or the same) layer index, 0 to 31.</param>
    /// <param name="ignore">True to stop them colliding, false to let them collide again.</param>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        if (GetIgnoreLayerCollision(layer1, layer2) == ignore) return;
        if (ignore)
        {
            _collisionMasks[layer1] &= ~(1 << layer2);
            _collisionMasks[layer2] &= ~(1 << layer1);
        }
        else
        {
            _collisionMasks[layer1] |= 1 << layer2;
            _collisionMasks[layer2] |= 1 << layer1;
        }
        foreach (var body in _bodies)
            foreach (var fixture in body.Body.FixtureList) ApplyFilter(fixture, body.Layer);
    }

    /// <summary>Gets whether objects on the two layers pass through each other.</summary>
    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        return (_collisionMasks[layer1] & (1 << layer2)) == 0;
    }

    /// <summary>
    /// Advances the simulation by <paramref name="deltaSeconds"/> of game time in whole fixed steps, carrying the
    /// remainder to the next call; at most <see cref="MaxStepsPerFrame"/> steps run, and the rest of a longer time
    /// is dropped. The frame calls this at its physics step.
    /// </summary>
    public void Step(float deltaSeconds)
    {
        if (!(deltaSeconds > 0) || !float.IsFinite(deltaSeconds)) return;
        _accumulator += deltaSeconds;
        // A frame of exactly 1/60 s in single precision must give exactly one step, not 0 and 2 in turn.
        var steps = (int)((_accumulator + 1e-6) / FixedDeltaTime);
        if (steps == 0) return;
        if (steps > MaxStepsPerFrame)
        {
            steps = MaxStepsPerFrame;
            _accumulator = 0;
        }
        else
        {
            _accumulator = Math.Max(0, _accumulator - steps * (double)FixedDeltaTime);
        }

        // Index loops: a log listener reacting to a collider warning may remove bodies without breaking the step.
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].PullLayer();
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].PullFromTransform();
        for (var i = 0; i < steps; i++)
        {
            ApplyScaledGravity();
            _world.Step(FixedDeltaTime);
        }
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.Body.BodyType == BodyType.Static) continue;
            body.PushToTransform();
            body.Rigidbody?.CaptureVelocity();
        }
    }

    internal PhysicsBody AddBody(Transform transform, RigidbodyType2D type, Rigidbody2D? rigidbody)
    {
        var p = transform.Position;
        var angle = AetherAdapter.ToRadians(transform.EulerAngles.Z);
        var body = _world.CreateBody(AetherAdapter.ToAether(new Vector2(p.X, p.Y)), angle, AetherAdapter.ToAether(type));
        Count(transform.GameObject.Layer, type == RigidbodyType2D.Dynamic, 1);
        var handle = new PhysicsBody(this, body, transform, rigidbody) { Slot = _bodies.Count };
        _bodies.Add(handle);
        return handle;
    }

    internal void RemoveBody(PhysicsBody handle)
    {
        var slot = handle.Slot;
        if (slot < 0 || slot >= _bodies.Count || _bodies[slot] != handle) return;
        var last = _bodies[^1];
        _bodies[slot] = last;
        last.Slot = slot;
        _bodies.RemoveAt(_bodies.Count - 1);
        handle.Slot = -1;
        Count(handle.Layer, handle.Body.BodyType == BodyType.Dynamic, -1);
        _world.Remove(handle.Body);
    }

    internal void MoveLayer(int from, int to, bool dynamic)
    {
        Count(from, dynamic, -1);
        Count(to, dynamic, 1);
    }

    /// <summary>Switches a live body's type, keeping the count of dynamic bodies per layer.</summary>
    internal void SetBodyType(PhysicsBody handle, BodyType type)
    {
        var body = handle.Body;
        if (body.BodyType == type) return;
        var wasDynamic = body.BodyType == BodyType.Dynamic;
        if (wasDynamic != (type == BodyType.Dynamic)) CountDynamic(handle.Layer, wasDynamic ? -1 : 1);
        body.BodyType = type;
    }

    /// <summary>
    /// Gets whether a body on <paramref name="layer"/> could collide with no body at all: for a dynamic body, no body
    /// (counting itself) is on a layer it collides with; for a static or kinematic one, no dynamic body is.
    /// </summary>
    internal bool IsGhost(int layer, bool dynamic) =>
        (_collisionMasks[layer & 31] & (dynamic ? _layersWithBodies : _layersWithDynamicBodies)) == 0;

    internal void ApplyFilter(Fixture fixture, int layer)
    {
        fixture.CollisionCategories = AetherAdapter.LayerCategory(layer & 31);
        fixture.CollidesWith = (Category)_collisionMasks[layer & 31];
    }

    private void Count(int layer, bool dynamic, int delta)
    {
        layer &= 31;
        _bodiesOnLayer[layer] += delta;
        SetBit(ref _layersWithBodies, layer, _bodiesOnLayer[layer] > 0);
        if (dynamic) CountDynamic(layer, delta);
    }

    private void CountDynamic(int layer, int delta)
    {
        layer &= 31;
        _dynamicBodiesOnLayer[layer] += delta;
        SetBit(ref _layersWithDynamicBodies, layer, _dynamicBodiesOnLayer[layer] > 0);
    }

    private static void SetBit(ref int mask, int bit, bool on) => mask = on ? mask | (1 << bit) : mask & ~(1 << bit);

    private void ApplyScaledGravity()
    {
        var g = AetherAdapter.ToAether(_gravity);
        foreach (var handle in _bodies)
        {
            var body = handle.Body;
            if (handle.ManualGravityScale == 0 || body.BodyType != BodyType.Dynamic || !body.Awake) continue;
            body.ApplyForce(g * (handle.ManualGravityScale * body.Mass));
        }
    }

    private static void CheckLayer(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(name, layer, "A layer index is 0 to 31.");
    }
}
