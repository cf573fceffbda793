using Honeycut.Engine;

namespace Honeycut.UI;

/// <summary>
/// The game's screens. The stage flow talks to it through the members below; the play, end, collection and tutorial
/// screens themselves are not built yet, so these calls change nothing on screen.
/// </summary>
public sealed class GameCanvas : Behaviour
{
    /// <summary>Subscribes to the game's notifications.</summary>
    public void Init()
    {
    }

    /// <summary>Makes the restart buttons interactable or not.</summary>
    public void RestartInteractable(bool value)
    {
    }

    /// <summary>Resets the progress bar for a new layer.</summary>
    public void SliceInit()
    {
    }

    /// <summary>Stops the alerts.</summary>
    public void AlertKill()
    {
    }

    /// <summary>Pulses the layer-restart button after a cut that went too deep.</summary>
    public void ShowBadPercentAlert()
    {
    }

    /// <summary>Shows the alert for a cut that crossed itself.</summary>
    public void ShowCrossAlert()
    {
    }

    /// <summary>Shows the tutorial where the stage has one.</summary>
    public void ShowTutorial()
    {
    }

    /// <summary>Flies the layer marker to the new layer.</summary>
    public void ShowPaperPlace(int layer)
    {
    }
}
