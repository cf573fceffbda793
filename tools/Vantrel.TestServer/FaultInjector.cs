namespace Vantrel.TestServer;

/// <summary>
/// Decides which POSTs fail. Failures are spread evenly rather than drawn at random, so that a rate of 0.25 fails
/// exactly every fourth request and a retry can be tried by hand or in a test without luck.
/// </summary>
internal sealed class FaultInjector(double failRate)
{
    private readonly Lock _lock = new();
    private long _requests;
    private long _failures;

    public bool NextFails()
    {
        lock (_lock)
        {
            _requests++;
            // A small tolerance keeps rates such as 0.1 from losing a failure to rounding.
            if (_failures < (long)Math.Floor(_requests * failRate + 1e-9))
            {
                _failures++;
                return true;
            }

            return false;
        }
    }
}
