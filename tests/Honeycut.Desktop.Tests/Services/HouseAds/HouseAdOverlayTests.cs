/*
 * Runs the ad overlay inside a whole engine world and checks what a player would meet: blocked
 * presses, the video, the store link, the reward and the banner. For each test the constructor
 * builds a 540 by 960 screen, a game canvas that counts clicks, and an overlay whose network has
 * an interstitial and a rewarded ad loaded. A test asks the network for something, steps frames so
 * that the overlay catches up with the network's state, and presses through a fake pointer.
 */
using System.Numerics;
using Honeycut.Desktop.Services.HouseAds;
using Honeycut.Engine;
using Honeycut.Engine.Input;
using Honeycut.Engine.Logging;
using Honeycut.Engine.Platform;
using Honeycut.Engine.UI;
using Honeycut.Engine.Video;
using Vantrel.Ads;

namespace Honeycut.Desktop.Tests.Services.HouseAds;

public sealed class HouseAdOverlayTests
{
    private const float Frame = 1f / 60;
    private readonly Pointer _pointer = new();
    private readonly Links _links = new();
    private readonly World _world;
    private readonly HouseAdOverlay _overlay;
    private int _gameClicks;

    public HouseAdOverlayTests()
    {
        _world = new World(new Log(console: false), contentRoot: Path.Combine(AppContext.BaseDirectory, "content"));
        _world.Screen.Width = 540;
        _world.Screen.Height = 960;
        _world.Input.Source = _pointer;
        _world.LinkOpener = _links;

        // A game canvas below the ads that takes a press anywhere on the screen.
        var game = _world.CreateObject("Game");
        game.AddComponent<Canvas>().SortingOrder = 10;
        var area = new GameObject("Area", game.Transform);
        var rect = area.AddComponent<RectTransform>();
        // Anchors from zero to one with no size delta stretch the area over the whole screen, so a
        // press that gets past the ads is counted wherever it lands.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        area.AddComponent<Image>();
        area.AddComponent<Button>().OnClick.AddListener(() => _gameClicks++);

        var config = new HouseAdsConfig { InitDelaySeconds = 1, LoadLatencySeconds = 0.5 };
        var promotions = HouseAdOverlay.LoadPromotions(_world);
        // The network picks a promotion by index and the overlay looks it up in this list, so the
        // count must come from the same list.
        _overlay = HouseAdOverlay.Install(_world, new HouseAdNetwork(config, promotions.Count, new Random(1)), promotions);
        // The loads are requested before initialisation has completed. Two seconds cover the
        // one-second delay and the half-second latency even if one follows the other.
        _overlay.Network.Initialize();
        _overlay.Network.LoadInterstitial("is");
        _overlay.Network.LoadRewardedAd("rv");
        Step(2);
    }

    private void Step(double seconds)
    {
        for (var t = 0.0; t < seconds; t += Frame)
        {
            _world.Frame.Step(Frame);
        }
    }

    /// <summary>
    /// Press and release need a frame each, because the pointer is polled and a change within one
    /// frame would go unseen.
    /// </summary>
    private void Click(Vector2 at)
    {
        _pointer.Position = at;
        _pointer.Down = true;
        _world.Frame.Step(Frame);
        _pointer.Down = false;
        _world.Frame.Step(Frame);
    }

    private static Vector2 Centre(Component element)
    {
        var r = element.GetComponent<RectTransform>()!.WorldRect;
        return new Vector2(r.X + (r.Width / 2), r.Y + (r.Height / 2));
    }

    /// <summary>
    /// Near two opposite corners and at the exact centre, so a cover that leaves the edges open
    /// would be noticed.
    /// </summary>
    [Theory]
    [InlineData(20, 20)]
    [InlineData(270, 480)]
    [InlineData(520, 940)]
    public void No_press_reaches_the_game_while_an_interstitial_is_up_and_closing_it_gives_the_game_back(float x, float y)
    {
        _overlay.Network.ShowInterstitial("is");
        Step(0.1);
        Click(new Vector2(x, y));
        Assert.True(_world.UI.IsPointerOverUI(0));
        Assert.Equal(0, _gameClicks);
        // Set as soon as the ad is up, while the button's own object is still inactive: not null
        // does not mean that it can be pressed.
        Assert.NotNull(_overlay.ShowingCloseButton);
        Assert.False(_overlay.CloseButton!.GameObject.ActiveSelf);

        Step(3);
        Assert.True(_overlay.CloseButton.GameObject.ActiveSelf);
        Click(Centre(_overlay.CloseButton));
        Step(0.1);
        Assert.Null(_overlay.Network.Showing);
        Assert.Null(_overlay.ShowingCloseButton);
        // The press that closed the ad must not fall through to the game below.
        Assert.Equal(0, _gameClicks);

        // The same point now counts, which proves that the earlier zero was the ad's doing and not
        // a spot the game never hears.
        Click(new Vector2(x, y));
        Assert.Equal(1, _gameClicks);
    }

    [Fact]
    public void The_ad_plays_its_promotions_video_and_play_opens_that_promotions_store_link()
    {
        // Loaded a second time from the same world; the Assert.Same below needs this to give the
        // very clip objects the overlay plays.
        var promotions = HouseAdOverlay.LoadPromotions(_world);
        var clicks = 0;
        _overlay.Network.InterstitialClicked += (_, _) => clicks++;
        _overlay.Network.ShowInterstitial("is");
        Step(0.5);
        var show = _overlay.Network.Showing!;
        // Single also fails the test if there are two such players or none.
        var player = _overlay.GetComponentsInChildren<VideoPlayer>().Single(p => p.Name == "Picture");
        Assert.True(player.IsPlaying);
        Assert.Same(promotions[show.Promotion].videoClip, player.Clip);
        Assert.True(player.Frame > 0);

        var play = _overlay.GetComponentsInChildren<Button>().Single(b => b.Name == "Play");
        Click(Centre(play));
        Assert.Equal(1, clicks);
        Assert.Equal([new Uri(promotions[show.Promotion].androidUrl)], _links.Opened);
    }

    [Fact]
    public void The_rewarded_close_button_comes_with_the_reward()
    {
        var rewards = 0;
        _overlay.Network.RewardedReceivedReward += (_, _, _) => rewards++;
        _overlay.Network.ShowRewardedAd("rv");
        // 4.5 seconds is inside the five-second countdown; 0.6 more makes 5.1 and brings the
        // reward and the button together.
        Step(4.5);
        Assert.False(_overlay.CloseButton!.GameObject.ActiveSelf);
        Assert.Equal(0, rewards);
        Step(0.6);
        Assert.Equal(1, rewards);
        Click(Centre(_overlay.CloseButton));
        Step(0.1);
        Assert.Null(_overlay.Network.Showing);
        Assert.Equal(0, _gameClicks);
    }

    [Fact]
    public void The_banner_shows_at_the_bottom_centre_only_when_asked()
    {
        _overlay.Network.CreateBanner("bn", BannerPosition.BottomCenter);
        // The overlay makes its banner object from the network's state during a frame, so Banner
        // is read only after a step.
        Step(0.1);
        Assert.False(_overlay.Banner!.ActiveSelf);
        _overlay.Network.ShowBanner("bn");
        Step(0.1);
        Assert.True(_overlay.Banner.ActiveSelf);
        var r = _overlay.Banner.GetComponent<RectTransform>()!.WorldRect;
        // Half of the 540-wide screen, compared to one decimal place.
        Assert.Equal(270, r.X + (r.Width / 2), 1);
        // Takes either end of the vertical axis as the bottom, within one pixel of 0 or 960, so
        // the check does not depend on which way Y runs.
        Assert.True(r.Y + r.Height >= 959 || r.Y <= 1, $"the banner is not at the bottom edge: {r}");
        // The play screen keeps the room at its bottom free, so the banner covers none of its buttons.
        Assert.True(HouseAdOverlay.BannerSize.Y <= Honeycut.Scenes.GameCanvasBuilder.BannerRoom);
        _overlay.Network.HideBanner("bn");
        Step(0.1);
        Assert.False(_overlay.Banner.ActiveSelf);
    }

    private sealed class Links : ILinkOpener
    {
        public List<Uri> Opened { get; } = [];

        /// <summary>
        /// Records the link so that no browser starts during a test.
        /// </summary>
        public void Open(Uri link) => Opened.Add(link);
    }

    private sealed class Pointer : IInputSource
    {
        public bool Down { get; set; }

        public Vector2 Position { get; set; }

        /// <summary>
        /// Hands over the held state on each poll and clears the touches, so the mouse is the only
        /// pointer that presses.
        /// </summary>
        public void Poll(InputSnapshot snapshot)
        {
            snapshot.MousePosition = Position;
            snapshot.MouseButtons[0] = Down;
            snapshot.Touches.Clear();
        }
    }
}
