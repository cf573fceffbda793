using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Honeycut.Engine.Physics;

/// <summary>
/// Puts its object into the 2D simulation. The <see cref="PolygonCollider2D"/> components on the same object give
/// it its shape and, unless <see cref="Mass"/> is set, its mass (area × density 1).
/// </summary>
/// <remarks>
/// <para>The body exists while the component is enabled and its object active in a live scene: deactivating or
/// destroying the object takes it out of the world, activating it again builds a new one from the component's
/// settings. An instantiated copy gets a body of its own.</para>
/// <para>Moving the transform moves the body at the next physics step; a dynamic body (and a kinematic one with
/// a velocity) writes its position and rotation about z back to the transform after each step.</para>
/// <para>Forces need a live dynamic body; on any other they do nothing.</para>
/// </remarks>
public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private float _gravityScale = 1f;
    private float _mass;
    private Vector2 _velocity;
    private float _angularVelocity;
    private PhysicsBody? _body;

    /// <summary>Gets or sets how the body moves; it can be switched at any time, as pieces cut off are.</summary>
    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            if (_body == null) return;
            _body.System.SetBodyType(_body, AetherAdapter.ToAether(value));
            if (value == RigidbodyType2D.Static) (_velocity, _angularVelocity) = (Vector2.Zero, 0f);
            _body.RefreshMass();
        }
    }

    /// <summary>Gets or sets how strongly gravity pulls the body: 1 for full gravity, 0 for none.</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentException($"The gravity scale must be finite, not {value}.", nameof(value));
            _gravityScale = value;
            if (_body != null) ApplyGravityScale(_body);
        }
    }

    /// <summary>Gets or sets the linear velocity in world units per second.</summary>
    public Vector2 Velocity
    {
        get => _body != null ? AetherAdapter.ToEngine(_body.Body.LinearVelocity) : _velocity;
        set
        {
            CheckFinite(value, nameof(value));
            _velocity = value;
            if (_body != null) _body.Body.LinearVelocity = AetherAdapter.ToAether(value);
        }
    }

    /// <summary>Gets or sets the angular velocity in degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity
    {
        get => _body != null ? AetherAdapter.ToDegrees(_body.Body.AngularVelocity) : _angularVelocity;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentException($"The angular velocity must be finite, not {value}.", nameof(value));
            _angularVelocity = value;
            if (_body != null) _body.Body.AngularVelocity = AetherAdapter.ToRadians(value);
        }
    }

    /// <summary>
    /// Gets or sets the mass. Until it is set, the mass is the area of the object's enabled colliders at density 1
    /// (for a live dynamic body, the mass the solver uses). Setting it scales the rotational inertia to match.
    /// </summary>
    public float Mass
    {
        get
        {
            if (_mass > 0) return _mass;
            if (_body is { } body && _bodyType == RigidbodyType2D.Dynamic)
            {
                if (body.ShapesDirty) body.SyncShapes();
                return body.Body.Mass;
            }
            var area = 0f;
            foreach (var c in GameObject.Components)
                if (c is PolygonCollider2D { IsActiveAndEnabled: true } collider) area += collider.Area;
            return area;
        }
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The mass must be above 0 and finite.");
            _mass = value;
            if (_body != null) { _body.Body.ResetMassData(); _body.RefreshMass(); }
        }
    }

    /// <summary>Gets whether the body is live and resting: the solver stopped moving it until something wakes it.</summary>
    public bool IsSleeping => _body is { } body && _bodyType != RigidbodyType2D.Static && !body.Body.Awake;

    internal PhysicsBody? Body => _body;

    private Body? LiveDynamicBody => _bodyType == RigidbodyType2D.Dynamic ? _body?.Body : null;

    /// <summary>Wakes a resting body so that the solver moves it again.</summary>
    public void WakeUp()
    {
        if (_body != null && _bodyType != RigidbodyType2D.Static) _body.Body.Awake = true;
    }

    /// <summary>Pushes the body through its centre of mass.</summary>
    /// <param name="force">The force (or impulse) in world axes.</param>
    /// <param name="mode">Whether it acts over the next step or at once.</param>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        CheckFinite(force, nameof(force));
        if (LiveDynamicBody is not { } body) return;
        if (mode == ForceMode2D.Impulse) body.ApplyLinearImpulse(AetherAdapter.ToAether(force));
        else body.ApplyForce(AetherAdapter.ToAether(force));
    }

    /// <summary>Pushes the body at a world point, which also spins it when the point is off its centre of mass.</summary>
    /// <param name="force">The force (or impulse) in world axes.</param>
    /// <param name="position">The world point it acts at.</param>
    /// <param name="mode">Whether it acts over the next step or at once.</param>
    public void AddForceAtPosition(Vector2 force, Vector2 position, ForceMode2D mode = ForceMode2D.Force)
    {
        CheckFinite(force, nameof(force));
        CheckFinite(position, nameof(position));
        if (LiveDynamicBody is not { } body) return;
        if (mode == ForceMode2D.Impulse) body.ApplyLinearImpulse(AetherAdapter.ToAether(force), AetherAdapter.ToAether(position));
        else body.ApplyForce(AetherAdapter.ToAether(force), AetherAdapter.ToAether(position));
    }

    /// <summary>
    /// Pushes the body away from an explosion at <paramref name="position"/>: along the line from that point to the
    /// body's centre of mass, with <paramref name="force"/> at the point itself falling off linearly to nothing at
    /// <paramref name="radius"/>. Bodies at or beyond the radius are not pushed.
    /// </summary>
    /// <param name="force">The force (or impulse) at the centre of the explosion.</param>
    /// <param name="position">The centre of the explosion in world coordinates.</param>
    /// <param name="radius">The distance at which the push reaches 0; above 0.</param>
    /// <param name="upwardsModifier">Moves the point the direction is taken from this far down, which lifts the bodies more; the falloff still uses the true distance.</param>
    /// <param name="mode">Whether it acts over the next step or at once.</param>
    public void AddExplosionForce(float force, Vector2 position, float radius, float upwardsModifier = 0f, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!float.IsFinite(force)) throw new ArgumentException($"The explosion force must be finite, not {force}.", nameof(force));
        if (!(radius > 0) || !float.IsFinite(radius)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "The explosion radius must be above 0 and finite.");
        if (!float.IsFinite(upwardsModifier)) throw new ArgumentException($"The upwards modifier must be finite, not {upwardsModifier}.", nameof(upwardsModifier));
        CheckFinite(position, nameof(position));
        if (LiveDynamicBody is not { } body) return;

        var center = AetherAdapter.ToEngine(body.WorldCenter);
        var distance = Vector2.Distance(center, position);
        if (distance >= radius) return;
        var direction = center - (position - new Vector2(0f, upwardsModifier));
        // A body right at the centre has no direction away from it: send it up.
        direction = direction.LengthSquared() > 1e-12f ? Vector2.Normalize(direction) : Vector2.UnitY;
        AddForce(direction * (force * (1f - distance / radius)), mode);
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        var physics = LiveWorld.Physics;
        var body = physics.AddBody(Transform, _bodyType, this);
        _body = body;
        ApplyGravityScale(body);
        if (_bodyType != RigidbodyType2D.Static)
        {
            body.Body.LinearVelocity = AetherAdapter.ToAether(_velocity);
            body.Body.AngularVelocity = AetherAdapter.ToRadians(_angularVelocity);
        }
        // Colliders enabled before this body sit on static bodies of their own; move them onto this one.
        foreach (var c in GameObject.Components)
            if (c is PolygonCollider2D { EnabledActive: true } collider) collider.Attach();
        body.RefreshMass();
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        var body = _body;
        if (body == null) return;
        CaptureVelocity();
        _body = null;
        var colliders = body.Colliders.ToArray();
        body.Colliders.Clear();
        body.System.RemoveBody(body);
        // A collider that stays enabled on an active object keeps colliding, on a static body of its own.
        foreach (var collider in colliders)
        {
            collider.BodyRemoved();
            if (collider.EnabledActive && collider.GameObject.ActiveInHierarchy) collider.Attach();
        }
    }

    /// <summary>Copies the solver's velocities into the settings, so that a copy made now starts with them.</summary>
    internal void CaptureVelocity()
    {
        if (_body == null) return;
        _velocity = AetherAdapter.ToEngine(_body.Body.LinearVelocity);
        _angularVelocity = AetherAdapter.ToDegrees(_body.Body.AngularVelocity);
    }

    /// <summary>Puts the set mass back after the body's mass was recomputed from its shapes, scaling the inertia with it.</summary>
    internal void ApplyMass()
    {
        if (_body == null || _mass <= 0 || _bodyType != RigidbodyType2D.Dynamic) return;
        var body = _body.Body;
        var fromShapes = body.Mass;
        if (fromShapes <= 0) return;
        // Aether's inertia is about the body origin; scale the part about the centre of mass only.
        var offset = body.LocalCenter.LengthSquared();
        var central = body.Inertia - fromShapes * offset;
        body.Mass = _mass;
        if (central > 0) body.Inertia = central * (_mass / fromShapes) + _mass * offset;
    }

    private void ApplyGravityScale(PhysicsBody body)
    {
        body.Body.IgnoreGravity = _gravityScale != 1f;
        body.ManualGravityScale = _gravityScale == 1f ? 0f : _gravityScale;
    }


    private static void CheckFinite(Vector2 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y)) throw new ArgumentException($"{name} must be finite, not {v}.", name);
    }
}
