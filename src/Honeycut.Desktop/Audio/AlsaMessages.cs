using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Honeycut.Desktop.Audio;

/// <summary>
/// Keeps the Linux sound library quiet while the sound device is probed: without a sound card it prints a stream of
/// "cannot find card" lines to standard error that say nothing the one "no audio device" log line does not.
/// </summary>
internal static unsafe class AlsaMessages
{
    private static readonly delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int> SetHandler = Resolve();

    /// <summary>Runs <paramref name="probe"/> with the library's messages dropped, then gives them back their default printer.</summary>
    public static T Quietly<T>(Func<T> probe)
    {
        if (SetHandler == null) return probe();
        SetHandler(&Drop);
        try
        {
            return probe();
        }
        finally
        {
            SetHandler(null);
        }
    }

    private static delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int> Resolve()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var library)) return null;
        return NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export)
            ? (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)export
            : null;
    }

    // The library's handler is variadic; the fixed arguments are all it needs to be given, and none is read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(nint file, int line, nint function, int error, nint format)
    {
    }
}
