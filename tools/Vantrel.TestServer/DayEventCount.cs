namespace Vantrel.TestServer;

/// <summary>How many events of one name happened on one UTC day ("yyyy-MM-dd").</summary>
internal sealed record DayEventCount(string Day, string Name, int Count);
