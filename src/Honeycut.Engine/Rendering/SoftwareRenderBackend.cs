namespace Honeycut.Engine.Rendering;

/// <summary>
/// The backend without a GPU: it draws nothing to a screen and rasterises passes into render textures on the CPU,
/// so pictures rendered into textures are real in tests and headless runs. Triangles are filled at pixel centres,
/// textures sampled bilinearly with clamped edges, and colours blended as source-over with straight alpha
/// (colour: source × alpha + target × (1 − alpha); alpha: source + target × (1 − alpha)), as the window backend does.
/// </summary>
public sealed class SoftwareRenderBackend : IRenderBackend
{
    /// <inheritdoc />
    public void Clear(RenderTexture target, Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        var p = target.Pixels;
        for (var i = 0; i < p.Length; i += 4)
        {
            p[i] = r;
            p[i + 1] = g;
            p[i + 2] = b;
            p[i + 3] = a;
        }
    }

    /// <inheritdoc />
    public void Draw(RenderPass pass, RenderTexture target) => SoftwareRasterizer.Draw(pass, target.Pixels, target.Width, target.Height);

    /// <inheritdoc />
    public void Release(Texture texture) { }

    /// <inheritdoc />
    public void Release(RenderTexture target) { }
}
