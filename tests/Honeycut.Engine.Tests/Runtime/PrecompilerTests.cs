/*
 * Checks that compiling an assembly's methods ahead of time leaves nothing for the runtime to
 * compile at their first call. The private types and RarelyCalled give the precompiler's walk hard
 * cases: generics over structures, iterators, interface calls and library code reached indirectly.
 * FirstCalls pairs each case with its expected result, and one theory awaits a shared
 * precompilation, makes the call and counts the methods compiled during it. Two further tests
 * check how much of a library is compiled and which generation live objects are in afterwards.
 */
using System.Runtime.CompilerServices;
using Honeycut.Engine.Runtime;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Honeycut.Engine.Tests.Runtime;

public class PrecompilerTests
{
    // The physics stands for a library of which only what this assembly's code reaches is compiled; none of the
    // engine's code uses the parts of it these cases call.
    private static readonly Lazy<Task> Precompiled = new(() => Precompiler.Start([typeof(PrecompilerTests).Assembly], [typeof(Shape).Assembly]));

    /// <summary>
    /// A structure matters here: the runtime makes separate code for a generic over each value
    /// type, while reference types share theirs.
    /// </summary>
    private struct Step
    {
        public int Value;
    }

    /// <summary>
    /// Laid out like Step but a type of its own, so code compiled for Bag&lt;Step&gt; does not
    /// serve Bag&lt;Mark&gt;.
    /// </summary>
    private struct Mark
    {
        public int Value;
    }

    // Its body names instantiations over its parameter, nested and as an array: each instantiation of it names others.
    private sealed class Bag<T>
    {
        private readonly List<KeyValuePair<T, int>> _pairs = [];

        [MethodImpl(MethodImplOptions.NoInlining)]
        public int Fill(T item, int n)
        {
            for (var i = 0; i < n; i++) _pairs.Add(new KeyValuePair<T, int>(item, i));
            return _pairs.ToArray().Length;
        }

        // Names a generic method over its own parameter and its type's, in the other order.
        [MethodImpl(MethodImplOptions.NoInlining)]
        public int Mix<TOther>(TOther other, T item, int n) => Pair(other, item, n);

        /// <summary>
        /// Called from Mix as Pair&lt;TOther, T&gt;; with a Bag&lt;Step&gt; and a Mark that is
        /// Pair&lt;Mark, Step&gt;, an instantiation no line spells out.
        /// </summary>
        private static int Pair<TFirst, TSecond>(TFirst first, TSecond second, int n)
        {
            var pairs = new List<(TFirst, TSecond)>();
            for (var i = 0; i < n; i++) pairs.Add((first, second));
            return pairs.Count;
        }
    }

    private interface IShape
    {
        int Corners();
    }

    private sealed class Square : IShape
    {
        public int Corners() => 4;
    }

    /// <summary>
    /// Passed to Sort as an object, so Compare is reached only through IComparer&lt;Step&gt;.
    /// </summary>
    private sealed class ByValue : IComparer<Step>
    {
        public int Compare(Step a, Step b) => a.Value.CompareTo(b.Value);
    }

    // Each method is called by one case only, so that its call is the first.
    private static class RarelyCalled
    {
        /// <summary>
        /// NoInlining, here and on the methods below, keeps each one a method of its own, so that
        /// its first call would have to compile it if nothing had before.
        /// </summary>
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int Sum(int n)
        {
            var steps = new List<Step>();
            for (var i = 0; i < n; i++) steps.Add(new Step { Value = i });
            var sum = 0;
            foreach (var s in steps) sum += s.Value;
            return sum;
        }

        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int Sorted(int n)
        {
            var pairs = new List<(double Key, Step Step)>();
            // For n = 4 the keys are 4, 3, 2, 1 with values 0, 1, 2, 3. Sorted by key, the first
            // pair is (1, 3), hence the expected 3.
            for (var i = 0; i < n; i++) pairs.Add((n - i, new Step { Value = i }));
            pairs.Sort((a, b) => a.Key.CompareTo(b.Key));
            return pairs[0].Step.Value;
        }

        // The sort's helper is made by its type's static constructor and reached through an interface.
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int SortedByComparer(int n)
        {
            var steps = new List<Step>();
            // For n = 4 the values are 4, 3, 2, 1, so the first after sorting is 1.
            for (var i = 0; i < n; i++) steps.Add(new Step { Value = n - i });
            steps.Sort(new ByValue());
            return steps[0].Value;
        }

        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int Queried(int n)
        {
            var values = new List<int>();
            for (var i = 0; i < n; i++) values.Add(i);
            // For n = 5 the values are 0 to 4, of which 1 and 3 are odd, so the count is 2.
            return values.Select(i => new Step { Value = i }).Where(s => s.Value % 2 == 1).ToList().Count;
        }

        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int Iterated(int n)
        {
            var sum = 0;
            foreach (var s in Steps(n)) sum += s.Value;
            return sum;
        }

        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int BaggedSteps(int n) => new Bag<Step>().Fill(new Step { Value = 1 }, n);

        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int BaggedMarks(int n) => new Bag<Mark>().Fill(new Mark { Value = 2 }, n);

        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int Mixed(int n) => new Bag<Step>().Mix(new Mark { Value = 3 }, new Step { Value = 4 }, n);

        /// <summary>
        /// The parameter is the interface, so nothing in this body names Square; its Corners has to
        /// be found as an implementation.
        /// </summary>
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int Implemented(IShape shape) => shape.Corners();

        /// <summary>
        /// The argument is ignored. The type parameter only makes the method generic, so that the
        /// library call is reached from an instantiation.
        /// </summary>
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int Gear<T>(T _) => PolygonTools.CreateGear(1, 8, 50, 0.2f).Count;

        // The override is reached only through the library's base class.
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int EdgeCopied()
        {
            Shape edge = new EdgeShape(new Vector2(0, 0), new Vector2(1, 0));
            return edge.Clone().ChildCount;
        }

        // The library makes its enumerator, a structure, and hands it out boxed behind the interface.
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int ContactsCounted()
        {
            // A new world has no contacts, so the count is 0, yet the loop still gets the
            // enumerator and asks it for a first element.
            IEnumerable<Contact> contacts = new nkast.Aether.Physics2D.Dynamics.World().ContactList;
            var n = 0;
            foreach (var _ in contacts) n++;
            return n;
        }

        // Names itself over an ever larger type: the walk has to stop somewhere.
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int Nested<T>(int n) => n == 0 ? 0 : 1 + Nested<List<T>>(n - 1);

        /// <summary>
        /// The body becomes a state machine whose code runs only as the caller's loop advances it.
        /// </summary>
        private static IEnumerable<Step> Steps(int n)
        {
            for (var i = 0; i < n; i++) yield return new Step { Value = i };
        }
    }

    /// <summary>
    /// Each row holds a description for the failure message, the call and its result.
    /// Nested&lt;Step&gt;(3) goes on to List&lt;Step&gt;, List&lt;List&lt;Step&gt;&gt; and one list
    /// deeper, where n is 0, giving 1 + 1 + 1 + 0 = 3.
    /// </summary>
    public static TheoryData<string, Func<int>, int> FirstCalls => new()
    {
        { "a list of a structure", () => RarelyCalled.Sum(4), 6 },
        { "a sort of a list of tuples", () => RarelyCalled.Sorted(4), 3 },
        { "a sort of a list of a structure by a comparer", () => RarelyCalled.SortedByComparer(4), 1 },
        { "a query over a structure", () => RarelyCalled.Queried(5), 2 },
        { "an iterator", () => RarelyCalled.Iterated(4), 6 },
        { "a generic type's method over one structure", () => RarelyCalled.BaggedSteps(3), 3 },
        { "the same method over another structure", () => RarelyCalled.BaggedMarks(2), 2 },
        { "a generic method of a generic type naming a generic method over both", () => RarelyCalled.Mixed(2), 2 },
        { "an interface method", () => RarelyCalled.Implemented(new Square()), 4 },
        { "a generic method naming itself over a larger type", () => RarelyCalled.Nested<Step>(3), 3 },
        { "a library method called from a generic method", () => RarelyCalled.Gear(new Step()), 32 },
        { "a virtual method of a library type the code creates", RarelyCalled.EdgeCopied, 1 },
        { "a library structure made and handed out behind an interface", RarelyCalled.ContactsCounted, 0 },
    };

    [Fact]
    public async Task WhatLivesWhenTheCompilerEndsIsInTheOldestGeneration()
    {
        // A new small object starts in generation 0, so it can reach the oldest only through
        // collections that run during the await. The assertion's use of it keeps it alive until
        // then.
        var kept = new object();

        await Precompiler.Start(typeof(Precompiler).Assembly);

        Assert.Equal(GC.MaxGeneration, GC.GetGeneration(kept));
    }

    [Fact]
    public void OfALibraryOnlyWhatTheCodeReachesIsCompiled()
    {
        var library = typeof(Shape).Assembly;

        // The first count covers this assembly and what it reaches in the library, the second this
        // assembly alone, so the difference is the library's share. It must be at least 1 and at
        // most a quarter of the whole library's count.
        var reached = Precompiler.Compile([typeof(PrecompilerTests).Assembly], [library]) - Precompiler.Compile(typeof(PrecompilerTests).Assembly);

        Assert.InRange(reached, 1, Precompiler.Compile(library) / 4);
    }

    [Theory]
    [MemberData(nameof(FirstCalls))]
    public async Task AfterPrecompilingTheAssemblyTheFirstCallCompilesNothing(string what, Func<int> call, int expected)
    {
        // All the cases share one lazy task, so the precompilation runs once and is finished
        // before any of them counts.
        await Precompiled.Value;

        // Only this thread's compilations are counted, so work on other threads can't disturb the
        // number. No await may come between the two readings, as it could resume on another
        // thread.
        var before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        var result = call();
        // Read before the assertions, whose own compilation would otherwise be counted.
        var compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.Equal(expected, result);
        Assert.True(compiled == 0, $"{what}: {compiled} methods compiled by the first call");
    }
}
