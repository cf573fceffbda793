namespace Honeycut.Engine.UI;

/// <summary>What a track of a <see cref="UIAnimationClip"/> drives on its target object.</summary>
internal enum UIAnimationProperty
{
    /// <summary>The object's active flag, held from one key to the next.</summary>
    Active,

    /// <summary>The anchored position (or, without a rect transform, the local x and y), interpolated.</summary>
    Position,

    /// <summary>The local scale, interpolated.</summary>
    Scale,

    /// <summary>The alpha of the object's canvas group (or, without one, of its graphic's colour), interpolated.</summary>
    Alpha,
}
