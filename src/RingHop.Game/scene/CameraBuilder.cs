using static SceneKit;

/// <summary>
/// Builds the two cameras. The main camera draws the 3D world; its follower keeps a fixed side
/// and height and trails its target in depth, so the play field and the menu screens, which sit
/// at their own depths, are places the camera glides to. It carries the star counter ("StarIcon",
/// "StarText") and the horizon haze. The interface camera, tagged "GUICamera", is orthographic
/// with a view 2 units high (y from −1 to 1) and draws only the interface layer, over the world.
/// </summary>
internal static class CameraBuilder
{
    /// <summary>The main camera's fixed height: 0.8 above a ball resting on a strip.</summary>
    public const float CameraHeight = PlayFieldGeometry.StripTopY + 0.05f + 0.8f;

    /// <summary>
    /// How far behind its target, in depth, the main camera stays: far enough that on a portrait
    /// screen the ball stays in view all the way out to the side boundaries.
    /// </summary>
    public const float CameraBack = 1.5f;

    /// <summary>How far the main camera looks down, in degrees: the ball sits a little below the middle of the view.</summary>
    public const float CameraPitch = 24f;

    /// <summary>Vertical field of view of the main camera, in degrees.</summary>
    public const float FieldOfView = 60f;

    /// <summary>Where the interface lives in the world, far from the play field (only its camera sees it).</summary>
    public static readonly Vector3 InterfaceOrigin = new(50f, 0f, 0f);

    /// <summary>Half the height of the interface camera's view.</summary>
    public const float InterfaceHalfHeight = 1f;

    /// <summary>Width of the star counter's pill.</summary>
    private const float StarPanelWidth = 0.164f;

    /// <summary>Depth of the star counter in front of the main camera.</summary>
    public const float HudDepth = 0.6f;

    /// <summary>
    /// Where a screen whose root is at depth <paramref name="z"/> must sit to fill the main
    /// camera's view once the camera has glided to it: the root is the camera's target, and its
    /// plane faces the camera square on.
    /// </summary>
    public static (Vector3 Position, Quaternion Rotation) ScreenPlacement(float z)
    {
        float pitch = CameraPitch * Mathf.Deg2Rad;
        return (new Vector3(0f, CameraHeight - CameraBack * MathF.Tan(pitch), z), Mathf.Euler(CameraPitch, 0f, 0f));
    }

    /// <summary>Distance from the main camera to a screen's plane, along the view.</summary>
    public static float ScreenDistance => CameraBack / MathF.Cos(CameraPitch * Mathf.Deg2Rad);

    public static void Build(SceneContext ctx, float startScreenZ)
    {
        var cam = Root("MainCamera", new Vector3(0f, CameraHeight, startScreenZ - CameraBack));
        cam.Tag = "MainCamera";
        cam.Transform.LocalRotation = Mathf.Euler(CameraPitch, 0f, 0f);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.NearClip = 0.05f;
        camera.FarClip = 60f;
        camera.Depth = 0f;
        camera.CullingMask = ~(1 << InterfaceLayer);
        camera.ClearFlags = CameraClear.SolidColor;
        camera.BackgroundColor = ScenePalette.Sky;
        var follow = cam.AddComponent<SmoothFollow>();
        follow.targetDistance = new Vector3(0f, CameraHeight, CameraBack);
        ctx.MainCameraObj = cam;
        ctx.MainCamera = camera;
        ctx.CameraFollow = follow;

        BuildHud(ctx, cam);
        BuildHaze(ctx, cam);

        var gui = Root("GUICamera", InterfaceOrigin + new Vector3(0f, 0f, -5f), InterfaceLayer);
        gui.Tag = "GUICamera";
        var guiCamera = gui.AddComponent<Camera>();
        guiCamera.Orthographic = true;
        guiCamera.OrthographicSize = InterfaceHalfHeight;
        guiCamera.NearClip = 0.1f;
        guiCamera.FarClip = 20f;
        guiCamera.Depth = 1f;
        guiCamera.CullingMask = 1 << InterfaceLayer;
        guiCamera.ClearFlags = CameraClear.DepthOnly;
        ctx.InterfaceCamera = guiCamera;
    }

    private static void BuildHud(SceneContext ctx, SceneObject cam)
    {
        float halfH = HudDepth * MathF.Tan(FieldOfView * Mathf.Deg2Rad / 2f);
        float top = halfH * 0.86f;
        var hud = Child(cam, "StarCounter", new Vector3(0f, 0f, HudDepth));
        ctx.StarCounter = hud;
        // A dark pill holds the counter, so it reads over the play field and the menus alike; it
        // leaves room for five digits and for the label's pulse when a star arrives.
        Quad(hud, "StarPanel", new Vector3(-0.105f, top, 0.001f), new Vector2(StarPanelWidth, 0.05f),
            Sprite("StarPanel", ctx.PanelFor(StarPanelWidth, 0.05f), new Color(0.03f, 0.04f, 0.08f, 0.72f)), 9);
        Quad(hud, "StarIcon", new Vector3(-0.165f, top, 0f), new Vector2(0.032f, 0.032f), Sprite("StarIcon", ctx.StarIcon), 10);

        // The counter label is authored at scale 0.01, the size the star effect pulses it from.
        var text = Child(hud, "StarText", new Vector3(-0.142f, top, 0f));
        text.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        ctx.StarText = Text(text, "0", 3f, ScenePalette.Ink, TextAnchor.MiddleLeft, 11);

        var twice = Label(hud, "Star2xBadge", new Vector3(-0.165f, top - 0.035f, 0f), "2X STARS", 0.016f,
            new Color(1f, 0.85f, 0.3f, 1f), TextAnchor.MiddleLeft, 11);
        twice.SceneObject.SetActive(false);
        ctx.Star2X.Add(twice.SceneObject);
    }

    private static void BuildHaze(SceneContext ctx, SceneObject cam)
    {
        const float depth = 10f;
        float halfH = depth * MathF.Tan(FieldOfView * Mathf.Deg2Rad / 2f);
        // Wide enough for a landscape window too.
        // The haze glows where the camera sees the horizon: above the middle of the view by the pitch.
        float horizon = 0.5f - MathF.Tan(CameraPitch * Mathf.Deg2Rad) / MathF.Tan(FieldOfView * Mathf.Deg2Rad / 2f) * 0.5f;
        var fog = Quad(cam, "Fog", new Vector3(0f, 0f, depth), new Vector2(halfH * 4f, halfH * 2f),
            Mat("Fog", ShaderKind.Transparent, ScenePalette.Authored, IconFactory.Haze(horizon)), -10);
        ctx.Fog = fog.SceneObject;
    }
}
