using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using Honeycut.Engine.Resources;

namespace Honeycut.Engine.Runtime;

/// <summary>
/// Compiles the methods of whole assemblies on worker threads, so that the first call of a method that runs rarely
/// (a cut, a layer's completion, the end of a stage) finds it compiled instead of waiting for the JIT inside a frame.
/// Beyond the assemblies' own methods it compiles the generic instantiations their code names (a list of one of
/// their structures, a sort or a query over it) and, in turn, the instantiations those name: the framework has no
/// compiled code for generics over the assemblies' types, and such an instantiation would otherwise be compiled by
/// the frame that first uses it. Of a generic type the code creates, every method is compiled, since its virtual
/// ones (an enumerator's, an iterator's) are called without being named.
/// </summary>
public static class Precompiler
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    // Instantiations naming instantiations naming instantiations: deeper than this is left to the JIT, which also
    // keeps a generic method that names itself over a larger type from going on for ever.
    private const int MaxDepth = 8;

    private static readonly Dictionary<short, OperandType> Operands = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(op => op.Value, op => op.OperandType);

    /// <summary>
    /// Starts compiling every method of <paramref name="assemblies"/>, in their order, on worker threads of low
    /// priority, one for every two processors, so that it is done early in the splash. Each worker compiles the types
    /// it takes, then the instantiations they name.
    /// </summary>
    /// <returns>A task that ends when all of them are compiled.</returns>
    public static Task Start(params Assembly[] assemblies)
    {
        var types = assemblies.SelectMany(Types).Where(t => !t.ContainsGenericParameters).GetEnumerator();
        var gate = new Lock();
        var workers = Math.Max(1, Environment.ProcessorCount / 2);
        var running = workers;
        var seen = new Seen();
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        for (var i = 0; i < workers; i++)
        {
            new Thread(() =>
            {
                var walk = new Walk(seen);
                while (true)
                {
                    Type type;
                    lock (gate)
                    {
                        if (!types.MoveNext()) break;
                        type = types.Current;
                    }
                    walk.Type(type);
                }
                walk.Instantiations();
                if (Interlocked.Decrement(ref running) > 0) return;
                // The first release of unused pictures reflects over every type it meets: done here, off the frame.
                foreach (var assembly in assemblies) AssetUse.Prepare(assembly);
                // The walk leaves tens of megabytes of reflection objects, much of it in the young generations:
                // collected now, while the splash shows, rather than by a collection that would stop a frame of play.
                GC.Collect();
                done.SetResult();
            })
            { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Precompiler" }.Start();
        }
        return done.Task;
    }

    /// <summary>
    /// Compiles every method and constructor with a body of the non-generic types of <paramref name="assemblies"/>,
    /// and the generic instantiations they name.
    /// </summary>
    /// <returns>The number of methods compiled.</returns>
    public static int Compile(params Assembly[] assemblies)
    {
        var walk = new Walk(new Seen());
        foreach (var assembly in assemblies) walk.Assembly(assembly);
        walk.Instantiations();
        return walk.Compiled;
    }

    private static IEnumerable<Type> Types(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }

    private static bool IsInstantiation(MethodBase method) =>
        (method.IsGenericMethod || method.DeclaringType is { IsGenericType: true }) && !method.ContainsGenericParameters;

    private static bool CannotLoad(Exception e) =>
        e is ArgumentException or BadImageFormatException or TypeLoadException or MissingMemberException or InvalidProgramException
            or FileNotFoundException or FileLoadException or NotSupportedException;

    // The metadata tokens of the methods a body calls, creates or takes the address of.
    private static IEnumerable<int> NamedMethods(byte[] il)
    {
        var at = 0;
        while (at < il.Length)
        {
            var value = il[at] == 0xFE && at + 1 < il.Length ? (short)(0xFE00 | il[++at]) : il[at];
            at++;
            if (!Operands.TryGetValue(value, out var operand)) yield break;
            if (operand == OperandType.InlineMethod && at + 4 <= il.Length) yield return BitConverter.ToInt32(il, at);
            at += operand switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch when at + 4 <= il.Length => 4 + 4 * BitConverter.ToInt32(il, at),
                _ => 4,
            };
        }
    }

    // What the workers of one start have taken on, shared so that no two of them walk the same instantiation.
    private sealed class Seen
    {
        public readonly ConcurrentDictionary<MethodBase, byte> Methods = new();
        public readonly ConcurrentDictionary<Type, byte> CreatedTypes = new();
    }

    private sealed class Walk(Seen seen)
    {
        private readonly List<(MethodBase Method, byte[] Il)> _roots = [];

        public int Compiled { get; private set; }

        // The assemblies' own methods first, which the frames are soonest to need; their instantiations after.
        public void Assembly(Assembly assembly)
        {
            foreach (var type in Types(assembly))
                if (!type.ContainsGenericParameters) Type(type);
        }

        public void Type(Type type)
        {
            foreach (var method in Methods(type))
                if (Compile(method) is { } il) _roots.Add((method, il));
        }

        public void Instantiations()
        {
            foreach (var (method, il) in _roots) Named(method, il, 0);
            _roots.Clear();
        }

        private static IEnumerable<MethodBase> Methods(Type type) =>
            type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared));

        private void Method(MethodBase method, int depth)
        {
            if (Compile(method) is { } il && depth < MaxDepth) Named(method, il, depth);
        }

        // Compiles a method not seen before and gives its body, or null when it has none or cannot be compiled ahead.
        private byte[]? Compile(MethodBase method)
        {
            if (method.IsAbstract || method.ContainsGenericParameters || !seen.Methods.TryAdd(method, 0) || Body(method) is not { } il) return null;
            try
            {
                // A virtual method's entry point is only made when it is first asked for; without one the runtime
                // takes the method for compiled already and skips it.
                if (method.IsVirtual) method.MethodHandle.GetFunctionPointer();
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
                Compiled++;
                return il;
            }
            catch (Exception e) when (CannotLoad(e))
            {
                // A method the runtime cannot compile ahead is compiled when it is first called, as before.
                return null;
            }
        }

        private static byte[]? Body(MethodBase method)
        {
            try
            {
                return method.GetMethodBody()?.GetILAsByteArray();
            }
            catch (Exception e) when (CannotLoad(e))
            {
                return null;
            }
        }

        private void Named(MethodBase method, byte[] il, int depth)
        {
            var typeArguments = method.DeclaringType is { IsGenericType: true } declaring ? declaring.GetGenericArguments() : null;
            var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
            foreach (var token in NamedMethods(il))
            {
                MethodBase? named;
                try
                {
                    named = method.Module.ResolveMethod(token, typeArguments, methodArguments);
                }
                catch (Exception e) when (CannotLoad(e))
                {
                    continue;
                }
                if (named == null || !IsInstantiation(named)) continue;
                Method(named, depth + 1);
                if (named is ConstructorInfo && named.DeclaringType is { } created && seen.CreatedTypes.TryAdd(created, 0))
                    foreach (var member in Methods(created)) Method(member, depth + 1);
            }
        }
    }
}
