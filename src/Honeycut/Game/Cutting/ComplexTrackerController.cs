using System.Numerics;
using Honeycut.Engine;
using Honeycut.Game.Cutting.Kit;

namespace Honeycut.Game.Cutting;

/// <summary>
/// Resamples pointer 0's drag into points <see cref="minVertexDistance"/> apart and feeds them to its complex
/// tracker, which cuts a sliceable along the drag, judged like a player's cut, once the drag has passed through it.
/// </summary>
public sealed class ComplexTrackerController : ControllerBase
{
    /// <summary>The most points the resampling adds in one frame; the rest of a long jump waits for later frames.</summary>
    public const int MaxPointsPerFrame = 151;

    /// <summary>The resampled drag.</summary>
    public List<Point2D> pointsList = [];

    /// <summary>The controller's own complex tracker.</summary>
    public SliceTracker complexTracker = new(true);

    /// <summary>Written into the kit's complex slice type before each point is fed.</summary>
    public ComplexSliceType complexSliceType = ComplexSliceType.SliceHole;

    /// <summary>The resampling distance.</summary>
    public float minVertexDistance = 1f;

    /// <inheritdoc />
    public override void Update() => Update(input[0].position);

    /// <summary>Runs one frame with pointer 0 at <paramref name="position"/>.</summary>
    public void Update(Vector2 position)
    {
        var pointer = input[0];
        if (pointer.clicked)
        {
            pointsList.Clear();
            complexTracker.Clear();
            pointsList.Add(Point2D.From(position));
        }
        if (pointer.pressed && pointsList.Count > 0)
        {
            var q = pointsList[^1].ToVector2();
            for (var added = 0; added < MaxPointsPerFrame && Vector2.Distance(q, position) > minVertexDistance; added++)
            {
                var angle = Point2D.Angle(Point2D.From(q), Point2D.From(position));
                q = new Vector2(q.X + (float)Math.Cos(angle) * minVertexDistance, q.Y + (float)Math.Sin(angle) * minVertexDistance);
                SlicingKit.complexSliceType = complexSliceType;
                pointsList.Add(Point2D.From(q));
                complexTracker.Update(World, Point2D.From(q));
            }
            complexTracker.Update(World, Point2D.From(q), minVertexDistance);
        }
        if (pointer.released)
        {
            pointsList.Clear();
            complexTracker.Clear();
        }
    }

    /// <inheritdoc />
    public override void Draw(Transform transform)
    {
        // Drawing an empty frame hides the line once the drag has ended.
        visuals.Clear();
        if (pointsList.Count > 0) visuals.ComplexTrackerMesh(input[0].position, complexTracker.trackerList);
        visuals.Draw();
    }
}
