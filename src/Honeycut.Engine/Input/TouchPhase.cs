namespace Honeycut.Engine.Input;

/// <summary>Where a touch is in its life.</summary>
public enum TouchPhase
{
    /// <summary>The finger went down this frame.</summary>
    Began,

    /// <summary>The finger moved this frame.</summary>
    Moved,

    /// <summary>The finger is down and did not move.</summary>
    Stationary,

    /// <summary>The finger was lifted this frame.</summary>
    Ended,

    /// <summary>The system cancelled the touch.</summary>
    Canceled,
}
