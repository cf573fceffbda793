/*
 * Checks how the game manager opens, saves, skips and restarts stages, and what it reports while
 * doing so. Most tests build a GameWorld on an in-memory settings store, step it once so that the
 * opening stage loads, then call the manager or press scripted keys. The results are read from the
 * manager's fields, the store, the log and the recorded stage events. Stages can be made to fail
 * through Break, which has to run before the load it should affect.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Honeycut.Content;
using Honeycut.Engine.Logging;
using Honeycut.Engine.Rendering;
using Honeycut.Engine.Storage;
using Honeycut.Game.Cutting;
using Honeycut.Game.Cutting.Kit;
using Honeycut.Game.Flow;
using Honeycut.Game.Judge;
using Honeycut.Scenes;
using Honeycut.Tests.Fixtures;
using Honeycut.UI;
using Vantrel.Ads;

namespace Honeycut.Tests.Game.Flow;

public class GameManagerTests
{
    /// <summary>
    /// The expected values follow ((level - 1) mod 19) + 1, with anything below 1 taken as 1. For
    /// 1000, 999 mod 19 is 11, which gives 12; for int.MaxValue the remainder is 1, which gives 2.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 7)]
    [InlineData(19, 19)]
    [InlineData(20, 1)]
    [InlineData(38, 19)]
    [InlineData(39, 1)]
    [InlineData(0, 1)]
    [InlineData(-5, 1)]
    [InlineData(int.MinValue, 1)]
    [InlineData(1000, 12)]
    [InlineData(int.MaxValue, 2)]
    public void ClampLevelWrapsAboveNineteenAndFloorsAtOne(int level, int resource) =>
        Assert.Equal(resource, GameManager.ClampLevel(level));

    /// <summary>
    /// Builds the settings of a returning player. A stage counts as having a result when a snapshot
    /// is stored under its number, here a real 2 × 2 PNG in Base64.
    /// </summary>
    private static MemorySettingsStore StoreWith(int stage, params int[] results)
    {
        var store = new MemorySettingsStore();
        store.SetInt("FIRST", 1);
        store.SetInt("STAGE", stage);
        foreach (var r in results) store.SetString($"SLICE_SNAPSHOT_{r}", Convert.ToBase64String(new Texture(2, 2).EncodeToPng()));
        return store;
    }

    /// <summary>
    /// Only a result for the saved stage itself moves the start on: with stage 5 saved, a result
    /// for 5 opens 6, but a result for 4 still opens 5.
    /// </summary>
    [Theory]
    [InlineData(1, new int[0], 1)]
    [InlineData(5, new[] { 5 }, 6)]
    [InlineData(5, new[] { 4 }, 5)]
    public void StartsAtTheSavedStageOrTheOneAfterItWhenItHasAResult(int saved, int[] results, int start)
    {
        var game = new GameWorld(StoreWith(saved, results));
        game.Step();
        Assert.Equal(start, game.Game.currentLevel);
        Assert.Equal(60, game.World.Clock.TargetFrameRate);
    }

    // A stored stage below 1 reads as 1 (with a warning); one above 19 wraps.
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(-7, 1, 1)]
    [InlineData(int.MaxValue, int.MaxValue, 2)]
    public void ASavedStageOutOfRangeStillOpensAStage(int saved, int level, int resource)
    {
        // The level number is kept as stored and only the stage resource wraps, so int.MaxValue
        // stays the current level while "Stage 2" is shown.
        var game = new GameWorld(StoreWith(saved));
        game.Step();
        Assert.Equal(level, game.Game.currentLevel);
        Assert.Equal($"Stage {resource}", game.Game.stageObject!.Name);
        Assert.Equal(0, game.World.Log.ErrorCount);
    }

    [Fact]
    public void AFreshInstallStartsAtLevelOneWithOneTryAndNoInterstitial()
    {
        var game = new GameWorld();
        game.Step();
        Assert.Equal(["Clear:Stage 000", "Try:Stage 001"], game.StageEvents);
        Assert.Equal(0, InterstitialRequests(game));
    }

    [Theory]
    [InlineData(4, false, true, true)]
    [InlineData(3, false, false, true)]
    [InlineData(10, true, false, false)]
    public void LoadStageAsksForAnInterstitialAndReportsATryOnlyWhenItShould(int level, bool finished, bool interstitial, bool tryReported)
    {
        var game = new GameWorld(finished ? StoreWith(1, level) : StoreWith(1));
        game.Step();
        // With no pause every request the pacer lets through is logged with its interval.
        game.World.FindFirstObjectByType<TimeInterstitialShower>()!.SetInterval(0);
        game.Step();
        // Drops the try reported for the opening stage, so the events below come from LoadStage
        // alone.
        game.Analytics.Events.Clear();

        game.Game.LoadStage(level);

        // The log is not cleared, so this count also covers the opening of level 1, which must add
        // no request.
        Assert.Equal(interstitial ? 1 : 0, InterstitialRequests(game));
        Assert.Equal(tryReported ? [$"Try:Stage {level:000}"] : [], game.StageEvents);
    }

    [Fact]
    public void LoadStagePreparesEveryLayerAndRaisesPlayOnce()
    {
        var game = new GameWorld();
        game.Step();
        var states = 0;
        // Subscribed after the opening stage has loaded, so only the state change of the load
        // below is counted.
        game.Game.OnChangeState += () => states++;

        game.Game.LoadStage(3);

        var check = game.Game.sliceCheck!;
        Assert.Equal(3, check.sliceLayer.Length);
        Assert.Equal([true, false, false], check.sliceLayer.Select(l => l.Sliceable!.GameObject.ActiveSelf));
        var pins = check.GetComponentsInChildren<SlicePin>(includeInactive: true);
        Assert.Equal(12, pins.Count);
        // Pins sit directly under the slice check and not under their layer's piece, so each needs
        // its own active flag, which is on for layer 0 only.
        Assert.All(pins, p => Assert.Same(check.Transform, p.Transform.Parent));
        Assert.All(pins, p => Assert.Equal(10, p.GetComponent<SpriteRenderer>()!.SortingOrder));
        Assert.Equal([0, 0, 0, 0, 1, 1, 1, 1, 2, 2, 2, 2], pins.Select(p => p.Layer));
        Assert.All(pins, p => Assert.Equal(p.Layer == 0, p.GameObject.ActiveSelf));
        Assert.Contains(pins, p => p.Layer == 1 && Vector3.Distance(p.Transform.Position, new Vector3(1, 1.5f, 0)) < 1e-5f);
        for (var i = 0; i < 3; i++)
        {
            var piece = check.sliceLayer[i].Sliceable!;
            // Lines are sorted by layer index, 0 to 2, which keeps them below the pins at 10.
            Assert.Equal(i, piece.Transform.Find("Line")!.GameObject.GetComponent<SpriteRenderer>()!.SortingOrder);
            Assert.Equal(i, piece.GetComponent<SliceLayer>()!.Layer);
        }
        Assert.Equal(3, game.Game.currentLevel);
        Assert.Equal(0, game.Game.currentLayer);
        Assert.Same(check.sliceLayer[0].Sliceable, game.Game.currentMainSliceable);
        Assert.Equal(GameState.PLAY, game.Game.State);
        Assert.Equal(1, states);
        Assert.NotNull(game.Game.stageBackup);
        Assert.False(game.Game.stageBackup!.Object.ActiveSelf);
        Assert.Equal(3, game.Store.GetInt("STAGE"));
        Assert.True(game.Game.placePaper!.ActiveSelf);
        Assert.False(game.Game.placeDalgona!.ActiveSelf);
        Assert.Equal(5, check.lineRenderer!.PositionCount);
        Assert.Equal(1, check.lineRenderer.SortingOrder);
    }

    [Fact]
    public void PrevStageFromLevelOneShowsStageOneAsLevelZeroAndKeepsTheSavedStage()
    {
        // Going back from level 1 gives level 0, which is shown as stage 1. The saved stage is not
        // lowered with it.
        var game = new GameWorld();
        game.Step();
        game.Game.PrevStage();
        Assert.Equal(0, game.Game.currentLevel);
        Assert.Equal("Stage 1", game.Game.stageObject!.Name);
        Assert.Equal(1, game.Store.GetInt("STAGE"));
    }

    [Fact]
    public void LevelsAboveNineteenShowWrappedStagesAndRaiseTheSavedStage()
    {
        var game = new GameWorld();
        game.Step();
        // The store gets the unwrapped level 20, not the stage number 1 that it maps to.
        game.Game.LoadStage(20);
        Assert.Equal("Stage 1", game.Game.stageObject!.Name);
        Assert.Equal(20, game.Store.GetInt("STAGE"));
        game.Game.LoadStage(38);
        Assert.Equal("Stage 19", game.Game.stageObject!.Name);
    }

    [Theory]
    [InlineData(true, 2, 1, 2)]
    [InlineData(false, 1, 1, 1)]
    public void DebugKeysStepThroughLevelsOnlyInADebugRun(bool debug, int afterD, int afterA, int stored)
    {
        var game = new GameWorld(options: new GameSceneOptions(Debug: debug));
        var keys = new ScriptedKeys();
        game.World.Input.Source = keys;
        game.Step();
        keys.Held.Add(Engine.Input.Key.D);
        game.Step();
        // D is released for a frame before A is pressed, so the second step sees A alone.
        keys.Held.Clear();
        game.Step();
        Assert.Equal(afterD, game.Game.currentLevel);
        keys.Held.Add(Engine.Input.Key.A);
        game.Step();
        Assert.Equal(afterA, game.Game.currentLevel);
        // In the debug run A returns to level 1 but the store keeps 2: stepping back does not
        // lower the saved stage.
        Assert.Equal(stored, game.Store.GetInt("STAGE"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void F1OpensAndClosesTheAdTestPanelOnlyInADebugRun(bool debug)
    {
        var game = new GameWorld(options: new GameSceneOptions(Debug: debug));
        var keys = new ScriptedKeys();
        game.World.Input.Source = keys;
        game.Step();
        var script = game.World.FindFirstObjectByType<Vantrel.Ads.AdTestScript>();
        Assert.Equal(debug, script != null);
        // A normal run has no test panel at all, so there is nothing more to press.
        if (script == null) return;

        keys.Held.Add(Engine.Input.Key.F1);
        game.Step();
        Assert.True(script.panel!.ActiveInHierarchy);
        // The key has to come up for a frame, so that the second F1 is a new press and closes the
        // panel.
        keys.Held.Clear();
        game.Step();
        keys.Held.Add(Engine.Input.Key.F1);
        game.Step();
        Assert.False(script.panel.ActiveInHierarchy);
    }

    [Fact]
    public void WithoutAnAdLayerTheSceneRunsWithThirtySecondPacingAndTheAdsManagerWarnsOnce()
    {
        var game = new GameWorld();
        game.Step();
        var ads = game.World.FindFirstObjectByType<Vantrel.Ads.AdsManager>()!;
        Assert.True(ads.showBannerOnLoad);
        Assert.Equal("Loading", ads.pannelLoading!.Name);
        Assert.False(ads.pannelLoading.ActiveSelf);
        Assert.Equal(30f, game.World.FindFirstObjectByType<TimeInterstitialShower>()!.interval);
        Assert.Equal(1, game.World.Log.Entries.Count(e => e.Message.Contains("no ad mediation layer", StringComparison.Ordinal)));

        game.Game.LoadStage(5);
        Assert.Equal(0, game.World.Log.ErrorCount);
    }

    [Theory]
    [InlineData(true, 7)]
    [InlineData(false, 3)]
    public void ALevelOptionOpensThatLevelOnlyInADebugRun(bool debug, int opened)
    {
        // The saved stage 3 differs from the requested level 7, so the opened level shows which of
        // the two was used.
        var store = new MemorySettingsStore();
        store.SetInt("STAGE", 3);
        var game = new GameWorld(store, options: new GameSceneOptions(Debug: debug, Level: 7));
        game.Step();
        Assert.Equal(opened, game.Game.currentLevel);
    }

    [Fact]
    public void RestartLayerBringsBackTheStartOfTheCurrentLayer()
    {
        var game = new GameWorld();
        game.Step();
        var manager = game.Game;
        manager.LoadStage(3);
        // Where the layer advance leaves a three-layer stage at the start of layer 2.
        manager.currentLayer = 2;
        var check = manager.sliceCheck!;
        foreach (var pin in check.GetComponentsInChildren<SlicePin>(includeInactive: true))
            if (pin.Layer < 2) game.World.Destroy(pin.GameObject);
            else pin.GameObject.SetActive(true);
        check.sliceLayer[2].Sliceable!.GameObject.SetActive(true);
        // The backup must be taken after the stage has been arranged and before the changes below,
        // because a restart restores what it held at this point.
        manager.CreateBackup();
        var startPosition = check.sliceLayer[2].Sliceable!.Transform.Position;

        // The live copy is changed: a pin goes, the piece moves, a falling piece appears.
        game.World.Destroy(check.GetComponentsInChildren<SlicePin>()[0].GameObject);
        check.sliceLayer[2].Sliceable!.Transform.Position = new Vector3(5, 5, 0);
        game.World.Instantiate(check.sliceLayer[2].Sliceable!.GameObject, check.Transform);

        manager.RestartLayer();

        // The restart replaces the whole stage, so the slice check has to be read again from the
        // manager; the old one is destroyed.
        var restored = manager.sliceCheck!;
        Assert.NotSame(check, restored);
        Assert.True(check.IsDestroyed);
        Assert.Equal(2, manager.currentLayer);
        Assert.Equal(4, restored.GetComponentsInChildren<SlicePin>().Count(p => p.Layer == 2));
        Assert.DoesNotContain(restored.GetComponentsInChildren<SlicePin>(includeInactive: true), p => p.Layer < 2);
        // One piece per layer: the extra falling copy made above must not come back.
        Assert.Equal(3, restored.GetComponentsInChildren<Sliceable>(includeInactive: true).Count);
        Assert.Equal(startPosition, restored.sliceLayer[2].Sliceable!.Transform.Position);
        Assert.Same(restored.sliceLayer[2].Sliceable, manager.currentMainSliceable);
        // The backup keeps its own four pins after being used, which lets the second restart below
        // work as well as the first.
        Assert.True(manager.stageBackup!.Object.GetComponentsInChildren<SlicePin>(includeInactive: true).Count(p => p.Layer == 2) == 4);

        manager.RestartLayer();
        Assert.Equal(4, manager.sliceCheck!.GetComponentsInChildren<SlicePin>().Count(p => p.Layer == 2));
    }

    [Fact]
    public void TheBackupHoldsTheLayersPiecesButNoPieceThatFellNorAnyFragment()
    {
        var game = new GameWorld();
        game.Step();
        var manager = game.Game;
        manager.LoadStage(3);
        var check = manager.sliceCheck!;
        // A piece falling away and a sheet shattered into fragments, both under the stage as a cut leaves them.
        var fallen = game.World.Instantiate(check.sliceLayer[1].Sliceable!.GameObject, check.Transform);
        var loose = game.World.Instantiate(check.sliceLayer[0].Sliceable!.GameObject, check.Transform).GetComponent<Sliceable>()!;
        Assert.NotEmpty(loose.Shatter(4).Pieces);

        manager.CreateBackup();

        var backup = manager.stageBackup!.Object;
        var copied = backup.GetComponentInChildren<SliceCheck>(includeInactive: true)!;
        // Compares the backup's pieces with its layer list one by one and in order, so an extra
        // piece such as the fallen copy would fail here.
        Assert.Equal(copied.sliceLayer.Select(l => l.Sliceable), backup.GetComponentsInChildren<Sliceable>(includeInactive: true));
        Assert.Empty(backup.GetComponentsInChildren<ShatterFragment>(includeInactive: true));
        // Leaving the fallen piece out of the backup must not remove it from the live stage.
        Assert.False(fallen.IsDestroyed);
    }

    /// <summary>
    /// Makes the given stages fail when they are loaded. Any cached copy is evicted first, since it
    /// could be served in place of the new loader; the exception is thrown by the loader, not by
    /// the registration.
    /// </summary>
    private static void Break(GameWorld game, params int[] stages)
    {
        foreach (var n in stages)
        {
            game.World.Resources.Evict<Engine.GameObject>($"Stage/{n}");
            game.World.Resources.Register($"Stage/{n}", () => throw new ContentFormatException($"Stage/{n}.json", "layers[0].line.scale", "is (0, 1), both must be positive"));
        }
    }

    /// <summary>
    /// Gives the notice the player can see, or null while it is hidden, whatever text it still
    /// holds.
    /// </summary>
    private static string? Notice(GameWorld game) =>
        game.Game.gameCanvas!.notice!.ActiveSelf ? game.Game.gameCanvas.noticeText!.Value : null;

    [Theory]
    [InlineData(5, new[] { 5 }, 6, "Stage 6", "Level 5 is damaged and was skipped.")]
    [InlineData(5, new[] { 5, 6, 7 }, 8, "Stage 8", "Levels 5 to 7 are damaged and were skipped.")]
    [InlineData(19, new[] { 19 }, 20, "Stage 1", "Level 19 is damaged and was skipped.")]
    [InlineData(5, new[] { 4, 6 }, 5, "Stage 5", null)]
    public void AStoredLevelWhoseStageIsBrokenOpensTheNextOneThatLoads(int saved, int[] broken, int opened, string stage, string? notice)
    {
        var game = new GameWorld(StoreWith(saved));
        // Comes before the first step, because that step already loads the saved stage.
        Break(game, broken);

        game.Step();

        Assert.Equal(opened, game.Game.currentLevel);
        Assert.Equal(stage, game.Game.stageObject!.Name);
        Assert.Equal(GameState.PLAY, game.Game.State);
        // The level that opened is saved, not the damaged one, so the next start does not run into
        // it again.
        Assert.Equal(opened, game.Store.GetInt("STAGE"));
        Assert.Equal([$"Try:Stage {opened:000}"], game.StageEvents);
        Assert.Equal(notice, Notice(game));
        // Each skipped level logs one error: from 5 to 8 that makes three, and none when the saved
        // level itself loads.
        Assert.Equal(opened - saved, game.World.Log.ErrorCount);
        Assert.True(opened == saved || game.World.Log.Contains(LogLevel.Error, $"Stage/{saved}.json: layers[0].line.scale"));
    }

    [Fact]
    public void ABrokenNextLevelIsSkippedWithANoticeThatGoesAfterAFewSeconds()
    {
        var game = new GameWorld();
        game.Step();
        Break(game, 2);

        game.Game.NextStage();

        Assert.Equal(3, game.Game.currentLevel);
        Assert.Equal("Stage 3", game.Game.stageObject!.Name);
        Assert.Equal("Level 2 is damaged and was skipped.", Notice(game));
        // Looks just before and just after the limit: 0.1 seconds short of it the notice is still
        // up, and 0.2 seconds later it is gone.
        game.StepSeconds(GameCanvas.NoticeSeconds - 0.1);
        Assert.NotNull(Notice(game));
        game.StepSeconds(0.2);
        Assert.Null(Notice(game));
    }

    [Fact]
    public void WhenNoStageLoadsTheStageThatWasThereStaysAndThePlayerIsTold()
    {
        var game = new GameWorld();
        game.Step();
        var before = game.Game.stageObject;
        // Levels wrap onto nineteen stages, so breaking all of them leaves no level to fall back
        // on.
        Break(game, [.. Enumerable.Range(1, 19)]);

        game.Game.LoadStage(7);

        Assert.Same(before, game.Game.stageObject);
        Assert.Equal(1, game.Game.currentLevel);
        Assert.Equal("No level can be opened.", Notice(game));
        // One error per stage: the search tries each of the nineteen once and then gives up,
        // although level numbers could go on wrapping.
        Assert.Equal(19, game.World.Log.ErrorCount);
    }

    [Theory]
    [InlineData(false, "5.json: layers[0].line.scale: is (0, 1), both must be positive")]
    [InlineData(true, "Stage/5.json: (file): cannot be read: Could not find file")]
    public void ABrokenOrMissingStageFileInTheContentFolderOpensTheNextLevel(bool missing, string logged)
    {
        // Works on a copy of the content folder, in which stage 5 gets a line scale with a zero.
        // The missing case deletes that file, so reading it fails before its values matter.
        var content = ContentCopy.WithStage(5, json => json["layers"]![0]!["line"]!["scale"] = JsonNode.Parse("[0, 1]"));
        if (missing) File.Delete(Path.Combine(content, "Stage", "5.json"));
        try
        {
            var game = new GameWorld(StoreWith(5), realStages: true, contentRoot: content);

            game.Step();

            Assert.Equal(6, game.Game.currentLevel);
            Assert.Equal("Stage 6", game.Game.stageObject!.Name);
            Assert.Equal("Level 5 is damaged and was skipped.", Notice(game));
            Assert.True(game.World.Log.Contains(LogLevel.Error, logged), string.Join('\n', game.World.Log.Entries.Select(e => e.Message)));
        }
        finally
        {
            // Removes the copied folder even when an assertion fails.
            Directory.Delete(content, true);
        }
    }

    /// <summary>
    /// Reports the keys in Held on each poll until the test clears them; clearing the snapshot
    /// first is what lets a released key go up.
    /// </summary>
    private sealed class ScriptedKeys : Engine.Input.IInputSource
    {
        public HashSet<Engine.Input.Key> Held { get; } = [];

        public void Poll(Engine.Input.InputSnapshot snapshot)
        {
            snapshot.KeysHeld.Clear();
            snapshot.KeysHeld.UnionWith(Held);
        }
    }

    /// <summary>
    /// Counts requests by the prefix of their log line, since no ad layer is present to receive
    /// them. The match is exact, including the two spaces at its end.
    /// </summary>
    private static int InterstitialRequests(GameWorld game) => game.World.Log.Entries.Count(e => e.Message.StartsWith("====Interval  ", StringComparison.Ordinal));
}
