namespace Honeycut.Engine;

/// <summary>
/// The named layers an object can be on. Cameras cull by them and physics filters collisions by them.
/// </summary>
public static class RenderLayer
{
    /// <summary>The layer of every new object.</summary>
    public const int Default = 0;

    /// <summary>The layer of screen-space UI.</summary>
    public const int UI = 5;

    /// <summary>The layer of the finished stage's background pictures.</summary>
    public const int Result = 8;

    /// <summary>The layer of pieces that were cut off and fall away.</summary>
    public const int Slice = 9;

    private static readonly string[] Names = BuildNames();

    /// <summary>Gets the index of the layer called <paramref name="name"/>, or -1 when there is none.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(Names, name);

    /// <summary>Gets the name of layer <paramref name="layer"/>, or an empty string for an unnamed one.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] : "";

    /// <summary>Gets the bit mask of the named layers, for a camera's culling mask.</summary>
    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var n in names)
        {
            var i = NameToLayer(n);
            if (i < 0) throw new ArgumentException($"There is no render layer \"{n}\".", nameof(names));
            mask |= 1 << i;
        }
        return mask;
    }

    private static string[] BuildNames()
    {
        var names = new string[32];
        Array.Fill(names, "");
        names[Default] = "Default";
        names[UI] = "UI";
        names[Result] = "Result";
        names[Slice] = "Slice";
        return names;
    }
}
