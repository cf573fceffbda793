using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Honeycut.Desktop.Input;

/// <summary>
/// Remembers the mouse buttons pressed since the last poll. The framework reads the buttons as they are at the poll,
/// so a press released before the next frame (a touchpad's tap, which comes as a press and its release at once, or a
/// quick click) was never seen. SDL hands each event it takes from the window system to a watcher, on the thread that
/// pumps them, before the frame; a press seen there counts at the next poll even when the button is up by then.
/// </summary>
internal static unsafe partial class SdlButtonPresses
{
    private const uint MouseButtonDown = 0x401;

    // The button number of a button event: after its type, time stamp, window and mouse ids.
    private const int ButtonOffset = 16;

    // Bit b − 1 for SDL's button b: 1 left, 2 middle, 3 right.
    private static int _pressed;
    private static bool _watching;

    /// <summary>Starts watching, once; where SDL cannot be called, nothing is remembered and buttons read as before.</summary>
    /// <returns>Whether presses are watched.</returns>
    public static bool Watch()
    {
        if (_watching) return true;
        try
        {
            AddEventWatch(&OnEvent, 0);
            _watching = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without SDL the framework's own reading is all there is.
        }
        return _watching;
    }

    /// <summary>Takes the buttons pressed since the last call, as the engine numbers them: 0 left, 1 right, 2 middle.</summary>
    public static (bool Left, bool Right, bool Middle) Take()
    {
        var pressed = Interlocked.Exchange(ref _pressed, 0);
        return ((pressed & 1) != 0, (pressed & 4) != 0, (pressed & 2) != 0);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnEvent(nint userData, nint sdlEvent)
    {
        if (*(uint*)sdlEvent == MouseButtonDown)
        {
            var button = *((byte*)sdlEvent + ButtonOffset);
            if (button is >= 1 and <= 3) Interlocked.Or(ref _pressed, 1 << (button - 1));
        }
        return 1;
    }

    [LibraryImport("libSDL2-2.0.so.0", EntryPoint = "SDL_AddEventWatch")]
    private static partial void AddEventWatch(delegate* unmanaged[Cdecl]<nint, nint, int> watcher, nint userData);
}
