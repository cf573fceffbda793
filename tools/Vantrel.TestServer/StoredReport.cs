namespace Vantrel.TestServer;

/// <summary>An access report with the UTC time the server received it.</summary>
internal sealed record StoredReport(DateTimeOffset Received, AccessReport Report);
