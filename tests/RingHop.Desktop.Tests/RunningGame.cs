using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Raylib_cs;
using RingHop.Desktop.Host;
using RingHop.Platform;
using RingHop.Platform.Storage;
using RingHop.Platform.Testing;
using Velmora.Gaming.Engine;
using RayColor = Raylib_cs.Color;

namespace RingHop.Desktop.Tests;

/// <summary>
/// The real program in a child process, driven from outside with real X input (xdotool) and
/// watched through its screenshots (F12) and its prefs file. Needs a display and xdotool;
/// <see cref="StartOrSkip"/> skips the test, saying why, when either is missing.
/// </summary>
internal sealed class RunningGame : IDisposable
{
    public const int Width = 540;
    public const int Height = 960;

    private readonly Process _process;
    private readonly List<string> _stdout = [];
    private readonly List<string> _stderr = [];
    private int _shots;

    private RunningGame(Process process, string dataDir)
    {
        _process = process;
        DataDir = dataDir;
    }

    /// <summary>The program's data folder (a fresh temporary folder).</summary>
    public string DataDir { get; }

    /// <summary>The folder the program was started in (inside <see cref="DataDir"/>).</summary>
    public string WorkingDirectory => Path.Combine(DataDir, "cwd");

    /// <summary>The X window id.</summary>
    public string Window { get; private set; } = "";

    /// <summary>Starts the program with optional stored values, and waits for its window.</summary>
    public static RunningGame StartOrSkip(IReadOnlyDictionary<string, int>? prefs = null, params string[] extraArgs)
    {
        var display = DisplayCheck.Probe();
        Skip.IfNot(display.Available, $"no display ({display.Reason}); run the tests under xvfb-run -a");
        Skip.If(Tool("xdotool", "version").Code != 0, "xdotool is not installed");

        var dataDir = Path.Combine(Path.GetTempPath(), "ringhop-play-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        if (prefs is not null)
            File.WriteAllText(Path.Combine(dataDir, PrefsStore.DefaultFileName), JsonSerializer.Serialize(new { @int = prefs }));

        var workingDirectory = Path.Combine(dataDir, "cwd");
        Directory.CreateDirectory(workingDirectory);
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "RingHop.Desktop.dll"));
        foreach (var a in new[] { "--data-dir", dataDir, "--width", Width.ToString(CultureInfo.InvariantCulture), "--height",
                     Height.ToString(CultureInfo.InvariantCulture) }.Concat(extraArgs))
            info.ArgumentList.Add(a);
        var process = Process.Start(info)!;
        var game = new RunningGame(process, dataDir);
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (game._stdout) game._stdout.Add(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (game._stderr) game._stderr.Add(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        string? window = null;
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (window is null && DateTime.UtcNow < deadline && !process.HasExited)
        {
            var found = Tool("xdotool", "search", "--pid", process.Id.ToString(CultureInfo.InvariantCulture));
            window = found.Code == 0 ? found.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() : null;
            if (window is null) Thread.Sleep(100);
        }
        if (window is null)
        {
            game.Dispose();
            Assert.Fail($"the program's window did not appear; stderr: {game.Stderr}");
        }
        game.Window = window!;
        Tool("xdotool", "windowfocus", window!);
        // The first frames build textures and the font; let the menu come up before touching it.
        game.WaitFor(() => File.Exists(Path.Combine(dataDir, PrefsStore.DefaultFileName)) && game.Prefs().ContainsKey(PrefKeys.SelectColorNo), 20,
            "the game to write its prefs file");
        Thread.Sleep(300);
        return game;
    }

    public string Stderr { get { lock (_stderr) return string.Join('\n', _stderr); } }

    /// <summary>
    /// A click at a window position (top-left origin), through the X server's test extension like a
    /// real mouse: the button is held for a moment as a finger would hold it. (raylib keeps one state
    /// per poll, so a press and release that reach the window together would be one unchanged state.)
    /// </summary>
    public void Click(Vector2 at)
    {
        Run("mousemove", "--window", Window, ((int)at.X).ToString(CultureInfo.InvariantCulture), ((int)at.Y).ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(30);
        Run("mousedown", "1");
        Thread.Sleep(70);
        Run("mouseup", "1");
    }

    /// <summary>Presses and releases a key ("space", "Escape", "F12").</summary>
    public void Key(string key) => Run("key", key);

    /// <summary>Resizes the window.</summary>
    public void Resize(int width, int height) =>
        Run("windowsize", Window, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));

    /// <summary>Presses F12 and reads back the screenshot the program writes.</summary>
    public Shot Screenshot()
    {
        int before = _shots;
        Key("F12");
        string? path = null;
        WaitFor(() =>
        {
            lock (_stdout)
            {
                var saved = _stdout.Where(l => l.Contains("screenshot saved to ", StringComparison.Ordinal)).ToList();
                if (saved.Count <= before) return false;
                path = saved[before][(saved[before].IndexOf("saved to ", StringComparison.Ordinal) + 9)..];
                return true;
            }
        }, 10, "the screenshot");
        _shots++;
        return new Shot(Raylib.LoadImage(path!));
    }

    /// <summary>
    /// Takes screenshots until one passes <paramref name="check"/> and fails the test naming what
    /// did not show; returns the count of screenshots it took. Animations take as long as the
    /// machine makes them take, so the pictures are polled rather than waited for.
    /// </summary>
    public int WaitForShot(Func<Shot, bool> check, double seconds, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        for (int taken = 1; ; taken++)
        {
            using (var shot = Screenshot())
                if (check(shot)) return taken;
            if (DateTime.UtcNow > deadline) Assert.Fail($"{what} did not show within {seconds} s");
            Thread.Sleep(150);
        }
    }

    /// <summary>The integers of the prefs file as it is on disk now.</summary>
    public Dictionary<string, int> Prefs()
    {
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(DataDir, PrefsStore.DefaultFileName)));
                return doc.RootElement.GetProperty("int").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
            }
            catch (Exception e) when ((e is IOException or JsonException) && attempt < 20)
            {
                Thread.Sleep(50);
            }
        }
    }

    /// <summary>Waits up to <paramref name="seconds"/> for the program to exit by itself.</summary>
    public bool WaitForExit(double seconds) => _process.WaitForExit(TimeSpan.FromSeconds(seconds));

    /// <summary>The exit code, once the program has exited.</summary>
    public int ExitCode => _process.ExitCode;

    /// <summary>Polls until the condition holds; fails the test naming what did not happen.</summary>
    public void WaitFor(Func<bool> condition, double seconds, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (_process.HasExited) Assert.Fail($"the program exited (code {_process.ExitCode}) while waiting for {what}; stderr: {Stderr}");
            if (DateTime.UtcNow > deadline) Assert.Fail($"gave up waiting for {what} after {seconds} s");
            Thread.Sleep(50);
        }
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit(10000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
        // RINGHOP_KEEP_TEST_DATA=1 keeps the folder (its screenshots and prefs) for a look after a failure.
        if (Environment.GetEnvironmentVariable("RINGHOP_KEEP_TEST_DATA") == "1")
            Console.Error.WriteLine($"window test data kept in {DataDir}");
        else if (Directory.Exists(DataDir))
            Directory.Delete(DataDir, recursive: true);
    }

    private static void Run(params string[] args)
    {
        var (code, _, error) = Tool("xdotool", args);
        Assert.True(code == 0, $"xdotool {string.Join(' ', args)} failed: {error}");
    }

    internal static (int Code, string Output, string Error) Tool(string name, params string[] args)
    {
        var info = new ProcessStartInfo(name) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(info)!;
            var output = p.StandardOutput.ReadToEndAsync();
            var error = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(10000))
            {
                p.Kill();
                return (-1, "", "timed out");
            }
            return (p.ExitCode, output.Result, error.Result);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, "", e.Message);
        }
    }
}

/// <summary>A screenshot read back from disk.</summary>
internal sealed class Shot(Image image) : IDisposable
{
    public int Width => image.Width;
    public int Height => image.Height;

    public RayColor At(int x, int y) => Raylib.GetImageColor(image, Math.Clamp(x, 0, image.Width - 1), Math.Clamp(y, 0, image.Height - 1));

    /// <summary>The share of pixels in a rectangle whose colour is near <paramref name="color"/>.</summary>
    public double Share(Rect area, RayColor color, int tolerance = 40)
    {
        int near = 0, all = 0;
        for (int y = (int)area.y; y < (int)(area.y + area.height); y++)
            for (int x = (int)area.x; x < (int)(area.x + area.width); x++)
            {
                all++;
                if (Near(At(x, y), color, tolerance)) near++;
            }
        return all == 0 ? 0 : near / (double)all;
    }

    /// <summary>The longest run of pixels near <paramref name="color"/> in a row, between two columns.</summary>
    public int LongestRun(int y, int x0, int x1, RayColor color, int tolerance = 60)
    {
        int best = 0, run = 0;
        for (int x = x0; x < x1; x++)
        {
            run = Near(At(x, y), color, tolerance) ? run + 1 : 0;
            best = Math.Max(best, run);
        }
        return best;
    }

    /// <summary>The best share of <paramref name="color"/> along any row from <paramref name="y0"/> to <paramref name="y1"/>.</summary>
    public double BestRowShare(int y0, int y1, int x0, int x1, RayColor color, int tolerance = 40)
    {
        double best = 0;
        for (int y = y0; y <= y1; y++)
            best = Math.Max(best, Share(new Rect(x0, y, x1 - x0, 1), color, tolerance));
        return best;
    }

    /// <summary>
    /// True when a round blob of <paramref name="color"/> at least <paramref name="diameter"/> across
    /// lies between rows <paramref name="y0"/> and <paramref name="y1"/>: that many rows in a row each
    /// hold a run of the colour at least half as wide. Thin lines of the colour do not count.
    /// </summary>
    public bool HasBlob(int y0, int y1, RayColor color, int diameter, int tolerance = 70)
    {
        int rows = 0;
        for (int y = y0; y <= y1; y++)
        {
            rows = LongestRun(y, 0, Width, color, tolerance) >= diameter / 2 ? rows + 1 : 0;
            if (rows >= diameter) return true;
        }
        return false;
    }

    public static bool Near(RayColor a, RayColor b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    public void Dispose() => Raylib.UnloadImage(image);
}

/// <summary>
/// The same scene run headless at the window's size, stepped through the same presses as the
/// program, so that the tests know where each button and object is on the screen without
/// hard-coding the layout.
/// </summary>
internal sealed class SceneReplica : IDisposable
{
    private readonly TestHost _host;

    public SceneReplica(IReadOnlyDictionary<string, int>? prefs = null, int width = RunningGame.Width, int height = RunningGame.Height)
    {
        var store = PrefsStore.InMemory();
        if (prefs is not null)
            foreach (var (key, value) in prefs) store.SetInt(key, value);
        _host = new TestHost(prefs: store, screenWidth: width, screenHeight: height);
        RingHopScene.Build(_host.World);
        Step(0.5f);
    }

    public World World => _host.World;

    public string Layer => GameEngine.CurrentLayer;

    public void Step(float seconds) => _host.StepSeconds(seconds);

    /// <summary>The centre of the zone of the button that posts <paramref name="function"/> (with <paramref name="data"/>), window pixels.</summary>
    public Vector2 Centre(string function, string data = "")
    {
        var buttons = World.FindAll<Button>();
        // The live one on the replica's screen; else one shown elsewhere (the replica may be on another screen than the program).
        var button = ButtonLocator.FindLive(buttons, function, data, World.Screen)
                     ?? buttons.FirstOrDefault(b => ButtonLocator.Posts(b, function, data) && b.IsActiveAndEnabled && b.TouchZone.width > 0);
        Assert.True(button is not null, $"no active button posts {function}({data}) on {Layer}");
        var z = button!.TouchZone;
        return new Vector2(z.x + z.width / 2f, z.y + z.height / 2f);
    }

    /// <summary>Presses the button in the replica too, so that it follows the program.</summary>
    public Vector2 Tap(string function, string data = "")
    {
        var at = Centre(function, data);
        _host.TapFromTop(at);
        return at;
    }

    /// <summary>Where a world point is on the screen through the first active camera tagged <paramref name="cameraTag"/> (window pixels).</summary>
    public Vector2 OnScreen(Vector3 world, string cameraTag = "MainCamera")
    {
        var cam = World.Cameras.First(c => c.IsActiveAndEnabled && c.SceneObject.Tag == cameraTag);
        var p = cam.WorldToScreenPoint(world);
        return new Vector2(p.X, World.Screen.Height - p.Y);
    }

    /// <summary>The screen rectangle (window pixels) of a renderer's bounds, through the interface camera.</summary>
    public Rect InterfaceRect(string objectName)
    {
        var renderer = World.FindIncludingInactive(objectName)!.GetComponent<Renderer>()!;
        var cam = World.Cameras.First(c => c.SceneObject.Tag == "GUICamera");
        return GameEngine.GetBoundingRect(renderer, cam);
    }

    public void Dispose()
    {
        _host.Dispose();
    }
}
