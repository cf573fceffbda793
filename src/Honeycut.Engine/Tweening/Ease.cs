namespace Honeycut.Engine.Tweening;

/// <summary>
/// The easing curves a <see cref="Tweener"/> can follow from its start value (0) to its end value (1). Tweeners ease
/// out-quadratically unless told otherwise.
/// </summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,

    /// <summary>Quadratic, starting slowly.</summary>
    InQuad,

    /// <summary>Quadratic, ending slowly; the default.</summary>
    OutQuad,

    /// <summary>Quadratic, slow at both ends.</summary>
    InOutQuad,

    /// <summary>Cubic, starting slowly.</summary>
    InCubic,

    /// <summary>Cubic, ending slowly.</summary>
    OutCubic,

    /// <summary>Cubic, slow at both ends.</summary>
    InOutCubic,

    /// <summary>Sine, starting slowly.</summary>
    InSine,

    /// <summary>Sine, ending slowly.</summary>
    OutSine,

    /// <summary>Sine, slow at both ends.</summary>
    InOutSine,

    /// <summary>Circular, starting slowly and speeding up sharply at the end.</summary>
    InCirc,

    /// <summary>Circular, starting fast and settling gently.</summary>
    OutCirc,

    /// <summary>Circular, slow at both ends.</summary>
    InOutCirc,

    /// <summary>Pulls back below the start before moving to the end.</summary>
    InBack,

    /// <summary>Overshoots the end, then settles on it.</summary>
    OutBack,

    /// <summary>Pulls back at the start and overshoots at the end.</summary>
    InOutBack,
}
