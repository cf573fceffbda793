namespace Honeycut.Scenes;

/// <summary>How the game scene is set up for one run.</summary>
/// <param name="Debug">Developer conveniences on: the A and D keys step through levels, the keys 1 to 6 choose the cut controller.</param>
/// <param name="Level">The level to open instead of the stored one; only honoured with <paramref name="Debug"/>.</param>
public sealed record GameSceneOptions(bool Debug = false, int? Level = null);
