namespace Honeycut.Engine.Input;

/// <summary>Where input comes from: the window backend, or a scripted source in tests.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="snapshot"/> with the current state; it holds the previous frame's state on entry.</summary>
    void Poll(InputSnapshot snapshot);
}
