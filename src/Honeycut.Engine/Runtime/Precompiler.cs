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
/// the frame that first uses it. Of a generic type the code creates, the virtual methods and the static constructor
/// are compiled too, since they run without being named (an enumerator's, an iterator's). Of libraries, of which an
/// application uses a part, only the methods its code reaches are compiled: those its bodies name, in turn those theirs
/// name, and, of a library type the code creates, its virtual methods.
/// </summary>
public static class Precompiler
{
    // Instantiations naming instantiations naming instantiations: deeper than this is left to the JIT, which also
    // keeps a generic method that names itself over a larger type from going on for ever.
    private const int MaxDepth = 8;

    // The operand of each opcode: one-byte opcodes by their value, two-byte ones (0xFE xx) at 256 + xx.
    private static readonly OperandType?[] Operands = OperandsByOpcode();

    private static readonly int Box = OpCodes.Box.Value;

    /// <summary>
    /// Starts compiling every method of <paramref name="assemblies"/>, in their order, on worker threads of low
    /// priority, one for every two processors, so that it is done early in the splash. Each worker compiles the types
    /// it takes, then the instantiations they name.
    /// </summary>
    /// <returns>A task that ends when all of them are compiled.</returns>
    public static Task Start(params Assembly[] assemblies) => Start(assemblies, []);

    /// <summary>
    /// Starts compiling every method of <paramref name="assemblies"/> and the methods of <paramref name="libraries"/>
    /// they reach, as <see cref="Start(Assembly[])"/> does.
    /// </summary>
    /// <returns>A task that ends when all of them are compiled.</returns>
    public static Task Start(IReadOnlyList<Assembly> assemblies, IReadOnlyList<Assembly> libraries)
    {
        var seen = new Seen(libraries);
        var types = assemblies.SelectMany(seen.Types).GetEnumerator();
        var gate = new Lock();
        var workers = Math.Max(1, Environment.ProcessorCount / 2);
        var running = workers;
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        for (var i = 0; i < workers; i++)
        {
            new Thread(() =>
            {
                var walk = new Walk(seen);
                while (true)
                {
                    (Image Image, TypeDefinitionHandle Handle) type;
                    lock (gate)
                    {
                        if (!types.MoveNext()) break;
                        type = types.Current;
                    }
                    walk.Type(type.Image, type.Handle);
                }
                walk.Instantiations();
                if (Interlocked.Decrement(ref running) > 0) return;
                seen.Dispose();
                // The first release of unused pictures reflects over every type it meets: done here, off the frame.
                foreach (var assembly in assemblies.Concat(libraries)) AssetUse.Prepare(assembly);
                // The walk leaves megabytes of reflection objects, much of it in the young generations:
                // collected now, while the splash shows, rather than by a collection that would stop a frame of play.
                // A collection moves what it keeps one generation up; the second moves what the world has built so
                // far to the oldest, where no young collection in play copies it again.
                GC.Collect();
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
    public static int Compile(params Assembly[] assemblies) => Compile(assemblies, []);

    /// <summary>
    /// Compiles every method and constructor with a body of the non-generic types of <paramref name="assemblies"/>,
    /// the generic instantiations they name and the methods of <paramref name="libraries"/> they reach.
    /// </summary>
    /// <returns>The number of methods compiled.</returns>
    public static int Compile(IReadOnlyList<Assembly> assemblies, IReadOnlyList<Assembly> libraries)
    {
        using var seen = new Seen(libraries);
        var walk = new Walk(seen);
        foreach (var (image, type) in assemblies.SelectMany(seen.Types)) walk.Type(image, type);
        walk.Instantiations();
        return walk.Compiled;
    }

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

    // The metadata token of the next method the body calls, creates or takes the address of, or of the next type it
    // boxes, or 0 at its end.
    private static int NextNamed(ref BlobReader il)
    {
        while (il.RemainingBytes > 0)
        {
            int index = il.ReadByte();
            if (index == 0xFE && il.RemainingBytes > 0) index = 256 + il.ReadByte();
            if (Operands[index] is not { } operand) return 0;
            if (operand == OperandType.InlineMethod || index == Box) return il.RemainingBytes >= 4 ? il.ReadInt32() : 0;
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

    // Whether a token in a body may name a generic instantiation: a generic method's (a MethodSpec row, table
    // 0x2B) or a method of a constructed type (a MemberRef row whose parent is a TypeSpec row). A MethodDef row or
    // a member of a plain TypeRef never does, and is not worth resolving.
    private static bool MayNameInstantiation(MetadataReader metadata, int token) => (token >>> 24) switch
    {
        0x2B => true,
        0x0A => metadata.GetMemberReference((MemberReferenceHandle)MetadataTokens.EntityHandle(token)).Parent.Kind == HandleKind.TypeSpecification,
        _ => false,
    };

    // What the workers of one start have taken on, shared so that no two of them walk the same code, and the
    // modules' files they read the bodies from. Methods are told apart by their runtime handle, which the
    // instantiations of a generic type over different classes share with their one compiled code: such a method
    // is compiled and walked once, not once per class. Created types are told apart by the constructor they are
    // created with, for the same reason. Each holds the depth nearest the roots it was met at.
    private sealed class Seen(IReadOnlyList<Assembly> libraries) : IDisposable
    {
        private readonly string[] _libraryNames = [.. libraries.Select(l => l.GetName().Name!)];
        private readonly HashSet<Module> _libraryModules = [.. libraries.SelectMany(l => l.GetModules())];

        // Sized for a game's walk of some tens of thousands of methods: a concurrent dictionary copies every entry
        // each time it grows.
        private const int Capacity = 1 << 15;

        public readonly Met Methods = new(2 * Capacity);
        public readonly Met Constructors = new(1 << 10);
        public readonly Met InitializedTypes = new(1 << 10);
        public readonly Met Boxed = new(1 << 8);

        // What a token of a body names, by the instantiation whose body it is in (its type's and its own handle,
        // zero where not generic, or both zero where the token names no parameter of theirs): the bodies of one type
        // name the same members again and again, and each resolution makes a handle object and copies the arguments.
        public readonly ConcurrentDictionary<(Module Module, nint Type, nint Method, int Token), Callee?> Resolved = new(Environment.ProcessorCount, Capacity);

        // Where the body of the method a token names is, by the token's module and the token: the same for every
        // instantiation the token names.
        public readonly ConcurrentDictionary<(Module Module, int Token), Definition> Definitions = new(Environment.ProcessorCount, Capacity / 2);

        private readonly ConcurrentDictionary<nint, RuntimeTypeHandle[]> _typeArguments = new();
        private readonly ConcurrentDictionary<(Module Module, int Token), RuntimeMethodHandle> _definedMethods = new();

        // The handle of a method as its generic type defines it, kept for all the type's instantiations: each handle
        // made is an object of its own.
        public RuntimeMethodHandle DefinedMethod(Module module, int token) =>
            _definedMethods.GetOrAdd((module, token), static key => key.Module.ModuleHandle.ResolveMethodHandle(key.Token));

        // The type arguments of a generic type, kept for all the bodies of its methods.
        public RuntimeTypeHandle[] TypeArguments(RuntimeTypeHandle type) =>
            _typeArguments.GetOrAdd(type.Value, static (_, type) => Handles(Type.GetTypeFromHandle(type)!.GetGenericArguments()), type);

        private readonly ConcurrentDictionary<Module, Lazy<Image?>> _images = new();

        public Image? Image(Module module) => _images.GetOrAdd(module, static m => new Lazy<Image?>(() => Runtime.Precompiler.Image.Open(m))).Value;

        // The non-generic types an assembly defines, read from its metadata rather than loaded as reflection types.
        public IEnumerable<(Image, TypeDefinitionHandle)> Types(Assembly assembly)
        {
            if (Image(assembly.ManifestModule) is not { } image) yield break;
            foreach (var handle in image.Metadata.TypeDefinitions)
                if (image.Metadata.GetTypeDefinition(handle).GetGenericParameters().Count == 0) yield return (image, handle);
        }

        public bool IsLibrary(Module module) => _libraryModules.Contains(module);

        // Whether a token of a body names a method of a plain type of a library: one defined in the body's own module
        // where that is a library's, or a member of a type the module refers to in a library's assembly. Read from the
        // metadata alone, so that the calls among the applications' own methods cost nothing to tell apart.
        public bool NamesLibraryMethod(Image image, int token)
        {
            var metadata = image.Metadata;
            switch (token >>> 24)
            {
                case 0x06:
                    return IsLibrary(image.Module);
                case 0x0A:
                    var parent = metadata.GetMemberReference((MemberReferenceHandle)MetadataTokens.EntityHandle(token)).Parent;
                    if (parent.Kind != HandleKind.TypeReference) return false;
                    var scope = metadata.GetTypeReference((TypeReferenceHandle)parent).ResolutionScope;
                    // A nested type's scope is the type it is nested in.
                    while (scope.Kind == HandleKind.TypeReference) scope = metadata.GetTypeReference((TypeReferenceHandle)scope).ResolutionScope;
                    if (scope.Kind != HandleKind.AssemblyReference) return IsLibrary(image.Module);
                    var name = metadata.GetAssemblyReference((AssemblyReferenceHandle)scope).Name;
                    foreach (var library in _libraryNames)
                        if (metadata.StringComparer.Equals(name, library)) return true;
                    return false;
                default:
                    return false;
            }
        }

        public void Dispose()
        {
            foreach (var image in _images.Values)
                if (image is { IsValueCreated: true, Value: { } open }) open.Dispose();
        }
    }

    // The methods or types the walk has met, by their runtime handles, with the depth nearest the roots each was met
    // at, in one open-addressed table rather than an object per entry: a walk meets tens of thousands of methods.
    private sealed class Met(int capacity)
    {
        private readonly Lock _gate = new();
        private nint[] _keys = new nint[capacity];
        private byte[] _depths = new byte[capacity];
        private int _count;

        // Records meeting a method or type at a depth, and tells whether that is the first time or nearer the roots
        // than before. What the order of the walk met first deep down, where its body was walked only a little
        // further or not at all, is walked again from nearer, so that what it names is not left out.
        public bool Nearer(nint key, int depth, out bool first)
        {
            lock (_gate)
            {
                var i = Slot(_keys, key);
                first = _keys[i] == 0;
                if (!first && _depths[i] <= depth) return false;
                _depths[i] = (byte)depth;
                if (first)
                {
                    _keys[i] = key;
                    if (++_count * 2 > _keys.Length) Grow();
                }
                return true;
            }
        }

        // The slot holding the key, or the empty one it goes in; handles are never zero.
        private static int Slot(nint[] keys, nint key)
        {
            var mask = keys.Length - 1;
            var i = (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 40) & mask;
            while (keys[i] != 0 && keys[i] != key) i = (i + 1) & mask;
            return i;
        }

        private void Grow()
        {
            var (keys, depths) = (_keys, _depths);
            _keys = new nint[keys.Length * 2];
            _depths = new byte[keys.Length * 2];
            for (var i = 0; i < keys.Length; i++)
            {
                if (keys[i] == 0) continue;
                var slot = Slot(_keys, keys[i]);
                _keys[slot] = keys[i];
                _depths[slot] = depths[i];
            }
        }
    }

    // A module's file, mapped rather than read: a method's IL is read where it lies, not copied out per method as
    // the reflection API does.
    private sealed class Image(Module module, PEReader pe) : IDisposable
    {
        public Module Module { get; } = module;

        public MetadataReader Metadata { get; } = pe.GetMetadataReader();

        // The module's file, or null where it has none (made in memory) or cannot be read: its methods are then
        // compiled when first called, as without the walk.
        public static Image? Open(Module module)
        {
            PEReader pe;
            try
            {
                if (!File.Exists(module.FullyQualifiedName)) return null;
                pe = new PEReader(File.OpenRead(module.FullyQualifiedName));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
            try
            {
                return new Image(module, pe);
            }
            catch (Exception e) when (e is BadImageFormatException or InvalidOperationException)
            {
                pe.Dispose();
                return null;
            }
        }

        // The IL of a method defined in this module, or false where it has none (abstract, extern, runtime-made).
        public bool TryGetIl(int token, out BlobReader il)
        {
            il = default;
            if (token >>> 24 != 0x06) return false;
            try
            {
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
            catch (Exception e) when (e is BadImageFormatException or ArgumentOutOfRangeException)
            {
                return false;
            }
        }

        public void Dispose() => pe.Dispose();
    }

    private sealed class Walk(Seen seen)
    {
        private readonly List<(Image Image, int Token)> _roots = [];

        public int Compiled { get; private set; }

        // A type's own methods first, which the frames are soonest to need; the instantiations they name after.
        // They are compiled by their handles: a method of a plain type needs no reflection object.
        public void Type(Image image, TypeDefinitionHandle type)
        {
            foreach (var handle in image.Metadata.GetTypeDefinition(type).GetMethods())
            {
                var definition = image.Metadata.GetMethodDefinition(handle);
                if (definition.RelativeVirtualAddress == 0 || definition.GetGenericParameters().Count > 0) continue;
                var token = MetadataTokens.GetToken(handle);
                RuntimeMethodHandle method;
                try
                {
                    method = image.Module.ModuleHandle.ResolveMethodHandle(token);
                }
                catch (Exception e) when (CannotLoad(e))
                {
                    continue;
                }
                if (!seen.Methods.Nearer(method.Value, 0, out var first)) continue;
                if (first && !Compile(method, (definition.Attributes & MethodAttributes.Virtual) != 0))
                {
                    seen.Methods.Nearer(method.Value, 0, out _);
                    continue;
                }
                _roots.Add((image, token));
            }
        }

        // The roots' bodies, and those of the library methods they reach, which join the roots as they are met: a
        // library's calls among its own methods go as deep as its code, which a walk by recursion would follow on the
        // stack.
        public void Instantiations()
        {
            for (var i = 0; i < _roots.Count; i++) Named(_roots[i].Image, _roots[i].Token, default, null, 0, 0);
            _roots.Clear();
        }

        // A method of a plain type of a library that a body names, compiled the first time it is met and its body
        // walked as a root's; of its type, the static constructor, and the virtual methods once it is created.
        private void Reached(Image site, int token)
        {
            var key = (site.Module, (nint)0, (nint)0, token);
            if (!seen.Resolved.TryGetValue(key, out var callee))
            {
                callee = ResolvePlain(site, token);
                seen.Resolved.TryAdd(key, callee);
            }
            if (callee is not { } named || !seen.Methods.Nearer(named.Method.Value, 0, out var first)) return;
            var definition = seen.Definitions.GetOrAdd((site.Module, token), static (_, c) => c.Walk.DefinePlain(c.Site, c.Token, c.Callee), (Walk: this, Site: site, Token: token, Callee: named));
            if (definition.Image is not { } image || (first && !Compile(named.Method, definition.IsVirtual)))
            {
                seen.Methods.Nearer(named.Method.Value, 0, out _);
                return;
            }
            var type = RuntimeTypeHandle.FromIntPtr(named.Type);
            if (seen.InitializedTypes.Nearer(named.Type, 0, out _)) CalledUnnamed(type, virtuals: false, 0);
            if (named.IsConstructor && seen.Constructors.Nearer(named.Method.Value, 0, out _)) CalledUnnamed(type, virtuals: true, 0);
            _roots.Add((image, definition.Token));
        }

        // A structure a library's body boxes, which is how its code hands one out as an interface (a comparer to a
        // sort): its virtual methods are called through it, as a created type's are.
        private void Boxed(Image image, int token)
        {
            if (!seen.IsLibrary(image.Module)) return;
            RuntimeTypeHandle type;
            try
            {
                type = image.Module.ModuleHandle.ResolveTypeHandle(token);
            }
            catch (Exception e) when (CannotLoad(e))
            {
                return;
            }
            var reflected = System.Type.GetTypeFromHandle(type)!;
            if (reflected.IsValueType && !reflected.IsGenericType && seen.Boxed.Nearer(type.Value, 0, out _)) CalledUnnamed(type, virtuals: true, 0);
        }

        // Where the body of a plain method is: read from the metadata where the token defines it, from its reflection
        // object where the token refers to another module's.
        private Definition DefinePlain(Image site, int token, Callee callee)
        {
            if (token >>> 24 == 0x06)
            {
                var attributes = site.Metadata.GetMethodDefinition((MethodDefinitionHandle)MetadataTokens.EntityHandle(token)).Attributes;
                return (attributes & MethodAttributes.Abstract) == 0 && site.TryGetIl(token, out _)
                    ? new Definition(site, token, (attributes & MethodAttributes.Virtual) != 0)
                    : default;
            }
            return Define(callee);
        }

        // What of a generic type runs without being named in a body: its static constructor, once any of its members
        // is used, and, of a type the code creates, its virtual methods (an enumerator's, an iterator's, reached
        // through an interface or a base class). Its other methods run only where a body names them, and are walked
        // there.
        private void CalledUnnamed(RuntimeTypeHandle created, bool virtuals, int depth)
        {
            var type = System.Type.GetTypeFromHandle(created)!;
            if (seen.Image(type.Module) is not { } image) return;
            var definition = image.Metadata.GetTypeDefinition((TypeDefinitionHandle)MetadataTokens.EntityHandle(type.MetadataToken));
            foreach (var handle in definition.GetMethods())
            {
                var method = image.Metadata.GetMethodDefinition(handle);
                var attributes = method.Attributes;
                var unnamed = (virtuals && (attributes & MethodAttributes.Virtual) != 0)
                    || (attributes & (MethodAttributes.Static | MethodAttributes.RTSpecialName)) == (MethodAttributes.Static | MethodAttributes.RTSpecialName);
                if (!unnamed || method.RelativeVirtualAddress == 0 || method.GetGenericParameters().Count > 0) continue;
                var token = MetadataTokens.GetToken(handle);
                RuntimeMethodHandle instantiated;
                try
                {
                    // A plain type's method is its definition: no reflection object is needed to tell which it is.
                    instantiated = seen.DefinedMethod(image.Module, token);
                    if (type.IsGenericType)
                    {
                        if (MethodBase.GetMethodFromHandle(instantiated, created) is not { } reflected) continue;
                        instantiated = reflected.MethodHandle;
                    }
                }
                catch (Exception e) when (CannotLoad(e))
                {
                    continue;
                }
                if (!seen.Methods.Nearer(instantiated.Value, depth, out var first)) continue;
                if (first && !Compile(instantiated, (attributes & MethodAttributes.Virtual) != 0))
                {
                    seen.Methods.Nearer(instantiated.Value, 0, out _);
                    continue;
                }
                if (!type.IsGenericType) _roots.Add((image, token));
                else if (depth < MaxDepth) Named(image, token, created, null, 0, depth);
            }
        }

        // Compiles an instantiation a body names, met for the first time, and walks its body, again where it is met
        // nearer the roots. It needs no reflection object of its own: where its body is, and whether it is virtual, is
        // the same in all the instantiations the token names, and is looked up once per token; a generic method's type
        // arguments are read from the token's instantiation where they can be, given those of the body naming it.
        private void Method(Image site, int token, Callee callee, RuntimeTypeHandle[]? typeArguments, RuntimeTypeHandle[]? methodArguments, int depth)
        {
            if (!seen.Methods.Nearer(callee.Method.Value, depth, out var first)) return;
            var type = RuntimeTypeHandle.FromIntPtr(callee.Type);
            var definition = seen.Definitions.GetOrAdd((site.Module, token), static (_, c) => c.Walk.Define(c.Callee), (Walk: this, Callee: callee));
            RuntimeTypeHandle[]? arguments = null;
            if (definition.Image is not { } image
                || (callee.IsGenericMethod && (arguments = MethodArguments(site, token, typeArguments, methodArguments) ?? ReflectedArguments(callee)) == null)
                || (first && !Compile(callee.Method, definition.IsVirtual)))
            {
                seen.Methods.Nearer(callee.Method.Value, 0, out _);
                return;
            }
            var generic = System.Type.GetTypeFromHandle(type)!.IsGenericType;
            if ((generic || seen.IsLibrary(image.Module)) && seen.InitializedTypes.Nearer(callee.Type, depth, out _)) CalledUnnamed(type, virtuals: false, depth);
            if (depth < MaxDepth) Named(image, definition.Token, generic ? type : default, arguments, callee.Method.Value, depth);
        }

        private static RuntimeTypeHandle[]? ReflectedArguments(Callee callee) =>
            Reflect(callee.Method, RuntimeTypeHandle.FromIntPtr(callee.Type)) is { } method ? Handles(method.GetGenericArguments()) : null;

        private Definition Define(Callee callee) =>
            Reflect(callee.Method, RuntimeTypeHandle.FromIntPtr(callee.Type)) is { IsAbstract: false } method && seen.Image(method.Module) is { } image
                && image.TryGetIl(method.MetadataToken, out _)
                ? new Definition(image, method.MetadataToken, method.IsVirtual)
                : default;

        private static MethodBase? Reflect(RuntimeMethodHandle method, RuntimeTypeHandle type)
        {
            try
            {
                return MethodBase.GetMethodFromHandle(method, type);
            }
            catch (Exception e) when (CannotLoad(e))
            {
                return null;
            }
        }

        // Compiles a method, and tells whether it could be: a method the runtime cannot compile ahead is compiled when
        // it is first called, as without the walk.
        private bool Compile(RuntimeMethodHandle method, bool isVirtual)
        {
            try
            {
                // A virtual method's entry point is only made when it is first asked for; without one the runtime
                // takes the method for compiled already and skips it.
                if (isVirtual) method.GetFunctionPointer();
                RuntimeHelpers.PrepareMethod(method);
                Compiled++;
                return true;
            }
            catch (Exception e) when (CannotLoad(e))
            {
                return false;
            }
        }

        // The instantiation a token names, by handles, or null where it names none or cannot be loaded. Its declaring
        // type is resolved from the token's parent: a method's handle alone does not tell which of the instantiations
        // sharing its code it is.
        private static Callee? Resolve(Image image, int token, RuntimeTypeHandle[]? typeArguments, RuntimeTypeHandle[]? methodArguments)
        {
            var metadata = image.Metadata;
            var isGenericMethod = token >>> 24 == 0x2B;
            var member = MetadataTokens.EntityHandle(token);
            if (isGenericMethod) member = metadata.GetMethodSpecification((MethodSpecificationHandle)member).Method;
            EntityHandle parent;
            StringHandle name;
            if (member.Kind == HandleKind.MemberReference)
            {
                var reference = metadata.GetMemberReference((MemberReferenceHandle)member);
                (parent, name) = (reference.Parent, reference.Name);
            }
            else if (member.Kind == HandleKind.MethodDefinition)
            {
                var definition = metadata.GetMethodDefinition((MethodDefinitionHandle)member);
                (parent, name) = (definition.GetDeclaringType(), definition.Name);
            }
            else return null;
            if (parent.Kind is not (HandleKind.TypeDefinition or HandleKind.TypeReference or HandleKind.TypeSpecification)) return null;
            try
            {
                var module = image.Module.ModuleHandle;
                // Only a type built from a signature (a generic instantiation) can name a parameter, and each resolution
                // copies the arguments it is given.
                var declaring = parent.Kind == HandleKind.TypeSpecification
                    ? module.ResolveTypeHandle(MetadataTokens.GetToken(parent), typeArguments, methodArguments)
                    : module.ResolveTypeHandle(MetadataTokens.GetToken(parent));
                var type = System.Type.GetTypeFromHandle(declaring)!;
                // A method of an array or of a plain type is no instantiation.
                if ((!isGenericMethod && !type.IsGenericType) || type.ContainsGenericParameters) return null;
                var method = module.ResolveMethodHandle(token, typeArguments, methodArguments);
                return new Callee(method, declaring.Value, isGenericMethod, !isGenericMethod && metadata.StringComparer.Equals(name, ".ctor"));
            }
            catch (Exception e) when (CannotLoad(e))
            {
                return null;
            }
        }

        // The method of a plain type a token names, by handles, or null where its type or it is generic or it cannot be
        // loaded.
        private static Callee? ResolvePlain(Image image, int token)
        {
            var metadata = image.Metadata;
            EntityHandle parent;
            StringHandle name;
            if (token >>> 24 == 0x06)
            {
                var definition = metadata.GetMethodDefinition((MethodDefinitionHandle)MetadataTokens.EntityHandle(token));
                if (definition.GetGenericParameters().Count > 0) return null;
                (parent, name) = (definition.GetDeclaringType(), definition.Name);
            }
            else
            {
                var reference = metadata.GetMemberReference((MemberReferenceHandle)MetadataTokens.EntityHandle(token));
                if (reference.GetKind() != MemberReferenceKind.Method) return null;
                (parent, name) = (reference.Parent, reference.Name);
            }
            try
            {
                var module = image.Module.ModuleHandle;
                var declaring = module.ResolveTypeHandle(MetadataTokens.GetToken(parent));
                if (System.Type.GetTypeFromHandle(declaring)!.IsGenericType) return null;
                return new Callee(module.ResolveMethodHandle(token), declaring.Value, false, metadata.StringComparer.Equals(name, ".ctor"));
            }
            catch (Exception e) when (CannotLoad(e))
            {
                return null;
            }
        }

        // Walks the body of a method of the image: of a plain type's method, or of an instantiation, whose generic
        // type and generic method (where it is one) give the meaning of the generic tokens in its body.
        private void Named(Image image, int method, RuntimeTypeHandle declaring, RuntimeTypeHandle[]? methodArguments, nint genericMethod, int depth)
        {
            if (!image.TryGetIl(method, out var il)) return;
            RuntimeTypeHandle[]? typeArguments = null;
            var instantiated = declaring.Value != 0 || methodArguments != null;
            var argumentsRead = !instantiated;
            for (int token; (token = NextNamed(ref il)) != 0;)
            {
                if (!MayNameInstantiation(image.Metadata, token))
                {
                    if (token >>> 24 == 0x02) Boxed(image, token);
                    else if (seen.NamesLibraryMethod(image, token)) Reached(image, token);
                    continue;
                }
                if (!argumentsRead)
                {
                    typeArguments = declaring.Value == 0 ? null : seen.TypeArguments(declaring);
                    argumentsRead = true;
                }
                // A token that names no parameter of the instantiation means the same in every one: it is resolved
                // once, and without the type arguments, which each resolution would copy.
                var open = instantiated && NamesParameters(image.Metadata, token);
                var key = open ? (image.Module, declaring.Value, methodArguments == null ? 0 : genericMethod, token) : (image.Module, 0, 0, token);
                if (!seen.Resolved.TryGetValue(key, out var callee))
                {
                    callee = open ? Resolve(image, token, typeArguments, methodArguments) : Resolve(image, token, null, null);
                    seen.Resolved.TryAdd(key, callee);
                }
                if (callee is not { } named) continue;
                // Depth counts new instantiations, not the calls among the plain methods of one instantiated type, of
                // which there are only so many: a sort's helpers calling each other stay within the depth of the sort.
                var next = !named.IsGenericMethod && named.Type == declaring.Value ? depth : depth + 1;
                Method(image, token, named, typeArguments, methodArguments, next);
                if (named.IsConstructor && seen.Constructors.Nearer(named.Method.Value, next, out _)) CalledUnnamed(RuntimeTypeHandle.FromIntPtr(named.Type), virtuals: true, next);
            }
        }
    }

    // A method a body names, by its runtime handle and its declaring type's.
    private readonly record struct Callee(RuntimeMethodHandle Method, nint Type, bool IsGenericMethod, bool IsConstructor);

    // Where the body of a method is, or no image where it has none to compile or walk.
    private readonly record struct Definition(Image? Image, int Token, bool IsVirtual);

    // The type arguments of the generic method a token names, read from its instantiation and those of the body it is
    // in; null where one is a constructed type, which only reflection tells.
    private static RuntimeTypeHandle[]? MethodArguments(Image image, int token, RuntimeTypeHandle[]? typeArguments, RuntimeTypeHandle[]? methodArguments)
    {
        try
        {
            var metadata = image.Metadata;
            var instantiation = metadata.GetMethodSpecification((MethodSpecificationHandle)MetadataTokens.EntityHandle(token));
            var signature = metadata.GetBlobReader(instantiation.Signature);
            signature.ReadSignatureHeader();
            var arguments = new RuntimeTypeHandle[signature.ReadCompressedInteger()];
            for (var i = 0; i < arguments.Length; i++)
            {
                var code = signature.ReadSignatureTypeCode();
                if (code is SignatureTypeCode.GenericTypeParameter or SignatureTypeCode.GenericMethodParameter)
                {
                    var of = code == SignatureTypeCode.GenericTypeParameter ? typeArguments : methodArguments;
                    var index = signature.ReadCompressedInteger();
                    if (of == null || index >= of.Length) return null;
                    arguments[i] = of[index];
                }
                else if (code == SignatureTypeCode.TypeHandle)
                    arguments[i] = image.Module.ModuleHandle.ResolveTypeHandle(MetadataTokens.GetToken(signature.ReadTypeHandle()));
                else if (Primitive(code) is { } primitive)
                    arguments[i] = primitive.TypeHandle;
                else return null;
            }
            return arguments;
        }
        catch (Exception e) when (e is BadImageFormatException || CannotLoad(e))
        {
            return null;
        }
    }

    private static Type? Primitive(SignatureTypeCode code) => code switch
    {
        SignatureTypeCode.Boolean => typeof(bool),
        SignatureTypeCode.Char => typeof(char),
        SignatureTypeCode.SByte => typeof(sbyte),
        SignatureTypeCode.Byte => typeof(byte),
        SignatureTypeCode.Int16 => typeof(short),
        SignatureTypeCode.UInt16 => typeof(ushort),
        SignatureTypeCode.Int32 => typeof(int),
        SignatureTypeCode.UInt32 => typeof(uint),
        SignatureTypeCode.Int64 => typeof(long),
        SignatureTypeCode.UInt64 => typeof(ulong),
        SignatureTypeCode.Single => typeof(float),
        SignatureTypeCode.Double => typeof(double),
        SignatureTypeCode.String => typeof(string),
        SignatureTypeCode.IntPtr => typeof(nint),
        SignatureTypeCode.UIntPtr => typeof(nuint),
        SignatureTypeCode.Object => typeof(object),
        _ => null,
    };

    // Whether a token's instantiation names a parameter of the type or method whose body it is in.
    private static bool NamesParameters(MetadataReader metadata, int token)
    {
        try
        {
            var member = MetadataTokens.EntityHandle(token);
            if (member.Kind == HandleKind.MethodSpecification)
            {
                var instantiation = metadata.GetMethodSpecification((MethodSpecificationHandle)member);
                var arguments = metadata.GetBlobReader(instantiation.Signature);
                arguments.ReadSignatureHeader();
                for (var count = arguments.ReadCompressedInteger(); count > 0; count--)
                    if (NamesParameters(ref arguments)) return true;
                member = instantiation.Method;
            }
            if (member.Kind != HandleKind.MemberReference) return false;
            var parent = metadata.GetMemberReference((MemberReferenceHandle)member).Parent;
            if (parent.Kind != HandleKind.TypeSpecification) return false;
            var type = metadata.GetBlobReader(metadata.GetTypeSpecification((TypeSpecificationHandle)parent).Signature);
            return NamesParameters(ref type);
        }
        catch (BadImageFormatException)
        {
            return true;
        }
    }

    // Whether the type signature at the reader names a type or method parameter; what it cannot tell, it takes for one.
    private static bool NamesParameters(ref BlobReader signature)
    {
        while (true)
        {
            switch (signature.ReadSignatureTypeCode())
            {
                case SignatureTypeCode.GenericTypeParameter or SignatureTypeCode.GenericMethodParameter:
                    return true;
                case SignatureTypeCode.SZArray or SignatureTypeCode.Pointer or SignatureTypeCode.ByReference or SignatureTypeCode.Pinned:
                    continue;
                case SignatureTypeCode.RequiredModifier or SignatureTypeCode.OptionalModifier:
                    signature.ReadTypeHandle();
                    continue;
                case SignatureTypeCode.TypeHandle:
                    signature.ReadTypeHandle();
                    return false;
                case SignatureTypeCode.GenericTypeInstance:
                    signature.ReadSignatureTypeCode();
                    signature.ReadTypeHandle();
                    for (var count = signature.ReadCompressedInteger(); count > 0; count--)
                        if (NamesParameters(ref signature)) return true;
                    return false;
                case SignatureTypeCode.Array:
                    if (NamesParameters(ref signature)) return true;
                    // The shape: rank, sizes and lower bounds.
                    signature.ReadCompressedInteger();
                    for (var sizes = signature.ReadCompressedInteger(); sizes > 0; sizes--) signature.ReadCompressedInteger();
                    for (var bounds = signature.ReadCompressedInteger(); bounds > 0; bounds--) signature.ReadCompressedSignedInteger();
                    return false;
                case SignatureTypeCode.Boolean or SignatureTypeCode.Char or SignatureTypeCode.SByte or SignatureTypeCode.Byte
                    or SignatureTypeCode.Int16 or SignatureTypeCode.UInt16 or SignatureTypeCode.Int32 or SignatureTypeCode.UInt32
                    or SignatureTypeCode.Int64 or SignatureTypeCode.UInt64 or SignatureTypeCode.Single or SignatureTypeCode.Double
                    or SignatureTypeCode.String or SignatureTypeCode.IntPtr or SignatureTypeCode.UIntPtr or SignatureTypeCode.Object
                    or SignatureTypeCode.TypedReference or SignatureTypeCode.Void:
                    return false;
                default:
                    return true;
            }
        }
    }

    private static RuntimeTypeHandle[] Handles(Type[] types)
    {
        var handles = new RuntimeTypeHandle[types.Length];
        for (var i = 0; i < types.Length; i++) handles[i] = types[i].TypeHandle;
        return handles;
    }
}
