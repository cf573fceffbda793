namespace Vantrel.Device;

/// <summary>What the platform tells about the device the game runs on.</summary>
public interface IDeviceInfo
{
    /// <summary>Gets the unique identifier of this device for this application; never a raw hardware or OS id.</summary>
    string UniqueIdentifier { get; }

    /// <summary>Gets the device's region (country) code from its locale, such as "DE"; "ZZ" when it has none.</summary>
    string RegionCode { get; }

    /// <summary>Gets the name of the running platform, such as "Linux".</summary>
    string PlatformName { get; }

    /// <summary>Gets the kind of device.</summary>
    DevicePlatform Platform { get; }
}
