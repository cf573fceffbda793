namespace Honeycut.Engine.Platform;

/// <summary>Opens a web link with the system: the default browser, or the store app where there is one.</summary>
public interface ILinkOpener
{
    /// <summary>Opens <paramref name="link"/>, an absolute http or https link already checked by <see cref="WebLink"/>.</summary>
    void Open(Uri link);
}
