using System.Reflection;
using Honeycut.Content.Loading;
using NetArchTest.Rules;

namespace Honeycut.Architecture.Tests;

/// <summary>The stage records and their reader stand alone, so that the game and the forge read stages with the same code.</summary>
public class ContentRules
{
    // Where the records come from is read off the game's loader, so that the rules follow them wherever they live.
    private static readonly Assembly Content = typeof(StageLoader).GetMethod(nameof(StageLoader.Build))!.GetParameters()[0].ParameterType.Assembly;

    private static readonly Assembly Forge = Assembly.Load("Honeycut.Forge");

    [Fact]
    public void TheContentTypesDependOnNoEngineOrGameComponent()
    {
        var result = Types.InAssembly(Content).That().ResideInNamespace("Honeycut.Content").ShouldNot()
            .HaveDependencyOnAny("Honeycut.Engine", "Honeycut.Game", "Honeycut.Scenes", "Honeycut.UI", "Honeycut.Save", "Honeycut.Effects",
                "Honeycut.Autoplay", "Honeycut.Content.Loading", "Vantrel", "Clipper2Lib")
            .GetResult();

        Assert.True(result.IsSuccessful, string.Join(", ", result.FailingTypeNames ?? []));
    }

    [Fact]
    public void TheContentAssemblyReferencesOnlyTheBaseLibrary()
    {
        var others = Content.GetReferencedAssemblies().Select(a => a.Name!).Where(n => !n.StartsWith("System", StringComparison.Ordinal));

        Assert.Empty(others);
    }

    [Fact]
    public void TheForgeReferencesTheContentAssemblyRatherThanCompilingItsFiles()
    {
        var compiledIn = Types.InAssembly(Forge).That().ResideInNamespace("Honeycut.Content").GetTypes().Select(t => t.FullName);
        var references = Forge.GetReferencedAssemblies().Select(a => a.Name).ToList();

        Assert.Empty(compiledIn);
        Assert.Contains(Content.GetName().Name, references);
        Assert.DoesNotContain(Assemblies.Game.GetName().Name, references);
    }
}
