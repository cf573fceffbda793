namespace Vantrel.Ads;

/// <summary>Why the ad service could not load or show an ad.</summary>
/// <param name="Code">The service's error code.</param>
/// <param name="Message">A readable description of the failure.</param>
public sealed record AdError(int Code, string Message);
