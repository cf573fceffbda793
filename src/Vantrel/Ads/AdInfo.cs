namespace Vantrel.Ads;

/// <summary>What the ad service tells of a shown ad.</summary>
/// <param name="NetworkName">The ad network that served it.</param>
/// <param name="Revenue">Its revenue in US dollars.</param>
public sealed record AdInfo(string NetworkName, double Revenue);
