using Honeycut.Engine;
using Honeycut.Engine.Rendering;
using Honeycut.Engine.UI;
using Honeycut.Game.Flow;
using Honeycut.Save;
using Vantrel.Ads;
using Vantrel.Analytics;
using static Honeycut.Save.SaveManager;

namespace Honeycut.UI;

public sealed partial class GameCanvas
{
    /// <summary>The pooled template of one gallery slot.</summary>
    public const string GallerySlotPath = "Prefabs/Gallery Slot";

    /// <summary>Where "Save picture" writes the dialog's picture; without one the dialog has no such button.</summary>
    public IPictureFolder? pictureFolder;

    // The pictures of the collection on screen, released when it closes or is rebuilt; their decodings still under
    // way are dropped with them.
    private readonly List<Texture> _galleryPictures = [];
    private CancellationTokenSource? _galleryDecoding;
    private SliceData? _againData;

    /// <summary>
    /// Opens the collection: one slot per stored result of the stages up to the highest reached, in stage order,
    /// each with its picture (filled in as it is decoded) and stars, and a tap on it opening the replay dialog. The
    /// first opening sets and saves the gallery flag.
    /// </summary>
    public void ShowCollection()
    {
        collectionScreen!.SetActive(true);
        ReleaseGallery();
        var content = collectionContent!;
        var pool = ObjectPool.Instance!;
        while (content.ChildCount > 0) pool.AddPool(content.GetChild(0).GameObject, 0);

        var save = SaveManager.Instance!;
        _galleryDecoding = new CancellationTokenSource();
        for (var stage = 1; stage <= save.stage; stage++)
        {
            var data = save.GetSliceResultDeferred(stage, _galleryDecoding.Token);
            if (data == null) continue;
            _galleryPictures.Add(data.Snapshot);
            var slot = pool.GetPool(GallerySlotPath, content);
            slot.Transform.Find("Snapshot")!.GameObject.GetComponent<RawImage>()!.Texture = data.Snapshot;
            ShowStars(slot.Transform, "Star", GetStarCount(data.Percent));
            slot.GetComponent<Button>()!.OnClick.AddListener(() => GalleryClick(data));
        }
        if (!save.gallery)
        {
            save.gallery = true;
            save.Save();
        }
        // Each opening starts at the top; the grid's height follows the slots from the next layout.
        content.Parent?.GameObject.GetComponent<ScrollRect>()?.Offset = 0;
    }

    /// <summary>Closes the collection screen, back to the screen under it, and lets go of its pictures.</summary>
    public void HideCollection()
    {
        collectionScreen!.SetActive(false);
        collectionAgain?.SetActive(false);
        ReleaseGallery();
    }

    /// <summary>
    /// Opens the replay dialog for <paramref name="data"/>: its picture and stars, and a confirm button that plays a
    /// rewarded ad and closes the dialog; the stage is replayed once the ad grants its reward. The button can be
    /// pressed only if a rewarded ad is ready now.
    /// </summary>
    public void GalleryClick(SliceData data)
    {
        var stars = GetStarCount(data.Percent);
        var again = collectionAgain!;
        again.SetActive(true);
        var dialog = again.Transform;
        dialog.Find("Box/Snapshot")!.GameObject.GetComponent<RawImage>()!.Texture = data.Snapshot;
        ShowStars(dialog, "Box/Star", stars);
        var yes = dialog.Find("Box/Yes")!.GameObject.GetComponent<Button>()!;
        yes.OnClick.RemoveAllListeners();
        yes.OnClick.AddListener(() => AdsManager.instance!.ShowRewardedVideo(() => Replay(data), "RV"));
        yes.OnClick.AddListener(() => again.SetActive(false));
        yes.Interactable = AdsManager.instance?.IsRewardedReady() == true;
        _againData = data;
    }

    /// <summary>
    /// Writes the replay dialog's stored picture as a PNG file through <see cref="pictureFolder"/> and says in which
    /// folder it went (the log has the file), or why it could not.
    /// </summary>
    public void SavePicture()
    {
        if (_againData is not { } data || pictureFolder == null) return;
        var png = SaveManager.Instance!.GetSnapshotPng(data.Stage);
        if (png == null)
        {
            ShowNotice($"The picture of level {data.Stage} is damaged and cannot be saved.");
            return;
        }
        try
        {
            var file = pictureFolder.Save(data.Stage, png);
            LiveWorld.Log.Info($"The picture of level {data.Stage} is saved as {file}");
            ShowNotice($"Picture saved in {Shorten(Path.GetDirectoryName(file)!)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LiveWorld.Log.Error($"The picture of level {data.Stage} cannot be saved: {e.Message}");
            ShowNotice($"The picture could not be saved: {e.Message}");
        }
    }

    // The notice has room for one short line: a folder in the user's home is written from "~".
    private static string Shorten(string folder)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (home.Length == 0 || !folder.StartsWith(home, StringComparison.Ordinal)) return folder;
        var rest = folder[home.Length..];
        return rest.Length == 0 || rest[0] == Path.DirectorySeparatorChar ? "~" + rest : folder;
    }

    private static void Replay(SliceData data)
    {
        GameManager.Instance!.LoadStage(data.Stage);
        EventsManager.instance!.LogCustomEvent("Retry", new Dictionary<string, string> { ["Stage"] = $"Stage {data.Stage}" });
    }

    private void ShowStars(Transform parent, string prefix, int stars)
    {
        for (var k = 1; k <= 3; k++)
            parent.Find($"{prefix}{k}")!.GameObject.GetComponent<Image>()!.Sprite = collectionStarSpr[stars >= k ? 1 : 0];
    }

    private void ReleaseGallery()
    {
        _galleryDecoding?.Cancel();
        _galleryDecoding?.Dispose();
        _galleryDecoding = null;
        var rendering = LiveWorld.Rendering;
        foreach (var picture in _galleryPictures) rendering.Release(picture);
        _galleryPictures.Clear();
        // Nothing keeps the released pictures' pixels alive either.
        foreach (var slot in collectionContent!.Children)
            slot.Find("Snapshot")?.GameObject.GetComponent<RawImage>()?.Texture = null;
        collectionAgain?.Transform.Find("Box/Snapshot")?.GameObject.GetComponent<RawImage>()?.Texture = null;
        _againData = null;
    }
}
