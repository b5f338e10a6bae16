using RingHop.Desktop.Audio;
using RingHop.Desktop.Cli;
using RingHop.Desktop.Rendering;
using RingHop.Platform;
using RingHop.Platform.Storage;

namespace RingHop.Desktop.Host;

/// <summary>
/// The part of start-up that needs no window, done on a worker thread while the window and its GL
/// context come up: the stored settings opened, the world made and
/// its scene built with the list of what it may draw, and the audio device opened (the font has a
/// start of its own, <see cref="FontStart"/>). The window's own thread meanwhile does its share
/// (<see cref="HostGraphics"/>).
/// </summary>
internal sealed class GameStart : IDisposable
{
    private bool _handedOver;

    private GameStart(PrefsStore prefs, World world, SoundDevice sound, (HashSet<Mesh> Meshes, HashSet<Texture> Textures) drawn)
    {
        Prefs = prefs;
        World = world;
        Sound = sound;
        Drawn = drawn;
    }

    /// <summary>The audio device (or its silent stand-in).</summary>
    public SoundDevice Sound { get; }

    /// <summary>Every mesh and texture the scene may draw, for the renderer to send to the GPU ahead of need.</summary>
    public (HashSet<Mesh> Meshes, HashSet<Texture> Textures) Drawn { get; }

    /// <summary>The stored settings.</summary>
    public PrefsStore Prefs { get; }

    /// <summary>The world, its scene built, not yet stepped.</summary>
    public World World { get; }

    /// <summary>
    /// Starts preparing on a thread of its own. The world's screen is the size the window is asked for;
    /// the host corrects it once the window is open, before any component starts.
    /// </summary>
    public static Task<GameStart> Begin(DesktopOptions options, DesktopHooks? hooks)
    {
        ArgumentNullException.ThrowIfNull(options);
        // The audio device takes a moment to come up: it opens beside the world's making.
        var sound = Task.Run(() =>
        {
            var device = SoundDevice.Open();
            StartupTimeline.Mark("sound device open");
            return device;
        });
        // A thread of its own: the clips' rendering fills the thread pool at this moment. The clips are
        // not awaited here: the scene's sound sources wait for their own clip as they are made.
        return Task.Factory.StartNew(() =>
        {
            StartupTimeline.Mark("world thread began");
            var prefs = new PrefsStore(Path.Combine(DataFolder.Current, PrefsStore.DefaultFileName));
            try
            {
                var world = new World(prefs);
                var screen = GameViewport.ForWindow(options.Width, options.Height);
                world.Screen.Width = screen.Width;
                world.Screen.Height = screen.Height;
                world.Network.FollowSystemInterfaces();
                StartupTimeline.Mark("world made");
                (hooks?.BuildScene ?? RingHopScene.Build)(world);
                StartupTimeline.Mark("scene built");
                var drawn = ScenePreloader.Collect(world);
                StartupTimeline.Mark("what it draws collected");
                return new GameStart(prefs, world, sound.GetAwaiter().GetResult(), drawn);
            }
            catch
            {
                prefs.Dispose();
                sound.ContinueWith(t => t.Result.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
                throw;
            }
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>Marks the world and settings as the host's to close from now on.</summary>
    public void HandOver() => _handedOver = true;

    /// <summary>Closes what was prepared, unless it was handed over.</summary>
    public void Dispose()
    {
        if (_handedOver) return;
        _handedOver = true;
        World.Dispose();
        Prefs.Dispose();
        Sound.Dispose();
    }
}
