using Honeycut.Engine;
using Honeycut.Engine.Timing;
using Honeycut.Engine.UI;

namespace Honeycut.UI;

/// <summary>
/// The game's screens. The stage flow talks to it through the members below; the play, end, collection and tutorial
/// screens themselves are not built yet, so those calls change nothing on screen. The notice is built: a short line
/// shown over the play screen for a few seconds.
/// </summary>
public sealed class GameCanvas : Behaviour
{
    /// <summary>How long a notice stays on screen, in game seconds.</summary>
    public const float NoticeSeconds = 4f;

    /// <summary>The notice panel, hidden while there is nothing to say; set in the scene.</summary>
    public GameObject? notice;

    /// <summary>The text of the notice panel; set in the scene.</summary>
    public Text? noticeText;

    private Routine? _noticeHide;

    /// <summary>Subscribes to the game's notifications.</summary>
    public void Init()
    {
    }

    /// <summary>Shows <paramref name="message"/> for <see cref="NoticeSeconds"/>, in place of any notice still shown.</summary>
    public void ShowNotice(string message)
    {
        if (notice == null || noticeText == null) return;
        noticeText.Value = message;
        notice.SetActive(true);
        StopRoutine(_noticeHide);
        _noticeHide = CallAfter(NoticeSeconds, () => notice.SetActive(false));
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
