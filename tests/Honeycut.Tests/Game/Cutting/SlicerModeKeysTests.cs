/*
 * Presses the number keys one to six in a debug and a normal run through a scripted key source,
 * and checks after each press that the slicer's mode and the corner label change only in the debug
 * run.
 */
using Honeycut.Engine.Input;
using Honeycut.Engine.UI;
using Honeycut.Game.Cutting;
using Honeycut.Scenes;
using Honeycut.Tests.Fixtures;

namespace Honeycut.Tests.Game.Cutting;

public class SlicerModeKeysTests
{
    private sealed class ScriptedKeys : IInputSource
    {
        public HashSet<Key> Held { get; } = [];

        public void Poll(InputSnapshot snapshot)
        {
            snapshot.KeysHeld.Clear();
            snapshot.KeysHeld.UnionWith(Held);
        }
    }

    /// <summary>
    /// D1 comes last because ComplexPin is also the starting mode; pressed first, it would change
    /// nothing and prove nothing.
    /// </summary>
    private static readonly (Key Key, SlicerMode Mode)[] Expected =
    [
        (Key.D2, SlicerMode.Linear), (Key.D3, SlicerMode.LinearTracked), (Key.D4, SlicerMode.ComplexTracked),
        (Key.D5, SlicerMode.LinearTrail), (Key.D6, SlicerMode.ComplexTrail), (Key.D1, SlicerMode.ComplexPin),
    ];

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void KeysOneToSixChooseTheModeAndTheCornerLabelShowsItOnlyInADebugRun(bool debug)
    {
        var game = new GameWorld(options: new GameSceneOptions(Debug: debug));
        var keys = new ScriptedKeys();
        game.World.Input.Source = keys;
        game.Step();
        var slicer = SlicerController.instance!;
        // Inactive objects are searched too, so a null label means that none exists, not that one
        // is hidden.
        var label = game.Game.gameCanvas!.GameObject.GetComponentsInChildren<Text>(includeInactive: true).FirstOrDefault(t => t.Name == "SlicerMode");
        Assert.Equal(SlicerMode.ComplexPin, slicer.sliceType);
        Assert.Equal(debug, label != null);
        if (debug) Assert.Equal("Mode: ComplexPin", label!.Value);

        foreach (var (key, mode) in Expected)
        {
            keys.Held.Add(key);
            game.Step();
            // A frame without keys separates the presses, so no two of them run together.
            keys.Held.Clear();
            game.Step();
            Assert.Equal(debug ? mode : SlicerMode.ComplexPin, slicer.sliceType);
            if (debug) Assert.Equal($"Mode: {mode}", label!.Value);
        }
    }
}
