using System.Numerics;
using RingHop.Desktop.Input;
using RingHop.Desktop.Rendering;
using RingHop.Platform;
using RingHop.Platform.Storage;
using RingHop.Platform.Testing;
using Velmora.Gaming.Engine;

namespace RingHop.Desktop.Tests;

/// <summary>
/// The window's input as the game receives it, on the real scene run headless: clicks mapped
/// through a pillarboxed viewport, and Space, Escape and O travelling the pointer road to the tap
/// area, the pause and resume buttons and the orbit view's buttons.
/// </summary>
public sealed class InputRouterTests : IDisposable
{
    // The window is wider than the game: the game's 540 × 960 sits at x 230 of a 1000 × 960 window.
    private static readonly GameViewport Viewport = GameViewport.Fit(1000, 960, 540f / 960f);

    private readonly TestHost _host;
    private readonly InputRouter _router = new();

    public InputRouterTests()
    {
        var prefs = PrefsStore.InMemory();
        prefs.SetInt(PrefKeys.GP_PowerHelp, 4); // the tutorial is behind us: Play goes straight to the run
        _host = new TestHost(prefs: prefs, screenWidth: Viewport.Width, screenHeight: Viewport.Height);
        RingHopScene.Build(_host.World);
        Frame(default, 30);
        Assert.Equal(ScreenNames.MainMenuScreen, GameEngine.CurrentLayer);
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    private World World => _host.World;

    private void Frame(InputSample sample, int count = 1, bool covered = false)
    {
        for (int i = 0; i < count; i++)
        {
            _router.Apply(World, Viewport, sample, [], covered);
            World.Step(_host.FrameSeconds);
        }
    }

    private void RunFor(float seconds) => Frame(default, (int)MathF.Ceiling(seconds / _host.FrameSeconds));

    private Button ButtonPosting(string function) =>
        World.FindAll<Button>().First(b => ButtonLocator.Posts(b, function));

    // The centre of a button's zone as a window position: the zone's top-left pixels plus the viewport's offset.
    private static Vector2 InWindow(Button button) =>
        new(Viewport.X + button.TouchZone.x + button.TouchZone.width / 2f, Viewport.Y + button.TouchZone.y + button.TouchZone.height / 2f);

    private void Click(Vector2 window)
    {
        Frame(new InputSample { Mouse = window, MouseHeld = true, MousePressed = true });
        Frame(new InputSample { Mouse = window });
    }

    private void StartRun()
    {
        Click(InWindow(ButtonPosting(NotificationNames.PlayGameFunc)));
        RunFor(0.6f);
        Assert.Equal(ScreenNames.GamePlayScreen, GameEngine.CurrentLayer);
    }

    [Fact]
    public void A_click_through_the_bars_of_a_wider_window_presses_the_button_under_it()
    {
        StartRun();
    }

    [Fact]
    public void A_click_on_the_bar_beside_the_game_misses_every_button()
    {
        var play = InWindow(ButtonPosting(NotificationNames.PlayGameFunc));
        // The same height, but on the bar left of the game.
        Click(new Vector2(Viewport.X / 2f, play.Y));
        RunFor(0.6f);

        Assert.Equal(ScreenNames.MainMenuScreen, GameEngine.CurrentLayer);
    }

    [Fact]
    public void Space_taps_the_tap_area_and_the_ball_jumps()
    {
        StartRun();
        var ball = Player.Instance;
        Assert.True(ball.TouchFlag);

        Frame(new InputSample { Space = true });
        Frame(default);

        Assert.True(ball.myBody.Velocity.Y > 1f, $"the ball did not jump: velocity {ball.myBody.Velocity}");
    }

    [Fact]
    public void Space_does_nothing_where_the_tap_area_does_not_respond()
    {
        var before = World.Input.PointerPosition;
        Frame(new InputSample { Mouse = new Vector2(500f, 100f), Space = true });

        // On the main menu the tap area is off: the pointer is just the mouse, not held.
        Assert.False(World.Input.Button0Held);
        Assert.NotEqual(before, World.Input.PointerPosition);
        Assert.Contains("Space", World.Input.KeysDown);
    }

    [Fact]
    public void Space_leaves_a_held_mouse_alone()
    {
        StartRun();
        var somewhere = new Vector2(Viewport.X + 10f, 40f);
        Frame(new InputSample { Mouse = somewhere, MouseHeld = true, MousePressed = true });
        Frame(new InputSample { Mouse = somewhere, MouseHeld = true, Space = true });

        Assert.True(World.Input.Button0Held);
        Assert.Equal(Viewport.ToGamePointer(somewhere), new Vector2(World.Input.PointerPosition.X, World.Input.PointerPosition.Y));
    }

    [Fact]
    public void Escape_pauses_a_run_and_Escape_again_resumes_it()
    {
        StartRun();

        Frame(new InputSample { Escape = true });
        Frame(default);
        Assert.Equal(ScreenNames.PauseScreen, GameEngine.CurrentLayer);

        // The resume button responds once the panel has slid in.
        RunFor(0.7f);
        Frame(new InputSample { Escape = true });
        Frame(default);
        Assert.Equal(ScreenNames.GamePlayScreen, GameEngine.CurrentLayer);
    }

    [Fact]
    public void O_opens_the_orbit_view_from_the_pause_menu_and_O_or_Escape_leaves_it()
    {
        StartRun();
        var view = World.FindFirst<OrbitView>()!;
        Frame(new InputSample { O = true });
        Frame(default);
        Assert.False(view.IsOn);

        Frame(new InputSample { Escape = true });
        RunFor(0.7f);
        foreach (var leave in new Func<InputSample>[] { () => new InputSample { O = true }, () => new InputSample { Escape = true } })
        {
            Frame(new InputSample { O = true });
            Frame(default);
            Assert.True(view.IsOn);

            RunFor(0.1f);
            Frame(leave());
            Frame(default);
            Assert.False(view.IsOn);
            Assert.Equal(ScreenNames.PauseScreen, GameEngine.CurrentLayer);
        }
    }

    [Fact]
    public void Escape_on_the_main_menu_changes_nothing()
    {
        Frame(new InputSample { Escape = true });
        Frame(default, 10);

        Assert.Equal(ScreenNames.MainMenuScreen, GameEngine.CurrentLayer);
    }

    [Fact]
    public void While_the_game_is_covered_it_sees_the_buttons_released_and_no_key_taps()
    {
        var play = InWindow(ButtonPosting(NotificationNames.PlayGameFunc));
        Frame(new InputSample { Mouse = play, MouseHeld = true, MousePressed = true }, covered: true);
        Frame(new InputSample { Mouse = play }, covered: true);
        RunFor(0.6f);

        Assert.Equal(ScreenNames.MainMenuScreen, GameEngine.CurrentLayer);
        Assert.False(_router.KeyTapInProgress);
    }

    [Fact]
    public void The_click_that_closes_an_advertisement_does_not_reach_the_button_under_it()
    {
        StartRun();
        var pause = InWindow(ButtonPosting(NotificationNames.PauseFunc));
        // Pressed while the advertisement covers the game (the press closes it), released a few frames later.
        Frame(new InputSample { Mouse = pause, MouseHeld = true, MousePressed = true }, covered: true);
        Frame(new InputSample { Mouse = pause, MouseHeld = true }, count: 3);
        Frame(new InputSample { Mouse = pause });
        RunFor(0.3f);
        Assert.Equal(ScreenNames.GamePlayScreen, GameEngine.CurrentLayer);

        // The next click is the player's own again.
        Click(pause);
        Assert.Equal(ScreenNames.PauseScreen, GameEngine.CurrentLayer);
    }
}
