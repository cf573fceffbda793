/*
 * Plays scripted mouse and touch strokes through the whole game and checks which pins they take,
 * what is cut and how the pins look afterwards. Table builds a game, connects a ScriptedPointer as
 * its input and lets the opening animations finish. Its Down, To and Up change the pointer and
 * then step the game, because pins and controller react only when frames run. The tests then read
 * the pins, the controller's point list and the result of the last cut.
 */
using System.Numerics;
using Honeycut.Engine.Input;
using Honeycut.Game.Cutting;
using Honeycut.Save;
using Honeycut.Tests.Fixtures;
using static Honeycut.Tests.Game.Cutting.PointerInputTests;

namespace Honeycut.Tests.Game.Cutting;

/// <summary>
/// The pins and the pin controller on test stage 1: a 6 × 6 sheet at the origin, a 2 × 2 target and a pin at each
/// target corner.
/// </summary>
public class PinsTests
{
    private static readonly Vector2 BottomLeft = new(-1, -1);
    private static readonly Vector2 BottomRight = new(1, -1);
    private static readonly Vector2 TopRight = new(1, 1);
    private static readonly Vector2 TopLeft = new(-1, 1);

    private sealed class Table
    {
        public Table()
        {
            // Game is set by its property initializer, which runs before this body, so its world
            // is ready for the pointer.
            Pointer = new ScriptedPointer(Game.World);
            Game.World.Input.Source = Pointer;
            // Pins popped up and the layer's start punch settled.
            Game.Step(60);
        }

        public GameWorld Game { get; } = new();

        public ScriptedPointer Pointer { get; }

        public SlicerController Slicer => SlicerController.instance!;

        public PinController Controller => Slicer.complexPinControllerObject;

        public PointerState Pointer0 => Slicer.input[0];

        /// <summary>
        /// Inactive pins are included so that a pin can still be found while it is switched off.
        /// The list is searched afresh at each use, so pins removed by a cut drop out.
        /// </summary>
        public List<SlicePin> Pins => Game.Game.sliceCheck!.GetComponentsInChildren<SlicePin>(includeInactive: true);

        /// <summary>
        /// Throws unless exactly one pin lies at the spot, so a missing or doubled pin fails the
        /// test here.
        /// </summary>
        public SlicePin Pin(Vector2 at) => Pins.Single(p => Vector2.Distance(Flat(p), at) < 1e-4f);

        public List<Vector2> Taken => [.. Pins.Where(p => p.check).Select(Flat)];

        /// <summary>
        /// Returns a copy, so a path read earlier does not change as the stroke goes on.
        /// </summary>
        public List<Vector2> Path(int id = 0) => [.. Controller.pointsList[id].Points];

        public void Down(Vector2 at)
        {
            Pointer.MouseWorld = at;
            Pointer.MouseDown = true;
            Game.Step();
        }

        /// <summary>Moves the mouse in steps of 0.1, then lets the pins see where it ended.</summary>
        public void To(Vector2 to)
        {
            var from = Pointer.MouseWorld;
            // A move of 0.25 becomes 3 steps, and a move of no length still runs one. Steps this
            // short cannot jump over a pin, which is taken within 0.5 of its centre.
            var steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, to) / 0.1f));
            for (var s = 1; s <= steps; s++)
            {
                Pointer.MouseWorld = Vector2.Lerp(from, to, s / (float)steps);
                Game.Step();
            }
            Game.Step();
        }

        public void Up()
        {
            Pointer.MouseDown = false;
            Game.Step(2);
        }

        public void Stroke(params Vector2[] points)
        {
            Down(points[0]);
            foreach (var p in points.Skip(1)) To(p);
            Up();
        }
    }

    private static Vector2 Flat(SlicePin pin) => new(pin.Transform.Position.X, pin.Transform.Position.Y);

    /// <summary>
    /// The sheet's left edge is at x = -3, so -4 starts off it and -2 on it. The drag along y = 1
    /// passes both upper pins, which gives two haptic pulses, one for each pin, when haptics are
    /// on.
    /// </summary>
    [Theory]
    [InlineData(-4f, true, 2)]
    [InlineData(-4f, false, 0)]
    [InlineData(-2f, true, 0)]
    public void AStrokeTakesPinsOnlyWhenItStartsOffTheSheet(float startX, bool haptics, int pulses)
    {
        var table = new Table();
        SaveManager.Instance!.haptics = haptics;
        SaveManager.Instance.sounds = false;
        var start = new Vector2(startX, 1);
        table.Down(start);
        table.To(new Vector2(2, 1));

        var offSheet = startX < -3;
        Assert.Equal(offSheet, table.Controller.startedSlice);
        Assert.Equal(offSheet ? [TopLeft, TopRight] : [], table.Taken.OrderBy(p => p.X));
        // The path is the touch-down point and the centres of the pins taken, not the finger's track.
        var path = table.Path();
        Assert.Equal(offSheet ? 3 : 1, path.Count);
        AssertNear(start, path[0]);
        if (offSheet)
        {
            // The comparison is exact because the path holds the pin's centre; the touch-down
            // point before it is compared with a tolerance.
            Assert.Equal(TopLeft, path[1]);
            Assert.Equal(TopRight, path[2]);
        }
        Assert.Equal(offSheet ? 1 : 0, table.Slicer.visuals.DrawnCount);
        Assert.Equal(pulses, table.Game.Haptics.Pulses);
    }

    /// <summary>
    /// The first four rows vary the distance around the radius of 0.5, which itself does not count
    /// as inside. The last row puts the pointer on the pin's centre, but without a started stroke
    /// nothing is taken.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true, false)]
    [InlineData(0.4999f, true, true)]
    [InlineData(0f, true, true)]
    [InlineData(0.6f, true, false)]
    [InlineData(0f, false, false)]
    public void APinIsTakenStrictlyInsideItsRadiusOnceTheStrokeHasStarted(float distance, bool started, bool taken)
    {
        var table = new Table();
        var pin = table.Pin(TopLeft);
        var at = new Vector2(TopLeft.X + distance, TopLeft.Y);
        // The boundary row must sit exactly on the radius.
        Assert.Equal(distance, Vector2.Distance(at, Flat(pin)), distance == 0.5f ? 0f : 1e-6f);
        // The stroke's state is written directly instead of being played with the mouse, so
        // distance and the started flag can be varied independently.
        table.Controller.startedSlice = started;
        table.Pointer0.holding = true;
        table.Pointer0.position = at;

        table.Game.Step();

        Assert.Equal(taken, pin.check);
        Assert.Equal(taken ? [TopLeft] : [], table.Path());
        Assert.Equal(taken ? pin : null, table.Controller.GetLastPin());
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void APinListingTheLastPinIsNotTakenStraightAfterIt(bool viaAnother, bool taken)
    {
        var table = new Table();
        // The bottom right pin now refuses to follow the bottom left one. Only the last pin taken
        // counts: after a detour to the top left pin, it can be taken.
        table.Pin(BottomRight).preventPin.Add(table.Pin(BottomLeft));
        table.Down(new Vector2(-4, -1));
        table.To(BottomLeft);
        if (viaAnother) table.To(TopLeft);
        table.To(BottomRight);

        Assert.Equal(taken, table.Pin(BottomRight).check);
        // Skips the touch-down point, which leaves only the pins in the order they were taken.
        Assert.Equal(viaAnother ? [BottomLeft, TopLeft, BottomRight] : [BottomLeft], table.Path().Skip(1));
    }

    [Fact]
    public void ASuccessfulCutRemovesExactlyThePinsItTook()
    {
        var table = new Table();
        // The stroke starts and ends off the sheet, beyond x = -3 and x = 3, so it splits the
        // sheet on its way through the two upper pins.
        table.Stroke(new Vector2(-4, 1), TopLeft, TopRight, new Vector2(4, 1));

        Assert.True(table.Game.Game.lastSliceSuccess);
        Assert.Equal([BottomLeft, BottomRight], table.Pins.Select(Flat).OrderBy(p => p.X));
        Assert.All(table.Pins, p => Assert.False(p.check));
        Assert.Empty(table.Path());
    }

    [Fact]
    public void AFailedCutResetsItsPinsSoTheNextStrokeCanTakeThemAgain()
    {
        var table = new Table();
        var mainBefore = table.Game.Game.currentMainSliceable;
        // Ends on the pin, inside the sheet: nothing is cut.
        table.Stroke(new Vector2(-4, 1), TopLeft);

        Assert.False(table.Game.Game.lastSliceSuccess);
        Assert.Same(mainBefore, table.Game.Game.currentMainSliceable);
        var pin = table.Pin(TopLeft);
        Assert.False(pin.check);
        Assert.Equal(4, table.Pins.Count);
        // The pin's flag is reset at once, but its colour and size are checked only after 0.6 s,
        // when they are back to full.
        table.Game.StepSeconds(0.6);
        Assert.Equal(1f, pin.spriteRenderer!.Color.A, 3);
        Assert.Equal(pin.defaultSize, pin.Transform.LocalScale);

        table.Down(new Vector2(-4, 1));
        table.To(TopLeft);
        Assert.True(pin.check);
        table.Game.StepSeconds(0.6);
        // A taken pin settles at 0.4 opacity and three quarters of its size, so these values tell
        // it apart from the reset pin above.
        Assert.Equal(0.4f, pin.spriteRenderer.Color.A, 3);
        Assert.Equal(pin.defaultSize * 0.75f, pin.Transform.LocalScale);
    }

    [Fact]
    public void APinEnabledAgainPopsUpAgainFromNothing()
    {
        // Enabled again after its pop-up, half-way through one, and after a take: each time it starts from nothing,
        // waits at least a tenth of a second and grows to its full size.
        var table = new Table();
        var pin = table.Pin(TopLeft);
        void EnableAgain()
        {
            pin.GameObject.SetActive(false);
            pin.GameObject.SetActive(true);
            // No frame has run since the pin was enabled, so enabling itself must set the scale to
            // zero.
            Assert.Equal(Vector3.Zero, pin.Transform.LocalScale);
            table.Game.Step(5);
            Assert.Equal(Vector3.Zero, pin.Transform.LocalScale);
        }
        void PopsUp()
        {
            table.Game.StepSeconds(0.9);
            Assert.Equal(pin.defaultSize, pin.Transform.LocalScale);
        }
        EnableAgain();
        PopsUp();
        EnableAgain();
        // Stops part of the way through the pop-up, so the next call interrupts a running
        // animation.
        table.Game.StepSeconds(0.3);
        EnableAgain();
        PopsUp();
        // This stroke ends inside the sheet and cuts nothing, so the pin is taken and reset but
        // not removed, and can be enabled again.
        table.Stroke(new Vector2(-4, 1), TopLeft);
        table.Game.StepSeconds(0.6);
        EnableAgain();
        PopsUp();
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void OnlyAStrokeOfPointerZeroCutsWhilePointerZeroIsIdle(int finger, bool cuts)
    {
        var table = new Table();
        // Kept from before the stroke, because a successful cut destroys this sheet and the game
        // moves on to another.
        var sheet = table.Game.Game.currentMainSliceable;
        var touches = table.Pointer.Touches;
        touches.Add((finger, new Vector2(-4, 2), TouchPhase.Began));
        table.Game.Step();
        // The line y = 2 runs 1 above the upper pins, outside their radius, so no pin is taken.
        // Steps of 0.25 are exact in a float, so the loop does reach x = 4.
        for (var x = -4f; x <= 4f; x += 0.25f)
        {
            touches[0] = (finger, new Vector2(x, 2), TouchPhase.Moved);
            table.Game.Step();
        }
        touches[0] = (finger, new Vector2(4, 2), TouchPhase.Ended);
        table.Game.Step();
        // The ended touch is reported for one frame and then removed, as a lifted finger would be,
        // before the results are read.
        touches.Clear();
        table.Game.Step();

        Assert.Equal(cuts, sheet!.IsDestroyed);
        Assert.Equal(cuts, table.Game.Game.lastSliceSuccess);
        Assert.Empty(table.Path(finger));
    }
}
