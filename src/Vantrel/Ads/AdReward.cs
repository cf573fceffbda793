namespace Vantrel.Ads;

/// <summary>The reward a rewarded ad grants once it has been watched to its end.</summary>
/// <param name="Label">The reward's name.</param>
/// <param name="Amount">How much of it is granted.</param>
public sealed record AdReward(string Label, int Amount);
