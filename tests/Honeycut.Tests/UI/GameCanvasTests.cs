/*
 * Checks what the canvas shows as the game changes state, layer, settings and score. Start builds
 * a game over a store in memory, steps one frame and returns the game with its canvas; a test then
 * sets the state or calls the canvas and looks at flags, scales and sprites. Some changes show
 * within the call and others are tweens or clips that move only as frames are stepped, so the
 * stepped times are chosen to fall just before or just after a change.
 */
using System.Numerics;
using Honeycut.Content;
using Honeycut.Engine;
using Honeycut.Engine.Geometry;
using Honeycut.Engine.Rendering;
using Honeycut.Engine.UI;
using Honeycut.Game.Flow;
using Honeycut.Save;
using Honeycut.Tests.Fixtures;
using Honeycut.UI;

namespace Honeycut.Tests.UI;

public class GameCanvasTests
{
    /// <summary>
    /// The store callback runs before the game is built, because the save reads its flags then; a
    /// value stored later would not be seen.
    /// </summary>
    private static (GameWorld Game, GameCanvas Canvas) Start(int layers = 1, Action<Engine.Storage.ISettingsStore>? store = null)
    {
        var settings = new Engine.Storage.MemorySettingsStore();
        store?.Invoke(settings);
        // Distinct colours per layer, so that a marker shows which layer it stands for.
        var game = new GameWorld(settings, n =>
        {
            // Layer 2, for example, becomes (0.2, 0.5, 0.8, 1).
            var stage = TestStages.Stage(n, layers);
            return stage with
            {
                Layers = [.. stage.Layers.Select((l, i) => l with { Piece = l.Piece with { Color = new Vector4(0.1f * i, 0.5f, 1 - 0.1f * i, 1) } })],
            };
        });
        game.Step();
        return (game, game.Game.gameCanvas!);
    }

    /// <summary>
    /// Reads only the object's own flag: an object under a hidden parent still counts as shown.
    /// </summary>
    private static bool Shown(GameObject? go) => go!.ActiveSelf;

    [Fact]
    public void TheScreenFollowsTheStateAndEveryStateChangeClosesTheCollection()
    {
        var (game, canvas) = Start();
        Assert.True(Shown(canvas.playScreen));
        Assert.False(Shown(canvas.endScreen));
        Assert.False(Shown(canvas.collectionScreen));
        Assert.Equal("Level 1", canvas.playLevelText!.Value);

        // Assigning the state switches the screens within the assignment, so no frame is stepped
        // before the checks.
        game.Game.State = GameState.END;
        Assert.False(Shown(canvas.playScreen));
        Assert.True(Shown(canvas.endScreen));

        canvas.collectionButton!.OnClick.Invoke();
        Assert.True(Shown(canvas.collectionScreen));
        game.Game.NextStage();
        Assert.True(Shown(canvas.playScreen));
        Assert.False(Shown(canvas.endScreen));
        Assert.False(Shown(canvas.collectionScreen));
        Assert.Equal("Level 2", canvas.playLevelText.Value);
    }

    /// <summary>
    /// With n layers there are n − 1 markers, 190 units apart and centred: four layers give −190, 0
    /// and 190. Six layers would need five markers but the row has four, and these all stay at 0.
    /// </summary>
    [Theory]
    [InlineData(1, new float[0])]
    [InlineData(2, new[] { 0f })]
    [InlineData(3, new[] { -95f, 95f })]
    [InlineData(4, new[] { -190f, 0f, 190f })]
    [InlineData(5, new[] { -285f, -95f, 95f, 285f })]
    [InlineData(6, new[] { 0f, 0f, 0f, 0f })]
    public void MarkersStandForTheLayersToComeInTheirColours(int layers, float[] xs)
    {
        var (game, canvas) = Start(layers);
        Assert.Equal(layers > 1, Shown(canvas.playLayer));
        var pieces = game.Game.sliceCheck!.sliceLayer;
        for (var i = 0; i < canvas.playLayerPaper.Length; i++)
        {
            var marker = canvas.playLayerPaper[i];
            Assert.Equal(i < xs.Length, marker.GameObject.ActiveSelf);
            if (i >= xs.Length) continue;
            // Marker i stands for layer i + 1, since the first layer is already in play.
            Assert.Equal(new Vector3(xs[i], 10, 0), marker.Transform.LocalPosition);
            Assert.Equal(pieces[i + 1].Sliceable!.GetComponent<MeshRenderer>()!.Color, marker.Color);
        }
    }

    [Fact]
    public void TheFlyingMarkerLandsOnTheNewLayerAtItsSizeAndTheRowShrinksAwayAfterTheLast()
    {
        var (game, canvas) = Start(3);
        var check = game.Game.sliceCheck!;
        // Layer 1 belongs to marker 0, which is hidden while the temporary marker takes its colour
        // and flies in its place.
        canvas.ShowPaperPlace(1);
        var temp = canvas.playLayerTemp!;
        Assert.True(temp.GameObject.ActiveSelf);
        Assert.False(canvas.playLayerPaper[0].GameObject.ActiveSelf);
        Assert.Equal(canvas.playLayerPaper[0].Color, temp.Color);
        // Just longer than the flight, after which the temporary marker hides itself but keeps its
        // last position and size for the checks below.
        game.StepSeconds(0.55);

        var piece = check.sliceLayer[1].Sliceable!;
        var camera = game.Game.cameraController!.mainCamera!;
        var target = camera.WorldToScreenPoint(piece.Transform.Position);
        var bounds = piece.GetComponent<MeshRenderer>()!.Bounds;
        // 540 × 960 pixels, 0.5 pixels per canvas unit: the 6-unit sheet is 6 × 960 / 16.49 pixels, twice that in units.
        var side = 6 * 960 / (2 * CameraController.PlaySize) / 0.5f;
        Assert.False(temp.GameObject.ActiveSelf);
        Assert.Equal(target.X, temp.Transform.Position.X, 2);
        Assert.Equal(target.Y, temp.Transform.Position.Y, 2);
        // About 698.5 canvas units.
        Assert.Equal(side, temp.RectTransform!.SizeDelta.X, 1);
        Assert.Equal(side, temp.RectTransform.SizeDelta.Y, 1);
        // The expected side above rests on the sheet being 6 units wide.
        Assert.Equal(6f, bounds.Width, 3);
        Assert.True(Shown(canvas.playLayer));

        // Layer 2 is the last of three. Its marker lands first with the row still shown, and only
        // then does the row shrink, gone 1.35 seconds after the call.
        canvas.ShowPaperPlace(2);
        game.StepSeconds(0.55);
        Assert.True(Shown(canvas.playLayer));
        game.StepSeconds(0.8);
        Assert.False(Shown(canvas.playLayer));
        Assert.Equal(Vector3.Zero, canvas.playLayer!.Transform.LocalScale);

        // The shrinking left the row at scale zero, so a restart has to reset the scale as well as
        // the flag, or the row would be active but invisible.
        game.Game.RestartStage();
        Assert.True(Shown(canvas.playLayer));
        Assert.Equal(Vector3.One, canvas.playLayer.Transform.LocalScale);
    }

    [Fact]
    public void OnSixLayersTheLayersBeyondTheRowFlyNoMarkerAndTheRowStillGoesAfterTheLast()
    {
        var (game, canvas) = Start(6);
        // Layer 4 is the last one with a marker, at index 3.
        canvas.ShowPaperPlace(4);
        game.StepSeconds(0.6);
        Assert.False(canvas.playLayerPaper[3].GameObject.ActiveSelf);
        // Layer 5 would need a marker at index 4, which the row does not have, so nothing flies;
        // the row still shrinks because this is the last layer.
        canvas.ShowPaperPlace(5);
        Assert.False(canvas.playLayerTemp!.GameObject.ActiveSelf);
        game.StepSeconds(0.8);
        Assert.False(Shown(canvas.playLayer));
    }

    [Fact]
    public void ANewProgressValueTweensOnFromWhereTheBarIs()
    {
        var (game, canvas) = Start();
        var bar = canvas.playProgressBar!;
        // Set by hand, since nothing has been cut and the real progress is 0; OnChangeSlice then
        // tweens from 0.8 down to 0.
        bar.FillAmount = 0.8f;
        canvas.OnChangeSlice();
        game.StepSeconds(0.2);
        var halfway = bar.FillAmount;
        Assert.InRange(halfway, 0.05f, 0.75f);

        canvas.OnChangeSlice();
        game.Step();
        // One frame after the second call the bar has moved only slightly from where it was: it
        // neither jumped to 0 nor went back to 0.8.
        Assert.InRange(bar.FillAmount, halfway - 0.1f, halfway);
        game.StepSeconds(0.5);
        Assert.Equal(0f, bar.FillAmount, 4);

        bar.FillAmount = 0.6f;
        canvas.OnChangeSlice();
        // SliceInit must win over the tween started just before it, so the bar is compared with 0
        // without any tolerance.
        canvas.SliceInit();
        game.StepSeconds(0.3);
        Assert.Equal(0f, bar.FillAmount);
    }

    [Fact]
    public void ASecondCrossedCutWithinTwoSecondsRestartsTheAlertFromNothing()
    {
        var (game, canvas) = Start();
        var alert = canvas.playCrossAlert!;
        canvas.ShowCrossAlert();
        game.StepSeconds(1.0);
        Assert.Equal(Vector3.One, alert.Transform.LocalScale);

        canvas.ShowCrossAlert();
        Assert.True(alert.ActiveSelf);
        // The second call sets the scale back to zero at once, though the alert had fully grown.
        Assert.Equal(Vector3.Zero, alert.Transform.LocalScale);
        // By now 2.9 seconds have passed since the first call. Had its two seconds still counted,
        // the alert would be hidden already.
        game.StepSeconds(1.9);
        Assert.True(alert.ActiveSelf);
        // Takes the time since the second call to 2.05 seconds, just past the limit.
        game.StepSeconds(0.15);
        Assert.False(alert.ActiveSelf);
    }

    [Fact]
    public void RestartingTheLayerStopsTheBadCutPulseWithTheButtonAtItsSize()
    {
        var (game, canvas) = Start();
        var button = canvas.playLayerRestart!.Transform;
        canvas.ShowBadPercentAlert();
        game.StepSeconds(0.1);
        Assert.NotEqual(Vector3.One, button.LocalScale);
        // Still off its normal size after 1.35 seconds, so the pulse is running when the restart
        // comes.
        game.StepSeconds(1.25);
        Assert.NotEqual(Vector3.One, button.LocalScale);

        game.Game.RestartLayer();
        // The sequence is dropped and the size restored within the call; the further 1.5 seconds
        // show that nothing goes on scaling the button.
        Assert.Null(canvas.badAlertSeq);
        Assert.Equal(Vector3.One, button.LocalScale);
        game.StepSeconds(1.5);
        Assert.Equal(Vector3.One, button.LocalScale);
    }

    [Fact]
    public void TheRestartButtonsDriveTheFlowAndAnswerOnlyWhenInteractable()
    {
        var (game, canvas) = Start(2);
        var firstStage = game.Game.stageObject;
        // On the first layer, restarting the layer builds a new stage object while the level stays
        // the same.
        canvas.playLayerRestart!.OnClick.Invoke();
        Assert.NotSame(firstStage, game.Game.stageObject);
        Assert.Equal(1, game.Game.currentLevel);

        canvas.RestartInteractable(false);
        Assert.False(canvas.playLayerRestart.Interactable);
        Assert.False(canvas.playStageRestart!.Interactable);
        // One call switches both restart buttons, so this makes the stage button usable for the
        // press below.
        canvas.RestartInteractable(true);
        canvas.playStageRestart.OnClick.Invoke();
        Assert.Equal(1, game.Game.currentLevel);
        Assert.Equal(GameState.PLAY, game.Game.State);
    }

    [Fact]
    public void LoadingAStageClosesTheSettingsWithoutTheirCloseClip()
    {
        var (game, canvas) = Start();
        var animation = canvas.settingButton!.GetComponent<UIAnimation>()!;
        canvas.settingButton.OnClick.Invoke();
        Assert.Equal("Setting Open", animation.PlayingClip);
        game.StepSeconds(0.3);
        Assert.True(canvas.settingOpen);
        Assert.True(canvas.settingContent!.ActiveSelf);

        // Loading hides the panel at once and stops the clip player instead of starting the
        // closing clip.
        game.Game.RestartStage();
        Assert.False(canvas.settingOpen);
        Assert.False(canvas.settingContent.ActiveSelf);
        Assert.Null(animation.PlayingClip);
        // One more frame shows that no leftover clip turns the panel back on.
        game.Step();
        Assert.False(canvas.settingContent.ActiveSelf);

        canvas.SettingOpen();
        Assert.Equal("Setting Open", animation.PlayingClip);
        // The second call comes while the opening clip still plays, and it switches straight to
        // the closing one.
        canvas.SettingOpen();
        Assert.Equal("Setting Close", animation.PlayingClip);
        game.StepSeconds(0.3);
        Assert.False(canvas.settingContent.ActiveSelf);

        // A load while the panel is still opening leaves it closed.
        canvas.SettingOpen();
        // One frame is enough to have the opening clip under way without finishing it.
        game.Step();
        game.Game.RestartStage();
        // Long enough for a clip still running to have finished and shown the panel.
        game.StepSeconds(0.3);
        Assert.False(canvas.settingContent.ActiveSelf);
    }

    [Fact]
    public void TheSwitchesFlipTheStoredSettingsAndTheirMarks()
    {
        var (game, canvas) = Start();
        var save = SaveManager.Instance!;
        Assert.True(save.soundEnable!.GameObject.ActiveSelf);
        canvas.SettingSound();
        Assert.False(save.sounds);
        Assert.False(save.soundEnable.GameObject.ActiveSelf);
        // The fallback 1 means that a missing key would fail here, so the 0 was really stored.
        Assert.Equal(0, game.Store.GetInt("SOUNDS", 1));
        canvas.SettingHaptic();
        Assert.False(save.hapticEnable!.GameObject.ActiveSelf);
        Assert.Equal(0, game.Store.GetInt("HAPTICS", 1));
    }

    [Theory]
    [InlineData(0.95f, 3, "Perfect!")]
    [InlineData(0.9499f, 2, "Excellent!")]
    [InlineData(0.5f, 2, "Excellent!")]
    [InlineData(0.49f, 1, "Good!")]
    public void TheEndScreenShowsTheEarnedStarsUnderTheirTitle(float score, int stars, string title)
    {
        var (game, canvas) = Start();
        var check = game.Game.sliceCheck!;
        // With one layer the score is 1 minus its fail share: 0.05 gives 0.95.
        check.sliceLayer[0].FailPercent = 1f - score;
        Assert.Equal(score, check.GetSliceScore(), 4);
        game.Game.State = GameState.END;
        Assert.Equal(title, canvas.endTitleText!.Value);
        // The title starts at scale zero as the state changes and has reached full size after 1.6
        // seconds.
        Assert.Equal(Vector3.Zero, canvas.endTitleText.Transform.Parent!.LocalScale);
        game.StepSeconds(1.6);

        Assert.Equal(Vector3.One, canvas.endTitleText.Transform.Parent.LocalScale);
        for (var k = 1; k <= 3; k++)
        {
            var star = canvas.endScreen!.Transform.Find($"Star{k}")!.GameObject.GetComponent<Image>()!;
            // Sprite 1 is the earned star and sprite 0 the empty one, so two stars give 1, 1, 0.
            Assert.Same(canvas.collectionStarSpr[k <= stars ? 1 : 0], star.Sprite);
        }
    }

    /// <summary>
    /// The two cases at 0.7 differ only in the stored flag, and the one at 1 shows that three stars
    /// hide the hand even with the collection unopened.
    /// </summary>
    [Theory]
    [InlineData(0.2f, false, true)]
    [InlineData(0.7f, false, true)]
    [InlineData(0.7f, true, false)]
    [InlineData(1f, false, false)]
    public void TheHintHandPointsAtTheCollectionUntilItWasOpenedAndNeverOnThreeStars(float score, bool galleryOpened, bool shown)
    {
        var (game, canvas) = Start(store: s => s.SetInt("GALLERY", galleryOpened ? 1 : 0));
        game.Game.sliceCheck!.sliceLayer[0].FailPercent = 1f - score;
        game.Game.State = GameState.END;
        Assert.Equal(shown, canvas.endColHand!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheEndScreenShowsThePictureOnceReadBackThenTheCollectionAndTheNextButtons()
    {
        var (game, canvas) = Start();
        game.Game.State = GameState.END;
        // The picture does not exist yet, so the image is kept fully transparent and turns white
        // when the texture arrives.
        Assert.Equal(Color.Clear, canvas.endSnapshot!.Color);
        Assert.False(canvas.endNextButton!.GameObject.ActiveSelf);
        // Runs ReadBackFrames + 1 frames: one draws the picture and the others pass before it is
        // handed over.
        for (var i = 0; i <= SaveManager.ReadBackFrames; i++) game.Step();
        Assert.Equal(Color.White, canvas.endSnapshot.Color);
        Assert.NotNull(canvas.endSnapshot.Texture);
        Assert.NotNull(SaveManager.Instance!.GetSliceResult(1));

        // Counted from the picture's arrival, the collection button appears between 0.7 and 0.8
        // seconds and the next button between 0.8 and 1.0.
        game.StepSeconds(0.7);
        Assert.False(canvas.collectionButton!.GameObject.ActiveSelf);
        game.StepSeconds(0.1);
        Assert.True(canvas.collectionButton.GameObject.ActiveSelf);
        Assert.False(canvas.endNextButton.GameObject.ActiveSelf);
        game.StepSeconds(0.2);
        Assert.True(canvas.endNextButton.GameObject.ActiveSelf);

        canvas.endNextButton.OnClick.Invoke();
        Assert.Equal(2, game.Game.currentLevel);
        Assert.False(canvas.endScreen!.ActiveSelf);
    }

    [Fact]
    public void TheEndScreenPlaysAShippedPromotionBesideItsButtonsWithNothingOverlappingAndStopsItWhenHidden()
    {
        var (game, canvas) = Start();
        game.World.Screen.Width = 540;
        game.World.Screen.Height = 960;
        game.Game.State = GameState.END;
        // Waits until the buttons have appeared, so that their final areas are compared.
        game.StepSeconds(1.5);

        var end = canvas.endScreen!.Transform;
        var tile = end.Find("CrossPromo")!;
        var player = tile.GameObject.GetComponent<Engine.Video.VideoPlayer>()!;
        Assert.True(player.IsPlaying);
        // Any of the three clips is accepted, so the test does not depend on which one is picked.
        Assert.Contains(player.Clip!.Name, new[] { "Promo/BubbleHarbor", "Promo/TinyFarmer", "Promo/NoodleRush" });
        Assert.Same(player.Texture, tile.Find("Video")!.GameObject.GetComponent<RawImage>()!.Texture);

        Rect Area(Transform t) => t.GameObject.GetComponent<RectTransform>()!.WorldRect;
        var parts = new[] { "Frame", "Collection", "Next", "CrossPromo", "CrossPromo/Play" }.Select(n => (Name: n, Rect: Area(end.Find(n)!))).ToList();
        // BannerRoom is in canvas units, and at this screen size a unit is half a pixel, hence the
        // division by 2.
        var screen = Rect.FromMinMax(new Vector2(0, Honeycut.Scenes.GameCanvasBuilder.BannerRoom / 2), new Vector2(540, 960));
        foreach (var (name, rect) in parts)
        {
            Assert.True(screen.Contains(rect.Min) && screen.Contains(rect.Max), $"{name} at {rect} leaves the screen above the banner");
            foreach (var (other, with) in parts)
            {
                // The play button lies inside its tile and may overlap it; a path that begins with
                // the other's path and a slash marks such a pair.
                var nested = name.StartsWith(other + "/", StringComparison.Ordinal) || other.StartsWith(name + "/", StringComparison.Ordinal);
                // The comparisons are strict, so areas that only share an edge do not count as
                // overlapping.
                if (name != other && !nested)
                    Assert.False(rect.X < with.XMax && with.X < rect.XMax && rect.Y < with.YMax && with.Y < rect.YMax, $"{name} at {rect} overlaps {other} at {with}");
            }
        }

        // Going on to the next stage hides the end screen, which has to stop the video too.
        canvas.endNextButton!.OnClick.Invoke();
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void WithoutItsPicturesTheCanvasDrawsPlainShapesAfterOneWarning()
    {
        // An empty content folder, so that no picture can be found.
        var content = Directory.CreateTempSubdirectory("honeycut-no-ui-").FullName;
        try
        {
            var game = new GameWorld(contentRoot: content);
            game.Step();
            var warnings = game.World.Log.Entries.Where(e => e.Level == Engine.Logging.LogLevel.Warning && e.Message.StartsWith("UI pictures", StringComparison.Ordinal)).ToList();
            // The missing pictures are gathered in one warning that lists their names, instead of
            // one warning each.
            Assert.Single(warnings);
            Assert.Contains("StarFull", warnings[0].Message);
            var canvas = game.Game.gameCanvas!;
            Assert.Null(canvas.collectionStarSpr[1]);
            game.Game.State = GameState.END;
            // The end screen must still get as far as its next button with the star sprites null.
            game.StepSeconds(1.2);
            Assert.True(canvas.endNextButton!.GameObject.ActiveSelf);
        }
        finally
        {
            Directory.Delete(content, true);
        }
    }

    [Theory]
    [InlineData(SliceType.PAPER, true)]
    [InlineData(SliceType.CANDY, false)]
    public void OnlyAPaperStageEndsOnABackground(SliceType material, bool paper)
    {
        var game = new GameWorld(stage: n => TestStages.Stage(n, 1, material));
        game.Step();
        game.Game.State = GameState.END;
        Assert.Equal(paper, game.Game.gameCanvas!.endBackPaper!.ActiveSelf);
        // Neither material shows this background, so a candy stage ends with both of them hidden.
        Assert.False(game.Game.gameCanvas.endBackDalgona!.ActiveSelf);
    }
}
