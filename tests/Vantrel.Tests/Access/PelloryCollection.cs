namespace Vantrel.Tests.Access;

/// <summary>Pellory is a static module, so the tests that start it run one after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PelloryCollection
{
    public const string Name = "Pellory";
}
