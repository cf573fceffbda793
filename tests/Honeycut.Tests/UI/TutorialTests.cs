/*
 * Checks the tutorial hand and the trail it draws: when they are shown, and where they are at
 * chosen frames of the looping animation. Start builds a game at a given stage and saved progress,
 * and small readers such as Hand, HandTurn and LinePoint fetch the current state. The hand is
 * measured in screen pixels and the trail in world units, so OnScreen converts path points before
 * they are compared with the hand. The timing checks count frames at 60 to the second, from a
 * fresh ShowTutorial call where the exact frame matters.
 */
using System.Numerics;
using Honeycut.Content;
using Honeycut.Engine.Rendering;
using Honeycut.Tests.Fixtures;
using Honeycut.UI;

namespace Honeycut.Tests.UI;

public class TutorialTests
{
    // Stage 4 has two layers, so that the second layer can be reached; the others have one.
    private static GameWorld Start(int level = 1, int saved = 1)
    {
        var store = new Engine.Storage.MemorySettingsStore();
        // The saved stage has to be in the store before the world is built, because the game
        // starts from it.
        store.SetInt("STAGE", saved);
        var game = new GameWorld(store, n => TestStages.Stage(n, n == 4 ? 2 : 1));
        game.Step();
        // Loading is skipped when the game already stands at the wanted stage, so the tutorial
        // seen is then the one from the normal start.
        if (game.Game.currentLevel != level) game.Game.LoadStage(level);
        return game;
    }

    private static GameCanvas Canvas(GameWorld game) => game.Game.gameCanvas!;

    private static bool Shown(GameWorld game) => Canvas(game).tutorialScreen!.ActiveSelf;

    private static Camera MainCamera(GameWorld game) => game.Game.cameraController!.mainCamera!;

    private static Vector2 OnScreen(GameWorld game, Vector3 world)
    {
        var p = MainCamera(game).WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static Vector2 Hand(GameWorld game)
    {
        var p = Canvas(game).tutorialHand!.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    private static float HandTurn(GameWorld game)
    {
        var q = Canvas(game).tutorialHand!.Transform.LocalRotation;
        // This holds for a turn about Z alone, where Z and W are the sine and cosine of half the
        // angle: at -20 degrees the arctangent gives -10, which is doubled.
        return 2 * MathF.Atan2(q.Z, q.W) * 180 / MathF.PI;
    }

    private static Vector2 LinePoint(GameWorld game, int i)
    {
        var p = Canvas(game).tutorialLine!.GetPosition(i);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// The tolerance is in the unit of the points passed in: pixels for the hand, world units for
    /// the trail.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, float tolerance)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    // The default easing, out-quadratic, at fraction t of a move.
    private static float OutQuad(float t) => 1 - (1 - t) * (1 - t);

    private static void SuccessfulCut(GameWorld game) => game.Game.currentMainSliceable!.PolylineSlice(Cuts.Vertical(2), true);

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    [InlineData(20, false)]
    public void OnlyStagesOneAndFourShowTheHandAndItsTrail(int level, bool shown)
    {
        var game = Start(level);
        Assert.Equal(shown, Shown(game));
        Assert.Equal(shown, Canvas(game).tutorialLine!.GameObject.ActiveInHierarchy);
        // The pattern is also false for a null sequence, so stages without a tutorial need not
        // have created one.
        Assert.Equal(shown, Canvas(game).tutorialSeq is { IsActive: true });
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void AStagePassedBeforeShowsNoTutorial(int level)
    {
        // Progress of 5 lies beyond both stages, while the default of 1 used in the other tests
        // lets both show their tutorial.
        var game = Start(level, saved: 5);
        Assert.False(Shown(game));
        Assert.False(Canvas(game).tutorialLine!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void TheFirstSuccessfulCutHidesItAndALayerRestartBringsItBackFromTheStart()
    {
        var game = Start();
        var canvas = Canvas(game);
        // The hand is moved off its start first, so that the return to the start after
        // RestartLayer can be told from never having moved.
        game.Step(20);

        // A stroke that misses the sheet cuts nothing: the hand goes on where it was.
        var running = canvas.tutorialSeq;
        game.Game.currentMainSliceable!.PolylineSlice(Cuts.Vertical(10), true);
        Assert.False(game.Game.lastSliceSuccess);
        Assert.True(Shown(game));
        Assert.Same(running, canvas.tutorialSeq);

        SuccessfulCut(game);
        Assert.True(game.Game.lastSliceSuccess);
        Assert.False(Shown(game));
        Assert.False(canvas.tutorialLine!.GameObject.ActiveInHierarchy);
        // A few more frames make sure that no running animation brings the hand back after the
        // cut.
        game.Step(5);
        Assert.False(Shown(game));

        game.Game.RestartLayer();
        Assert.True(Shown(game));
        Assert.NotSame(running, canvas.tutorialSeq);
        Near(OnScreen(game, canvas.tutorialSlicePath[0]), Hand(game), 0.01f);
        Assert.Equal(0f, HandTurn(game), 3);
    }

    [Fact]
    public void EachReevaluationStartsTheAnimationAfresh()
    {
        var game = Start();
        var canvas = Canvas(game);
        var p = canvas.tutorialSlicePath;
        // 80 frames are about 1.33 s, inside the lift-off that begins at 1 s: the hand is away
        // from its start and turned, and the trail is drawn, so all three have something to reset.
        game.Step(80);
        Assert.True(Vector2.Distance(OnScreen(game, p[0]), Hand(game)) > 10);

        // The old sequence is kept to prove that it was stopped; left active, it would go on
        // moving the same hand as the new one.
        var before = canvas.tutorialSeq!;
        canvas.ShowTutorial();
        Assert.False(before.IsActive);
        Assert.Equal(2, canvas.tutorialLine!.PositionCount);
        Near(OnScreen(game, p[0]), Hand(game), 0.01f);
        Near(Xy(p[0]), LinePoint(game, 1), 1e-4f);
        Assert.Equal(0f, HandTurn(game), 3);
    }

    [Fact]
    public void OnStageFourTheSecondLayerHidesItForTheRestOfTheStage()
    {
        var game = Start(4);
        Assert.True(Shown(game));
        game.Game.NextLayer();
        game.StepSeconds(2.1);
        // Layers count from zero, so 1 is the second layer. RestartLayer stays on it and the hand
        // remains hidden; RestartStage goes back to layer 0 and shows it again.
        Assert.Equal(1, game.Game.currentLayer);
        Assert.False(Shown(game));

        game.Game.RestartLayer();
        Assert.False(Shown(game));

        game.Game.RestartStage();
        Assert.Equal(0, game.Game.currentLayer);
        Assert.True(Shown(game));
    }

    [Fact]
    public void TheSlicePathDrawsOneStrokeInOneSecondAndLiftsOffOverHalfASecondEachLoop()
    {
        var game = Start();
        var canvas = Canvas(game);
        var p = canvas.tutorialSlicePath;
        var s = p.Select(w => OnScreen(game, w)).ToArray();
        // Start has already run a frame of the animation, so it is started anew here to make the
        // frame counts below exact.
        canvas.ShowTutorial();

        game.Step(30);
        // Half-way through the first move in time is three quarters of the way with the default easing.
        Near(Vector2.Lerp(s[0], s[1], OutQuad(0.5f)), Hand(game), 0.5f);
        // The end of the trail is the hand's screen position turned back into world space, so the
        // two must agree in mid-stroke as well.
        Near(Xy(MainCamera(game).ScreenToWorldPoint(canvas.tutorialHand!.Transform.Position)), LinePoint(game, 1), 1e-3f);
        Near(Xy(p[0]), LinePoint(game, 0), 1e-4f);

        game.Step(30);
        Near(s[1], Hand(game), 0.5f);
        Near(Xy(p[1]), LinePoint(game, 1), 2e-3f);
        Assert.Equal(0f, HandTurn(game), 2);

        // 15 frames are half of the 30-frame lift-off, so the turn is -20 × 0.75 = -15 degrees.
        game.Step(15);
        Near(Vector2.Lerp(s[1], s[2], OutQuad(0.5f)), Hand(game), 0.5f);
        Assert.Equal(-20f * OutQuad(0.5f), HandTurn(game), 1);
        // The lift-off leaves the trail where the stroke ended.
        Near(Xy(p[1]), LinePoint(game, 1), 2e-3f);

        // This makes 89 frames, one short of the 90-frame loop: the last moment at which the
        // lifted hand can be seen before it jumps back.
        game.Step(14);
        Near(s[2], Hand(game), 1f);
        Assert.Equal(-20f, HandTurn(game), 0);

        // The next loop starts from the beginning: the hand upright at the start, the trail pulled back with it.
        game.Step(2);
        // One frame into the new loop the hand has covered 1 - (59/60)², about 0.033 of the
        // stroke, well below the tenth allowed.
        Assert.True(Vector2.Distance(s[0], Hand(game)) < 0.1f * Vector2.Distance(s[0], s[1]));
        Assert.True(HandTurn(game) > -0.1f);
        Assert.True(Vector2.Distance(Xy(p[0]), LinePoint(game, 1)) < 0.1f * Vector2.Distance(Xy(p[0]), Xy(p[1])));
    }

    [Fact]
    public void ThePinPathDrawsTwoSegmentsAndLiftsOffWithoutTouchingTheTrail()
    {
        var game = Start(4);
        var canvas = Canvas(game);
        var q = canvas.tutorialPinPath;
        var s = q.Select(w => OnScreen(game, w)).ToArray();
        canvas.ShowTutorial();
        Assert.Equal(3, canvas.tutorialLine!.PositionCount);
        for (var i = 0; i < 3; i++) Near(Xy(q[0]), LinePoint(game, i), 1e-4f);

        // The first segment takes 36 frames, so 18 are half of it. Until it ends, the last two
        // trail points move as one and the second segment has no length.
        game.Step(18);
        Near(Vector2.Lerp(s[0], s[1], OutQuad(0.5f)), Hand(game), 0.5f);
        Assert.Equal(LinePoint(game, 1), LinePoint(game, 2));

        game.Step(18);
        Near(s[1], Hand(game), 0.5f);
        Near(Xy(q[1]), LinePoint(game, 1), 2e-3f);
        Near(Xy(q[1]), LinePoint(game, 2), 2e-3f);

        // During the second segment just the last point follows the hand; point 1 has to stay at
        // the corner.
        game.Step(36);
        Near(s[2], Hand(game), 0.5f);
        Near(Xy(q[1]), LinePoint(game, 1), 2e-3f);
        Near(Xy(q[2]), LinePoint(game, 2), 2e-3f);
        Assert.Equal(0f, HandTurn(game), 2);

        // The lift-off takes 45 frames, from 72 to 117, and 44 of them stop one frame before the
        // loop wraps.
        game.Step(44);
        Near(s[3], Hand(game), 1f);
        Assert.Equal(-20f, HandTurn(game), 0);
        Near(Xy(q[0]), LinePoint(game, 0), 1e-4f);
        Near(Xy(q[1]), LinePoint(game, 1), 2e-3f);
        Near(Xy(q[2]), LinePoint(game, 2), 2e-3f);

        // 1.95 s in: the next loop begins and both moving points follow the hand back to the start.
        game.Step(2);
        // One frame into the new loop the hand has covered 1 - (35/36)², about 0.055 of the first
        // segment.
        Assert.True(Vector2.Distance(s[0], Hand(game)) < 0.1f * Vector2.Distance(s[0], s[1]));
        Assert.True(Vector2.Distance(Xy(q[0]), LinePoint(game, 2)) < 0.1f * Vector2.Distance(Xy(q[0]), Xy(q[1])));
        Assert.Equal(LinePoint(game, 1), LinePoint(game, 2));
    }

    [Fact]
    public void AResizedWindowPutsTheHandBackOnItsPath()
    {
        var game = Start();
        var canvas = Canvas(game);
        game.Step(30);
        game.World.Screen.Width = 720;
        game.World.Screen.Height = 960;
        game.Step();

        // The loop starts again in that frame, placed for the new size.
        var p = canvas.tutorialSlicePath;
        // The path is projected again here because the screen positions of its points depend on
        // the window size.
        Near(Vector2.Lerp(OnScreen(game, p[0]), OnScreen(game, p[1]), OutQuad(1 / 60f)), Hand(game), 0.5f);
        // Together with the frame of the restart this makes 60 frames, the full length of the
        // stroke.
        game.Step(59);
        Near(OnScreen(game, p[1]), Hand(game), 0.5f);
    }

    [Fact]
    public void TheHandNeverCatchesThePointer()
    {
        var game = Start();
        game.Step(30);
        // The ray is cast at the hand's own position, so a hand that took part in hit testing
        // would be returned instead of null.
        Assert.Null(game.World.UI.Raycast(Hand(game)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void ThePointsAreTheStageFilesOwn(int stage)
    {
        // Stage 1 is loaded in both cases, so the pin path of stage 4 has to be filled in even
        // while another stage is played.
        var game = Start();
        var canvas = Canvas(game);
        var expected = StageReader.Load(ContentCopy.Original, stage).Tutorial;
        var path = stage == 1 ? canvas.tutorialSlicePath : canvas.tutorialPinPath;
        // Xy drops the depth for this comparison, so Z is checked separately below.
        Assert.Equal(expected, path.Select(Xy));
        Assert.All(path, p => Assert.Equal(0f, p.Z));
    }

    [Fact]
    public void AStageFileWithTooFewPointsShowsNoHandAndSaysWhy()
    {
        // Removing index 3 takes the last of the four points that the pin path needs.
        var content = ContentCopy.WithStage(4, j => j["tutorial"]!.AsArray().RemoveAt(3));
        var game = new GameWorld(contentRoot: content);
        game.Step();
        // Stage 1's own points are whole: its hand shows.
        Assert.True(Shown(game));
        game.Game.LoadStage(4);
        Assert.False(Shown(game));
        Assert.Contains(game.World.Log.Entries, e => e.Level == Engine.Logging.LogLevel.Warning && e.Message.Contains("tutorial of stage 4 cannot be shown: it has 3 points and needs 4", StringComparison.Ordinal));
        // The shortage must be reported as a warning alone and leave the error count at zero.
        Assert.Equal(0, game.World.Log.ErrorCount);
    }
}
