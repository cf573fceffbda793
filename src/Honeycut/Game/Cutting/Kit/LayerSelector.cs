namespace Honeycut.Game.Cutting.Kit;

/// <summary>Which of the kit's eight slicing layers a cut reaches: all of them, or those switched on.</summary>
public sealed class LayerSelector
{
    private readonly bool[] _on = new bool[8];

    /// <summary>Gets a selector of all layers.</summary>
    public static LayerSelector All => new();

    /// <summary>Gets whether the selector picks layers one by one instead of taking all.</summary>
    public bool IsSelected { get; private set; }

    /// <summary>Makes a selector of the given layers.</summary>
    public static LayerSelector Of(params int[] layers)
    {
        var s = new LayerSelector { IsSelected = true };
        foreach (var l in layers) s.SetLayer(l, true);
        return s;
    }

    /// <summary>Switches one layer on or off.</summary>
    public void SetLayer(int layer, bool on)
    {
        if ((uint)layer >= 8) throw new ArgumentOutOfRangeException(nameof(layer), "Slicing layers are 0 to 7.");
        _on[layer] = on;
    }

    /// <summary>Gets whether the selector picks <paramref name="layer"/>.</summary>
    public bool Picks(int layer) => !IsSelected || ((uint)layer < 8 && _on[layer]);

    /// <summary>Gets whether <paramref name="selector"/> (absent means all) picks <paramref name="layer"/>.</summary>
    public static bool Matches(LayerSelector? selector, int layer) => selector == null || selector.Picks(layer);
}
