namespace Honeycut.Engine.Rendering;

/// <summary>A run of triangles of a <see cref="RenderPass"/> that share one texture.</summary>
/// <param name="Texture">The texture, or null for plain white.</param>
/// <param name="FirstIndex">The first index of the run in <see cref="RenderPass.Indices"/>.</param>
/// <param name="IndexCount">The number of indices, three per triangle.</param>
public readonly record struct DrawBatch(Texture? Texture, int FirstIndex, int IndexCount);
