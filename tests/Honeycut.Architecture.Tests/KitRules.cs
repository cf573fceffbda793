using NetArchTest.Rules;

namespace Honeycut.Architecture.Tests;

/// <summary>The slicing kit is geometry and pieces: it knows nothing of the game around it.</summary>
public class KitRules
{
    private const string Kit = "Honeycut.Game.Cutting.Kit";

    [Fact]
    public void TheKitDependsOnNoGameFolder()
    {
        var result = Types.InAssembly(Assemblies.Game).That().ResideInNamespace(Kit).ShouldNot()
            .HaveDependencyOnAny("Honeycut.Game.Flow", "Honeycut.Game.Judge", "Honeycut.UI", "Honeycut.Save", "Honeycut.Scenes",
                "Honeycut.Autoplay", "Honeycut.Effects", "Honeycut.Feedback")
            .GetResult();

        Assert.True(result.IsSuccessful, string.Join(", ", result.FailingTypeNames ?? []));
    }
}
