using Honeycut.Engine.Platform;

namespace Vantrel.Tests.Fakes;

/// <summary>Records the links handed to the system instead of opening them.</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    public List<Uri> Opened { get; } = [];

    public void Open(Uri link) => Opened.Add(link);
}
