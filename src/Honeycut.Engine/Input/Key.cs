namespace Honeycut.Engine.Input;

/// <summary>The keyboard keys the engine reports.</summary>
public enum Key
{
    /// <summary>The A key.</summary>
    A,

    /// <summary>The D key.</summary>
    D,

    /// <summary>The R key.</summary>
    R,

    /// <summary>The space bar.</summary>
    Space,

    /// <summary>The escape key.</summary>
    Escape,

    /// <summary>The enter key.</summary>
    Enter,

    /// <summary>The F1 key.</summary>
    F1,

    /// <summary>The F2 key.</summary>
    F2,
}
