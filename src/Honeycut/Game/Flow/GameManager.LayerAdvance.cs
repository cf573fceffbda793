namespace Honeycut.Game.Flow;

public sealed partial class GameManager
{
    /// <summary>Starts the layer-advance routine for the finished layer.</summary>
    public void NextLayer()
    {
    }
}
