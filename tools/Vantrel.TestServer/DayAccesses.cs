namespace Vantrel.TestServer;

/// <summary>How many install and access reports arrived on one UTC day ("yyyy-MM-dd").</summary>
internal sealed record DayAccesses(string Day, int Installs, int Accesses);
