using Honeycut.Engine;

namespace Honeycut.Game.Cutting.Kit;

/// <summary>
/// What decides what a polyline cut meant: the kit makes the pieces, its world's judge (installed with
/// <see cref="SlicingKit.SetBorderJudge"/>) keeps one and lets the others go, so the kit knows nothing of the game
/// it cuts for.
/// </summary>
internal interface IBorderJudge
{
    /// <summary>Judges the pieces one cut made, none when it split nothing: the body of <see cref="Sliceable.BorderProcess"/>.</summary>
    void BorderProcess(List<GameObject> pieces, bool checkComplete);

    /// <summary>A stretch of the cut crossed itself in the regular mode, so it cut nothing.</summary>
    void CrossRefused();
}
