using Honeycut.Engine;
using Honeycut.Engine.Rendering;
using Honeycut.Engine.UI;
using Vantrel.Analytics;

namespace Honeycut.Save;

/// <summary>
/// Keeps the player's progress and settings in the settings store: the furthest level reached, the sound and
/// haptics switches and two one-time flags, read once when created and written on every change; and the per-stage
/// results with their pictures.
/// </summary>
public sealed partial class SaveManager : Behaviour
{
    /// <summary>The one instance, set when it is created.</summary>
    public static SaveManager? Instance;

    /// <summary>The settings key of the furthest level ever loaded.</summary>
    public const string StageKey = "STAGE";

    /// <summary>The furthest level ever loaded ("STAGE").</summary>
    public int stage = 1;

    /// <summary>Haptic pulses on ("HAPTICS").</summary>
    public bool haptics = true;

    /// <summary>Sound effects on ("SOUNDS").</summary>
    public bool sounds = true;

    /// <summary>Stored as "REVIEW"; kept, not used.</summary>
    public bool review;

    /// <summary>The collection screen has been opened ("GALLERY").</summary>
    public bool gallery;

    /// <summary>The on-mark of the sound switch, shown while sound is on.</summary>
    public Image? soundEnable;

    /// <summary>The on-mark of the haptics switch, shown while haptics are on.</summary>
    public Image? hapticEnable;

    /// <summary>The render layers drawn into result snapshots.</summary>
    public int snapshotLayer = RenderLayer.GetMask("Result");

    private Engine.Storage.ISettingsStore Store => LiveWorld.Settings;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        Instance = this;
        Load();
    }

    /// <summary>
    /// Reads the stored values; reports the first launch once. A flag is on only when stored as exactly 1 and the
    /// furthest stage is at least 1; a stored value outside that is logged once, naming the key and the value.
    /// </summary>
    public void Load()
    {
        if (!ReadFlag("FIRST", 0))
        {
            Store.SetInt("FIRST", 1);
            EventsManager.instance?.ClearStage(0);
        }
        stage = Store.GetInt(StageKey, 1);
        if (stage < 1)
        {
            LiveWorld.Log.Warning($"The stored \"STAGE\" is {stage}, below the first level; it reads as 1");
            stage = 1;
        }
        haptics = ReadFlag("HAPTICS", 1);
        sounds = ReadFlag("SOUNDS", 1);
        review = ReadFlag("REVIEW", 0);
        gallery = ReadFlag("GALLERY", 0);
        ShowMarks();
    }

    /// <summary>Writes "STAGE", "HAPTICS", "SOUNDS", "REVIEW" and "GALLERY", in this order.</summary>
    public void Save()
    {
        Store.SetInt(StageKey, stage);
        Store.SetInt("HAPTICS", haptics ? 1 : 0);
        Store.SetInt("SOUNDS", sounds ? 1 : 0);
        Store.SetInt("REVIEW", review ? 1 : 0);
        Store.SetInt("GALLERY", gallery ? 1 : 0);
    }

    /// <summary>Switches haptics, shows its mark to match and saves.</summary>
    public void SetHaptics(bool value)
    {
        haptics = value;
        ShowMarks();
        Save();
    }

    /// <summary>Switches sound, shows its mark to match and saves.</summary>
    public void SetSounds(bool value)
    {
        sounds = value;
        ShowMarks();
        Save();
    }

    /// <summary>Sets the review flag; it is written with the next save.</summary>
    public void SetReview(bool value) => review = value;

    /// <summary>Sets the gallery flag; it is written with the next save.</summary>
    public void SetGallery(bool value) => gallery = value;

    /// <summary>Raises the furthest stage to <paramref name="value"/> if that is larger; nothing is written.</summary>
    public void SetLastStage(int value)
    {
        if (value > stage) stage = value;
    }

    /// <summary>Gets the furthest stage.</summary>
    public int GetLastStage() => stage;

    /// <summary>Gets whether haptics are on.</summary>
    public bool GetHaptics() => haptics;

    /// <summary>Gets whether sounds are on.</summary>
    public bool GetSounds() => sounds;

    /// <summary>Gets the review flag.</summary>
    public bool GetReview() => review;

    /// <summary>Gets whether the collection was opened.</summary>
    public bool GetGallery() => gallery;

    /// <summary>Gets the stars for a score: 3 from 0.95, 2 from 0.5, else 1 (also for a score that is not a number).</summary>
    public static int GetStarCount(float score) => score >= 0.95f ? 3 : score >= 0.5f ? 2 : 1;

    // The store itself reports a value of another kind and gives the default for it.
    // A flag is on only when stored as exactly 1: a stored value the store cannot give as an integer (another kind,
    // beyond 32 bits; the store warns of it) reads as off, not as the default of a key that was never stored.
    private bool ReadFlag(string key, int defaultValue)
    {
        var value = Store.GetInt(key, Store.HasKey(key) ? 0 : defaultValue);
        if (value is not (0 or 1)) LiveWorld.Log.Warning($"The stored \"{key}\" is {value}, neither 0 nor 1; it reads as off");
        return value == 1;
    }

    private void ShowMarks()
    {
        hapticEnable?.GameObject.SetActive(haptics);
        soundEnable?.GameObject.SetActive(sounds);
    }
}
