namespace Vantrel.Device;

/// <summary>The kinds of device the publisher's services tell apart.</summary>
public enum DevicePlatform
{
    /// <summary>Anything that is not a phone: a desktop, an editor.</summary>
    Other = 0,

    /// <summary>An Android phone or tablet.</summary>
    Android = 1,

    /// <summary>An iPhone or iPad.</summary>
    IOS = 2,
}
