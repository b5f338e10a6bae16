using System.Runtime.InteropServices;

namespace RingHop.Platform.Storage;

/// <summary>What sits at a path, as far as reading a settings file is concerned.</summary>
internal enum FileKind
{
    /// <summary>Nothing (or a link that leads nowhere).</summary>
    Missing,
    /// <summary>A regular file; <see cref="FileProbeResult.Length"/> says how long.</summary>
    Regular,
    /// <summary>A folder.</summary>
    Directory,
    /// <summary>A pipe, socket or device: opening or reading it may block or never end.</summary>
    Special,
    /// <summary>The path could not be examined (permissions, I/O error).</summary>
    Unknown,
}

/// <summary>The outcome of <see cref="FileProbe.Inspect"/>.</summary>
/// <param name="Kind">What the path leads to (links followed).</param>
/// <param name="Length">Length in bytes of a regular file, otherwise 0.</param>
/// <param name="Description">A few words for messages: "a named pipe", "a folder", the error.</param>
internal readonly record struct FileProbeResult(FileKind Kind, long Length, string Description);

/// <summary>
/// Looks at a path without opening it. Opening a named pipe for reading blocks until a writer comes
/// and a device such as /dev/zero never ends, so anything but a regular file must be recognised
/// before it is opened. On Linux this asks the kernel (statx); elsewhere it goes by what .NET reports.
/// </summary>
internal static class FileProbe
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const uint StatxSize = 0x200;
    private const int StatxBufferSize = 256;
    private const int ModeOffset = 28;
    private const int SizeOffset = 40;

    private const int TypeMask = 0xF000;
    private const int TypeFifo = 0x1000;
    private const int TypeCharDevice = 0x2000;
    private const int TypeDirectory = 0x4000;
    private const int TypeBlockDevice = 0x6000;
    private const int TypeRegular = 0x8000;
    private const int TypeSocket = 0xC000;

    private const int ErrNoEnt = 2;
    private const int ErrNotDir = 20;
    private const int ErrNoSys = 38;
    private const int ErrLoop = 40;

    private static int _statxMissing;

    /// <summary>Examines <paramref name="path"/>, following links to what they lead to.</summary>
    public static FileProbeResult Inspect(string path)
    {
        if (OperatingSystem.IsLinux() && Volatile.Read(ref _statxMissing) == 0 && TryStatx(path, out var result))
            return result;
        return InspectPortably(path);
    }

    private static bool TryStatx(string path, out FileProbeResult result)
    {
        var name = new byte[System.Text.Encoding.UTF8.GetMaxByteCount(path.Length) + 1];
        System.Text.Encoding.UTF8.GetBytes(path, name);
        var buffer = new byte[StatxBufferSize];
        int rc;
        try
        {
            rc = Statx(AtFdCwd, name, 0, StatxType | StatxSize, buffer);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Volatile.Write(ref _statxMissing, 1);
            result = default;
            return false;
        }
        if (rc != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == ErrNoSys)
            {
                Volatile.Write(ref _statxMissing, 1);
                result = default;
                return false;
            }
            result = errno is ErrNoEnt or ErrNotDir
                ? new FileProbeResult(FileKind.Missing, 0, "missing")
                : errno == ErrLoop
                    ? new FileProbeResult(FileKind.Special, 0, "a loop of links")
                    : new FileProbeResult(FileKind.Unknown, 0, Marshal.GetPInvokeErrorMessage(errno));
            return true;
        }

        int mode = BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask;
        long size = BitConverter.ToInt64(buffer, SizeOffset);
        result = mode switch
        {
            TypeRegular => new FileProbeResult(FileKind.Regular, size, "a file"),
            TypeDirectory => new FileProbeResult(FileKind.Directory, 0, "a folder"),
            TypeFifo => new FileProbeResult(FileKind.Special, 0, "a named pipe"),
            TypeCharDevice => new FileProbeResult(FileKind.Special, 0, "a character device"),
            TypeBlockDevice => new FileProbeResult(FileKind.Special, 0, "a block device"),
            TypeSocket => new FileProbeResult(FileKind.Special, 0, "a socket"),
            _ => new FileProbeResult(FileKind.Special, 0, "not a regular file"),
        };
        return true;
    }

    private static FileProbeResult InspectPortably(string path)
    {
        try
        {
            if (System.IO.Directory.Exists(path))
                return new FileProbeResult(FileKind.Directory, 0, "a folder");
            var info = new FileInfo(path);
            if (!info.Exists)
                return new FileProbeResult(FileKind.Missing, 0, "missing");
            if ((info.Attributes & FileAttributes.Device) != 0)
                return new FileProbeResult(FileKind.Special, 0, "a device");
            return new FileProbeResult(FileKind.Regular, info.Length, "a file");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new FileProbeResult(FileKind.Unknown, 0, e.Message);
        }
    }

    [DllImport("libc.so.6", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirFd, byte[] path, int flags, uint mask, [Out] byte[] buffer);
}
