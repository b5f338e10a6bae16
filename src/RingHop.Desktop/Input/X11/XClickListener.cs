using System.Numerics;
using static RingHop.Desktop.Input.X11.XInputNative;

namespace RingHop.Desktop.Input.X11;

/// <summary>Where the program's window is, as the click listener needs it.</summary>
/// <param name="X">Left edge of the client area on the screen.</param>
/// <param name="Y">Top edge of the client area on the screen.</param>
/// <param name="Width">Client width in pixels.</param>
/// <param name="Height">Client height in pixels.</param>
public readonly record struct WindowArea(int X, int Y, int Width, int Height);

/// <summary>
/// Hears every press and release of the left button through the X input extension (XInput2 raw
/// button events on the root window), on a connection of its own beside the window library's. The
/// window library keeps only the current state of a button, so a press and release that reach it
/// between two of its polls leave no trace there; raw events are queued by the X server one by one
/// and none is lost. A press counts when the pointer is over the program's window (the top-level
/// window under the pointer is the program's own, when that can be told), at the pointer's position
/// in the window; its release counts wherever it happens. Use on the window's thread only.
/// </summary>
public sealed unsafe class XClickListener : IDisposable
{
    private const int LeftButton = 1;

    private readonly nint _display;
    private readonly ulong _root;
    private readonly int _opcode;
    private readonly ulong _netWmPid;
    private ulong _ownTopLevel;
    private int _lookups;
    private bool _pressedHere;
    private bool _disposed;

    private XClickListener(nint display, ulong root, int opcode, ulong netWmPid)
    {
        _display = display;
        _root = root;
        _opcode = opcode;
        _netWmPid = netWmPid;
    }

    /// <summary>
    /// Connects to the X display named by DISPLAY and asks for raw button events; null, with the reason,
    /// when there is no X display, no libXi or no XInput 2.1 on the server.
    /// </summary>
    public static XClickListener? TryOpen(out string reason)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            reason = "not an X11 system";
            return null;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            reason = "DISPLAY is not set";
            return null;
        }
        if (!TryBind(out var missing))
        {
            reason = missing;
            return null;
        }
        var display = OpenDisplay(null);
        if (display == 0)
        {
            reason = "cannot connect to the X display";
            return null;
        }
        int opcode, firstEvent, firstError;
        int major = 2, minor = 1;
        fixed (byte* name = "XInputExtension\0"u8)
        {
            if (QueryExtension(display, name, &opcode, &firstEvent, &firstError) == 0)
            {
                CloseDisplay(display);
                reason = "the X server has no input extension";
                return null;
            }
        }
        // Success is 0. Raw events reach a client whatever grabs are active from version 2.1 on.
        if (QueryVersion(display, &major, &minor) != 0 || major < 2 || (major == 2 && minor < 1))
        {
            CloseDisplay(display);
            reason = $"the X server's input extension is version {major}.{minor}, and 2.1 is needed";
            return null;
        }
        var root = DefaultRootWindow(display);
        byte* bits = stackalloc byte[4];
        new Span<byte>(bits, 4).Clear();
        bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
        bits[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
        var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
        SelectEvents(display, root, &mask, 1);
        Flush(display);
        ulong pidAtom;
        fixed (byte* name = "_NET_WM_PID\0"u8)
            pidAtom = InternAtom(display, name, 0);
        reason = $"XInput {major}.{minor}";
        return new XClickListener(display, root, opcode, pidAtom);
    }

    /// <summary>True while a press that counted has not been released.</summary>
    public bool Held => _pressedHere;

    /// <summary>True when the X server has sent events that <see cref="Poll"/> has not taken yet (asks without waiting).</summary>
    public bool HasEvents
    {
        get
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return Pending(_display) > 0;
        }
    }

    /// <summary>
    /// Takes every button event the X server has queued, in order, and hands each press over the
    /// window and each release of such a press to <paramref name="latch"/> at the pointer's position
    /// in window pixels (top-left origin). Returns how many it handed over.
    /// </summary>
    public int Poll(InputLatch latch, WindowArea window)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(latch);
        int handed = 0;
        byte* ev = stackalloc byte[EventSize];
        while (Pending(_display) > 0)
        {
            NextEvent(_display, ev);
            if (*(int*)ev != GenericEvent || *(int*)(ev + CookieExtension) != _opcode) continue;
            int type = *(int*)(ev + CookieEvType);
            if (type != RawButtonPress && type != RawButtonRelease) continue;
            if (GetEventData(_display, ev) == 0) continue;
            int button;
            try
            {
                button = *(int*)(*(byte**)(ev + CookieData) + RawDetail);
            }
            finally
            {
                FreeEventData(_display, ev);
            }
            if (button != LeftButton) continue;

            if (type == RawButtonPress)
            {
                if (_pressedHere || !TryPointer(window, requireOver: true, out var at)) continue;
                _pressedHere = true;
                latch.Press(at);
                handed++;
            }
            else if (_pressedHere)
            {
                TryPointer(window, requireOver: false, out var at);
                _pressedHere = false;
                latch.Release(at);
                handed++;
            }
        }
        return handed;
    }

    /// <summary>Closes the listener's connection.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        CloseDisplay(_display);
    }

    // The pointer in window pixels; false when a press there would not reach the program's window.
    private bool TryPointer(WindowArea window, bool requireOver, out Vector2 at)
    {
        ulong rootReturn, child;
        int rootX, rootY, winX, winY;
        uint buttons;
        QueryPointer(_display, _root, &rootReturn, &child, &rootX, &rootY, &winX, &winY, &buttons);
        at = new Vector2(rootX - window.X, rootY - window.Y);
        if (!requireOver) return true;
        if (at.X < 0 || at.Y < 0 || at.X >= window.Width || at.Y >= window.Height) return false;
        // Another window on top of this one takes the click itself.
        var own = OwnTopLevel();
        return own == 0 || child == own;
    }

    // The child of the root that holds the program's window (the window itself, or a window manager's
    // frame around it), found by the process id the window library puts on its window. Looked up again
    // a few times while it is not found (the window may not be mapped yet), then taken as unknown.
    private ulong OwnTopLevel()
    {
        if (_ownTopLevel != 0 || _lookups >= 8 || _netWmPid == 0) return _ownTopLevel;
        _lookups++;
        ulong rootReturn, parent;
        ulong* children;
        uint count;
        if (QueryTree(_display, _root, &rootReturn, &parent, &children, &count) == 0) return 0;
        try
        {
            for (uint i = 0; i < count && _ownTopLevel == 0; i++)
                if (HoldsOwnWindow(children[i], depth: 0)) _ownTopLevel = children[i];
        }
        finally
        {
            if (children != null) Free(children);
        }
        return _ownTopLevel;
    }

    private bool HoldsOwnWindow(ulong window, int depth)
    {
        if (OwnedByThisProcess(window)) return true;
        if (depth >= 2) return false;
        ulong rootReturn, parent;
        ulong* children;
        uint count;
        if (QueryTree(_display, window, &rootReturn, &parent, &children, &count) == 0) return false;
        try
        {
            for (uint i = 0; i < count; i++)
                if (HoldsOwnWindow(children[i], depth + 1)) return true;
            return false;
        }
        finally
        {
            if (children != null) Free(children);
        }
    }

    private bool OwnedByThisProcess(ulong window)
    {
        const ulong Cardinal = 6; // XA_CARDINAL
        ulong actualType, items, after;
        int format;
        byte* data = null;
        if (GetWindowProperty(_display, window, _netWmPid, 0, 1, 0, Cardinal, &actualType, &format, &items, &after, &data) != 0)
            return false;
        try
        {
            return data != null && items == 1 && format == 32 && (int)*(ulong*)data == Environment.ProcessId;
        }
        finally
        {
            if (data != null) Free(data);
        }
    }
}
