using Honeycut.Engine.Audio;

namespace Honeycut.Engine;

public sealed partial class World
{
    /// <summary>Gets the sound output: the backend audio sources play through.</summary>
    public AudioSystem Audio { get; private set; } = null!;
}
