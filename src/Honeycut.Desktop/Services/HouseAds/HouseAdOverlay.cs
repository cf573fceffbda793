using System.Numerics;
using Honeycut.Engine;
using Honeycut.Engine.Rendering;
using Honeycut.Engine.UI;
using Honeycut.Engine.Video;
using Vantrel;
using static Honeycut.Engine.UI.UIElements;

namespace Honeycut.Desktop.Services.HouseAds;

/// <summary>
/// Shows the house network's ads above the game: a full-window card for interstitials and rewarded ads, which takes
/// every pointer press so nothing reaches the game below, and a banner strip at the bottom centre. It also drives the
/// network's timers once per frame in real time, so the network's events are raised on the main thread. The ads are
/// the publisher's promotions of the cross-promotion tile: their looping videos, and a press on an ad opens its link.
/// </summary>
public sealed class HouseAdOverlay : Behaviour
{
    /// <summary>The drawing order of the overlay's canvas, above the game's.</summary>
    public const int CanvasOrder = 100;

    /// <summary>The banner's size on the 1080 × 1920 reference.</summary>
    public static readonly Vector2 BannerSize = new(720, 110);

    private static readonly Color Ink = Color.FromHex("#3B2A1E");
    private static readonly Color Card = Color.FromHex("#FFF8EC");
    private static readonly Color Accent = Color.FromHex("#F2A93B");

    private HouseAdNetwork? network;
    private IReadOnlyList<VideoAndUrl> promotions = [];
    private GameObject? screen;
    private RawImage? picture;
    private VideoPlayer? video;
    private Text? title;
    private Text? countdown;
    private GameObject? countdownBadge;
    private HouseAdShow? shown;
    private int shownCountdown = -1;

    /// <summary>Gets the close button of the full-window ad.</summary>
    public Button? CloseButton { get; private set; }

    /// <summary>Gets the close button while a full-window ad is up (shown or not yet), else null.</summary>
    public Button? ShowingCloseButton => screen is { ActiveSelf: true } ? CloseButton : null;

    /// <summary>Gets the banner strip.</summary>
    public GameObject? Banner { get; private set; }

    /// <summary>Gets the network this overlay shows.</summary>
    public HouseAdNetwork Network => network ?? throw new InvalidOperationException("The overlay has not been set up.");

    /// <summary>Reads the promotions from the publisher's promotion list under content/config, with their videos.</summary>
    /// <exception cref="FormatException">The list is missing, unreadable or empty.</exception>
    public static IReadOnlyList<VideoAndUrl> LoadPromotions(World world)
    {
        object? list;
        try
        {
            // A copy of its own: the tile trims the shared list asset when it checks it.
            list = new CPVideoListLoader(world.Log).Load(world.Resources, CPVideoList.ResourceName, typeof(CPVideoList));
        }
        catch (InvalidDataException e)
        {
            throw new FormatException(e.Message, e);
        }

        return list is CPVideoList { count: > 0 } promotions
            ? promotions.list
            : throw new FormatException($"the promotion list {world.Resources.ContentFile("config/" + CPVideoList.ResourceName + ".json")} is missing or holds no promotion");
    }

    /// <summary>Builds the overlay into the scene kept across loads, showing <paramref name="network"/>'s ads.</summary>
    public static HouseAdOverlay Install(World world, HouseAdNetwork network, IReadOnlyList<VideoAndUrl> promotions)
    {
        var root = world.Scenes.KeptScene.CreateObject("HouseAds");
        root.Layer = RenderLayer.UI;
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = CanvasOrder;
        _ = canvas.RectTransform;
        var overlay = root.AddComponent<HouseAdOverlay>();
        overlay.network = network;
        overlay.promotions = promotions;
        overlay.Build(root.Transform);
        return overlay;
    }

    /// <inheritdoc />
    protected override void OnEveryFrame()
    {
        if (network == null || World is not { } world)
        {
            return;
        }

        network.Update(world.Clock.UnscaledDeltaTime);
        var show = network.Showing;
        if (show != shown)
        {
            shown = show;
            screen!.SetActive(show != null);
            if (show != null)
            {
                Play(video!, picture!, show.Promotion);
                title!.Value = promotions[show.Promotion].name;
            }
            else
            {
                video!.Stop();
            }
        }

        if (show != null)
        {
            CloseButton!.GameObject.SetActive(show.CanClose);
            countdownBadge!.SetActive(show.CountdownLeft > 0);
            if (show.CountdownLeft != shownCountdown)
            {
                shownCountdown = show.CountdownLeft;
                countdown!.Value = shownCountdown.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }

        if (Banner!.ActiveSelf != network.BannerVisible)
        {
            Banner.SetActive(network.BannerVisible);
        }
    }

    // A promotion without a video shows a plain panel of the accent colour.
    private void Play(VideoPlayer player, RawImage image, int promotion)
    {
        var clip = promotions[promotion % promotions.Count].videoClip;
        player.Clip = clip;
        image.Color = clip == null ? Accent : Color.White;
        player.Play();
    }

    private void OpenPromotion(int promotion) => World?.OpenUrl(promotions[promotion % promotions.Count].url);

    private void Build(Transform root)
    {
        var art = World!.Resources;
        screen = Stretch("Screen", root);
        var dim = screen.AddComponent<Image>();
        dim.Color = Color.FromHex("#140C06C8");
        // The dim takes every press outside the card, so the game below sees none.
        dim.RaycastTarget = true;

        var card = Element("Card", screen.Transform, new Vector2(0.5f), new Vector2(0, 40), new Vector2(900, 1120)).AddComponent<Image>();
        card.Color = Card;
        card.RaycastTarget = true;

        var tag = Element("Tag", card.Transform, new Vector2(0, 1), new Vector2(90, -50), new Vector2(110, 54)).AddComponent<Image>();
        tag.Color = Accent;
        tag.RaycastTarget = false;
        Label(tag.GameObject, "Ad", 34, Color.White);

        (picture, video) = Video(card.Transform, "Picture", new Vector2(0.5f, 1), new Vector2(0, -390), new Vector2(800, 500));

        title = Label(Element("Title", card.Transform, new Vector2(0.5f, 1), new Vector2(0, -730), new Vector2(820, 110)), "", 76, Ink);
        Label(Element("Byline", card.Transform, new Vector2(0.5f, 1), new Vector2(0, -820), new Vector2(820, 70)), "New from the makers of Honeycut", 40, Color.FromHex("#8A6A50"));

        var play = Element("Play", card.Transform, new Vector2(0.5f, 0), new Vector2(0, 140), new Vector2(560, 170)).AddComponent<Image>();
        play.Sprite = Sprite(art, "UI/ButtonWide");
        play.Color = play.Sprite == null ? Accent : Color.White;
        play.RaycastTarget = true;
        Label(Element("Text", play.Transform, new Vector2(0.5f), new Vector2(0, 8), new Vector2(520, 120)), "Play free", 60, Ink);
        play.GameObject.AddComponent<Button>().OnClick.AddListener(() =>
        {
            if (network?.Showing is { } show)
            {
                network.Click();
                OpenPromotion(show.Promotion);
            }
        });

        var close = Element("Close", card.Transform, new Vector2(1, 1), new Vector2(-20, -20), new Vector2(120)).AddComponent<Image>();
        close.Sprite = Sprite(art, "UI/Button");
        close.Color = close.Sprite == null ? Card : Color.White;
        close.RaycastTarget = true;
        var icon = Element("Icon", close.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(70)).AddComponent<Image>();
        icon.Sprite = Sprite(art, "UI/IconClose");
        icon.Color = icon.Sprite == null ? Ink : Color.White;
        icon.RaycastTarget = false;
        CloseButton = close.GameObject.AddComponent<Button>();
        CloseButton.OnClick.AddListener(() => network?.Close());

        var badge = Element("Countdown", card.Transform, new Vector2(1, 1), new Vector2(-20, -20), new Vector2(110)).AddComponent<Image>();
        badge.Sprite = Sprite(art, "UI/Button");
        badge.Color = Accent;
        badge.RaycastTarget = false;
        countdown = Label(Element("Text", badge.Transform, new Vector2(0.5f), new Vector2(0, 4), new Vector2(100)), "", 56, Ink);
        countdownBadge = badge.GameObject;
        screen.SetActive(false);

        BuildBanner(root);
    }

    private void BuildBanner(Transform root)
    {
        var strip = Element("Banner", root, new Vector2(0.5f, 0), new Vector2(0, BannerSize.Y / 2), BannerSize).AddComponent<Image>();
        strip.Color = Card;
        strip.RaycastTarget = true;
        strip.GameObject.AddComponent<Button>().OnClick.AddListener(() =>
        {
            if (network is { BannerVisible: true })
            {
                network.ClickBanner();
                OpenPromotion(network.BannerPromotion);
            }
        });
        var promotion = network!.BannerPromotion;
        // The banner stays still under the game, so it shows its video's first picture.
        var thumb = Element("Picture", strip.Transform, new Vector2(0, 0.5f), new Vector2(90, 0), new Vector2(150, 94)).AddComponent<RawImage>();
        thumb.RaycastTarget = false;
        var clip = promotions[promotion % promotions.Count].videoClip;
        thumb.Texture = clip == null ? null : FirstFrame(clip);
        thumb.Color = clip == null ? Accent : Color.White;
        var name = promotions[promotion % promotions.Count].name;
        Label(Element("Title", strip.Transform, new Vector2(0.5f), new Vector2(70, 0), new Vector2(520, 90)), $"{name} · Play free", 42, Ink);
        Banner = strip.GameObject;
        Banner.SetActive(false);
    }

    private static Texture FirstFrame(VideoClip clip)
    {
        var picture = new Texture(clip.FrameWidth, clip.FrameHeight, clip.Name);
        clip.CopyFrame(0, picture);
        picture.Apply(makeNoLongerReadable: true);
        return picture;
    }

    private static (RawImage Image, VideoPlayer Player) Video(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var element = Element(name, parent, anchor, position, size);
        var image = element.AddComponent<RawImage>();
        image.RaycastTarget = false;
        var player = element.AddComponent<VideoPlayer>();
        player.IsLooping = true;
        player.TargetRawImage = image;
        return (image, player);
    }

    private static Sprite? Sprite(Engine.Resources.ResourceRegistry resources, string path)
    {
        try
        {
            return resources.Load<Sprite>(path);
        }
        catch (Exception e) when (e is Engine.Resources.ResourceNotFoundException or InvalidDataException)
        {
            return null;
        }
    }
}
