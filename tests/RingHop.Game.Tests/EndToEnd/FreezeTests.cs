using System.Numerics;
using RingHop.Platform;
using RingHop.Platform.Ads;
using Velmora.Gaming.Engine;

namespace RingHop.Game.Tests.EndToEnd;

/// <summary>
/// Pausing, and a full-screen advertisement, freeze the game: physics, rings, sequences and tweens
/// stand still while the pause menu or the advertisement shows, and the run goes on exactly as if
/// nothing had happened. Each case plays the same run twice from the same start, once untouched
/// and once interrupted, and compares them frame by frame of game time.
/// </summary>
public class FreezeTests
{
    /// <summary>What the run looks like after a frame: the ball, the score and every ring's turn.</summary>
    private readonly record struct Snapshot(Vector3 Ball, string? Holder, int Score, string Layer, Quaternion[] Rings)
    {
        public static Snapshot Of(GameSession game) => new(game.Ball.Transform.Position, game.Ball.Transform.Parent?.SceneObject.Name,
            game.Score, game.Layer, game.Rings.Select(r => r.Transform.Rotation).ToArray());

        public void AssertSame(Snapshot other, string when)
        {
            Assert.True(Ball == other.Ball, $"{when}: the ball is at {other.Ball}, not {Ball}");
            Assert.True(Holder == other.Holder, $"{when}: the ball rides {other.Holder}, not {Holder}");
            Assert.True(Score == other.Score, $"{when}: the score is {other.Score}, not {Score}");
            Assert.True(Layer == other.Layer, $"{when}: the screen is {other.Layer}, not {Layer}");
            for (int i = 0; i < Rings.Length; i++)
                Assert.True(Rings[i] == other.Rings[i], $"{when}: ring {i} is turned to {other.Rings[i]}, not {Rings[i]}");
        }
    }

    /// <summary>A run started and settled, its rings turning; the ball rests on the first ring, ready to hop.</summary>
    private static GameSession ReadyToHop()
    {
        var game = GameSession.PastTutorial();
        game.StartRun();
        game.StepSeconds(0.5f);
        Assert.True(game.BallResting());
        return game;
    }

    /// <summary>The untouched run: a hop, then frames recorded by frame number until <paramref name="frames"/> after the take-off.</summary>
    private static (Dictionary<long, Snapshot> ByFrame, long TakeOff, long TouchDown) Reference(int frames)
    {
        using var game = ReadyToHop();
        game.TapTapArea();
        long takeOff = game.World.Time.FrameCount - 1;
        var byFrame = new Dictionary<long, Snapshot> { [takeOff + 1] = Snapshot.Of(game) };
        long touchDown = -1;
        for (int i = 0; i < frames; i++)
        {
            game.Step();
            var s = Snapshot.Of(game);
            byFrame[game.World.Time.FrameCount] = s;
            if (touchDown < 0 && s.Score > 0) touchDown = game.World.Time.FrameCount;
        }
        Assert.True(touchDown > 0, "the reference hop did not land; the start is not what the test expects");
        return (byFrame, takeOff, touchDown);
    }

    private static long Frame(GameSession game) => game.World.Time.FrameCount;

    /// <summary>Steps until the next frame is <paramref name="frame"/>.</summary>
    private static void StepTo(GameSession game, long frame)
    {
        Assert.True(Frame(game) < frame, $"frame {frame} has passed already ({Frame(game)})");
        game.Step((int)(frame - 1 - Frame(game)));
    }

    public enum Moment { TakeOff, Rising, Falling, TouchDown, JustLanded }

    private static long FrameOf(Moment moment, long takeOff, long touchDown) => moment switch
    {
        Moment.TakeOff => takeOff + 3,       // the earliest a second tap can land after the hop's own
        Moment.Rising => takeOff + 6,
        Moment.Falling => takeOff + 11,
        Moment.TouchDown => touchDown,
        _ => touchDown + 1,
    };

    [Theory]
    [InlineData(Moment.TakeOff, false)]
    [InlineData(Moment.Rising, false)]
    [InlineData(Moment.Falling, false)]
    [InlineData(Moment.TouchDown, false)]
    [InlineData(Moment.JustLanded, false)]
    [InlineData(Moment.Falling, true)]
    public void Paused_at_any_moment_of_a_hop_the_run_goes_on_exactly_as_if_never_paused(Moment moment, bool withInterstitial)
    {
        var (reference, takeOff, touchDown) = Reference(90);
        using var game = ReadyToHop();
        // Two pauses before: this one is the third counted event, and an interstitial comes over the pause menu.
        if (withInterstitial) game.Controller.adsCount = 2;
        game.TapTapArea();
        Assert.Equal(takeOff + 1, Frame(game));

        // The pause button is clicked (released) in the chosen frame.
        long paused = FrameOf(moment, takeOff, touchDown);
        StepTo(game, paused - 1);
        game.TapAt(GameSession.Middle(game.ButtonFor(NotificationNames.PauseFunc).TouchZone));
        Assert.Equal(paused, Frame(game));
        Assert.Equal(ScreenNames.PauseScreen, game.Layer);
        Assert.Equal(0f, game.World.Time.TimeScale);
        var frozen = Snapshot.Of(game);

        // Paused, the pause menu still slides in and (after any advertisement) takes its press.
        game.StepSeconds(withInterstitial ? GameSession.InterstitialSeconds + 1f : 1f);
        Assert.False(game.World.Ads.IsCovering);
        Assert.Equal(-0.705f, game.Controller.PauseScreen.LocalPosition.Y, 3);
        frozen.AssertSame(Snapshot.Of(game) with { Layer = frozen.Layer }, "while paused");
        game.Tap(NotificationNames.ResumeFunc);
        Assert.Equal(ScreenNames.GamePlayScreen, game.Layer);
        Assert.Equal(1f, game.World.Time.TimeScale);

        // The frame of the resume finishes the frame of the pause: from here the run is the reference run, frame for frame.
        long shift = Frame(game) - paused;
        for (long f = Frame(game); f - shift <= takeOff + 90; f++)
        {
            reference[f - shift].AssertSame(Snapshot.Of(game), $"{f - shift - takeOff} frames after the take-off");
            game.Step();
        }
        Assert.Equal(1, game.Score);
    }

    [Theory]
    [InlineData(Moment.Rising)]
    [InlineData(Moment.Falling)]
    [InlineData(Moment.JustLanded)]
    public void A_full_screen_advertisement_over_a_hop_suspends_the_run_until_it_is_closed(Moment moment)
    {
        var (reference, takeOff, touchDown) = Reference(90);
        using var game = ReadyToHop();
        game.ClosesInterstitials = false;
        game.TapTapArea();
        long shown = FrameOf(moment, takeOff, touchDown);
        StepTo(game, shown + 1);
        // After frame "shown", an advertisement covers the window for three seconds.
        AdsManager.Instance.ShowInterstitialFunc();
        Assert.True(game.World.Ads.IsCovering);
        game.StepSeconds(3f);
        reference[shown].AssertSame(Snapshot.Of(game), "under the advertisement");
        Assert.True(game.World.Ads.Viewer.Close());

        long shift = Frame(game) - shown;
        for (long f = Frame(game) + 1; f - shift <= takeOff + 90; f++)
        {
            game.Step();
            reference[f - shift].AssertSame(Snapshot.Of(game), $"{f - shift - takeOff} frames after the take-off");
        }
    }

    [Fact]
    public void The_revive_offer_has_its_full_time_after_the_game_over_interstitial_closes()
    {
        using var game = ReadyToHop();
        game.ClosesInterstitials = false;
        game.Controller.adsCount = 2;
        game.Miss();
        Assert.True(game.World.Ads.IsCovering);
        Assert.Equal(AdKind.Interstitial, game.World.Ads.Display.Kind);
        var countdown = game.Controller.ReviveBG.Material;

        // Longer than the whole offer: under the advertisement it stands still.
        game.StepSeconds(8f);
        Assert.Equal(ScreenNames.GameOverScreen, game.Layer);
        Assert.Equal(0f, countdown.GetFloat("_CutOff"));
        Assert.False(game.Controller.NoThanksBtn.ActiveSelf);

        Assert.True(game.World.Ads.Viewer.Close());
        game.StepSeconds(3.4f);
        Assert.False(game.Controller.NoThanksBtn.ActiveSelf);
        Assert.InRange(countdown.GetFloat("_CutOff"), 0.05f, 0.99f);
        game.StepSeconds(0.2f);
        Assert.True(game.Controller.NoThanksBtn.ActiveSelf);
        game.StepSeconds(2.3f);
        Assert.Equal(ScreenNames.GameOverScreen, game.Layer);
        game.StepSeconds(0.3f);
        Assert.Equal(ScreenNames.MainMenuScreen, game.Layer);
    }

    [Fact]
    public void Home_from_the_pause_menu_lets_the_engine_run_and_the_next_run_plays()
    {
        using var game = ReadyToHop();
        game.TapTapArea();
        game.Step(5);
        game.Tap(NotificationNames.PauseFunc);
        Assert.Equal(0f, game.World.Time.TimeScale);
        game.StepSeconds(0.8f);
        game.Tap(NotificationNames.MainMenuScreenFunc);
        Assert.Equal(ScreenNames.MainMenuScreen, game.Layer);
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.False(GameEngine.IsPaused);
        game.StepSeconds(0.6f);
        Assert.Equal(2f, game.Controller.PauseScreen.LocalPosition.Y, 3);

        game.StepSeconds(1f);
        game.StartRun();
        Assert.True(game.LinedUpHop());
        Assert.Equal(1, game.Score);
    }
}
