using Honeycut.Engine.Rendering;
using Honeycut.Engine.UI;

namespace Honeycut.Engine.Video;

/// <summary>
/// Plays a <see cref="VideoClip"/> in real time and shows the current frame on <see cref="TargetRawImage"/>. A clip
/// that is not looping stops on its last frame. The frame showing is copied into one picture the player keeps, made
/// again only for a clip of another frame size.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    private VideoClip? _clip;
    private Texture? _picture;
    // What the picture holds.
    private VideoClip? _copiedClip;
    private int _copiedFrame;

    /// <summary>Raised when the clip reaches its end, looping or not.</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    /// <summary>Gets or sets the clip; changing it stops playback.</summary>
    public VideoClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            Stop();
            _clip = value;
        }
    }

    /// <summary>Gets or sets whether the clip starts again when it ends.</summary>
    public bool IsLooping { get; set; }

    /// <summary>Gets or sets the raw image the frames are shown on.</summary>
    public RawImage? TargetRawImage { get; set; }

    /// <summary>Gets whether the clip is playing.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Gets the playback position in seconds.</summary>
    public double Time { get; private set; }

    /// <summary>Gets the index of the frame showing.</summary>
    public int Frame { get; private set; }

    /// <summary>Gets the picture of the frame showing, or null without a clip.</summary>
    public Texture? Texture
    {
        get
        {
            if (_clip == null) return null;
            if (_picture == null || _picture.Width != _clip.FrameWidth || _picture.Height != _clip.FrameHeight)
            {
                _picture = new Texture(_clip.FrameWidth, _clip.FrameHeight, _clip.Name);
                _copiedClip = null;
            }
            if (!ReferenceEquals(_copiedClip, _clip) || _copiedFrame != Frame)
            {
                _picture.Name = _clip.Name;
                _clip.CopyFrame(Frame, _picture);
                (_copiedClip, _copiedFrame) = (_clip, Frame);
            }
            return _picture;
        }
    }

    /// <summary>Starts or resumes playback and shows the current frame; nothing without a clip.</summary>
    public void Play()
    {
        if (_clip == null) return;
        IsPlaying = true;
        Show();
    }

    /// <summary>Stops playback and goes back to the start; the image keeps the frame it shows.</summary>
    public void Stop()
    {
        IsPlaying = false;
        Time = 0;
        Frame = 0;
    }

    /// <summary>Stops playback where it is.</summary>
    public void Pause() => IsPlaying = false;

    /// <inheritdoc />
    protected override void OnEveryFrame()
    {
        if (!IsPlaying || _clip == null) return;
        Time += LiveWorld.Clock.UnscaledDeltaTime;
        if (Time >= _clip.Length)
        {
            if (IsLooping) Time %= _clip.Length;
            else
            {
                Time = _clip.Length;
                IsPlaying = false;
            }
            LoopPointReached?.Invoke(this);
        }
        Frame = Math.Min((int)(Time * _clip.FrameRate), _clip.FrameCount - 1);
        Show();
    }

    private void Show()
    {
        if (TargetRawImage != null) TargetRawImage.Texture = Texture;
    }
}
