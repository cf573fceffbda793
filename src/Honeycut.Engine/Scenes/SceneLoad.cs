namespace Honeycut.Engine.Scenes;

/// <summary>
/// An asynchronous scene load. The scene is built at the start of the frames after the load was asked for, one build
/// step per frame; it then waits, not live, until <see cref="AllowSceneActivation"/> is true, and the switch happens
/// at the start of the next frame.
/// </summary>
public sealed class SceneLoad
{
    internal SceneLoad(string sceneName) => SceneName = sceneName;

    /// <summary>Gets the name of the scene being loaded.</summary>
    public string SceneName { get; }

    /// <summary>Gets or sets whether the loaded scene may replace the current one; true by default.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Gets the progress: 0 until built, 0.9 while waiting for activation, 1 when switched.</summary>
    public float Progress { get; internal set; }

    /// <summary>Gets whether the switch has happened.</summary>
    public bool IsDone { get; internal set; }

    internal Scene? Building { get; set; }

    internal IEnumerator<object?>? Steps { get; set; }

    internal Scene? Built { get; set; }

    internal long BuiltFrame { get; set; }
}
