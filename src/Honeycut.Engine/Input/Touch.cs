using System.Numerics;

namespace Honeycut.Engine.Input;

/// <summary>One finger on the screen.</summary>
/// <param name="FingerId">The id, 0 to 9, kept while the finger is down.</param>
/// <param name="Position">The position in screen pixels, origin at the lower-left corner, y up.</param>
/// <param name="Phase">The phase this frame.</param>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);
