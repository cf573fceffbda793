using Vantrel.Analytics;

namespace Vantrel.Ads;

/// <summary>What the ads manager works through.</summary>
/// <param name="Mediation">The ad mediation layer.</param>
/// <param name="Attribution">The attribution service, given the custom user id at start-up.</param>
/// <param name="SdkKey">The publisher's key of the ad mediation layer; never logged.</param>
/// <param name="CustomUserId">Reads the player's custom user id.</param>
public sealed record AdServices(IAdMediation Mediation, IAttribution Attribution, string SdkKey, Func<string> CustomUserId);
