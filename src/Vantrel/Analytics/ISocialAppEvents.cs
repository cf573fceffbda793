namespace Vantrel.Analytics;

/// <summary>The social service's app events: initialisation and the app activation.</summary>
public interface ISocialAppEvents
{
    /// <summary>Gets whether the service is initialised.</summary>
    bool IsInitialized { get; }

    /// <summary>Initialises the service; <paramref name="completion"/> is called on the main thread when it is done, successful or not.</summary>
    void Initialize(Action completion);

    /// <summary>Records one activation of the app.</summary>
    void ActivateApp();
}
