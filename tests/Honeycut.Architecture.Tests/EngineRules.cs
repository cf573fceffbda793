/*
 * Inspects the compiled engine assembly through reflection and NetArchTest, and fails with the
 * offenders' names as the message. The physics check starts in Exposures, which walks the exported
 * types and collects the types their members show. Visible decides which members count, and
 * Mentions takes each collected type apart to look for the foreign namespace.
 */
using System.Reflection;
using Honeycut.Engine;
using NetArchTest.Rules;

namespace Honeycut.Architecture.Tests;

public class EngineRules
{
    [Fact]
    public void TheEngineNamesNoLayerOfTheGame()
    {
        string[] gameLayers = ["Result", "Slice"];
        // Constants and enum members are public static fields to reflection too, so an enum member
        // called Slice would also be found.
        var fields = Assemblies.Engine.GetExportedTypes()
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Static))
            .Where(f => gameLayers.Contains(f.Name))
            .Select(f => $"{f.DeclaringType!.FullName}.{f.Name}");
        // Nothing of the game runs in this process, so any name found here is the engine's own.
        var names = gameLayers.Where(n => RenderLayer.NameToLayer(n) >= 0).Select(n => $"the layer name \"{n}\"");

        var found = fields.Concat(names).ToList();

        Assert.True(found.Count == 0, string.Join(", ", found));
    }

    [Fact]
    public void RectIsGeometry()
    {
        var rects = Types.InAssembly(Assemblies.Engine).That().HaveName("Rect");
        // Without this check the rule below would pass on an empty selection if the engine had no
        // type named Rect.
        Assert.NotEmpty(rects.GetTypes());

        var result = rects.Should().ResideInNamespace("Honeycut.Engine.Geometry").GetResult();

        Assert.True(result.IsSuccessful, string.Join(", ", result.FailingTypeNames ?? []));
    }

    [Fact]
    public void NoPublicSignatureOfTheEngineExposesThePhysicsLibrary()
    {
        var exposed = Exposures(Assemblies.Engine, "nkast.Aether").ToList();

        Assert.True(exposed.Count == 0, string.Join(", ", exposed));
    }

    // Every place where a type of `foreignNamespace` shows in what other assemblies see of `assembly`: base types and
    // interfaces of its public types, and the types of their public and protected fields, properties, events, method
    // parameters and returns.
    private static IEnumerable<string> Exposures(Assembly assembly, string foreignNamespace)
    {
        // NonPublic is needed to reach protected members; Visible then drops the private and
        // internal ones.
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;
        foreach (var type in assembly.GetExportedTypes())
        {
            var seen = new List<(string Where, Type Type)>();
            if (type.BaseType != null) seen.Add(("base type", type.BaseType));
            seen.AddRange(type.GetInterfaces().Select(i => ("interface", i)));
            foreach (var f in type.GetFields(all).Where(f => Visible(f.IsPublic, f.IsFamily, f.IsFamilyOrAssembly)))
                seen.Add((f.Name, f.FieldType));
            // One visible accessor is enough, so a public getter with a private setter still
            // counts.
            foreach (var p in type.GetProperties(all).Where(p => p.GetAccessors(true).Any(Visible)))
                seen.Add((p.Name, p.PropertyType));
            foreach (var e in type.GetEvents(all).Where(e => e.AddMethod is { } add && Visible(add)))
                seen.Add((e.Name, e.EventHandlerType!));
            // Property and event accessors are methods as well, so one exposed property can be
            // listed twice, by its own name and as get_ or set_.
            foreach (var m in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)).Where(Visible))
            {
                if (m is MethodInfo method) seen.Add((m.Name, method.ReturnType));
                seen.AddRange(m.GetParameters().Select(p => ($"{m.Name}({p.Name})", p.ParameterType)));
            }
            foreach (var (where, seenType) in seen)
                if (Mentions(seenType, foreignNamespace)) yield return $"{type.FullName} {where}: {seenType.FullName ?? seenType.Name}";
        }
    }

    private static bool Visible(MethodBase m) => Visible(m.IsPublic, m.IsFamily, m.IsFamilyOrAssembly);

    /// <summary>
    /// IsFamily is protected and IsFamilyOrAssembly is protected internal; internal and private
    /// protected members give false for all three.
    /// </summary>
    private static bool Visible(bool isPublic, bool isFamily, bool isFamilyOrAssembly) => isPublic || isFamily || isFamilyOrAssembly;

    // Looks through arrays, references, pointers and generic arguments.
    private static bool Mentions(Type type, string foreignNamespace)
    {
        if (type.HasElementType) return Mentions(type.GetElementType()!, foreignNamespace);
        // A type parameter such as T stands for no concrete type; its constraints are not
        // examined.
        if (type.IsGenericParameter) return false;
        // A List of foreign items is caught here by its argument; with no match there, the generic
        // type's own namespace is still tested below.
        if (type.IsGenericType && type.GetGenericArguments().Any(a => Mentions(a, foreignNamespace))) return true;
        // The added dot limits the match to whole segments: "nkast.Aether.X" matches,
        // "nkast.AetherX" does not.
        return type.Namespace is { } ns && (ns == foreignNamespace || ns.StartsWith(foreignNamespace + ".", StringComparison.Ordinal));
    }
}
