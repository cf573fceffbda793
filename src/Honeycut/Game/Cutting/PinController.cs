using System.Numerics;
using Honeycut.Engine;
using Honeycut.Game.Cutting.Kit;

namespace Honeycut.Game.Cutting;

/// <summary>
/// The game's cut controller: a stroke starts where the finger goes down beside the sheet, each pin the finger then
/// passes adds its centre, and the release cuts the polyline (touch-down point, pins, lift-off point) into the sheet.
/// </summary>
public sealed class PinController : ControllerBase
{
    /// <summary>The pin path of each pointer.</summary>
    public PointList[] pointsList = new PointList[PointerInput.Count];

    /// <summary>The current stroke began off the sheet, so pins may add to it.</summary>
    public bool startedSlice;

    /// <summary>Written into the kit's complex slice type before each cut.</summary>
    public ComplexSliceType complexSliceType = ComplexSliceType.SliceHole;

    /// <summary>Pass the cut path through the path autocomplete.</summary>
    public bool autocomplete;

    /// <summary>Draw the path as it would be cut after autocomplete.</summary>
    public bool autocompleteDisplay;

    /// <summary>The autocomplete's reach.</summary>
    public float autocompleteDistance = 1f;

    /// <summary>Strokes only start off the sheet; pins and the drawn line wait for that start.</summary>
    public bool startSliceIfPossible;

    /// <summary>Cut joints along the path first.</summary>
    public bool sliceJoints;

    /// <summary>Push the pieces of each cut apart.</summary>
    public bool addForce = true;

    /// <summary>The push amount.</summary>
    public float addForceAmount = 5f;

    /// <summary>The pin that most recently added a point.</summary>
    public SlicePin? lastPin;

    // Reused by every lift-off: the path to cut, the registry's copy and the results.
    private readonly PointList _cutPoints = new();
    private readonly List<Point2D> _cutPath = [];
    private readonly List<Sliceable> _sliceables = [];
    private readonly List<SliceResult> _results = [];

    /// <summary>Fills every pointer's pin path with a new empty list.</summary>
    public void Initialize()
    {
        for (var i = 0; i < pointsList.Length; i++) pointsList[i] = new PointList();
    }

    /// <summary>Gets a copy of a pointer's pin path, ending at the pointer when it is more than 0.01 from the last point.</summary>
    public PointList GetList(int id)
    {
        var copy = pointsList[id].Copy();
        if (copy.Count > 0 && Vector2.Distance(input[id].position, copy.Last()) > 0.01f) copy.Add(input[id].position);
        return copy;
    }

    /// <summary>Gets the path to cut: <see cref="GetList"/>, autocompleted when <see cref="autocomplete"/> is on.</summary>
    public PointList GetPoints(int id)
    {
        var list = GetList(id);
        return autocomplete ? SlicingKit.Autocomplete(World, list, autocompleteDistance) : list;
    }

    /// <summary>Gets the path to cut as <see cref="GetPoints"/> does, in double precision, into a list reused by every cut.</summary>
    private List<Point2D> CutPath(int id)
    {
        _cutPath.Clear();
        if (autocomplete)
        {
            _cutPath.AddRange(GetPoints(id).ToPoints2D());
            return _cutPath;
        }
        var path = pointsList[id];
        for (var i = 0; i < path.Count; i++) _cutPath.Add(Point2D.From(path[i]));
        if (path.Count > 0 && Vector2.Distance(input[id].position, path.Last()) > 0.01f) _cutPath.Add(Point2D.From(input[id].position));
        return _cutPath;
    }

    /// <summary>Appends a pin's centre to pointer 0's path and makes the pin the last one.</summary>
    public void AddPoint(Vector2 position, SlicePin pin)
    {
        pointsList[0].Add(position);
        lastPin = pin;
    }

    /// <summary>Gets the last pin, or null when it was removed.</summary>
    public SlicePin? GetLastPin() => lastPin is { IsDestroyed: false } ? lastPin : null;

    /// <summary>Gets whether the stroke has started.</summary>
    public bool GetStartedSlice() => startedSlice;

    /// <inheritdoc />
    public override void Update()
    {
        for (var id = 0; id < PointerInput.Count; id++)
        {
            var pointer = input[id];
            var path = pointsList[id];
            if (pointer.clicked)
            {
                path.Clear();
                path.Add(pointer.position);
                startedSlice = false;
            }
            // Pins add only to pointer 0's path and one started flag serves every finger, so a stroke is pointer 0's:
            // while it is idle no later finger may start or cut one of its own.
            if (path.Count == 0) return;
            if (pointer.holding && startSliceIfPossible && !startedSlice
                && SlicingKit.PointCollider(World, Point2D.From(path.Last())) == null)
                startedSlice = true;
            if (pointer.released)
            {
                startedSlice = false;
                SlicingKit.complexSliceType = complexSliceType;
                ComplexSlice(CutPath(id));
                path.Clear();
            }
        }
    }

    /// <summary>Cuts the path into every sliceable of the layer; true when any cut made a piece.</summary>
    public bool ComplexSlice(List<Point2D> path)
    {
        if (sliceJoints) SlicingKit.JointSlice(path);
        var results = SlicingKit.PolylineSliceAll(World, path, sliceLayer, _sliceables, _results);
        var any = false;
        for (var i = 0; i < results.Count; i++)
        {
            var r = results[i];
            any |= r.Pieces.Count > 0;
            SlicingKit.Notify(r, eventHandler.sliceResultEvent);
        }
        if (addForce)
            for (var i = 0; i < results.Count; i++) SlicingKit.AddForce(results[i], path, addForceAmount);
        return any;
    }

    /// <inheritdoc />
    public override void Draw(Transform transform)
    {
        visuals.Clear();
        for (var id = 0; id < PointerInput.Count; id++)
        {
            if (!input[id].holding || pointsList[id].Count == 0) continue;
            if (startSliceIfPossible && !startedSlice) continue;
            // The plain stroke is drawn straight from the pin path, with no copy made each frame.
            if (autocompleteDisplay) visuals.PolylineMesh(GetPoints(id));
            else visuals.PolylineMesh(pointsList[id], input[id].position);
        }
        visuals.Draw();
    }
}
