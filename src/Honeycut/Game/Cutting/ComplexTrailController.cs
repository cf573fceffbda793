using Honeycut.Game.Cutting.Kit;

namespace Honeycut.Game.Cutting;

/// <summary>The kit's polyline trail controller: each pointer's trail drives its own <see cref="ComplexSlicerTrail"/>.</summary>
public sealed class ComplexTrailController : TrailController
{
    private readonly ComplexSlicerTrail?[] _slicers = new ComplexSlicerTrail?[PointerInput.Count];

    /// <inheritdoc />
    protected override List<SliceResult> Slice(int id, Point2D position, float timer) =>
        (_slicers[id] ??= new ComplexSlicerTrail(World)).Update(position, timer, sliceLayer);
}
