using System.Diagnostics.CodeAnalysis;

namespace Honeycut.Engine.Platform;

/// <summary>
/// Decides which links may be handed to the system. Links come from configuration, which arrives from outside; only
/// absolute http and https links with a host pass, so a file, script or command link can never be run.
/// </summary>
public static class WebLink
{
    /// <summary>Parses <paramref name="text"/> as an absolute http or https link with a host.</summary>
    /// <returns>True and the link when it is one; false and null otherwise.</returns>
    public static bool TryParse(string? text, [NotNullWhen(true)] out Uri? link)
    {
        link = null;
        if (string.IsNullOrWhiteSpace(text) || !Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri) || !IsWeb(uri)) return false;
        link = uri;
        return true;
    }

    /// <summary>Gets whether <paramref name="link"/> is an absolute http or https link with a host.</summary>
    public static bool IsWeb(Uri link)
    {
        ArgumentNullException.ThrowIfNull(link);
        return link.IsAbsoluteUri && (link.Scheme == Uri.UriSchemeHttp || link.Scheme == Uri.UriSchemeHttps) && link.Host.Length > 0;
    }
}
