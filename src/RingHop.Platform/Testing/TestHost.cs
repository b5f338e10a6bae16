using System.Numerics;
using RingHop.Platform.Storage;

namespace RingHop.Platform.Testing;

/// <summary>
/// Runs a world headless with a fixed frame time, for tests, simulations and benchmarks. Each
/// frame takes exactly <see cref="FrameSeconds"/> of real time; with <see cref="ThrowOnComponentException"/>
/// an exception caught by the frame loop fails the step that caught it.
/// </summary>
public sealed class TestHost : IDisposable
{
    private int _exceptionsSeen;

    /// <summary>Creates a world with a screen of the given size.</summary>
    public TestHost(float frameSeconds = 1f / 60f, PrefsStore? prefs = null, int screenWidth = 1080, int screenHeight = 1920)
    {
        if (frameSeconds <= 0f) throw new ArgumentOutOfRangeException(nameof(frameSeconds));
        FrameSeconds = frameSeconds;
        World = new World(prefs);
        World.Screen.Width = screenWidth;
        World.Screen.Height = screenHeight;
    }

    /// <summary>The world under test.</summary>
    public World World { get; }

    /// <summary>Real seconds per frame.</summary>
    public float FrameSeconds { get; set; }

    /// <summary>Whether an exception caught by the frame loop is thrown from <see cref="Step"/>.</summary>
    public bool ThrowOnComponentException { get; set; } = true;

    /// <summary>Runs frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Step(FrameSeconds);
            World.Input.ClearFrameEvents();
            CheckExceptions();
        }
    }

    /// <summary>Runs frames until at least this much real time has passed.</summary>
    public void StepSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f)));

    /// <summary>Runs frames until the condition holds; false if it did not within the time limit.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds)
    {
        int limit = Math.Max(1, (int)MathF.Ceiling(maxSeconds / FrameSeconds));
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Sets the pointer for the next frame, in pixels from the top-left corner (y down).</summary>
    public void PointerFromTop(Vector2 position, bool held) =>
        World.Input.SetPointer(new Vector2(position.X, World.Screen.Height - position.Y), held);

    /// <summary>Presses and releases the pointer at a position (pixels from the top-left), one frame each.</summary>
    public void TapFromTop(Vector2 position)
    {
        PointerFromTop(position, held: true);
        Step();
        PointerFromTop(position, held: false);
        Step();
    }

    private void CheckExceptions()
    {
        var all = World.Exceptions;
        if (all.Count == _exceptionsSeen) return;
        var fresh = all.Skip(_exceptionsSeen).ToArray();
        _exceptionsSeen = all.Count;
        if (ThrowOnComponentException)
            throw new AggregateException($"A component threw during frame {World.Time.FrameCount}.", fresh);
    }

    /// <inheritdoc />
    public void Dispose() => World.Dispose();
}
