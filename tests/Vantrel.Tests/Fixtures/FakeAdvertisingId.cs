using Vantrel.Device;

namespace Vantrel.Tests.Fixtures;

/// <summary>
/// An advertising-identifier service that refuses at once, or keeps the request until <see cref="Answer"/>
/// delivers it as the platform would.
/// </summary>
public sealed class FakeAdvertisingId(bool refuses) : IAdvertisingIdService
{
    private Action<string, bool, string>? _pending;

    public int Requests { get; private set; }

    public bool RequestAdvertisingIdentifier(Action<string, bool, string> completion)
    {
        Requests++;
        if (refuses) return false;
        _pending = completion;
        return true;
    }

    public void Answer(string id, bool trackingEnabled)
    {
        var completion = _pending ?? throw new InvalidOperationException("Nothing was requested.");
        _pending = null;
        completion(id, trackingEnabled, "");
    }
}
