using System.Globalization;
using Honeycut.Engine;

namespace Honeycut.Desktop.Probing;

/// <summary>
/// Prints the active scene whenever it changes, after the frame it became active in: "probe: frame N scene Game", so
/// that a test can wait for the game behind the splash instead of counting frames.
/// </summary>
/// <param name="world">The world whose scenes are watched.</param>
/// <param name="print">Where the lines go.</param>
public sealed class SceneProbe(World world, Action<string> print)
{
    private Engine.Scenes.Scene? _shown;

    /// <summary>Prints the active scene if it is not the one printed last.</summary>
    public void Check()
    {
        var scene = world.Scenes.ActiveScene;
        if (ReferenceEquals(scene, _shown)) return;
        _shown = scene;
        print(string.Create(CultureInfo.InvariantCulture, $"probe: frame {world.Clock.FrameCount} scene {scene.Name}"));
    }
}
