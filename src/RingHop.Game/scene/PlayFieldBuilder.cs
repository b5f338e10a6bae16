using static PlayFieldGeometry;
using static SceneKit;

/// <summary>
/// Builds the play field: the line of rings with their strips, stars, inner triggers and recycle
/// markers; the ball; and the follower that carries the background "BG", the side boundaries,
/// the side zones and the recycle trigger along with the ball. Also the light and the gravity.
/// </summary>
internal static class PlayFieldBuilder
{
    /// <summary>
    /// Length of a physics step: one per frame at the 60 frames per second the game holds. The
    /// ball moves in short sub-steps within it, so it cannot pass through a strip.
    /// </summary>
    public const float PhysicsStep = 1f / 60f;

    /// <summary>Pieces each strip's curve is cut into.</summary>
    private const int ArcSegments = 8;

    /// <summary>Size of a strip's inner trigger (a small box under the strip's middle).</summary>
    private const float InnerTriggerSize = 0.1f;

    /// <summary>How far below a strip's top its inner trigger sits, out of the ball's way.</summary>
    private const float InnerTriggerDrop = 0.15f;

    public static void Build(World world, SceneContext ctx)
    {
        world.Physics.Gravity = PlayFieldGeometry.Gravity;
        world.Time.FixedDeltaTime = PhysicsStep;
        BuildLight(ctx);
        BuildMaterials(ctx);
        // The pad goes first: the physics meets colliders in the order they were made, so the pad
        // holds the ball up before any strip under it is looked at.
        BuildStartPad();
        BuildRings(ctx, ctx.Options.RingCount, ctx.Options.StripsPerRing);
        BuildBall(ctx);
        BuildFollower(ctx);
        BuildLook(world, ctx);
    }

    private static void BuildLight(SceneContext ctx)
    {
        var obj = Root("DirectionalLight", new Vector3(0f, 3f, 0f));
        obj.Transform.LocalRotation = Mathf.Euler(50f, -30f, 0f);
        ctx.Light = obj.AddComponent<Light>();
        // White until the first theme is applied, a quarter of a second after start-up.
        ctx.Light.Color = Color.White;
        ctx.Light.Intensity = 1.1f;
    }

    private static void BuildMaterials(SceneContext ctx)
    {
        // Strips glow in the theme's colour; landed ones dim, so what is still ahead stands out.
        ctx.StripMaterial = Mat("blackColorStripMat", ShaderKind.Lit, ScenePalette.Authored, doubleSided: true);
        ctx.StripMaterial.Shared = true;
        RingSurface.Apply(ctx.StripMaterial, RingSpacing, RingRadius, StripBrightness);
        ctx.LandedStripMaterial = Mat("OtherColorStripMat", ShaderKind.Lit, ScenePalette.Authored, doubleSided: true);
        ctx.LandedStripMaterial.Shared = true;
        RingSurface.Apply(ctx.LandedStripMaterial, RingSpacing, RingRadius, LandedStripBrightness);
    }

    /// <summary>Brightness of the strips not landed on yet.</summary>
    private const float StripBrightness = 1f;

    /// <summary>Brightness of the strips landed on.</summary>
    private const float LandedStripBrightness = 0.55f;

    /// <summary>
    /// Distance fog: the far rings sink into the night, eased, so the field has no hard end; its
    /// colour follows the theme (see <see cref="RingFocus"/>).
    /// </summary>
    private static void BuildLook(World world, SceneContext ctx)
    {
        var settings = world.RenderSettings;
        settings.Fog = true;
        settings.FogColor = ScenePalette.Sky;
        settings.FogStart = FogStart;
        settings.FogEnd = FogEnd;
        var focus = ctx.MainCircles.AddComponent<RingFocus>();
        focus.StripMaterials.Add(ctx.StripMaterial);
        focus.StripMaterials.Add(ctx.LandedStripMaterial);
        focus.ThemedStrips = ctx.StripMaterial;
        focus.ThemeSource = ctx.Ball.GetComponent<Renderer>();
        focus.Sky = ctx.MainCamera;
    }

    /// <summary>Distance from the camera where the fog begins.</summary>
    private const float FogStart = 2.1f;

    /// <summary>Distance from the camera where the fog is complete.</summary>
    private const float FogEnd = 5.4f;

    private static void BuildRings(SceneContext ctx, int ringCount, int stripsPerRing)
    {
        ctx.MainCircles = Root("MainCircles", Vector3.Zero);
        var regular = ArcMesh.Create("RingStrip", RingRadius, StripDepth, StripThickness, RegularStripDegrees, ArcSegments);
        var first = ArcMesh.Create("FirstRingStrip", RingRadius, StripDepth, StripThickness, FirstRingStripDegrees, ArcSegments);
        var starMaterial = Sprite("Star", ctx.StarIcon);
        starMaterial.Shared = true;

        for (int i = 0; i < ringCount; i++)
        {
            bool isFirst = i == 0;
            var ring = Child(ctx.MainCircles, $"Circle{i:00}", RingHome(i));
            var rotation = ring.AddComponent<CircleRotation>();
            rotation.LRRotationFlag = i % 2 == 0;
            rotation.blackColorStripMat = ctx.StripMaterial;
            rotation.OtherColorStripMat = ctx.LandedStripMaterial;

            int holders = isFirst ? FirstRingHolders : stripsPerRing;
            float degrees = isFirst ? FirstRingStripDegrees : RegularStripDegrees;
            for (int h = 0; h < holders; h++)
            {
                var holder = Child(ring, $"Holder{h:00}", Vector3.Zero, new Vector3(0f, 360f * h / holders, 0f));
                BuildStrip(holder, isFirst ? first : regular, degrees, ctx.StripMaterial, starMaterial,
                    starOn: !isFirst && (h + i) % 3 == 0);
            }

            // The marker sits on the ring's axis, where turning does not move it, and is square
            // across, so that turning does not change how deep it reaches either (a wide marker
            // turned side-on reached far enough for the fall after a missed hop to recycle the
            // ring a revive puts the ball back on); the recycle trigger meets it once the ball is
            // two rings further on.
            var marker = Child(ring, "ChangePosMarker", Vector3.Zero);
            marker.Tag = "CircleChangePosCollider";
            var box = marker.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(MarkerDepth, 0.4f, MarkerDepth);
        }
    }

    /// <summary>
    /// The pad the ball rests on at a run start: an invisible slab a hair above the first ring's
    /// strips, under the ball's start. The ball stays still on it however the first ring turns
    /// below (a ball resting on the turning ring itself would meet a new strip at every seam, and
    /// each would count as a landing), and hops off it onto the second ring.
    /// </summary>
    private static void BuildStartPad()
    {
        var pad = Root("StartPad", new Vector3(BallStart.X, StripTopY + StartPadLift - StripThickness / 2f, BallStart.Z));
        pad.AddComponent<BoxCollider>().Size = new Vector3(2f * SideBoundaryX, StripThickness, 0.16f);
    }

    /// <summary>How far the start pad's top is above the strips': more than the physics' contact skin, so the ball on it touches no strip.</summary>
    public const float StartPadLift = 0.006f;

    private static void BuildStrip(SceneObject holder, Mesh mesh, float degrees, Material material, Material starMaterial, bool starOn)
    {
        var strip = Child(holder, "Strip", new Vector3(0f, StripTopY, RingRadius));
        strip.Tag = "CircleObj";
        Draw(strip, mesh, material);
        // The solid shape is the drawn strip: a one-way platform that catches the ball from above
        // wherever its centre is over the strip, and lets a ball whose centre is past an end fall by.
        strip.AddComponent(new ArcCollider
        {
            Center = new Vector3(0f, -StripThickness / 2f, -RingRadius),
            InnerRadius = StripInnerEdge,
            OuterRadius = StripOuterEdge,
            Degrees = degrees,
            Height = StripThickness,
            OneWay = true,
        });

        // Every strip has its star as first child (a power pickup, when one is placed, is the
        // second); strips without a star carry it hidden.
        var star = Quad(strip, "Star", new Vector3(0f, StarHeight, 0f), new Vector2(StarSize, StarSize), starMaterial, sortingOrder: 1);
        star.SceneObject.SetActive(starOn);

        var inner = Child(holder, "StripIn", new Vector3(0f, StripTopY - InnerTriggerDrop, RingRadius));
        inner.Tag = "CircleObjIn";
        var trigger = inner.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(InnerTriggerSize, InnerTriggerSize, InnerTriggerSize);
    }

    private static void BuildBall(SceneContext ctx)
    {
        var ball = Root("Ball", BallStart);
        ball.Tag = "Player";
        ball.Transform.LocalScale = new Vector3(BallScale);
        Draw(ball, Mesh.Sphere, Mat("Ball", ShaderKind.Lit, ScenePalette.Authored));
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        var body = ball.AddComponent<Rigidbody>();
        body.UseGravity = true;
        body.Friction = 0.6f;

        // The landing flash: a glow on the strip under the ball, off until a landing switches it on.
        var flash = Child(ball, "LightObj", new Vector3(0f, -0.45f, 0f));
        flash.Transform.LocalScale = new Vector3(4.5f, 1f, 4.5f);
        ctx.LightFlash = Draw(flash, Mesh.Plane, Mat("LandingFlash", ShaderKind.Additive, ScenePalette.Authored, ctx.Glow, doubleSided: true), 2);
        ctx.LightFlash.Enabled = false;

        // The two power objects ride with the ball, so their start effects appear where it is.
        ctx.BoosterPowerObj = Child(ball, "BoosterPower", Vector3.Zero);
        ctx.BoosterPowerObj.SetActive(false);
        ctx.SlowMotionPowerObj = Child(ball, "SlowMotionPower", Vector3.Zero);
        ctx.SlowMotionPowerObj.SetActive(false);
        ctx.Ball = ball;
    }

    private static void BuildFollower(SceneContext ctx)
    {
        var follower = Root("PlayFieldFollower", new Vector3(0f, 0f, BallStart.Z));
        float length = FollowBehind + FollowAhead;
        float middle = (FollowAhead - FollowBehind) / 2f;

        // "BG": the floor under the rings. Touching it ends the run.
        var bg = Child(follower, "BG", new Vector3(0f, FloorTopY, middle));
        bg.Transform.LocalScale = new Vector3(40f, 1f, length);
        var floorMaterial = Mat("Floor", ShaderKind.Unlit, ScenePalette.Authored, IconFactory.Grid());
        floorMaterial.MainTextureScale = new Vector2(40f / FloorTile, length / FloorTile);
        var floor = Draw(bg, Mesh.Plane, floorMaterial);
        var floorBox = bg.AddComponent<BoxCollider>();
        floorBox.Center = new Vector3(0f, -0.1f, 0f);
        floorBox.Size = new Vector3(1f, 0.2f, 1f);
        ctx.Base = bg;

        // The side boundaries: tall walls just outside the band the ball may drift in.
        for (int side = -1; side <= 1; side += 2)
        {
            var wall = Child(follower, side < 0 ? "GO_LeftCollider" : "GO_RightCollider",
                new Vector3(side * (SideBoundaryX + 0.1f), -0.1f, middle));
            wall.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 2.2f, length);
        }

        // The side zones: strips whose inner trigger turns into them are hidden until it leaves.
        // They span the depth the camera sees, at the height of the inner triggers only, so they
        // meet nothing else.
        float zoneMiddle = (SideZoneAhead - SideZoneBehind) / 2f;
        for (int side = -1; side <= 1; side += 2)
        {
            var zone = Child(follower, side < 0 ? "LeftSideZone" : "RightSideZone",
                new Vector3(side * (SideZoneInnerX + SideZoneOuterX) / 2f, StripTopY - InnerTriggerDrop, zoneMiddle));
            var box = zone.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(SideZoneOuterX - SideZoneInnerX, InnerTriggerSize * 1.5f, SideZoneBehind + SideZoneAhead);
            var body = zone.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.UseGravity = false;
            zone.AddComponent<LeftRightCollider>();
        }

        // The recycle trigger, trailing the ball.
        var recycler = Child(follower, "CircleRecycler", new Vector3(0f, 0f, -RecycleLag));
        var recycleBox = recycler.AddComponent<BoxCollider>();
        recycleBox.IsTrigger = true;
        recycleBox.Size = new Vector3(0.6f, 0.6f, MarkerDepth);
        var recycleBody = recycler.AddComponent<Rigidbody>();
        recycleBody.IsKinematic = true;
        recycleBody.UseGravity = false;
        recycler.AddComponent<ChangeCirclePos>();

        var follow = follower.AddComponent<PlayFieldFollower>();
        follow.Ball = ctx.Ball.Transform;
        follow.Floor = floor;
        follow.FloorTileDepth = FloorTile;
    }

    /// <summary>Depth behind the ball from which the side zones hide strips (the camera is 1.1 behind it).</summary>
    private const float SideZoneBehind = 2f;

    /// <summary>Depth ahead of the ball up to which the side zones hide strips.</summary>
    private const float SideZoneAhead = 6f;

    /// <summary>Size of one square of the floor's grid, in world units.</summary>
    private const float FloorTile = 1f;
}
