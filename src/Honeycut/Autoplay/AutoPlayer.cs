using System.Globalization;
using System.Numerics;
using Honeycut.Content;
using Honeycut.Engine;
using Honeycut.Engine.Input;
using Honeycut.Engine.UI;
using Honeycut.Game.Flow;
using Honeycut.Save;

namespace Honeycut.Autoplay;

/// <summary>
/// Plays levels by their solution strokes as mouse input through the real game, one input step per frame: for each
/// stroke the pointer goes down at the touch-down point, glides through the pins in order and lifts off at the
/// lift-off point. It loads the first level, reports each result once the level reaches END, and goes on to the next
/// level as a player does: by pressing the end screen's next button once it shows. A level whose stage does not load
/// is reported as not cleared, with the reason, and the next one is played.
/// </summary>
public sealed class AutoPlayer : IInputSource
{
    /// <summary>How far the pointer moves per frame, in world units: short enough to pass over every pin it aims at.</summary>
    public const float StepLength = 0.12f;

    /// <summary>The longest a level may take before it counts as not cleared, in frames.</summary>
    public const int LevelFrameLimit = 60 * 90;

    private readonly World _world;
    private readonly int _last;
    private readonly Action<string> _report;
    private IEnumerator<InputStep>? _script;
    private IEnumerator<InputStep>? _adScript;
    private int _level;
    private int _levelFrames;
    private string? _problem;

    /// <summary>Creates a player of the levels <paramref name="first"/> to <paramref name="last"/>.</summary>
    public AutoPlayer(World world, int first, int last, Action<string> report)
    {
        if (first < 1 || last < first) throw new ArgumentException($"The level range {first}-{last} is not a range of levels from 1 up.");
        _world = world;
        _level = first;
        _last = last;
        _report = report;
    }

    /// <summary>
    /// Gets or sets what finds the full-window ad on screen: its close button (shown or not yet), or null while no ad
    /// is up. The player then stops its level, waits for the button and presses it, as a person would.
    /// </summary>
    public Func<Button?>? AdCloseButton { get; set; }

    /// <summary>Gets the results, one per level played: level, layers, score, stars, and whether it reached END.</summary>
    public List<LevelResult> Results { get; } = [];

    /// <summary>Gets whether every level was played.</summary>
    public bool Done { get; private set; }

    /// <summary>Gets whether every played level reached END.</summary>
    public bool AllCleared => Done && Results.TrueForAll(r => r.Cleared);

    /// <summary>A played level; <paramref name="Problem"/> says why it could not be played at all.</summary>
    public sealed record LevelResult(int Level, int Layers, float Score, int Stars, bool Cleared, string? Problem = null)
    {
        /// <inheritdoc />
        public override string ToString() => Problem != null
            ? string.Create(CultureInfo.InvariantCulture, $"level {Level}: NOT CLEARED, {Problem}")
            : string.Create(CultureInfo.InvariantCulture,
                $"level {Level}: layers {Layers}, score {Score:0.000}, stars {Stars}{(Cleared ? "" : ", NOT CLEARED")}");
    }

    /// <summary>Parses "FROM-TO" (or a single level) into a range.</summary>
    /// <exception cref="FormatException">The text is not a range of levels.</exception>
    public static (int First, int Last) ParseRange(string text)
    {
        var parts = text.Split('-');
        if (parts.Length is < 1 or > 2 || !parts.All(p => int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out _)))
            throw new FormatException($"\"{text}\" is not a level range such as 1-19.");
        var first = int.Parse(parts[0], CultureInfo.InvariantCulture);
        var last = parts.Length == 2 ? int.Parse(parts[1], CultureInfo.InvariantCulture) : first;
        if (first < 1 || last < first) throw new FormatException($"\"{text}\" is not a level range such as 1-19.");
        return (first, last);
    }

    /// <inheritdoc />
    public void Poll(InputSnapshot snapshot)
    {
        snapshot.Touches.Clear();
        snapshot.KeysHeld.Clear();
        if (Done) { snapshot.MouseButtons[0] = false; return; }
        _levelFrames++;
        if (_adScript != null || AdCloseButton?.Invoke() != null)
        {
            _adScript ??= CloseAd().GetEnumerator();
            if (_adScript.MoveNext())
            {
                Apply(snapshot, _adScript.Current);
                return;
            }
            _adScript = null;
        }
        _script ??= Level(_level).GetEnumerator();
        if (_levelFrames > LevelFrameLimit || !_script.MoveNext())
        {
            Finish();
            snapshot.MouseButtons[0] = false;
            return;
        }
        Apply(snapshot, _script.Current);
    }

    private void Apply(InputSnapshot snapshot, InputStep step)
    {
        snapshot.MouseButtons[0] = step.Down;
        if (step.Screen is { } pixel) snapshot.MousePosition = pixel;
        else if (step.World is { } p && _world.Rendering.MainCamera is { } camera)
        {
            var s = camera.WorldToScreenPoint(new Vector3(p, 0));
            snapshot.MousePosition = new Vector2(s.X, s.Y);
        }
    }

    private void Finish()
    {
        var game = GameManager.Instance;
        var check = game?.GetSliceCheck();
        var cleared = _problem == null && game is { State: GameState.END } && game.currentLevel == _level;
        var score = cleared ? check!.GetSliceScore() : 0f;
        var result = _problem != null
            ? new LevelResult(_level, 0, 0f, 0, false, _problem)
            : new LevelResult(_level, check?.sliceLayer.Length ?? 0, score, cleared ? SaveManager.GetStarCount(score) : 0, cleared);
        Results.Add(result);
        _report(result.ToString());
        _script = null;
        _problem = null;
        _levelFrames = 0;
        if (++_level > _last) Done = true;
    }

    // A pointer step at a world point, or at a screen pixel for the UI.
    private readonly record struct InputStep(Vector2? World, bool Down, Vector2? Screen = null);

    private IEnumerable<InputStep> Level(int level)
    {
        // Wait for the game to be ready, then load the level.
        while (GameManager.Instance is not { stageObject: not null }) yield return new InputStep(null, false);
        var game = GameManager.Instance;
        var before = game.stageObject;
        if (game.State == GameState.END && game.currentLevel == level - 1)
        {
            foreach (var step in PressNext()) yield return step;
        }
        else game.LoadStage(level);
        var (data, problem) = Read(level);
        // The game opens the next level that loads in place of a broken one.
        if (data == null || game.currentLevel != level || game.stageObject == before)
        {
            _problem = "its stage does not load: " + (problem ?? "see the log");
            yield break;
        }

        for (var layer = 0; layer < data.Layers.Count; layer++)
        {
            while (!Playable(layer)) yield return new InputStep(null, false);
            // Let the layer's start punch settle before cutting.
            for (var i = 0; i < 30; i++) yield return new InputStep(null, false);
            var layerData = data.Layers[layer];
            foreach (var stroke in layerData.Solution)
            {
                var points = new List<Vector2> { stroke.Start };
                points.AddRange(stroke.Pins.Select(k => layerData.Piece.Position + layerData.Pins[k].Position));
                points.Add(stroke.End);
                foreach (var step in Stroke(points)) yield return step;
                if (GameManager.Instance!.currentLayer != layer || GameManager.Instance.State == GameState.END) break;
            }
        }
        while (GameManager.Instance!.State != GameState.END) yield return new InputStep(null, false);
    }

    // Waits for the end screen's next button to show and answer, then clicks its centre and waits for the load.
    private static IEnumerable<InputStep> PressNext()
    {
        var game = GameManager.Instance!;
        var before = game.stageObject;
        Button? next;
        while ((next = game.gameCanvas?.endNextButton) is not { IsActiveAndEnabled: true } || !next.IsInteractable())
            yield return new InputStep(null, false);
        var rect = next.GetComponent<RectTransform>()!.WorldRect;
        var centre = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        yield return new InputStep(null, false, centre);
        for (var i = 0; i < 3; i++) yield return new InputStep(null, true, centre);
        yield return new InputStep(null, false, centre);
        while (game.stageObject == before) yield return new InputStep(null, false, centre);
    }

    // Waits for the ad's close button to show, clicks its centre and waits for the ad to go.
    private IEnumerable<InputStep> CloseAd()
    {
        Button? close;
        while ((close = AdCloseButton?.Invoke()) is { } waiting && (!waiting.IsActiveAndEnabled || !waiting.IsInteractable()))
            yield return new InputStep(null, false);
        if (close == null) yield break;
        var rect = close.GetComponent<RectTransform>()!.WorldRect;
        var centre = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        yield return new InputStep(null, false, centre);
        for (var i = 0; i < 3; i++) yield return new InputStep(null, true, centre);
        yield return new InputStep(null, false, centre);
        while (AdCloseButton?.Invoke() != null) yield return new InputStep(null, false, centre);
    }

    private (StageData? Data, string? Problem) Read(int level)
    {
        try
        {
            return (StageReader.Load(_world.Resources.ContentRoot, GameManager.ClampLevel(level)), null);
        }
        catch (ContentFormatException e)
        {
            return (null, e.Message);
        }
    }

    private static bool Playable(int layer)
    {
        var game = GameManager.Instance!;
        return game.currentLayer == layer && game.slicerController is { Enabled: true } && game.State == GameState.PLAY;
    }

    private static IEnumerable<InputStep> Stroke(List<Vector2> points)
    {
        yield return new InputStep(points[0], false);
        for (var i = 0; i < 3; i++) yield return new InputStep(points[0], true);
        for (var k = 1; k < points.Count; k++)
        {
            var from = points[k - 1];
            var to = points[k];
            var steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, to) / StepLength));
            for (var s = 1; s <= steps; s++) yield return new InputStep(Vector2.Lerp(from, to, s / (float)steps), true);
            yield return new InputStep(to, true);
        }
        yield return new InputStep(points[^1], false);
        for (var i = 0; i < 3; i++) yield return new InputStep(points[^1], false);
    }
}
