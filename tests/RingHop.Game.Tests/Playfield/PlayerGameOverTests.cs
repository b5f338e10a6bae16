/*
 * Follows a miss from the contact that causes it to its consequences: the game-over screen, sound
 * and ball effect, the star payout, the ad counter, and the revive offer or the menu. DropBallOnto
 * provides the contact, with a chosen object name and optionally a tag. What happens next depends
 * on state stored before the drop, such as the score, adsCount and ReviveOneTime, so tests set
 * those first. The first miss changes the current screen, and that is what makes later contacts
 * harmless.
 */
using System.Numerics;
using RingHop.Platform;
using Velmora.Gaming.Engine;

namespace RingHop.Game.Tests.Playfield;

public class PlayerGameOverTests
{
    [Theory]
    [InlineData("BG", "Untagged")]
    [InlineData("BG", "CircleObjIn")]
    [InlineData("GO_LeftCollider", "Untagged")]
    [InlineData("GO_RightCollider", "Untagged")]
    public void Touching_the_background_or_a_side_boundary_by_name_ends_the_run(string name, string tag)
    {
        using var f = new PlayfieldFixture();
        // Both alerts start visible so that clearing them can be observed.
        f.Player.LeftAlertObj.Material.Color = Color.White;
        f.Player.RightAlertObj.Material.Color = Color.White;

        f.DropBallOnto(name, tag);

        Assert.Equal(ScreenNames.GameOverScreen, GameEngine.CurrentLayer);
        Assert.Equal(1, f.Played("Gameover"));
        Assert.Equal(new Color(1f, 1f, 1f, 0f), f.Player.LeftAlertObj.Material.Color);
        Assert.Equal(new Color(1f, 1f, 1f, 0f), f.Player.RightAlertObj.Material.Color);
        var death = Assert.Single(f.Copies("BallEffects"));
        Assert.Equal(3f, death.Transform.Position.X, 3);
        // The ball shrinks over time instead of vanishing at once, so its scale is read 0.3 s
        // later.
        f.Host.StepSeconds(0.3f);
        Assert.Equal(Vector3.Zero, f.Ball.Transform.LocalScale);
    }

    /// <summary>
    /// Only the object's name decides, and the comparison is case-sensitive: "bg" does not count as
    /// "BG".
    /// </summary>
    [Theory]
    [InlineData("Wall", "BG")]
    [InlineData("Wall", "GO_LeftCollider")]
    [InlineData("bg", "Untagged")]
    public void Other_names_end_nothing_even_with_a_game_over_name_as_tag(string name, string tag)
    {
        using var f = new PlayfieldFixture();

        f.DropBallOnto(name, tag);

        Assert.Equal(ScreenNames.GamePlayScreen, GameEngine.CurrentLayer);
        Assert.Equal(0, f.Played("Gameover"));
        Assert.Empty(f.Copies("BallEffects"));
    }

    /// <summary>
    /// An armed ring takes the contact as a landing before the name is considered. The landing
    /// disarms the ring, so the next contact with the same strip falls through to the name check
    /// and ends the run.
    /// </summary>
    [Fact]
    public void A_strip_named_BG_is_a_landing_while_its_ring_is_armed_and_a_game_over_once_it_is_not()
    {
        using var f = new PlayfieldFixture();
        f.Strip(1).Name = "BG";

        f.JumpTo(1);
        Assert.Equal(ScreenNames.GamePlayScreen, GameEngine.CurrentLayer);
        Assert.Equal(1, f.Prefs(PrefKeys.Score));

        // Detaching and lifting the ball by 0.3 creates a fresh contact with the same strip. Half
        // a second is ample for so short a fall.
        f.Ball.Transform.SetParent(null);
        f.Ball.Transform.Position += new Vector3(0f, 0.3f, 0f);
        f.Host.StepSeconds(0.5f);

        Assert.Equal(ScreenNames.GameOverScreen, GameEngine.CurrentLayer);
        Assert.Equal(1, f.Prefs(PrefKeys.Score));
    }

    /// <summary>
    /// The payout is an integer half, so 7 pays 3 and 1 pays nothing. It is added to the 20 stars
    /// already held, and the score itself is left as it was.
    /// </summary>
    [Theory]
    [InlineData(7, 3)]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(10, 5)]
    public void Game_over_pays_half_the_score_rounded_down(int score, int paid)
    {
        using var f = new PlayfieldFixture();
        f.World.Prefs.SetInt(PrefKeys.Score, score);
        f.World.Prefs.SetInt(PrefKeys.Stars, 20);

        f.DropBallOnto("BG");

        Assert.Equal(20 + paid, f.Prefs(PrefKeys.Stars));
        Assert.Equal(score, f.Prefs(PrefKeys.Score));
        Assert.Equal((20 + paid).ToString(), f.Player.StarText.Text);
    }

    /// <summary>
    /// adsCount runs 0, 1, 2 and returns to 0 on the event that asks for the ad.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(1, 2, false)]
    [InlineData(2, 0, true)]
    public void Every_third_counted_event_asks_for_an_interstitial(int before, int after, bool shown)
    {
        using var f = new PlayfieldFixture();
        f.Controller.adsCount = before;

        f.DropBallOnto("GO_RightCollider");

        Assert.Equal(after, f.Controller.adsCount);
        f.Host.Step();
        Assert.Equal(shown, f.InterstitialShowing);
    }

    [Fact]
    public void The_first_miss_of_a_run_offers_the_revive_and_a_miss_after_it_goes_to_the_menu()
    {
        using var f = new PlayfieldFixture();
        f.JumpTo(1);
        // The single landing gives a score of 1, which beats a stored best of 0, so the record can
        // be checked at the end.
        f.World.Prefs.SetInt(PrefKeys.BestScore, 0);

        f.DropBallOnto("BG");

        Assert.Equal("Use", f.Controller.ReviveOneTime);
        Assert.True(f.Controller.ReviveScreenIn.ActiveSelf);
        Assert.False(f.Controller.PauseScreenIn.ActiveSelf);
        Assert.Equal(ScreenNames.GameOverScreen, GameEngine.CurrentLayer);

        // Revived: the second miss of the same run goes straight to the menu.
        f.Controller.RevivePlayerFunc();
        f.Host.Step(5);
        // The revive screen is closed by hand, so finding it closed after the second miss proves
        // that the miss did not open it again.
        f.Controller.ReviveScreenIn.SetActive(false);
        f.DropBallOnto("BG");

        Assert.False(f.Controller.ReviveScreenIn.ActiveSelf);
        Assert.Equal(ScreenNames.MainMenuScreen, GameEngine.CurrentLayer);
        Assert.Equal("", f.Controller.ReviveOneTime);
        Assert.Equal(1, f.Prefs(PrefKeys.BestScore));
    }

    [Fact]
    public void The_revive_offer_runs_on_the_ball_and_a_second_contact_after_game_over_changes_nothing()
    {
        using var f = new PlayfieldFixture();
        f.World.Prefs.SetInt(PrefKeys.Score, 4);
        f.DropBallOnto("BG");
        // Stars are read after the first payout, 4 / 2 = 2. A second payout would show up as a
        // difference.
        int stars = f.Prefs(PrefKeys.Stars);

        // Still lying on the background: a new contact with another boundary does nothing now.
        f.DropBallOnto("GO_LeftCollider");

        Assert.Equal(stars, f.Prefs(PrefKeys.Stars));
        Assert.Equal(1, f.Played("Gameover"));
        Assert.Single(f.Copies("BallEffects"));
        Assert.Equal(ScreenNames.GameOverScreen, GameEngine.CurrentLayer);
        // The offer's later step (the decline button) still comes, on the ball's own sequence.
        f.Host.StepSeconds(3.6f);
        Assert.True(f.Controller.NoThanksBtn.ActiveSelf);
    }
}
