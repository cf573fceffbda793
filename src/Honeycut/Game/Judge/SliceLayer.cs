using System.Numerics;
using Honeycut.Engine;
using Honeycut.Engine.Rendering;

namespace Honeycut.Game.Judge;

/// <summary>Marks a layer's piece with its layer index and what the finished picture needs of its "Line" child.</summary>
public sealed class SliceLayer : Component
{
    /// <summary>The layer index.</summary>
    public int Layer;

    /// <summary>The line sprite: its picture is put on the finished piece.</summary>
    public Sprite? Sprite;

    /// <summary>The local scale of the "Line" child.</summary>
    public Vector3 ResultScale = Vector3.One;
}
