/*
 * Runs the pointer input of a live slicer controller against a scripted mouse and scripted
 * fingers, and checks what it reports after each frame. Start builds a game world, plugs a
 * ScriptedPointer in as its input source and hands back the controller's own PointerInput. A test
 * then changes the script's fields, steps the game and reads the state of a pointer slot, where
 * slot 0 serves the mouse as well as finger 0. The script keeps its values between frames, so a
 * button or touch lasts until the test changes it.
 */
using System.Numerics;
using Honeycut.Engine;
using Honeycut.Engine.Input;
using Honeycut.Engine.UI;
using Honeycut.Game.Cutting;
using Honeycut.Tests.Fixtures;

namespace Honeycut.Tests.Game.Cutting;

public class PointerInputTests
{
    /// <summary>A mouse and fingers placed in world units (or the mouse in screen pixels) and reported in screen pixels.</summary>
    internal sealed class ScriptedPointer(World world) : IInputSource
    {
        public bool MouseDown;
        public Vector2 MouseWorld;
        public Vector2? MouseScreen;
        public List<(int Finger, Vector2 World, TouchPhase Phase)> Touches { get; } = [];

        /// <summary>
        /// Copies the whole script into the snapshot on each poll. Touches are cleared first, or a
        /// finger from the last poll would stay in the list beside its new entry.
        /// </summary>
        public void Poll(InputSnapshot snapshot)
        {
            snapshot.MouseButtons[0] = MouseDown;
            // A screen position wins over a world position and skips the camera, which lets a test
            // pass NaN or infinity through unchanged.
            snapshot.MousePosition = MouseScreen ?? ToScreen(MouseWorld);
            snapshot.Touches.Clear();
            foreach (var (finger, at, phase) in Touches) snapshot.Touches.Add(new Touch(finger, ToScreen(at), phase));
        }

        public Vector2 ToScreen(Vector2 at)
        {
            var s = world.Rendering.MainCamera!.WorldToScreenPoint(new Vector3(at, 0));
            return new Vector2(s.X, s.Y);
        }
    }

    /// <summary>
    /// The source is set before the first step, so the opening frame already polls the script. The
    /// controller instance is read only after that step.
    /// </summary>
    private static (GameWorld Game, ScriptedPointer Pointer, PointerInput Input) Start()
    {
        var game = new GameWorld();
        var pointer = new ScriptedPointer(game.World);
        game.World.Input.Source = pointer;
        game.Step();
        return (game, pointer, SlicerController.instance!.input);
    }

    /// <summary>
    /// Writes a state as four fixed places, clicked, pressed, holding and released, with a dot for
    /// false: the second frame of a held mouse reads ".ph.".
    /// </summary>
    private static string Flags(PointerState s) =>
        $"{(s.clicked ? 'c' : '.')}{(s.pressed ? 'p' : '.')}{(s.holding ? 'h' : '.')}{(s.released ? 'r' : '.')}";

    // One frame per entry: "d"/"u" mouse button down/up, "B", "M", "S", "E" a touch of finger 0 in that phase, "-" no touch.
    [Theory]
    [InlineData("u d d d u u", ".... cp.. .ph. .ph. ..hr ....")]
    [InlineData("- B M S E -", ".... c... cp.. .ph. ..hr ....")]
    [InlineData("- B E -", ".... c... c... ....")]
    [InlineData("- B S S -", ".... c... cp.. .ph. ..hr")]
    public void PointerStatesFollowPressesAcrossRefreshes(string script, string expected)
    {
        // A mouse press shows clicked and pressed in the same frame, while a touch shows only
        // clicked in its Began frame and gains pressed one refresh later. So "B E" gives "c..."
        // twice and then nothing: a touch that ends on its second refresh is never pressed or
        // released.
        var (game, pointer, input) = Start();
        var frames = script.Split(' ');
        var flags = new List<string>();
        foreach (var f in frames)
        {
            // Each entry describes one frame in full, so the last touch is dropped first; "-" then
            // means no finger at all. The mouse button is not reset and holds until "u".
            pointer.Touches.Clear();
            switch (f)
            {
                case "d": pointer.MouseDown = true; break;
                case "u": pointer.MouseDown = false; break;
                case "-": break;
                default:
                    pointer.Touches.Add((0, new Vector2(-5, 0), f switch
                    {
                        "B" => TouchPhase.Began,
                        "M" => TouchPhase.Moved,
                        "S" => TouchPhase.Stationary,
                        _ => TouchPhase.Ended,
                    }));
                    break;
            }
            game.Step();
            flags.Add(Flags(input[0]));
        }
        Assert.Equal(expected, string.Join(' ', flags));
    }

    [Fact]
    public void PositionFollowsOnlyAPressedPointerAndANewTouchKeepsTheOldOneOnItsFirstRefresh()
    {
        var (game, pointer, input) = Start();
        pointer.Touches.Add((0, new Vector2(-5, 2), TouchPhase.Moved));
        game.Step();
        AssertNear(new Vector2(-5, 2), input[0].position);

        // Neither the ending touch at (4, -3) nor the new one at (1, 6) moves the position in its
        // first frame; it stays at (-5, 2) until the Stationary refresh below.
        pointer.Touches[0] = (0, new Vector2(4, -3), TouchPhase.Ended);
        game.Step();
        AssertNear(new Vector2(-5, 2), input[0].position);

        pointer.Touches[0] = (0, new Vector2(1, 6), TouchPhase.Began);
        game.Step();
        AssertNear(new Vector2(-5, 2), input[0].position);
        pointer.Touches[0] = (0, new Vector2(1, 6), TouchPhase.Stationary);
        game.Step();
        AssertNear(new Vector2(1, 6), input[0].position);
    }

    [Fact]
    public void TouchesFeedTheirFingerIdsAndTheMouseIsIgnoredOnceATouchWasSeen()
    {
        var (game, pointer, input) = Start();
        // The click proves that the mouse works before any touch, so the silence at the end can
        // only come from the touch in between.
        pointer.MouseDown = true;
        game.Step();
        Assert.True(input[0].clicked);
        pointer.MouseDown = false;
        game.Step();

        pointer.Touches.Add((3, new Vector2(2, 2), TouchPhase.Moved));
        game.Step();
        Assert.True(input[3].pressed);
        Assert.False(input[0].pressed);
        AssertNear(new Vector2(2, 2), input[3].position);

        pointer.Touches.Clear();
        pointer.MouseDown = true;
        // Two frames with the button down would read ".ph." if the mouse still counted.
        game.Step();
        game.Step();
        Assert.Equal("....", Flags(input[0]));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APointerOverAUIImageFreezesThePointerStates(bool blocking)
    {
        var (game, pointer, input) = Start();
        SlicerController.instance!.UIBlocking = blocking;
        var canvas = game.World.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = game.World.CreateObject("Panel");
        panel.Transform.SetParent(canvas.Transform, false);
        var rect = panel.AddComponent<RectTransform>();
        // With zero size delta the panel fills its anchors, the full width and the lowest quarter
        // of the screen. A point at 0.1 of the height is on it, one at 0.9 is not.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1, 0.25f);
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        panel.AddComponent<Image>();
        var screen = game.World.Screen;
        var overUI = new Vector2(screen.Width / 2f, screen.Height * 0.1f);
        var offUI = new Vector2(screen.Width / 2f, screen.Height * 0.9f);

        // Pressed off the UI, then dragged onto it and released there.
        pointer.MouseScreen = offUI;
        pointer.MouseDown = true;
        game.Step();
        game.Step();
        Assert.Equal(".ph.", Flags(input[0]));
        var held = input[0].position;
        pointer.MouseScreen = overUI;
        game.Step();
        Assert.True(game.World.UI.IsPointerOverUI(0));
        pointer.MouseDown = false;
        // Two frames pass after the release: without blocking the first one takes the release and
        // the second returns to "....", while with blocking both leave the state as it was.
        game.Step();
        game.Step();

        if (blocking)
        {
            Assert.Equal(".ph.", Flags(input[0]));
            Assert.Equal(held, input[0].position);
            // Back off the UI the refresh resumes and sees the release.
            pointer.MouseScreen = offUI;
            game.Step();
            Assert.Equal("..hr", Flags(input[0]));
        }
        else
        {
            Assert.Equal("....", Flags(input[0]));
            Assert.True(input[0].position.Y < held.Y - 1);
        }
    }

    [Theory]
    [InlineData(float.NaN, 100f)]
    [InlineData(100f, float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity, float.NaN)]
    [InlineData(1e30f, 100f)]
    public void APositionThatIsNoPointNearTheScreenIsRefusedOnceWithAWarning(float x, float y)
    {
        var (game, pointer, input) = Start();
        pointer.MouseDown = true;
        pointer.MouseScreen = new Vector2(200, 300);
        // The first frame presses and the second holds, so the bad position arrives in the middle
        // of a drag.
        game.Step(2);
        var held = input[0].position;
        pointer.MouseScreen = new Vector2(x, y);
        game.Step(3);
        Assert.Equal(".ph.", Flags(input[0]));
        Assert.Equal(held, input[0].position);
        // Three frames carry the bad position, yet exactly one entry may be logged.
        Assert.Single(game.World.Log.Entries, e => e.Message.Contains("not a point on or near the screen", StringComparison.Ordinal));
        // The mouse still reports the bad position here: the release must get through while the
        // position stays where it was last accepted.
        pointer.MouseDown = false;
        game.Step();
        Assert.Equal("..hr", Flags(input[0]));
        Assert.Equal(held, input[0].position);
    }

    /// <summary>
    /// A NaN coordinate fails too, because a comparison with a NaN distance is false.
    /// </summary>
    internal static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"Expected {expected}, got {actual}.");
}
