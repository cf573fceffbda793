namespace Honeycut.Engine.Audio;

/// <summary>The world's sound output: the backend every <see cref="AudioSource"/> plays through.</summary>
public sealed class AudioSystem
{
    private IAudioBackend _backend;

    internal AudioSystem(World world) => _backend = new SilentAudioBackend(world.Clock);

    /// <summary>Gets or sets the backend: silent unless the window puts its sound device here.</summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set => _backend = value ?? throw new ArgumentNullException(nameof(value));
    }
}
