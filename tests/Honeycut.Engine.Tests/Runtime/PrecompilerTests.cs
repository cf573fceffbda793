using System.Runtime.CompilerServices;
using Honeycut.Engine.Runtime;

namespace Honeycut.Engine.Tests.Runtime;

public class PrecompilerTests
{
    private struct Step
    {
        public int Value;
    }

    private static class RarelyCalled
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int Sum(int n)
        {
            var steps = new List<Step>();
            for (var i = 0; i < n; i++) steps.Add(new Step { Value = i });
            var sum = 0;
            foreach (var s in steps) sum += s.Value;
            return sum;
        }
    }

    private interface IMeasure
    {
        int Measure(int n);
    }

    private sealed class RarelyMeasured : IMeasure
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public int Measure(int n) => n * 3;
    }

    [Fact]
    public async Task AfterPrecompilingAnInterfacesImplementationItsFirstCallThroughTheInterfaceCompilesNothing()
    {
        var measure = (IMeasure)Activator.CreateInstance(typeof(RarelyMeasured))!;
        await Precompiler.Start(typeof(PrecompilerTests).Assembly);

        var before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        var measured = measure.Measure(5);
        var compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.Equal(15, measured);
        Assert.Equal(0, compiled);
    }

    [Fact]
    public async Task AfterPrecompilingAMethodAndTheListsOfTheAssemblysStructuresTheFirstCallCompilesNothing()
    {
        await Precompiler.Start(typeof(PrecompilerTests).Assembly);

        var before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        var sum = RarelyCalled.Sum(4);
        var compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.Equal(6, sum);
        Assert.Equal(0, compiled);
    }
}
