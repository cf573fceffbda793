using Vantrel.Device;

namespace Honeycut.Desktop.Services;

/// <summary>A desktop has no advertising identifiers: every request is refused at once, so reports carry none.</summary>
public sealed class DesktopAdvertisingId : IAdvertisingIdService
{
    /// <inheritdoc />
    public bool RequestAdvertisingIdentifier(Action<string, bool, string> completion) => false;
}
