using System.Numerics;
using Honeycut.Content;
using Honeycut.Engine;
using Honeycut.Engine.Rendering;
using Honeycut.Engine.Scenes;
using Honeycut.Engine.UI;
using Honeycut.Engine.Video;
using Honeycut.Game.Flow;
using Honeycut.Save;
using Honeycut.UI;

using Vantrel;
using Vantrel.Ads;
using static Honeycut.Engine.UI.UIElements;

namespace Honeycut.Scenes;

/// <summary>
/// Builds the game canvas on the 1080 × 1920 reference: the play screen (level label, progress bar, settings, the two
/// restarts, the marker row and the cross alert) in the bands above and below the sheet, the end screen, the
/// collection screen with its replay dialog, the tutorial overlay and the notice band. Pictures come from "UI/NAME";
/// a missing one is drawn as a plain shape of its colour.
/// </summary>
public static class GameCanvasBuilder
{
    /// <summary>The drawing order of the game canvas among canvases.</summary>
    public const int CanvasOrder = 10;

    /// <summary>The height at the bottom of the play screen left free for a banner ad, on the reference.</summary>
    public const float BannerRoom = 120;

    /// <summary>The height of the end screen's button row, from the canvas centre on the reference.</summary>
    public const float ButtonRowY = -650;

    /// <summary>The dark brown of icons and texts on light ground.</summary>
    public static readonly Color Ink = Color.FromHex("#5A3A22");

    private static readonly Color Cream = Color.FromHex("#FFF4E0");
    private static readonly Color Gold = Color.FromHex("#F2A93B");

    /// <summary>Creates the canvas in <paramref name="scene"/>, without its screens: <see cref="BuildScreens"/> adds them.</summary>
    public static GameCanvas Create(Scene scene)
    {
        var root = scene.CreateObject("GameCanvas");
        root.Layer = RenderLayer.UI;
        var ui = root.AddComponent<Canvas>();
        ui.SortingOrder = CanvasOrder;
        // The scene is not live while it is built, so the rect transform is added before the children anchored to it.
        _ = ui.RectTransform;
        return root.AddComponent<GameCanvas>();
    }

    /// <summary>
    /// Builds the screens of <paramref name="canvas"/> a few at a step, for a scene built over frames. The switches'
    /// marks go to <paramref name="save"/>, and the picture folder of <paramref name="options"/> to the collection.
    /// </summary>
    public static IEnumerable<object?> BuildScreens(GameCanvas canvas, SaveManager save, GameSceneOptions options)
    {
        var world = canvas.World!;
        var root = canvas.Transform;
        var art = new Art(world);
        BuildPlayScreen(canvas, root, art, save);
        yield return null;
        BuildEndScreen(canvas, root, art);
        yield return null;
        BuildCollectionScreen(canvas, root, art, options);
        yield return null;
        BuildTutorialScreen(canvas, root, art, world);
        BuildNotice(canvas, root);
        art.ReportMissing();
    }

    /// <summary>Binds the buttons that drive the stage flow to <paramref name="game"/>.</summary>
    public static void Bind(GameCanvas canvas, GameManager game)
    {
        canvas.playStageRestart!.OnClick.AddListener(game.RestartStage);
        canvas.playLayerRestart!.OnClick.AddListener(game.RestartLayer);
        canvas.endNextButton!.OnClick.AddListener(game.NextStage);
    }

    private static void BuildPlayScreen(GameCanvas canvas, Transform root, Art art, SaveManager save)
    {
        var screen = Stretch("PlayScreen", root);
        canvas.playScreen = screen;

        var level = Element("Level", screen.Transform, new Vector2(0.5f, 1), new Vector2(0, -115), new Vector2(560, 120));
        canvas.playLevelText = Label(level, "Level 1", 64, Cream);

        canvas.playStageRestart = RoundButton("StageRestart", screen.Transform, art, "IconRestartStage", new Vector2(1, 1), new Vector2(-105, -115));

        var frame = Picture("Progress", screen.Transform, art, "ProgressFrame", new Vector2(0.5f, 1), new Vector2(0, -255), new Vector2(760, 72), Color.White);
        var fill = Picture("Fill", frame.Transform, art, "ProgressFill", new Vector2(0.5f), Vector2.Zero, new Vector2(736, 48), Gold);
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0;
        canvas.playProgressBar = fill;

        // The bottom band keeps its lowest BannerRoom units free for a banner ad.
        var row = Element("Layers", screen.Transform, new Vector2(0.5f, 0), new Vector2(0, BannerRoom + 90), new Vector2(860, 140));
        canvas.playLayer = row;
        canvas.playLayerPaper = [.. Enumerable.Range(0, 4).Select(i =>
            Picture($"Marker{i + 1}", row.Transform, art, "Marker", new Vector2(0.5f), new Vector2(GameCanvas.MarkerX(i, 4), 10), new Vector2(100), Color.White))];

        canvas.playLayerRestart = RoundButton("LayerRestart", screen.Transform, art, "IconRestartLayer", new Vector2(1, 0), new Vector2(-105, BannerRoom + 90));

        // The flying marker lies above the row, which shrinks away after the last one.
        var temp = Picture("MarkerFlying", screen.Transform, art, "Marker", new Vector2(0.5f), Vector2.Zero, new Vector2(100), Color.White);
        temp.GameObject.SetActive(false);
        canvas.playLayerTemp = temp;

        var alert = Picture("CrossAlert", screen.Transform, art, "AlertBubble", new Vector2(0.5f, 0), new Vector2(0, BannerRoom + 280), new Vector2(700, 200), Color.FromHex("#E2445C"));
        var alertText = Element("Text", alert.Transform, new Vector2(0.5f), new Vector2(0, 18), new Vector2(640, 140));
        Label(alertText, "Don't cross your own cut!", 48, Color.White);
        alert.GameObject.SetActive(false);
        canvas.playCrossAlert = alert.GameObject;

        BuildSettings(canvas, screen.Transform, art, save);
    }

    // The gear at the top left; its panel drops below it and lies under it, as the gear's clips show and hide it.
    private static void BuildSettings(GameCanvas canvas, Transform screen, Art art, SaveManager save)
    {
        var button = RoundButton("Setting", screen, art, "IconSettings", new Vector2(0, 1), new Vector2(105, -115));
        button.OnClick.AddListener(canvas.SettingOpen);
        canvas.settingButton = button;

        var panel = Picture("Content", button.Transform, art, "Panel", new Vector2(0.5f), new Vector2(270, -380), new Vector2(680, 460), Color.White);
        panel.GameObject.AddComponent<CanvasGroup>();
        panel.RaycastTarget = true;
        // A press on the panel itself is taken here, not passed up to the gear, which would close it.
        var blocker = panel.GameObject.AddComponent<Button>();
        blocker.PressedColor = Color.White;
        var title = Element("Title", panel.Transform, new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(600, 90));
        Label(title, "Settings", 56, Ink);
        var sound = Switch("Sound", panel.Transform, art, "IconSound", new Vector2(-150, -30), "Sound");
        sound.Button.OnClick.AddListener(canvas.SettingSound);
        save.soundEnable = sound.Mark;
        var haptic = Switch("Haptic", panel.Transform, art, "IconHaptic", new Vector2(150, -30), "Haptics");
        haptic.Button.OnClick.AddListener(canvas.SettingHaptic);
        save.hapticEnable = haptic.Mark;
        panel.GameObject.SetActive(false);
        canvas.settingContent = panel.GameObject;

        var animation = button.GameObject.AddComponent<UIAnimation>();
        animation.AddClip(new UIAnimationClip("Setting Open")
            .SetActive("Content", 0f, true)
            .Scale("Content", 0f, new Vector3(0.85f, 0.85f, 1)).Scale("Content", 0.2f, Vector3.One)
            .Alpha("Content", 0f, 0f).Alpha("Content", 0.2f, 1f));
        animation.AddClip(new UIAnimationClip("Setting Close")
            .Scale("Content", 0f, Vector3.One).Scale("Content", 0.15f, new Vector3(0.85f, 0.85f, 1))
            .Alpha("Content", 0f, 1f).Alpha("Content", 0.15f, 0f)
            .SetActive("Content", 0.15f, false));
    }

    private static void BuildEndScreen(GameCanvas canvas, Transform root, Art art)
    {
        var screen = Stretch("EndScreen", root);
        canvas.endScreen = screen;
        // Over a candy stage the table shows through, darkened so that the result stands out.
        var shade = Stretch("Shade", screen.Transform).AddComponent<Image>();
        shade.Color = Color.FromHex("#2B1A0F8C");
        canvas.endBackPaper = StretchPicture("BackPaper", screen.Transform, art, "EndPaper").GameObject;
        canvas.endBackDalgona = StretchPicture("BackDalgona", screen.Transform, art, "EndDalgona").GameObject;

        var highlight = Picture("Highlight", screen.Transform, art, "Highlight", new Vector2(0.5f), new Vector2(0, 110), new Vector2(1000), Color.FromHex("#FFE9A8"));
        canvas.endHighlight = highlight.Transform;
        var frame = Picture("Frame", screen.Transform, art, "PictureFrame", new Vector2(0.5f), new Vector2(0, 110), new Vector2(780), Color.White);
        var snapshot = Element("Snapshot", frame.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(640)).AddComponent<RawImage>();
        snapshot.RaycastTarget = false;
        canvas.endSnapshot = snapshot;

        canvas.collectionStarSpr = [art.Sprite("StarEmpty"), art.Sprite("StarFull")];
        (float X, float Y)[] stars = [(-250, 585), (0, 640), (250, 585)];
        for (var k = 1; k <= 3; k++)
        {
            var star = Picture($"Star{k}", screen.Transform, art, "StarEmpty", new Vector2(0.5f), new Vector2(stars[k - 1].X, stars[k - 1].Y), new Vector2(220), Color.White);
        }

        var title = Element("Title", screen.Transform, new Vector2(0.5f), new Vector2(0, 825), new Vector2(1000, 180));
        var titleText = Element("Text", title.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(1000, 180));
        canvas.endTitleText = Label(titleText, "", 128, Gold);

        // One row under the picture: the collection button, the next button and the promotion tile.
        var collection = RoundButton("Collection", screen.Transform, art, "IconCollection", new Vector2(0.5f), new Vector2(-390, ButtonRowY));
        collection.OnClick.AddListener(canvas.ShowCollection);
        canvas.collectionButton = collection;
        // The hand taps from the upper right towards the button; the picture's finger points up and a little left, so
        // it is turned to point down-left at the button.
        var hand = Element("Hand", collection.Transform, new Vector2(0.5f), new Vector2(198, 266), new Vector2(220, 260));
        var handPicture = Picture("Picture", hand.Transform, art, "Hand", new Vector2(0.5f), Vector2.Zero, new Vector2(220, 260), Color.White);
        handPicture.Transform.LocalEulerAngles = new Vector3(0, 0, 120);
        canvas.endColHand = hand.GetComponent<RectTransform>();

        var next = Picture("Next", screen.Transform, art, "ButtonWide", new Vector2(0.5f), new Vector2(-60, ButtonRowY), new Vector2(400, 129), Color.FromHex("#F08A24"));
        next.RaycastTarget = true;
        var nextButton = next.GameObject.AddComponent<Button>();
        var nextText = Element("Text", next.Transform, new Vector2(0.5f), new Vector2(-36, 3), new Vector2(260, 110));
        Label(nextText, "Next", 60, Color.White);
        Icon(next.Transform, art, "IconNext", new Vector2(132, 0), 80);
        canvas.endNextButton = nextButton;

        BuildCrossPromotion(screen.Transform, art);
        screen.SetActive(false);
    }

    // The tile plays a looping video of one of the publisher's games on the dark well of its card; pressing the card
    // opens that game's store page.
    private static void BuildCrossPromotion(Transform screen, Art art)
    {
        var card = Picture("CrossPromo", screen, art, "PromoFrame", new Vector2(0.5f), new Vector2(330, ButtonRowY), new Vector2(300, 200), Color.White);
        card.RaycastTarget = true;
        card.GameObject.AddComponent<Button>();
        var video = Element("Video", card.Transform, new Vector2(0.5f), new Vector2(0, 3), new Vector2(260, 162)).AddComponent<RawImage>();
        video.RaycastTarget = false;
        var player = card.GameObject.AddComponent<VideoPlayer>();
        player.IsLooping = true;
        player.TargetRawImage = video;
        card.GameObject.AddComponent<CPButton>();
        var badge = Picture("Play", card.Transform, art, "Button", new Vector2(1, 0), new Vector2(-18, 18), new Vector2(76), Color.FromHex("#F08A24"));
        Icon(badge.Transform, art, "IconNext", Vector2.Zero, 44);
    }

    /// <summary>The gallery slots' grid on the reference canvas: three cards a row.</summary>
    public static readonly Vector2 SlotSize = new(300, 360);

    /// <summary>The gap between gallery slots across and down.</summary>
    public static readonly Vector2 SlotSpacing = new(30, 40);

    /// <summary>The height of the collection screen's title band, over which the slots scroll away.</summary>
    public const float CollectionHeader = 260;

    /// <summary>
    /// Builds the gallery slot template: a card that is a button, its picture "Snapshot" in the card's well, and the
    /// stars "Star1" to "Star3" below it.
    /// </summary>
    public static GameObject BuildGallerySlot(World world)
    {
        var art = new Art(world);
        var slot = new GameObject(GameCanvas.GallerySlotPath[(GameCanvas.GallerySlotPath.IndexOf('/') + 1)..]) { Layer = RenderLayer.UI };
        slot.AddComponent<RectTransform>().SizeDelta = SlotSize;
        var card = slot.AddComponent<Image>();
        // A missing card is named in the canvas's one warning about missing pictures, which looks it up too.
        card.Sprite = art.Sprite("SlotFrame");
        card.Color = art.Has("SlotFrame") ? Color.White : Cream;
        slot.AddComponent<Button>();
        var picture = Element("Snapshot", slot.Transform, new Vector2(0.5f), new Vector2(0, 32), new Vector2(240)).AddComponent<RawImage>();
        picture.RaycastTarget = false;
        for (var k = 1; k <= 3; k++)
            Picture($"Star{k}", slot.Transform, art, "StarEmpty", new Vector2(0.5f), new Vector2((k - 2) * 76, k == 2 ? -124 : -132), new Vector2(72), Color.White);
        return slot;
    }

    // The slots scroll in a viewport under the title band, which is drawn over them and hides those scrolled away.
    private static void BuildCollectionScreen(GameCanvas canvas, Transform root, Art art, GameSceneOptions options)
    {
        var screen = Stretch("CollectionScreen", root);
        // Looked up here for the one warning about missing pictures; the slot template is built later, by the pool.
        art.Sprite("SlotFrame");
        var back = screen.AddComponent<Image>();
        back.Color = Color.FromHex("#F3E6D3");

        var viewport = Stretch("Viewport", screen.Transform);
        var viewportRect = viewport.GetComponent<RectTransform>()!;
        // From 30 units under the title band to 20 above the banner's room at the bottom.
        viewportRect.SizeDelta = new Vector2(0, -CollectionHeader - BannerRoom - 50);
        viewportRect.AnchoredPosition = new Vector2(0, (BannerRoom - CollectionHeader - 10) / 2);
        // Clear, but it catches presses between the slots so that they drag the grid too.
        viewport.AddComponent<Image>().Color = Color.Clear;
        var content = new GameObject("Content", viewport.Transform) { Layer = RenderLayer.UI };
        var contentRect = content.AddComponent<RectTransform>();
        contentRect.AnchorMin = new Vector2(0, 1);
        contentRect.AnchorMax = Vector2.One;
        contentRect.Pivot = new Vector2(0.5f, 1);
        contentRect.SizeDelta = new Vector2(-(1080 - (3 * SlotSize.X + 2 * SlotSpacing.X)), 0);
        contentRect.AnchoredPosition = Vector2.Zero;
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.Columns = 3;
        grid.CellSize = SlotSize;
        grid.Spacing = SlotSpacing;
        grid.FitHeight = true;
        viewport.AddComponent<ScrollRect>().Content = contentRect;
        canvas.collectionContent = content.Transform;

        var header = Element("Header", screen.Transform, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, CollectionHeader));
        var headerRect = header.GetComponent<RectTransform>()!;
        headerRect.AnchorMin = new Vector2(0, 1);
        headerRect.AnchorMax = Vector2.One;
        headerRect.AnchoredPosition = new Vector2(0, -CollectionHeader / 2);
        var band = header.AddComponent<Image>();
        band.Color = Color.FromHex("#F3E6D3");
        Picture("Rule", header.Transform, art, "Dim", new Vector2(0.5f, 0), new Vector2(0, 2), new Vector2(960, 4), Color.FromHex("#E2CBAA"));
        var title = Element("Title", header.Transform, new Vector2(0.5f), new Vector2(0, 0), new Vector2(700, 140));
        Label(title, "Collection", 84, Ink);
        Icon(header.Transform, art, "IconCollection", new Vector2(-275, 0), 90);
        var close = RoundButton("Close", header.Transform, art, "IconClose", new Vector2(1, 0.5f), new Vector2(-125, 0), 90);
        close.OnClick.AddListener(canvas.HideCollection);

        // The replay dialog: a dimmed screen with a box holding the result, its stars, and yes, save or close.
        var again = Stretch("Again", screen.Transform);
        var dim = again.AddComponent<Image>();
        dim.Color = Color.FromHex("#2B1A0FA6");
        var box = Picture("Box", again.Transform, art, "Panel", new Vector2(0.5f), Vector2.Zero, new Vector2(760, 1060), Color.White);
        box.RaycastTarget = true;
        Picture("Frame", box.Transform, art, "PictureFrame", new Vector2(0.5f), new Vector2(0, 200), new Vector2(500), Color.White);
        var picture = Element("Snapshot", box.Transform, new Vector2(0.5f), new Vector2(0, 200), new Vector2(420)).AddComponent<RawImage>();
        picture.RaycastTarget = false;
        for (var k = 1; k <= 3; k++)
            Picture($"Star{k}", box.Transform, art, "StarEmpty", new Vector2(0.5f), new Vector2((k - 2) * 130, k == 2 ? -95 : -110), new Vector2(120), Color.White);
        var yes = Picture("Yes", box.Transform, art, "ButtonWide", new Vector2(0.5f), new Vector2(0, -260), new Vector2(480, 150), Color.FromHex("#F08A24"));
        yes.RaycastTarget = true;
        yes.GameObject.AddComponent<Button>();
        var yesText = Element("Text", yes.Transform, new Vector2(0.5f), new Vector2(0, 4), new Vector2(440, 130));
        Label(yesText, "Play again", 60, Color.White);
        if (options.Pictures != null)
        {
            canvas.pictureFolder = options.Pictures;
            var save = Picture("Save", box.Transform, art, "ButtonWide", new Vector2(0.5f), new Vector2(0, -410), new Vector2(400, 110), Color.White);
            save.RaycastTarget = true;
            save.GameObject.AddComponent<Button>().OnClick.AddListener(canvas.SavePicture);
            Label(Element("Text", save.Transform, new Vector2(0.5f), new Vector2(0, 3), new Vector2(380, 100)), "Save picture", 44, Ink);
        }
        var no = RoundButton("No", box.Transform, art, "IconClose", new Vector2(1, 1), new Vector2(-40, -40), 90, 120);
        no.OnClick.AddListener(() => again.SetActive(false));
        again.SetActive(false);
        canvas.collectionAgain = again;
        canvas.collectionScreen = screen;
        screen.SetActive(false);
    }

    // The overlay never catches the pointer: the player cuts through it. The trail is drawn by the game camera; it
    // lies under the overlay, so that hiding the overlay hides it too.
    private static void BuildTutorialScreen(GameCanvas canvas, Transform root, Art art, World world)
    {
        canvas.tutorialSlicePath = TutorialPath(world, 1, 3);
        canvas.tutorialPinPath = TutorialPath(world, 4, 4);
        var screen = Stretch("TutorialScreen", root);
        screen.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var line = new GameObject("Line", screen.Transform) { Layer = RenderLayer.Default };
        var trail = line.AddComponent<LineRenderer>();
        trail.Width = 0.15f;
        trail.Color = Color.FromHex("#FFFFFFCC");
        trail.SortingOrder = 50;
        canvas.tutorialLine = trail;
        var hand = Picture("Hand", screen.Transform, art, "Hand", new Vector2(0, 0), Vector2.Zero, new Vector2(220, 260), Color.White);
        // The finger tip, at (56, 58) of the 220 × 260 picture, is the hand's point.
        hand.RectTransform!.Pivot = new Vector2(56f / 220, 1 - 58f / 260);
        canvas.tutorialHand = hand.GameObject;
        canvas.tutorialScreen = screen;
        screen.SetActive(false);
    }

    // The hand's points come from the stage's own file, so that they follow its shape; without enough of them the
    // stage shows no hand.
    private static List<Vector3> TutorialPath(World world, int stage, int needed)
    {
        IReadOnlyList<Vector2> points;
        try
        {
            points = StageReader.Load(world.Resources.ContentRoot, stage).Tutorial;
        }
        catch (ContentFormatException e)
        {
            world.Log.Warning($"The tutorial of stage {stage} cannot be shown: {e.Message}");
            return [];
        }
        if (points.Count < needed)
        {
            world.Log.Warning($"The tutorial of stage {stage} cannot be shown: it has {points.Count} points and needs {needed}.");
            return [];
        }
        return [.. points.Select(p => new Vector3(p, 0))];
    }

    // A dark band across the upper part of the screen with a light line of text, over the table.
    /// <summary>Builds the hidden "Loading" panel shown while an interstitial is on screen; it catches the pointer.</summary>
    public static GameObject BuildLoadingPanel(GameCanvas canvas)
    {
        var panel = Stretch("Loading", canvas.Transform);
        var backing = panel.AddComponent<Image>();
        backing.Color = Color.FromHex("#2B1A0FB3");
        backing.RaycastTarget = true;
        var label = Stretch("Text", panel.Transform);
        Label(label, "Loading", 72, Cream);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>Builds the hidden ad test panel, its buttons bound to <paramref name="script"/>.</summary>
    public static GameObject BuildAdTestPanel(GameCanvas canvas, AdTestScript script)
    {
        var panel = Element("AdTestPanel", canvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(900, 900));
        var backing = panel.AddComponent<Image>();
        backing.Color = Color.FromHex("#FFF4E0F2");
        backing.RaycastTarget = true;
        TextButton(panel.Transform, "IS", new Vector2(-300, 300), script.OnClickIS);
        TextButton(panel.Transform, "RV", new Vector2(0, 300), script.OnClickRV);
        TextButton(panel.Transform, "Banner", new Vector2(300, 300), script.OnClickBanner);
        TextButton(panel.Transform, "-", new Vector2(-300, 0), () => script.ChangeStage(-1));
        script.stageText = Label(Element("Stage", panel.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(300, 120)), "", 52, Ink);
        TextButton(panel.Transform, "+", new Vector2(300, 0), () => script.ChangeStage(1));
        TextButton(panel.Transform, "Try", new Vector2(-150, -300), () => script.TryStage(script.stageNum));
        TextButton(panel.Transform, "Clear", new Vector2(150, -300), () => script.ClearStage(script.stageNum));
        script.ChangeStage(0);
        script.panel = panel;
        panel.SetActive(false);
        return panel;
    }

    /// <summary>Builds the label in the top left corner, below the progress bar, that shows the slicer mode in use.</summary>
    public static Text BuildModeLabel(GameCanvas canvas)
    {
        // On the play screen, so that it goes with it and never lies over the end screen or the collection.
        var element = Element("SlicerMode", canvas.playScreen!.Transform, new Vector2(0, 1), new Vector2(290, -330), new Vector2(520, 64));
        var label = Label(element, "", 40, Cream);
        label.Alignment = TextAlignment.MiddleLeft;
        return label;
    }

    private static void TextButton(Transform parent, string caption, Vector2 position, Action onClick)
    {
        var element = Element(caption, parent, new Vector2(0.5f), position, new Vector2(240, 140));
        var backing = element.AddComponent<Image>();
        backing.Color = Gold;
        backing.RaycastTarget = true;
        Label(Stretch("Text", element.Transform), caption, 48, Ink);
        element.AddComponent<Button>().OnClick.AddListener(onClick);
    }

    private static void BuildNotice(GameCanvas canvas, Transform root)
    {
        var notice = new GameObject("Notice", root) { Layer = RenderLayer.UI };
        var band = notice.AddComponent<RectTransform>();
        band.AnchorMin = new Vector2(0, 1);
        band.AnchorMax = new Vector2(1, 1);
        band.Pivot = new Vector2(0.5f, 1);
        band.SizeDelta = new Vector2(-80, 130);
        band.AnchoredPosition = new Vector2(0, -320);
        // The notice never catches the pointer: a stroke may start under it.
        var backing = notice.AddComponent<Image>();
        backing.Color = Color.FromHex("#2B1A0FD9");
        backing.RaycastTarget = false;
        var label = Stretch("Text", notice.Transform);
        label.GetComponent<RectTransform>()!.SizeDelta = new Vector2(-60, 0);
        var text = label.AddComponent<Text>();
        text.FontSize = 40;
        text.Color = Cream;
        text.Alignment = TextAlignment.MiddleCenter;
        notice.SetActive(false);
        canvas.notice = notice;
        canvas.noticeText = text;
    }

    private static (Button Button, Image Mark) Switch(string name, Transform parent, Art art, string icon, Vector2 position, string caption)
    {
        var button = RoundButton(name, parent, art, icon, new Vector2(0.5f), position);
        var mark = Picture("Enabled", button.Transform, art, "Enabled", new Vector2(0.5f), new Vector2(62, -62), new Vector2(70), Color.White);
        var label = Element("Caption", parent, new Vector2(0.5f), position + new Vector2(0, -135), new Vector2(260, 70));
        Label(label, caption, 40, Ink);
        return (button, mark);
    }

    private static Button RoundButton(string name, Transform parent, Art art, string icon, Vector2 anchor, Vector2 position, float iconSize = 110, float size = 180)
    {
        var disc = Picture(name, parent, art, "Button", anchor, position, new Vector2(size), Color.White);
        disc.RaycastTarget = true;
        Icon(disc.Transform, art, icon, Vector2.Zero, iconSize);
        return disc.GameObject.AddComponent<Button>();
    }

    private static void Icon(Transform parent, Art art, string name, Vector2 position, float size)
    {
        var icon = Picture("Icon", parent, art, name, new Vector2(0.5f), position, new Vector2(size), art.Has(name) ? Color.White : Ink);
    }

    private static Image Picture(string name, Transform parent, Art art, string picture, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var image = Element(name, parent, anchor, position, size).AddComponent<Image>();
        image.Sprite = art.Sprite(picture);
        image.Color = color;
        // Only buttons and screens that must stop a stroke catch the pointer; set where needed.
        image.RaycastTarget = false;
        return image;
    }

    private static Image StretchPicture(string name, Transform parent, Art art, string picture)
    {
        var image = Stretch(name, parent).AddComponent<Image>();
        image.Sprite = art.Sprite(picture);
        return image;
    }

    /// <summary>The UI pictures, loaded once each; the names of missing ones are reported together in one warning.</summary>
    private sealed class Art(World world)
    {
        private readonly Dictionary<string, Sprite?> _sprites = [];
        private readonly List<string> _missing = [];

        public Sprite? Sprite(string name)
        {
            if (_sprites.TryGetValue(name, out var sprite)) return sprite;
            try
            {
                sprite = world.Resources.Load<Sprite>($"UI/{name}");
            }
            catch (Exception e) when (e is Engine.Resources.ResourceNotFoundException or InvalidDataException)
            {
                _missing.Add(name);
            }
            _sprites[name] = sprite;
            return sprite;
        }

        public bool Has(string name) => Sprite(name) != null;

        public void ReportMissing()
        {
            if (_missing.Count > 0) world.Log.Warning($"UI pictures missing or unreadable, drawn as plain shapes: {string.Join(", ", _missing)}");
        }
    }
}
