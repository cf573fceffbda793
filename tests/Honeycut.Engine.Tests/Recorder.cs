/*
 * Turns engine hooks into entries of the form Tag.hook, such as "a.created", so a test can compare
 * the order of calls as a plain list.
 */
namespace Honeycut.Engine.Tests;

/// <summary>A behaviour that writes every hook it receives into a shared journal.</summary>
public class Recorder : Behaviour
{
    /// <summary>
    /// Each recorder starts with its own list; entries of several interleave only when a test gives
    /// them the same one.
    /// </summary>
    public List<string> Journal { get; set; } = [];
    public string Tag { get; set; } = "";
    /// <summary>
    /// The callbacks run after their hook's entry is written, so whatever they trigger is journaled
    /// behind it.
    /// </summary>
    public Action<Recorder>? OnEveryFrameDo { get; set; }
    public Action<Recorder>? OnCreatedDo { get; set; }
    public Action<Recorder>? OnFirstActiveDo { get; set; }
    public Action<Recorder>? OnAppQuitDo { get; set; }

    private void Note(string hook) => Journal.Add($"{Tag}.{hook}");

    protected override void OnCreated() { Note("created"); OnCreatedDo?.Invoke(this); }
    protected override void OnEnabled() => Note("enabled");
    protected override void OnDisabled() => Note("disabled");
    protected override void OnFirstActive() { Note("first"); OnFirstActiveDo?.Invoke(this); }
    protected override void OnEveryFrame() { Note("frame"); OnEveryFrameDo?.Invoke(this); }
    protected override void OnLateStep() => Note("late");
    protected override void OnDestroyed() => Note("destroyed");
    protected override void OnAppFocus(bool focused) => Note(focused ? "focus" : "blur");
    protected override void OnAppQuit() { Note("quit"); OnAppQuitDo?.Invoke(this); }
}
