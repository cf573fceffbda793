using System.Numerics;

namespace Honeycut.Engine.Rendering;

/// <summary>One corner of a recorded triangle: world position, texture coordinates (v up) and tint.</summary>
/// <param name="Position">The position in world units.</param>
/// <param name="Uv">The texture coordinates in 0…1, v up.</param>
/// <param name="Color">The tint, straight alpha.</param>
public readonly record struct DrawVertex(Vector3 Position, Vector2 Uv, Color Color);
