using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace RingHop.Desktop.Audio;

/// <summary>
/// On Linux, libasound prints its own configuration errors straight to standard error (a dozen lines on a
/// machine without a sound card) while the audio backend probes for a device. This replaces its error
/// handler with one that drops them; the device's absence is reported once by <see cref="SoundDevice"/>.
/// </summary>
internal static unsafe class AlsaErrors
{
    private static int _done;

    /// <summary>Installs the silent handler when libasound is present; later calls do nothing.</summary>
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref _done, 1) == 1)
            return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)
            || !NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
            return;
        // The handler's C type is variadic; a callee that reads none of its arguments is safe to install for it.
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler;
        set(&Ignore);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
