/*
 * Inspects the object tree of a newly built game session for what the game's code depends on:
 * unique names, colliders and gravity, sound sources, the make-up of each ring, public references
 * and effect templates. The tests reach objects by name or path through the world, or through the
 * fields of the controller and the ball, and one goes over fields by reflection. None of them
 * steps the game, so they see the state the session starts with. Each builds its own session and
 * disposes it.
 */
using System.Numerics;
using System.Reflection;
using RingHop.Platform;
using RingHop.Game.Tests.EndToEnd;

namespace RingHop.Game.Tests.Scene;

/// <summary>The scene gives the game every object, tag, path and reference it relies on.</summary>
public class SceneStructureTests
{
    public static TheoryData<string> LookedUpNames => new() { "BG", "GO_LeftCollider", "GO_RightCollider", "StarIcon", "StarText" };

    [Theory]
    [MemberData(nameof(LookedUpNames))]
    public void Objects_the_code_finds_by_name_exist_once(string name)
    {
        using var game = new GameSession();
        // The whole tree is walked because a lookup by name hands back one object and would not
        // reveal a second of the same name.
        var all = game.World.Roots.SelectMany(r => Descendants(r)).Where(o => o.Name == name).ToList();
        Assert.Single(all);
    }

    [Fact]
    public void The_background_and_side_boundaries_are_solid_and_the_ball_is_a_body()
    {
        using var game = new GameSession();
        foreach (var name in new[] { "BG", "GO_LeftCollider", "GO_RightCollider" })
        {
            var box = game.World.Find(name)!.GetComponent<BoxCollider>();
            Assert.NotNull(box);
            // A trigger only reports contact and lets bodies pass, so these three must not be
            // triggers if they are to stop the ball.
            Assert.False(box!.IsTrigger);
        }
        var ball = game.Ball.SceneObject;
        Assert.Equal(new Vector3(0.1f), ball.Transform.LocalScale);
        // Half of the 0.1 scale set above, compared to four decimals because it is a computed
        // float.
        Assert.Equal(0.05f, ball.GetComponent<SphereCollider>()!.WorldRadius, 4);
        // A kinematic body ignores gravity, and the ball has to fall under the -30 checked below.
        Assert.False(ball.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(new Vector3(0f, -30f, 0f), game.World.Physics.Gravity);
    }

    /// <summary>
    /// The flag marks music, which is true for BGCovert alone. It is the expected value for
    /// looping, for playing on awake and for already playing, so every other sound must be silent
    /// at the start.
    /// </summary>
    public static TheoryData<string, bool> SoundSources => new()
    {
        { "AllButton", false }, { "BGCovert", true }, { "Gameover", false }, { "Powerbuy", false }, { "PowerGet", false },
        { "PowerSelect", false }, { "Starcollect", false }, { "Stepup001", false }, { "Stepup002", false }, { "Stepup003", false },
        { "Stepup004", false }, { "Vibretion", false }, { "SwipeEffects", false }, { "Bestscore", false }, { "PowerCollect", false },
    };

    [Theory]
    [MemberData(nameof(SoundSources))]
    public void Each_sound_has_its_source_under_the_sound_controller(string name, bool music)
    {
        using var game = new GameSession();
        var source = game.World.FindByPath("SoundController/" + name)!.GetComponent<AudioSource>()!;
        Assert.NotNull(source.Clip);
        Assert.True(source.Clip!.Length > 0f);
        Assert.Equal(music, source.Loop);
        Assert.Equal(music, source.PlayOnAwake);
        Assert.Equal(music, source.IsPlaying);
    }

    /// <summary>
    /// A ring's children are its holders followed by one marker, and a holder's children are the
    /// strip followed by one inner trigger. The order matters because the objects are reached by
    /// child index.
    /// </summary>
    [Fact]
    public void Every_ring_is_built_the_way_the_game_walks_it()
    {
        using var game = new GameSession();
        var rings = game.Rings.ToList();
        Assert.Equal(PlayFieldGeometry.RingCount, rings.Count);
        for (int i = 0; i < rings.Count; i++)
        {
            var ring = rings[i].Transform;
            Assert.Equal(PlayFieldGeometry.RingHome(i), ring.Position);
            // Neighbours must differ in this flag, so its value alternates along the whole line of
            // rings.
            if (i > 0) Assert.NotEqual(rings[i - 1].LRRotationFlag, rings[i].LRRotationFlag);
            // The marker is the last child, which is why the holder loop below stops at ChildCount
            // - 1.
            var marker = ring.GetChild(ring.ChildCount - 1).SceneObject;
            Assert.Equal("CircleChangePosCollider", marker.Tag);
            Assert.True(marker.GetComponent<BoxCollider>()!.IsTrigger);
            Assert.Equal(ring.Position, marker.Transform.Position);
            for (int h = 0; h < ring.ChildCount - 1; h++)
            {
                var holder = ring.GetChild(h);
                Assert.Equal(ring.Position, holder.Position);
                var strip = holder.GetChild(0).SceneObject;
                Assert.Equal("CircleObj", strip.Tag);
                Assert.NotNull(strip.GetComponent<Renderer>());
                Assert.False(strip.GetComponent<ArcCollider>()!.IsTrigger);
                // Same asks for the very material instance the ring refers to; a copy with equal
                // values would fail.
                Assert.Same(rings[i].blackColorStripMat, strip.GetComponent<Renderer>()!.Material);
                Assert.Equal(Vector3.One, strip.Transform.LocalScale);
                Assert.Equal(1, strip.Transform.ChildCount);
                Assert.NotNull(strip.Transform.GetChild(0).SceneObject.GetComponent<Renderer>());
                // Child 0 is the strip, so the search starts at 1. Single throws unless one child
                // is left, which fixes a holder at two children.
                var inner = Enumerable.Range(1, holder.ChildCount - 1).Select(k => holder.GetChild(k).SceneObject).Single();
                Assert.Equal("CircleObjIn", inner.Tag);
                Assert.True(inner.GetComponent<BoxCollider>()!.IsTrigger);
            }
            // The first strip of every ring sits at the ring's zero angle: the booster and the revive line rings up there.
            Assert.Equal(Quaternion.Identity, ring.GetChild(0).LocalRotation);
        }
    }

    /// <summary>Fields the scene leaves empty on purpose (unused by the code) or that the code fills at run time.</summary>
    private static readonly HashSet<string> NotFromTheScene =
    [
        nameof(AllButtonTouch.DownBG), nameof(AllButtonTouch.RewardedAdString), nameof(AllButtonTouch.ReviveOneTime),
        nameof(AllButtonTouch.FinishRewardedAds), nameof(AllButtonTouch.CircleObjs), nameof(AllButtonTouch.CircleObjsObjs),
        nameof(Player.ScoreTitle), nameof(Player.BestTitle),
    ];

    /// <summary>
    /// Each of these types must occur once in the scene, on an active or inactive object; a
    /// component of a derived type is not counted.
    /// </summary>
    [Theory]
    [InlineData(typeof(AllButtonTouch))]
    [InlineData(typeof(Player))]
    [InlineData(typeof(BoosterPower))]
    [InlineData(typeof(SlowMotionPower))]
    public void Every_reference_the_scene_provides_is_set_and_every_list_filled(Type type)
    {
        using var game = new GameSession();
        var components = game.World.Roots.SelectMany(r => r.GetComponentsInChildren<Component>(includeInactive: true)).Where(c => c.GetType() == type).ToList();
        Assert.Single(components);
        // DeclaredOnly leaves out the fields inherited from base classes, so only what the type
        // itself declares is checked.
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
        {
            // Value types can never be null, so there is nothing to ask of them. The exceptions
            // are matched by field name alone, so an entry holds for all four types.
            if (field.FieldType.IsValueType || NotFromTheScene.Contains(field.Name)) continue;
            var value = field.GetValue(components[0]);
            Assert.True(value is not null, $"{type.Name}.{field.Name} is not set");
            // A string is not an ICollection, so an empty one passes as long as it is not null.
            if (value is System.Collections.ICollection list) Assert.True(list.Count > 0, $"{type.Name}.{field.Name} is empty");
        }
    }

    [Fact]
    public void The_level_segments_are_twenty_five_themed_renderers_with_the_game_s_names()
    {
        using var game = new GameSession();
        var names = game.Controller.AllObjs.Select(r => r.SceneObject.Name).ToList();
        // Five prefixes times five numbers make the twenty-five names, from BoosterP01 to
        // FrequencyP05. Each must appear once in AllObjs; further names there would not fail the
        // test.
        foreach (var prefix in new[] { "BoosterP", "SlowMotionP", "Star2xP", "Score2XP", "FrequencyP" })
            for (int s = 1; s <= 5; s++)
                Assert.Single(names, n => n == $"{prefix}{s:00}");
    }

    [Fact]
    public void The_pickups_and_their_animation_carry_the_four_kinds()
    {
        using var game = new GameSession();
        string[] kinds = ["GP_Booster", "GP_SlowMoction", "GP_2xStar", "GP_2xScore"];
        // Both sides are sorted, so the order is free, but a missing, repeated or additional kind
        // fails.
        Assert.Equal(kinds.OrderBy(k => k), game.Controller.GPPowers.Select(p => p.Tag).OrderBy(k => k));
        Assert.All(game.Controller.GPPowers, p =>
        {
            Assert.True(p.IsTemplate);
            Assert.NotNull(p.Transform.GetChild(0).SceneObject.GetComponent<Renderer>());
        });
        var anim = game.Ball.GPPowersAnim.Transform;
        // The animation object has one child for each kind and no others, told apart by the same
        // tags as the pickups.
        Assert.Equal(kinds.OrderBy(k => k), Enumerable.Range(0, anim.ChildCount).Select(i => anim.GetChild(i).SceneObject.Tag).OrderBy(k => k));
    }

    [Fact]
    public void The_effect_templates_carry_their_animations_with_enough_pieces()
    {
        using var game = new GameSession();
        var c = game.Controller;
        var b = game.Ball;
        // Two templates hang on the controller; the other two are reached through the power
        // objects the ball refers to.
        foreach (var template in new[] { c.Score2xPowerEff, c.Star2xPowerEff, b.BoosterPowerObj.GetComponent<BoosterPower>()!.BoosterPowerEff,
                     b.SlowMotionPowerObj.GetComponent<SlowMotionPower>()!.SlowMoctionPowerEff })
        {
            var power = template.GetComponent<ChangePowerColor>()!;
            // These are lower limits, so a template may carry more pieces but not fewer.
            Assert.True(power.Objs.Count >= 2 && power.Logos.Count >= 5, template.Name);
        }
        Assert.True(b.BallEffects.GetComponent<ChangeParticalColor>()!.Objs.Count >= 3);
        Assert.True(b.BestScoreEffects.GetComponent<ChangeParticalColor1>()!.Objs.Count >= 1);
        var star = b.CollectsStar.GetComponent<CollectsSstarScripts>()!;
        Assert.NotNull(star.ThisObj);
        Assert.NotNull(star.Trail);
        // The rotating points script sits on the template's first child, not on the template
        // itself.
        Assert.NotNull(b.CirclePointEffects.Transform.GetChild(0).SceneObject.GetComponent<PointsRotationScripts>()!.ThisText);
    }

    [Fact]
    public void The_revive_countdown_is_a_radial_fill_that_starts_empty()
    {
        using var game = new GameSession();
        var material = game.Controller.ReviveBG.Material;
        Assert.Equal(ShaderKind.RadialFill, material.Shader);
        Assert.Equal(FillShape.Dial, material.Fill);
        // Asked before reading the value, so that the zero below is known to belong to a property
        // the material has.
        Assert.True(material.HasFloat("_CutOff"));
        Assert.Equal(0f, material.GetFloat("_CutOff"));
    }

    /// <summary>
    /// Yields the root first and then each child's subtree, depth first, so a root without children
    /// still gives itself.
    /// </summary>
    private static IEnumerable<SceneObject> Descendants(SceneObject root)
    {
        yield return root;
        foreach (var child in root.Transform.Children)
            foreach (var o in Descendants(child.SceneObject)) yield return o;
    }
}
