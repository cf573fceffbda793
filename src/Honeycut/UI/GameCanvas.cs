using System.Collections;
using System.Numerics;
using Honeycut.Engine;
using Honeycut.Engine.Rendering;
using Honeycut.Engine.Timing;
using Honeycut.Engine.Tweening;
using Honeycut.Engine.UI;
using Honeycut.Game.Flow;
using Honeycut.Save;

namespace Honeycut.UI;

/// <summary>
/// The game's one canvas: the play, end, collection and tutorial screens, switched by the game state, and a notice
/// line shown over them for a few seconds. Every reference below is set by the scene; the tween handles belong to
/// the canvas, and each is killed before a new one of its kind is stored.
/// </summary>
public sealed partial class GameCanvas : Behaviour
{
    /// <summary>How long a notice stays on screen, in game seconds.</summary>
    public const float NoticeSeconds = 4f;

    /// <summary>The praise titles by star count, one star first.</summary>
    public static readonly string[] Titles = ["Good!", "Excellent!", "Perfect!"];

    /// <summary>The spacing of the layer markers in their row, in canvas units.</summary>
    public const float MarkerSpacing = 190f;

    /// <summary>The alert shown when a cut path crosses itself.</summary>
    public GameObject? playCrossAlert;

    /// <summary>Restarts the whole stage.</summary>
    public Button? playStageRestart;

    /// <summary>Restarts the current layer; pulses while the current cut is judged bad.</summary>
    public Button? playLayerRestart;

    /// <summary>The progress of the current layer, as the fill amount of the bar.</summary>
    public Image? playProgressBar;

    /// <summary>The row of layer markers.</summary>
    public GameObject? playLayer;

    /// <summary>The layer markers, one per layer still to come; the row has places for four.</summary>
    public Image[] playLayerPaper = [];

    /// <summary>The marker that flies to the next layer when it comes in.</summary>
    public Image? playLayerTemp;

    /// <summary>The running bad-cut pulse, or none.</summary>
    public Sequence? badAlertSeq;

    /// <summary>The running crossed-cut alert, or none.</summary>
    public Sequence? crossAlertSeq;

    /// <summary>The running progress-bar tween, or none.</summary>
    public Tweener? progressTween;

    /// <summary>Opens and closes the settings panel; its object plays the clips "Setting Open" and "Setting Close".</summary>
    public Button? settingButton;

    /// <summary>The settings panel's content, shown and hidden by the clips.</summary>
    public GameObject? settingContent;

    /// <summary>Whether the settings panel is open.</summary>
    public bool settingOpen;

    /// <summary>The parent of the gallery slots.</summary>
    public Transform? collectionContent;

    /// <summary>The replay dialog of the collection.</summary>
    public GameObject? collectionAgain;

    /// <summary>The end-screen button that opens the collection.</summary>
    public Button? collectionButton;

    /// <summary>The star sprites: the empty star, then the full star.</summary>
    public Sprite?[] collectionStarSpr = new Sprite?[2];

    /// <summary>The tutorial hand.</summary>
    public GameObject? tutorialHand;

    /// <summary>The tutorial trail, in world space.</summary>
    public LineRenderer? tutorialLine;

    /// <summary>World points of the slice-path tutorial.</summary>
    public List<Vector3> tutorialSlicePath = [];

    /// <summary>World points of the pin-path tutorial.</summary>
    public List<Vector3> tutorialPinPath = [];

    /// <summary>The running tutorial animation, or none.</summary>
    public Sequence? tutorialSeq;

    /// <summary>Shows the result picture.</summary>
    public RawImage? endSnapshot;

    /// <summary>Goes on to the next stage.</summary>
    public Button? endNextButton;

    /// <summary>The end-screen background of paper stages.</summary>
    public GameObject? endBackPaper;

    /// <summary>The end-screen background of candy stages.</summary>
    public GameObject? endBackDalgona;

    /// <summary>The praise title; its parent is what scales in.</summary>
    public Text? endTitleText;

    /// <summary>The light behind the result, turning and breathing.</summary>
    public Transform? endHighlight;

    /// <summary>The hand pointing at the collection button.</summary>
    public RectTransform? endColHand;

    /// <summary>The play screen.</summary>
    public GameObject? playScreen;

    /// <summary>The end screen; its direct children "Star1" to "Star3" are the stars.</summary>
    public GameObject? endScreen;

    /// <summary>The collection screen.</summary>
    public GameObject? collectionScreen;

    /// <summary>The tutorial overlay.</summary>
    public GameObject? tutorialScreen;

    /// <summary>The "Level N" label of the play screen.</summary>
    public Text? playLevelText;

    /// <summary>The notice panel, hidden while there is nothing to say.</summary>
    public GameObject? notice;

    /// <summary>The text of the notice panel.</summary>
    public Text? noticeText;

    private Routine? _noticeHide;

    // The screen size the hand's path was placed for.
    private (int Width, int Height) _tutorialScreenSize;

    /// <summary>Gets the local x of layer marker <paramref name="i"/> of <paramref name="m"/>: centred rows up to four, else 0.</summary>
    public static float MarkerX(int i, int m) =>
        m is >= 1 and <= 4 && i >= 0 && i < m ? (i - (m - 1) / 2f) * MarkerSpacing : 0f;

    /// <summary>Subscribes to the game's three notifications and starts the end screen's endless idle animations.</summary>
    public void Init()
    {
        var game = GameManager.Instance!;
        game.OnChangeState += OnChangeState;
        game.OnLayerComplete += OnLayerComplete;
        game.OnChangeSlice += OnChangeSlice;

        var highlight = endHighlight!;
        highlight.DoLocalRotate(new Vector3(0, 0, 360), 4f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        highlight.DoScale(new Vector3(1.1f), 0.5f).SetEase(Ease.OutCirc).SetLoops(-1, LoopType.Yoyo);
        var hand = endColHand!.Transform;
        var rest = new Vector3(198, 266, 0);
        hand.LocalPosition = rest;
        LiveWorld.Tweens.Sequence()
            .Append(hand.DoLocalMove(new Vector3(117, 166, 0), 0.5f).SetEase(Ease.InCirc))
            .Append(hand.DoLocalMove(rest, 0.5f).SetEase(Ease.OutCirc))
            .SetTarget(hand)
            .SetLoops(-1, LoopType.Restart);
    }

    /// <summary>Shows the screen of the game state: the end screen for END, the play screen for PLAY.</summary>
    public void OnChangeState()
    {
        if (GameManager.Instance!.State == GameState.END)
        {
            playScreen!.SetActive(false);
            HideCollection();
            ShowEndScreen();
            return;
        }
        ShowPlayScreen();
        endScreen!.SetActive(false);
        HideCollection();
    }

    /// <summary>Moves the progress bar from where it is to the current layer's progress.</summary>
    public void OnChangeSlice()
    {
        progressTween?.Kill();
        var p = GameManager.Instance!.GetSliceCheck()!.GetRemainPercent();
        progressTween = playProgressBar!.DoFillAmount(p, 0.5f);
        ShowTutorial();
    }

    /// <summary>Clears the alerts when a layer is finished.</summary>
    public void OnLayerComplete() => AlertKill();

    /// <summary>Rebuilds the play screen for the stage just loaded: closed settings, the marker row, progress, no alerts.</summary>
    public void ShowPlayScreen()
    {
        var game = GameManager.Instance!;
        var layers = game.GetSliceCheck()!.sliceLayer;
        var n = layers.Length;
        playScreen!.SetActive(true);
        // A clip still opening the panel would show it again.
        settingButton!.GetComponent<UIAnimation>()?.Stop();
        settingContent!.SetActive(false);
        settingOpen = false;
        playLayerTemp!.GameObject.SetActive(false);
        playLevelText?.Value = $"Level {game.currentLevel}";

        playLayer!.SetActive(n > 1);
        playLayer.Transform.LocalScale = Vector3.One;
        for (var i = 0; i < playLayerPaper.Length; i++)
        {
            var marker = playLayerPaper[i];
            var shown = i < n - 1;
            marker.GameObject.SetActive(shown);
            if (!shown) continue;
            marker.Color = LayerColor(layers[i + 1].Sliceable!.GameObject);
            marker.Transform.LocalPosition = new Vector3(MarkerX(i, n - 1), 10, 0);
        }
        SliceInit();
        AlertKill();
        ShowTutorial();
    }

    /// <summary>Empties the progress bar for a new layer.</summary>
    public void SliceInit()
    {
        progressTween?.Kill();
        progressTween = null;
        playProgressBar!.FillAmount = 0;
    }

    /// <summary>Makes the restart buttons interactable or not.</summary>
    public void RestartInteractable(bool value)
    {
        playLayerRestart!.Interactable = value;
        playStageRestart!.Interactable = value;
    }

    /// <summary>Flies the marker of <paramref name="layer"/> from the row to where that layer appears on the sheet, growing to its size.</summary>
    public void ShowPaperPlace(int layer)
    {
        var game = GameManager.Instance!;
        var layers = game.GetSliceCheck()!.sliceLayer;
        var last = layer + 1 == layers.Length;
        // The row has no marker for a layer beyond its places: nothing flies, the row still goes after the last.
        if (layer - 1 >= playLayerPaper.Length)
        {
            if (last) ShrinkRow();
            return;
        }
        var marker = playLayerPaper[layer - 1];
        var temp = playLayerTemp!;
        var tempRect = temp.RectTransform!;
        temp.GameObject.SetActive(true);
        temp.Color = marker.Color;
        temp.Transform.Position = marker.Transform.Position;
        tempRect.SizeDelta = marker.RectTransform!.Size;
        marker.GameObject.SetActive(false);

        var piece = layers[layer].Sliceable!.GameObject;
        var camera = game.GetCameraController()!.mainCamera!;
        var target = camera.WorldToScreenPoint(piece.Transform.Position);
        var bounds = piece.GetComponent<Renderer>()!.Bounds;
        var min = camera.WorldToScreenPoint(new Vector3(bounds.X, bounds.Y, 0));
        var max = camera.WorldToScreenPoint(new Vector3(bounds.XMax, bounds.YMax, 0));
        var scale = Transform.LocalScale.X;
        var size = new Vector2((max.X - min.X) / scale, (max.Y - min.Y) / scale);

        temp.Transform.DoMove(new Vector3(target.X, target.Y, temp.Transform.Position.Z), 0.5f).SetEase(Ease.OutCirc);
        tempRect.DoSizeDelta(size, 0.5f).SetEase(Ease.OutCirc).OnComplete(() =>
        {
            temp.GameObject.SetActive(false);
            if (last) ShrinkRow();
        });
    }

    private void ShrinkRow()
    {
        var row = playLayer!;
        row.Transform.DoScale(Vector3.Zero, 0.75f).SetEase(Ease.OutCirc).OnComplete(() => row.SetActive(false));
    }

    /// <summary>Pops up the crossed-cut alert for 2 s, from the start again if it is already showing.</summary>
    public void ShowCrossAlert()
    {
        crossAlertSeq?.Kill(true);
        var alert = playCrossAlert!;
        alert.SetActive(true);
        alert.Transform.LocalScale = Vector3.Zero;
        crossAlertSeq = LiveWorld.Tweens.Sequence()
            .Append(alert.Transform.DoScale(Vector3.One, 0.5f).SetEase(Ease.OutCirc))
            .AppendInterval(1f)
            .Append(alert.Transform.DoScale(Vector3.Zero, 0.5f).SetEase(Ease.OutCirc))
            .AppendCallback(() => alert.SetActive(false));
    }

    /// <summary>Pulses the layer-restart button every 1.25 s until <see cref="AlertKill"/>.</summary>
    public void ShowBadPercentAlert()
    {
        badAlertSeq?.Kill(true);
        var button = playLayerRestart!.Transform;
        button.LocalScale = Vector3.One;
        badAlertSeq = LiveWorld.Tweens.Sequence()
            .Append(button.DoPunchScale(new Vector3(0.1f), 0.5f, 8, 1f))
            .AppendInterval(0.75f)
            .SetLoops(-1, LoopType.Restart);
    }

    /// <summary>Stops both alerts, hides the crossed-cut one and leaves the layer-restart button at its size.</summary>
    public void AlertKill()
    {
        crossAlertSeq?.Kill(true);
        crossAlertSeq = null;
        playCrossAlert!.SetActive(false);
        badAlertSeq?.Kill(true);
        badAlertSeq = null;
        playLayerRestart!.Transform.LocalScale = Vector3.One;
    }

    /// <summary>Opens or closes the settings panel through its clips.</summary>
    public void SettingOpen()
    {
        settingButton!.GetComponent<UIAnimation>()!.Play(settingOpen ? "Setting Close" : "Setting Open");
        settingOpen = !settingOpen;
    }

    /// <summary>Switches the sound effects.</summary>
    public void SettingSound()
    {
        var save = SaveManager.Instance!;
        save.SetSounds(!save.sounds);
    }

    /// <summary>Switches the haptic pulses.</summary>
    public void SettingHaptic()
    {
        var save = SaveManager.Instance!;
        save.SetHaptics(!save.haptics);
    }

    /// <summary>
    /// Shows the end screen: the result picture pops in once it is taken, the earned stars punch in one after the
    /// other under the praise title, and the collection and next buttons appear; the result is stored with the picture.
    /// </summary>
    public void ShowEndScreen()
    {
        var game = GameManager.Instance!;
        var check = game.GetSliceCheck()!;
        var screen = endScreen!;
        screen.SetActive(true);
        endSnapshot!.Color = Color.Clear;
        endNextButton!.GameObject.SetActive(false);
        collectionButton!.GameObject.SetActive(false);

        endBackDalgona!.SetActive(false);
        endBackPaper!.SetActive(check.sliceType == Content.SliceType.PAPER);

        var title = endTitleText!.Transform.Parent!;
        title.LocalScale = Vector3.Zero;
        title.DoScale(Vector3.One, 1f).SetEase(Ease.OutBack).SetDelay(0.5f);

        var stars = SaveManager.GetStarCount(check.GetSliceScore());
        for (var k = 1; k <= 3; k++) Star(k).Sprite = collectionStarSpr[0];
        for (var k = 1; k <= stars; k++)
        {
            var star = Star(k);
            var delay = 0.25f + 0.25f * k;
            endTitleText.Value = Titles[k - 1];
            star.Transform.DoPunchRotation(new Vector3(0, 0, 10), 0.5f, 10, 1f).SetDelay(delay);
            star.Transform.DoPunchScale(new Vector3(0.2f), 0.5f, 10, 1f).SetDelay(delay).OnStart(() => star.Sprite = collectionStarSpr[1]);
        }

        endColHand!.GameObject.SetActive(stars <= 2 && !SaveManager.Instance!.gallery);
        SaveManager.Instance!.CreateSnapshot(384, OnSnapshot, false);
        StartRoutine(ButtonsAfterSnapshot());
    }

    /// <summary>
    /// Shows the hand on the first layer of stage 1 (a cut along the slice path) and stage 4 (a cut through the pins of
    /// the pin path) until a cut of the layer produces pieces, from the start again at every call; hides it on a stage
    /// passed before, on a later layer and after a successful cut.
    /// </summary>
    public void ShowTutorial()
    {
        var game = GameManager.Instance!;
        var screen = tutorialScreen!;
        if (game.currentLevel < SaveManager.Instance!.stage || game.currentLayer > 0 || game.lastSliceSuccess)
        {
            screen.SetActive(false);
            return;
        }
        tutorialSeq?.Kill();
        tutorialSeq = null;
        var line = tutorialLine!;
        var level = game.currentLevel;
        // A path with too few points (a broken stage file) shows no tutorial; the scene has said why.
        var shown = (level == 1 && tutorialSlicePath.Count >= 3) || (level == 4 && tutorialPinPath.Count >= 4);
        screen.SetActive(shown);
        line.GameObject.SetActive(shown);
        if (!shown) return;

        var camera = game.GetCameraController()!.mainCamera!;
        var hand = tutorialHand!.Transform;
        var path = level == 1 ? tutorialSlicePath : tutorialPinPath;
        line.PositionCount = level == 1 ? 2 : 3;
        SetLinePoints(line, 0, line.PositionCount - 1, path[0]);
        hand.Position = OnScreen(camera, path[0], hand);
        hand.LocalRotation = Quaternion.Identity;
        var lift = new Vector3(0, 0, -20);
        var sequence = LiveWorld.Tweens.Sequence();
        if (level == 1)
        {
            sequence
                .Append(hand.DoMove(OnScreen(camera, path[1], hand), 1f).OnUpdate(() => SetLinePoints(line, 1, 1, InWorld(camera, hand))))
                .Append(hand.DoMove(OnScreen(camera, path[2], hand), 0.5f))
                .Join(hand.DoLocalRotate(lift, 0.5f));
        }
        else
        {
            sequence
                .Append(hand.DoMove(OnScreen(camera, path[1], hand), 0.6f).OnUpdate(() => SetLinePoints(line, 1, 2, InWorld(camera, hand))))
                .Append(hand.DoMove(OnScreen(camera, path[2], hand), 0.6f).OnUpdate(() => SetLinePoints(line, 2, 2, InWorld(camera, hand))))
                .Append(hand.DoMove(OnScreen(camera, path[3], hand), 0.75f))
                .Join(hand.DoLocalRotate(lift, 0.75f));
        }
        tutorialSeq = sequence.SetTarget(hand).SetLoops(-1, LoopType.Restart);
        _tutorialScreenSize = (camera.PixelWidth, camera.PixelHeight);
    }

    /// <summary>Places the hand's path afresh when the window changes size, since its points are screen pixels.</summary>
    protected override void OnEveryFrame()
    {
        if (tutorialSeq is not { IsActive: true } || tutorialScreen is not { ActiveSelf: true }) return;
        var screen = LiveWorld.Screen;
        if ((screen.Width, screen.Height) != _tutorialScreenSize) ShowTutorial();
    }

    /// <summary>Shows <paramref name="message"/> for <see cref="NoticeSeconds"/>, in place of any notice still shown.</summary>
    public void ShowNotice(string message)
    {
        if (notice == null || noticeText == null) return;
        noticeText.Value = message;
        notice.SetActive(true);
        StopRoutine(_noticeHide);
        _noticeHide = CallAfter(NoticeSeconds, () => notice.SetActive(false));
    }

    // Once the picture is read back: it pops in, and the result is stored.
    private void OnSnapshot(Texture picture)
    {
        var snapshot = endSnapshot!;
        snapshot.Texture = picture;
        snapshot.Color = Color.White;
        snapshot.Transform.DoPunchScale(new Vector3(0.1f), 0.5f, 10, 1f);
        snapshot.Transform.DoPunchRotation(new Vector3(0, 0, 10), 0.5f, 10, 1f);
        SaveManager.Instance!.WriteSliceResult(GameManager.Instance!.currentLevel, picture);
    }

    // The buttons follow from the end of the frame the snapshot is drawn in, not from when it is read back.
    private IEnumerator ButtonsAfterSnapshot()
    {
        yield return new WaitForEndOfFrame();
        var collection = collectionButton!.GameObject;
        collection.Transform.DoPunchScale(new Vector3(0.1f), 0.3f, 10, 1f).SetDelay(0.75f).OnStart(() => collection.SetActive(true));
        var next = endNextButton!.GameObject;
        next.Transform.DoPunchScale(new Vector3(0.1f), 0.3f, 10, 1f).SetDelay(1f).OnStart(() => next.SetActive(true));
    }

    private static void SetLinePoints(LineRenderer line, int from, int to, Vector3 position)
    {
        for (var i = from; i <= to; i++) line.SetPosition(i, position);
    }

    // The hand keeps its own depth on the canvas; only its place on the screen follows the stage.
    private static Vector3 OnScreen(Camera camera, Vector3 world, Transform hand)
    {
        var screen = camera.WorldToScreenPoint(world);
        return new Vector3(screen.X, screen.Y, hand.Position.Z);
    }

    private static Vector3 InWorld(Camera camera, Transform hand)
    {
        var world = camera.ScreenToWorldPoint(hand.Position);
        return new Vector3(world.X, world.Y, 0);
    }

    private Image Star(int k) => endScreen!.Transform.Find($"Star{k}")!.GameObject.GetComponent<Image>()!;

    private static Color LayerColor(GameObject piece) => piece.GetComponent<Renderer>()?.Color ?? Color.White;
}
