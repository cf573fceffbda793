namespace Honeycut.Engine.UI;

/// <summary>How an <see cref="Image"/> draws its sprite.</summary>
public enum ImageType
{
    /// <summary>The whole sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Only the part given by <see cref="Image.FillAmount"/>, along <see cref="Image.FillMethod"/>.</summary>
    Filled,
}
