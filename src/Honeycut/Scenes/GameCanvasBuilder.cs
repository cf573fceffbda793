using System.Numerics;
using Honeycut.Engine;
using Honeycut.Engine.Rendering;
using Honeycut.Engine.Scenes;
using Honeycut.Engine.UI;
using Honeycut.Game.Flow;
using Honeycut.Save;
using Honeycut.UI;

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

    /// <summary>The dark brown of icons and texts on light ground.</summary>
    public static readonly Color Ink = Color.FromHex("#5A3A22");

    private static readonly Color Cream = Color.FromHex("#FFF4E0");
    private static readonly Color Gold = Color.FromHex("#F2A93B");

    /// <summary>Builds the canvas into <paramref name="scene"/>; the switches' marks are handed to <paramref name="save"/>.</summary>
    public static GameCanvas Build(Scene scene, SaveManager save)
    {
        var art = new Art(scene.World);
        var root = scene.CreateObject("GameCanvas");
        root.Layer = RenderLayer.UI;
        var ui = root.AddComponent<Canvas>();
        ui.SortingOrder = CanvasOrder;
        // The scene is not live while it is built, so the rect transform is added before the children anchored to it.
        _ = ui.RectTransform;
        var canvas = root.AddComponent<GameCanvas>();

        BuildPlayScreen(canvas, root.Transform, art, save);
        BuildEndScreen(canvas, root.Transform, art);
        BuildCollectionScreen(canvas, root.Transform, art);
        BuildTutorialScreen(canvas, root.Transform, art);
        BuildNotice(canvas, root.Transform);
        art.ReportMissing();
        return canvas;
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

        var collection = RoundButton("Collection", screen.Transform, art, "IconCollection", new Vector2(0.5f), new Vector2(-370, -650));
        collection.OnClick.AddListener(canvas.ShowCollection);
        canvas.collectionButton = collection;
        // The hand taps from the upper right towards the button; the picture's finger points up and a little left, so
        // it is turned to point down-left at the button.
        var hand = Element("Hand", collection.Transform, new Vector2(0.5f), new Vector2(198, 266), new Vector2(220, 260));
        var handPicture = Picture("Picture", hand.Transform, art, "Hand", new Vector2(0.5f), Vector2.Zero, new Vector2(220, 260), Color.White);
        handPicture.Transform.LocalEulerAngles = new Vector3(0, 0, 120);
        canvas.endColHand = hand.GetComponent<RectTransform>();

        var next = Picture("Next", screen.Transform, art, "ButtonWide", new Vector2(0.5f), new Vector2(120, -650), new Vector2(560, 180), Color.FromHex("#F08A24"));
        next.RaycastTarget = true;
        var nextButton = next.GameObject.AddComponent<Button>();
        var nextText = Element("Text", next.Transform, new Vector2(0.5f), new Vector2(-50, 4), new Vector2(360, 150));
        Label(nextText, "Next", 76, Color.White);
        Icon(next.Transform, art, "IconNext", new Vector2(185, 0), 110);
        canvas.endNextButton = nextButton;
        screen.SetActive(false);
    }

    private static void BuildCollectionScreen(GameCanvas canvas, Transform root, Art art)
    {
        var screen = Stretch("CollectionScreen", root);
        var back = screen.AddComponent<Image>();
        back.Color = Color.FromHex("#F3E6D3");
        var title = Element("Title", screen.Transform, new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(700, 140));
        Label(title, "Collection", 84, Ink);
        var close = RoundButton("Close", screen.Transform, art, "IconClose", new Vector2(1, 1), new Vector2(-125, -120), 90);
        close.OnClick.AddListener(canvas.HideCollection);

        var content = Stretch("Content", screen.Transform);
        var contentRect = content.GetComponent<RectTransform>()!;
        contentRect.SizeDelta = new Vector2(-120, -360);
        contentRect.AnchoredPosition = new Vector2(0, -120);
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.Columns = 3;
        grid.CellSize = new Vector2(300, 360);
        grid.Spacing = new Vector2(30, 30);
        canvas.collectionContent = content.Transform;

        // The replay dialog: a dimmed screen with a box holding the result, its stars, and yes or close.
        var again = Stretch("Again", screen.Transform);
        var dim = again.AddComponent<Image>();
        dim.Color = Color.FromHex("#2B1A0FA6");
        var box = Picture("Box", again.Transform, art, "Panel", new Vector2(0.5f), Vector2.Zero, new Vector2(760, 900), Color.White);
        box.RaycastTarget = true;
        var picture = Element("Snapshot", box.Transform, new Vector2(0.5f), new Vector2(0, 130), new Vector2(420)).AddComponent<RawImage>();
        picture.RaycastTarget = false;
        for (var k = 1; k <= 3; k++)
        {
            var star = Picture($"Star{k}", box.Transform, art, "StarEmpty", new Vector2(0.5f), new Vector2((k - 2) * 130, -165), new Vector2(120), Color.White);
        }
        var yes = Picture("Yes", box.Transform, art, "ButtonWide", new Vector2(0.5f), new Vector2(0, -320), new Vector2(480, 150), Color.FromHex("#F08A24"));
        yes.RaycastTarget = true;
        yes.GameObject.AddComponent<Button>();
        var yesText = Element("Text", yes.Transform, new Vector2(0.5f), new Vector2(0, 4), new Vector2(440, 130));
        Label(yesText, "Play again", 60, Color.White);
        var no = RoundButton("No", box.Transform, art, "IconClose", new Vector2(1, 1), new Vector2(-40, -40), 90, 120);
        no.OnClick.AddListener(() => again.SetActive(false));
        again.SetActive(false);
        canvas.collectionAgain = again;
        canvas.collectionScreen = screen;
        screen.SetActive(false);
    }

    // The overlay never catches the pointer: the player cuts through it. The trail is drawn by the game camera.
    private static void BuildTutorialScreen(GameCanvas canvas, Transform root, Art art)
    {
        var screen = Stretch("TutorialScreen", root);
        screen.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var line = new GameObject("Line", screen.Transform) { Layer = RenderLayer.Default };
        var trail = line.AddComponent<LineRenderer>();
        trail.Width = 0.15f;
        trail.Color = Color.FromHex("#FFFFFFCC");
        trail.SortingOrder = 50;
        canvas.tutorialLine = trail;
        var hand = Picture("Hand", screen.Transform, art, "Hand", new Vector2(0, 0), Vector2.Zero, new Vector2(220, 260), Color.White);
        // The finger tip is the hand's point.
        hand.RectTransform!.Pivot = new Vector2(0.2f, 0.9f);
        canvas.tutorialHand = hand.GameObject;
        canvas.tutorialScreen = screen;
        screen.SetActive(false);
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
        var element = Element("SlicerMode", canvas.Transform, new Vector2(0, 1), new Vector2(290, -330), new Vector2(520, 64));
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
