using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Honeycut.Engine.Cloning;

/// <summary>
/// Deep-copies an object tree. References into the original tree (objects, components, and plain objects reached
/// from its components) are remapped to the copy's own; references outside it are kept; arrays, lists and other
/// plain objects are copied so that the copy shares no mutable state with its original. <see cref="IShared"/>
/// instances are kept by reference, <see cref="IRuntimeOnly"/> ones become null, and fields marked
/// <see cref="DoNotCloneAttribute"/> keep their constructed value.
/// </summary>
/// <remarks>
/// The fields of a class are copied by a method emitted once per type (plain values assigned, the rest passed
/// through <see cref="CopyValue"/>), so a copy reads and writes no field by reflection; only structs that hold
/// references, boxed on their way through, are fixed field by field.
/// </remarks>
internal sealed class ObjectCloner
{
    private delegate void FieldCopier(ObjectCloner cloner, object from, object to);

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly ConcurrentDictionary<Type, FieldCopier> CopierCache = new();
    private static readonly MethodInfo CopyValueMethod =
        typeof(ObjectCloner).GetMethod(nameof(CopyValue), BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static readonly ConcurrentDictionary<Type, bool> PlainValueCache = new();

    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component From, Component To)> _components = [];

    // The last cloner used on this thread, kept for its map's and list's capacity; taken out while in use, so a
    // copy started from within a copy gets a cloner of its own.
    [ThreadStatic] private static ObjectCloner? t_spare;

    // Objects below the original that are not copied, nor is anything below them; null copies all.
    private Predicate<GameObject>? _leaveOut;

    /// <summary>Copies <paramref name="original"/> and everything below it, except the objects <paramref name="leaveOut"/> picks and what is below them.</summary>
    public static GameObject Clone(GameObject original, Predicate<GameObject>? leaveOut = null)
    {
        var cloner = t_spare ?? new ObjectCloner();
        t_spare = null;
        cloner._leaveOut = leaveOut;
        try
        {
            return cloner.CopyTree(original);
        }
        finally
        {
            cloner._map.Clear();
            cloner._components.Clear();
            cloner._leaveOut = null;
            t_spare = cloner;
        }
    }

    private GameObject CopyTree(GameObject original)
    {
        var copy = CopyStructure(original);
        foreach (var (from, to) in _components) CopyFields(from, to);
        return copy;
    }

    private GameObject CopyStructure(GameObject original)
    {
        var copy = new GameObject(original.Name) { Layer = original.Layer };
        copy.SetActiveSelfSilently(original.ActiveSelf);
        _map[original] = copy;
        _map[original.Transform] = copy.Transform;
        copy.Transform.CopyLocalFrom(original.Transform);
        // Index loops: a foreach over the read-only lists would box an enumerator per object copied.
        var components = original.Components;
        copy.ReserveComponents(components.Count);
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Transform || c.Destroyed) continue;
            var made = (Component)(Activator.CreateInstance(c.GetType(), nonPublic: true)
                ?? throw new InvalidOperationException($"Cannot copy {c}: it has no parameterless constructor."));
            copy.AttachClonedComponent(made);
            _map[c] = made;
            _components.Add((c, made));
        }
        var children = original.Transform.Children;
        copy.Transform.ReserveChildren(children.Count);
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child.IsDestroyed && _leaveOut?.Invoke(child) != true) copy.Transform.AddClonedChild(CopyStructure(child).Transform);
        }
        return copy;
    }

    private void CopyFields(object from, object to) => CopierCache.GetOrAdd(from.GetType(), EmitCopier)(this, from, to);

    /// <summary>Emits <c>to.f = from.f</c> for every plain field of a class and <c>to.f = (F)CopyValue(from.f)</c> for the others.</summary>
    private static FieldCopier EmitCopier(Type type)
    {
        var method = new DynamicMethod($"Copy{type.Name}", null, [typeof(ObjectCloner), typeof(object), typeof(object)], typeof(ObjectCloner), skipVisibility: true);
        var il = method.GetILGenerator();
        var from = il.DeclareLocal(type);
        var to = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, from);
        il.Emit(OpCodes.Ldarg_2);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, to);
        foreach (var f in Fields(type))
        {
            var plain = f.FieldType == typeof(string) || (f.FieldType.IsValueType && IsPlainValue(f.FieldType));
            il.Emit(OpCodes.Ldloc, to);
            if (!plain) il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Ldloc, from);
            il.Emit(OpCodes.Ldfld, f);
            if (!plain)
            {
                if (f.FieldType.IsValueType) il.Emit(OpCodes.Box, f.FieldType);
                il.Emit(OpCodes.Call, CopyValueMethod);
                il.Emit(f.FieldType.IsValueType ? OpCodes.Unbox_Any : OpCodes.Castclass, f.FieldType);
            }
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<FieldCopier>();
    }

    private object? CopyValue(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case string or IShared or Type or MemberInfo:
                return value;
            case IRuntimeOnly:
                return null;
            case GameObject or Component:
                return _map.TryGetValue(value, out var mapped) ? mapped : value;
            case Delegate d:
                return CopyDelegate(d);
        }
        var type = value.GetType();
        if (type.IsValueType)
        {
            if (IsPlainValue(type)) return value;
            // The boxed value is already a private copy; fix its reference fields in place.
            foreach (var f in Fields(type)) f.SetValue(value, CopyValue(f.GetValue(value)));
            return value;
        }
        if (_map.TryGetValue(value, out var seen)) return seen;
        if (value is Array array)
        {
            // An empty array holds nothing to change; the copy may share it.
            if (array.Length == 0) return value;
            var element = type.GetElementType()!;
            var copy = (Array)array.Clone();
            _map[value] = copy;
            if (copy is object?[] references)
            {
                for (var i = 0; i < references.Length; i++) references[i] = CopyValue(references[i]);
            }
            else if (!(element.IsValueType && IsPlainValue(element)))
            {
                for (var i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i)), i);
            }
            return copy;
        }
        if (value is IDictionary dictionary)
        {
            // Rebuilt rather than copied field by field: remapped keys hash differently.
            var copy = (IDictionary)Activator.CreateInstance(type)!;
            _map[value] = copy;
            foreach (DictionaryEntry e in dictionary) copy[CopyValue(e.Key)!] = CopyValue(e.Value);
            return copy;
        }
        var clone = RuntimeHelpers.GetUninitializedObject(type);
        _map[value] = clone;
        CopyFields(value, clone);
        return clone;
    }

    private Delegate? CopyDelegate(Delegate d)
    {
        Delegate? result = null;
        foreach (var part in d.GetInvocationList())
        {
            var target = part.Target;
            var copy = target != null && _map.TryGetValue(target, out var mapped)
                ? Delegate.CreateDelegate(part.GetType(), mapped, part.Method)
                : part;
            result = Delegate.Combine(result, copy);
        }
        return result;
    }

    private static bool IsPlainValue(Type type) => PlainValueCache.GetOrAdd(type, static t =>
        t.IsPrimitive || t.IsEnum || !(bool)typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!
            .MakeGenericMethod(t).Invoke(null, null)!);

    /// <summary>Instance fields of the type and its bases; for components, those of the engine's base class are left out.</summary>
    private static FieldInfo[] Fields(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var k = t; k != null && k != typeof(Component) && k != typeof(object); k = k.BaseType)
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (f.GetCustomAttribute<DoNotCloneAttribute>() == null) list.Add(f);
        return list.ToArray();
    });
}
