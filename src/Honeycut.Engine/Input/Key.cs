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

    /// <summary>The 1 key of the top row.</summary>
    D1,

    /// <summary>The 2 key of the top row.</summary>
    D2,

    /// <summary>The 3 key of the top row.</summary>
    D3,

    /// <summary>The 4 key of the top row.</summary>
    D4,

    /// <summary>The 5 key of the top row.</summary>
    D5,

    /// <summary>The 6 key of the top row.</summary>
    D6,
}
