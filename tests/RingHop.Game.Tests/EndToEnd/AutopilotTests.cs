/*
 * Drives a live GameSession with a RingHopAutopilot and checks what the two reach together. Most
 * tests hand both to game.Autoplay, which steps until a condition holds or the given seconds run
 * out and returns whether it held. One test steps by hand, calling BeforeStep to write the frame's
 * input and then Step to consume it. Runs opened with game.StartRun are not the pilot's own, so
 * RunsStarted counts only its presses of Play.
 */
using System.Numerics;
using RingHop.Platform;
using RingHop.Platform.Ads;

namespace RingHop.Game.Tests.EndToEnd;

/// <summary>The autopilot plays through the real buttons: the tutorial, the hops, the revive offer and the way back to Play.</summary>
public class AutopilotTests
{
    [Fact]
    public void From_a_first_launch_it_walks_the_tutorial_and_then_hops_on()
    {
        // A plain session still has the tutorial ahead of it, unlike PastTutorial; GP_PowerHelp
        // reaching 4 marks its end.
        using var game = new GameSession();
        var pilot = new RingHopAutopilot(game.World, new AutopilotOptions { PlayAgain = true });
        Assert.True(game.Autoplay(pilot, () => game.Prefs.GetInt(PrefKeys.GP_PowerHelp) == 4, 20f), "the tutorial was not walked");
        Assert.Equal(1, pilot.RunsStarted);
        Assert.Equal(ScreenNames.GamePlayScreen, game.Layer);
        Assert.True(game.Autoplay(pilot, () => pilot.Hops >= 5, 30f), "no hops after the tutorial");
        // With PlayAgain on, a miss may split the landings over two runs, so the stored best and
        // the current score are added, as in 3 + 2.
        Assert.True(game.Prefs.GetInt(PrefKeys.BestScore) + game.Score >= 5);
    }

    [Fact]
    public void Its_hops_go_through_the_tap_area_and_each_one_lands()
    {
        using var game = GameSession.PastTutorial();
        var pilot = new RingHopAutopilot(game.World, new AutopilotOptions { PlayAgain = false });
        game.StartRun();
        var tap = game.ButtonFor(NotificationNames.JumpPlayerFunc);
        int downs = 0;
        // The frame cap is one minute at 60 frames a second, so a pilot that stops hopping ends
        // the loop instead of hanging it.
        for (int frame = 0; frame < 60 * 60 && pilot.Hops < 20; frame++)
        {
            // BeforeStep has to come first: the press must be inspected after it is written and
            // before Step uses it.
            pilot.BeforeStep();
            // What the autopilot wrote for this frame: a press, if any, lands in the tap area.
            if (game.World.Input.Button0Down)
            {
                Assert.True(GameSession.HasZone(tap) && tap.TouchZone.Contains(PointerFromTop(game)), "a press outside the tap area");
                downs++;
            }
            game.Step();
        }
        Assert.Equal(ScreenNames.GamePlayScreen, game.Layer);
        // Equal counts show that each counted hop came from one press and that no press was
        // wasted.
        Assert.Equal(pilot.Hops, downs);
        // A hop asked for in the last frame may still be in the air.
        Assert.InRange(game.Score, pilot.Hops - 1, pilot.Hops);
    }

    private static Vector2 PointerFromTop(GameSession game)
    {
        // The pointer's Y grows upwards from the bottom while touch zones are measured from the
        // top, so it is flipped: on a screen 800 high, 100 becomes 700.
        var p = game.World.Input.PointerPosition;
        return new Vector2(p.X, game.World.Screen.Height - p.Y);
    }

    public static TheoryData<AutopilotRevive, float, float> Offers => new()
    {
        // Declined as soon as the decline button shows (3.5 s), or left until the countdown ends (6 s).
        { AutopilotRevive.Decline, 3.4f, 4.6f },
        { AutopilotRevive.LetRunOut, 5.9f, 7f },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void It_turns_the_revive_offer_down_as_told_and_plays_again(AutopilotRevive revive, float earliest, float latest)
    {
        using var game = GameSession.PastTutorial();
        // PlayAgain is left at its default here, and the final wait depends on that default
        // pressing Play.
        var pilot = new RingHopAutopilot(game.World, new AutopilotOptions { Revive = revive });
        game.StartRun();
        Assert.True(game.LinedUpHop());
        game.Miss();
        // Timed in game time from just after the miss, so the bounds include the way back to the
        // menu as well as the offer itself.
        float start = game.World.Time.Time;
        Assert.True(game.Autoplay(pilot, () => game.Layer == ScreenNames.MainMenuScreen, 8f));
        Assert.InRange(game.World.Time.Time - start, earliest, latest);
        Assert.True(game.Autoplay(pilot, () => game.Layer == ScreenNames.GamePlayScreen, 4f), "it did not press Play again");
        Assert.Equal(1, pilot.RunsStarted);
    }

    [Fact]
    public void Told_to_watch_it_asks_for_the_revive_advertisement()
    {
        using var game = GameSession.PastTutorial();
        var pilot = new RingHopAutopilot(game.World, new AutopilotOptions { Revive = AutopilotRevive.WatchAd });
        game.StartRun();
        Assert.True(game.LinedUpHop());
        game.Miss();
        Assert.True(game.Autoplay(pilot, () => game.World.Ads.Display.IsShowing, 3f), "no advertisement was asked for");
        // The string names the reward being waited for, which tells a revive from another rewarded
        // advertisement.
        Assert.Equal("RevivePlayer", game.Controller.RewardedAdString);
        // It watches until the reward and closes the advertisement itself; the revived run goes on.
        Assert.True(game.Autoplay(pilot, () => pilot.AdsClosed == 1, AdService.RewardSeconds + 1f), "it did not watch the advertisement to its end");
        game.SettleAds();
        Assert.Equal(ScreenNames.GamePlayScreen, game.Layer);
        game.LetRingsTurn();
        Assert.True(game.Autoplay(pilot, () => pilot.Hops >= 3, 10f), "it did not hop on after the revive");
        // A revive continues the run that game.StartRun opened, so the pilot has still started
        // none.
        Assert.Equal(0, pilot.RunsStarted);
        Assert.Equal(ScreenNames.GamePlayScreen, game.Layer);
    }

    [Theory]
    [InlineData(NotificationNames.StoreFunc)]
    [InlineData(NotificationNames.PowerUpsFunc)]
    public void From_either_shop_screen_it_finds_that_screens_own_back_button_and_plays_again(string shop)
    {
        using var game = GameSession.PastTutorial();
        game.Tap(shop);
        // Without this wait the next condition would already hold, because the session begins on
        // the main menu.
        Assert.True(game.StepUntil(() => game.Layer != ScreenNames.MainMenuScreen, 1f));
        var pilot = new RingHopAutopilot(game.World);
        Assert.True(game.Autoplay(pilot, () => game.Layer == ScreenNames.MainMenuScreen, 4f), "it did not leave " + game.Layer);
        Assert.True(game.Autoplay(pilot, () => game.Layer == ScreenNames.GamePlayScreen, 4f), "it did not play again");
    }

    [Fact]
    public void Without_hopping_it_leaves_the_ball_alone()
    {
        using var game = GameSession.PastTutorial();
        var pilot = new RingHopAutopilot(game.World, new AutopilotOptions { Hop = false, PlayAgain = false });
        game.StartRun();
        // The condition never holds, so the pilot gets the full two seconds; the false result is
        // expected and ignored.
        game.Autoplay(pilot, () => false, 2f);
        Assert.Equal(0, pilot.Hops);
        Assert.Equal(0, pilot.Presses);
    }
}
