/*
 * Loads the stages one after another in a single world, makes each completion cut, and has Starts
 * work out by brute force which corner the path should begin at.
 */
using Honeycut.Game.Cutting.Kit;
using Honeycut.Game.Flow;
using Honeycut.Tests.Fixtures;

namespace Honeycut.Tests.Game.Judge;

/// <summary>The completion cut's path on the content stages, against the full search over every probe and edge.</summary>
public class CompletionPathTests
{
    [Fact]
    public void OnEveryStageTheCompletionPathStartsAtTheEdgeTheFullLeadInSearchPicks()
    {
        var game = new GameWorld(realStages: true);
        game.Step();
        for (var stage = 1; stage <= GameManager.StageCount; stage++)
        {
            game.Game.LoadStage(stage);
            game.Step();
            var check = game.Game.sliceCheck!;
            var p = check.detailPath.Select(Point2D.From).ToList();
            check.CompleteSlice(game.Game.currentMainSliceable!);
            Assert.True(Starts(p, check.indexList!), $"Stage {stage}: the completion path starts elsewhere.");
        }
    }

    /// <summary>
    /// The path holds three points more than the outline: one before the corners, two after. With 4
    /// corners and a = 2, path[1] is p[2] and path[4] is p[(2 + 3) % 4] = p[1].
    /// </summary>
    private static bool Starts(List<Point2D> p, List<Point2D> path)
    {

        // Every probe against every edge, the last miss winning.
        var a = -1;
        for (var i = 1; i <= p.Count - 2; i++)
        {
            var u = (p[i] - p[i - 1]).Normalized();
            var v = (p[i + 1] - p[i]).Normalized();
            var normal = (new Point2D(u.Y, -u.X) + new Point2D(v.Y, -v.X)).Normalized();
            var probe = new Pair2D(p[i], p[i] + normal * 3);
            for (var j = 0; j <= p.Count - 2; j++)
                if (!KitGeometry.SegmentsIntersect(probe, new Pair2D(p[j], p[j + 1]))) a = j;
        }
        // If every probe hits every edge, a is still -1 and the path starts at the first corner.
        a = Math.Max(a, 0);
        return path.Count == p.Count + 3 && path[1] == p[a] && path[p.Count] == p[(a + p.Count - 1) % p.Count];
    }
}
