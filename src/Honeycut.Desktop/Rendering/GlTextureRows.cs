using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;

namespace Honeycut.Desktop.Rendering;

/// <summary>
/// Copies rows of pixels into a texture's GPU storage with one <c>glTexSubImage2D</c>. The framework's
/// <see cref="Texture2D.SetData{T}(T[])"/> ends every copy with <c>glFinish</c>, which waits for all the drawing queued
/// before it: on a loaded machine or a software rasteriser, up to a frame's worth. Within the one context the copy is
/// ordered after what was queued, and it has read the pixels by the time it returns, so nothing needs to wait.
/// </summary>
internal static unsafe partial class GlTextureRows
{
    private const int Texture2DTarget = 0x0DE1;
    private const int TextureBinding2D = 0x8069;
    private const int Rgba = 0x1908;
    private const int UnsignedByte = 0x1401;

    private static bool _resolved;
    private static delegate* unmanaged<int, int, void> _bindTexture;
    private static delegate* unmanaged<int, int*, void> _getIntegerv;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> _texSubImage2D;

    /// <summary>
    /// Copies <paramref name="rows"/> rows of RGBA pixels, the full width, to the rows from <paramref name="y"/> up;
    /// where the calls cannot be had, through the framework's copy instead.
    /// </summary>
    public static void Copy(Texture2D texture, int y, int rows, byte[] pixels, int offset)
    {
        var name = texture.IsDisposed ? 0 : GlName(texture);
        if (name <= 0 || !Resolve())
        {
            texture.SetData(0, new Microsoft.Xna.Framework.Rectangle(0, y, texture.Width, rows), pixels, offset, rows * texture.Width * 4);
            return;
        }
        int bound;
        _getIntegerv(TextureBinding2D, &bound);
        _bindTexture(Texture2DTarget, name);
        fixed (byte* start = &pixels[offset])
            _texSubImage2D(Texture2DTarget, 0, 0, y, texture.Width, rows, Rgba, UnsignedByte, start);
        // The framework keeps track of what it bound, and binds only what it thinks is not bound already.
        _bindTexture(Texture2DTarget, bound);
    }

    private static bool Resolve()
    {
        if (_resolved) return _texSubImage2D != null;
        _resolved = true;
        try
        {
            var bind = GetProcAddress("glBindTexture");
            var get = GetProcAddress("glGetIntegerv");
            var copy = GetProcAddress("glTexSubImage2D");
            if (bind == 0 || get == 0 || copy == 0) return false;
            _bindTexture = (delegate* unmanaged<int, int, void>)bind;
            _getIntegerv = (delegate* unmanaged<int, int*, void>)get;
            _texSubImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)copy;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "glTexture")]
    private static extern ref int GlTextureField(Texture texture);

    private static int GlName(Texture2D texture)
    {
        try
        {
            return GlTextureField(texture);
        }
        catch (MissingFieldException)
        {
            return 0;
        }
    }

    [LibraryImport("libSDL2-2.0.so.0", EntryPoint = "SDL_GL_GetProcAddress", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint GetProcAddress(string name);
}
