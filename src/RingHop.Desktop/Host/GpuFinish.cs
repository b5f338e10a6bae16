using System.Runtime.InteropServices;
using Raylib_cs;

namespace RingHop.Desktop.Host;

/// <summary>
/// Waits until the GPU has carried out everything sent to it (<c>glFinish</c>, through the GL entry
/// point raylib itself loaded). A software driver (llvmpipe under Xvfb) draws only when a frame is
/// flushed, so without this the whole picture is made inside the buffer swap, after the frame's
/// deadline, and the present lands late by however long the drawing took. Finishing before the
/// wait for the deadline puts the drawing into the frame's measured work, where the frame schedule
/// plans for it, and leaves the swap only the copy to the screen.
/// </summary>
internal static unsafe class GpuFinish
{
    // glad keeps each GL entry point in an exported variable, filled in when a window's context is made.
    private static readonly delegate* unmanaged<void>* Slot = Resolve();

    /// <summary>True when the driver's glFinish is known (raylib exports the pointer it loaded; a window must be open).</summary>
    public static bool Available => Slot != null && *Slot != null;

    /// <summary>Blocks until the GPU is done with the current GL context's work; does nothing when unavailable.</summary>
    public static void Wait()
    {
        if (Slot != null && *Slot is var finish && finish != null) finish();
    }

    private static delegate* unmanaged<void>* Resolve()
    {
        try
        {
            var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            return NativeLibrary.TryGetExport(library, "glad_glFinish", out var slot) ? (delegate* unmanaged<void>*)slot : null;
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }
}
