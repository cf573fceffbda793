namespace Honeycut.Engine;

/// <summary>
/// The named layers an object can be on. Cameras cull by them and physics filters collisions by them. The engine
/// names <see cref="Default"/> and <see cref="UI"/>; a game names the layers of its own with <see cref="Register"/>.
/// </summary>
/// <remarks>
/// The names are the process's, as layer numbers are: every world shares them. A field initialiser can look a name
/// up without a world at hand, once the game has registered it.
/// </remarks>
public static class RenderLayer
{
    /// <summary>The layer of every new object.</summary>
    public const int Default = 0;

    /// <summary>The layer of screen-space UI.</summary>
    public const int UI = 5;

    private static readonly Lock Gate = new();
    private static readonly string[] Names = BuildNames();

    /// <summary>
    /// Names layer <paramref name="layer"/>. Registering a layer again under the same name does nothing, so every world
    /// a game makes can register its layers, from any thread.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The layer is not 0 to 31.</exception>
    /// <exception cref="ArgumentException">The name is empty.</exception>
    /// <exception cref="InvalidOperationException">The layer has another name, or the name is another layer's.</exception>
    public static void Register(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layer, 31);
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (Gate)
        {
            if (Names[layer] == name) return;
            if (Names[layer] != "") throw new InvalidOperationException($"Render layer {layer} is already called \"{Names[layer]}\", not \"{name}\".");
            var other = Array.IndexOf(Names, name);
            if (other >= 0) throw new InvalidOperationException($"The name \"{name}\" is already render layer {other}'s.");
            Names[layer] = name;
        }
    }

    /// <summary>Gets the index of the layer called <paramref name="name"/>, or -1 when there is none.</summary>
    public static int NameToLayer(string name)
    {
        lock (Gate) return Array.IndexOf(Names, name);
    }

    /// <summary>Gets the name of layer <paramref name="layer"/>, or an empty string for an unnamed one.</summary>
    public static string LayerToName(int layer)
    {
        if (layer is < 0 or >= 32) return "";
        lock (Gate) return Names[layer];
    }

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
        return names;
    }
}
