using Honeycut.Engine.Platform;

namespace Honeycut.Engine;

public sealed partial class World
{
    /// <summary>Gets or sets what opens web links with the system; without one, links are logged and not opened.</summary>
    public ILinkOpener? LinkOpener { get; set; }

    /// <summary>
    /// Opens <paramref name="url"/> with the system when it is an absolute http or https link; anything else is
    /// refused with a warning.
    /// </summary>
    /// <returns>True when the link was handed to the opener.</returns>
    public bool OpenUrl(string? url)
    {
        if (!WebLink.TryParse(url, out var link))
        {
            Log.Warning($"Refusing to open the link \"{url}\": only absolute http and https links are opened.");
            return false;
        }
        if (LinkOpener == null)
        {
            Log.Warning($"Nothing opens links here; \"{link}\" is not opened.");
            return false;
        }
        LinkOpener.Open(link);
        return true;
    }
}
