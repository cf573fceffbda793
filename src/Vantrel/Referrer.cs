namespace Vantrel;

/// <summary>The install-referrer step of the access module; no referrer is fetched, the step only completes.</summary>
internal sealed class Referrer(Action? onReferrerReady)
{
    private bool isReferrerReady;

    public bool IsReferrerReady => isReferrerReady;

    public void initialize() => CompleteFind();

    public void CompleteFind()
    {
        isReferrerReady = true;
        onReferrerReady?.Invoke();
    }
}
