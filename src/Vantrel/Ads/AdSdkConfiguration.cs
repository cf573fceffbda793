namespace Vantrel.Ads;

/// <summary>What the ad service reports once it has started.</summary>
/// <param name="CountryCode">The player's country as the service sees it; empty when unknown.</param>
public sealed record AdSdkConfiguration(string CountryCode);
