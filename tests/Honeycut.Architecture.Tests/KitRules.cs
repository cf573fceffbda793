using System.Reflection;
using NetArchTest.Rules;

namespace Honeycut.Architecture.Tests;

/// <summary>
/// The slicing kit is geometry and pieces: it knows nothing of the game around it. The clipper the game and the
/// engine cut with stays behind their own types: no public signature shows one of its types.
/// </summary>
public class KitRules
{
    private const string Kit = "Honeycut.Game.Cutting.Kit";
    private const string ClipperAssembly = "Clipper2Lib";

    [Fact]
    public void TheKitDependsOnNoGameFolder()
    {
        var result = Types.InAssembly(Assemblies.Game).That().ResideInNamespace(Kit).ShouldNot()
            .HaveDependencyOnAny("Honeycut.Game.Flow", "Honeycut.Game.Judge", "Honeycut.UI", "Honeycut.Save", "Honeycut.Scenes",
                "Honeycut.Autoplay", "Honeycut.Effects", "Honeycut.Feedback")
            .GetResult();

        Assert.True(result.IsSuccessful, string.Join(", ", result.FailingTypeNames ?? []));
    }

    [Fact]
    public void NoPublicSignatureOfTheGameOrTheEngineShowsAClipperType()
    {
        var shown = new[] { Assemblies.Engine, Assemblies.Game }.SelectMany(ClipperTypesInPublicSignatures).ToList();

        Assert.True(shown.Count == 0, string.Join(Environment.NewLine, shown));
    }

    /// <summary>Lists "type.member: clipper type" for every public or protected place that shows a clipper type.</summary>
    private static IEnumerable<string> ClipperTypesInPublicSignatures(Assembly assembly)
    {
        const BindingFlags members = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in assembly.GetExportedTypes())
        {
            var shown = new List<(string Where, Type Type)>();
            if (type.BaseType != null) shown.Add(("base type", type.BaseType));
            shown.AddRange(type.GetInterfaces().Select(i => ("interface", i)));
            shown.AddRange(type.GetFields(members).Where(f => f.IsPublic || f.IsFamily || f.IsFamilyOrAssembly).Select(f => (f.Name, f.FieldType)));
            shown.AddRange(type.GetProperties(members).Where(p => IsVisible(p.GetMethod) || IsVisible(p.SetMethod)).Select(p => (p.Name, p.PropertyType)));
            foreach (var method in type.GetMethods(members).Cast<MethodBase>().Concat(type.GetConstructors(members)).Where(IsVisible))
            {
                if (method is MethodInfo info) shown.Add((method.Name, info.ReturnType));
                shown.AddRange(method.GetParameters().Select(p => ($"{method.Name}({p.Name})", p.ParameterType)));
            }
            foreach (var (where, shownType) in shown)
            {
                var clipper = Unwrapped(shownType).FirstOrDefault(t => t.Assembly.GetName().Name == ClipperAssembly);
                if (clipper != null) yield return $"{type.FullName}.{where}: {clipper.Name}";
            }
        }
    }

    private static bool IsVisible(MethodBase? method) => method != null && (method.IsPublic || method.IsFamily || method.IsFamilyOrAssembly);

    /// <summary>The type with the types it is made of: element types and generic arguments, all the way down.</summary>
    private static IEnumerable<Type> Unwrapped(Type type)
    {
        if (type.IsGenericParameter) yield break;
        yield return type;
        if (type.HasElementType)
            foreach (var t in Unwrapped(type.GetElementType()!)) yield return t;
        foreach (var argument in type.GenericTypeArguments)
            foreach (var t in Unwrapped(argument)) yield return t;
    }
}
