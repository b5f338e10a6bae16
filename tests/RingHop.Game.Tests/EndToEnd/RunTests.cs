/*
 * Drives runs through real hops and checks what the ring line, score, stars and unit counts look
 * like after landings. Most tests advance with LinedUpHop, which must return true for a hop that
 * landed, while the long one hands control to an autopilot. Rings are recycled to the front during
 * flight, so tests that look at the furthest ring read it after the landing.
 */
using System.Numerics;
using RingHop.Platform;
using Velmora.Gaming.Engine;

namespace RingHop.Game.Tests.EndToEnd;

/// <summary>A run on the play field: the start, the hops and landings, the recycling of rings and what a landing pays.</summary>
public class RunTests
{
    [Fact]
    public void A_run_starts_with_the_bars_in_place_and_the_drop_onto_the_first_ring_scoring_nothing()
    {
        using var game = GameSession.PastTutorial();
        game.StartRun();
        // The bars and the ball need time to reach their places, so positions are read only after
        // 1.2 s.
        game.StepSeconds(1.2f);
        Assert.Equal(ScreenNames.GamePlayScreen, game.Layer);
        Assert.Equal(0, game.Score);
        // The first drop leaves the ball's number at -1 and the score at 0, so scoring begins with
        // the first hop.
        Assert.Equal(-1, game.Ball.PlayerNo);
        Assert.Equal(0.78f, game.Controller.PauseBtn.Transform.LocalPosition.Y, 3);
        Assert.Equal(-0.61f, game.Controller.ButtomBar.Transform.LocalPosition.Y, 3);
        Assert.Equal(0.45f, game.Ball.GPScoreText.Transform.LocalPosition.Y, 3);
        Assert.Same(game.Ball.Transform, game.Controller.CamSmoothFollowIn.Target);
        Assert.False(game.Controller.MainMenuScreen.SceneObject.ActiveSelf);
        Assert.True(game.Controller.MainCircles.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_autopilot_lands_fifty_times_in_a_row_on_rings_recycled_to_the_front_and_turning_faster()
    {
        using var game = GameSession.PastTutorial();
        // With PlayAgain off the autopilot does not begin another run, so the fifty landings must
        // come from this one.
        var pilot = new RingHopAutopilot(game.World, new AutopilotOptions { PlayAgain = false });
        game.StartRun();
        int landings = 0, last = 0;
        // The callback checks the game as it advances and ends the play by returning true at fifty
        // landings. A score that jumped by two, or a change of layer, fails at once instead of
        // after the 120 s limit.
        bool fifty = game.Autoplay(pilot, () =>
        {
            Assert.Equal(ScreenNames.GamePlayScreen, game.Layer);
            if (game.Score != last)
            {
                Assert.Equal(last + 1, game.Score);
                landings++;
                last = game.Score;
            }
            return landings >= 50;
        }, 120f);
        Assert.True(fifty, $"only {landings} landings before the time ran out");

        // Every ring has gone round to the front at least once: the line is far longer than the field.
        var line = game.Controller.CircleObjsObjs;
        Assert.True(line.Count > 50, "line list of " + line.Count);
        // First throws when an entry belongs to no ring, so this also proves that the long list
        // holds only the rings in play, repeated as they are recycled.
        for (int k = 0; k < line.Count; k++) Assert.Same(line[k], game.Rings.First(r => r.SceneObject == line[k]).SceneObject);
        var ahead = game.Rings.OrderBy(r => r.LineNo).ToArray();
        for (int i = 1; i < ahead.Length; i++)
        {
            // Sorted by line number, the rings must be consecutive and evenly spaced in depth,
            // with no gap or overlap left by recycling.
            Assert.Equal(ahead[i - 1].LineNo + 1, ahead[i].LineNo);
            Assert.Equal(ahead[i - 1].Transform.Position.Z + PlayFieldGeometry.RingSpacing, ahead[i].Transform.Position.Z, 3);
        }
        // LastCircleTra has to follow the highest line number, since the pickup test relies on it
        // to find the ring furthest ahead.
        Assert.Same(ahead[^1].Transform, game.Controller.LastCircleTra);
        // Each recycle raises a ring's speed bounds by one: after three rounds a ring draws from at least 7.
        Assert.All(game.Rings, r => Assert.True(r.RotateSpeedFixedVal >= 7f, $"{r.Name} base {r.RotateSpeedFixedVal}"));
        // The drawn speed lies within 5 above the ring's base: a base of 7 allows 7 to 12.
        Assert.All(game.Rings, r => Assert.InRange(r.RotateSpeedTemp, r.RotateSpeedFixedVal, r.RotateSpeedFixedVal + 5f));
    }

    [Fact]
    public void Each_landing_scores_one_and_two_while_double_score_runs()
    {
        using var game = GameSession.PastTutorial();
        game.StartRun();
        // Three plain landings set the score to 3 before doubling starts.
        for (int i = 1; i <= 3; i++)
        {
            Assert.True(game.LinedUpHop());
            Assert.Equal(i, game.Score);
            Assert.Equal(i.ToString(), game.Ball.GPScoreText.Text);
        }

        game.Tap(NotificationNames.PowerArrowUpDownFunc);
        game.StepSeconds(1f);
        game.Tap(NotificationNames.BB_PowersFunc, "2");
        Assert.True(AllButtonTouch.Score2xPowerFlag);
        Assert.Equal(1, game.Prefs.GetInt(PrefKeys.CScore2xPower));
        Assert.True(game.LinedUpHop());
        // Doubled landings add two each: 3 to 5, then 7.
        Assert.Equal(5, game.Score);
        Assert.True(game.LinedUpHop());
        Assert.Equal(7, game.Score);

        // The double score lasts its level's seconds (5 at first).
        game.StepSeconds(5f);
        Assert.False(AllButtonTouch.Score2xPowerFlag);
        Assert.True(game.LinedUpHop());
        // With the doubling over, a landing adds one again, 7 to 8.
        Assert.Equal(8, game.Score);
    }

    [Fact]
    public void A_landing_on_a_strip_with_its_star_pays_five_stars_and_takes_the_star()
    {
        using var game = GameSession.PastTutorial();
        game.StartRun();
        // The ball rests on child 0 after the start, so child 1 is the ring the next hop lands on.
        var next = game.Controller.MainCircles.GetChild(1);
        var star = next.GetChild(0).GetChild(0).GetChild(0).SceneObject;
        // The star is switched on by hand so the payout does not depend on how the ring was set
        // up.
        star.SetActive(true);
        Assert.True(game.LinedUpHop());
        Assert.Equal(1, game.Score);
        Assert.Equal(5, game.Stars);
        Assert.False(star.ActiveSelf);
        Assert.Equal("5", game.Ball.StarText.Text);

        // The next ring's first strip carries no star: that landing pays nothing.
        game.Controller.MainCircles.GetChild(2).GetChild(0).GetChild(0).GetChild(0).SceneObject.SetActive(false);
        Assert.True(game.LinedUpHop());
        Assert.Equal(5, game.Stars);
    }

    /// <summary>
    /// Level 10 is the starting value and 5 the one after five purchases, as each purchase lowers
    /// it by one.
    /// </summary>
    public static TheoryData<int> Frequencies => new() { 10, 7, 5 };

    [Theory]
    [MemberData(nameof(Frequencies))]
    public void Pickups_appear_on_the_landing_the_frequency_level_says_and_landing_on_one_adds_its_unit(int frequency)
    {
        using var game = GameSession.PastTutorial(p => p.SetInt(PrefKeys.FrequencyPower, frequency));
        game.StartRun();
        // The first landings, as many as the level, must bring no pickups. At level 5 that means
        // five bare landings, with pickups on the sixth.
        for (int landing = 1; landing <= frequency; landing++)
        {
            Assert.True(game.LinedUpHop());
            Assert.DoesNotContain(game.Rings, r => HasPickup(r.Transform));
        }
        Assert.True(game.LinedUpHop());
        Assert.Equal(frequency + 1, game.Score);
        // Recycling happens in flight, so the ring furthest ahead at the landing is the one now last.
        var newest = game.Controller.LastCircleTra;

        // One kind, on every even strip of the ring furthest ahead, and nowhere else.
        var tags = new HashSet<string>();
        // The last child of a ring is left out, as only those before it are read as strips. An
        // even strip must hold two children, the second being the pickup, and an odd one just one.
        for (int h = 0; h < newest.ChildCount - 1; h++)
        {
            var strip = newest.GetChild(h).GetChild(0);
            Assert.Equal(h % 2 == 0 ? 2 : 1, strip.ChildCount);
            if (h % 2 == 0) tags.Add(strip.GetChild(1).SceneObject.Tag);
        }
        // The set collapses equal tags, so a single entry means that the strips all carry the same
        // kind.
        Assert.Single(tags);
        string key = tags.Single() switch
        {
            "GP_Booster" => PrefKeys.CBoosterPower,
            "GP_SlowMoction" => PrefKeys.CSlowMotionPower,
            "GP_2xStar" => PrefKeys.CStar2xPower,
            "GP_2xScore" => PrefKeys.CScore2xPower,
            var other => throw new InvalidOperationException("unknown pickup " + other),
        };
        // Leaves out the newest ring, so a pickup on any older one fails the test.
        Assert.DoesNotContain(game.Rings, r => r.Transform != newest && HasPickup(r.Transform));

        // Hop on until the ball lands on that ring's first strip, which holds a pickup.
        int units = game.Prefs.GetInt(key);
        // The unit count is read before these hops, so landing on the pickup must raise it by
        // exactly one. The loop ends when the ball's current ring is the one that was newest.
        while (!ReferenceEquals(game.Ball.CurrentCircleObj.Transform, newest))
            Assert.True(game.LinedUpHop(), "the run ended before reaching the ring with pickups");
        Assert.Equal(units + 1, game.Prefs.GetInt(key));
        // Two steps are given for the pickup to leave the strip, after which one child remains.
        game.Step(2);
        Assert.Equal(1, newest.GetChild(0).GetChild(0).ChildCount);
    }

    /// <summary>
    /// Walks the same strips as the test above and treats more than one child as a pickup, so a
    /// star alone does not count.
    /// </summary>
    private static bool HasPickup(Transform ring)
    {
        for (int h = 0; h < ring.ChildCount - 1; h++)
            if (ring.GetChild(h).GetChild(0).ChildCount > 1) return true;
        return false;
    }
}
