using System.Numerics;
using Honeycut.Engine;
using Honeycut.Engine.Rendering;
using Honeycut.Game.Cutting.Kit;

namespace Honeycut.Game.Cutting;

/// <summary>
/// The frame of the trail controllers: each pointer drags an engine trail that fades behind it, and while the
/// pointer is down the trail's position and lifetime go to that pointer's cut trail, whose cuts are pushed apart.
/// </summary>
public abstract class TrailController : ControllerBase
{
    private readonly TrailRenderer?[] _trails = new TrailRenderer?[PointerInput.Count];

    /// <summary>How long a point of a trail lives, in seconds.</summary>
    public float trailTime = 0.5f;

    /// <summary>Push the pieces of each cut apart.</summary>
    public bool addForce = true;

    /// <summary>The push amount.</summary>
    public float addForceAmount = 5f;

    /// <summary>Gets the trail that pointer <paramref name="id"/> drags, or null before <see cref="Initialize"/>.</summary>
    public TrailRenderer? GetTrail(int id) => _trails[id];

    /// <summary>Makes the ten trails under the slicer controller's object, in the look of the cut lines.</summary>
    public void Initialize(GameObject owner)
    {
        for (var id = 0; id < _trails.Length; id++)
        {
            var trail = new GameObject($"{GetType().Name} Trail {id}", owner.Transform).AddComponent<TrailRenderer>();
            trail.Emitting = false;
            trail.Color = CutLineVisuals.LineColor;
            trail.SortingOrder = visuals.sortingOrder;
            _trails[id] = trail;
        }
    }

    /// <inheritdoc />
    public override void Update()
    {
        for (var id = 0; id < PointerInput.Count; id++)
        {
            var trail = _trails[id];
            if (trail == null || trail.IsDestroyed) continue;
            var pointer = input[id];
            trail.Enabled = visuals.drawSlicer && pointer.visualsEnabled;
            trail.Time = trailTime;
            trail.Width = visuals.lineWidth * visuals.visualScale;
            // A new drag starts its own trail instead of streaking from where the last one ended.
            if (pointer.clicked) trail.Clear();
            trail.Emitting = pointer.pressed;
            if (!pointer.pressed) continue;
            trail.Transform.Position = new Vector3(pointer.position, visuals.zPosition);
            if (!pointer.slicingEnabled) continue;
            var at = trail.Transform.Position;
            var results = Slice(id, new Point2D(at.X, at.Y), trail.Time);
            if (!addForce) continue;
            foreach (var r in results) SlicingKit.AddForce(r, r.Crossings, addForceAmount);
        }
    }

    /// <summary>Hands a trail position to pointer <paramref name="id"/>'s cut trail; returns the results that split something.</summary>
    protected abstract List<SliceResult> Slice(int id, Point2D position, float timer);

    /// <inheritdoc />
    public override void Draw(Transform transform)
    {
        // The trails draw themselves; the cut lines of other controllers are hidden.
        visuals.Clear();
        visuals.Draw();
    }
}
