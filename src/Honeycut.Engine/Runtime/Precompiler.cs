using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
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

    // The operand of each opcode: one-byte opcodes by their value, two-byte ones (0xFE xx) at 256 + xx.
    private static readonly OperandType?[] Operands = OperandsByOpcode();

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
                seen.Dispose();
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
        using var seen = new Seen();
        var walk = new Walk(seen);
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

    private static OperandType?[] OperandsByOpcode()
    {
        var operands = new OperandType?[512];
        foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var op = (OpCode)field.GetValue(null)!;
            operands[op.Size == 1 ? op.Value & 0xFF : 256 + (op.Value & 0xFF)] = op.OperandType;
        }
        return operands;
    }

    // The metadata token of the next method the body calls, creates or takes the address of, or 0 at its end.
    private static int NextNamedMethod(ref BlobReader il)
    {
        while (il.RemainingBytes > 0)
        {
            int index = il.ReadByte();
            if (index == 0xFE && il.RemainingBytes > 0) index = 256 + il.ReadByte();
            if (Operands[index] is not { } operand) return 0;
            if (operand == OperandType.InlineMethod) return il.RemainingBytes >= 4 ? il.ReadInt32() : 0;
            long skip = operand switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch when il.RemainingBytes >= 4 => 4L * il.ReadUInt32(),
                _ => 4,
            };
            if (skip > il.RemainingBytes) return 0;
            il.Offset += (int)skip;
        }
        return 0;
    }

    // Whether a token in a body may name a generic instantiation: a generic method's (a method specification) or
    // a method of a constructed type (a member reference whose parent is a type specification). A method
    // definition or a member of a plain type reference never does, and is not worth resolving.
    private static bool MayNameInstantiation(MetadataReader metadata, int token) => (token >>> 24) switch
    {
        0x2B => true,
        0x0A => metadata.GetMemberReference((MemberReferenceHandle)MetadataTokens.EntityHandle(token)).Parent.Kind == HandleKind.TypeSpecification,
        _ => false,
    };

    // What the workers of one start have taken on, shared so that no two of them walk the same instantiation, and
    // the modules' files they read the bodies from.
    private sealed class Seen : IDisposable
    {
        public readonly ConcurrentDictionary<MethodBase, byte> Methods = new();
        public readonly ConcurrentDictionary<Type, byte> CreatedTypes = new();
        private readonly ConcurrentDictionary<Module, Lazy<Image?>> _images = new();

        public Image? Image(Module module) => _images.GetOrAdd(module, static m => new Lazy<Image?>(() => Runtime.Precompiler.Image.Open(m))).Value;

        public void Dispose()
        {
            foreach (var image in _images.Values)
                if (image is { IsValueCreated: true, Value: { } open }) open.Dispose();
        }
    }

    // A module's file, mapped rather than read: a method's IL is read where it lies, not copied out per method as
    // the reflection API does.
    private sealed class Image(PEReader pe) : IDisposable
    {
        public MetadataReader Metadata { get; } = pe.GetMetadataReader();

        public static Image? Open(Module module)
        {
            try
            {
                return File.Exists(module.FullyQualifiedName) ? new Image(new PEReader(File.OpenRead(module.FullyQualifiedName))) : null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or InvalidOperationException)
            {
                return null;
            }
        }

        // The IL of a method defined in this module, or false where it has none (abstract, extern, runtime-made).
        public bool TryGetIl(int token, out BlobReader il)
        {
            il = default;
            if (token >>> 24 != 0x06) return false;
            var rva = Metadata.GetMethodDefinition(MetadataTokens.MethodDefinitionHandle(token & 0xFFFFFF)).RelativeVirtualAddress;
            if (rva == 0) return false;
            var body = pe.GetSectionData(rva);
            var header = body.GetReader();
            var first = header.ReadByte();
            // A tiny header is the code size in one byte; a fat one is 12 bytes with the size at offset 4.
            if ((first & 3) == 2)
            {
                il = body.GetReader(1, first >> 2);
                return true;
            }
            header.Offset = 4;
            il = body.GetReader(12, header.ReadInt32());
            return true;
        }

        public void Dispose() => pe.Dispose();
    }

    private sealed class Walk(Seen seen)
    {
        private readonly List<MethodBase> _roots = [];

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
                if (Compile(method)) _roots.Add(method);
        }

        public void Instantiations()
        {
            foreach (var method in _roots) Named(method, 0);
            _roots.Clear();
        }

        private static IEnumerable<MethodBase> Methods(Type type) =>
            type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared));

        private void Method(MethodBase method, int depth)
        {
            if (Compile(method) && depth < MaxDepth) Named(method, depth);
        }

        // Compiles a method not seen before that has a body, and tells whether it did.
        private bool Compile(MethodBase method)
        {
            if (method.IsAbstract || method.ContainsGenericParameters || !seen.Methods.TryAdd(method, 0) || !HasBody(method)) return false;
            try
            {
                // A virtual method's entry point is only made when it is first asked for; without one the runtime
                // takes the method for compiled already and skips it.
                if (method.IsVirtual) method.MethodHandle.GetFunctionPointer();
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
                Compiled++;
                return true;
            }
            catch (Exception e) when (CannotLoad(e))
            {
                // A method the runtime cannot compile ahead is compiled when it is first called, as before.
                return false;
            }
        }

        private bool HasBody(MethodBase method)
        {
            try
            {
                return seen.Image(method.Module) is { } image && image.TryGetIl(method.MetadataToken, out _);
            }
            catch (Exception e) when (CannotLoad(e))
            {
                return false;
            }
        }

        private void Named(MethodBase method, int depth)
        {
            if (seen.Image(method.Module) is not { } image || !image.TryGetIl(method.MetadataToken, out var il)) return;
            Type[]? typeArguments = null, methodArguments = null;
            var argumentsRead = false;
            for (int token; (token = NextNamedMethod(ref il)) != 0;)
            {
                if (!MayNameInstantiation(image.Metadata, token)) continue;
                if (!argumentsRead)
                {
                    typeArguments = method.DeclaringType is { IsGenericType: true } declaring ? declaring.GetGenericArguments() : null;
                    methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
                    argumentsRead = true;
                }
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
