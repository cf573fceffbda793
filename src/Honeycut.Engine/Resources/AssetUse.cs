using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Honeycut.Engine.Cloning;
using Honeycut.Engine.Rendering;
using Honeycut.Engine.Video;

namespace Honeycut.Engine.Resources;

/// <summary>
/// Finds the textures that objects use: every field of every component, through sprites, video clips, arrays and
/// collections, and nested objects of the engine's and its users' types. Other components, objects and shared services
/// are not followed (they are visited as objects of their own or hold no pictures of a scene), nor are the insides of
/// library types such as connections and clients.
/// </summary>
internal sealed class AssetUse
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> WalkedFieldCache = new();
    private static readonly ConcurrentDictionary<Type, bool> WalkCache = new();
    private static readonly ConcurrentDictionary<Assembly, bool> OwnAssemblies = new();
    private static readonly string EngineName = typeof(AssetUse).Assembly.GetName().Name!;
    private readonly HashSet<object> _visited = new(ReferenceEqualityComparer.Instance);

    /// <summary>Gets the textures found so far.</summary>
    public HashSet<Texture> Textures { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Works out which fields of the types of <paramref name="assembly"/> can lead to a picture, so that the first
    /// walk over a scene finds that known instead of reflecting over every type it meets; safe on any thread.
    /// </summary>
    public static void Prepare(Assembly assembly)
    {
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = [.. e.Types.OfType<Type>()];
        }
        foreach (var type in types)
            if (!type.ContainsGenericParameters && Worth(type) && OwnType(type)) WalkedFields(type);
    }

    /// <summary>Adds what one component uses.</summary>
    public void Add(Component component) => Walk(component, top: true);

    /// <summary>Gets whether an asset's pictures are all unused.</summary>
    public bool IsUnused(object asset) => asset switch
    {
        Texture t => !Textures.Contains(t),
        Sprite s => !Textures.Contains(s.Texture),
        VideoClip v => !Textures.Contains(v.Strip),
        _ => false,
    };

    private void Walk(object? value, bool top = false)
    {
        switch (value)
        {
            case null: return;
            case Texture t: Textures.Add(t); return;
            case Sprite s: Textures.Add(s.Texture); return;
            case VideoClip v: Textures.Add(v.Strip); return;
            case IShared or Delegate or string: return;
            case Component or GameObject when !top: return;
        }
        var type = value.GetType();
        if (!Worth(type)) return;
        if (!type.IsValueType && !_visited.Add(value)) return;
        // Only stored collections are walked: running a lazy sequence could run anything.
        if (value is ICollection items)
        {
            foreach (var item in items) Walk(item);
            return;
        }
        if (!OwnType(type)) return;
        foreach (var f in WalkedFields(type)) Walk(f.GetValue(value));
    }

    // The engine's types and those of assemblies built on it; key-value pairs of collections too.
    private static bool OwnType(Type type) =>
        (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(KeyValuePair<,>))
        || OwnAssemblies.GetOrAdd(type.Assembly, static a => a.GetName().Name == EngineName || a.GetReferencedAssemblies().Any(r => r.Name == EngineName));

    // Types that cannot lead to a picture (numbers, vectors, arrays of them) are not walked: stage outlines are long.
    private static bool Worth(Type type) => WalkCache.GetOrAdd(type, static t => Worth(t, []));

    private static bool Worth(Type type, HashSet<Type> seen)
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal)) return false;
        if (type.IsArray) return Worth(type.GetElementType()!, seen);
        if (!type.IsValueType)
        {
            // A collection is worth walking only for what its items can be.
            var items = type.GetInterfaces().FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IEnumerable<>));
            return items == null || Worth(items.GetGenericArguments()[0], seen);
        }
        if (!seen.Add(type)) return false;
        if (type.IsGenericType && type.GetGenericArguments().Any(a => Worth(a, seen))) return true;
        return Fields(type).Any(f => Worth(f.FieldType, seen));
    }

    // The fields whose type can lead to a picture: reading the others (numbers, vectors, colours) would only box them.
    private static FieldInfo[] WalkedFields(Type type) =>
        WalkedFieldCache.GetOrAdd(type, static t => Fields(t).Where(f => Worth(f.FieldType)).ToArray());

    private static FieldInfo[] Fields(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var k = t; k != null && k != typeof(object); k = k.BaseType)
            list.AddRange(k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return [.. list];
    });
}
