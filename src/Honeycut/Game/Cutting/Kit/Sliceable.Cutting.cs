using System.Numerics;
using System.Runtime.CompilerServices;
using Honeycut.Engine;
using Honeycut.Engine.Logging;
using Honeycut.Engine.Physics;
using Honeycut.Engine.Rendering;

namespace Honeycut.Game.Cutting.Kit;

public sealed partial class Sliceable
{
    /// <summary>How long a piece that fell away stays before it is destroyed, in seconds.</summary>
    public const float FallenPieceLifetime = 2f;

    /// <summary>The turn between a shatter's successive cut directions: π(3 − √5) radians, the golden angle.</summary>
    private const double GoldenAngle = 2.39996322972865332;

    private static readonly List<GameObject> NoPieces = [];

    // Reused on the thread: a polyline cut's split, copied into its result; the outline of the piece being made;
    // and the warning sink of the last log cut for, so that a cut that cuts nothing makes no delegate.
    [ThreadStatic] private static SplitOutcome? s_outcome;
    [ThreadStatic] private static KitPolygon? s_localPiece;
    [ThreadStatic] private static Log? s_warningLog;
    [ThreadStatic] private static Action<string>? s_warning;

    /// <summary>
    /// Cuts this sliceable along a world polyline: a self-crossing stretch is refused in the regular mode (with the
    /// cross alert), the pieces replace this sliceable, and the border process judges them.
    /// </summary>
    /// <param name="path">The cut path in world coordinates.</param>
    /// <param name="checkComplete">True for a player's cut; false for the completion cut.</param>
    public SliceResult PolylineSlice(IReadOnlyList<Point2D> path, bool checkComplete) => PolylineSlice(path, checkComplete, true)!;

    /// <summary>
    /// <see cref="PolylineSlice(IReadOnlyList{Point2D}, bool)"/>; without <paramref name="keepEmpty"/> a cut that
    /// makes no pieces gives null instead of a result, for callers that drop such results, and allocates nothing.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal SliceResult? PolylineSlice(IReadOnlyList<Point2D> path, bool checkComplete, bool keepEmpty)
    {
        if (!IsActiveAndEnabled) return keepEmpty ? new SliceResult(this) : null;
        var world = LiveWorld;
        SliceResult? result = null;
        if (path.Count >= 2)
        {
            var outline = Outline(Transform.LocalToWorldMatrix, true, _cutOutline ??= new KitPolygon());
            var outcome = OutlineSplitter.Split(outline, path, SlicingKit.complexSliceType, WarningsOf(world.Log), s_outcome ??= new SplitOutcome());
            if (outcome.CrossRefused) SlicingKit.BorderJudgeOf(world).CrossRefused();
            if (outcome.Polygons.Count > 0) _cutOutline = null;
            if (keepEmpty || outcome.Polygons.Count > 0)
            {
                result = new SliceResult(this);
                result.Crossings.AddRange(outcome.Crossings);
                result.Polygons.AddRange(outcome.Polygons);
                // The border process draws the pieces it keeps or lets fall; one that shatters never needs a mesh.
                if (outcome.Polygons.Count > 0) result.Pieces.AddRange(MakePieces(outcome.Polygons, false));
            }
        }
        if (keepEmpty) result ??= new SliceResult(this);
        BorderProcess(result?.Pieces ?? NoPieces, checkComplete);
        return result;
    }

    /// <summary>
    /// Cuts this sliceable along a straight segment; nothing is judged. No judgement picks a piece to keep, so every
    /// piece falls loose and is gone after <see cref="FallenPieceLifetime"/>. Without <paramref name="perform"/> it
    /// only previews.
    /// </summary>
    public SliceResult LinearSlice(Pair2D segment, bool perform)
    {
        var result = new SliceResult(this);
        if (!IsActiveAndEnabled) return result;
        var world = LiveWorld;
        var outcome = OutlineSplitter.Split(GetWorldOutline(), [segment.A, segment.B], ComplexSliceType.Regular, world.Log.Warning);
        result.Crossings.AddRange(outcome.Crossings);
        result.Polygons.AddRange(outcome.Polygons);
        if (!perform) return result;
        result.Pieces.AddRange(MakePieces(outcome.Polygons, true));
        foreach (var piece in result.Pieces)
        {
            var body = piece.GetComponent<Rigidbody2D>();
            if (body != null) body.BodyType = RigidbodyType2D.Dynamic;
            world.Destroy(piece, FallenPieceLifetime);
        }
        return result;
    }

    /// <summary>
    /// Breaks this sliceable into <paramref name="count"/> fragments by straight cuts through the largest fragment's
    /// middle. The fragments are light <see cref="ShatterFragment"/> objects that fly and fall but can no longer be cut.
    /// </summary>
    public SliceResult Shatter(int count)
    {
        var result = new SliceResult(this);
        if (IsDestroyed || !GameObject.ActiveInHierarchy || count < 2) return result;
        var outline = GetWorldOutline();
        if (!KitBounds.IsUsable(outline))
        {
            World?.Log.Warning(KitBounds.Refused($"The outline of \"{Name}\""));
            return result;
        }
        if (count > KitBounds.MaximumFragments)
        {
            World?.Log.Warning($"A shatter into {count} fragments makes {KitBounds.MaximumFragments}, the most there may be.");
            count = KitBounds.MaximumFragments;
        }
        var fragments = new List<KitPolygon> { outline };
        for (var i = 1; i < count * 4 && fragments.Count < count; i++)
        {
            var largest = fragments.MaxBy(f => f.Area())!;
            var (min, max) = Bounds(largest);
            var centre = (min + max) * 0.5;
            var reach = Point2D.Distance(min, max) + 1;
            // Golden-angle turns give well spread, repeatable cut directions.
            var angle = i * GoldenAngle;
            var path = new List<Point2D> { centre.Push(angle, reach), centre.Push(angle + Math.PI, reach) };
            var split = OutlineSplitter.Split(largest.Copy(), path, ComplexSliceType.Regular, _ => { });
            if (split.Polygons.Count < 2) continue;
            fragments.Remove(largest);
            fragments.AddRange(split.Polygons);
        }
        if (fragments.Count < 2) return result;
        result.Polygons.AddRange(fragments);
        result.Pieces.AddRange(MakeFragments(fragments));
        return result;
    }

    /// <summary>
    /// Hands the pieces of a polyline cut (none when it split nothing) to the judge of this sliceable's world, which
    /// keeps one as the main piece and lets the others go.
    /// </summary>
    public void BorderProcess(List<GameObject> pieces, bool checkComplete) => SlicingKit.BorderJudgeOf(LiveWorld).BorderProcess(pieces, checkComplete);

    /// <summary>
    /// Makes one piece object per world polygon, each a copy of this object with its own outline, and with its mesh
    /// when <paramref name="meshes"/> is set (else it keeps the copied one until <see cref="RebuildMesh"/>); this object gives way.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private List<GameObject> MakePieces(List<KitPolygon> polygons, bool meshes)
    {
        var pieces = new List<GameObject>(polygons.Count);
        if (polygons.Count == 0) return pieces;
        var world = LiveWorld;
        var inverse = Transform.WorldToLocalMatrix;
        foreach (var polygon in polygons)
        {
            // The copy gets its outline before it goes live, so its body is built once, with the piece's shape; it
            // keeps a copy of it, so one polygon kept on the thread serves every piece.
            var local = ToLocal(polygon, inverse, s_localPiece ??= new KitPolygon());
            pieces.Add(world.Instantiate(GameObject, Transform.Parent, copy => copy.GetComponent<Sliceable>()!.SetLocalOutline(local, meshes)));
        }
        world.Destroy(GameObject);
        return pieces;
    }

    /// <summary>
    /// Makes one light fragment object per world polygon, beside this object and drawn as it is (texture, colour, order,
    /// layer); this object gives way. A fragment is a mesh that moves: no collider, no body, no copy of this object.
    /// </summary>
    private List<GameObject> MakeFragments(List<KitPolygon> polygons)
    {
        var fragments = new List<GameObject>(polygons.Count);
        var world = LiveWorld;
        var inverse = Transform.WorldToLocalMatrix;
        var look = GetComponent<MeshRenderer>();
        var scale = Transform.LossyScale;
        foreach (var polygon in polygons)
        {
            var local = ToLocal(polygon, inverse, new KitPolygon());
            var fragment = new GameObject($"{Name} fragment", Transform.Parent!) { Layer = GameObject.Layer };
            fragment.Transform.LocalPosition = Transform.LocalPosition;
            fragment.Transform.LocalRotation = Transform.LocalRotation;
            fragment.Transform.LocalScale = Transform.LocalScale;
            fragment.AddComponent<MeshFilter>().Mesh = SlicingKit.Triangulate(local, uvScale, uvOffset, 0, world.Log) ?? new Mesh { Name = fragment.Name };
            var renderer = fragment.AddComponent<MeshRenderer>();
            if (look != null)
            {
                renderer.Texture = look.Texture;
                renderer.Color = look.Color;
                renderer.SortingOrder = look.SortingOrder;
            }
            var motion = fragment.AddComponent<ShatterFragment>();
            motion.LocalOutline = local;
            motion.Mass = (float)Math.Abs(local.Area() * scale.X * scale.Y);
            fragments.Add(fragment);
        }
        world.Destroy(GameObject);
        return fragments;
    }

    /// <summary>Maps a world polygon, outline and holes, through <paramref name="inverse"/> into local coordinates in <paramref name="local"/>, refilled (its hole objects reused).</summary>
    private static KitPolygon ToLocal(KitPolygon polygon, Matrix4x4 inverse, KitPolygon local)
    {
        local.Points.Clear();
        Map(polygon.Points, local.Points);
        var holes = polygon.Holes.Count;
        if (local.Holes.Count > holes) local.Holes.RemoveRange(holes, local.Holes.Count - holes);
        while (local.Holes.Count < holes) local.Holes.Add(new KitPolygon());
        for (var i = 0; i < holes; i++) ToLocal(polygon.Holes[i], inverse, local.Holes[i]);
        return local;

        void Map(List<Point2D> from, List<Point2D> into)
        {
            into.EnsureCapacity(from.Count);
            foreach (var p in from)
            {
                var l = Vector3.Transform(new Vector3((float)p.X, (float)p.Y, 0), inverse);
                into.Add(new Point2D(l.X, l.Y));
            }
        }
    }

    private static Action<string> WarningsOf(Log log)
    {
        if (s_warningLog != log)
        {
            s_warningLog = log;
            s_warning = log.Warning;
        }
        return s_warning!;
    }

    private static (Point2D Min, Point2D Max) Bounds(KitPolygon polygon)
    {
        double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue;
        foreach (var p in polygon.Points)
        {
            minX = Math.Min(minX, p.X);
            minY = Math.Min(minY, p.Y);
            maxX = Math.Max(maxX, p.X);
            maxY = Math.Max(maxY, p.Y);
        }
        return (new Point2D(minX, minY), new Point2D(maxX, maxY));
    }
}
