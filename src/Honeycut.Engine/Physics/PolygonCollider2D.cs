using System.Numerics;
using Honeycut.Engine.Cloning;
using Honeycut.Engine.Geometry;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Honeycut.Engine.Physics;

/// <summary>
/// A 2D collision shape made of closed paths in the object's local coordinates: path 0 is the outline, further paths
/// are holes in it (the region counts under the even-odd rule, so a path inside a hole is solid again). The shape
/// moves, turns and scales with the object.
/// </summary>
/// <remarks>
/// <para>While enabled on an active object, the shape takes part in the simulation: on the object's
/// <see cref="Rigidbody2D"/> when it has one, or else as a static body of its own. The solver only handles small
/// convex polygons, so the paths are triangulated and the triangles merged back into convex parts whenever the
/// paths, the offset or the object's scale change (a small change of scale only scales the parts), and only once the
/// collider could touch something or its parts are asked for. Bends and parts smaller than the solver's tolerance (0.005 units) are left out, and paths that cannot
/// be split give no parts (with a warning) rather than an error.</para>
/// <para><see cref="Bounds"/> and <see cref="OverlapPoint"/> are computed from the paths and the current transform
/// and answer whether or not the collider takes part in the simulation.</para>
/// </remarks>
public sealed class PolygonCollider2D : Behaviour
{
    /// <summary>How far the scale may change, as a factor either way on each axis, before the paths are split into parts again.</summary>
    private const float RescaleLimit = 1.25f;

    private readonly List<Vector2[]> _paths = [];
    private Vector2 _offset;
    [DoNotClone]
    private readonly List<Fixture> _fixtures = [];
    [DoNotClone]
    private readonly List<Vector2[]> _parts = [];
    [DoNotClone]
    private bool _partsDirty = true;
    [DoNotClone]
    private Vector2 _partsScale;
    [DoNotClone]
    private readonly List<Vector2[]> _decomposed = [];
    [DoNotClone]
    private Vector2 _decomposedScale;
    [DoNotClone]
    private float _area;
    [DoNotClone]
    private bool _fixturesStale;
    [DoNotClone]
    private Vector2 _fixturesScale;
    [DoNotClone]
    private bool _ownsBody;
    [DoNotClone]
    private MassData? _massData;
    private PhysicsBody? _attachedTo;

    /// <summary>Gets or sets the number of paths; new paths start empty, and shrinking drops the last ones.</summary>
    public int PathCount
    {
        get => _paths.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value == _paths.Count) return;
            while (_paths.Count < value) _paths.Add([]);
            if (_paths.Count > value) _paths.RemoveRange(value, _paths.Count - value);
            Invalidate();
        }
    }

    /// <summary>Gets or sets the offset added to every path point, in local coordinates.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            CheckFinite(value, nameof(value));
            if (value == _offset) return;
            _offset = value;
            Invalidate();
        }
    }

    /// <summary>Gets a number that changes with every change of the paths or the offset, so that what is made of them knows whether it is current.</summary>
    [field: DoNotClone]
    public int Version { get; private set; }

    /// <summary>Gets the world-space axis-aligned box around every path point, or an empty box at the object's position when there are none.</summary>
    public Rect Bounds
    {
        get
        {
            var m = Transform.LocalToWorldMatrix;
            var min = new Vector2(float.PositiveInfinity);
            var max = new Vector2(float.NegativeInfinity);
            foreach (var path in _paths)
                foreach (var p in path)
                {
                    var w = Vector3.Transform(new Vector3(p + _offset, 0f), m);
                    var w2 = new Vector2(w.X, w.Y);
                    min = Vector2.Min(min, w2);
                    max = Vector2.Max(max, w2);
                }
            if (min.X > max.X)
            {
                var pos = Transform.Position;
                return new Rect(pos.X, pos.Y, 0f, 0f);
            }
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>Gets the area of the simulated parts in world units², which is the mass they give at density 1.</summary>
    internal float Area
    {
        get
        {
            EnsureParts(PhysicsBody.Scale(Transform));
            return _area;
        }
    }

    /// <summary>Gets the convex parts built for the current paths and scale, in scaled local coordinates.</summary>
    internal IReadOnlyList<Vector2[]> Parts
    {
        get
        {
            EnsureParts(PhysicsBody.Scale(Transform));
            return _parts;
        }
    }

    /// <summary>Gets the area, first moment and inertia about the object's origin of the paths at the current scale, at density 1.</summary>
    /// <remarks>Resolved from the paths once for every change of them and scaled by formula after, as a punch of the object's scale asks on every frame.</remarks>
    internal (double Area, Vector2 Moment, double Inertia) MassData()
    {
        _massData ??= ConvexDecomposer.MassDataOf(_paths, _offset);
        return _massData.Value.Scaled(PhysicsBody.Scale(Transform));
    }

    /// <summary>Gets whether the convex parts for the current paths are built, which is only done once they are needed.</summary>
    internal bool HasParts => !_partsDirty;

    /// <summary>Gets the number of solver fixtures the collider has now: 0 while it is not in the simulation.</summary>
    internal int FixtureCount => _fixtures.Count;

    /// <summary>Gets a copy of path <paramref name="index"/>.</summary>
    public Vector2[] GetPath(int index)
    {
        CheckIndex(index);
        return (Vector2[])_paths[index].Clone();
    }

    /// <summary>Gets the points of path <paramref name="index"/> without copying them, for reading before the paths next change.</summary>
    public ReadOnlySpan<Vector2> PathPoints(int index)
    {
        CheckIndex(index);
        return _paths[index];
    }

    /// <summary>Replaces path <paramref name="index"/> (below <see cref="PathCount"/>) with a copy of <paramref name="points"/>.</summary>
    /// <param name="index">The path to replace: 0 for the outline, above for a hole.</param>
    /// <param name="points">The closed path's points in local coordinates, without repeating the first at the end.</param>
    public void SetPath(int index, Vector2[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        SetPath(index, (ReadOnlySpan<Vector2>)points);
    }

    /// <summary>Replaces path <paramref name="index"/> (below <see cref="PathCount"/>) with a copy of <paramref name="points"/>.</summary>
    /// <param name="index">The path to replace: 0 for the outline, above for a hole.</param>
    /// <param name="points">The closed path's points in local coordinates, without repeating the first at the end.</param>
    public void SetPath(int index, ReadOnlySpan<Vector2> points)
    {
        CheckIndex(index);
        foreach (var p in points) CheckFinite(p, nameof(points));
        _paths[index] = points.ToArray();
        Invalidate();
    }

    /// <summary>Gets whether a world point lies inside the shape: inside the outline and not in a hole.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        var scale = Transform.LossyScale;
        if (scale.X == 0 || scale.Y == 0) return false;
        var local3 = Transform.InverseTransformPoint(new Vector3(point, Transform.Position.Z));
        var x = local3.X - _offset.X;
        var y = local3.Y - _offset.Y;
        var inside = false;
        foreach (var path in _paths)
        {
            if (path.Length < 3) continue;
            for (int i = 0, j = path.Length - 1; i < path.Length; j = i++)
            {
                var a = path[i];
                var b = path[j];
                if ((a.Y > y) != (b.Y > y) && x < (b.X - a.X) * (y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
            }
        }
        return inside;
    }

    /// <inheritdoc />
    protected override void OnEnabled() => Attach();

    /// <inheritdoc />
    protected override void OnDisabled() => Detach();

    /// <summary>Puts the fixtures on the object's live rigid body, or on a static body of the collider's own.</summary>
    internal void Attach()
    {
        var rigidbody = GetComponent<Rigidbody2D>();
        var target = rigidbody?.Body;
        if (target == null && _ownsBody) return;
        if (target != null && target == _attachedTo) return;
        Detach();
        if (target == null)
        {
            target = LiveWorld.Physics.AddBody(Transform, RigidbodyType2D.Static, null);
            _ownsBody = true;
        }
        _attachedTo = target;
        target.Colliders.Add(this);
        CreateFixtures(target);
        target.RefreshMass();
    }

    /// <summary>Forgets the fixtures of a rigid body that left the world with them.</summary>
    internal void BodyRemoved()
    {
        _attachedTo = null;
        _ownsBody = false;
        _fixtures.Clear();
    }

    /// <summary>Rebuilds the fixtures when the paths or the scale changed since they were built.</summary>
    /// <returns>Whether they were rebuilt.</returns>
    internal bool SyncFixtures()
    {
        if (_attachedTo is not { } body) return false;
        if (!_fixturesStale && PhysicsBody.Scale(Transform) == _fixturesScale) return false;
        RemoveFixtures(body);
        CreateFixtures(body);
        return true;
    }

    /// <summary>Makes the next shape sync rebuild the fixtures, as when the body turns into a ghost or back.</summary>
    internal void MarkFixturesStale() => _fixturesStale = true;

    private void Detach()
    {
        if (_attachedTo is not { } body) return;
        _attachedTo = null;
        if (_ownsBody)
        {
            _ownsBody = false;
            body.System.RemoveBody(body);
        }
        else
        {
            RemoveFixtures(body);
            body.Colliders.Remove(this);
            body.RefreshMass();
        }
        _fixtures.Clear();
    }

    private void CreateFixtures(PhysicsBody body)
    {
        _fixturesScale = PhysicsBody.Scale(Transform);
        _fixturesStale = false;
        // A ghost needs no parts: a dynamic one takes its mass from the paths, and parts are built once it stops being one.
        if (body.Ghost) return;
        EnsureParts(_fixturesScale);
        foreach (var part in _parts)
        {
            var fixture = body.Body.CreateFixture(new PolygonShape(AetherAdapter.ToVertices(part), 1f));
            body.System.ApplyFilter(fixture, body.Layer);
            _fixtures.Add(fixture);
        }
    }

    private void RemoveFixtures(PhysicsBody body)
    {
        foreach (var fixture in _fixtures) body.Body.Remove(fixture);
        _fixtures.Clear();
    }

    /// <remarks>
    /// A scale within <see cref="RescaleLimit"/> of the one the paths were last split at, as a punch animation makes on
    /// every frame, scales those parts instead of splitting the paths again: scaled convex parts stay convex.
    /// </remarks>
    private void EnsureParts(Vector2 scale)
    {
        if (!_partsDirty && scale == _partsScale) return;
        _partsScale = scale;
        var factor = scale / _decomposedScale;
        if (_partsDirty || !(factor.X is >= 1 / RescaleLimit and <= RescaleLimit) || !(factor.Y is >= 1 / RescaleLimit and <= RescaleLimit))
        {
            _partsDirty = false;
            _decomposedScale = scale;
            factor = Vector2.One;
            if (!ConvexDecomposer.Decompose(_paths, _offset, scale, Settings.MaxPolygonVertices, Settings.LinearSlop, _decomposed))
                World?.Log.Warning($"The polygon collider of \"{Name}\" could not be split into convex parts; it has no shape.");
        }
        if (_parts.Count > _decomposed.Count) _parts.RemoveRange(_decomposed.Count, _parts.Count - _decomposed.Count);
        _area = 0f;
        for (var i = 0; i < _decomposed.Count; i++)
        {
            var from = _decomposed[i];
            if (i == _parts.Count) _parts.Add(new Vector2[from.Length]);
            else if (_parts[i].Length != from.Length) _parts[i] = new Vector2[from.Length];
            var part = _parts[i];
            for (var k = 0; k < from.Length; k++) part[k] = from[k] * factor;
            _area += PartArea(part);
        }
    }

    private void Invalidate()
    {
        Version++;
        _massData = null;
        _partsDirty = true;
        _fixturesStale = true;
        if (_attachedTo != null) _attachedTo.ShapesDirty = true;
    }

    private void CheckIndex(int index)
    {
        if (index < 0 || index >= _paths.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The collider has {_paths.Count} paths; set PathCount first.");
    }

    private static float PartArea(Vector2[] part)
    {
        var sum = 0f;
        for (var i = 0; i < part.Length; i++)
        {
            var a = part[i];
            var b = part[(i + 1) % part.Length];
            sum += a.X * b.Y - a.Y * b.X;
        }
        return sum * 0.5f;
    }

    private static void CheckFinite(Vector2 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y)) throw new ArgumentException($"Path points and offsets must be finite, not {v}.", name);
    }
}
