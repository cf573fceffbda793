namespace Honeycut.Engine;

/// <summary>
/// Entries that run once when the application starts, after its code is loaded and before the executable builds
/// the first scene. Modules that must start with the application register here; the executable calls
/// <see cref="Run(World)"/>.
/// </summary>
public static class AppStart
{
    private static readonly List<Action<World>> Entries = [];
    private static readonly object Gate = new();

    /// <summary>Registers an entry to run at the next <see cref="Run(World)"/>.</summary>
    /// <param name="entry">The entry; it receives the world about to build its first scene.</param>
    public static void Register(Action<World> entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        lock (Gate) Entries.Add(entry);
    }

    /// <summary>
    /// Runs the registered entries in the order they were registered and forgets them, so each runs once. An entry
    /// that throws is logged and the rest still run.
    /// </summary>
    /// <param name="world">The world about to build its first scene.</param>
    public static void Run(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Action<World>[] due;
        lock (Gate)
        {
            due = [.. Entries];
            Entries.Clear();
        }
        foreach (var entry in due)
        {
            try { entry(world); }
            catch (Exception e) { world.Log.Error($"The app-start entry {entry.Method.DeclaringType?.Name}.{entry.Method.Name} failed", e); }
        }
    }
}
