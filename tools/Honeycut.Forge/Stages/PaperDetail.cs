namespace Honeycut.Forge.Stages;

/// <summary>The pattern printed on a finished paper cut-out.</summary>
internal enum PaperDetail
{
    None,
    Veins,
    Stripes,
    Dots,
    Scales,
    Rays,
}
