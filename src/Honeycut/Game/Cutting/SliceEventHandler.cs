using Honeycut.Game.Cutting.Kit;

namespace Honeycut.Game.Cutting;

/// <summary>Carries the slice-result notification; the game attaches no listener.</summary>
public sealed class SliceEventHandler
{
    /// <summary>Raised with each slice result a controller made.</summary>
    public Action<SliceResult>? sliceResultEvent;
}
