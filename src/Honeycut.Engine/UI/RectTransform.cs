using System.Numerics;
using Honeycut.Engine.Geometry;

namespace Honeycut.Engine.UI;

/// <summary>
/// The rectangle of a UI element, beside its object's <see cref="Engine.Transform"/>: anchors in the parent's
/// rectangle, a pivot, a size delta and an anchored position. World coordinates of UI elements are screen pixels.
/// </summary>
/// <remarks>
/// <para>The element's size is the parent's size times (<see cref="AnchorMax"/> − <see cref="AnchorMin"/>) plus
/// <see cref="SizeDelta"/>; its rectangle is placed so that the pivot sits at the transform's position. The
/// anchored position is the pivot's offset from the anchor reference point: the point of the parent's rectangle at
/// the anchors, interpolated by the pivot.</para>
/// <para>The transform's local position stays the one source of the element's place: when the anchors, the pivot or
/// the parent's rectangle change, the local position is shifted so that the anchored position is kept. Moving the
/// transform directly (tweens, <see cref="Engine.Transform.Position"/>) changes the anchored position. A newly added
/// rect transform takes the transform's local x and y as its anchored position; after a change of parent, the local
/// position is kept.</para>
/// </remarks>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _sizeDelta = new(100f);
    private Vector2 _anchorRef;
    private RectTransform? _refParent;
    private bool _placed;

    /// <summary>Gets or sets the lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { if (_anchorMin != value) { _anchorMin = value; SyncTree(); } }
    }

    /// <summary>Gets or sets the upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { if (_anchorMax != value) { _anchorMax = value; SyncTree(); } }
    }

    /// <summary>Gets or sets the pivot as a fraction of the element's own rectangle, (0, 0) its lower-left corner.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set { if (_pivot != value) { _pivot = value; SyncTree(); } }
    }

    /// <summary>Gets or sets the size added to the anchors' span; with both anchors at one point, the size itself.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { if (_sizeDelta != value) { _sizeDelta = value; SyncTree(); } }
    }

    /// <summary>Gets or sets the pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            var p = Transform.LocalPosition;
            return new Vector2(p.X - _anchorRef.X, p.Y - _anchorRef.Y);
        }
        set
        {
            Sync();
            var p = Transform.LocalPosition;
            var next = new Vector3(value.X + _anchorRef.X, value.Y + _anchorRef.Y, p.Z);
            if (next != p) Transform.LocalPosition = next;
        }
    }

    /// <summary>Gets or sets the element's size in its own units; setting it changes <see cref="SizeDelta"/> under the current anchors.</summary>
    public Vector2 Size
    {
        get => ParentSize() * (_anchorMax - _anchorMin) + _sizeDelta;
        set => SizeDelta = value - ParentSize() * (_anchorMax - _anchorMin);
    }

    /// <summary>Gets the element's rectangle in its own local coordinates (the pivot at the origin).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Gets the rect transform of the parent object, or null when the parent has none or there is no parent.</summary>
    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>Gets the smallest screen-pixel rectangle that holds the element's four corners.</summary>
    public Rect WorldRect
    {
        get
        {
            GetWorldCorners(out var bl, out var br, out var tr, out var tl);
            var min = Vector2.Min(Vector2.Min(bl, br), Vector2.Min(tr, tl));
            var max = Vector2.Max(Vector2.Max(bl, br), Vector2.Max(tr, tl));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>Gets the element's corners in screen pixels, with the rotation and scale of the whole chain applied.</summary>
    public void GetWorldCorners(out Vector2 bottomLeft, out Vector2 bottomRight, out Vector2 topRight, out Vector2 topLeft)
    {
        var r = Rect;
        var m = Transform.LocalToWorldMatrix;
        bottomLeft = Vector2.Transform(new Vector2(r.X, r.Y), m);
        bottomRight = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        topRight = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        topLeft = Vector2.Transform(new Vector2(r.X, r.YMax), m);
    }

    /// <summary>Gets whether a point in screen pixels lies inside the element's rectangle, rotation and scale included.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        if (!Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var inverse)) return false;
        return Rect.Contains(Vector2.Transform(screenPoint, inverse));
    }

    /// <summary>
    /// Brings the local position in line with the anchors: when the anchor reference point moved since the last call
    /// under the same parent, the local position moves with it, keeping the anchored position.
    /// </summary>
    internal void Sync()
    {
        var parent = ParentRect;
        var anchorRef = AnchorReference(parent);
        if (!_placed)
        {
            _placed = true;
            _refParent = parent;
        }
        else if (!ReferenceEquals(parent, _refParent))
        {
            _refParent = parent;
            _anchorRef = anchorRef;
            return;
        }
        if (anchorRef == _anchorRef) return;
        var shift = anchorRef - _anchorRef;
        _anchorRef = anchorRef;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X + shift.X, p.Y + shift.Y, p.Z);
    }

    /// <summary>Syncs this element and every rect transform below it, as a change of this rectangle moves their anchors.</summary>
    internal void SyncTree()
    {
        if (OwnerObject == null) return;
        Sync();
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
            children[i].GameObject.GetComponent<RectTransform>()?.SyncTree();
    }

    private Vector2 ParentSize() => ParentRect?.Size ?? Vector2.Zero;

    private Vector2 AnchorReference(RectTransform? parent)
    {
        if (parent == null) return Vector2.Zero;
        var size = parent.Size;
        var min = -parent._pivot * size;
        return min + (_anchorMin + (_anchorMax - _anchorMin) * _pivot) * size;
    }
}
