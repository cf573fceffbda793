using Honeycut.Engine.Logging;
using Honeycut.Engine.Storage;

namespace Honeycut.Engine.Tests.Storage;

public sealed class SqliteSettingsStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("honeycut-store-").FullName;
    private readonly Log _log = new(console: false);

    private string DbPath => Path.Combine(_dir, "settings.db");

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void ValuesSurviveAReopenWithTheirKinds()
    {
        var big = new string('x', 600_000);
        using (var store = new SqliteSettingsStore(DbPath, _log))
        {
            store.SetInt("STAGE", 7);
            store.SetFloat("SLICE_PERCENT_1", 0.95f);
            store.SetString("SLICE_SNAPSHOT_1", big);
            store.SetInt("gone", 1);
            store.DeleteKey("gone");
        }
        using var reopened = new SqliteSettingsStore(DbPath, _log);
        Assert.Equal(7, reopened.GetInt("STAGE"));
        Assert.Equal(0.95f, reopened.GetFloat("SLICE_PERCENT_1"));
        Assert.Equal(big, reopened.GetString("SLICE_SNAPSHOT_1"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal(-1, reopened.GetInt("missing", -1));
        Assert.Equal(0, reopened.GetInt("SLICE_PERCENT_1"));
        Assert.Equal(0, _log.ErrorCount);
    }

    [Fact]
    public void ACorruptFileIsKeptAsideAndAFreshStoreUsed()
    {
        File.WriteAllBytes(DbPath, [.. Enumerable.Range(0, 4096).Select(i => (byte)(i * 7))]);
        using (var store = new SqliteSettingsStore(DbPath, _log))
        {
            Assert.True(store.IsPersistent);
            Assert.False(store.HasKey("STAGE"));
            store.SetInt("STAGE", 3);
        }
        Assert.True(_log.Contains(LogLevel.Error, "could not be read"));
        var aside = Directory.GetFiles(_dir, "settings.db.damaged-*");
        Assert.Single(aside);
        Assert.Equal(4096, new FileInfo(aside[0]).Length);
        using var reopened = new SqliteSettingsStore(DbPath, _log);
        Assert.Equal(3, reopened.GetInt("STAGE"));
    }

    [Fact]
    public void AStoreThatCannotBeCreatedRunsInMemory()
    {
        var blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "not a folder");
        using var store = new SqliteSettingsStore(Path.Combine(blocker, "settings.db"), _log);
        Assert.False(store.IsPersistent);
        store.SetInt("STAGE", 2);
        Assert.Equal(2, store.GetInt("STAGE"));
        Assert.True(_log.ErrorCount > 0);
    }
}
