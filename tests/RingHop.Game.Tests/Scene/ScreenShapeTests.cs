using System.Numerics;
using RingHop.Platform;
using RingHop.Game.Tests.EndToEnd;

namespace RingHop.Game.Tests.Scene;

/// <summary>The interface fits screens of other shapes than the authored 1080 × 1920.</summary>
public class ScreenShapeTests
{
    public static TheoryData<int, int> Screens => new() { { 1080, 1920 }, { 1080, 2340 }, { 1200, 1600 }, { 960, 540 } };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_interface_s_side_pieces_and_power_columns_stay_on_the_screen(int width, int height)
    {
        using var shaped = new GameSessionOnScreen(width, height);
        var s = shaped.Game;
        s.StartRun();
        s.StepSeconds(1.2f);
        float halfWidth = (float)Math.Round(width / (double)height, 2);
        var origin = CameraBuilder.InterfaceOrigin.X;
        foreach (var name in new[] { "PauseIcon", "LeftAlert", "RightAlert" })
        {
            var b = s.World.FindIncludingInactive(name)!.GetComponent<Renderer>()!.Bounds;
            Assert.True(b.Min.X >= origin - halfWidth - 0.01f && b.Max.X <= origin + halfWidth + 0.01f, $"{name} at {b.Min.X - origin:0.000}..{b.Max.X - origin:0.000} on a half-width of {halfWidth}");
        }
        // The alerts hug the edges whatever the width.
        Assert.Equal(-halfWidth, s.World.Find("LeftAlert")!.GetComponent<Renderer>()!.Bounds.Min.X - origin, 1);
        for (int i = 0; i < 6; i++)
        {
            var icon = s.ButtonFor(NotificationNames.BB_PowersFunc, i.ToString());
            Assert.True(GameSession.HasZone(icon), $"power {i} cannot be touched");
            Assert.InRange(icon.TouchZone.x, 0f, width);
            Assert.InRange(icon.TouchZone.x + icon.TouchZone.width, 0f, width + 0.5f);
        }
    }

    /// <summary>
    /// Screens from very tall (0.42) to wide and a landscape window, crossed with the groups that sit
    /// close to the sides: the star counter (drawn by the main camera), the two cards of the
    /// sliding panel and the tutorial's four hints (drawn by the interface camera).
    /// </summary>
    public static TheoryData<int, int, string> EdgeGroups
    {
        get
        {
            int[][] screens = [[1080, 1920], [432, 960], [420, 1000], [1080, 2340], [1200, 1600], [960, 540]];
            string[] groups = ["StarCounter", "PauseScreenIn", "ReviveScreenIn", "GP_PowerArrowHelp", "GP_BuyPowerArrowHelp", "GP_ActivePowerArrowHelp", "GP_MoveForwardHelp"];
            var rows = new TheoryData<int, int, string>();
            foreach (var screen in screens)
                foreach (var group in groups)
                    rows.Add(screen[0], screen[1], group);
            return rows;
        }
    }

    [Theory]
    [MemberData(nameof(EdgeGroups))]
    public void Every_piece_of_the_groups_by_the_sides_lies_across_the_screen_s_width(int width, int height, string group)
    {
        using var shaped = new GameSessionOnScreen(width, height);
        var s = shaped.Game;
        s.Step(2);
        var root = s.World.FindIncludingInactive(group)!;
        var main = s.World.Find("MainCamera")!.GetComponent<Camera>()!;
        var gui = s.World.Find("GUICamera")!.GetComponent<Camera>()!;
        // Only sideways matters here: the panel slides vertically, and a camera's x on the screen
        // does not depend on a point's height.
        // Each piece's own box (in its object's space), so that a piece turned with its camera is not widened.
        var pieces = new List<(string Name, int Layer, Matrix4x4 ToWorld, Vector3 Center, Vector3 Extents)>();
        foreach (var r in root.GetComponentsInChildren<Renderer>(includeInactive: true))
            pieces.Add((r.SceneObject.Name, r.SceneObject.Layer, r.Transform.LocalToWorld, r.Mesh.BoundsCenter, r.Mesh.BoundsExtents));
        foreach (var t in root.GetComponentsInChildren<TextLabel>(includeInactive: true))
            pieces.Add((t.SceneObject.Name, t.SceneObject.Layer, t.Transform.LocalToWorld, new Vector3(t.LocalCenterOffset, 0f), new Vector3(t.LocalSize / 2f, 0f)));
        Assert.NotEmpty(pieces);
        foreach (var (name, layer, toWorld, center, extents) in pieces)
        {
            var cam = gui.SeesLayer(layer) ? gui : main;
            Assert.True(cam.SeesLayer(layer), $"{name} is drawn by no camera");
            float left = float.MaxValue, right = float.MinValue;
            for (int corner = 0; corner < 8; corner++)
            {
                var local = center + new Vector3((corner & 1) == 0 ? -extents.X : extents.X, (corner & 2) == 0 ? -extents.Y : extents.Y, (corner & 4) == 0 ? -extents.Z : extents.Z);
                float x = cam.WorldToScreenPoint(Vector3.Transform(local, toWorld)).X;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
            }
            // Nothing here may touch the edge: a card running edge to edge reads as cut off.
            float margin = width * 0.005f;
            Assert.True(left >= margin && right <= width - margin, $"{group}/{name} spans {left:0.0}..{right:0.0} px on a screen {width} px wide");
        }
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(432, 960)]
    [InlineData(1200, 1600)]
    [InlineData(960, 540)]
    public void The_tutorial_s_booster_pointer_stays_over_the_booster_s_column(int width, int height)
    {
        using var shaped = new GameSessionOnScreen(width, height);
        var s = shaped.Game;
        s.Step(2);
        float pointer = s.World.FindIncludingInactive("GP_ActivePowerArrowHelp")!.Transform.Find("Pointer")!.Position.X;
        Assert.Equal(s.World.FindIncludingInactive("PowerColumn0")!.Transform.Position.X, pointer, 4);
    }

    [Theory]
    [InlineData(1080, 1920, "PortraitBackdrop")]
    [InlineData(1080, 2340, "TallBackdrop")]
    [InlineData(1080, 2160, "WideBackdrop")]
    [InlineData(1600, 1200, "WideBackdrop")]
    public void Each_menu_shows_the_backdrop_cut_for_the_screen_s_shape(int width, int height, string shown)
    {
        using var shaped = new GameSessionOnScreen(width, height);
        var menu = shaped.Game.Controller.MainMenuScreen;
        Assert.True(menu.Find(shown)!.SceneObject.ActiveSelf);
        Assert.Equal(1, new[] { "PortraitBackdrop", "TallBackdrop", "WideBackdrop" }.Count(n => menu.Find(n)!.SceneObject.ActiveSelf));
    }

    /// <summary>A session past the tutorial on a screen of a given size.</summary>
    private sealed class GameSessionOnScreen(int width, int height) : IDisposable
    {
        public GameSession Game { get; } = new(seed: p => p.SetInt(PrefKeys.GP_PowerHelp, 4), screenWidth: width, screenHeight: height);
        public void Dispose() => Game.Dispose();
    }
}
