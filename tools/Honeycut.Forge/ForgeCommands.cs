/*
 * Run picks a command from the first argument and returns the process exit code: 0 for success, 1
 * when the check finds failures, 2 for wrong usage. Each command gets its content folder from
 * ContentRoot, which accepts an optional path argument. Generate is the destructive one: it
 * empties the output folders first, then builds all stages in memory, and only then writes them.
 */
using Honeycut.Forge.Output;
using Honeycut.Forge.Stages;
using Honeycut.Forge.Validation;

namespace Honeycut.Forge;

/// <summary>The forge's command line: generate, check, sheet, uisheet.</summary>
internal static class ForgeCommands
{
    public static int Run(string[] args)
    {
        if (args.Length == 0)
        {
            return Usage();
        }

        switch (args[0])
        {
            case "generate":
                Generate(ContentRoot(args, 1));
                return 0;
            case "check":
                // The validator returns its failures as a list, so all of them are printed before
                // the exit code is chosen.
                var failures = StageValidator.CheckAll(ContentRoot(args, 1));
                foreach (var failure in failures)
                {
                    Console.WriteLine(failure);
                }

                Console.WriteLine(failures.Count == 0 ? "all 19 stages pass" : $"{failures.Count} failure(s)");
                return failures.Count == 0 ? 0 : 1;
            // Without a file name the guard fails and the command falls through to the usage text.
            // The file takes position 1, so the optional folder moves to position 2.
            case "sheet" when args.Length >= 2:
                ContactSheet.Write(ContentRoot(args, 2), args[1]);
                Console.WriteLine($"wrote {args[1]}");
                return 0;
            case "uisheet" when args.Length >= 2:
                UiSheet.Write(ContentRoot(args, 2), args[1]);
                Console.WriteLine($"wrote {args[1]}");
                return 0;
            default:
                return Usage();
        }
    }

    /// <summary>The content folder: the given one, else the repository's content/ found above the working folder.</summary>
    private static string ContentRoot(string[] args, int index)
    {
        // A given path is made absolute but not checked for existence.
        if (args.Length > index)
        {
            return Path.GetFullPath(args[index]);
        }

        // Climbs from the working folder until a folder holds the solution file; Parent is null
        // above the drive root, which ends the search.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Honeycut.sln")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }

        return Path.GetFullPath("content");
    }

    /// <summary>
    /// Deletes earlier output under root before anything is built, so an exception during the build
    /// leaves the folders empty.
    /// </summary>
    public static void Generate(string root)
    {
        var stageRoot = Path.Combine(root, "Stage");
        Directory.CreateDirectory(stageRoot);
        // Inside Stage, only top-level .json files and all subfolders are removed; other loose
        // files stay.
        foreach (var file in Directory.GetFiles(stageRoot, "*.json"))
        {
            File.Delete(file);
        }

        foreach (var dir in Directory.GetDirectories(stageRoot))
        {
            Directory.Delete(dir, true);
        }

        // These folders are deleted whole, so anything placed in them by hand is lost.
        foreach (var dir in new[] { "Effect", "Sprites", "Place", "UI", "Sounds", "Fonts", "Promo", "Splash" })
        {
            var path = Path.Combine(root, dir);
            if (Directory.Exists(path))
            {
                Directory.Delete(path, true);
            }

            Directory.CreateDirectory(path);
        }

        var definitions = StageCatalog.All;
        var built = new BuiltStage[definitions.Count];
        // Each iteration writes only its own slot, so no lock is needed and the results keep
        // catalogue order. The call returns after every build has finished, so the writing below
        // sees a full array.
        Parallel.For(0, definitions.Count, i => built[i] = StageBuilder.Build(definitions[i]));
        Parallel.For(0, built.Length, i => ContentWriter.WriteStage(root, built[i]));
        ContentWriter.WriteShared(root);
        foreach (var stage in built)
        {
            Console.WriteLine($"stage {stage.Definition.Number,2} {stage.Definition.Material,-5} {stage.Layers.Count} layer(s) {stage.Definition.Title}: {string.Join(", ", stage.Layers.Select(l => $"{l.Pins.Count} pins / {l.Solution.Count} strokes"))}");
        }
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: Honeycut.Forge generate [CONTENT_DIR] | check [CONTENT_DIR] | sheet FILE.png [CONTENT_DIR] | uisheet FILE.png [CONTENT_DIR]");
        return 2;
    }
}
