using Honeycut.Game.Cutting.Kit;

namespace Honeycut.Game.Cutting;

/// <summary>The kit's straight trail controller: each pointer's trail drives its own <see cref="LinearSlicerTrail"/>.</summary>
public sealed class LinearTrailController : TrailController
{
    private readonly LinearSlicerTrail?[] _slicers = new LinearSlicerTrail?[PointerInput.Count];

    /// <inheritdoc />
    protected override List<SliceResult> Slice(int id, Point2D position, float timer) =>
        (_slicers[id] ??= new LinearSlicerTrail(World)).Update(position, timer, sliceLayer);
}
