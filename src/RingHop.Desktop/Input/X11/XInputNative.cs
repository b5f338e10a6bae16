using System.Runtime.InteropServices;

namespace RingHop.Desktop.Input.X11;

/// <summary>
/// The few Xlib and XInput2 entry points the click listener needs, bound at run time from libX11 and
/// libXi (so that a machine without libXi still runs, with the listener off). Layouts are those of
/// 64-bit Linux.
/// </summary>
internal static unsafe class XInputNative
{
    /// <summary>The X event type of extension events carried in a cookie.</summary>
    public const int GenericEvent = 35;

    /// <summary>A raw press of a pointer button, seen on the root window.</summary>
    public const int RawButtonPress = 15;

    /// <summary>A raw release of a pointer button.</summary>
    public const int RawButtonRelease = 16;

    /// <summary>Events of every master device (the pointers, whatever slave device moved them).</summary>
    public const int AllMasterDevices = 1;

    /// <summary>Room for any X event (Xlib's XEvent is 24 longs).</summary>
    public const int EventSize = 24 * 8;

    /// <summary>Byte offsets inside the event cookie and the raw event.</summary>
    public const int CookieExtension = 32, CookieEvType = 36, CookieData = 48, RawDetail = 56;

    /// <summary>One entry of the event selection: which device, and the bit mask of event types.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct EventMask
    {
        /// <summary>The device (or one of the all-devices constants).</summary>
        public int DeviceId;
        /// <summary>Bytes in the mask.</summary>
        public int MaskLength;
        /// <summary>The mask itself.</summary>
        public byte* Mask;
    }

    // The bound entry points, named as in Xlib and libXi without their X / XI prefix; set by TryBind.

    /// <summary>XOpenDisplay.</summary>
    public static delegate* unmanaged<byte*, nint> OpenDisplay;
    /// <summary>XCloseDisplay.</summary>
    public static delegate* unmanaged<nint, int> CloseDisplay;
    /// <summary>XDefaultRootWindow.</summary>
    public static delegate* unmanaged<nint, ulong> DefaultRootWindow;
    /// <summary>XQueryExtension.</summary>
    public static delegate* unmanaged<nint, byte*, int*, int*, int*, int> QueryExtension;
    /// <summary>XPending.</summary>
    public static delegate* unmanaged<nint, int> Pending;
    /// <summary>XNextEvent.</summary>
    public static delegate* unmanaged<nint, void*, int> NextEvent;
    /// <summary>XGetEventData.</summary>
    public static delegate* unmanaged<nint, void*, int> GetEventData;
    /// <summary>XFreeEventData.</summary>
    public static delegate* unmanaged<nint, void*, void> FreeEventData;
    /// <summary>XFlush.</summary>
    public static delegate* unmanaged<nint, int> Flush;
    /// <summary>XQueryPointer.</summary>
    public static delegate* unmanaged<nint, ulong, ulong*, ulong*, int*, int*, int*, int*, uint*, int> QueryPointer;
    /// <summary>XQueryTree.</summary>
    public static delegate* unmanaged<nint, ulong, ulong*, ulong*, ulong**, uint*, int> QueryTree;
    /// <summary>XInternAtom.</summary>
    public static delegate* unmanaged<nint, byte*, int, ulong> InternAtom;
    /// <summary>XGetWindowProperty.</summary>
    public static delegate* unmanaged<nint, ulong, ulong, long, long, int, ulong, ulong*, int*, ulong*, ulong*, byte**, int> GetWindowProperty;
    /// <summary>XFree.</summary>
    public static delegate* unmanaged<void*, int> Free;
    /// <summary>XIQueryVersion.</summary>
    public static delegate* unmanaged<nint, int*, int*, int> QueryVersion;
    /// <summary>XISelectEvents.</summary>
    public static delegate* unmanaged<nint, ulong, EventMask*, int, int> SelectEvents;

    private static int _state; // 0 not tried, 1 bound, -1 missing
    private static string _missing = "";

    /// <summary>Binds the entry points once; false (with <paramref name="missing"/> saying what is absent) when a library or symbol is not there.</summary>
    public static bool TryBind(out string missing)
    {
        if (_state == 0) _state = Bind() ? 1 : -1;
        missing = _missing;
        return _state == 1;
    }

    private static bool Bind()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            _missing = "libX11.so.6 is not installed";
            return false;
        }
        if (!NativeLibrary.TryLoad("libXi.so.6", out var xi))
        {
            _missing = "libXi.so.6 is not installed (Debian package libxi6)";
            return false;
        }
        bool ok = true;
        OpenDisplay = (delegate* unmanaged<byte*, nint>)Get(x11, "XOpenDisplay", ref ok);
        CloseDisplay = (delegate* unmanaged<nint, int>)Get(x11, "XCloseDisplay", ref ok);
        DefaultRootWindow = (delegate* unmanaged<nint, ulong>)Get(x11, "XDefaultRootWindow", ref ok);
        QueryExtension = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)Get(x11, "XQueryExtension", ref ok);
        Pending = (delegate* unmanaged<nint, int>)Get(x11, "XPending", ref ok);
        NextEvent = (delegate* unmanaged<nint, void*, int>)Get(x11, "XNextEvent", ref ok);
        GetEventData = (delegate* unmanaged<nint, void*, int>)Get(x11, "XGetEventData", ref ok);
        FreeEventData = (delegate* unmanaged<nint, void*, void>)Get(x11, "XFreeEventData", ref ok);
        Flush = (delegate* unmanaged<nint, int>)Get(x11, "XFlush", ref ok);
        QueryPointer = (delegate* unmanaged<nint, ulong, ulong*, ulong*, int*, int*, int*, int*, uint*, int>)Get(x11, "XQueryPointer", ref ok);
        QueryTree = (delegate* unmanaged<nint, ulong, ulong*, ulong*, ulong**, uint*, int>)Get(x11, "XQueryTree", ref ok);
        InternAtom = (delegate* unmanaged<nint, byte*, int, ulong>)Get(x11, "XInternAtom", ref ok);
        GetWindowProperty = (delegate* unmanaged<nint, ulong, ulong, long, long, int, ulong, ulong*, int*, ulong*, ulong*, byte**, int>)
            Get(x11, "XGetWindowProperty", ref ok);
        Free = (delegate* unmanaged<void*, int>)Get(x11, "XFree", ref ok);
        QueryVersion = (delegate* unmanaged<nint, int*, int*, int>)Get(xi, "XIQueryVersion", ref ok);
        SelectEvents = (delegate* unmanaged<nint, ulong, EventMask*, int, int>)Get(xi, "XISelectEvents", ref ok);
        return ok;
    }

    private static nint Get(nint library, string name, ref bool ok)
    {
        if (NativeLibrary.TryGetExport(library, name, out var address)) return address;
        if (ok) _missing = name + " is missing from the X libraries";
        ok = false;
        return 0;
    }
}
