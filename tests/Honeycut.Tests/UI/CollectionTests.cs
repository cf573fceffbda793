/*
 * Drives the collection screen through its buttons, from stored results to slots, the replay
 * dialog, the rewarded ad and saving a picture. The nested Collection class fills a store, builds
 * a game over it with a scripted ad network and a fixed clock, and offers Open, which presses the
 * button and waits for the pictures. Decoding runs on workers and its results are taken in a
 * frame, so a test that looks at pictures must first wait and then step, as TakePictures does. Ads
 * answer only when the test tells the scripted network to.
 */
using Honeycut.Engine;
using Honeycut.Engine.Rendering;
using Honeycut.Engine.Storage;
using Honeycut.Engine.UI;
using Honeycut.Game.Flow;
using Honeycut.Save;
using Honeycut.Scenes;
using Honeycut.Tests.Fixtures;
using Honeycut.UI;
using Microsoft.Extensions.Time.Testing;
using Vantrel.Ads;
using Vantrel.Tests.Fakes;
using Vantrel.Analytics;

namespace Honeycut.Tests.UI;

public class CollectionTests
{
    /// <summary>
    /// Fills the attribution role that the ad services ask for, and does no more than keep the last
    /// id it was given.
    /// </summary>
    private sealed class Attribution : IAttribution
    {
        public string? CustomUserId { get; private set; }
        public void SetCustomUserId(string customUserId) => CustomUserId = customUserId;
    }

    /// <summary>A game over stored results, with a scripted ad network set up and a picture folder.</summary>
    private sealed class Collection
    {
        /// <summary>
        /// The results and the stage reached must be in the store before the game is built, since
        /// the save reads STAGE at that moment. The ad network is completed only after the first
        /// frame, and ten more seconds let each ad format be set up before a test starts.
        /// </summary>
        public Collection(int reached, params (int Stage, float Percent)[] results)
        {
            foreach (var (stage, percent) in results) Store(stage, Convert.ToBase64String(Picture(stage).EncodeToPng()), percent);
            Settings.SetInt("STAGE", reached);
            // The name is unique, so collections do not see each other's files. The folder itself
            // is not created here but when a picture is saved.
            Pictures = new PictureFolder(Path.Combine(Path.GetTempPath(), $"honeycut-pictures-{Guid.NewGuid():N}"), Time);
            Game = new GameWorld(Settings, options: new GameSceneOptions(Pictures: Pictures),
                                 ads: new AdServices(Sdk, new Attribution(), "test-key", () => "0123456789abcdef0123456789abcdef"));
            Game.Step();
            Sdk.CompleteInitialize();
            // Every format is set up a few seconds apart after the network is ready.
            Game.StepSeconds(10);
            // Opened over the play screen: an end screen would store a result of its own.
            Canvas = Game.Game.gameCanvas!;
        }

        public MemorySettingsStore Settings { get; } = new();
        public ScriptedAdMediation Sdk { get; } = new(() => 0);
        /// <summary>
        /// The fixed day appears in the names of saved pictures, as 2026-12-23.
        /// </summary>
        public FakeTimeProvider Time { get; } = new(new DateTimeOffset(2026, 12, 23, 12, 0, 0, TimeSpan.Zero));
        public PictureFolder Pictures { get; }
        public GameWorld Game { get; }
        public GameCanvas Canvas { get; }
        public string RewardedId => AdsManager.instance!.adUnitIDs!.AOS_RV_AdUnitID;

        /// <summary>
        /// Also usable once the game runs: the collection reads the results from the store when it
        /// is opened, so one added before Open is taken into account.
        /// </summary>
        public void Store(int stage, string picture, float percent)
        {
            Settings.SetString($"SLICE_SNAPSHOT_{stage}", picture);
            Settings.SetInt($"SLICE_STAGE_{stage}", stage);
            Settings.SetFloat($"SLICE_PERCENT_{stage}", percent);
        }

        /// <summary>Opens the collection and lets every picture arrive.</summary>
        public List<GameObject> Open()
        {
            Canvas.collectionButton!.OnClick.Invoke();
            TakePictures();
            return Slots();
        }

        /// <summary>Waits for the decodings under way and lets the frame take their pictures.</summary>
        public void TakePictures()
        {
            // Both steps are needed: the wait ends when the workers are done, but a slot gets its
            // picture only in the frame that follows.
            SaveManager.Instance!.WhenDecoded().Wait();
            Game.Step();
        }

        /// <summary>
        /// Copied into a new list, so slots kept from one opening can be compared with those of the
        /// next.
        /// </summary>
        public List<GameObject> Slots() => [.. Canvas.collectionContent!.Children.Select(t => t.GameObject)];

        public Button Yes => Canvas.collectionAgain!.Transform.Find("Box/Yes")!.GameObject.GetComponent<Button>()!;
    }

    // A 6 × 6 picture whose red channel tells the stage.
    private static Texture Picture(int stage)
    {
        var t = new Texture(6, 6);
        t.Fill(new Color(stage / 100f, 0.5f, 0.25f, 1));
        t.Apply();
        return t;
    }

    private static Texture SlotPicture(GameObject slot) => slot.Transform.Find("Snapshot")!.GameObject.GetComponent<RawImage>()!.Texture!;

    /// <summary>
    /// True for each star that shows the sprite at index 1, the earned one, in the order of stars 1
    /// to 3.
    /// </summary>
    private static bool[] Stars(Transform parent, string prefix, GameCanvas canvas) =>
        [.. Enumerable.Range(1, 3).Select(k => parent.Find($"{prefix}{k}")!.GameObject.GetComponent<Image>()!.Sprite == canvas.collectionStarSpr[1])];

    /// <summary>
    /// The second case tells number order from text order, in which 20 and 21 would come before 3.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { 1, 2, 4 })]
    [InlineData(22, new[] { 3, 20, 21 })]
    public void OneSlotPerStoredResultInStageOrderWithItsPictureAndStars(int reached, int[] cleared)
    {
        // Paired with the cleared stages by position, these give three, two and one stars; 0.95
        // and 0.5 sit exactly on their limits.
        float[] percents = [0.95f, 0.5f, 0.49f];
        var c = new Collection(reached, [.. cleared.Select((s, i) => (s, percents[i]))]);
        // A result beyond the highest stage reached is not shown.
        c.Store(reached + 1, Convert.ToBase64String(Picture(99).EncodeToPng()), 1f);

        var slots = c.Open();

        Assert.Equal(cleared.Length, slots.Count);
        bool[][] stars = [[true, true, true], [true, true, false], [true, false, false]];
        for (var i = 0; i < slots.Count; i++)
        {
            Assert.True(slots[i].ActiveSelf);
            var picture = SlotPicture(slots[i]);
            Assert.Equal((6, 6), (picture.Width, picture.Height));
            Assert.Equal(Picture(cleared[i]).GetPixel(3, 3), picture.GetPixel(3, 3));
            Assert.Equal(stars[i], Stars(slots[i].Transform, "Star", c.Canvas));
        }
    }

    [Fact]
    public void PicturesAreDecodedAwayFromTheFrameAndFilledInOnTheMainThreadAndAClosedCollectionLetsThemGo()
    {
        var c = new Collection(3, (1, 1f), (2, 1f), (3, 1f));
        // Pressed directly instead of through Open, which would already wait for the pictures.
        c.Canvas.collectionButton!.OnClick.Invoke();
        var slots = c.Slots();
        Assert.Equal(3, slots.Count);
        // Whatever the workers have done, nothing is filled in before the frame takes their results.
        var pictures = slots.Select(SlotPicture).ToList();
        // The width tells the two apart: the placeholder is 2 pixels wide, a decoded picture 6.
        Assert.All(pictures, p => Assert.Equal(2, p.Width));
        // Closed before they arrived, they are dropped.
        c.Canvas.HideCollection();
        c.TakePictures();
        // The textures were collected before closing, because closing takes them off the slots, as
        // the end of this test shows.
        Assert.All(pictures, p => Assert.Equal(2, p.Width));

        slots = c.Open();
        Assert.All(slots, s => Assert.Equal(6, SlotPicture(s).Width));
        c.Canvas.HideCollection();
        Assert.All(slots, s => Assert.Null(s.Transform.Find("Snapshot")!.GameObject.GetComponent<RawImage>()!.Texture));
    }

    [Fact]
    public void OpeningAgainReusesThePooledSlotsAndAPressOpensTheDialogOnce()
    {
        var c = new Collection(4, (1, 1f), (2, 0.6f), (4, 0.2f));
        var pool = ObjectPool.Instance!;
        var first = c.Open();
        // The count is the same after the second opening, so opening again adds no copies to the
        // pool.
        Assert.Equal(27, pool.poolQueue[GameCanvas.GallerySlotPath].Count);

        var second = c.Open();
        Assert.Equal(27, pool.poolQueue[GameCanvas.GallerySlotPath].Count);
        Assert.Equal(3, second.Count);
        Assert.All(second, s => Assert.NotNull(s.GetComponent<ObjectPoolTag>()));
        // The returned slots went to the back of the queue, so the second opening took other copies.
        Assert.Empty(second.Intersect(first));
        Assert.All(first, s => Assert.False(s.ActiveSelf));
        // A pooled slot may have been used before; a listener left on it would make one press act
        // twice.
        Assert.All(second, s => Assert.Equal(1, s.GetComponent<Button>()!.OnClick.ListenerCount));

        second[1].GetComponent<Button>()!.OnClick.Invoke();
        Assert.True(c.Canvas.collectionAgain!.ActiveSelf);
        var box = c.Canvas.collectionAgain.Transform;
        // The dialog shows the very texture of the slot, so nothing is decoded a second time.
        Assert.Same(SlotPicture(second[1]), box.Find("Box/Snapshot")!.GameObject.GetComponent<RawImage>()!.Texture);
        // The score 0.6 lies between the limits 0.5 and 0.95, hence two stars.
        Assert.Equal([true, true, false], Stars(box, "Box/Star", c.Canvas));
        Assert.Equal(2, c.Yes.OnClick.ListenerCount);
    }

    [Fact]
    public void TheFirstOpeningSetsAndSavesTheGalleryFlagAndLaterOnesDoNotSave()
    {
        var c = new Collection(1, (1, 1f));
        Assert.False(SaveManager.Instance!.gallery);
        c.Open();
        Assert.True(SaveManager.Instance.gallery);
        // Setting the flag does not reach the store by itself, so this shows that the opening
        // saved as well.
        Assert.Equal(1, c.Settings.GetInt("GALLERY"));

        // Were it saved again, the store would hold 1 once more.
        c.Settings.SetInt("GALLERY", 0);
        c.Open();
        Assert.Equal(0, c.Settings.GetInt("GALLERY"));
    }

    [Fact]
    public void WithoutARewardedAdReadyWhenTheDialogOpensTheConfirmButtonIsDisabled()
    {
        var c = new Collection(1, (1, 1f));
        var slot = c.Open()[0].GetComponent<Button>()!;
        slot.OnClick.Invoke();
        Assert.False(c.Yes.Interactable);

        // Decided as the dialog opens: an ad loaded while it is open changes nothing until it opens again.
        c.Sdk.LoadRewardedSucceeds(c.RewardedId);
        Assert.False(c.Yes.Interactable);
        // Pressing the slot again, with the dialog still open, makes it look for a ready ad once
        // more.
        slot.OnClick.Invoke();
        Assert.True(c.Yes.Interactable);
    }

    [Fact]
    public void AGrantedRewardReplaysTheStageAndLogsTheRetry()
    {
        var c = new Collection(9, (7, 0.8f));
        // The ad has to be ready before the slot is pressed, or the confirm button would be
        // disabled.
        c.Sdk.LoadRewardedSucceeds(c.RewardedId);
        c.Open()[0].GetComponent<Button>()!.OnClick.Invoke();
        c.Yes.OnClick.Invoke();

        Assert.Single(c.Sdk.Named("ShowRewardedAd"));
        // Confirming only closes the dialog and shows the ad; the collection stays up until the
        // reward is granted.
        Assert.False(c.Canvas.collectionAgain!.ActiveSelf);
        Assert.True(c.Canvas.collectionScreen!.ActiveSelf);
        c.Sdk.Reward(c.RewardedId);

        Assert.Equal(7, c.Game.Game.currentLevel);
        Assert.True(c.Canvas.playScreen!.ActiveSelf);
        Assert.False(c.Canvas.collectionScreen.ActiveSelf);
        // Replaying stage 7 does not lower the highest stage reached.
        Assert.Equal(9, SaveManager.Instance!.stage);
        var retry = Assert.Single(c.Game.Analytics.Events, e => e.Name == "Retry");
        Assert.Equal("Stage 7", retry.Text("Stage"));
        Assert.Single(retry.Parameters);
    }

    [Fact]
    public void AnAdClosedWithoutItsRewardReplaysNothingAndTheCollectionStaysOpen()
    {
        var c = new Collection(9, (7, 0.8f));
        c.Sdk.LoadRewardedSucceeds(c.RewardedId);
        var level = c.Game.Game.currentLevel;
        // Without this the comparison at the end could hold even if stage 7 had been started.
        Assert.NotEqual(7, level);
        c.Open()[0].GetComponent<Button>()!.OnClick.Invoke();
        c.Yes.OnClick.Invoke();
        // The ad is hidden with no Reward call before it, which stands for a player who closes it
        // early.
        c.Sdk.HideRewarded(c.RewardedId);
        c.Game.Step();

        Assert.Equal(level, c.Game.Game.currentLevel);
        Assert.True(c.Canvas.collectionScreen!.ActiveSelf);
        Assert.DoesNotContain(c.Game.Analytics.Events, e => e.Name == "Retry");
    }

    /// <summary>
    /// Neither text yields a picture; the first already fails as base64.
    /// </summary>
    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("iVBORw0KGgoAAAAAAAAAAAAA")]
    public void ACorruptStoredPictureShowsAnEmptySlotAndKeepsTheResult(string stored)
    {
        var c = new Collection(3, (1, 1f), (3, 1f));
        // Stage 2 lies between two good results, so the slots around it show that one bad picture
        // does not stop the others.
        c.Store(2, stored, 0.6f);
        var slots = c.Open();

        Assert.Equal(3, slots.Count);
        var empty = SlotPicture(slots[1]);
        Assert.Equal((2, 2), (empty.Width, empty.Height));
        // The slot keeps the transparent 2 × 2 placeholder, while its stars still come from the
        // stored score.
        Assert.Equal(0f, empty.GetPixel(0, 0).A);
        Assert.Equal([true, true, false], Stars(slots[1].Transform, "Star", c.Canvas));
        Assert.Contains(c.Game.World.Log.Entries, e => e.Level == Engine.Logging.LogLevel.Error && e.Message.Contains("SLICE_SNAPSHOT_2", StringComparison.Ordinal));
        // A failed decoding leaves the stored text as it was.
        Assert.Equal(stored, c.Settings.GetString("SLICE_SNAPSHOT_2"));
        Assert.Equal(6, SlotPicture(slots[2]).Width);

        // Its picture cannot be saved, and the dialog says so.
        slots[1].GetComponent<Button>()!.OnClick.Invoke();
        c.Canvas.SavePicture();
        Assert.Contains("damaged", c.Canvas.noticeText!.Value);
        // The refusal comes before the folder is created, so there is nothing to delete
        // afterwards.
        Assert.False(Directory.Exists(c.Pictures.Folder));
    }

    [Fact]
    public void SavePictureWritesTheStoredPngUnderANewNameEachTimeAndSaysWhere()
    {
        var c = new Collection(2, (2, 1f));
        try
        {
            c.Open()[0].GetComponent<Button>()!.OnClick.Invoke();
            c.Canvas.SavePicture();
            c.Canvas.SavePicture();
            c.Canvas.SavePicture();

            var first = Path.Combine(c.Pictures.Folder, "Honeycut-Level-2-2026-12-23.png");
            // The first save has no number and the next two get 2 and 3. In ordinal order the
            // unnumbered name comes last, because '-' sorts before '.'.
            Assert.Equal(new[] { "Honeycut-Level-2-2026-12-23-2.png", "Honeycut-Level-2-2026-12-23-3.png", "Honeycut-Level-2-2026-12-23.png" },
                         Directory.GetFiles(c.Pictures.Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
            // The file holds the stored bytes themselves, not a new encoding of the decoded
            // picture.
            Assert.Equal(Convert.FromBase64String(c.Settings.GetString("SLICE_SNAPSHOT_2")), File.ReadAllBytes(first));
            Assert.True(c.Canvas.notice!.ActiveSelf);
            Assert.Equal($"Picture saved in {c.Pictures.Folder}", c.Canvas.noticeText!.Value);
            // The notice names only the folder; the full file name goes to the log.
            Assert.Contains(c.Game.World.Log.Entries, e => e.Message.EndsWith("Honeycut-Level-2-2026-12-23-3.png", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(c.Pictures.Folder, true);
        }
    }
}
