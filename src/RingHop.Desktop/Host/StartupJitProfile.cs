using System.Runtime;

namespace RingHop.Desktop.Host;

/// <summary>
/// Start-up compiles several thousand methods the first time they run, one by one on the threads that
/// need them. The runtime can record which methods a start compiled and, on the next start, compile
/// them ahead on a core of their own (multi-core JIT), so the window and world threads mostly find
/// their code ready. The record is a small file in the data folder, rewritten at every exit; a
/// missing or stale one only means the start compiles as it would have anyway.
/// </summary>
internal static class StartupJitProfile
{
    /// <summary>The record's file name in the data folder.</summary>
    public const string FileName = "startup.jitprofile";

    private static int _started;

    /// <summary>Starts recording (and playing back the last start's record) in <paramref name="folder"/>; once per process.</summary>
    public static void Start(string folder)
    {
        if (Interlocked.Exchange(ref _started, 1) != 0) return;
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName);
    }
}
