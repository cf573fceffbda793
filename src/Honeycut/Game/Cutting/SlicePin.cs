using System.Numerics;
using Honeycut.Engine;
using Honeycut.Engine.Rendering;

namespace Honeycut.Game.Cutting;

/// <summary>A pin on a layer's outline; strokes are made of the centres of the pins the finger passes.</summary>
public sealed partial class SlicePin : Behaviour
{
    /// <summary>The index of the layer the pin belongs to.</summary>
    public int Layer;

    /// <summary>Pins right after which this pin may not be taken.</summary>
    public List<SlicePin> preventPin = [];

    /// <summary>Whether the pin is taken in the current stroke.</summary>
    public bool check;

    /// <summary>The pick-up radius around the pin's centre, world units.</summary>
    public float radius = 0.5f;

    /// <summary>The pin's picture.</summary>
    public SpriteRenderer? spriteRenderer;

    /// <summary>The pin's full scale.</summary>
    public Vector3 defaultSize = new(0.25f, 0.25f, 0.25f);
}
