/*
 * Checks how the saved values are read from a settings store as a game starts, and when they are
 * written back. Building a GameWorld over a store sets up SaveManager.Instance, so a test fills
 * the store first, builds the world and only then asks the singleton. Values that break the rules
 * are tried on a real SQLite file, which WriteFile and ReadFile reach through connections of their
 * own, past the store under test; the other tests use a store in memory.
 */
using Honeycut.Engine.Logging;
using Honeycut.Engine.Storage;
using Honeycut.Save;
using Honeycut.Tests.Fixtures;
using Microsoft.Data.Sqlite;

namespace Honeycut.Tests.Save;

public class SaveManagerTests
{
    [Fact]
    public void FirstLaunchReportsOnceAndWritesOnlyTheDayZeroStampAndFirstUntilTheFirstSave()
    {
        var store = new MemorySettingsStore();
        var game = new GameWorld(store);
        var save = SaveManager.Instance!;
        // No frame has been stepped yet: building the world is enough to report the event and to
        // write both keys.
        Assert.Equal(["Clear:Stage 000"], game.StageEvents);
        Assert.Equal(["retentionStamp", "FIRST"], store.Keys);
        Assert.Equal((1, true, true, false, false), (save.stage, save.haptics, save.sounds, save.review, save.gallery));

        // The store now holds the keys of the first launch, so a second game over it reports
        // nothing.
        var second = new GameWorld(store);
        Assert.Empty(second.StageEvents);
    }

    [Fact]
    public void OnlyAStoredOneReadsAsOnAndTheNextSaveWritesItBack()
    {
        var store = new MemorySettingsStore();
        store.SetInt("FIRST", 1);
        // Neither 0 nor 1, so it reads as off, and the next save replaces the 2 with 0.
        store.SetInt("HAPTICS", 2);
        store.SetInt("SOUNDS", 1);
        store.SetInt("STAGE", 0);
        new GameWorld(store);
        var save = SaveManager.Instance!;
        Assert.False(save.haptics);
        Assert.True(save.sounds);

        save.SetSounds(false);
        // The fallback −1 tells a stored 0 from a missing key.
        Assert.Equal(0, store.GetInt("HAPTICS", -1));
        Assert.Equal(0, store.GetInt("SOUNDS", -1));
        // REVIEW and GALLERY were not in the store before, so finding them shows that the save
        // made by one setter writes the other keys too.
        Assert.True(store.HasKey("STAGE") && store.HasKey("REVIEW") && store.HasKey("GALLERY"));
    }

    [Fact]
    public void SettersBeforeASaveAreNotWritten()
    {
        var store = new MemorySettingsStore();
        new GameWorld(store);
        var save = SaveManager.Instance!;
        // These setters change only the values in memory, unlike SetSounds, which saves by itself.
        save.SetGallery(true);
        save.SetLastStage(7);
        // A lower stage does not take the highest one back: 7 followed by 3 stays 7.
        save.SetLastStage(3);
        Assert.False(store.HasKey("GALLERY"));
        Assert.Equal(7, save.GetLastStage());
        save.Save();
        Assert.Equal(1, store.GetInt("GALLERY"));
        Assert.Equal(7, store.GetInt("STAGE"));
    }

    // Values another program (or an older game) may have left in the file: each is read by the rules with one
    // warning naming the key and the value, and the file keeps it until the next save.
    // A value the store cannot give as a 32-bit integer reads as the key's default; the default of "HAPTICS" and
    // "SOUNDS" is on, of "GALLERY" off.
    [Theory]
    [InlineData("STAGE", "7", "the text \"7\"", 1)]
    [InlineData("STAGE", 7.5, "the number 7.5", 1)]
    [InlineData("STAGE", 1L << 40, "1099511627776", 1)]
    [InlineData("STAGE", (1L << 32) + 7, "4294967303", 1)]
    [InlineData("STAGE", long.MaxValue, "9223372036854775807", 1)]
    [InlineData("STAGE", 0L, "is 0", 1)]
    [InlineData("STAGE", -3L, "is -3", 1)]
    [InlineData("HAPTICS", 2L, "is 2", false)]
    [InlineData("HAPTICS", (1L << 32) + 1, "4294967297", false)]
    [InlineData("SOUNDS", -1L, "is -1", false)]
    [InlineData("SOUNDS", "1", "the text \"1\"", false)]
    [InlineData("GALLERY", 1.0, "the number 1", false)]
    public void AStoredValueOutsideTheRulesReadsByThemWithOneWarning(string key, object stored, string found, object reads)
    {
        var dir = Directory.CreateTempSubdirectory("honeycut-save-").FullName;
        try
        {
            var path = Path.Combine(dir, "settings.db");
            WriteFile(path, ("FIRST", 1L), (key, stored));
            var log = new Log(console: false);
            var store = new SqliteSettingsStore(path, log);
            var game = new GameWorld(store);
            var save = SaveManager.Instance!;
            // Closes the database before ReadFile opens it and the folder is deleted. The values
            // checked below were already read when the world was built.
            store.Dispose();

            object read = key switch { "STAGE" => save.stage, "HAPTICS" => save.haptics, "SOUNDS" => save.sounds, _ => save.gallery };
            Assert.Equal(reads, read);
            // The store and the world write to separate logs and either may hold the warning, so
            // both are searched, and exactly one entry must name the key.
            var warnings = log.Entries.Concat(game.World.Log.Entries).Where(e => e.Level == LogLevel.Warning && e.Message.Contains($"\"{key}\"")).ToList();
            var warning = Assert.Single(warnings);
            Assert.Contains(found, warning.Message);
            Assert.Equal(0, log.ErrorCount + game.World.Log.ErrorCount);
            // The stored type counts as well: the text "7" must not have become the integer 7.
            Assert.Equal(stored, ReadFile(path, key));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Pooling is off so that disposing the connection really closes the file; a pooled one could
    /// keep it open and get in the way of deleting the folder.
    /// </summary>
    private static void WriteFile(string path, params (string Key, object Value)[] values)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        using (var create = connection.CreateCommand())
        {
            // The value column has no declared type, so SQLite converts nothing on insert, and
            // text, real and integer values stay what they were.
            create.CommandText = "PRAGMA journal_mode=WAL; CREATE TABLE settings (key TEXT PRIMARY KEY NOT NULL, value) WITHOUT ROWID;";
            create.ExecuteNonQuery();
        }
        foreach (var (key, value) in values)
        {
            using var insert = connection.CreateCommand();
            insert.CommandText = "INSERT INTO settings (key, value) VALUES ($key, $value);";
            insert.Parameters.AddWithValue("$key", key);
            insert.Parameters.AddWithValue("$value", value);
            insert.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// Opened read-only so that looking cannot change the file; the result is null when the key has
    /// no row.
    /// </summary>
    private static object? ReadFile(string path, string key)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, Mode = SqliteOpenMode.ReadOnly }.ToString());
        connection.Open();
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT value FROM settings WHERE key = $key;";
        select.Parameters.AddWithValue("$key", key);
        return select.ExecuteScalar();
    }

    /// <summary>
    /// Both limits are inclusive: 0.95 gives three stars and 0.5 gives two, while NaN ends up with
    /// one.
    /// </summary>
    [Theory]
    [InlineData(0.95f, 3)]
    [InlineData(1f, 3)]
    [InlineData(0.9499f, 2)]
    [InlineData(0.5f, 2)]
    [InlineData(0.4999f, 1)]
    [InlineData(0f, 1)]
    [InlineData(float.NaN, 1)]
    public void StarCount(float score, int stars) => Assert.Equal(stars, SaveManager.GetStarCount(score));

    [Fact]
    public void AStoredResultReadsBackAndADamagedPictureStillCountsAsAResult()
    {
        var store = new MemorySettingsStore();
        store.SetString("SLICE_SNAPSHOT_3", Convert.ToBase64String(new Engine.Rendering.Texture(4, 3).EncodeToPng()));
        store.SetFloat("SLICE_PERCENT_3", 0.97f);
        store.SetInt("SLICE_STAGE_3", 3);
        // Stage 4 gets a picture that cannot be decoded and stage 5 a score without a picture.
        // Only stage 4 counts as a result, so it is the picture key that decides.
        store.SetString("SLICE_SNAPSHOT_4", "not base64 at all!");
        store.SetFloat("SLICE_PERCENT_5", 0.5f);
        var game = new GameWorld(store);
        var save = SaveManager.Instance!;

        var result = save.GetSliceResult(3)!;
        Assert.Equal((4, 3, 0.97f, 3), (result.Snapshot.Width, result.Snapshot.Height, result.Percent, result.Stage));
        Assert.NotNull(save.GetSliceResult(4));
        // The damaged picture is reported as an error in the log instead of an exception to the
        // caller.
        Assert.True(game.World.Log.ErrorCount > 0);
        Assert.Null(save.GetSliceResult(5));
    }
}
