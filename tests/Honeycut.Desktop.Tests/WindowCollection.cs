namespace Honeycut.Desktop.Tests;

/// <summary>Window tests share one display and run one after another, so windows never overlap.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<VirtualDisplay>
{
    /// <summary>The collection's name.</summary>
    public const string Name = "Window";
}
