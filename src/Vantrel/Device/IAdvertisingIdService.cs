namespace Vantrel.Device;

/// <summary>The platform's advertising-identifier service.</summary>
public interface IAdvertisingIdService
{
    /// <summary>
    /// Asks for the advertising identifier. The completion runs later on the main thread with the identifier, whether
    /// tracking is allowed and an error text.
    /// </summary>
    /// <param name="completion">Called with the identifier, the tracking-enabled flag and the error text.</param>
    /// <returns>False when the platform has no such identifiers and refuses at once; the completion is then never called.</returns>
    bool RequestAdvertisingIdentifier(Action<string, bool, string> completion);
}
