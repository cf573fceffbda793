using Honeycut.Engine;
using Vantrel;

namespace Honeycut.Desktop.Services;

/// <summary>Starts the daily access module with the desktop's services when the application starts.</summary>
public static class PelloryDesktop
{
    /// <summary>Reads the access configuration and registers the module on the app-start hook.</summary>
    /// <param name="world">The world whose content holds the configuration.</param>
    /// <param name="dataDir">The data folder.</param>
    /// <exception cref="FormatException">The configuration is missing or wrong; the message says how.</exception>
    public static void Register(World world, string dataDir)
    {
        var config = AccessConfig.Load(world.Resources.ContentFile(AccessConfig.ContentPath));
        Pellory.Use(new PelloryServices(new DesktopAdvertisingId(), new DesktopDeviceInfo(dataDir, config.ApplicationId, world.Log), config));
        AppStart.Register(Pellory.AfterSceneLoad);
    }
}
