using System.Reflection;
using System.Runtime.CompilerServices;

namespace Honeycut.Engine.Runtime;

/// <summary>
/// Compiles the methods of whole assemblies on worker threads, so that the first call of a method that runs rarely
/// (a cut, a layer's completion, the end of a stage) finds it compiled instead of waiting for the JIT inside a frame.
/// Generic definitions are left out, their instantiations being only known when they are made, but for the lists of
/// the assemblies' own structures and of the numeric vectors: those hold the cut outlines and have no shared code.
/// </summary>
public static class Precompiler
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Starts compiling every method of <paramref name="assemblies"/>, in their order, on worker threads of low
    /// priority, one for every two processors, so that it is done early in the splash.
    /// </summary>
    /// <returns>A task that ends when all of them are compiled.</returns>
    public static Task Start(params Assembly[] assemblies)
    {
        var types = assemblies.SelectMany(Types).Where(t => !t.ContainsGenericParameters)
            .Concat(assemblies.SelectMany(Structures).Concat([typeof(System.Numerics.Vector2), typeof(System.Numerics.Vector3)])
                .SelectMany(item => new[] { typeof(List<>).MakeGenericType(item), typeof(List<>.Enumerator).MakeGenericType(item) }))
            .GetEnumerator();
        var gate = new Lock();
        var workers = Math.Max(1, Environment.ProcessorCount / 2);
        var running = workers;
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        for (var i = 0; i < workers; i++)
        {
            new Thread(() =>
            {
                while (true)
                {
                    Type type;
                    lock (gate)
                    {
                        if (!types.MoveNext()) break;
                        type = types.Current;
                    }
                    CompileType(type);
                }
                if (Interlocked.Decrement(ref running) == 0) done.SetResult();
            })
            { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Precompiler" }.Start();
        }
        return done.Task;
    }

    /// <summary>Compiles every method and constructor with a body of the non-generic types of <paramref name="assembly"/>.</summary>
    /// <returns>The number of methods compiled.</returns>
    public static int Compile(Assembly assembly) => Types(assembly).Where(t => !t.ContainsGenericParameters).Sum(CompileType);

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

    private static IEnumerable<Type> Structures(Assembly assembly) =>
        Types(assembly).Where(t => t.IsValueType && !t.IsEnum && !t.ContainsGenericParameters && !t.IsByRefLike);

    private static int CompileType(Type type)
    {
        var count = 0;
        foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null) continue;
            try
            {
                // A virtual method, an interface's implementation say, is only compiled once it has an entry point.
                if (method.IsVirtual) method.MethodHandle.GetFunctionPointer();
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
                count++;
            }
            catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or MissingMethodException or InvalidProgramException or FileNotFoundException)
            {
                // A method the runtime cannot compile ahead is compiled when it is first called, as before.
            }
        }
        return count;
    }
}
