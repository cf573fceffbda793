using Clipper2Lib;

namespace Honeycut.Game.Cutting.Kit;

/// <summary>
/// The game's clipper on this thread, kept between calls and cleared for each, as the engine keeps its own: a new
/// clipper grows its pools from nothing on every call, a kept one only clears them. One per thread, so no two
/// worlds or threads ever clip with the same one at once. The kit cuts and the judgement measures with it.
/// </summary>
internal static class ThreadClipper
{
    [ThreadStatic]
    private static Clipper64? _clipper;

    /// <summary>Gets this thread's clipper, cleared; add the paths and execute before the next call of this class.</summary>
    public static Clipper64 Cleared()
    {
        var clipper = _clipper ??= new Clipper64();
        clipper.Clear();
        return clipper;
    }

    /// <summary>Gets the union of <paramref name="subject"/> under <paramref name="fillRule"/>, as <see cref="Clipper.Union(Paths64, FillRule)"/>.</summary>
    public static Paths64 Union(Paths64 subject, FillRule fillRule)
    {
        var clipper = Cleared();
        clipper.AddSubject(subject);
        var solution = new Paths64();
        clipper.Execute(ClipType.Union, fillRule, solution);
        return solution;
    }
}
