/*
 * Drives a running game from outside, through key presses and an X11 close message, and judges it
 * by screenshots, exit code and saved files. RunningGame starts the program with chosen
 * preferences or skips the test; CloseButton talks to the X server over its own connection. Saved
 * files are checked after the program has exited, since closing the window is what must leave them
 * in order.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using RingHop.Desktop.Host;

namespace RingHop.Desktop.Tests;

/// <summary>What a desktop player expects of the window: the close button (as a window manager sends it) and F11.</summary>
[Collection(RaylibCollection.Name)]
public sealed class DesktopHabitsTests
{
    [SkippableFact]
    public void F11_covers_the_screen_and_gives_the_window_back_and_the_game_keeps_its_shape()
    {
        using var game = RunningGame.StartOrSkip(new Dictionary<string, int> { [PrefKeys.GP_PowerHelp] = 4 });
        game.Key("F11");
        // Both sides must exceed the window's size, so a screen no larger than the window in
        // either direction could not satisfy this.
        game.WaitForShot(shot => shot.Width > RunningGame.Width && shot.Height > RunningGame.Height, 5, "the window covering the screen");
        game.Key("F11");
        game.WaitForShot(shot => shot.Width == RunningGame.Width && shot.Height == RunningGame.Height, 5, "the window at its own size again");
        // The window id arrives as decimal text and is parsed independently of the machine's
        // language settings.
        Assert.True(CloseButton.Press(ulong.Parse(game.Window, CultureInfo.InvariantCulture)), "no X display to send the close to");
        Assert.True(game.WaitForExit(10), "the program did not quit when its window was closed");
        // The size remembered is the window's own, not the screen's.
        Assert.Equal((RunningGame.Width, RunningGame.Height), WindowSizeFile.Load(game.DataDir, out _));
    }

    [SkippableFact]
    public void The_close_button_quits_during_a_run_and_keeps_the_progress_and_the_window_size()
    {
        using var game = RunningGame.StartOrSkip(new Dictionary<string, int> { [PrefKeys.GP_PowerHelp] = 4, [PrefKeys.Stars] = 7 }, "--autoplay");
        // Closing waits until a score of 2 is stored, so the run is truly under way. A missing
        // score counts as 0.
        game.WaitFor(() => game.Prefs().GetValueOrDefault(PrefKeys.Score) >= 2, 30, "a run with points");

        Assert.True(CloseButton.Press(ulong.Parse(game.Window, CultureInfo.InvariantCulture)), "no X display to send the close to");

        Assert.True(game.WaitForExit(10), "the program did not quit when its window was closed");
        Assert.Equal(0, game.ExitCode);
        var prefs = game.Prefs();
        // Autoplay may collect more stars, so 7 is a lower limit, while the other preference must
        // come back exactly as it was set.
        Assert.True(prefs[PrefKeys.Stars] >= 7 && prefs[PrefKeys.GP_PowerHelp] == 4, "the progress was not kept");
        Assert.Equal((RunningGame.Width, RunningGame.Height), WindowSizeFile.Load(game.DataDir, out _));
    }

    /// <summary>Sends a window the message a window manager sends when its close button is pressed.</summary>
    private static class CloseButton
    {
        private const int ClientMessage = 33;

        /// <summary>
        /// Returns false when no X display can be opened. True means that Xlib sent the event, not
        /// that the program has reacted, so callers wait for its exit.
        /// </summary>
        public static bool Press(ulong window)
        {
            var display = XOpenDisplay(null);
            if (display == 0) return false;
            try
            {
                // Passing false creates an atom that does not exist yet instead of returning zero.
                ulong protocols = XInternAtom(display, "WM_PROTOCOLS", false);
                ulong delete = XInternAtom(display, "WM_DELETE_WINDOW", false);
                // XClientMessageEvent on 64-bit Linux: type, serial, send_event, display, window, message_type, format, data.
                var e = new byte[192];
                // Offsets follow C alignment on 64-bit: the 4-byte type is padded to 8, serial at
                // 8 stays zero, and send_event at 16 is padded so that the display pointer starts
                // at 24. The 192 bytes are the size of the whole XEvent union.
                BitConverter.TryWriteBytes(e.AsSpan(0), ClientMessage);
                BitConverter.TryWriteBytes(e.AsSpan(16), 1);
                BitConverter.TryWriteBytes(e.AsSpan(24), display);
                BitConverter.TryWriteBytes(e.AsSpan(32), window);
                BitConverter.TryWriteBytes(e.AsSpan(40), protocols);
                // Format 32 announces 32-bit items, yet Xlib keeps them in C longs, so the delete
                // atom takes 8 bytes at offset 56.
                BitConverter.TryWriteBytes(e.AsSpan(48), 32);
                BitConverter.TryWriteBytes(e.AsSpan(56), delete);
                // With an empty event mask, the X server delivers the event to the client that
                // created the window.
                bool sent = XSendEvent(display, window, false, 0, e) != 0;
                // XSendEvent merely queues the request in Xlib's buffer; the flush pushes it to
                // the server.
                XFlush(display);
                return sent;
            }
            finally
            {
                XCloseDisplay(display);
            }
        }

#pragma warning disable SYSLIB1054 // a generated import would need unsafe code in the test project
        [DllImport("libX11.so.6")]
        private static extern nint XOpenDisplay(string? name);

        [DllImport("libX11.so.6")]
        private static extern int XCloseDisplay(nint display);

        /// <summary>
        /// Atoms and window ids are C unsigned longs, 64 bits wide on 64-bit Linux, hence ulong;
        /// bool marshals as a 4-byte integer, matching Xlib's Bool.
        /// </summary>
        [DllImport("libX11.so.6")]
        private static extern ulong XInternAtom(nint display, string name, bool onlyIfExists);

        [DllImport("libX11.so.6")]
        private static extern int XSendEvent(nint display, ulong window, bool propagate, long mask, byte[] e);

        [DllImport("libX11.so.6")]
        private static extern int XFlush(nint display);
#pragma warning restore SYSLIB1054
    }
}
