namespace Honeycut.Bench.Bare;

/// <summary>
/// Runs <see cref="BareGame"/>: <c>dotnet run -c Release --project bench/Honeycut.Bench.Bare -- [FRAMES]</c> under a
/// display (for example <c>xvfb-run -a</c>), from the repository root so that it finds content/; it prints one
/// <c>profile:</c> line in the game's <c>--profile</c> format at exit.
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        var frames = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 1200;
        var content = Path.GetFullPath("content");
        if (!Directory.Exists(content)) throw new DirectoryNotFoundException($"Run from the repository root: no {content}.");
        using var game = new BareGame(content, frames);
        game.Run();
        Console.WriteLine(game.Report());
    }
}
