using System.Numerics;

namespace Honeycut.Engine;

/// <summary>
/// An object's place in the hierarchy: local position, rotation (Euler degrees, z first, then x, then y) and scale,
/// a parent and ordered children. World values are derived from the parent chain; y points up.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Vector3 _localEuler;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _worldDirty = true;

    /// <summary>Gets the parent, or null for a root.</summary>
    public Transform? Parent { get; private set; }

    /// <summary>Gets the children in sibling order.</summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Gets the number of children.</summary>
    public int ChildCount => _children.Count;

    /// <summary>Gets or sets whether this transform or an ancestor changed since the flag was last cleared.</summary>
    public bool HasChanged { get; set; } = true;

    /// <summary>Gets the root of the hierarchy this transform belongs to.</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    /// <summary>Gets or sets the position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    /// <summary>Gets or sets the rotation relative to the parent as Euler degrees; values beyond 360 are kept as given.</summary>
    public Vector3 LocalEulerAngles
    {
        get => _localEuler;
        set { _localEuler = value; MarkDirty(); }
    }

    /// <summary>Gets or sets the rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => FromEuler(_localEuler);
        set { _localEuler = ToEuler(value); MarkDirty(); }
    }

    /// <summary>Gets or sets the scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Gets the matrix from local to world coordinates (row vectors: world = local × matrix).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(FromEuler(_localEuler))
                    * Matrix4x4.CreateTranslation(_localPosition);
                _world = Parent == null ? local : local * Parent.LocalToWorldMatrix;
                _worldDirty = false;
            }
            return _world;
        }
    }

    /// <summary>Gets the matrix from world to local coordinates.</summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    /// <summary>Gets or sets the position in world coordinates.</summary>
    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>Gets or sets the rotation in world coordinates.</summary>
    public Quaternion Rotation
    {
        get => Parent == null ? LocalRotation : LocalRotation * Parent.Rotation;
        set => LocalRotation = Parent == null ? value : value * Quaternion.Inverse(Parent.Rotation);
    }

    /// <summary>Gets or sets the world rotation as Euler degrees.</summary>
    public Vector3 EulerAngles
    {
        get => Parent == null ? _localEuler : ToEuler(Rotation);
        set => Rotation = FromEuler(value);
    }

    /// <summary>Gets the world scale as the product of the local scales up the chain, ignoring skew from rotation.</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : _localScale * Parent.LossyScale;

    /// <summary>Turns a local point into world coordinates.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    /// <summary>Turns a world point into local coordinates.</summary>
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    /// <summary>Turns a local direction (rotation and scale, no translation) into world coordinates.</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorldMatrix);

    /// <summary>Gets the child at <paramref name="index"/> in sibling order.</summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>Gets or sets the position among the parent's children (or among the scene's roots).</summary>
    public int SiblingIndex
    {
        get => Parent?._children.IndexOf(this) ?? GameObject.Scene?.RootIndex(GameObject) ?? 0;
        set
        {
            if (Parent == null) { GameObject.Scene?.MoveRoot(GameObject, value); return; }
            var list = Parent._children;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    /// <summary>Moves this transform to the end of its siblings.</summary>
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>Moves this transform to the start of its siblings.</summary>
    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>
    /// Finds a descendant by a path of child names separated by '/', such as "Box/Yes"; inactive children are found too.
    /// </summary>
    /// <returns>The transform, or null when any step is missing.</returns>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current._children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Re-parents, keeping the world position, rotation and scale.</summary>
    public void SetParent(Transform? parent) => SetParent(parent, true);

    /// <summary>Re-parents this transform as the last child of <paramref name="parent"/> (null makes it a root of its scene).</summary>
    /// <param name="parent">The new parent.</param>
    /// <param name="worldPositionStays">True to keep world position, rotation and scale; false to keep the local values.</param>
    public void SetParent(Transform? parent, bool worldPositionStays)
    {
        if (parent == Parent) { if (parent != null) SetAsLastSibling(); return; }
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent \"{Name}\" under its own descendant.");

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        var oldScene = GameObject.Scene;
        if (Parent != null) Parent._children.Remove(this);
        else oldScene?.RemoveRoot(GameObject);
        Parent = parent;
        if (parent != null) parent._children.Add(this);

        var newScene = parent != null ? parent.GameObject.Scene : oldScene;
        if (parent == null) newScene?.AddRootInternal(GameObject);
        if (newScene != oldScene) Lifecycle.SetScene(GameObject, newScene);

        if (worldPositionStays)
        {
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            _localEuler = parent == null ? ToEuler(worldRot) : ToEuler(worldRot * Quaternion.Inverse(parent.Rotation));
            MarkDirty();
            Position = worldPos;
        }
        MarkDirty();
        Lifecycle.RefreshTree(GameObject);
    }

    internal void ReserveChildren(int count) => _children.EnsureCapacity(count);

    internal void AddClonedChild(Transform child)
    {
        child.Parent = this;
        _children.Add(child);
        child.MarkDirty();
    }

    internal void DetachForDestroy()
    {
        if (Parent != null) Parent._children.Remove(this);
        else GameObject.Scene?.RemoveRoot(GameObject);
        Parent = null;
    }

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localEuler = other._localEuler;
        _localScale = other._localScale;
        MarkDirty();
    }

    private void MarkDirty()
    {
        HasChanged = true;
        _worldDirty = true;
        foreach (var c in _children) c.MarkDirty();
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    private static Quaternion FromEuler(Vector3 e)
    {
        const float r = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(e.Y * r, e.X * r, e.Z * r);
    }

    private static Vector3 ToEuler(Quaternion q)
    {
        // Inverse of yaw-pitch-roll (z, then x, then y), in degrees within 0..360.
        q = Quaternion.Normalize(q);
        var sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch, yaw, roll;
        if (MathF.Abs(sinPitch) >= 0.99999f)
        {
            pitch = MathF.CopySign(MathF.PI / 2f, sinPitch);
            yaw = 2f * MathF.Atan2(q.Y, q.W);
            roll = 0f;
        }
        else
        {
            pitch = MathF.Asin(sinPitch);
            yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        const float d = 180f / MathF.PI;
        return new Vector3(Wrap(pitch * d), Wrap(yaw * d), Wrap(roll * d));
    }

    private static float Wrap(float deg)
    {
        deg %= 360f;
        if (deg < 0) deg += 360f;
        return MathF.Abs(deg) < 1e-4f || MathF.Abs(deg - 360f) < 1e-4f ? 0f : deg;
    }
}
