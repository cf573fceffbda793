namespace Honeycut.Game.Judge;

/// <summary>The boolean operations of <see cref="Util.GetClipArea(IReadOnlyList{System.Numerics.Vector2}, IReadOnlyList{System.Numerics.Vector2}, ClipType)"/>, numbered as the clipping library numbers them.</summary>
public enum ClipType
{
    /// <summary>What lies in both outlines.</summary>
    Intersection = 0,

    /// <summary>What lies in either outline.</summary>
    Union = 1,

    /// <summary>What lies in the subject but not in the clip outline.</summary>
    Difference = 2,

    /// <summary>What lies in exactly one of the outlines.</summary>
    Xor = 3,
}
