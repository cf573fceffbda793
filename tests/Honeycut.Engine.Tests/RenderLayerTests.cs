/*
 * Checks the rules by which RenderLayer ties names to layer numbers. Registrations are static and
 * outlast a test, so each test uses numbers of its own, and 21 and 23 must stay unnamed.
 */
namespace Honeycut.Engine.Tests;

public class RenderLayerTests
{
    [Fact]
    public void ARegisteredNameIsFoundBothWaysAndRegisteringItAgainChangesNothing()
    {
        // 64 racing calls with the same pair must all succeed, as must the later repeat.
        Parallel.For(0, 64, _ => RenderLayer.Register(20, "Registered"));
        RenderLayer.Register(20, "Registered");

        Assert.Equal(20, RenderLayer.NameToLayer("Registered"));
        Assert.Equal("Registered", RenderLayer.LayerToName(20));
        Assert.Equal(1 << 20 | 1 << RenderLayer.UI, RenderLayer.GetMask("Registered", "UI"));
    }

    [Fact]
    public void UnknownNamesAndLayersAreNotFound()
    {
        Assert.Equal(-1, RenderLayer.NameToLayer("Nowhere"));
        Assert.Equal("", RenderLayer.LayerToName(21));
        // Looking up a number past the last layer, 31, gives an empty name, whereas registering it
        // throws.
        Assert.Equal("", RenderLayer.LayerToName(32));
        Assert.Throws<ArgumentException>(() => RenderLayer.GetMask("Default", "Nowhere"));
    }

    [Fact]
    public void ANameOrALayerCannotBeTakenTwice()
    {
        RenderLayer.Register(22, "Taken");

        Assert.Throws<InvalidOperationException>(() => RenderLayer.Register(22, "Other"));
        Assert.Throws<InvalidOperationException>(() => RenderLayer.Register(23, "Taken"));
        Assert.Throws<InvalidOperationException>(() => RenderLayer.Register(RenderLayer.Default, "Floor"));
        Assert.Throws<InvalidOperationException>(() => RenderLayer.Register(23, "UI"));
        Assert.Throws<ArgumentOutOfRangeException>(() => RenderLayer.Register(32, "Beyond"));
        Assert.Throws<ArgumentException>(() => RenderLayer.Register(23, ""));
        // The refused calls for layer 23 must leave no name behind.
        Assert.Equal("", RenderLayer.LayerToName(23));
    }
}
