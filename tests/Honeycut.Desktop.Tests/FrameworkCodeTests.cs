namespace Honeycut.Desktop.Tests;

/// <summary>The window framework's per-frame code, compiled ahead of the first frame.</summary>
public class FrameworkCodeTests
{
    // A name the framework no longer has would leave its code to the first frame again, silently.
    [Fact]
    public void EveryTypeCompiledAheadIsInTheFrameworkAndHasCodeCompiled()
    {
        var types = FrameworkCode.Types();
        Assert.All(types, type =>
        {
            Assert.NotNull(type);
            Assert.True(FrameworkCode.Compile([type]) > 0, $"nothing of {type} was compiled");
        });
    }
}
