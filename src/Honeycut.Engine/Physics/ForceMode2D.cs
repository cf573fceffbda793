namespace Honeycut.Engine.Physics;

/// <summary>How a force given to a <see cref="Rigidbody2D"/> is applied.</summary>
public enum ForceMode2D
{
    /// <summary>A force in mass × units/s², acting over the next simulation step.</summary>
    Force,

    /// <summary>An instant change of momentum in mass × units/s.</summary>
    Impulse,
}
