using System.Numerics;
using System.Runtime.CompilerServices;
using Clipper2Lib;
using Honeycut.Engine;
using Honeycut.Engine.Physics;
using Honeycut.Game.Cutting.Kit;
using Honeycut.Game.Flow;

namespace Honeycut.Game.Judge;

/// <summary>
/// The game's judgement of a cut: records whether it produced pieces, keeps the piece that overlaps the drawn
/// target outline most as the main piece, and lets the others fall away (a player's cut) or blows them away in
/// fragments (the completion cut). The pieces kept or falling get their meshes here, before anything hears of the
/// new main piece; pieces that shatter get none.
/// </summary>
internal sealed class BorderJudge(GameManager game) : IBorderJudge
{
    // Reused from cut to cut: the drawn outline on the grid, a piece's outline and its ring as it is added (the
    // clipper copies a path as it is added), and the overlap found.
    private readonly Path64 _outline = [];
    private readonly KitPolygon _piece = new();
    private readonly Path64 _subject = [];
    private readonly Paths64 _solution = [];

    /// <inheritdoc />
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void BorderProcess(List<GameObject> pieces, bool checkComplete)
    {
        game.SetLastSliceSuccess(pieces.Count > 0);
        if (pieces.Count == 0) return;

        var line = game.GetSliceCheck()!.GetLineRenderer()!;
        _outline.Clear();
        for (var i = 0; i < line.PositionCount; i++)
        {
            var p = line.GetPosition(i);
            _outline.Add(JudgementGrid.ToPoint(new Vector2(p.X, p.Y)));
        }

        var best = 0;
        var bestOverlap = 0f;
        for (var k = 0; k < pieces.Count; k++)
        {
            var world = pieces[k].GetComponent<Sliceable>()!.ReadWorldOutline(_piece);
            var clipper = ThreadClipper.Cleared();
            clipper.AddClip(_outline);
            // A piece's holes are part of its subject: a sheet with the shape cut out of it does not cover the shape.
            clipper.AddSubject(Subject(world.Points));
            foreach (var hole in world.Holes) clipper.AddSubject(Subject(hole.Points));
            _solution.Clear();
            clipper.Execute(Clipper2Lib.ClipType.Intersection, FillRule.EvenOdd, _solution);
            var overlap = _solution.Count == 0 ? 0f : Util.GetPathArea(_solution[0]);
            if (overlap > bestOverlap)
            {
                bestOverlap = overlap;
                best = k;
            }
        }

        for (var k = 0; k < pieces.Count; k++)
            if (k == best || checkComplete) pieces[k].GetComponent<Sliceable>()!.RebuildMesh();
        game.SetCurrentMainSliceable(pieces[best].GetComponent<Sliceable>()!, checkComplete);
        for (var k = 0; k < pieces.Count; k++)
        {
            if (k == best) continue;
            var piece = pieces[k];
            var body = piece.GetComponent<Rigidbody2D>();
            if (body != null) body.BodyType = RigidbodyType2D.Dynamic;
            piece.Transform.Position += new Vector3(0, 0, 1);
            piece.Layer = GameLayers.Slice;
            var sliceable = piece.GetComponent<Sliceable>()!;
            if (checkComplete)
            {
                sliceable.Enabled = false;
                piece.World!.Destroy(piece, Sliceable.FallenPieceLifetime);
                continue;
            }
            // The fragments have no sliceable to disable: they can never be cut. A piece that could not be broken stays, drawn whole.
            var shattered = sliceable.Shatter(10);
            if (shattered.Pieces.Count == 0) sliceable.RebuildMesh();
            SlicingKit.ExplosionForce(shattered, 300f, new Point2D(0, 10));
        }
    }

    /// <inheritdoc />
    public void CrossRefused() => game.gameCanvas?.ShowCrossAlert();

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private Path64 Subject(List<Point2D> points)
    {
        _subject.Clear();
        foreach (var p in points) _subject.Add(JudgementGrid.ToPoint(p));
        return _subject;
    }
}
