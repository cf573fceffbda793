using Honeycut.Engine.Geometry;
using Honeycut.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using EngineTexture = Honeycut.Engine.Rendering.Texture;

namespace Honeycut.Desktop;

/// <summary>Writes pictures of what was drawn as PNG files.</summary>
public static class Screenshots
{
    /// <summary>Writes the back buffer as drawn so far this frame, opaque.</summary>
    public static void WriteBackBuffer(GraphicsDevice device, string file)
    {
        var pp = device.PresentationParameters;
        int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
        var data = new byte[w * h * 4];
        device.GetBackBufferData(data);
        var picture = new EngineTexture(w, h, "screenshot");
        // The back buffer comes top down; texture rows run bottom up.
        var pixels = picture.Pixels;
        for (var y = 0; y < h; y++) data.AsSpan(y * w * 4, w * 4).CopyTo(pixels[((h - 1 - y) * w * 4)..]);
        for (var i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
        Write(picture, file);
    }

    /// <summary>Writes a render texture's pixels.</summary>
    public static void Write(RenderTexture target, string file)
    {
        var picture = new EngineTexture(target.Width, target.Height, "screenshot");
        target.ReadPixels(picture, new Rect(0, 0, target.Width, target.Height), 0, 0);
        Write(picture, file);
    }

    private static void Write(EngineTexture picture, string file)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        File.WriteAllBytes(file, picture.EncodeToPng());
    }
}
