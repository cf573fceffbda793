namespace Honeycut.Engine;

/// <summary>The step of <see cref="Frame.Step(float)"/> that is running.</summary>
public enum FramePhase
{
    /// <summary>Outside a frame step.</summary>
    Idle,

    /// <summary>Input is being refreshed.</summary>
    Input,

    /// <summary>First-active calls.</summary>
    FirstActive,

    /// <summary>The UI's layout and pointer handling.</summary>
    UI,

    /// <summary>The every-frame step.</summary>
    EveryFrame,

    /// <summary>Timed routines resume.</summary>
    Routines,

    /// <summary>Tweens advance.</summary>
    Tweens,

    /// <summary>The late step.</summary>
    LateStep,

    /// <summary>The physics step.</summary>
    Physics,

    /// <summary>Rendering.</summary>
    Render,

    /// <summary>End-of-frame routines resume.</summary>
    EndOfFrame,

    /// <summary>Delayed destructions run.</summary>
    Destroys,
}
