namespace Honeycut.Content;

/// <summary>The material a stage is cut from.</summary>
public enum SliceType
{
    /// <summary>A honeycomb candy sheet.</summary>
    CANDY = 0,

    /// <summary>A paper sheet.</summary>
    PAPER = 1,
}
