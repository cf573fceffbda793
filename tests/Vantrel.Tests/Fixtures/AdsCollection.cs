namespace Vantrel.Tests.Fixtures;

/// <summary>The ads manager, pacer and events manager are reached through static instances, so their tests run one after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AdsCollection
{
    public const string Name = "Ads";
}
