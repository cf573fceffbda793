/*
 * Puts one budget of 10 bytes through a queue of takers and reads from the tasks' completion who
 * is let in and when.
 */
using Honeycut.Engine.Threading;

namespace Honeycut.Engine.Tests.Threading;

public class ByteBudgetTests
{
    [Fact]
    public void TakersWaitInTurnForWhatIsGivenBackAndOneAskingForMoreThanAllGetsItOnceNothingIsTaken()
    {
        var budget = new ByteBudget(10);
        Assert.True(budget.TakeAsync(6).IsCompleted);
        var second = budget.TakeAsync(6);
        // It would fit, but waits its turn behind the second.
        var small = budget.TakeAsync(1);
        var huge = budget.TakeAsync(25);
        Assert.False(second.IsCompleted || small.IsCompleted);

        budget.Give(6);
        Assert.True(second.IsCompleted && small.IsCompleted);
        Assert.False(huge.IsCompleted);
        // The second and the small taker hold 7 of the 10, so giving back 6 leaves 1 taken and the
        // request for 25 keeps waiting.
        budget.Give(6);
        Assert.False(huge.IsCompleted);
        budget.Give(1);
        Assert.True(huge.IsCompleted);

        var after = budget.TakeAsync(1);
        Assert.False(after.IsCompleted);
        budget.Give(25);
        Assert.True(after.IsCompleted);
    }
}
