using Honeycut.Engine;
using Honeycut.Engine.Resources;
using Honeycut.Engine.UI;
using Honeycut.Engine.Video;

namespace Vantrel;

/// <summary>
/// The cross-promotion tile: plays a video of one of the publisher's games, drawn at random by weight from a
/// <see cref="CPVideoList"/>, and opens that game's store page when its button is pressed. It sits on an object with
/// a video player and a button on the object or below it. A new video is drawn each time the tile is enabled and
/// each time the app regains focus; the video stops while the tile is disabled or the app is in the background.
/// </summary>
public sealed class CPButton : Behaviour
{
    /// <summary>The player that shows the videos; the one on the same object when not set.</summary>
    public VideoPlayer? _vp;

    /// <summary>The promotions; the resource "VideoList" when not set.</summary>
    public CPVideoList? _videoList;

    /// <summary>The source of the weighted draw.</summary>
    public Random random = Random.Shared;

    private int _mediaIndex;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        var world = LiveWorld;
        if (_videoList == null)
        {
            try
            {
                _videoList = world.Resources.Load<CPVideoList>(CPVideoList.ResourceName);
            }
            catch (Exception e) when (e is ResourceNotFoundException or InvalidDataException)
            {
                world.Log.Warning($"The cross-promotion tile has no promotions: {e.Message}");
            }
        }
        _vp ??= GetComponent<VideoPlayer>();

        var list = _videoList?.list ?? [];
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var entry = list[i];
            if (string.IsNullOrEmpty(entry.androidUrl) || entry.videoClip == null)
            {
                world.Log.Warning("Removing " + entry.name + " because it does not contain store url or video");
                list.RemoveAt(i);
            }
        }
        // Heaviest first; the comparison is rounded up to a whole number, so weights closer than 1 keep no set order.
        list.Sort((a, b) => (int)MathF.Ceiling(b.weight - a.weight));
        if (list.Count == 0)
        {
            world.Log.Error("No CP video and url found!");
            world.Destroy(GameObject);
            return;
        }

        if (_vp == null) world.Log.Warning($"The cross-promotion tile \"{Name}\" has no video player; it shows no video.");
        var button = GetComponentInChildren<Button>(includeInactive: true);
        if (button != null) button.OnClick.AddListener(linkToStore);
        else world.Log.Warning($"The cross-promotion tile \"{Name}\" has no button; it cannot be pressed.");
    }

    /// <inheritdoc />
    protected override void OnEnabled() => shuffleVideo();

    /// <inheritdoc />
    protected override void OnDisabled() => _vp?.Stop();

    /// <inheritdoc />
    protected override void OnAppFocus(bool focused)
    {
        if (focused) shuffleVideo();
        else _vp?.Stop();
    }

    private void shuffleVideo()
    {
        var list = _videoList!.list;
        var total = 0f;
        foreach (var entry in list) total += entry.weight;
        var r = ClosedRange(0, total);
        for (var i = 0; i < list.Count; i++)
        {
            if (r < list[i].weight)
            {
                _mediaIndex = i;
                break;
            }
            r -= list[i].weight;
        }
        // A draw that lands on the total, or a list of zero weights, picks nothing and keeps the last entry.
        if (_vp == null) return;
        _vp.Clip = list[_mediaIndex].videoClip;
        _vp.Play();
    }

    private void linkToStore() => LiveWorld.OpenUrl(_videoList!.list[_mediaIndex].url);

    // A uniform float in [min, max] with both ends included: whole steps of 1 / (2^31 - 2) of the range.
    private float ClosedRange(float min, float max) => min + ((max - min) * (float)(random.Next(int.MaxValue) / (double)(int.MaxValue - 1)));
}
