/*
 * Compares the progress in the store with a baseline kept in the state file between runs. Main
 * gathers the problems found by the folder check, by Read and by WentBackFrom in one list, so a
 * single run reports them together. Only a run without problems rewrites the state file, and its
 * values become the baseline of the next run.
 */
using System.Globalization;
using Honeycut.Engine.Logging;
using Honeycut.Engine.Storage;

namespace Honeycut.StoreCheck;

/// <summary>
/// Checks the settings store of a data folder after the game was killed: it must open cleanly with the game's own
/// store, and the furthest stage and the stage results must not have gone back since the state file was written.
/// Usage: <c>Honeycut.StoreCheck DATA_DIR STATE_FILE</c>; exit code 0 when all is well, 1 when not, 2 for bad usage.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 2)
        {
            Console.Error.WriteLine("usage: Honeycut.StoreCheck DATA_DIR STATE_FILE");
            return 2;
        }
        var (dataDir, stateFile) = (args[0], args[1]);
        var problems = new List<string>();
        if (Directory.GetFiles(dataDir, "settings.db.damaged-*").Length > 0) problems.Add("the store was set aside as damaged");

        var now = Read(dataDir, problems);
        // Without a state file, as on a first run, the baseline is stage 0 with no results.
        var before = File.Exists(stateFile) ? Progress.Parse(File.ReadAllLines(stateFile)) : Progress.None;
        problems.AddRange(now.WentBackFrom(before));
        if (problems.Count > 0)
        {
            foreach (var p in problems) Console.Error.WriteLine($"store check: {p}");
            return 1;
        }
        // Reached only when nothing went back. If the baseline is stage 12 and the store says 10,
        // the file keeps 12 and the next run still compares with 12.
        File.WriteAllLines(stateFile, now.Lines());
        Console.WriteLine($"store check: the store opens; STAGE {now.Stage}, {now.Results.Count} results");
        return 0;
    }

    // Opens a copy, so that the folder stays exactly as the killed game left it for its next start.
    private static Progress Read(string dataDir, List<string> problems)
    {
        var copy = Directory.CreateTempSubdirectory("honeycut-storecheck-").FullName;
        try
        {
            // The -wal file can hold committed writes not yet moved into the main database file,
            // so without it the copy could look older than the store is.
            foreach (var name in new[] { "settings.db", "settings.db-wal" })
                if (File.Exists(Path.Combine(dataDir, name))) File.Copy(Path.Combine(dataDir, name), Path.Combine(copy, name));
            var log = new Log(console: false);
            // Disposed on leaving the try block, so the store is closed before the finally block
            // deletes its folder.
            using var store = new SqliteSettingsStore(Path.Combine(copy, "settings.db"), log);
            // One warning is enough to fail the check, and then every log entry is reported. The
            // fallback text covers a store that is not persistent but logged nothing. Reading goes
            // on either way.
            if (!store.IsPersistent || log.ErrorCount + log.WarningCount > 0)
                problems.AddRange(log.Entries.Select(e => $"opening the store: {e.Message}").DefaultIfEmpty("the store opens only in memory"));
            var stage = store.GetInt("STAGE", 0);
            var results = new SortedDictionary<int, (int Stage, float Percent)>();
            // Only levels from 1 up to the stored stage are looked at. One without a snapshot key
            // is left out, which WentBackFrom reports as gone if the baseline had it.
            for (var n = 1; n <= stage; n++)
                if (store.HasKey($"SLICE_SNAPSHOT_{n}"))
                    results[n] = (store.GetInt($"SLICE_STAGE_{n}"), store.GetFloat($"SLICE_PERCENT_{n}"));
            return new Progress(stage, results);
        }
        finally
        {
            Directory.Delete(copy, true);
        }
    }

    private sealed record Progress(int Stage, SortedDictionary<int, (int Stage, float Percent)> Results)
    {
        public static readonly Progress None = new(0, []);

        /// <summary>
        /// Reverses Lines: "RESULT 3 7 82.5" becomes results[3] = (7, 82.5). Lines starting with
        /// another word are skipped, while a malformed number throws.
        /// </summary>
        public static Progress Parse(string[] lines)
        {
            var stage = 0;
            var results = new SortedDictionary<int, (int, float)>();
            foreach (var line in lines)
            {
                var f = line.Split(' ');
                if (f[0] == "STAGE") stage = int.Parse(f[1], CultureInfo.InvariantCulture);
                else if (f[0] == "RESULT") results[int.Parse(f[1], CultureInfo.InvariantCulture)] = (int.Parse(f[2], CultureInfo.InvariantCulture), float.Parse(f[3], CultureInfo.InvariantCulture));
            }
            return new Progress(stage, results);
        }

        /// <summary>
        /// The R format lets a float survive the round trip through text exactly, so an unchanged
        /// percentage does not compare as lower.
        /// </summary>
        public IEnumerable<string> Lines() =>
            Results.Select(r => string.Create(CultureInfo.InvariantCulture, $"RESULT {r.Key} {r.Value.Stage} {r.Value.Percent:R}")).Prepend($"STAGE {Stage}");

        /// <summary>
        /// The percentage may rise but the stage number must stay equal: from 7/82.5, 7/90 passes,
        /// while 7/80 and 8/90 are both reported. Levels missing from the baseline are not
        /// examined.
        /// </summary>
        public IEnumerable<string> WentBackFrom(Progress before)
        {
            if (Stage < before.Stage) yield return $"STAGE went back from {before.Stage} to {Stage}";
            foreach (var (level, (number, percent)) in before.Results)
            {
                if (!Results.TryGetValue(level, out var now)) yield return $"the result of level {level} is gone";
                else if (now.Stage != number || now.Percent < percent) yield return $"the result of level {level} went back from {number}/{percent} to {now.Stage}/{now.Percent}";
            }
        }
    }
}
