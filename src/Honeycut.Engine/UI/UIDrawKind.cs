namespace Honeycut.Engine.UI;

/// <summary>What a <see cref="UIDrawItem"/> draws.</summary>
public enum UIDrawKind
{
    /// <summary>A tinted, optionally textured quad.</summary>
    Quad,

    /// <summary>A text laid out inside the item's quad.</summary>
    Text,
}
