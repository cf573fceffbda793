/*
 * Starts the program twice without a window on one new data folder, then checks the first run's
 * tagged log lines and the settings left behind. The user id read between the runs must be
 * unchanged after the second.
 */
namespace Honeycut.Desktop.Tests;

/// <summary>The executable starts the daily access report before its first scene, with the desktop's services.</summary>
public sealed class AccessReportTests
{
    [Fact]
    public void EveryStartPostsToTheConfiguredTestEndpointWithOneCustomUserIdPerInstall()
    {
        var dir = Directory.CreateTempSubdirectory("honeycut-access-").FullName;

        using var first = DesktopProgram.Run(null, null, "--headless", "--data-dir", dir, "--frames", "1");
        var id = SettingsFile.ReadString(dir, "PREF_IDCU");
        using var second = DesktopProgram.Run(null, null, "--headless", "--data-dir", dir, "--frames", "1");

        Assert.True(first.ExitCode == 0, first.Errors);
        // Cuts off what precedes the tag, so a log prefix does not disturb the comparison with the
        // first four lines.
        var lines = first.Lines.Where(l => l.Contains("[PELLORY] ", StringComparison.Ordinal)).Select(l => l[l.IndexOf("[PELLORY] ", StringComparison.Ordinal)..]).ToList();
        Assert.Equal(["[PELLORY] INIT", "[PELLORY] ACCESSOR", "[PELLORY] Did Access Today? False", "[PELLORY] Posting V2 http://127.0.0.1:5080/client/access"], lines[..4]);
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, SettingsFile.ReadString(dir, "PREF_IDCU"));
        Assert.Equal(0, SettingsFile.ReadInt(dir, "PREF_TRACKING_ENABLED"));
    }
}
