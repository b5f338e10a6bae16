/*
 * Covers the feedback around the ball: the blinking side alerts, the camera shake at score
 * multiples of five, and the animation shown for a collected pickup. The alert and shake tests pin
 * the ball with HoldBallAt, so that only the position or score they set can trigger anything.
 * Alerts and shakes each have an arming flag on the player, which drops when the effect starts and
 * keeps it from starting again on the next frame. Tests step the host by frames or seconds and
 * compare colours, pending invokes, tweens and played sounds with the expected timing.
 */
using System.Numerics;
using RingHop.Platform;
using Velmora.Gaming.Engine;

namespace RingHop.Game.Tests.Playfield;

public class PlayerFeedbackTests
{
    private static readonly Color Opaque = new(1f, 1f, 1f, 1f);
    private static readonly Color Dim = new(1f, 1f, 1f, 0.3f);
    private static readonly Color Hidden = new(1f, 1f, 1f, 0f);

    /// <summary>Holds the ball still at a lateral position (kinematic, so physics leaves it there).</summary>
    private static void HoldBallAt(PlayfieldFixture f, float x)
    {
        f.Player.myBody.IsKinematic = true;
        // Without a parent the ball is not carried along by a turning ring, so x stays as given.
        f.Ball.Transform.SetParent(null);
        f.Ball.Transform.Position = new Vector3(x, 0.25f, 5f);
    }

    /// <summary>
    /// The edge value 0.15 belongs to neither side: it starts no alert and does not re-arm one
    /// either. At 0.151 an armed alert starts and disarms, while at 0.149 a disarmed one is armed
    /// again. An unarmed ball far outside, at -0.4, does nothing.
    /// </summary>
    [Theory]
    [InlineData(-0.15f, true, true, false, false)]
    [InlineData(0.15f, true, true, false, false)]
    [InlineData(-0.15f, false, false, false, false)]
    [InlineData(0.15f, false, false, false, false)]
    [InlineData(-0.151f, true, false, true, false)]
    [InlineData(0.151f, true, false, false, true)]
    [InlineData(-0.4f, false, false, false, false)]
    [InlineData(0.149f, false, true, false, false)]
    [InlineData(0f, false, true, false, false)]
    public void A_side_alert_starts_only_outside_the_band_and_only_when_armed(
        float x, bool armedBefore, bool armedAfter, bool leftStarts, bool rightStarts)
    {
        using var f = new PlayfieldFixture();
        HoldBallAt(f, x);
        f.Player.LeftRightAlertFlag = armedBefore;

        f.Host.Step();

        Assert.Equal(armedAfter, f.Player.LeftRightAlertFlag);
        Assert.Equal(leftStarts, f.Player.IsInvoking("LeftAlertOnObjFunc"));
        Assert.Equal(rightStarts, f.Player.IsInvoking("RightAlertOnObjFunc"));
    }

    [Fact]
    public void An_alert_blinks_every_twentieth_of_a_second_while_outside_on_either_side_and_clears_once_back()
    {
        using var f = new PlayfieldFixture();
        var alert = f.Player.LeftAlertObj.Material;
        alert.Color = Hidden;
        HoldBallAt(f, -0.3f);
        // This frame starts the alert. The blinking itself runs on delayed invokes, so the colour
        // is still the hidden one when sampling begins.
        f.Host.Step();

        var seen = new List<Color>();
        for (int i = 0; i < 24; i++)
        {
            f.Host.Step();
            // Only changes are recorded, since one blink state lasts several frames. 24 frames are
            // 0.4 s, room for about eight changes at 0.05 s each, and the check below asks for six
            // to leave slack for frame rounding.
            if (seen.Count == 0 || seen[^1] != alert.Color) seen.Add(alert.Color);
            // Half way the ball drifts over to the other side: still outside the band.
            if (i == 12) f.Ball.Transform.Position = new Vector3(0.3f, 0.25f, 5f);
        }
        Assert.True(seen.Count >= 6, $"{seen.Count} changes");
        Assert.Equal(Hidden, seen[0]);
        for (int i = 1; i < seen.Count; i++) Assert.Equal(i % 2 == 1 ? Opaque : Dim, seen[i]);
        // No second alert starts while the first runs.
        Assert.Equal(Color.White, f.Player.RightAlertObj.Material.Color);

        f.Ball.Transform.Position = new Vector3(0f, 0.25f, 5f);
        // 0.15 s spans about three blink periods, enough for the pending invoke to notice that the
        // ball is back, hide the alert and stop rescheduling itself.
        f.Host.StepSeconds(0.15f);

        Assert.Equal(Hidden, alert.Color);
        Assert.False(f.Player.IsInvoking("LeftAlertOnObjFunc"));
        Assert.False(f.Player.IsInvoking("LeftAlertOffObjFunc"));
        Assert.True(f.Player.LeftRightAlertFlag);
    }

    [Fact]
    public void Leaving_the_play_screen_clears_a_blinking_alert()
    {
        using var f = new PlayfieldFixture();
        HoldBallAt(f, 0.3f);
        f.Host.StepSeconds(0.2f);
        // Either blink phase passes here, as both 1 and 0.3 differ from zero. This proves that the
        // alert was running before the screen changes.
        Assert.NotEqual(0f, f.Player.RightAlertObj.Material.Color.a);

        GameEngine.CurrentLayer = ScreenNames.PauseScreen;
        f.Host.StepSeconds(0.15f);

        Assert.Equal(Hidden, f.Player.RightAlertObj.Material.Color);
        Assert.False(f.Player.IsInvoking("RightAlertOnObjFunc"));
        Assert.False(f.Player.IsInvoking("RightAlertOffObjFunc"));
    }

    /// <summary>One frame of the camera-shake table: the stored score and whether the booster runs.</summary>
    public static TheoryData<string, int[], bool[], int> ShakeTable => new()
    {
        { "zero never shakes", [0, 0, 0], [false, false, false], 0 },
        { "each multiple of five once", [4, 5, 5, 6, 10, 10, 11, 15], [false, false, false, false, false, false, false, false], 3 },
        { "double score jumps over five", [4, 6, 8], [false, false, false], 0 },
        { "booster landing at ten", [9, 10, 11], [true, true, true], 0 },
        { "booster ends at fifteen", [14, 15, 15], [true, false, false], 1 },
        { "a multiple held through a booster", [5, 5, 6], [true, true, false], 0 },
    };

    /// <summary>
    /// In the row 4, 5, 5, 6, 10, 10, 11, 15 the first 5 shakes, the repeated 5 does not, 6
    /// re-arms, and 10 and 15 shake once each, which makes three. In the row 14, 15, 15 the booster
    /// is already off when 15 is reached, so one shake follows.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShakeTable))]
    public void The_camera_shakes_once_each_time_the_score_reaches_a_multiple_of_five_outside_a_booster(
        string name, int[] scores, bool[] booster, int shakes)
    {
        using var f = new PlayfieldFixture();
        HoldBallAt(f, 0f);
        int tweensSeen = 0;
        for (int i = 0; i < scores.Length; i++)
        {
            f.World.Prefs.SetInt(PrefKeys.Score, scores[i]);
            f.BoosterObj.SetActive(booster[i]);
            f.Host.Step();
            // The tween count is taken right after the frame that set the score, while a new shake
            // would still be running.
            if (f.World.Tweens.CountOn(f.CameraObj) > 0) tweensSeen++;
            // 0.55 s lets a shake finish, so a tween seen in the next round cannot be left over
            // from this one.
            f.Host.StepSeconds(0.55f);
        }

        // Sound and tween are counted separately, so a shake lacking either of them fails. The row
        // name is the failure message.
        Assert.True(shakes == f.Played("Vibretion"), name);
        Assert.Equal(shakes, tweensSeen);
    }

    [Fact]
    public void A_shake_moves_the_camera_around_its_place_and_brings_it_back()
    {
        using var f = new PlayfieldFixture();
        HoldBallAt(f, 0f);
        var home = new Vector3(0f, 1.5f, -2f);
        f.CameraObj.Transform.LocalPosition = home;
        f.World.Prefs.SetInt(PrefKeys.Score, 5);

        f.Host.Step(3);
        var during = f.CameraObj.Transform.LocalPosition;
        Assert.NotEqual(home, during);
        // The offset stays within 0.1 on x and y, and the depth must not change at all.
        Assert.InRange(MathF.Abs(during.X - home.X), 0f, 0.1f);
        Assert.InRange(MathF.Abs(during.Y - home.Y), 0f, 0.1f);
        Assert.Equal(home.Z, during.Z);
        Assert.False(f.Player.CameraEffectsFlag);

        f.Host.StepSeconds(0.55f);
        // The comparison is exact: repeated shakes would add up to a drift if the camera came back
        // only approximately.
        Assert.Equal(home, f.CameraObj.Transform.LocalPosition);
    }

    [Fact]
    public void Collecting_a_pickup_shows_its_kind_rising_and_growing_then_fading_and_gone_after_a_second()
    {
        using var f = new PlayfieldFixture();
        var pickup = new SceneObject("Pickup") { Tag = "GP_2xStar" };
        pickup.Transform.SetParent(f.Strip(1).Transform, keepWorld: false);
        pickup.Transform.LocalPosition = new Vector3(0f, 0.125f, 0f);
        // The place is noted before the jump because the animation has to appear where the pickup
        // was. Its height is compared only later, once the rise has ended.
        var at = pickup.Transform.Position;

        f.JumpTo(1);

        var anim = Assert.Single(f.Copies("GPPowersAnim"));
        Assert.Equal(at.X, anim.Transform.Position.X, 4);
        Assert.Equal(at.Z, anim.Transform.Position.Z, 4);
        for (int i = 0; i < 4; i++)
        {
            var child = anim.Transform.GetChild(i).SceneObject;
            // One copy holds a child per pickup kind, and only the child whose tag matches the
            // pickup stays active. All four take the theme colour, hidden ones included.
            Assert.Equal(child.Tag == "GP_2xStar", child.ActiveSelf);
            Assert.Equal(PlayfieldFixture.Theme, child.GetComponent<Renderer>()!.Material.Color);
        }

        var shown = anim.Transform.GetChild(2).GetComponent<Renderer>()!;
        // The samples fall at 0.45, 0.55, 0.95 and 1.05 s. Alpha is still full at the first, the
        // rise of 0.75 and the growth to scale 2 are complete by the second, the fade is almost
        // done at the third, and the copy is gone by the last.
        f.Host.StepSeconds(0.45f);
        Assert.Equal(1f, shown.Material.Color.a);
        f.Host.StepSeconds(0.1f);
        Assert.Equal(at.Y + 0.75f, anim.Transform.Position.Y, 3);
        Assert.Equal(2f, anim.Transform.LocalScale.X, 3);

        f.Host.StepSeconds(0.4f);
        Assert.True(shown.Material.Color.a < 0.1f, $"alpha {shown.Material.Color.a}");
        f.Host.StepSeconds(0.1f);
        Assert.False(anim.IsAlive());
    }

    [Fact]
    public void A_pickup_of_a_kind_the_animation_lacks_hides_every_child_and_fades_the_first()
    {
        using var f = new PlayfieldFixture();
        var pickup = new SceneObject("Pickup") { Tag = "GP_Unknown" };
        pickup.Transform.SetParent(f.Strip(1).Transform, keepWorld: false);

        f.JumpTo(1);

        var anim = Assert.Single(f.Copies("GPPowersAnim"));
        for (int i = 0; i < 4; i++) Assert.False(anim.Transform.GetChild(i).SceneObject.ActiveSelf);
        f.Host.StepSeconds(0.95f);
        // With no matching tag the fade falls back to child 0 even though it is hidden. Child 1
        // keeps full alpha, which shows that the fade runs on a single child.
        Assert.True(anim.Transform.GetChild(0).GetComponent<Renderer>()!.Material.Color.a < 0.1f);
        Assert.Equal(1f, anim.Transform.GetChild(1).GetComponent<Renderer>()!.Material.Color.a);
    }
}
