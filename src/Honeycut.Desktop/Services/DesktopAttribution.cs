using Honeycut.Engine.Logging;
using Vantrel.Analytics;

namespace Honeycut.Desktop.Services;

/// <summary>The desktop's attribution service: it keeps the custom user id it is given and logs it.</summary>
public sealed class DesktopAttribution(Log log) : IAttribution
{
    /// <inheritdoc />
    public string? CustomUserId { get; private set; }

    /// <inheritdoc />
    public void SetCustomUserId(string customUserId)
    {
        CustomUserId = customUserId;
        log.Info($"Attribution: installs are tied to the user {customUserId}");
    }
}
