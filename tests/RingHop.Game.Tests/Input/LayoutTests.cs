/*
 * Checks how UILayoutManual adapts objects to a screen whose shape differs from the authored one,
 * and how BackImageRatio picks backgrounds by shape. Run and Choose each build a world of a given
 * size, fill in the component inside World.Build and step one frame, in which the component does
 * its work; the tests then compare the transforms or active flags. The recurring case is a 1080 ×
 * 2340 screen against an authored 1080 × 1920, whose ratios round to 0.46 and 0.56. The shared
 * _host belongs to the running test and is released by Dispose.
 */
using System.Numerics;
using RingHop.Platform;
using RingHop.Platform.Testing;
using Velmora.Gaming.Engine;

namespace RingHop.Game.Tests.Layout;

/// <summary>
/// The start-up adaptation of the interface to the screen's shape: the ratio rounding, the
/// camera-based and proportional moves, rescaling, escape ratios and the background choice.
/// </summary>
public sealed class LayoutTests : IDisposable
{
    /// <summary>
    /// Expected values are written with about six decimals, so exact equality would fail on
    /// rounding. The corrections tested are thousands of times larger than this.
    /// </summary>
    private const float Tolerance = 1e-5f;
    /// <summary>
    /// Stays null in tests that only call static code, such as the ratio rounding, which is why
    /// Dispose checks for null.
    /// </summary>
    private TestHost _host = null!;

    public void Dispose() => _host?.Dispose();

    /// <summary>
    /// Call it once per test: it overwrites _host, and Dispose releases only the host stored last.
    /// </summary>
    private World NewWorld(int width, int height)
    {
        _host = new TestHost(screenWidth: width, screenHeight: height);
        return _host.World;
    }

    /// <summary>One object to adapt, as a test case describes it.</summary>
    private sealed record Target(SettingOption Option, SettingMode Mode, AxisToSet Axis, float Multiplier, Vector3 Start);

    /// <summary>
    /// Builds an orthographic interface camera, one <see cref="UILayoutManual"/> over the targets
    /// (each under a parent moved and scaled so that local and world values differ) and runs the
    /// start-up frame.
    /// </summary>
    private (UILayoutManual Layout, SceneObject[] Objects) Run(int width, int height, float orthographicSize, bool camBase,
        Target[] targets, Vector2[]? escape = null, bool includeEmptyEntry = false)
    {
        // The world must be complete before the step at the end, since the adaptation runs in that
        // first frame and does not repeat by itself.
        var world = NewWorld(width, height);
        UILayoutManual layout = null!;
        var objects = new SceneObject[targets.Length];
        world.Build(() =>
        {
            var cam = new SceneObject("GUICamera") { Tag = "GUICamera" }.AddComponent<Camera>();
            cam.Orthographic = true;
            cam.OrthographicSize = orthographicSize;

            var parent = new SceneObject("Panel");
            parent.Transform.LocalPosition = new Vector3(10f, -4f, 2f);
            parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);

            layout = new SceneObject("Layout").AddComponent<UILayoutManual>();
            layout.GUICam = cam;
            // The authored shape is 1080 / 1920 = 0.5625, which rounds to 0.56 at two places.
            layout.EditiorScreenSize = new Vector2(1080f, 1920f);
            layout.IsCamBase = camBase;
            layout.EscapeRatio = escape ?? [];
            // Goes in ahead of the real targets, so an adaptation that stopped at an entry without
            // an object would leave them unmoved and the test would notice.
            if (includeEmptyEntry) layout.SetObjects.Add(new UIObject { Option = SettingOption.Position, Axis = AxisToSet.XYZ });
            for (int i = 0; i < targets.Length; i++)
            {
                var t = targets[i];
                var obj = parent.CreateChild($"Target{i}");
                // Start is written to the value the rule under test works on: local scale, local
                // position for camera-based moves, world position for proportional ones. With this
                // parent, a world start of (2, 3, 1) is stored as the local position (−4, 3.5,
                // −0.5).
                if (t.Option == SettingOption.Scale) obj.Transform.LocalScale = t.Start;
                else if (camBase) obj.Transform.LocalPosition = t.Start;
                else obj.Transform.Position = t.Start;
                objects[i] = obj;
                layout.SetObjects.Add(new UIObject { ObjectToSet = obj, Option = t.Option, Mode = t.Mode, Axis = t.Axis, SetMultiplier = t.Multiplier });
            }
        });
        _host.Step();
        return (layout, objects);
    }

    /// <summary>
    /// Reads back the value that Run wrote Start to. The two choices must stay in step, or a test
    /// would compare local with world coordinates.
    /// </summary>
    private static Vector3 ValueOf(SceneObject obj, SettingOption option, bool camBase) =>
        option == SettingOption.Scale ? obj.Transform.LocalScale
        : camBase ? obj.Transform.LocalPosition
        : obj.Transform.Position;

    /// <summary>
    /// Measures the distance between the points, not each component alone. The limit is inclusive,
    /// so a tolerance of 0 demands an exact match.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = Tolerance)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    // ---- ratios ---------------------------------------------------------------------------

    [Theory]
    [InlineData(1080, 1920, 2, 0.56f)]
    [InlineData(1080, 1920, 3, 0.562f)]    // 0.5625 at three places: halfway, to the even 2
    [InlineData(1200, 1920, 2, 0.62f)]     // exactly 0.625: halfway, to the even 2 (not 0.63)
    [InlineData(1000, 8000, 2, 0.12f)]     // exactly 0.125: to the even 2
    [InlineData(3000, 8000, 2, 0.38f)]     // exactly 0.375: to the even 8 (not truncated to 0.37)
    [InlineData(1080, 2340, 2, 0.46f)]
    [InlineData(1080, 2340, 3, 0.462f)]
    [InlineData(1080, 2160, 3, 0.5f)]
    [InlineData(1920, 1080, 2, 1.78f)]
    public void Ratios_are_rounded_to_their_places_with_halves_going_to_even(int width, int height, int places, float expected)
    {
        // Needs no world, because the rounding is a static calculation on the three numbers.
        Assert.Equal(expected, UILayoutManual.RoundedRatio(width, height, places));
    }

    [Fact]
    public void Creation_measures_both_ratios_and_the_camera_half_widths()
    {
        // No targets are needed, as the measuring does not depend on them.
        var (layout, _) = Run(1080, 2340, 5f, camBase: true, []);

        Assert.Equal(0.56f, layout.editorScreenRatio);
        Assert.Equal(0.46f, layout.currentScreenRatio);
        // The half-widths come from the rounded ratios: 5 × 0.56 = 2.8 and 5 × 0.46 = 2.3.
        // Unrounded ratios would give 2.8125 and about 2.3077 and fail here.
        Assert.Equal(2.8f, layout.f, 5);
        Assert.Equal(2.3f, layout.f1, 5);
    }

    // ---- camera-based moves ------------------------------------------------------------------

    // Authored 0.56 on a 0.46 screen with orthographic size 5: the half-width changes by −0.5.
    [Theory]
    [InlineData(SettingMode.Addition, AxisToSet.X, 1f, 2.4f, 3f, 1f, 1.9f, 3f, 1f)]
    [InlineData(SettingMode.Subtraction, AxisToSet.X, 1f, -2.4f, 3f, 1f, -1.9f, 3f, 1f)]
    [InlineData(SettingMode.Addition, AxisToSet.X, 2f, 2.4f, 0f, 0f, 1.4f, 0f, 0f)]
    [InlineData(SettingMode.Addition, AxisToSet.Y, 1f, 1f, 1f, 1f, 1f, 0.5f, 1f)]
    [InlineData(SettingMode.Addition, AxisToSet.Z, 1f, 1f, 1f, 1f, 1f, 1f, 0.5f)]
    [InlineData(SettingMode.Addition, AxisToSet.XY, 1f, 1f, 1f, 1f, 0.5f, 0.5f, 1f)]
    [InlineData(SettingMode.Addition, AxisToSet.XZ, 1f, 1f, 1f, 1f, 0.5f, 1f, 0.5f)]
    [InlineData(SettingMode.Subtraction, AxisToSet.YZ, 1f, 1f, 1f, 1f, 1f, 1.5f, 1.5f)]
    [InlineData(SettingMode.Addition, AxisToSet.XYZ, 1f, 1f, 1f, 1f, 0.5f, 0.5f, 0.5f)]
    public void Camera_based_move_shifts_the_selected_local_components_by_the_half_width_change(SettingMode mode, AxisToSet axis, float multiplier,
        float x, float y, float z, float ex, float ey, float ez)
    {
        // The change of −0.5 is multiplied first, then added or subtracted. A start of 2.4 with
        // multiplier 2 gives 2.4 + 2 × (−0.5) = 1.4, and −2.4 with subtraction gives −2.4 + 0.5 =
        // −1.9. The shift is in local units, so the parent's scale of 2 does not enter it.
        var (_, objects) = Run(1080, 2340, 5f, camBase: true, [new(SettingOption.Position, mode, axis, multiplier, new Vector3(x, y, z))]);

        AssertNear(new Vector3(ex, ey, ez), objects[0].Transform.LocalPosition);
    }

    /// <summary>
    /// Addition suits objects at the right edge and subtraction those at the left, so one change in
    /// width moves both away from the middle. The unrounded 0.5625 would give a shift of 0.1875,
    /// which the tolerance rejects.
    /// </summary>
    [Fact]
    public void Wider_screen_moves_edge_objects_outwards()
    {
        // 0.75 against 0.56 with the interface camera's size 1: the half-width grows by 0.19.
        var (_, objects) = Run(720, 960, 1f, camBase: true,
        [
            new(SettingOption.Position, SettingMode.Addition, AxisToSet.X, 1f, new Vector3(0.5f, 0.8f, 0f)),
            new(SettingOption.Position, SettingMode.Subtraction, AxisToSet.X, 1f, new Vector3(-0.5f, 0.8f, 0f)),
        ]);

        AssertNear(new Vector3(0.69f, 0.8f, 0f), objects[0].Transform.LocalPosition);
        AssertNear(new Vector3(-0.69f, 0.8f, 0f), objects[1].Transform.LocalPosition);
    }

    // ---- proportional moves and rescaling ----------------------------------------------------

    [Theory]
    // The worked example: world (2, 3, 1), x and y scaled by 0.46 / 0.56.
    [InlineData(SettingOption.Position, SettingMode.Addition, AxisToSet.XY, 1f, 2f, 3f, 1f, 1.642857f, 2.464286f, 1f)]
    [InlineData(SettingOption.Position, SettingMode.Subtraction, AxisToSet.X, 1f, 2f, 3f, 1f, 2.357143f, 3f, 1f)]
    [InlineData(SettingOption.Position, SettingMode.Addition, AxisToSet.Z, 1f, 2f, 3f, 1f, 2f, 3f, 0.821429f)]
    // Scale with subtraction, y only, half the correction: 1 − (0.821429 − 1) × 0.5.
    [InlineData(SettingOption.Scale, SettingMode.Subtraction, AxisToSet.Y, 0.5f, 1f, 1f, 1f, 1f, 1.0892855f, 1f)]
    [InlineData(SettingOption.Scale, SettingMode.Addition, AxisToSet.XYZ, 1f, 2f, 1f, 0.5f, 1.642857f, 0.821429f, 0.410714f)]
    public void Proportional_rule_scales_the_selected_components_by_the_ratio_of_ratios(SettingOption option, SettingMode mode, AxisToSet axis,
        float multiplier, float x, float y, float z, float ex, float ey, float ez)
    {
        // The expected values follow v ± (v × r − v) × multiplier with r = 0.46 / 0.56 ≈ 0.821429.
        // For x = 2 with subtraction that is 2 − (1.642857 − 2) = 2.357143. The orthographic size
        // plays no part.
        var (_, objects) = Run(1080, 2340, 5f, camBase: false, [new(option, mode, axis, multiplier, new Vector3(x, y, z))]);

        AssertNear(new Vector3(ex, ey, ez), ValueOf(objects[0], option, camBase: false));
    }

    [Fact]
    public void Proportional_move_works_in_world_space_under_a_moved_and_scaled_parent()
    {
        var (_, objects) = Run(1080, 2340, 5f, camBase: false,
            [new(SettingOption.Position, SettingMode.Addition, AxisToSet.XY, 1f, new Vector3(2f, 3f, 1f))]);

        // The parent sits at (10, −4, 2) with scale 2: the world position is what was scaled, not the local one.
        AssertNear(new Vector3(1.642857f, 2.464286f, 1f), objects[0].Transform.Position);
        // The local x goes from −4 to about −4.18. Scaling the local value instead would give
        // −3.29, which is 3.43 in world space rather than 1.64.
        AssertNear(new Vector3((1.642857f - 10f) / 2f, (2.464286f + 4f) / 2f, (1f - 2f) / 2f), objects[0].Transform.LocalPosition);
    }

    [Fact]
    public void Scale_is_rescaled_whatever_the_camera_mode_says()
    {
        // Camera mode is on, yet the result equals that of the proportional rule. Applying the
        // half-width change instead would give 1 − (−0.5) × 0.5 = 1.25.
        var (_, objects) = Run(1080, 2340, 5f, camBase: true,
            [new(SettingOption.Scale, SettingMode.Subtraction, AxisToSet.Y, 0.5f, Vector3.One)]);

        AssertNear(new Vector3(1f, 1.0892855f, 1f), objects[0].Transform.LocalScale);
    }

    // ---- when nothing is adapted --------------------------------------------------------------

    public static TheoryData<SettingOption, bool> EveryOption => new()
    {
        { SettingOption.Position, true }, { SettingOption.Position, false }, { SettingOption.Scale, true }, { SettingOption.None, true },
    };

    /// <summary>
    /// Both ratios round to 0.56 here, so there is nothing to correct for any of the options.
    /// </summary>
    [Theory]
    [MemberData(nameof(EveryOption))]
    public void Screen_of_the_authored_shape_leaves_everything_as_authored(SettingOption option, bool camBase)
    {
        var start = new Vector3(2.4f, 3f, 1f);
        var (_, objects) = Run(1080, 1920, 5f, camBase, [new(option, SettingMode.Addition, AxisToSet.XYZ, 1f, start)]);

        // A tolerance of 0 makes this an exact comparison: even a tiny drift from a needless
        // correction would fail.
        AssertNear(start, ValueOf(objects[0], option, camBase), 0f);
    }

    [Fact]
    public void Screen_matching_an_escape_ratio_is_left_exactly_as_authored()
    {
        // The first escape ratio, 16 : 9, rounds to 1.78 and does not match; the second does. One
        // match anywhere in the list is enough to skip the adaptation.
        var start = new Vector3(2.4f, 3f, 1f);
        // 9 : 19.5 rounds to 0.46, the screen's ratio, although the authored one is 0.56.
        var (_, objects) = Run(1080, 2340, 5f, camBase: true,
            [new(SettingOption.Position, SettingMode.Addition, AxisToSet.XYZ, 1f, start)],
            escape: [new Vector2(16f, 9f), new Vector2(9f, 19.5f)]);

        Assert.Equal(start, objects[0].Transform.LocalPosition);
    }

    /// <summary>
    /// 9 : 16 rounds to the authored 0.56 and 3 : 4 to 0.75. Neither is the screen's 0.46, which
    /// shows that escape ratios are compared with the current screen and not with the authored one.
    /// </summary>
    [Fact]
    public void Escape_ratios_that_do_not_match_do_not_stop_the_adaptation()
    {
        var (_, objects) = Run(1080, 2340, 5f, camBase: true,
            [new(SettingOption.Position, SettingMode.Addition, AxisToSet.X, 1f, new Vector3(2.4f, 0f, 0f))],
            escape: [new Vector2(9f, 16f), new Vector2(3f, 4f)]);

        AssertNear(new Vector3(1.9f, 0f, 0f), objects[0].Transform.LocalPosition);
    }

    [Fact]
    public void Option_None_and_entries_without_an_object_are_skipped_without_stopping_the_rest()
    {
        var (_, objects) = Run(1080, 2340, 5f, camBase: true,
        [
            new(SettingOption.None, SettingMode.Addition, AxisToSet.XYZ, 1f, new Vector3(1f, 1f, 1f)),
            new(SettingOption.Position, SettingMode.Addition, AxisToSet.X, 1f, new Vector3(2.4f, 0f, 0f)),
        ], includeEmptyEntry: true);

        // This target comes second in the list, after the empty entry, and must keep its exact
        // start; the last one must still be moved.
        Assert.Equal(new Vector3(1f, 1f, 1f), objects[0].Transform.LocalPosition);
        AssertNear(new Vector3(1.9f, 0f, 0f), objects[1].Transform.LocalPosition);
    }

    [Fact]
    public void Adaptation_happens_once_and_ignores_later_resizes()
    {
        var (_, objects) = Run(1080, 2340, 5f, camBase: true,
            [new(SettingOption.Position, SettingMode.Addition, AxisToSet.X, 1f, new Vector3(2.4f, 0f, 0f))]);

        // Turning the screen on its side changes its ratio from 0.46 to 2.17, so a second
        // adaptation in the following frames would move the object far from 1.9.
        _host.World.Screen.Width = 2340;
        _host.World.Screen.Height = 1080;
        _host.Step(5);

        AssertNear(new Vector3(1.9f, 0f, 0f), objects[0].Transform.LocalPosition);
    }

    /// <summary>
    /// The correction starts from where the object is now, not from a remembered authored position:
    /// 2.4 becomes 1.9 at start-up and 1.4 after the second call. Code that calls AutoUISetting
    /// itself must allow for this.
    /// </summary>
    [Fact]
    public void Calling_the_adaptation_again_applies_the_correction_again()
    {
        var (layout, objects) = Run(1080, 2340, 5f, camBase: true,
            [new(SettingOption.Position, SettingMode.Addition, AxisToSet.X, 1f, new Vector3(2.4f, 0f, 0f))]);

        layout.AutoUISetting();

        AssertNear(new Vector3(1.4f, 0f, 0f), objects[0].Transform.LocalPosition);
    }

    // ---- background choice ----------------------------------------------------------------------

    private (BackImageRatio Chooser, SceneObject Default, SceneObject[] Backgrounds) Choose(int width, int height, params Vector2[] shapes)
    {
        // As in Run, the chooser is filled in before the step, because the choice is made in the
        // first frame. The returned backgrounds keep the order of the shapes passed in.
        var world = NewWorld(width, height);
        BackImageRatio chooser = null!;
        SceneObject fallback = null!;
        var backgrounds = new SceneObject[shapes.Length];
        world.Build(() =>
        {
            fallback = new SceneObject("DefaultBG");
            chooser = new SceneObject("Backgrounds").AddComponent<BackImageRatio>();
            chooser.DefaultBG = fallback;
            chooser.Background = new ScreeRatioSetting[shapes.Length];
            for (int i = 0; i < shapes.Length; i++)
            {
                backgrounds[i] = new SceneObject($"BG{i}");
                chooser.Background[i] = new ScreeRatioSetting { DisplayObject = backgrounds[i], ScreenRatio = shapes[i] };
            }
        });
        _host.Step();
        return (chooser, fallback, backgrounds);
    }

    /// <summary>
    /// Shapes are matched at three places here, against two in the layout rule. The flags in shown
    /// follow the order of the shapes: 9 : 16 first, then 9 : 18.
    /// </summary>
    [Theory]
    [InlineData(1080, 2160, new[] { false, true }, false)]   // 0.5: the 9 × 18 background only
    [InlineData(1080, 1920, new[] { true, false }, false)]   // 0.5625 → 0.562, and so is 9 : 16
    [InlineData(1080, 2340, new[] { false, false }, true)]   // 0.462: none matches, the default shows
    public void The_background_made_for_the_screen_shows_or_else_the_default(int width, int height, bool[] shown, bool defaultShown)
    {
        var (chooser, fallback, backgrounds) = Choose(width, height, new Vector2(9f, 16f), new Vector2(9f, 18f));

        Assert.Equal(shown, backgrounds.Select(b => b.ActiveSelf).ToArray());
        Assert.Equal(defaultShown, fallback.ActiveSelf);
        // isActive reports that a background matched, so it is the opposite of the default being
        // shown.
        Assert.Equal(!defaultShown, chooser.isActive);
    }

    /// <summary>
    /// 9 : 18 and 1 : 2 both give 0.5, with 4 : 5 = 0.8 between them. The search must go on past a
    /// match as well as past a mismatch, and it hides the one that does not fit.
    /// </summary>
    [Fact]
    public void Every_matching_background_is_shown_not_only_the_first()
    {
        var (_, fallback, backgrounds) = Choose(1080, 2160, new Vector2(9f, 18f), new Vector2(4f, 5f), new Vector2(1f, 2f));

        Assert.Equal([true, false, true], backgrounds.Select(b => b.ActiveSelf).ToArray());
        Assert.False(fallback.ActiveSelf);
    }
}
