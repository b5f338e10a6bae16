/// <summary>
/// Builds the templates that the game copies during a run: the four power pickups, the pickup
/// collection animation, the collected star, the point that rises at a landing, the burst where
/// the ball dies, the new-best beam and the four power start effects. Every effect carries the
/// component that animates it and removes it when it is done.
/// </summary>
internal static class EffectsBuilder
{
    /// <summary>
    /// The powers that have pickups, in the power-ups screen's order (booster, slow motion, double
    /// star, double score): the order of the controller's pickup templates.
    /// </summary>
    internal static readonly PowerInfo[] PickupKinds = [.. PowerTable.Upgrades.Where(p => p.PickupTag is not null)];

    /// <summary>The bar index of the badge a pickup of this tag shows; −1 for a tag that is no pickup's.</summary>
    internal static int PickupBadge(string tag) => PowerTable.ByPickupTag(tag)?.Index ?? -1;

    /// <summary>The powers of the pickups the options ask for, in their order.</summary>
    private static IEnumerable<PowerInfo> Pickups(SceneOptions options)
    {
        if (options.PickupTags is null) return PickupKinds;
        return options.PickupTags.Select(tag => PowerTable.ByPickupTag(tag)!);
    }

    public static void Build(SceneContext ctx)
    {
        BuildPickups(ctx);
        BuildPickupAnimation(ctx);
        ctx.CollectsStar = Effect(ctx, "CollectsStar", BuildCollectsStar);
        ctx.CirclePointEffects = Effect(ctx, "CirclePointEffects", static (_, name) => BuildPointEffect(name));
        ctx.BallEffects = Effect(ctx, "BallEffects", BuildBurst);
        ctx.BestScoreEffects = Effect(ctx, "BestScoreEffects", static (_, name) => BuildBestBeam(name));
        ctx.BoosterStartEffect = Effect(ctx, "BoosterPowerEff", static (c, name) => BuildPowerStart(c, name, c.PowerBadges[0]));
        ctx.SlowMotionStartEffect = Effect(ctx, "SlowMoctionPowerEff", static (c, name) => BuildPowerStart(c, name, c.PowerBadges[1]));
        ctx.Score2xStartEffect = Effect(ctx, "Score2xPowerEff", static (c, name) => BuildPowerStart(c, name, c.PowerBadges[2]));
        ctx.Star2xStartEffect = Effect(ctx, "Star2xPowerEff", static (c, name) => BuildPowerStart(c, name, c.PowerBadges[3]));

        // Every template here is copied again and again during a run: its copies are kept and
        // reused, with enough made up front for the most that show at once.
        // Pickups: one kind on every second strip of the newest ring, left until collected or the
        // ring is recycled after a landing that placed pickups, so up to five a ring of one kind.
        foreach (var pickup in ctx.PickupTemplates) Reuse(pickup, 5 * ctx.MainCircles.Transform.ChildCount);
        Reuse(ctx.PickupAnimation, 4);
        Reuse(ctx.CollectsStar, 4);
        Reuse(ctx.CirclePointEffects, 6);
        Reuse(ctx.BallEffects, 2);
        Reuse(ctx.BestScoreEffects, 2);
        foreach (var effect in new[] { ctx.BoosterStartEffect, ctx.SlowMotionStartEffect, ctx.Score2xStartEffect, ctx.Star2xStartEffect })
            Reuse(effect, 2);
    }

    /// <summary>
    /// The effect template <paramref name="name"/> as <paramref name="build"/> makes it, or an empty
    /// template of that name when the scene is built without <see cref="SceneAreas.Effects"/>.
    /// </summary>
    private static SceneObject Effect(SceneContext ctx, string name, Func<SceneContext, string, SceneObject> build) =>
        ctx.Options.Builds(SceneAreas.Effects) ? build(ctx, name) : SceneObject.CreateTemplate(name);

    /// <summary>Keeps the template's copies for reuse and makes <paramref name="ready"/> of them now.</summary>
    private static void Reuse(SceneObject template, int ready)
    {
        template.ReuseCopies = true;
        template.PrepareCopies(ready);
    }

    private static void BuildPickups(SceneContext ctx)
    {
        foreach (var power in Pickups(ctx.Options))
        {
            string tag = power.PickupTag!;
            var pickup = SceneObject.CreateTemplate(tag);
            pickup.Tag = tag;
            // Its first child takes the theme colour when it is placed; the badge says what it is.
            Piece(pickup, "Halo", Vector3.Zero, new Vector3(0.13f, 0.13f, 1f), Mesh.Quad,
                SceneKit.Mat("PickupHalo", ShaderKind.Additive, ScenePalette.Authored, ctx.Glow, doubleSided: true), 1);
            Piece(pickup, "Badge", new Vector3(0f, 0f, -0.002f), new Vector3(0.085f, 0.085f, 1f), Mesh.Quad,
                SceneKit.Sprite("PickupBadge", ctx.PowerBadges[power.Index]), 2);
            // Spins while a run is on; gone once the main menu shows.
            pickup.AddComponent<StarScripts>();
            ctx.PickupTemplates.Add(pickup);
        }
    }

    private static void BuildPickupAnimation(SceneContext ctx)
    {
        var anim = SceneObject.CreateTemplate("GPPowersAnim");
        foreach (var power in PickupKinds)
        {
            string tag = power.PickupTag!;
            var child = Piece(anim, tag.Replace("GP_", ""), Vector3.Zero, new Vector3(0.1f, 0.1f, 1f), Mesh.Quad,
                SceneKit.Sprite("PickupAnim", ctx.PowerBadges[power.Index]), 3);
            child.SceneObject.Tag = tag;
        }
        ctx.PickupAnimation = anim;
    }

    private static SceneObject BuildCollectsStar(SceneContext ctx, string name)
    {
        // The root grows from scale 1 to 4.5 as it flies, so its pieces are authored small.
        var star = SceneObject.CreateTemplate(name);
        var body = Piece(star, "Body", Vector3.Zero, new Vector3(0.05f, 0.05f, 1f), Mesh.Quad, SceneKit.Sprite("CollectedStar", ctx.StarIcon), 4);
        var trail = Piece(star, "Trail", new Vector3(0f, -0.05f, 0.001f), new Vector3(0.025f, 0.09f, 1f), Mesh.Quad,
            SceneKit.Mat("StarTrail", ShaderKind.Additive, ScenePalette.Authored, IconFactory.Trail(), doubleSided: true), 3);
        var script = star.AddComponent<CollectsSstarScripts>();
        script.ThisObj = body;
        script.Trail = trail;
        return star;
    }

    private static SceneObject BuildPointEffect(string name)
    {
        var effect = SceneObject.CreateTemplate(name);
        var point = effect.CreateChild("Point");
        point.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        var label = SceneKit.Text(point, "1", 0.08f, ScenePalette.Authored, TextAnchor.MiddleCenter, 8);
        point.AddComponent<PointsRotationScripts>().ThisText = label;
        return effect;
    }

    private static SceneObject BuildBurst(SceneContext ctx, string name)
    {
        var burst = SceneObject.CreateTemplate(name);
        var texture = IconFactory.BurstRing();
        var burstAnimation = burst.AddComponent<ChangeParticalColor>();
        float[] heights = [0f, 0.01f, 0.02f];
        for (int i = 0; i < 3; i++)
        {
            var ring = Piece(burst, $"Burst{i}", new Vector3(0f, heights[i], 0f), new Vector3(0.1f, 1f, 0.1f), Mesh.Plane,
                SceneKit.Mat($"Burst{i}", ShaderKind.Additive, ScenePalette.Authored, texture, doubleSided: true), 4 + i);
            burstAnimation.Objs.Add(ring);
        }
        Piece(burst, "Flash", new Vector3(0f, 0.02f, 0f), new Vector3(0.35f, 0.35f, 1f), Mesh.Quad,
            SceneKit.Mat("BurstFlash", ShaderKind.Additive, new Color(1f, 1f, 1f, 0.8f), ctx.Glow, doubleSided: true), 7);
        return burst;
    }

    private static SceneObject BuildBestBeam(string name)
    {
        var best = SceneObject.CreateTemplate(name);
        var beam = best.AddComponent<ChangeParticalColor1>();
        // Stretches up from a sliver to its full height while it shines.
        var light = Piece(best, "Beam", Vector3.Zero, new Vector3(0.16f, 0.02f, 1f), Mesh.Quad,
            SceneKit.Mat("BestBeam", ShaderKind.Additive, ScenePalette.Authored, IconFactory.Trail(), doubleSided: true), 8);
        beam.Objs.Add(light);
        // Shown at the best score on the main menu: the words go under the number, clear of its title.
        var label = best.CreateChild("NewBest");
        label.Transform.LocalPosition = new Vector3(0f, -0.075f, -0.01f);
        SceneKit.Text(label, "NEW BEST!", 0.035f, new Color(1f, 0.9f, 0.4f, 1f), TextAnchor.MiddleCenter, 9);
        return best;
    }

    private static SceneObject BuildPowerStart(SceneContext ctx, string name, Texture badge)
    {
        var effect = SceneObject.CreateTemplate(name);
        var power = effect.AddComponent<ChangePowerColor>();
        // The two bodies start invisible and fade in.
        var glow = Piece(effect, "Glow", new Vector3(0f, -0.04f, 0f), new Vector3(0.6f, 1f, 0.6f), Mesh.Plane,
            SceneKit.Mat(name + "Glow", ShaderKind.Additive, ScenePalette.Authored.WithAlpha(0f), ctx.Glow, doubleSided: true), 4);
        var column = Piece(effect, "Column", new Vector3(0f, 0.12f, 0f), new Vector3(0.22f, 0.32f, 0.22f), Mesh.Cylinder,
            SceneKit.Mat(name + "Column", ShaderKind.Transparent, ScenePalette.Authored.WithAlpha(0f), IconFactory.Stripes(), doubleSided: true), 5);
        power.Objs.Add(glow);
        power.Objs.Add(column);
        for (int i = 0; i < 5; i++)
        {
            // The logos wait above and drop in one after another (to world height 0).
            var logo = Piece(effect, $"Logo{i}", new Vector3(-0.16f + 0.08f * i, 0.9f, -0.05f), new Vector3(0.065f, 0.065f, 1f), Mesh.Quad,
                SceneKit.Sprite(name + "Logo", badge), 6);
            power.Logos.Add(logo);
        }
        return effect;
    }

    private static Renderer Piece(SceneObject parent, string name, Vector3 position, Vector3 scale, Mesh mesh, Material material, int sorting)
    {
        var obj = parent.CreateChild(name);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        return SceneKit.Draw(obj, mesh, material, sorting);
    }
}
