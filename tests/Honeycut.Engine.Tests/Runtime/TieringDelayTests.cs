using Honeycut.Engine.Runtime;

namespace Honeycut.Engine.Tests.Runtime;

/// <summary>The end of the runtime's tiering delay, as its own events tell it.</summary>
public class TieringDelayTests
{
    // The test host runs with tiered compilation, so its delay ends once no new method has been called for a while;
    // a wrong event, or events not asked for, would never end the wait.
    [Fact]
    public void TheEndOfTheRuntimesTieringDelayIsSeen()
    {
        using var delay = new TieringDelay();
        Assert.True(delay.Wait(TimeSpan.FromSeconds(30)), "the tiering delay was not seen to end");
    }
}
