using Honeycut.Content.Loading;
using System.Numerics;
using Honeycut.Engine;
using Honeycut.Engine.Input;
using Honeycut.Engine.Rendering;
using Honeycut.Engine.Tweening;
using Honeycut.Feedback;
using Honeycut.Game.Cutting;
using Honeycut.Game.Cutting.Kit;
using Honeycut.Game.Judge;
using Honeycut.Save;
using Honeycut.UI;
using Vantrel.Ads;
using Vantrel.Analytics;

namespace Honeycut.Game.Flow;

/// <summary>
/// Owns the flow of play: which stage is loaded, which layer is being cut, the game state, the restart copy of the
/// stage and the three change notifications the canvas listens to.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    /// <summary>The number of stage resources; levels above it wrap around.</summary>
    public const int StageCount = 19;

    /// <summary>The one instance, set when it is created.</summary>
    public static GameManager? Instance;

    /// <summary>The camera framing.</summary>
    public CameraController? cameraController;

    /// <summary>The game canvas.</summary>
    public GameCanvas? gameCanvas;

    /// <summary>The cut controller frame; enabled only while a layer can be cut.</summary>
    public SlicerController? slicerController;

    /// <summary>The celebration shown at the end of a stage.</summary>
    public GameObject? endingParticle;

    /// <summary>The table dressing under a paper stage.</summary>
    public GameObject? placePaper;

    /// <summary>The table dressing under a candy stage.</summary>
    public GameObject? placeDalgona;

    /// <summary>The index of the layer being cut.</summary>
    public int currentLayer;

    /// <summary>The piece of the current layer being cut.</summary>
    public Sliceable? currentMainSliceable;

    /// <summary>The level chosen at start-up.</summary>
    public int startLevel;

    /// <summary>The level as requested, never wrapped.</summary>
    public int currentLevel;

    /// <summary>The live copy of the stage resource.</summary>
    public GameObject? stageObject;

    /// <summary>The stage's cut model.</summary>
    public SliceCheck? sliceCheck;

    /// <summary>The restart copy of the stage.</summary>
    public StageBackup? stageBackup;

    /// <summary>Whether the last cut produced pieces.</summary>
    public bool lastSliceSuccess;

    /// <summary>The device's haptics; none plays nothing.</summary>
    public IHaptics? haptics;

    /// <summary>Whether the developer keys A and D step through levels; off in a player's build.</summary>
    public bool debugKeys;

    /// <summary>The level to open at start instead of the stored one, or null (a developer option).</summary>
    public int? levelOverride;

    private GameState _state;
    private StageCache? _stages;

    /// <summary>Raised when a layer is finished.</summary>
    public event Action? OnLayerComplete;

    /// <summary>Raised on every state change.</summary>
    public event Action? OnChangeState;

    /// <summary>Raised whenever a main piece is set.</summary>
    public event Action? OnChangeSlice;

    /// <summary>Gets the reading ahead of the next stage's pictures, started when a stage opens; null before.</summary>
    public Task? ReadingAhead { get; private set; }

    /// <summary>Gets or sets the state; setting it raises <see cref="OnChangeState"/>.</summary>
    public GameState State
    {
        get => _state;
        set
        {
            _state = value;
            OnChangeState?.Invoke();
        }
    }

    /// <summary>The restart copy of a stage: an inactive deep copy and the layer it was taken at.</summary>
    public sealed class StageBackup
    {
        /// <summary>Copies <paramref name="stage"/> without the objects <paramref name="leaveOut"/> picks and deactivates the copy.</summary>
        public StageBackup(GameObject stage, int layer, Predicate<GameObject> leaveOut)
        {
            Layer = layer;
            Object = stage.World!.InstantiateWithout(stage, leaveOut);
            Object.SetActive(false);
        }

        /// <summary>The inactive copy.</summary>
        public GameObject Object { get; }

        /// <summary>The layer when the copy was taken.</summary>
        public int Layer { get; }
    }

    /// <summary>Maps a level number to a stage resource number, 1 to 19.</summary>
    public static int ClampLevel(int l)
    {
        if (l >= StageCount + 1) return (l - 1) % StageCount + 1;
        return l <= 1 ? 1 : l;
    }

    /// <inheritdoc />
    protected override void OnCreated() => Instance = this;

    /// <inheritdoc />
    protected override void OnFirstActive()
    {
        var save = SaveManager.Instance!;
        startLevel = save.stage;
        if (save.HasSliceResult(startLevel)) startLevel++;
        if (levelOverride is { } level) startLevel = level;
        LiveWorld.Clock.TargetFrameRate = 60;
        gameCanvas?.Init();
        LoadStage(startLevel);
    }

    /// <inheritdoc />
    protected override void OnEveryFrame()
    {
        if (!debugKeys) return;
        var input = LiveWorld.Input;
        if (input.GetKeyDown(Key.A)) LoadStage(currentLevel - 1);
        if (input.GetKeyDown(Key.D)) LoadStage(currentLevel + 1);
    }

    /// <summary>Loads the level before the current one.</summary>
    public void PrevStage() => LoadStage(currentLevel - 1);

    /// <summary>Loads the level after the current one.</summary>
    public void NextStage() => LoadStage(currentLevel + 1);

    /// <summary>Loads the current level again.</summary>
    public void RestartStage() => LoadStage(currentLevel);

    /// <summary>Loads the furthest stage, or the one after it when that already has a result.</summary>
    public void LastNextStage()
    {
        var save = SaveManager.Instance!;
        LoadStage(save.HasSliceResult(save.stage) ? save.stage + 1 : save.stage);
    }

    /// <summary>Restarts the current layer from the backup.</summary>
    public void RestartLayer() => LoadBackupStage();

    /// <summary>
    /// Loads a level: reports the try, shows an interstitial when allowed, instantiates the stage resource, prepares
    /// every layer and its pins, builds the first layer's outlines and keeps a backup. A level whose stage resource
    /// cannot be loaded is logged and skipped with a notice to the player: the next level that loads opens instead.
    /// When none does, the stage that was there stays.
    /// </summary>
    public void LoadStage(int level)
    {
        var world = LiveWorld;
        var requested = level;
        GameObject? template = null;
        // Each of the stage resources is tried at most once.
        for (var tries = 0; template == null && tries < StageCount; tries++)
        {
            try
            {
                template = world.Resources.Load<GameObject>($"Stage/{ClampLevel(level)}");
            }
            catch (Exception e) when (e is Engine.Resources.ResourceNotFoundException or Content.ContentFormatException or IOException or InvalidDataException)
            {
                world.Log.Error($"Level {level} cannot be loaded: {e.Message}");
                if (level == int.MaxValue) break;
                level++;
            }
        }

        if (template == null)
        {
            gameCanvas?.ShowNotice("No level can be opened.");
            return;
        }

        if (level - requested == 1) gameCanvas?.ShowNotice($"Level {requested} is damaged and was skipped.");
        else if (level != requested) gameCanvas?.ShowNotice($"Levels {requested} to {level - 1} are damaged and were skipped.");
        var save = SaveManager.Instance!;
        var hasResult = save.HasSliceResult(level);
        if (level > 3 && !hasResult) TimeInterstitialShower.instance?.CheckTimeAndShowInterstitial("IS");
        if (!hasResult) EventsManager.instance?.TryStage(level);

        StopLayerAdvance();
        if (stageObject != null) world.Destroy(stageObject);
        endingParticle?.SetActive(false);
        currentLevel = level;
        if (save.stage < level) save.stage = level;
        save.Save();

        _stages ??= new StageCache(world);
        _stages.Use(ClampLevel(level));
        stageObject = world.Instantiate(template);
        sliceCheck = stageObject.GetComponentInChildren<SliceCheck>(includeInactive: true)
            ?? throw new InvalidOperationException($"Stage {ClampLevel(level)} holds no cut model.");
        PrepareLayers();

        currentLayer = 0;
        var first = sliceCheck.sliceLayer[0].Sliceable!;
        sliceCheck.GenerateCollider(first);
        SetCurrentMainSliceable(first, false);
        sliceCheck.InitArea();
        if (slicerController != null) slicerController.Enabled = true;
        gameCanvas?.RestartInteractable(true);
        gameCanvas?.SliceInit();
        lastSliceSuccess = false;
        cameraController?.MatchSize();
        LayerEffect(first);
        placeDalgona?.SetActive(sliceCheck.sliceType == Content.SliceType.CANDY);
        placePaper?.SetActive(sliceCheck.sliceType == Content.SliceType.PAPER);
        CreateBackup();
        State = GameState.PLAY;
        // Its pictures decode on a worker while this stage plays.
        if (level < int.MaxValue) ReadingAhead = _stages.ReadAhead(ClampLevel(level + 1));
    }

    private void PrepareLayers()
    {
        var check = sliceCheck!;
        for (var i = 0; i < check.sliceLayer.Length; i++)
        {
            var piece = check.sliceLayer[i].Sliceable!.GameObject;
            piece.SetActive(i == 0);
            foreach (var renderer in piece.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            {
                var pin = renderer.GetComponent<SlicePin>();
                if (pin == null)
                {
                    renderer.SortingOrder = i;
                    continue;
                }
                renderer.SortingOrder = 10;
                pin.Layer = i;
                pin.Transform.SetParent(check.Transform, true);
                if (i != 0) pin.GameObject.SetActive(false);
            }
            var line = piece.Transform.Find("Line")!;
            var layer = piece.AddComponent<SliceLayer>();
            layer.Layer = i;
            layer.Sprite = line.GameObject.GetComponent<SpriteRenderer>()?.Sprite;
            layer.ResultScale = line.LocalScale;
        }
    }

    /// <summary>Makes <paramref name="value"/> the main piece; with <paramref name="checkComplete"/> also pulses and checks for completion.</summary>
    public void SetCurrentMainSliceable(Sliceable value, bool checkComplete)
    {
        currentMainSliceable = value;
        value.Transform.SiblingIndex = currentLayer;
        sliceCheck!.SetSliceable(currentLayer, value);
        if (sliceCheck.IsBadPercent()) gameCanvas?.ShowBadPercentAlert();
        OnChangeSlice?.Invoke();
        if (!checkComplete) return;
        if (SaveManager.Instance!.haptics) haptics?.PlayMediumImpact();
        if (sliceCheck.IsSliceComplete()) NextLayer();
    }

    /// <summary>Gets the main piece.</summary>
    public Sliceable? GetCurrentMainSliceable() => currentMainSliceable;

    /// <summary>Gets whether the last cut produced pieces.</summary>
    public bool GetLastSliceSuccess() => lastSliceSuccess;

    /// <summary>Gets the cut model of the stage.</summary>
    public SliceCheck? GetSliceCheck() => sliceCheck;

    /// <summary>Gets the index of the current layer.</summary>
    public int GetCurrentSliceLayer() => currentLayer;

    /// <summary>Gets the camera framing.</summary>
    public CameraController? GetCameraController() => cameraController;

    /// <summary>Gets the game canvas.</summary>
    public GameCanvas? GetGameCanvas() => gameCanvas;

    /// <summary>Gets the level as requested.</summary>
    public int GetCurrentLevel() => currentLevel;

    /// <summary>A short punch of the piece's scale when its layer starts.</summary>
    public void LayerEffect(Sliceable sliceable) => sliceable.Transform.DoPunchScale(new Vector3(0.075f), 0.4f, 10, 1f);

    /// <summary>Replaces the backup by a copy of the stage as it is now, holding only the layer pieces.</summary>
    public void CreateBackup()
    {
        if (stageBackup != null) LiveWorld.Destroy(stageBackup.Object);
        // Only the layers' pieces are restored: the pieces that fell away and the fragments that fly are not copied.
        var layers = stageObject!.GetComponentInChildren<SliceCheck>(includeInactive: true)!.sliceLayer;
        stageBackup = new StageBackup(stageObject!, currentLayer, o => IsLoosePiece(o, layers));
    }

    private static bool IsLoosePiece(GameObject o, SliceCheck.SliceLayer[] layers)
    {
        if (o.GetComponent<ShatterFragment>() != null) return true;
        var piece = o.GetComponent<Sliceable>();
        if (piece == null) return false;
        foreach (var layer in layers)
            if (layer.Sliceable == piece) return false;
        return true;
    }

    /// <summary>Restores the stage from the backup at the start of the backed-up layer.</summary>
    public void LoadBackupStage()
    {
        var world = LiveWorld;
        StopLayerAdvance();
        if (stageObject != null) world.Destroy(stageObject);
        stageObject = world.Instantiate(stageBackup!.Object);
        stageObject.SetActive(true);
        sliceCheck = stageObject.GetComponentInChildren<SliceCheck>(includeInactive: true)!;
        currentLayer = stageBackup.Layer;
        var piece = sliceCheck.sliceLayer[currentLayer].Sliceable!;
        sliceCheck.GenerateCollider(piece);
        SetCurrentMainSliceable(piece, false);
        sliceCheck.InitArea();
        LayerEffect(piece);
        lastSliceSuccess = false;
        gameCanvas?.AlertKill();
        gameCanvas?.SliceInit();
        gameCanvas?.ShowTutorial();
    }

    /// <summary>Records whether the last cut produced pieces; a successful one plays the material's cut sound.</summary>
    public void SetLastSliceSuccess(bool value)
    {
        lastSliceSuccess = value;
        if (!value) return;
        SoundManager.Instance?.PlaySFX(sliceCheck!.sliceType == Content.SliceType.PAPER ? "SLICE_PAPER" : "SLICE_CANDY", 1f);
    }

}
