using System.Reflection;
using Microsoft.Xna.Framework.Graphics;

namespace Honeycut.Desktop.Rendering;

/// <summary>
/// Lets the framework's texture copies (<see cref="Texture2D.SetData{T}(T[])"/>) made inside a scope skip the
/// <c>glFinish</c> that ends each of them, as <see cref="GlTextureRows"/> does for our own. The font library puts every
/// new glyph into its atlas with <c>SetData</c> and takes no texture code of ours; each of those waits, the first one
/// for all the drawing queued before it: up to a frame's worth on a loaded machine or a software rasteriser, for a
/// copy of a few kilobytes. Within the one context a copy is ordered after what was queued and has read its
/// pixels when it returns, so the wait is not needed. Where the framework's call cannot be found, copies wait as
/// before.
/// </summary>
internal static class CopiesWithoutWait
{
    // The framework's entry point for glFinish, which only its texture copies call.
    private static readonly FieldInfo? Finish = typeof(GraphicsDevice).Assembly.GetType("MonoGame.OpenGL.GL")
        ?.GetField("Finish", BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public);

    private static readonly Delegate? Skip = Finish is { FieldType: var type } && typeof(Delegate).IsAssignableFrom(type)
        ? Delegate.CreateDelegate(type, typeof(CopiesWithoutWait).GetMethod(nameof(NoWait), BindingFlags.Static | BindingFlags.NonPublic)!, throwOnBindFailure: false)
        : null;

    /// <summary>Starts a scope in which the framework's texture copies do not wait; dispose it to end it.</summary>
    public static Scope Begin()
    {
        if (Skip == null) return default;
        var saved = Finish!.GetValue(null);
        Finish.SetValue(null, Skip);
        return new Scope(saved);
    }

    private static void NoWait()
    {
    }

    /// <summary>A scope of <see cref="Begin"/>: ending it gives the framework back the wait it had.</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly object? _saved;
        private readonly bool _started;

        internal Scope(object? saved) => (_saved, _started) = (saved, true);

        /// <inheritdoc />
        public void Dispose()
        {
            if (_started) Finish!.SetValue(null, _saved);
        }
    }
}
