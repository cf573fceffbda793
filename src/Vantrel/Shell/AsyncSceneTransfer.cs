using Honeycut.Engine;
using Honeycut.Engine.Scenes;

namespace Vantrel.Shell;

/// <summary>
/// Starts loading the next scene as soon as it is active, holding the switch back until <see cref="Transfer"/> lets
/// it happen; the loaded scene then replaces the current one.
/// </summary>
public sealed class AsyncSceneTransfer : Behaviour
{
    /// <summary>The name of the scene to load next.</summary>
    public string sceneName = "";

    /// <summary>The load in progress; null until loading starts.</summary>
    public SceneLoad? asyncOp;

    /// <summary>Lets the held scene activate: at once if it has loaded, else as soon as it has.</summary>
    public void Transfer()
    {
        if (asyncOp != null) asyncOp.AllowSceneActivation = true;
    }

    /// <inheritdoc />
    protected override void OnFirstActive()
    {
        asyncOp = LiveWorld.Scenes.LoadAsync(sceneName);
        asyncOp.AllowSceneActivation = false;
    }
}
