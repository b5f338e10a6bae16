/*
 * Checks how the scene is drawn and framed: two cameras that share no layer, a main camera that
 * moves in depth alone, and panels whose local heights put them in or out of the interface view.
 * Each test builds its own GameSession and reads cameras, boxes and positions from its world. The
 * panel tests collect world boxes through Boxes and judge them, or single button boxes, with
 * OnScreen. OnScreen compares heights only, so a part off to the left or right still counts as on
 * the screen.
 */
using System.Numerics;
using RingHop.Platform;
using RingHop.Game.Tests.EndToEnd;

namespace RingHop.Game.Tests.Scene;

/// <summary>The two cameras, the layers they draw, and the sliding panels' heights against the interface's view.</summary>
public class CameraAndLayoutTests
{
    [Fact]
    public void The_cameras_draw_their_own_layers_the_interface_last_in_a_view_two_units_high()
    {
        using var game = new GameSession();
        var main = Camera.Main!;
        var gui = game.World.FindWithTag("GUICamera")!.GetComponent<Camera>()!;
        Assert.False(main.Orthographic);
        Assert.True(gui.Orthographic);
        // An orthographic size is half the view's height, so 1 gives the two units that OnScreen
        // assumes.
        Assert.Equal(1f, gui.OrthographicSize);
        Assert.True(gui.Depth > main.Depth);
        // With no bit in common, no layer is drawn by both cameras.
        Assert.Equal(0, main.CullingMask & gui.CullingMask);
        Assert.Same(main.SceneObject, game.Ball.MainCamera);
        Assert.Same(main.GetComponent<SmoothFollow>(), game.Controller.CamSmoothFollowIn);

        var ui = game.World.Find("Interface")!;
        foreach (var r in ui.GetComponentsInChildren<Renderer>(includeInactive: true)) Assert.True(gui.SeesLayer(r.SceneObject.Layer) && !main.SeesLayer(r.SceneObject.Layer), r.Name);
        foreach (var l in ui.GetComponentsInChildren<TextLabel>(includeInactive: true)) Assert.True(gui.SeesLayer(l.SceneObject.Layer), l.Name);
        foreach (var r in game.Controller.MainCircles.SceneObject.GetComponentsInChildren<Renderer>(includeInactive: true)) Assert.True(main.SeesLayer(r.SceneObject.Layer), r.Name);
    }

    [Fact]
    public void The_camera_follows_its_target_in_depth_only()
    {
        using var game = GameSession.PastTutorial();
        game.StartRun();
        // Three landings take the ball well away from its start, so a camera that stayed put would
        // fail the depth check below.
        for (int i = 0; i < 3; i++) Assert.True(game.LinedUpHop());
        game.StepSeconds(1.5f);
        var camera = game.Controller.CamSmoothFollowIn.Transform.Position;
        Assert.Equal(0f, camera.X, 3);
        Assert.Equal(CameraBuilder.CameraHeight, camera.Y, 3);
        Assert.Equal(game.Ball.Transform.Position.Z - CameraBuilder.CameraBack, camera.Z, 2);
    }

    /// <summary>Object, local height where it is put away, local height where it shows.</summary>
    public static TheoryData<string, float, float> Slides => new()
    {
        { "ButtomBar", -1f, -0.61f },
        { "PauseBtn", 1f, 0.78f },
        { "PauseScreen", 2f, -0.705f },
        { "GPScoreText", 1f, 0.45f },
    };

    [Theory]
    [MemberData(nameof(Slides))]
    public void Sliding_panels_are_off_the_screen_where_put_away_and_on_it_where_shown(string name, float away, float shown)
    {
        using var game = new GameSession();
        var obj = game.World.FindIncludingInactive(name)!;
        // Only direct children are switched on; parts deeper down that stay inactive are still
        // judged, because Boxes includes inactive ones.
        foreach (var child in obj.Transform.Children) child.SceneObject.SetActive(true);
        var local = obj.Transform.LocalPosition;

        obj.Transform.LocalPosition = local with { Y = away };
        Assert.All(Boxes(obj), b => Assert.False(OnScreen(b), $"{name} shows a part at {b.Center} when put away"));

        obj.Transform.LocalPosition = local with { Y = shown };
        // One part in view is enough for a shown panel, while a panel put away must have none.
        Assert.Contains(Boxes(obj), OnScreen);
        Assert.All(Boxes(obj), b => Assert.True(b.Max.Y <= 1.001f, $"{name} pokes above the screen at {b.Center}"));
    }

    [Fact]
    public void The_bar_shows_its_buy_row_only_when_open()
    {
        using var game = new GameSession();
        var bar = game.Controller.ButtomBar.Transform;
        var buy = game.ButtonFor(NotificationNames.BB_PowersBuyFunc, "0").GetComponent<Renderer>()!;
        var icon = game.ButtonFor(NotificationNames.BB_PowersFunc, "0").GetComponent<Renderer>()!;
        bar.LocalPosition = bar.LocalPosition with { Y = -0.61f };
        Assert.True(OnScreen(icon.Bounds));
        Assert.False(OnScreen(buy.Bounds));
        // Raising the bar by 0.115, from its shown height of -0.61, is what brings the buy row
        // into view.
        bar.LocalPosition = bar.LocalPosition with { Y = -0.495f };
        Assert.True(OnScreen(buy.Bounds));
    }

    private static IEnumerable<Bounds> Boxes(SceneObject obj)
    {
        // Fully transparent renderers and the two bar pieces named here are left out, so they
        // cannot decide whether a panel shows.
        foreach (var r in obj.GetComponentsInChildren<Renderer>(includeInactive: true))
            if (r.Material.Color.a > 0f && r.SceneObject.Name != "BarPanel" && r.SceneObject.Name != "BarEdge") yield return r.Bounds;
        foreach (var l in obj.GetComponentsInChildren<TextLabel>(includeInactive: true)) yield return l.Bounds;
    }

    /// <summary>True when a box overlaps the interface camera's view (y from −1 to 1 around the interface's origin).</summary>
    private static bool OnScreen(Bounds b)
    {
        // The margin of 0.001 keeps a box that merely touches an edge out of view: with the origin
        // at 0, a box from 0.9995 up is off the screen.
        float y = CameraBuilder.InterfaceOrigin.Y;
        return b.Max.Y > y - 1f + 1e-3f && b.Min.Y < y + 1f - 1e-3f;
    }
}
