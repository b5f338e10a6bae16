using System.Collections;
using System.Reflection;
using System.Text.RegularExpressions;
using RingHop.Game.Tests.Game;
using RingHop.Platform;
using RingHop.Platform.Testing;

namespace RingHop.Game.Tests.Scene;

/// <summary>
/// The scene builder's options: every scene they describe is wired as the game's own scene is,
/// each option does what it says, and values the scene cannot be built with are refused.
/// </summary>
public sealed class SceneOptionsTests
{
    public static TheoryData<string> SmallerScenes => new() { "controller rig", "core only", "fewest rings and strips" };

    private static SceneOptions Smaller(string name) => name switch
    {
        "controller rig" => ControllerRig.Options(ControllerRig.ThreeColors),
        "core only" => new SceneOptions { Areas = SceneAreas.None },
        "fewest rings and strips" => new SceneOptions { RingCount = SceneOptions.MinimumRings, StripsPerRing = 1 },
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(SmallerScenes))]
    public void A_smaller_scene_wires_every_component_it_has_as_the_game_s_own_scene_does(string name)
    {
        using var small = Scene(Smaller(name));
        AssertWiredAlike(small.World, placesMatter: true);
    }

    [Fact]
    public void The_play_field_fixture_s_scene_sets_every_reference_the_game_s_own_scene_sets()
    {
        // Its field has a shape of its own, so what the references point at lies elsewhere.
        // Its camera stands still on purpose: the follower has no target.
        using var fixture = new RingHop.Game.Tests.Playfield.PlayfieldFixture();
        AssertWiredAlike(fixture.World, placesMatter: false, setAside: $"{nameof(SmoothFollow)}.{nameof(SmoothFollow.Target)}");
    }

    /// <summary>
    /// Every public reference field of every component of <paramref name="small"/> that the game's
    /// own scene has too (same object path, same type) is set when it is set there: when
    /// <paramref name="placesMatter"/>, alike in both (set or not, and to an object in the same
    /// place); otherwise at least wherever the game's scene sets it (the other scene may have run
    /// frames that filled more). Not compared: the field
    /// <paramref name="setAside"/> ("Type.Field"), which the other scene changes on purpose.
    /// </summary>
    private static void AssertWiredAlike(World small, bool placesMatter, string setAside = "")
    {
        using var ownHost = Scene(SceneOptions.Default);
        var own = Components(ownHost.World);
        int compared = 0;
        foreach (var (key, component) in Components(small))
        {
            if (!own.TryGetValue(key, out var reference)) continue;
            compared++;
            foreach (var field in component.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
            {
                if (field.FieldType.IsValueType || $"{component.GetType().Name}.{field.Name}" == setAside) continue;
                object? a = field.GetValue(reference), b = field.GetValue(component);
                Assert.True(placesMatter ? Same(a, b) : !IsSet(a) || IsSet(b),
                    $"{key}.{field.Name}: the game's scene has {Describe(a)}, the other one {Describe(b)}");
            }
        }
        // The controller, the ball, its powers, the rings, the sound table and the buttons at least.
        Assert.True(compared > 50, $"only {compared} components were found in both scenes");
    }

    [Fact]
    public void Rings_and_strips_follow_the_counts_and_the_first_ring_stays_closed()
    {
        using var host = Scene(new SceneOptions { RingCount = 6, StripsPerRing = 3 });
        var circles = host.World.FindByPath("MainCircles")!.Transform;
        Assert.Equal(6, circles.ChildCount);
        // Holders, then the recycle marker.
        Assert.Equal(PlayFieldGeometry.FirstRingHolders + 1, circles.GetChild(0).ChildCount);
        for (int i = 1; i < 6; i++) Assert.Equal(3 + 1, circles.GetChild(i).ChildCount);
        Assert.Equal(PlayFieldGeometry.RingHome(5), circles.GetChild(5).Position);
    }

    [Fact]
    public void Theme_colours_and_pickup_kinds_reach_the_controller_in_their_order()
    {
        Color[] colors = [new(0.1f, 0.2f, 0.3f, 1f), new(0.9f, 0.8f, 0.7f, 0.5f)];
        using var host = Scene(new SceneOptions { ThemeColors = colors, PickupTags = ["GP_2xScore", "GP_SlowMoction"] });
        var c = host.World.FindWithTag("GameController")!.GetComponent<AllButtonTouch>()!;
        Assert.Equal(colors, c.FixedColor);
        Assert.Equal(["GP_2xScore", "GP_SlowMoction"], c.GPPowers.Select(p => p.Tag));
    }

    [Fact]
    public void The_core_alone_has_none_of_the_areas_and_its_effects_are_empty_templates()
    {
        using var host = Scene(new SceneOptions { Areas = SceneAreas.None });
        var all = AllComponents(host.World).Select(c => c.GetType()).ToHashSet();
        foreach (var type in new[] { typeof(BallJuice), typeof(BallTrail), typeof(OrbitView), typeof(BuyButtonLook), typeof(Animation) })
            Assert.DoesNotContain(type, all);
        Assert.DoesNotContain(all, t => t.Name.Contains("Layout", StringComparison.Ordinal));
        var ball = host.World.FindWithTag("Player")!.GetComponent<Player>()!;
        foreach (var template in new[] { ball.CollectsStar, ball.CirclePointEffects, ball.BallEffects, ball.BestScoreEffects })
        {
            Assert.True(template.IsTemplate);
            Assert.DoesNotContain(template.Components, c => c is not Transform);
            Assert.Equal(0, template.Transform.ChildCount);
        }
        // The rest of the game plays on: a frame runs.
        host.Step(2);
    }

    public static TheoryData<string> Refused => new()
    {
        "3 rings", "5 rings", "1002 rings", "no strips", "13 strips", "no colours", "no pickups", "an unknown pickup", "a pickup twice", "an unknown area",
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Options_the_scene_cannot_be_built_with_are_refused_before_anything_is_built(string what)
    {
        var options = what switch
        {
            "3 rings" => new SceneOptions { RingCount = 3 },
            "5 rings" => new SceneOptions { RingCount = 5 },
            "1002 rings" => new SceneOptions { RingCount = 1002 },
            "no strips" => new SceneOptions { StripsPerRing = 0 },
            "13 strips" => new SceneOptions { StripsPerRing = 13 },
            "no colours" => new SceneOptions { ThemeColors = [] },
            "no pickups" => new SceneOptions { PickupTags = [] },
            "an unknown pickup" => new SceneOptions { PickupTags = ["GP_Booster", "GP_Shield"] },
            "a pickup twice" => new SceneOptions { PickupTags = ["GP_Booster", "GP_Booster"] },
            "an unknown area" => new SceneOptions { Areas = (SceneAreas)(1 << 20) },
            _ => throw new ArgumentOutOfRangeException(nameof(what)),
        };
        using var host = new TestHost();
        Assert.ThrowsAny<ArgumentException>(() => RingHopScene.Build(host.World, options));
        Assert.Empty(host.World.Roots);
    }

    // ---- helpers -------------------------------------------------------------------------

    private static TestHost Scene(SceneOptions options)
    {
        var host = new TestHost();
        RingHopScene.Build(host.World, options);
        return host;
    }

    private static IEnumerable<Component> AllComponents(World world) =>
        world.Roots.SelectMany(r => r.GetComponentsInChildren<Component>(includeInactive: true));

    /// <summary>Every component of a scene, by its object's path and its type (the first of a type on an object).</summary>
    private static Dictionary<string, Component> Components(World world)
    {
        var found = new Dictionary<string, Component>(StringComparer.Ordinal);
        foreach (var component in AllComponents(world))
            found.TryAdd($"{PathOf(component.SceneObject)}:{component.GetType().Name}", component);
        return found;
    }

    /// <summary>A reference that is set, or a list with entries.</summary>
    private static bool IsSet(object? value) => value is not null && (value is not ICollection list || list.Count > 0);

    /// <summary>Whether two field values are wired alike: both unset, or both set to the same kind of thing in the same place.</summary>
    private static bool Same(object? own, object? small) => (own, small) switch
    {
        (null, null) => true,
        (null, _) or (_, null) => false,
        (SceneObject a, SceneObject b) => Place(a) == Place(b),
        (Component a, Component b) => a.GetType() == b.GetType() && Place(a.SceneObject) == Place(b.SceneObject),
        (Material a, Material b) => a.Name == b.Name,
        (Texture a, Texture b) => a.Name == b.Name,
        (string a, string b) => a == b,
        (ICollection a, ICollection b) => (a.Count == 0) == (b.Count == 0),
        _ => own.GetType() == small.GetType(),
    };

    /// <summary>An object's path with numbers left out: ring 3 of a short line stands where ring 13 of the usual one does.</summary>
    private static string Place(SceneObject obj) => Regex.Replace(PathOf(obj), "[0-9]+", "#");

    private static string PathOf(SceneObject obj)
    {
        var path = obj.Name;
        for (var t = obj.Transform.Parent; t is not null; t = t.Parent) path = t.SceneObject.Name + "/" + path;
        return obj.IsTemplate ? "template " + path : path;
    }

    private static string Describe(object? value) => value switch
    {
        null => "nothing",
        SceneObject o => PathOf(o),
        Component c => $"{c.GetType().Name} on {PathOf(c.SceneObject)}",
        ICollection list => $"{list.Count} entries",
        _ => value.ToString() ?? value.GetType().Name,
    };
}
