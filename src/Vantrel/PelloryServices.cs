using Vantrel.Device;

namespace Vantrel;

/// <summary>What the daily access module needs from the platform it runs on.</summary>
/// <param name="AdvertisingId">The advertising-identifier service.</param>
/// <param name="Device">The device's identifier, region and platform.</param>
/// <param name="Config">The publisher's endpoints and application identifier.</param>
public sealed record PelloryServices(IAdvertisingIdService AdvertisingId, IDeviceInfo Device, AccessConfig Config)
{
    /// <summary>Gets the source of dates and wall-clock time.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>Gets the HTTP stack the reports go through; the system's own when null.</summary>
    public HttpMessageHandler? Http { get; init; }
}
