using Honeycut.Engine.Audio;
using Honeycut.Engine.Logging;
using Honeycut.Engine.Timing;
using Microsoft.Xna.Framework.Audio;

namespace Honeycut.Desktop.Audio;

/// <summary>Plays clips through the sound device: one sound effect per clip, one instance per voice.</summary>
public sealed class MonoGameAudioBackend : IAudioBackend
{
    private readonly List<Voice> _voices = [];

    private MonoGameAudioBackend() { }

    /// <summary>
    /// Opens the sound device, or, when there is none, logs one line and returns a silent backend so the program
    /// runs on without sound.
    /// </summary>
    public static IAudioBackend Open(Log log, Clock clock)
    {
        try
        {
            // The first sound effect opens the device and throws when there is none.
            return AlsaMessages.Quietly<IAudioBackend>(() =>
            {
                using (new SoundEffect(new byte[4], 22050, AudioChannels.Mono)) { }
                return new MonoGameAudioBackend();
            });
        }
        catch (Exception e) when (e is NoAudioHardwareException or DllNotFoundException or TypeInitializationException or InvalidOperationException)
        {
            log.Warning($"No audio device ({e.GetType().Name}: {e.Message}); running without sound.");
            return new SilentAudioBackend(clock);
        }
    }

    /// <inheritdoc />
    public IAudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        _voices.RemoveAll(static v => v.Finish());
        if (clip.BackendHandle is not SoundEffect effect)
        {
            var bytes = new byte[clip.Samples.Length * 2];
            Buffer.BlockCopy(clip.Samples, 0, bytes, 0, bytes.Length);
            effect = new SoundEffect(bytes, clip.Frequency, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
            clip.BackendHandle = effect;
        }
        var instance = effect.CreateInstance();
        instance.IsLooped = loop;
        instance.Volume = Math.Clamp(volume, 0f, 1f);
        instance.Play();
        var voice = new Voice(instance);
        _voices.Add(voice);
        return voice;
    }

    private sealed class Voice(SoundEffectInstance instance) : IAudioVoice
    {
        private bool _disposed;

        public bool IsPlaying => !_disposed && instance.State == SoundState.Playing;

        public float Volume
        {
            set { if (!_disposed) instance.Volume = Math.Clamp(value, 0f, 1f); }
        }

        public void Stop()
        {
            if (_disposed) return;
            instance.Stop();
            instance.Dispose();
            _disposed = true;
        }

        // Only while the device voice is held: one that has played out is freed at the next play.
        public bool TryRestart()
        {
            if (_disposed) return false;
            instance.Stop();
            instance.Play();
            return true;
        }

        // Frees the device voice of an instance that has played out; true once it is done.
        public bool Finish()
        {
            if (_disposed) return true;
            if (instance.State != SoundState.Stopped) return false;
            instance.Dispose();
            _disposed = true;
            return true;
        }
    }
}
