namespace Honeycut.Engine.UI;

/// <summary>The direction in which a filled <see cref="Image"/> grows.</summary>
public enum FillMethod
{
    /// <summary>From the left edge to the right.</summary>
    Horizontal,
}
