using Clipper2Lib;

namespace Honeycut.Engine.Geometry;

/// <summary>
/// One Clipper2 clipper per thread, kept between calls. A new clipper grows its pools of vertices, output points and
/// records from nothing on every call, which costs about as much as clipping the small outlines a cut works on; a
/// kept one only clears them. Its results are those of a new clipper given the same paths in the same order.
/// </summary>
internal static class Clipping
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
