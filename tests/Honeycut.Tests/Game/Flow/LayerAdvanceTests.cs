/*
 * Steps a headless game world through the layer advance that GameManager.NextLayer starts, and
 * checks when each change happens and what state it leaves. Started brings a world to a playable
 * level. Timeline then starts the advance itself and notes the clock time at which each named
 * condition first holds, and AssertAt compares such a time with the expected one. The tests on
 * loading or restarting in mid-advance call NextLayer directly, interrupt it after a chosen delay,
 * and step past the moment when the old advance would have acted. The last test follows the
 * finished piece's texture coordinates back to the line sprite's place in its atlas.
 */
using System.Numerics;
using Honeycut.Content;
using Honeycut.Engine.Rendering;
using Honeycut.Game.Cutting;
using Honeycut.Game.Cutting.Kit;
using Honeycut.Game.Flow;
using Honeycut.Game.Judge;
using Honeycut.Save;
using Honeycut.Tests.Fixtures;

namespace Honeycut.Tests.Game.Flow;

public class LayerAdvanceTests
{
    /// <summary>
    /// The frame length Timeline steps by. Noted times fall on whole frames, so the tolerance
    /// below, 3.5 frames, comes to about 0.029 s.
    /// </summary>
    private const float Dt = 1f / 120f;

    /// <summary>A wait resumes on the first frame at or after its end; three chained waits may each lose a frame.</summary>
    private const double Late = 3.5 * Dt;

    /// <summary>
    /// The first step has to come before LoadStage, since it brings the game up on level 1; only
    /// another level needs loading. The 30 further frames let the level settle before a test reads
    /// its pieces and pins.
    /// </summary>
    private static GameWorld Started(Func<int, StageData>? stage = null, int level = 1)
    {
        var game = new GameWorld(stage: stage);
        game.Step();
        if (level != 1) game.Game.LoadStage(level);
        game.Step(30);
        return game;
    }

    /// <summary>Starts the layer advance and steps until <paramref name="seconds"/>, noting when each condition first holds.</summary>
    private static Dictionary<string, double> Timeline(GameWorld game, double seconds, params (string Name, Func<bool> Holds)[] events)
    {
        // Time counts from just before NextLayer, and the conditions are read only after a step.
        // Something NextLayer does at once is therefore noted at one frame (Dt), not at zero. Only
        // the first time is kept, so a condition that later turns false again goes unnoticed here.
        var clock = game.World.Clock;
        var t0 = clock.Time;
        var seen = new Dictionary<string, double>();
        game.Game.NextLayer();
        while (clock.Time - t0 < seconds)
        {
            game.World.Frame.Step(Dt);
            foreach (var (name, holds) in events)
                if (!seen.ContainsKey(name) && holds()) seen[name] = clock.Time - t0;
        }
        return seen;
    }

    /// <summary>
    /// Accepts a time from the expected one, less the early allowance, up to 3.5 frames after it:
    /// 2.0 passes from 2.0 to about 2.029. The 1e-6 absorbs rounding in the summed clock. An event
    /// that never held fails by name instead of as a missing key.
    /// </summary>
    private static void AssertAt(double expected, Dictionary<string, double> seen, string name, double early = 0)
    {
        Assert.True(seen.TryGetValue(name, out var t), $"\"{name}\" never happened.");
        Assert.InRange(t, expected - early - 1e-6, expected + Late);
    }

    [Fact]
    public void AFinishedEarlierLayerBringsInTheNextOneAtTwoSeconds()
    {
        var game = Started(level: 3);
        var manager = game.Game;
        var check = manager.sliceCheck!;
        var next = check.sliceLayer[1].Sliceable!;
        // Collected before the advance, inactive pins included, because the pins are not shown
        // until 2.0 s. If the list were empty, All would hold on the first frame and the 2.0 s
        // check would fail as too early.
        var nextPins = check.GetComponentsInChildren<SlicePin>(includeInactive: true).Where(p => p.Layer == 1).ToList();
        // Held now because stageBackup is replaced during the advance; afterwards the old object
        // could not be reached to see that it was destroyed.
        var oldBackup = manager.stageBackup!.Object;

        var seen = Timeline(game, 2.5,
            ("layer 1", () => manager.currentLayer == 1),
            ("slicer on", () => manager.slicerController!.Enabled),
            ("pins shown", () => nextPins.All(p => p.GameObject.ActiveSelf)),
            ("piece shown", () => next.GameObject.ActiveSelf),
            ("main piece", () => manager.currentMainSliceable == next),
            ("outline on", () => check.lineRenderer!.Enabled),
            ("backup", () => manager.stageBackup!.Layer == 1),
            ("first pins gone", () => !check.GetComponentsInChildren<SlicePin>(includeInactive: true).Any(p => p.Layer == 0)));

        // One frame is the earliest time Timeline can note, so the finished layer's pins must go
        // right at the start and not after the first wait.
        AssertAt(Dt, seen, "first pins gone");
        // The layer number and the slicer change half a second before the new piece arrives. From
        // 1.5 s to 2.0 s currentLayer is already 1 while currentMainSliceable is not yet the
        // second layer's piece.
        AssertAt(1.5, seen, "layer 1");
        AssertAt(1.5, seen, "slicer on");
        foreach (var name in new[] { "pins shown", "piece shown", "main piece", "outline on", "backup" }) AssertAt(2.0, seen, name);
        Assert.True(oldBackup.IsDestroyed);
        Assert.Equal(GameState.PLAY, manager.State);
        Assert.False(check.sliceLayer[0].Sliceable!.Enabled);
        // No cut was made before the advance, so the target is whole when the completion cut trims
        // the sheet and nothing counts as failed.
        Assert.Equal(0f, check.sliceLayer[0].FailPercent, 3);
        // The outline is the new layer's target.
        Assert.Equal(next.Transform.Position.Y + 1, check.lineRenderer!.GetPosition(2).Y, 4);
    }

    [Fact]
    public void TheRoutineWrapsUpTheLayerAtOnce()
    {
        var game = Started(level: 3);
        var manager = game.Game;
        var completed = 0;
        manager.OnLayerComplete += () => completed++;

        // No step follows, so the assertions see only what NextLayer does before its first wait.
        // The layer number is still 0 because it changes at 1.5 s.
        manager.NextLayer();

        Assert.Equal(1, completed);
        Assert.False(manager.slicerController!.Enabled);
        Assert.False(manager.sliceCheck!.lineRenderer!.Enabled);
        Assert.False(manager.currentMainSliceable!.Enabled);
        Assert.Equal(0, manager.currentLayer);
    }

    /// <summary>
    /// The ending comes at 1.5 s without backgrounds, otherwise half a second after the last one
    /// appears. Two appear at 1.5 and 1.7, giving 2.2. The clear follows 1.5 s after the ending in
    /// each case: 2.2 + 1.5 = 3.7.
    /// </summary>
    [Theory]
    [InlineData(2, 2.2, 3.7)]
    [InlineData(1, 2.0, 3.5)]
    [InlineData(0, 1.5, 3.0)]
    public void TheLastLayerShowsTheBackgroundThenTheEndingThenClears(int backgrounds, double ending, double clear)
    {
        var game = Started(n => TestStages.Stage(n, 1, background: backgrounds));
        var manager = game.Game;
        var check = manager.sliceCheck!;
        var events = new List<(string, Func<bool>)>
        {
            ("ending", () => manager.endingParticle!.ActiveSelf),
            ("clear", () => manager.State == GameState.END),
        };
        for (var i = 0; i < backgrounds; i++)
        {
            // A local for each pass, since the lambda runs later. One that captured i would read
            // its value after the loop, which is one past the last background.
            var sprite = check.backgroundSprite[i];
            events.Add(($"R{i}", () => sprite.GameObject.ActiveSelf));
        }

        // The extra 0.2 s leaves room for the late frames AssertAt accepts after the clear.
        var seen = Timeline(game, clear + 0.2, [.. events]);

        AssertAt(ending, seen, "ending");
        AssertAt(clear, seen, "clear");
        // A tween's delay counts the frame it was started in.
        for (var i = 0; i < backgrounds; i++) AssertAt(1.5 + 0.2 * i, seen, $"R{i}", early: Dt);
        Assert.Equal(GameLayers.Result, check.sliceLayer[0].Sliceable!.GameObject.Layer);
        // Exactly one clear may be reported for this stage. The filter names it because the launch
        // reports a clear of its own, for Stage 000.
        Assert.Single(game.StageEvents, e => e == "Clear:Stage 001");
        // The stage has one layer, so 1 is one past the last valid index: the number moves on even
        // when no layer follows.
        Assert.Equal(1, manager.currentLayer);
        Assert.False(manager.slicerController!.Enabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OnlyAPlayersCutPulsesAndStartsTheAdvanceOfAFinishedLayer(bool checkComplete)
    {
        // The sheet is the target itself, so the layer counts as finished from the start.
        var game = Started(n => TestStages.Stage(n, 1) with { Layers = [TestStages.Layer(Vector2.Zero, sheetHalf: 1)] });
        var manager = game.Game;
        // Haptics are switched on so that a count of zero pulses comes from the flag under test
        // and not from the setting.
        SaveManager.Instance!.haptics = true;
        // These two checks fix the premise: the layer is complete, yet the game is still in play.
        // Being finished does not start the advance by itself.
        Assert.True(manager.sliceCheck!.IsSliceComplete());
        Assert.Equal(GameState.PLAY, manager.State);

        manager.SetCurrentMainSliceable(manager.currentMainSliceable!, checkComplete);
        // Without backgrounds the clear is due at 3.0 s, so 3.2 s is enough to see it or to see
        // that it did not come.
        game.StepSeconds(3.2);

        Assert.Equal(checkComplete ? 1 : 0, game.Haptics.Pulses);
        Assert.Equal(checkComplete ? GameState.END : GameState.PLAY, manager.State);
        Assert.Equal(checkComplete ? 0 : 4, manager.sliceCheck.GetComponentsInChildren<SlicePin>(includeInactive: true).Count);
        Assert.Equal(!checkComplete, manager.slicerController!.Enabled);
    }

    /// <summary>The clears reported after the first launch's.</summary>
    private static List<string> Clears(GameWorld game) => [.. game.StageEvents.Where(e => e.StartsWith("Clear:", StringComparison.Ordinal) && e != "Clear:Stage 000")];

    [Fact]
    public void ALevelLoadedWhileTheAdvanceWaitsStartsOnItsFirstLayerAndCanBeCut()
    {
        var game = Started(level: 3);
        var manager = game.Game;
        manager.NextLayer();
        // Half a second lies inside the advance's first wait, which ends at 1.5 s.
        game.StepSeconds(0.5);

        manager.LoadStage(1);
        // Brings the total to 3.0 s, past the 1.5 s and 2.0 s steps of the interrupted advance.
        // Had it kept running, the layer would now be 1.
        game.StepSeconds(2.5);

        Assert.Equal(0, manager.currentLayer);
        Assert.Equal(GameState.PLAY, manager.State);
        Assert.True(manager.slicerController!.Enabled);
        var check = manager.sliceCheck!;
        Assert.Same(check.sliceLayer[0].Sliceable, manager.currentMainSliceable);
        Assert.Equal(4, check.GetComponentsInChildren<SlicePin>().Count(p => p.Layer == 0));
        var first = manager.currentMainSliceable!;
        // A cut that hits replaces the main piece with a new object, so a different object shows
        // that the cut took effect. The layer's own reference must follow it.
        first.PolylineSlice(Cuts.Vertical(1.6), true);
        Assert.NotSame(first, manager.currentMainSliceable);
        Assert.Same(manager.currentMainSliceable, check.sliceLayer[0].Sliceable);
        Assert.Equal(0, game.World.Log.ErrorCount);
        Assert.Empty(Clears(game));
    }

    [Fact]
    public void ALevelLoadedDuringTheEndingIsNotClearedForThePlayer()
    {
        var game = Started();
        var manager = game.Game;
        manager.NextLayer();
        // Past 1.5 s the one-layer stage without background sprites is in its ending.
        game.StepSeconds(2.0);
        Assert.True(manager.endingParticle!.ActiveSelf);

        manager.LoadStage(4);
        // The interrupted ending would have cleared at 3.0 s; the total is now 5.0 s, so a
        // leftover clear would have shown.
        game.StepSeconds(3.0);

        Assert.Equal(GameState.PLAY, manager.State);
        Assert.Equal(4, manager.currentLevel);
        Assert.Equal(0, manager.currentLayer);
        Assert.False(manager.endingParticle.ActiveSelf);
        Assert.True(manager.slicerController!.Enabled);
        Assert.Empty(Clears(game));
        Assert.Equal(0, game.World.Log.ErrorCount);
    }

    [Fact]
    public void ALayerRestartedWhileTheAdvanceWaitsGoesBackToItsStartAndAdvancesAgain()
    {
        var game = Started(level: 3);
        var manager = game.Game;
        manager.NextLayer();
        // Between 1.5 s and 2.0 s the restart buttons are back while the next layer is on its way.
        game.StepSeconds(1.6);
        Assert.Equal(1, manager.currentLayer);

        manager.RestartLayer();
        // The total reaches 2.6 s, past the 2.0 s at which the abandoned advance would have shown
        // the second layer's piece.
        game.StepSeconds(1.0);

        var check = manager.sliceCheck!;
        Assert.Equal(0, manager.currentLayer);
        Assert.Equal(GameState.PLAY, manager.State);
        Assert.True(manager.slicerController!.Enabled);
        Assert.Same(check.sliceLayer[0].Sliceable, manager.currentMainSliceable);
        Assert.Equal(4, check.GetComponentsInChildren<SlicePin>().Count(p => p.Layer == 0));
        Assert.False(check.sliceLayer[1].Sliceable!.GameObject.ActiveSelf);
        Assert.Equal(0, game.World.Log.ErrorCount);

        manager.NextLayer();
        // A full advance takes 2.0 s from its own start, so the second one must run through all
        // its waits again.
        game.StepSeconds(2.1);
        Assert.Equal(1, manager.currentLayer);
        Assert.Same(manager.sliceCheck!.sliceLayer[1].Sliceable, manager.currentMainSliceable);
        Assert.Equal(1, manager.stageBackup!.Layer);
        Assert.Equal(0, game.World.Log.ErrorCount);
        Assert.Empty(Clears(game));
    }

    /// <summary>A line sprite cut from an atlas, with its pivot and its "Line" scale as given.</summary>
    private static StageData AtlasStage(int number, Vector4 rect, Vector2 pivot, Vector2 scale)
    {
        // The shape is the square of ±1 units and the sprite has 50 pixels to a unit, so before
        // scaling the target spans 100 pixels each way.
        var layer = TestStages.Layer(Vector2.Zero);
        var line = new SpriteData { Texture = "test/atlas", Rect = rect, Pivot = pivot, PixelsPerUnit = 50, Shape = TestStages.Square(1) };
        return TestStages.Stage(number, 1) with { Layers = [layer with { Line = new LineSpriteData { Sprite = line, Scale = scale } }] };
    }

    [Theory]
    [InlineData(0f, 0f, 256f, 128f, 128f, 64f, 1f, 1f)]
    [InlineData(40f, 20f, 120f, 80f, 30f, 50f, 1.5f, 0.8f)]
    [InlineData(130f, 60f, 100f, 60f, 90f, 10f, 0.6f, 1.25f)]
    public void TheFinishedPieceShowsEachTexelWhereTheLineSpriteDrewIt(
        float x, float y, float w, float h, float pivotX, float pivotY, float scaleX, float scaleY)
    {
        var rect = new Vector4(x, y, w, h);
        var pivot = new Vector2(pivotX, pivotY);
        var scale = new Vector2(scaleX, scaleY);
        // Started would step the world before returning. The world is built directly here so that
        // the atlas is registered before the first step.
        var game = new GameWorld(stage: n => AtlasStage(n, rect, pivot, scale));
        var atlas = new Texture(256, 128, "atlas");
        game.World.Resources.Register("test/atlas", () => atlas);
        game.Step(30);
        var manager = game.Game;

        manager.NextLayer();
        game.Step();

        var piece = manager.sliceCheck!.sliceLayer[0].Sliceable!;
        var renderer = piece.GetComponent<MeshRenderer>()!;
        Assert.Same(atlas, renderer.Texture);
        Assert.Equal(Color.White, renderer.Color);
        var mesh = piece.GetComponent<MeshFilter>()!.Mesh!;
        // The trimmed piece is the target (and the completion cut's hairline lead): the line sprite's square stretched by the "Line" scale.
        Assert.Equal(4 * scaleX * scaleY, piece.GetLocalOutline().Area(), 0.01);
        Assert.NotEmpty(mesh.Vertices);
        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            // Dividing by the scale turns a piece coordinate back into sprite units, and 50 turns
            // those into pixels from the pivot, itself measured from the corner of the rect. In
            // the second case a vertex at X = 1.5 lands on 40 + 30 + 1.5 * 50 / 1.5 = 120.
            var p = mesh.Vertices[i];
            var texel = mesh.Uv[i] * new Vector2(atlas.Width, atlas.Height);
            Assert.Equal(x + pivotX + p.X * 50 / scaleX, texel.X, 0.001f);
            Assert.Equal(y + pivotY + p.Y * 50 / scaleY, texel.Y, 0.001f);
        }
    }
}
