/*
 * Runs the short-lived effect components in a PlayfieldFixture and checks their colours, movement
 * and removal frame by frame. Template builds an object with one effect and the parts it refers
 * to; a test instantiates a copy, steps the host's clock and looks at the copy. Removal is checked
 * from both sides, alive shortly before the expected moment and gone shortly after. The star tests
 * also need an icon for the star to fly to, and the last tests cover a spinning decoration and
 * paused time.
 */
using System.Numerics;
using RingHop.Platform;
using Velmora.Gaming.Engine;

namespace RingHop.Game.Tests.Playfield;

/// <summary>The short-lived effect copies: colour at creation, animation, self-destruction.</summary>
public class EffectTests
{
    /// <summary>
    /// Parts start white and fully transparent, so a test can tell that the effect has set the
    /// colour or raised the alpha.
    /// </summary>
    private static Renderer Part(SceneObject parent, string name)
    {
        var part = parent.CreateChild(name);
        var r = part.AddComponent<Renderer>();
        r.Material.Color = new Color(1f, 1f, 1f, 0f);
        return r;
    }

    /// <summary>A template carrying one of the effect components, filled as the scene would.</summary>
    private static SceneObject Template(string kind)
    {
        var t = SceneObject.CreateTemplate(kind);
        switch (kind)
        {
            case nameof(ChangePowerColor):
            {
                var c = t.AddComponent<ChangePowerColor>();
                // The order matters: the texture of the second entry, "Scroll", is the one that
                // moves.
                c.Objs.Add(Part(t, "Body"));
                c.Objs.Add(Part(t, "Scroll"));
                for (int i = 0; i < 5; i++)
                {
                    var logo = Part(t, "Logo" + i);
                    // The logos start at height 2 with X equal to their index, so a test can see
                    // them fall straight down.
                    logo.Transform.LocalPosition = new Vector3(i, 2f, 0f);
                    c.Logos.Add(logo);
                }
                break;
            }
            case nameof(ChangeParticalColor):
            {
                var c = t.AddComponent<ChangeParticalColor>();
                for (int i = 0; i < 3; i++) c.Objs.Add(Part(t, "Part" + i));
                break;
            }
            case nameof(ChangeParticalColor1):
                t.AddComponent<ChangeParticalColor1>().Objs.Add(Part(t, "Part"));
                break;
            case nameof(PointsRotationScripts):
            {
                var text = t.CreateChild("Text");
                // The script sits on the child, not on the root, so the tests reach the label
                // through GetChild(0), and the removal test expects the whole copy to go.
                text.AddComponent<PointsRotationScripts>().ThisText = text.AddComponent<TextLabel>();
                break;
            }
            case nameof(CollectsSstarScripts):
            {
                var c = t.AddComponent<CollectsSstarScripts>();
                // The star's own renderer is on the root, and its trail is a child part.
                c.ThisObj = t.AddComponent<Renderer>();
                c.Trail = Part(t, "Trail");
                break;
            }
        }
        return t;
    }

    [Theory]
    [InlineData(nameof(ChangePowerColor), 2.2f)]
    [InlineData(nameof(ChangeParticalColor), 1.55f)]
    [InlineData(nameof(ChangeParticalColor1), 3.0f)]
    [InlineData(nameof(PointsRotationScripts), 1.0f)]
    public void An_effect_removes_itself_when_its_animation_is_over(string kind, float lifetime)
    {
        using var f = new PlayfieldFixture();
        var copy = Component.Instantiate(Template(kind), new Vector3(0f, 1f, 2f), Quaternion.Identity);

        // The two steps leave a window of 0.05 s on each side: with a lifetime of 2.2 s the copy
        // lives at 2.15 s and is gone at 2.25 s.
        f.Host.StepSeconds(lifetime - 0.05f);
        Assert.True(copy.IsAlive());

        f.Host.StepSeconds(0.1f);
        Assert.False(copy.IsAlive());
    }

    [Theory]
    [InlineData(nameof(ChangePowerColor))]
    [InlineData(nameof(ChangeParticalColor))]
    [InlineData(nameof(ChangeParticalColor1))]
    public void A_colour_burst_takes_the_theme_colour_once_when_it_is_created(string kind)
    {
        using var f = new PlayfieldFixture();
        var copy = Component.Instantiate(Template(kind), Vector3.Zero, Quaternion.Identity);
        f.Host.Step();
        var renderers = copy.GetComponentsInChildren<Renderer>();
        foreach (var r in renderers)
        {
            // Red and blue are compared and alpha is left out, because the animation changes it.
            Assert.Equal(PlayfieldFixture.Theme.r, r.Material.Color.r);
            Assert.Equal(PlayfieldFixture.Theme.b, r.Material.Color.b);
        }

        // A theme change while it runs does not recolour it.
        f.Controller.FixedColor[0] = new Color(1f, 0f, 0f, 1f);
        // Several frames pass after the change, so a colour read again in any of them would show.
        f.Host.Step(5);
        foreach (var r in renderers) Assert.Equal(PlayfieldFixture.Theme.b, r.Material.Color.b);
    }

    [Fact]
    public void The_power_effect_fades_in_drops_its_logos_one_by_one_and_scrolls_its_texture()
    {
        using var f = new PlayfieldFixture();
        var copy = Component.Instantiate(Template(nameof(ChangePowerColor)), Vector3.Zero, Quaternion.Identity);
        var effect = copy.GetComponent<ChangePowerColor>()!;
        f.Host.Step();

        // Logo i starts dropping 0.2 s after logo i − 1, the first 0.2 s after creation.
        f.Host.StepSeconds(0.3f);
        // About 0.3 s have passed: logo 0 began to fall at 0.2 s, while logo 1 waits until 0.4 s
        // and is still at exactly 2.
        Assert.True(effect.Logos[0].Transform.Position.Y < 2f);
        Assert.Equal(2f, effect.Logos[1].Transform.Position.Y);
        // This brings the time to about 1 s, when both parts must be fully opaque.
        f.Host.StepSeconds(0.7f);
        Assert.Equal(1f, effect.Objs[0].Material.Color.a, 4);
        Assert.Equal(1f, effect.Objs[1].Material.Color.a, 4);
        // At about 1.2 s even logo 4, which started at 1 s, must be below 0.5, and logo 0 has come
        // to rest at 0.
        f.Host.StepSeconds(0.2f);
        foreach (var logo in effect.Logos) Assert.True(logo.Transform.Position.Y < 0.5f);
        Assert.Equal(0f, effect.Logos[0].Transform.Position.Y, 4);
        Assert.Equal(0f, effect.Logos[0].Transform.Position.Z);
        // X is untouched by the fall, so logo 3 is still at 3.
        Assert.Equal(3f, effect.Logos[3].Transform.Position.X);

        var offset = effect.Objs[1].Material.GetTextureOffset("_MainTex");
        Assert.Equal(1f, offset.X);
        // The vertical offset is three times the elapsed time and keeps growing past 1 without
        // being wrapped.
        Assert.Equal(Time.ElapsedTime * 3f, offset.Y, 3);
    }

    [Theory]
    [InlineData(false, "1")]
    [InlineData(true, "2")]
    public void A_point_effect_shows_the_points_of_its_landing_and_keeps_them_while_it_rises(bool doubleScore, string text)
    {
        using var f = new PlayfieldFixture();
        // The flag must be set before the copy is made, because the effect reads it once at its
        // start.
        AllButtonTouch.Score2xPowerFlag = doubleScore;
        var copy = Component.Instantiate(Template(nameof(PointsRotationScripts)), new Vector3(0.1f, 0.25f, 5f), Quaternion.Identity);
        var label = copy.Transform.GetChild(0).SceneObject.GetComponent<TextLabel>()!;
        f.Host.Step();
        Assert.Equal(text, label.Text);
        Assert.Equal(PlayfieldFixture.Theme.b, label.Color.b);

        // Flipping the flag now would change the text if the effect read it again.
        AllButtonTouch.Score2xPowerFlag = !doubleScore;
        // The effect lives for 1 s, so at 0.95 s it is nearly done: risen from 0.25 to above 0.7
        // and almost transparent.
        f.Host.StepSeconds(0.95f);

        Assert.Equal(text, label.Text);
        Assert.True(label.Transform.Position.Y > 0.7f);
        Assert.True(label.Color.a < 0.1f);
    }

    [Fact]
    public void A_landing_creates_a_point_effect_that_reads_the_double_score_flag()
    {
        using var f = new PlayfieldFixture();
        // The player copies this template on landing, so it has to be in place before the jump.
        f.Player.CirclePointEffects = Template(nameof(PointsRotationScripts));
        AllButtonTouch.Score2xPowerFlag = true;

        f.JumpTo(1);
        // One more frame lets the new copy write its text.
        f.Host.Step();

        var effect = Assert.Single(f.Copies(nameof(PointsRotationScripts)));
        Assert.Equal("2", effect.Transform.GetChild(0).SceneObject.GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void A_collected_star_closes_in_on_the_icon_and_is_removed_within_five_hundredths_of_it()
    {
        using var f = new PlayfieldFixture();
        var icon = f.StarIcon;
        icon.Transform.Position = new Vector3(1f, 3f, 6f);
        var copy = Component.Instantiate(Template(nameof(CollectsSstarScripts)), new Vector3(0f, 0.3f, 5f), Quaternion.Identity);
        f.Host.Step();
        Assert.Equal(1, f.Played("Starcollect"));
        Assert.Equal(PlayfieldFixture.Theme.b, copy.GetComponent<Renderer>()!.Material.Color.b);

        // Each frame the star checks its distance first: within 0.05 it goes, otherwise it moves on.
        float previous = float.MaxValue;
        // The cap of 600 frames ends the loop if the star never arrives, and the check after the
        // loop then fails.
        int frames = 0;
        while (copy.IsAlive() && frames++ < 600)
        {
            // Measured before the step, this is the distance the star itself checks during it, so
            // it must survive the step exactly when d is at least 0.05.
            float d = Vector3.Distance(copy.Transform.Position, icon.Transform.Position);
            Assert.True(d < previous, "the star closes in every frame");
            previous = d;
            f.Host.Step();
            Assert.Equal(d >= 0.05f, copy.IsAlive());
        }

        Assert.False(copy.IsAlive());
        Assert.True(previous < 0.05f);
        // A frame covers 5/60 of the remaining distance. The frame before was at 0.05 or more, so
        // the last distance is at least 0.05 × 11/12, about 0.0458, less a small allowance for
        // rounding.
        Assert.True(previous > 0.05f * (1f - 5f / 60f) - 1e-4f, "it was still outside 0.05 the frame before");
    }

    [Fact]
    public void A_collected_star_that_cannot_catch_its_moving_icon_is_removed_once_it_has_faded_out()
    {
        using var f = new PlayfieldFixture();
        var icon = f.StarIcon;
        // The icon starts about 0.28 from the star, outside the 0.05 at which a star is removed.
        icon.Transform.Position = new Vector3(0f, 0.5f, 5.2f);
        var copy = Component.Instantiate(Template(nameof(CollectsSstarScripts)), new Vector3(0f, 0.3f, 5f), Quaternion.Identity);
        var body = copy.GetComponent<Renderer>()!;

        // The icon travels on with the camera at a unit a second: the star trails it by about a
        // fifth of a unit and never comes within 0.05.
        void Frame()
        {
            icon.Transform.Position += new Vector3(0f, 0f, 1f / 60f);
            f.Host.Step();
        }
        // Frames at 60 a second up to 0.05 s before FadedOut; the cast drops any part of a frame.
        int frames = (int)((CollectsSstarScripts.FadedOut - 0.05f) * 60f);
        for (int i = 0; i < frames; i++)
        {
            Frame();
            Assert.True(copy.IsAlive(), $"the star went after {i + 1} frames, before it had faded out");
        }
        // The star is still well away from the icon, so its coming removal can only be due to the
        // fade.
        Assert.True(Vector3.Distance(copy.Transform.Position, icon.Transform.Position) > 0.1f);
        Assert.True(body.Material.Color.a < 0.1f, $"alpha {body.Material.Color.a}");

        // Six frames are 0.1 s, enough to pass the moment of FadedOut by about 0.05 s.
        for (int i = 0; i < 6; i++) Frame();
        Assert.False(copy.IsAlive());
    }

    [Fact]
    public void The_star_counter_label_grows_and_wobbles_then_shrinks_back()
    {
        using var f = new PlayfieldFixture();
        // The icon is some 62 units away, so the star is still in flight while the label is
        // watched.
        new SceneObject("StarIcon").Transform.Position = new Vector3(0f, 30f, 60f);
        var label = f.Player.StarText.Transform;
        // X and Y are the scale that is animated, while Z starts at 1 and must stay there.
        label.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        Component.Instantiate(Template(nameof(CollectsSstarScripts)), new Vector3(0f, 0.3f, 5f), Quaternion.Identity);

        f.Host.StepSeconds(0.25f);
        // The label has not begun to grow after 0.25 s; the 24 frames that follow, 0.4 s, cover
        // the whole swell and return.
        Assert.Equal(0.01f, label.LocalScale.X, 5);
        float largest = 0f;
        bool wobbled = false;
        for (int i = 0; i < 24; i++)
        {
            f.Host.Step();
            largest = MathF.Max(largest, label.LocalScale.X);
            // The dot product with the identity is 1 or −1 for no rotation, hence the absolute
            // value; below 0.99999 the label is turned by more than about half a degree.
            wobbled |= MathF.Abs(Quaternion.Dot(label.LocalRotation, Quaternion.Identity)) < 0.99999f;
            Assert.Equal(1f, label.LocalScale.Z);
            Assert.Equal(label.LocalScale.X, label.LocalScale.Y);
        }
        // The peak is about 1.25 times the starting 0.01; the range allows for frames that fall
        // just beside it.
        Assert.InRange(largest, 0.0124f, 0.0125f);
        Assert.True(wobbled);
        Assert.Equal(0.01f, label.LocalScale.X, 5);
        Assert.True(MathF.Abs(Quaternion.Dot(label.LocalRotation, Quaternion.Identity)) > 0.99999f);
    }

    [Fact]
    public void A_spinning_decoration_turns_five_degrees_per_physics_step_and_goes_once_the_main_menu_shows()
    {
        using var f = new PlayfieldFixture();
        var deco = new SceneObject("Deco");
        deco.AddComponent<StarScripts>();
        // The starting rotation is read after a first frame, so the start of the component is not
        // part of the measured turn.
        f.Host.Step();
        var before = deco.Transform.LocalRotation;
        int steps = 0;
        for (int i = 0; i < 6; i++)
        {
            f.Host.Step();
            // Frames and physics steps need not match one to one, so the steps that really ran are
            // counted; six would give 30 degrees.
            steps += f.World.FixedStepsThisFrame;
        }
        // The inverse of the earlier rotation times the later one leaves just the turn made in
        // between.
        float turned = Mathf.ToEuler(Quaternion.Inverse(before) * deco.Transform.LocalRotation).Y;
        Assert.Equal(Mathf.Wrap360(5f * steps), turned, 2);

        // The pause screen must not remove the decoration, which shows that not just any change of
        // screen does.
        GameEngine.CurrentLayer = ScreenNames.PauseScreen;
        f.Host.Step();
        Assert.True(deco.IsAlive());

        GameEngine.CurrentLayer = ScreenNames.MainMenuScreen;
        f.Host.Step();
        Assert.False(deco.IsAlive());
    }

    [Fact]
    public void Effects_run_on_every_screen_and_stand_still_while_time_is_paused()
    {
        using var f = new PlayfieldFixture();
        GameEngine.CurrentLayer = ScreenNames.MainMenuScreen;
        var copy = Component.Instantiate(Template(nameof(ChangeParticalColor)), Vector3.Zero, Quaternion.Identity);
        f.Host.StepSeconds(0.5f);

        // The effect has used 0.5 s of its 1.55 s, and the 3 s spent at time scale 0 must not
        // count.
        Time.TimeScale = 0f;
        f.Host.StepSeconds(3f);
        Assert.True(copy.IsAlive());

        Time.TimeScale = 1f;
        // With time running again, 0.5 + 1.1 makes 1.6 s, just past the lifetime.
        f.Host.StepSeconds(1.1f);
        Assert.False(copy.IsAlive());
    }
}
