using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Honeycut.Engine;

namespace Vantrel;

/// <summary>The ids the access module reports: the custom user id, the device id, the advertising id and the tracking flag.</summary>
internal sealed class Identifier(World world, PelloryServices services, Action? onIdentifierReady)
{
    private readonly Honeycut.Engine.Storage.ISettingsStore settings = world.Settings;
    internal const string CustomUserKey = "PREF_IDCU";
    internal const string TrackingEnabledKey = "PREF_TRACKING_ENABLED";

    private bool isIdentifierReady;
    private string forAdvertising = "";

    public bool IsIdentifierReady => isIdentifierReady;

    public string ForVendor => services.Device.UniqueIdentifier;

    public string ForAdvertising => forAdvertising;

    /// <summary>Gets or sets whether ad tracking is allowed; stored as 1 or 0, and only 1 reads as allowed.</summary>
    public bool TrackingEnabled
    {
        get => settings.GetInt(TrackingEnabledKey, 1) == 1;
        set => settings.SetInt(TrackingEnabledKey, value ? 1 : 0);
    }

    /// <summary>Gets the custom user id, made on first read from the device id and the current second and kept ever after.</summary>
    public string CustomUser
    {
        get
        {
            var stored = settings.HasKey(CustomUserKey);
            if (!stored || !IsCustomUserId(settings.GetString(CustomUserKey)))
            {
                if (stored) world.Log.Warning($"[PELLORY] The stored \"{CustomUserKey}\" is not 32 lowercase hexadecimal digits; a new custom user id replaces it");
                var seconds = services.Time.GetUtcNow().ToUnixTimeSeconds();
                settings.SetString(CustomUserKey, HashMd5(ForVendor + seconds.ToString(CultureInfo.InvariantCulture)));
            }
            return settings.GetString(CustomUserKey);
        }
    }

    public void initialize()
    {
        if (!services.AdvertisingId.RequestAdvertisingIdentifier(RequestAdvertisingIDCallback))
            RequestAdvertisingIDCallback("", false, $"{services.Device.PlatformName} does not support Advertising Identifiers.");
    }

    public void RequestAdvertisingIDCallback(string advertisingId, bool trackingEnabled, string errorMsg)
    {
        forAdvertising = advertisingId ?? "";
        TrackingEnabled = trackingEnabled;
        isIdentifierReady = true;
        onIdentifierReady?.Invoke();
    }

    /// <summary>Gets the MD5 digest of the text's UTF-8 bytes as 32 lowercase hexadecimal digits.</summary>
    public static string HashMd5(string strToEncrypt) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(strToEncrypt))).PadLeft(32, '0');

    // A stored id that is not what this class writes (a damaged store) is replaced rather than sent on.
    private static bool IsCustomUserId(string text) => text.Length == 32 && text.All(char.IsAsciiHexDigitLower);
}
