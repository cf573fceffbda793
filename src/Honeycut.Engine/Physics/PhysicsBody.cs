using System.Numerics;
using Honeycut.Engine.Cloning;
using nkast.Aether.Physics2D.Dynamics;

namespace Honeycut.Engine.Physics;

/// <summary>
/// One live Aether body and the object it follows: the body of a <see cref="Rigidbody2D"/>, or the static body of a
/// <see cref="PolygonCollider2D"/> on an object without one. It remembers the pose last exchanged with the transform
/// so that only real changes cross over: a moved transform teleports the body, a body the solver moved is written
/// back. Never copied into an instantiated object; the copy builds its own from its components' data.
/// </summary>
/// <remarks>
/// A body that could touch nothing is a ghost: a dynamic body on a layer that collides with no layer holding any
/// body, or a static or kinematic body on a layer that collides with no layer holding a dynamic body (the solver
/// never lets the first two touch each other). A ghost carries no fixtures; a dynamic one carries the mass, centre of
/// mass and inertia they would give, set by hand. Pieces falling away through everything are dynamic ghosts, and
/// pieces lying still are kinematic ghosts while nothing dynamic can reach them, which spares both the broad phase
/// hundreds of shapes and the splitting of their outlines into parts.
/// </remarks>
internal sealed class PhysicsBody : IRuntimeOnly
{
    private readonly PhysicsSystem _system;
    private Vector2 _transformPosition;
    private float _transformAngle;
    private Vector2 _bodyPosition;
    private float _bodyAngle;
    private Vector2 _scale;

    public PhysicsBody(PhysicsSystem system, Body body, Transform transform, Rigidbody2D? rigidbody)
    {
        _system = system;
        Body = body;
        Transform = transform;
        Rigidbody = rigidbody;
        Layer = transform.GameObject.Layer;
        Ghost = system.IsGhost(Layer, IsDynamic);
        _scale = Scale(transform);
        ReadTransform(out _transformPosition, out _transformAngle);
        _bodyPosition = AetherAdapter.ToEngine(body.Position);
        _bodyAngle = body.Rotation;
    }

    public Body Body { get; }

    public PhysicsSystem System => _system;

    public Transform Transform { get; }

    /// <summary>Gets the rigid body that owns this body, or null for a lone collider's static body.</summary>
    public Rigidbody2D? Rigidbody { get; }

    /// <summary>Gets the colliders whose fixtures are on this body.</summary>
    public List<PolygonCollider2D> Colliders { get; } = [];

    /// <summary>Gets the layer the fixtures are filtered for.</summary>
    public int Layer { get; private set; }

    /// <summary>Gets whether the body carries its mass without fixtures, because nothing could collide with them.</summary>
    public bool Ghost { get; private set; }

    /// <summary>Gets whether the solver moves the body under forces and contacts.</summary>
    public bool IsDynamic => Body.BodyType == BodyType.Dynamic;

    /// <summary>Gets or sets the body's index in the system's list.</summary>
    public int Slot { get; set; } = -1;

    /// <summary>Gets or sets whether a collider's paths or the object's scale changed since the fixtures were built.</summary>
    public bool ShapesDirty { get; set; }

    /// <summary>
    /// Gets or sets the gravity scale applied by hand as a force each step, for a scale other than 1 (Aether only
    /// switches gravity on or off per body); 0 while Aether applies gravity itself or none applies.
    /// </summary>
    public float ManualGravityScale { get; set; }

    public static Vector2 Scale(Transform t)
    {
        var s = t.LossyScale;
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Takes on the object's layer, refiltering the fixtures; the system counts bodies per layer.</summary>
    public void PullLayer()
    {
        var layer = Transform.GameObject.Layer;
        if (layer == Layer) return;
        _system.MoveLayer(Layer, layer, IsDynamic);
        Layer = layer;
        foreach (var fixture in Body.FixtureList) _system.ApplyFilter(fixture, layer);
    }

    /// <summary>Brings the body in line with its object before a step: ghost state, scale and pose.</summary>
    public void PullFromTransform()
    {
        var ghost = _system.IsGhost(Layer, IsDynamic);
        if (ghost != Ghost)
        {
            Ghost = ghost;
            foreach (var collider in Colliders) collider.MarkFixturesStale();
            ShapesDirty = true;
        }

        var scale = Scale(Transform);
        if (scale != _scale)
        {
            _scale = scale;
            ShapesDirty = true;
        }
        if (ShapesDirty) SyncShapes();

        ReadTransform(out var position, out var angle);
        if (position == _transformPosition && angle == _transformAngle) return;
        _transformPosition = position;
        _transformAngle = angle;
        Body.SetTransform(AetherAdapter.ToAether(position), AetherAdapter.ToRadians(angle));
        _bodyPosition = AetherAdapter.ToEngine(Body.Position);
        _bodyAngle = Body.Rotation;
    }

    /// <summary>Writes the pose the solver gave the body to the transform, keeping its z and its x and y rotation.</summary>
    public void PushToTransform()
    {
        var position = AetherAdapter.ToEngine(Body.Position);
        var angle = Body.Rotation;
        if (position == _bodyPosition && angle == _bodyAngle) return;
        _bodyPosition = position;
        _bodyAngle = angle;

        var t = Transform;
        t.Position = new Vector3(position, t.Position.Z);
        var degrees = AetherAdapter.ToDegrees(angle);
        if (t.Parent == null)
        {
            var e = t.LocalEulerAngles;
            t.LocalEulerAngles = new Vector3(e.X, e.Y, degrees);
        }
        else
        {
            var e = t.EulerAngles;
            t.EulerAngles = new Vector3(e.X, e.Y, degrees);
        }
        // Remember what the transform reads back, which for a child can differ from what was written by rounding.
        ReadTransform(out _transformPosition, out _transformAngle);
    }

    /// <summary>Rebuilds the fixtures of colliders whose paths or scale changed.</summary>
    public void SyncShapes()
    {
        ShapesDirty = false;
        var changed = false;
        foreach (var collider in Colliders) changed |= collider.SyncFixtures();
        if (changed) RefreshMass();
    }

    /// <summary>
    /// Sets the mass after Aether reset it (fixtures or body type changed): a dynamic ghost gets the mass data of
    /// its colliders' outlines at density 1, computed from the paths without splitting them into parts, then a mass
    /// set on the rigid body replaces either.
    /// </summary>
    public void RefreshMass()
    {
        if (Ghost && IsDynamic)
        {
            var mass = 0.0;
            var moment = Vector2.Zero;
            var inertia = 0.0;
            foreach (var collider in Colliders)
            {
                var (area, first, second) = collider.MassData();
                mass += area;
                moment += first;
                inertia += second;
            }
            if (mass > 0)
            {
                // Aether takes the inertia about the body origin, after the mass and centre.
                Body.Mass = (float)mass;
                Body.LocalCenter = AetherAdapter.ToAether(moment / (float)mass);
                Body.Inertia = (float)inertia;
            }
        }
        Rigidbody?.ApplyMass();
    }

    private void ReadTransform(out Vector2 position, out float angle)
    {
        var p = Transform.Position;
        position = new Vector2(p.X, p.Y);
        angle = Transform.EulerAngles.Z;
    }
}
