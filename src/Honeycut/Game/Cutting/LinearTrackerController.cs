using System.Numerics;
using Honeycut.Engine;
using Honeycut.Game.Cutting.Kit;

namespace Honeycut.Game.Cutting;

/// <summary>Feeds pointer 0's drag to the straight tracker, which cuts a sliceable straight once the drag has passed through it.</summary>
public sealed class LinearTrackerController : ControllerBase
{
    /// <summary>The straight tracker every such controller shares.</summary>
    public static readonly SliceTracker linearTracker = new(false);

    /// <summary>The touch-down point while a drag is under way; empty otherwise.</summary>
    public List<Point2D> pointsList = [];

    /// <inheritdoc />
    public override void Update() => Update(input[0].position);

    /// <summary>Runs one frame with pointer 0 at <paramref name="position"/>.</summary>
    public void Update(Vector2 position)
    {
        var pointer = input[0];
        var p = Point2D.From(position);
        if (pointer.clicked)
        {
            pointsList.Clear();
            linearTracker.Clear();
            pointsList.Add(p);
        }
        if (pointer.pressed && pointsList.Count > 0) linearTracker.Update(World, p);
        if (pointer.released)
        {
            pointsList.Clear();
            linearTracker.Clear();
        }
    }

    /// <inheritdoc />
    public override void Draw(Transform transform)
    {
        // Drawing an empty frame hides the line once the drag has ended.
        visuals.Clear();
        if (pointsList.Count > 0) visuals.LinearTrackerMesh(input[0].position, linearTracker.trackerList);
        visuals.Draw();
    }
}
