namespace Honeycut.Scenes;

/// <summary>How the game scene is set up for one run.</summary>
/// <param name="Debug">Developer conveniences on: the A and D keys step through levels, the keys 1 to 6 choose the cut controller.</param>
/// <param name="Level">The level to open instead of the stored one; only honoured with <paramref name="Debug"/>.</param>
/// <param name="Pictures">Where "Save picture" writes; without one the replay dialog has no such button.</param>
public sealed record GameSceneOptions(bool Debug = false, int? Level = null, Save.IPictureFolder? Pictures = null);
