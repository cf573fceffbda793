/*
 * Checks how scenes are loaded: at once, over frames, and held back until activation is allowed.
 * Scenes are registered with builders whose recorder components write to a shared journal, and the
 * world is stepped by hand so that each change can be tied to a frame. The journal then shows when
 * a scene's objects really came to life.
 */
using Honeycut.Engine.Scenes;

namespace Honeycut.Engine.Tests.Scenes;

public class SceneTests
{
    private readonly World _world = new(new Logging.Log(console: false));
    private readonly List<string> _journal = [];

    /// <summary>
    /// The name serves as scene name, object name and tag, so journal entries read like
    /// "game.created".
    /// </summary>
    private void Register(string name) => _world.Scenes.Register(name, s =>
        s.CreateObject(name).AddComponent(new Recorder { Journal = _journal, Tag = name }));

    [Fact]
    public void HeldActivationSwitchesOnTheFrameAfterRelease()
    {
        Register("splash");
        Register("game");
        _world.Scenes.Load("splash");
        var kept = _world.CreateObject("kept");
        _world.Scenes.KeepAcrossLoads(kept);

        var load = _world.Scenes.LoadAsync("game");
        load.AllowSceneActivation = false;
        for (var i = 0; i < 5; i++) _world.Frame.Step(0.016f);
        // A held load stops at 0.9 however many frames pass, and its objects have not yet been
        // created as far as the journal tells.
        Assert.Equal(0.9f, load.Progress);
        Assert.False(load.IsDone);
        Assert.Equal("splash", _world.Scenes.ActiveScene.Name);
        Assert.DoesNotContain("game.created", _journal);

        load.AllowSceneActivation = true;
        // Setting the flag switches nothing by itself; the next frame does.
        Assert.Equal("splash", _world.Scenes.ActiveScene.Name);
        _world.Frame.Step(0.016f);
        Assert.True(load.IsDone);
        Assert.Equal("game", _world.Scenes.ActiveScene.Name);
        Assert.Contains("splash.destroyed", _journal);
        Assert.Equal(["game.created", "game.enabled", "game.first"], _journal.Where(j => j.StartsWith("game.")).Take(3));
        // Only the object marked to be kept outlives the switch, while the splash scene's own
        // object is destroyed.
        Assert.False(kept.IsDestroyed);
    }

    [Fact]
    public void UnheldLoadSwitchesOneFrameAfterBuilding()
    {
        Register("game");
        var load = _world.Scenes.LoadAsync("game");
        // The first frame builds the scene and the second switches to it.
        _world.Frame.Step(0.016f);
        Assert.False(load.IsDone);
        _world.Frame.Step(0.016f);
        Assert.True(load.IsDone);
    }

    [Fact]
    public void SteppedBuildRunsOneStepPerFrameAndHoldsUntilReleased()
    {
        var steps = 0;
        var overFrames = new List<bool>();
        _world.Scenes.Register("slow", Steps);
        // The counter lives outside the iterator, so it must be reset before a second build, or
        // the loop would be skipped.
        IEnumerator<object?> Steps(Scene scene)
        {
            overFrames.Add(scene.IsBuiltOverFrames);
            while (steps < 4)
            {
                steps++;
                yield return null;
            }
            scene.CreateObject("slow").AddComponent(new Recorder { Journal = _journal, Tag = "slow" });
        }

        var load = _world.Scenes.LoadAsync("slow");
        load.AllowSceneActivation = false;
        _world.Frame.Step(0.016f);
        Assert.Equal((1, 0f), (steps, load.Progress));
        // Frames two to four raise the counter to 4; the fifth leaves the loop, creates the object
        // and ends the build at 0.9.
        for (var i = 0; i < 4; i++) _world.Frame.Step(0.016f);
        Assert.Equal((4, 0.9f), (steps, load.Progress));
        Assert.Contains(_world.Scenes.LoadedScenes, s => s.Name == "slow");
        Assert.Empty(_journal);

        load.AllowSceneActivation = true;
        _world.Frame.Step(0.016f);
        Assert.True(load.IsDone);
        Assert.Equal(["slow.created", "slow.enabled", "slow.first"], _journal.Take(3));

        // Loading at once runs every step in the call.
        steps = 0;
        _world.Scenes.Load("slow");
        Assert.Equal(4, steps);
        // One entry for each build: true for the load over frames, false for the load at once.
        Assert.Equal([true, false], overFrames);
    }

    [Fact]
    public void UnknownSceneIsAClearError()
    {
        var e = Assert.Throws<ArgumentException>(() => _world.Scenes.Load("nowhere"));
        Assert.Contains("\"nowhere\"", e.Message);
    }
}
