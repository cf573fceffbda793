using Honeycut.Engine.Video;

namespace Vantrel;

/// <summary>One promotion of the cross-promotion tile: a game of the publisher, its video and its store links.</summary>
public sealed class VideoAndUrl
{
    /// <summary>The entry's label, used in messages.</summary>
    public string name = "";

    /// <summary>The video to play, or null when it is missing.</summary>
    public VideoClip? videoClip;

    /// <summary>The entry's relative chance of being chosen.</summary>
    public float weight = 1f;

    /// <summary>The store link on iOS; not read in this build.</summary>
    public string iosUrl = "";

    /// <summary>The store link on Android.</summary>
    public string androidUrl = "";

    /// <summary>Gets the store link of this build.</summary>
    public string url => androidUrl;
}
