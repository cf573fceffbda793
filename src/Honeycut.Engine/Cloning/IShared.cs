namespace Honeycut.Engine.Cloning;

/// <summary>
/// Marks a type whose instances are shared by reference between an original and its instantiated copies: assets such
/// as textures, sprites and clips, and engine services.
/// </summary>
public interface IShared;
