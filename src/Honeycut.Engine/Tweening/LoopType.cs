namespace Honeycut.Engine.Tweening;

/// <summary>How a looping tween begins each loop after the first.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start values and plays forward again.</summary>
    Restart,

    /// <summary>Plays backward from the end values to the start values, then forward again, alternately.</summary>
    Yoyo,

    /// <summary>
    /// Plays forward again from where the last loop ended, so the value keeps growing by the change of one loop.
    /// Sequences and punches cannot loop this way.
    /// </summary>
    Incremental,
}
