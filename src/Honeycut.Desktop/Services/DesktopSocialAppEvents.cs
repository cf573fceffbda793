using Vantrel.Analytics;

namespace Honeycut.Desktop.Services;

/// <summary>The desktop's social app events: initialisation completes at once and each activation is one stored event.</summary>
public sealed class DesktopSocialAppEvents(EventStore store) : ISocialAppEvents
{
    /// <summary>The name of the stored activation event.</summary>
    public const string ActivateAppEvent = "activate_app";

    /// <inheritdoc />
    public bool IsInitialized { get; private set; }

    /// <inheritdoc />
    public void Initialize(Action completion)
    {
        IsInitialized = true;
        completion();
    }

    /// <inheritdoc />
    public void ActivateApp() => store.Add(ActivateAppEvent, []);
}
