namespace Honeycut.Game.Flow;

/// <summary>Whether a stage is being played or has been cleared.</summary>
public enum GameState
{
    /// <summary>A stage is being cut.</summary>
    PLAY = 0,

    /// <summary>The stage was cleared.</summary>
    END = 1,
}
