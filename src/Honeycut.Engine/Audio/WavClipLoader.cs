/*
 * Serves requests for audio clips by reading the whole wav file into memory at each load.
 */
using Honeycut.Engine.Resources;

namespace Honeycut.Engine.Audio;

/// <summary>Loads audio clips from "content/&lt;path&gt;.wav".</summary>
public sealed class WavClipLoader : IResourceLoader
{
    /// <inheritdoc />
    public object? Load(ResourceRegistry resources, string path, Type type)
    {
        // Only the exact type matches; a request for object gets null too.
        if (type != typeof(AudioClip)) return null;
        var file = resources.ContentFile(path + ".wav");
        return File.Exists(file) ? AudioClip.FromWav(File.ReadAllBytes(file), path) : null;
    }
}
