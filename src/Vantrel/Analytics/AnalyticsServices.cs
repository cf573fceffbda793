namespace Vantrel.Analytics;

/// <summary>What the events manager reports through.</summary>
/// <param name="Analytics">The app analytics service.</param>
/// <param name="SocialAppEvents">The social service's app events.</param>
/// <param name="Time">The wall clock and the local time zone.</param>
/// <param name="CustomUserId">Reads the player's custom user id.</param>
public sealed record AnalyticsServices(IAnalytics Analytics, ISocialAppEvents SocialAppEvents, TimeProvider Time, Func<string> CustomUserId);
