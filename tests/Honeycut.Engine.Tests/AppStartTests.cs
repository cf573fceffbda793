/*
 * Registers three start-up entries, the middle one throwing, and checks through a call list and
 * the world's log how AppStart.Run handled them.
 */
using Honeycut.Engine.Logging;

namespace Honeycut.Engine.Tests;

public class AppStartTests
{
    [Fact]
    public void EntriesRunOnceInOrderAndAFailingOneDoesNotStopTheRest()
    {
        var world = new World(new Log(console: false));
        var calls = new List<string>();
        AppStart.Register(w => calls.Add(w == world ? "first" : "other world"));
        AppStart.Register(_ => throw new InvalidOperationException("broken"));
        AppStart.Register(_ => calls.Add("third"));

        AppStart.Run(world);
        // If this second run repeated the entries, calls would hold four items instead of two.
        AppStart.Run(world);

        Assert.Equal(["first", "third"], calls);
        Assert.True(world.Log.Contains(LogLevel.Error, "broken"));
    }
}
