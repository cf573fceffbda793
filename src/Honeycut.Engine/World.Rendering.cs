/*
 * Creates the world's drawing and sound systems and registers the picture, WAV and video loaders,
 * so Resources must be set before InitPresentation runs.
 */
using Honeycut.Engine.Audio;
using Honeycut.Engine.Rendering;
using Honeycut.Engine.Video;

namespace Honeycut.Engine;

public sealed partial class World
{
    /// <summary>Gets the drawing: cameras' passes, render targets and the backend.</summary>
    public RenderingSystem Rendering { get; private set; } = null!;

    partial void InitPresentation()
    {
        Rendering = new RenderingSystem(this);
        Audio = new AudioSystem(this);
        Resources.AddLoader(new ContentTextureLoader());
        Resources.AddLoader(new WavClipLoader());
        // Answers null for any type but VideoClip, so it takes no other asset's load.
        Resources.AddLoader(new VideoClipLoader());
    }
}
