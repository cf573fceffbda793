using System.Runtime.InteropServices;

namespace Honeycut.Desktop.Input;

/// <summary>
/// The pointer position SDL keeps from the window's own motion events. The framework's mouse state takes the
/// position from SDL's global pointer query, which on X11 is refreshed only by raw device events, so it misses
/// pointer warps (as input tools and remote desktops make them) until the next button event.
/// </summary>
internal static partial class SdlMouse
{
    private static bool _unavailable;

    /// <summary>Gets the position in window pixels from the top-left corner; false where SDL cannot be called.</summary>
    public static bool TryGetPosition(out int x, out int y)
    {
        x = y = 0;
        if (_unavailable) return false;
        try
        {
            GetMouseState(out x, out y);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return false;
        }
    }

    [LibraryImport("libSDL2-2.0.so.0", EntryPoint = "SDL_GetMouseState")]
    private static partial uint GetMouseState(out int x, out int y);
}
