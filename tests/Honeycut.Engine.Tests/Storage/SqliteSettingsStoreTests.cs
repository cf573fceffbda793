/*
 * Checks the settings store that keeps its values in an SQLite file: what it writes, and how it
 * behaves when the file is damaged, locked, read-only, full or impossible to open. Each test works
 * in its own temporary folder, prepares the file where needed, runs a store on it, and after
 * closing the store reads the file over a separate connection. A shared log shows what the user is
 * told and how often. In the failure cases the store must go on answering from memory, so tests
 * compare its answers with what the file holds.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using System.Security.Cryptography;
using Honeycut.Engine.Logging;
using Honeycut.Engine.Storage;

namespace Honeycut.Engine.Tests.Storage;

public sealed class SqliteSettingsStoreTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test, so no two tests share a folder or a
    /// log.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("honeycut-store-").FullName;
    private readonly Log _log = new(console: false);

    private string DbPath => Path.Combine(_dir, "settings.db");

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void ValuesSurviveAReopenWithTheirKinds()
    {
        // Long enough to spread over many database pages.
        var big = new string('x', 600_000);
        using (var store = new SqliteSettingsStore(DbPath, _log))
        {
            store.SetInt("STAGE", 7);
            store.SetFloat("SLICE_PERCENT_1", 0.95f);
            store.SetString("SLICE_SNAPSHOT_1", big);
            store.SetInt("gone", 1);
            store.Commit();
            // Deleted after the last Commit, so closing the store has to write this change by
            // itself.
            store.DeleteKey("gone");
        }
        using var reopened = new SqliteSettingsStore(DbPath, _log);
        Assert.Equal(7, reopened.GetInt("STAGE"));
        Assert.Equal(0.95f, reopened.GetFloat("SLICE_PERCENT_1"));
        Assert.Equal(big, reopened.GetString("SLICE_SNAPSHOT_1"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal(-1, reopened.GetInt("missing", -1));
        // The key holds a float, so reading it as an integer gives the default, 0, and not a
        // rounded value.
        Assert.Equal(0, reopened.GetInt("SLICE_PERCENT_1"));
        Assert.Equal(0, _log.ErrorCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TextsAreStoredAsTheirUtf8BytesAndAShorterTextReplacesALongerOneWhole(bool givenAsUtf8)
    {
        // Two texts in one batch and then a shorter one alone: each write binds its own text only.
        const string accented = "crème brûlée 🍯";
        using (var store = new SqliteSettingsStore(DbPath, _log))
        {
            // Sets the text by either route, so that both must leave the same rows in the file.
            void Set(string key, string text)
            {
                if (!givenAsUtf8)
                {
                    store.SetString(key, text);
                    return;
                }
                store.SetUtf8String(key, System.Text.Encoding.UTF8.GetBytes(text));
                // Read back at once, as a string and, but for the empty text, as the bytes handed over.
                Assert.Equal(text, store.GetString(key));
                // Empty text gives false here, and the span of what comes out is then empty, so
                // the decoded text still matches.
                Assert.Equal(text.Length > 0, store.TryGetUtf8String(key, out var held));
                Assert.Equal(text, System.Text.Encoding.UTF8.GetString(held.Span));
            }
            Set("a", new string('A', 200_000));
            Set("b", accented);
            Set("empty", "");
            store.Commit();
            // Replaces 200,000 characters with five; bytes left over from the longer text would
            // show in the hex below.
            Set("a", "short");
            store.Commit();
        }
        using var connection = StoreFile.Open(DbPath);
        using var select = connection.CreateCommand();
        // typeof shows that the value is stored as text and not as a blob, and hex shows its exact
        // bytes without any decoding.
        select.CommandText = "SELECT key, typeof(value), hex(value) FROM settings ORDER BY key;";
        using var reader = select.ExecuteReader();
        var rows = new List<(string, string, string)>();
        while (reader.Read()) rows.Add((reader.GetString(0), reader.GetString(1), reader.GetString(2)));
        Assert.Equal(
            [("a", "text", Convert.ToHexString("short"u8)), ("b", "text", Convert.ToHexString(System.Text.Encoding.UTF8.GetBytes(accented))), ("empty", "text", "")],
            rows);
        Assert.Equal(0, _log.ErrorCount);
    }

    [Fact]
    public void TheWriteRehearsedAtOpenLeavesTheFileAsItWas()
    {
        // Keys the rehearsal runs through, held by the file beforehand: neither changed nor deleted.
        StoreFile.Write(DbPath, "WAL", ("rehearsal.int", 5L), ("rehearsal.deleted", "kept"));
        new SqliteSettingsStore(DbPath, _log).Dispose();
        Assert.Equal(5L, StoreFile.Read(DbPath, "rehearsal.int"));
        Assert.Equal("kept", StoreFile.Read(DbPath, "rehearsal.deleted"));
        // These two keys were not in the file beforehand, so the rehearsal must not leave them
        // behind.
        Assert.Null(StoreFile.Read(DbPath, "rehearsal.text"));
        Assert.Null(StoreFile.Read(DbPath, "rehearsal.utf8"));

        // A new file gets its table at open, and nothing in it.
        var fresh = Path.Combine(_dir, "fresh.db");
        new SqliteSettingsStore(fresh, _log).Dispose();
        using var connection = StoreFile.Open(fresh);
        using var count = connection.CreateCommand();
        count.CommandText = "SELECT count(*) FROM settings;";
        // SQLite returns counts as 64-bit integers, hence 0L; an int 0 would not be equal as an
        // object.
        Assert.Equal(0L, count.ExecuteScalar());
        Assert.Equal(0, _log.ErrorCount);
    }

    [Theory]
    [InlineData("not a database")]
    [InlineData("a broken page")]
    public void ADamagedFileIsKeptAsideAndAFreshStoreUsed(string damage)
    {
        if (damage == "not a database")
        {
            // The bytes run 0, 7, 14 and so on, so the file lacks the header every SQLite database
            // starts with.
            File.WriteAllBytes(DbPath, [.. Enumerable.Range(0, 4096).Select(i => (byte)(i * 7))]);
        }
        else
        {
            // Rollback journal mode puts the rows in the main file itself, and 200 texts of 100
            // characters take it well past the bytes overwritten below.
            StoreFile.Write(DbPath, "DELETE", [.. Enumerable.Range(0, 200).Select(i => ($"SLICE_STAGE_{i}", (object)new string('s', 100)))]);
            using var file = File.OpenWrite(DbPath);
            // The first 4096 bytes stay whole, so the file still starts as a database and the
            // damage lies further in.
            file.Position = 4096 + 8;
            file.Write([.. Enumerable.Range(0, 2000).Select(i => (byte)(i * 13))]);
        }
        // Taken after the damage is done, to show below that the file was set aside whole.
        var length = new FileInfo(DbPath).Length;
        using (var store = new SqliteSettingsStore(DbPath, _log))
        {
            Assert.True(store.IsPersistent);
            Assert.False(store.HasKey("STAGE"));
            // The fresh store has to be a working one: this value is read back from the same path
            // at the end.
            store.SetInt("STAGE", 3);
        }
        Assert.True(_log.Contains(LogLevel.Error, "is damaged"));
        var aside = Directory.GetFiles(_dir, "settings.db.damaged-*");
        Assert.Single(aside);
        Assert.Equal(length, new FileInfo(aside[0]).Length);
        using var reopened = new SqliteSettingsStore(DbPath, _log);
        Assert.Equal(3, reopened.GetInt("STAGE"));
    }

    [SkippableFact]
    public void AReadOnlyFolderIsReadAndLeftUntouched()
    {
        StoreFile.Write(DbPath, "WAL", ("STAGE", 7L));
        // Taken while the folder is still writable and compared once it is writable again, so it
        // covers all that the store did in between.
        var before = Snapshot();
        using (ReadOnlyFolder())
        {
            using (var store = new SqliteSettingsStore(DbPath, _log))
            {
                Assert.False(store.IsPersistent);
                Assert.Equal(7, store.GetInt("STAGE"));
                // The change is visible in this run although it can't reach the file.
                store.SetInt("STAGE", 8);
                store.Commit();
                Assert.Equal(8, store.GetInt("STAGE"));
            }
        }
        Assert.Equal(1, _log.ErrorCount);
        Assert.True(_log.Contains(LogLevel.Error, "will not be kept"));
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void AFileThatRefusesWritesKeepsTheChangesInMemoryAndSaysSoOnce()
    {
        StoreFile.Write(DbPath, "WAL", ("STAGE", 7L));
        // The callback gets the store's connection and makes SQLite refuse writes on it, while
        // reads go on working.
        using (var store = new SqliteSettingsStore(DbPath, _log, c => StoreFile.Execute(c, "PRAGMA query_only = ON;")))
        {
            Assert.Equal(7, store.GetInt("STAGE"));
            // Three commits are refused, yet the log must hold a single error.
            for (var stage = 8; stage <= 10; stage++)
            {
                store.SetInt("STAGE", stage);
                store.Commit();
            }
            Assert.Equal(10, store.GetInt("STAGE"));
        }
        Assert.Equal(1, _log.ErrorCount);
        Assert.True(_log.Contains(LogLevel.Error, "will not be kept"));
        Assert.Equal(7L, StoreFile.Read(DbPath, "STAGE"));
        // A refused write is not damage, so the file must not be set aside.
        Assert.Empty(Directory.GetFiles(_dir, "*.damaged-*"));
    }

    [Fact]
    public void AFileLockedAtOpenIsLeftUntouchedAndTheRunIsKeptInMemory()
    {
        // Without a write-ahead log, an exclusive lock keeps every other connection from reading.
        StoreFile.Write(DbPath, "DELETE", ("STAGE", 7L));
        using (var holder = StoreFile.Open(DbPath))
        {
            StoreFile.Execute(holder, "BEGIN EXCLUSIVE;");
            using var store = new SqliteSettingsStore(DbPath, _log);
            Assert.False(store.IsPersistent);
            // The file holds 7, but the lock keeps it from being read, so the default 1 comes
            // back.
            Assert.Equal(1, store.GetInt("STAGE", 1));
            store.SetInt("STAGE", 2);
            // The lock ends before the store is disposed at the end of this block. The store could
            // write then, but the file must still hold 7, as it was never read.
            StoreFile.Execute(holder, "COMMIT;");
        }
        Assert.True(_log.Contains(LogLevel.Error, "locked by another program"));
        Assert.Equal(1, _log.ErrorCount);
        Assert.Equal(7L, StoreFile.Read(DbPath, "STAGE"));
        Assert.Empty(Directory.GetFiles(_dir, "*.damaged-*"));
    }

    [Theory]
    [InlineData("under a file")]
    [InlineData("a name too long")]
    public void AStoreThatCannotBeOpenedRunsInMemory(string where)
    {
        var blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "not a folder");
        // The first path needs a folder where a file stands; the second has a folder name of 300
        // characters, more than common file systems allow.
        var path = where == "under a file" ? Path.Combine(blocker, "settings.db") : Path.Combine(_dir, new string('n', 300), "settings.db");
        using (var store = new SqliteSettingsStore(path, _log))
        {
            Assert.False(store.IsPersistent);
            store.SetInt("STAGE", 2);
            store.Commit();
            Assert.Equal(2, store.GetInt("STAGE"));
        }
        Assert.Equal(1, _log.ErrorCount);
        Assert.True(_log.Contains(LogLevel.Error, "cannot be opened"));
        // Only the blocking file is there, so the failed opening left no folder or file behind.
        Assert.Equal(["file"], Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName));
    }

    [Fact]
    public void AFullDiskLeavesTheFileAsItWasAndNamesWhatIsLostAtTheExit()
    {
        StoreFile.Write(DbPath, "WAL", ("STAGE", 7L));
        // SQLite's page limit fails a growing write exactly as a full disk does.
        var store = new SqliteSettingsStore(DbPath, _log, c => StoreFile.Execute(c, "PRAGMA max_page_count = 2;")) { ExitWait = TimeSpan.FromMilliseconds(200) };
        store.SetInt("STAGE", 8);
        // Far more than two pages of the default size can hold. It is committed together with
        // STAGE, so its failure must keep the small change out of the file too.
        store.SetString("SLICE_SNAPSHOT_8", new string('p', 100_000));
        store.Commit();
        Assert.Equal(8, store.GetInt("STAGE"));
        // Closing is when the changes still unwritten are given up, and the log must then name
        // their keys.
        store.Dispose();

        Assert.True(_log.Contains(LogLevel.Error, "disk is full"));
        Assert.Contains(_log.Entries, e => e.Message.Contains("changes are lost") && e.Message.Contains("STAGE") && e.Message.Contains("SLICE_SNAPSHOT_8"));
        Assert.Equal(7L, StoreFile.Read(DbPath, "STAGE"));
        Assert.Empty(Directory.GetFiles(_dir, "*.damaged-*"));
    }

    [Fact]
    public void FramesEndWhileAnotherProgramHoldsTheWriteLockAndTheirChangesFollowInOrder()
    {
        StoreFile.Write(DbPath, "WAL", ("STAGE", 1L), ("gone", 1L));
        var store = new SqliteSettingsStore(DbPath, _log);
        var world = new World(_log, store);
        using (var holder = StoreFile.Open(DbPath))
        {
            // Takes the write lock only. With a write-ahead log others can still read, which the
            // check inside this block relies on.
            StoreFile.Execute(holder, "BEGIN IMMEDIATE;");
            store.SetInt("STAGE", 2);
            world.Frame.Step(1 / 60f);
            // Changed again in the second frame: if the two batches were written in the wrong
            // order, the file would end with 2.
            store.SetInt("STAGE", 3);
            store.SetString("SLICE_SNAPSHOT_3", "picture");
            store.DeleteKey("gone");
            world.Frame.Step(1 / 60f);

            // Both frames ended with the lock still held, so nothing of theirs can be in the file yet.
            Assert.Equal(1L, StoreFile.Read(DbPath, "STAGE"));
            Assert.Equal(3, store.GetInt("STAGE"));
            // Must come before the store is closed, so that the waiting changes can be written.
            StoreFile.Execute(holder, "COMMIT;");
        }
        // Closing waits for the pending writes, so the file can be checked straight afterwards.
        store.Dispose();

        Assert.Equal(3L, StoreFile.Read(DbPath, "STAGE"));
        Assert.Equal("picture", StoreFile.Read(DbPath, "SLICE_SNAPSHOT_3"));
        Assert.Null(StoreFile.Read(DbPath, "gone"));
        Assert.Equal(0, _log.ErrorCount);
    }

    /// <summary>
    /// Two cases are integers too large for an int: 1L &lt;&lt; 40 is 1099511627776, while an int
    /// ends at 2147483647. They must give the default and not a value cut to 32 bits.
    /// </summary>
    [Theory]
    [InlineData("7", "the text \"7\"")]
    [InlineData(7.5, "the number 7.5")]
    [InlineData(1L << 40, "the integer 1099511627776")]
    [InlineData(long.MaxValue, "the integer 9223372036854775807")]
    public void AValueOfAnotherKindReadsAsTheDefaultWithOneWarningAndStaysInTheFile(object stored, string found)
    {
        StoreFile.Write(DbPath, "WAL", ("STAGE", stored));
        using (var store = new SqliteSettingsStore(DbPath, _log))
        {
            Assert.Equal(1, store.GetInt("STAGE", 1));
            // The second read must give the same default without a second warning.
            Assert.Equal(1, store.GetInt("STAGE", 1));
        }
        var warning = Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains($"\"STAGE\" holds {found}", warning.Message);
        Assert.Equal(stored, StoreFile.Read(DbPath, "STAGE"));
    }

    // The file's bytes and the folder's names, to show that nothing was changed, moved or added.
    private string Snapshot() =>
        string.Join(",", Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName).Order()) + ":" + Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(DbPath)));

    // A folder the test process cannot write, even as root: there by the immutable attribute, as chmod does not stop root.
    private IDisposable ReadOnlyFolder()
    {
        // File modes bind an ordinary user, so they are enough there. Root, and Windows, go on to
        // the attribute, and the test is skipped where that can't be set.
        if (!Environment.IsPrivilegedProcess && !OperatingSystem.IsWindows()) return ReadOnlyByMode();
        Skip.IfNot(Chattr("+i"), "running as root on a file system without the immutable attribute: nothing makes the folder read-only");
        return new Undo(() => Chattr("-i"));
    }

    [UnsupportedOSPlatform("windows")]
    private Undo ReadOnlyByMode()
    {
        // The file is made read-only as well, since the folder's mode stops only adding, removing
        // and renaming entries.
        File.SetUnixFileMode(DbPath, UnixFileMode.UserRead);
        File.SetUnixFileMode(_dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        // Must run before the test's cleanup, which can't delete the file from a folder without
        // write permission.
        return new Undo(() =>
        {
            File.SetUnixFileMode(_dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            File.SetUnixFileMode(DbPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        });
    }

    /// <summary>
    /// True only if the program ran and exited with 0. A system without it gives false, which turns
    /// into a skipped test and not a failure.
    /// </summary>
    private bool Chattr(string change)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("chattr", [change, _dir]) { RedirectStandardError = true })!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>
    /// Ties the restoring action to a using block, so the folder becomes writable again even when
    /// an assertion inside the block throws.
    /// </summary>
    private sealed class Undo(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
