namespace Honeycut.Engine.Rendering;

/// <summary>The size of the window's drawing area in pixels; the backend keeps it current.</summary>
public sealed class Screen
{
    /// <summary>Gets or sets the width in pixels.</summary>
    public int Width { get; set; } = 540;

    /// <summary>Gets or sets the height in pixels.</summary>
    public int Height { get; set; } = 960;
}
