/*
 * Checks through NetArchTest that the engine assembly depends on no game, desktop or XNA
 * namespace; a failure lists the offending types by name.
 */
using NetArchTest.Rules;

namespace Honeycut.Architecture.Tests;

public class AssemblyDirectionTests
{
    [Fact]
    public void TheEngineKnowsNothingOfTheGameOrTheDesktop()
    {
        var result = Types.InAssembly(Assemblies.Engine).ShouldNot()
            .HaveDependencyOnAny("Honeycut.Game", "Honeycut.Scenes", "Honeycut.Save", "Honeycut.Desktop", "Microsoft.Xna")
            .GetResult();

        Assert.True(result.IsSuccessful, string.Join(", ", result.FailingTypeNames ?? []));
    }
}
