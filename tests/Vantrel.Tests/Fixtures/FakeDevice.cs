/*
 * Answers device queries with constants, except for the replaceable identifier and the platform
 * chosen at construction.
 */
using Vantrel.Device;

namespace Vantrel.Tests.Fixtures;

/// <summary>Fixed device facts.</summary>
public sealed class FakeDevice(DevicePlatform platform) : IDeviceInfo
{
    public string UniqueIdentifier { get; set; } = "device-1";

    public string RegionCode => "DE";

    public string PlatformName => "TestOS";

    public DevicePlatform Platform => platform;
}
