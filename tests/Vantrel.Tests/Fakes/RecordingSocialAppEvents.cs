using Vantrel.Analytics;

namespace Vantrel.Tests.Fakes;

/// <summary>Records the social app events; initialisation succeeds at once unless <see cref="Fails"/>.</summary>
public sealed class RecordingSocialAppEvents : ISocialAppEvents
{
    public bool Fails { get; init; }

    public bool IsInitialized { get; private set; }

    public int Activations { get; private set; }

    public void Initialize(Action completion)
    {
        IsInitialized = !Fails;
        completion();
    }

    public void ActivateApp() => Activations++;
}
