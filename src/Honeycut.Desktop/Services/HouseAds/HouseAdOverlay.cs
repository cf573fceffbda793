using System.Numerics;
using System.Text.Json;
using Honeycut.Engine;
using Honeycut.Engine.Rendering;
using Honeycut.Engine.UI;
using static Honeycut.Engine.UI.UIElements;

namespace Honeycut.Desktop.Services.HouseAds;

/// <summary>
/// Shows the house network's ads above the game: a full-window card for interstitials and rewarded ads, which takes
/// every pointer press so nothing reaches the game below, and a banner strip at the bottom centre. It also drives the
/// network's timers once per frame in real time, so the network's events are raised on the main thread.
/// </summary>
public sealed class HouseAdOverlay : Behaviour
{
    /// <summary>The content path of the promotion list.</summary>
    public const string PromotionsPath = "Promo/promotions.json";

    /// <summary>The drawing order of the overlay's canvas, above the game's.</summary>
    public const int CanvasOrder = 100;

    /// <summary>The banner's size on the 1080 × 1920 reference.</summary>
    public static readonly Vector2 BannerSize = new(720, 110);

    private static readonly Color Ink = Color.FromHex("#3B2A1E");
    private static readonly Color Card = Color.FromHex("#FFF8EC");
    private static readonly Color Accent = Color.FromHex("#F2A93B");

    private HouseAdNetwork? network;
    private IReadOnlyList<HousePromotion> promotions = [];
    private Sprite?[] pictures = [];
    private GameObject? screen;
    private Image? picture;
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

    /// <summary>Reads the promotions from the content.</summary>
    /// <exception cref="FormatException">The list is missing, unreadable or empty.</exception>
    public static IReadOnlyList<HousePromotion> LoadPromotions(string file)
    {
        try
        {
            var list = JsonSerializer.Deserialize<PromotionList>(File.ReadAllText(file))?.Promotions;
            return list is { Count: > 0 } ? list : throw new FormatException($"the promotion list {file} holds no promotion");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            throw new FormatException($"cannot read the promotion list {file}: {e.Message}", e);
        }
    }

    /// <summary>Builds the overlay into the scene kept across loads, showing <paramref name="network"/>'s ads.</summary>
    public static HouseAdOverlay Install(World world, HouseAdNetwork network, IReadOnlyList<HousePromotion> promotions)
    {
        var root = world.Scenes.KeptScene.CreateObject("HouseAds");
        root.Layer = RenderLayer.UI;
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = CanvasOrder;
        _ = canvas.RectTransform;
        var overlay = root.AddComponent<HouseAdOverlay>();
        overlay.network = network;
        overlay.promotions = promotions;
        overlay.pictures = [.. promotions.Select(p => LoadPicture(world, p.Picture))];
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
                picture!.Sprite = pictures[show.Promotion];
                picture.Color = pictures[show.Promotion] == null ? Accent : Color.White;
                title!.Value = promotions[show.Promotion].Title;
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

    private static Sprite? LoadPicture(World world, string path)
    {
        try
        {
            return world.Resources.Load<Sprite>(path);
        }
        catch (Exception e) when (e is Engine.Resources.ResourceNotFoundException or InvalidDataException)
        {
            world.Log.Warning($"The promotion picture \"{path}\" cannot be shown: {e.Message}");
            return null;
        }
    }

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

        picture = Element("Picture", card.Transform, new Vector2(0.5f, 1), new Vector2(0, -390), new Vector2(800, 500)).AddComponent<Image>();
        picture.RaycastTarget = false;

        title = Label(Element("Title", card.Transform, new Vector2(0.5f, 1), new Vector2(0, -730), new Vector2(820, 110)), "", 76, Ink);
        Label(Element("Byline", card.Transform, new Vector2(0.5f, 1), new Vector2(0, -820), new Vector2(820, 70)), "New from the makers of Honeycut", 40, Color.FromHex("#8A6A50"));

        var play = Element("Play", card.Transform, new Vector2(0.5f, 0), new Vector2(0, 140), new Vector2(560, 170)).AddComponent<Image>();
        play.Sprite = Sprite(art, "UI/ButtonWide");
        play.Color = play.Sprite == null ? Accent : Color.White;
        play.RaycastTarget = true;
        Label(Element("Text", play.Transform, new Vector2(0.5f), new Vector2(0, 8), new Vector2(520, 120)), "Play free", 60, Ink);
        play.GameObject.AddComponent<Button>().OnClick.AddListener(() => network?.Click());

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
        strip.GameObject.AddComponent<Button>().OnClick.AddListener(() => network?.ClickBanner());
        var promotion = network!.BannerPromotion;
        var thumb = Element("Picture", strip.Transform, new Vector2(0, 0.5f), new Vector2(90, 0), new Vector2(150, 94)).AddComponent<Image>();
        thumb.Sprite = pictures.Length > 0 ? pictures[promotion % pictures.Length] : null;
        thumb.Color = thumb.Sprite == null ? Accent : Color.White;
        thumb.RaycastTarget = false;
        var name = promotions.Count > 0 ? promotions[promotion % promotions.Count].Title : "";
        Label(Element("Title", strip.Transform, new Vector2(0.5f), new Vector2(70, 0), new Vector2(520, 90)), $"{name} · Play free", 42, Ink);
        Banner = strip.GameObject;
        Banner.SetActive(false);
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

    private sealed record PromotionList([property: System.Text.Json.Serialization.JsonPropertyName("promotions")] List<HousePromotion>? Promotions);
}
