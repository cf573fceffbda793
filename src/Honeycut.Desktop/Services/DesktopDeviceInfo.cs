using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Honeycut.Engine.Logging;
using Vantrel.Device;

namespace Honeycut.Desktop.Services;

/// <summary>
/// The desktop's device facts. The device id is derived from the OS machine id and the application id (a keyed
/// hash, so the machine id itself never leaves the machine and other applications cannot match it); where the OS
/// has no machine id, a random id kept in the data folder stands in for it.
/// </summary>
/// <param name="dataDir">The data folder, where the stand-in id is kept.</param>
/// <param name="applicationId">The application's identifier.</param>
/// <param name="log">Where a stand-in id that cannot be kept is reported.</param>
public sealed class DesktopDeviceInfo(string dataDir, string applicationId, Log log) : IDeviceInfo
{
    internal const string DeviceIdFile = "device-id";
    private static readonly string[] MachineIdFiles = ["/etc/machine-id", "/var/lib/dbus/machine-id"];
    private string? _uniqueIdentifier;

    /// <inheritdoc />
    public string UniqueIdentifier => _uniqueIdentifier ??= Derive(MachineId() ?? StandInId());

    /// <inheritdoc />
    public string RegionCode => RegionOf(CultureInfo.CurrentCulture);

    /// <inheritdoc />
    public string PlatformName =>
        OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : Environment.OSVersion.Platform.ToString();

    /// <inheritdoc />
    public DevicePlatform Platform => DevicePlatform.Other;

    /// <summary>Gets the two-letter region of a culture, or "ZZ" for a culture without one.</summary>
    internal static string RegionOf(CultureInfo culture)
    {
        if (culture.IsNeutralCulture || string.IsNullOrEmpty(culture.Name)) return "ZZ";
        try
        {
            var region = new RegionInfo(culture.Name).TwoLetterISORegionName;
            return region.Length == 2 && region.All(char.IsAsciiLetter) ? region.ToUpperInvariant() : "ZZ";
        }
        catch (ArgumentException)
        {
            return "ZZ";
        }
    }

    private string Derive(string machineId) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(machineId), Encoding.UTF8.GetBytes(applicationId)).AsSpan(0, 16));

    private static string? MachineId()
    {
        if (OperatingSystem.IsWindows())
            return Microsoft.Win32.Registry.GetValue(@"HKEY_LOCAL_MACHINE\SOFTWARE\Microsoft\Cryptography", "MachineGuid", null) as string;
        foreach (var file in MachineIdFiles)
        {
            try
            {
                var id = File.ReadAllText(file).Trim();
                if (id.Length > 0) return id;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Not on this system; try the next place.
            }
        }
        return null;
    }

    private string StandInId()
    {
        var file = Path.Combine(dataDir, DeviceIdFile);
        try
        {
            var kept = File.ReadAllText(file).Trim();
            if (kept.Length == 32 && kept.All(char.IsAsciiHexDigitLower)) return kept;
            log.Warning($"The device id in {file} is damaged; a new one replaces it");
        }
        catch (FileNotFoundException)
        {
            // First start: made below.
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Cannot read the device id in {file}: {e.Message}; a new one replaces it");
        }
        var made = Guid.NewGuid().ToString("N");
        try
        {
            File.WriteAllText(file, made);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Cannot keep the device id in {file}: {e.Message}; it holds for this run only");
        }
        return made;
    }
}
