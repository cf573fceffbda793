using System.Numerics;
using Honeycut.Engine;
using Honeycut.Game.Cutting.Kit;

namespace Honeycut.Game.Cutting;

/// <summary>
/// Cuts along straight segments: each pointer holds a segment from where it went down to where it is, drawn while it
/// is held and cut into every sliceable of the layer when it is lifted (or, with <see cref="endSliceIfPossible"/>,
/// as soon as the segment splits something). Straight cuts are not judged.
/// </summary>
public sealed class LinearController : ControllerBase
{
    /// <summary>The most moves <see cref="GetLinearVertices"/> makes along a segment.</summary>
    public const int MaxVertexMoves = 151;

    private readonly PointList _vertices = new();

    /// <summary>The segment of each pointer: <c>A</c> the start, <c>B</c> the end.</summary>
    public PointPair[] linearPair = new PointPair[PointerInput.Count];

    /// <summary>The segment's start was fixed off the sheet and the finger has reached the sheet; one flag for all pointers.</summary>
    public bool startedSlice;

    /// <summary>While held, try the cut every frame and restart the segment after a cut that split something.</summary>
    public bool endSliceIfPossible;

    /// <summary>The start follows the finger until the finger reaches the sheet; the line is drawn only from then on.</summary>
    public bool startSliceIfPossible;

    /// <summary>Draw the segment as a chain of vertices instead of a single segment.</summary>
    public bool strippedLinear;

    /// <summary>The spacing of that chain, times the visuals' scale.</summary>
    public float minVertexDistance = 1f;

    /// <summary>While drawing, mark where the segment would cross outlines.</summary>
    public bool displayCollisions;

    /// <summary>Cut joints along the segment first.</summary>
    public bool sliceJoints;

    /// <summary>Pass the segment through the path autocomplete before cutting.</summary>
    public bool autocomplete;

    /// <summary>Draw the segment as it would be cut after autocomplete.</summary>
    public bool autocompleteDisplay;

    /// <summary>The autocomplete's reach.</summary>
    public float autocompleteDistance = 1f;

    /// <summary>Push the pieces of each cut apart.</summary>
    public bool addForce = true;

    /// <summary>The push amount.</summary>
    public float addForceAmount = 5f;

    /// <summary>Sets every pointer's segment to the zero pair.</summary>
    public void Initialize()
    {
        for (var i = 0; i < linearPair.Length; i++) linearPair[i] = PointPair.Zero;
    }

    /// <summary>Gets a pointer's segment, autocompleted when <see cref="autocomplete"/> is on.</summary>
    public PointPair GetPair(int id) => autocomplete ? SlicingKit.Autocomplete(World, linearPair[id], autocompleteDistance) : linearPair[id];

    /// <inheritdoc />
    public override void Update()
    {
        for (var id = 0; id < PointerInput.Count; id++)
        {
            var pointer = input[id];
            var p = pointer.position;
            if (pointer.clicked)
            {
                linearPair[id] = new PointPair(p, p);
                startedSlice = false;
            }
            // One flag serves all ten pointers, so a pointer that is not down, lying on a sheet where it last was,
            // sets it again for the others.
            if (startSliceIfPossible)
            {
                if (startedSlice)
                {
                    if (OffSheet(p)) startedSlice = false;
                }
                else if (OffSheet(p))
                {
                    linearPair[id] = linearPair[id] with { A = p };
                }
                else
                {
                    startedSlice = true;
                }
            }
            if (pointer.holding)
            {
                linearPair[id] = linearPair[id] with { B = p };
                if (endSliceIfPossible && pointer.slicingEnabled && LinearSlice(GetPair(id).ToPair2D()))
                {
                    linearPair[id] = linearPair[id] with { A = p };
                    if (startSliceIfPossible)
                    {
                        linearPair[id] = new PointPair(p, p);
                        startedSlice = false;
                    }
                }
            }
            if (pointer.released && pointer.slicingEnabled) LinearSlice(GetPair(id).ToPair2D());
        }
    }

    /// <summary>Cuts the segment into every sliceable of the layer; true when any cut made a piece.</summary>
    public bool LinearSlice(Pair2D segment)
    {
        if (sliceJoints) SlicingKit.JointSlice(segment);
        var results = SlicingKit.LinearSliceAll(World, segment, sliceLayer, true);
        var any = false;
        foreach (var r in results)
        {
            any |= r.Pieces.Count > 0;
            SlicingKit.Notify(r, eventHandler.sliceResultEvent);
        }
        if (addForce)
            foreach (var r in results) SlicingKit.AddForce(r, segment, addForceAmount);
        return any;
    }

    /// <inheritdoc />
    public override void Draw(Transform transform)
    {
        if (!input[0].visualsEnabled) return;
        visuals.Clear();
        for (var id = 0; id < PointerInput.Count; id++)
        {
            if (!input[id].holding || (startSliceIfPossible && !startedSlice)) continue;
            var pair = autocompleteDisplay ? GetPair(id) : linearPair[id];
            if (strippedLinear && FillLinearVertices(pair, minVertexDistance * visuals.visualScale, _vertices).Count >= 2)
                visuals.PolylineMesh(_vertices);
            else
                visuals.SegmentMesh(pair);
            if (!displayCollisions) continue;
            foreach (var r in SlicingKit.LinearSliceAll(World, linearPair[id].ToPair2D(), sliceLayer, false))
                foreach (var c in r.Crossings)
                {
                    var at = c.ToVector2();
                    visuals.SegmentMesh(new PointPair(at, at));
                }
        }
        visuals.Draw();
    }

    /// <summary>
    /// Gets the points of a segment every <paramref name="spacing"/> along it: its start, the points reached by moves
    /// of <paramref name="spacing"/> towards its end while more than that is left (at most
    /// <see cref="MaxVertexMoves"/> moves), and its end; 152 points at most.
    /// </summary>
    public static PointList GetLinearVertices(PointPair pair, float spacing) => FillLinearVertices(pair, spacing, new PointList());

    private static PointList FillLinearVertices(PointPair pair, float spacing, PointList into)
    {
        into.Clear();
        var q = pair.A;
        var moves = 0;
        // The start always leads the list, even on a segment no longer than one move.
        do
        {
            into.Add(q);
            var angle = MathF.Atan2(pair.B.Y - q.Y, pair.B.X - q.X);
            q = new Vector2(q.X + MathF.Cos(angle) * spacing, q.Y + MathF.Sin(angle) * spacing);
        }
        while (Vector2.Distance(q, pair.B) > spacing && ++moves < MaxVertexMoves);
        into.Add(pair.B);
        return into;
    }

    private bool OffSheet(Vector2 p) => SlicingKit.PointCollider(World, Point2D.From(p)) == null;
}
