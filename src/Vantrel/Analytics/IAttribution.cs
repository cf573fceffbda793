namespace Vantrel.Analytics;

/// <summary>The attribution service, which ties installs to the player's custom user id.</summary>
public interface IAttribution
{
    /// <summary>Gets the custom user id given, or null before one is.</summary>
    string? CustomUserId { get; }

    /// <summary>Sets the custom user id.</summary>
    void SetCustomUserId(string customUserId);
}
