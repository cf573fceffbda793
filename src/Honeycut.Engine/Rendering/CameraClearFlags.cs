namespace Honeycut.Engine.Rendering;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Colour and depth are cleared to the camera's background colour.</summary>
    SolidColor,

    /// <summary>Only depth is cleared; what the target held stays underneath.</summary>
    DepthOnly,
}
