using Honeycut.Engine.Rendering;

namespace Honeycut.Save;

public sealed partial class SaveManager
{
    /// <summary>A stored stage result.</summary>
    /// <param name="Snapshot">The stored picture.</param>
    /// <param name="Percent">The stage score, 0 to 1.</param>
    /// <param name="Stage">The stage number.</param>
    public sealed record SliceData(Texture Snapshot, float Percent, int Stage);

    /// <summary>
    /// Gets the stored result of <paramref name="stageNumber"/>, or null when it has none. A stored picture that
    /// cannot be decoded is logged and replaced by an empty one: the result still counts.
    /// </summary>
    public SliceData? GetSliceResult(int stageNumber)
    {
        var key = $"SLICE_SNAPSHOT_{stageNumber}";
        if (!Store.HasKey(key)) return null;
        var percent = Store.GetFloat($"SLICE_PERCENT_{stageNumber}", 0f);
        var number = Store.GetInt($"SLICE_STAGE_{stageNumber}", 0);
        return new SliceData(DecodeSnapshot(key), percent, number);
    }

    private Texture DecodeSnapshot(string key)
    {
        try
        {
            return Texture.FromPng(Convert.FromBase64String(Store.GetString(key)), key);
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or ArgumentException)
        {
            LiveWorld.Log.Error($"The stored picture \"{key}\" cannot be read ({e.Message}); an empty picture is shown instead");
            return new Texture(2, 2, key);
        }
    }
}
