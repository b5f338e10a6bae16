/*
 * Checks assets that are built in code: strip meshes from ArcMesh, textures from IconFactory, and
 * the floor offset that PlayFieldFollower sets. The mesh and texture tests call a factory and
 * measure the returned data, with no world needed. Icon methods are found by name through
 * reflection, so the names in the test data must match public static methods without parameters.
 * The follower test alone runs a world, in a TestHost that it steps by hand.
 */
using System.Numerics;
using RingHop.Platform;
using RingHop.Platform.Testing;

namespace RingHop.Game.Tests.Scene;

/// <summary>The generated strip meshes, their boxes and the drawn textures.</summary>
public class GeneratedAssetTests
{
    public static TheoryData<float> StripWidths => new() { 24f, 30f, 60f };

    [Theory]
    [MemberData(nameof(StripWidths))]
    public void A_strip_mesh_is_a_slab_of_its_ring_with_its_top_at_zero(float degrees)
    {
        var mesh = ArcMesh.Create("strip", 5f, 0.2f, 0.06f, degrees, 8);
        // Half the strip's angle in radians, since the strip spreads equally to both sides of +Z:
        // 60 degrees gives 30 each way, about 0.524.
        float half = degrees * Mathf.Deg2Rad / 2f;
        foreach (var p in mesh.Positions)
        {
            // The slab hangs down from zero by its thickness of 0.06, with a small allowance for
            // rounding.
            Assert.InRange(p.Y, -0.06f - 1e-5f, 1e-5f);
            // Every vertex lies on the ring's annulus, centred 5 behind the strip's origin.
            float r = new Vector2(p.X, p.Z + 5f).Length();
            // The width of 0.2 is split around the radius of 5, which gives 4.9 to 5.1.
            Assert.InRange(r, 4.9f - 1e-4f, 5.1f + 1e-4f);
            Assert.InRange(MathF.Abs(MathF.Atan2(p.X, p.Z + 5f)), 0f, half + 1e-4f);
        }
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 4));
        Assert.Equal(0f, mesh.BoundsCenter.Y + mesh.BoundsExtents.Y, 5);
        // Triangles face the way their normals say.
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Positions[mesh.Indices[i]];
            var b = mesh.Positions[mesh.Indices[i + 1]];
            var c = mesh.Positions[mesh.Indices[i + 2]];
            // The sum need not be normalised, as only the sign of the dot product counts. Swapping
            // two indices of a triangle would flip the cross product and fail the check.
            var n = mesh.Normals[mesh.Indices[i]] + mesh.Normals[mesh.Indices[i + 1]] + mesh.Normals[mesh.Indices[i + 2]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), n) > 0f, $"triangle {i / 3} winds against its normal");
        }
    }

    [Fact]
    public void Bad_strip_shapes_are_refused_with_the_reason()
    {
        // Each call zeroes one argument and keeps the others usable: the angle, then the
        // thickness, then the final count.
        Assert.Throws<ArgumentOutOfRangeException>(() => ArcMesh.Create("s", 5f, 0.2f, 0.06f, 0f, 8));
        Assert.Throws<ArgumentOutOfRangeException>(() => ArcMesh.Create("s", 5f, 0.2f, 0f, 20f, 8));
        Assert.Throws<ArgumentOutOfRangeException>(() => ArcMesh.Create("s", 5f, 0.2f, 0.06f, 20f, 0));
    }

    public static TheoryData<string> Icons => new()
    {
        "PowerArrow", "PowerArrowClose", "MusicOn", "MusicOff", "SfxOn", "SfxOff", "Star", "Lock", "Pause",
        "Booster", "SlowMotion", "Score2x", "Star2x", "Frequency", "ScoreUp",
    };

    [Theory]
    [MemberData(nameof(Icons))]
    public void Every_icon_is_a_shape_on_transparency(string name)
    {
        // A name with no matching method makes GetMethod return null, so a renamed icon fails here
        // at run time and not in the build.
        var texture = (Texture)typeof(IconFactory).GetMethod(name)!.Invoke(null, null)!;
        Assert.Equal(IconFactory.IconSize, texture.Width);
        Assert.Equal(0f, texture.GetPixel(0, 0).a);
        Assert.Equal(0f, texture.GetPixel(texture.Width - 1, texture.Height - 1).a);
        int opaque = 0;
        for (int y = 0; y < texture.Height; y++)
            for (int x = 0; x < texture.Width; x++)
                if (texture.GetPixel(x, y).a > 0.9f) opaque++;
        // Between 5 and 90 percent of the pixels must be nearly opaque, so neither an almost empty
        // nor an almost filled icon passes. A 100 by 100 texture would need 500 to 9000.
        Assert.InRange(opaque, texture.Width * texture.Height / 20, texture.Width * texture.Height * 9 / 10);
        Assert.True(texture.Version > 0, "the texture was not marked for upload");
    }

    [Theory]
    [InlineData("MusicOn", "MusicOff")]
    [InlineData("SfxOn", "SfxOff")]
    [InlineData("PowerArrow", "PowerArrowClose")]
    public void The_two_states_of_a_switch_look_different(string on, string off)
    {
        var a = (Texture)typeof(IconFactory).GetMethod(on)!.Invoke(null, null)!;
        var b = (Texture)typeof(IconFactory).GetMethod(off)!.Invoke(null, null)!;
        int differ = 0;
        // Starting at 3 and moving by 4 compares only the last of each pixel's four values; a
        // change in the other three does not count as a difference.
        for (int i = 3; i < a.Pixels.Length; i += 4)
            if (Math.Abs(a.Pixels[i] - b.Pixels[i]) > 64) differ++;
        // More than one pixel in fifty must differ, which would be over 200 in a 100 by 100
        // texture.
        Assert.True(differ > a.Width * a.Height / 50, $"only {differ} pixels differ");
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(1f)]
    [InlineData(5f)]
    public void A_panel_texture_has_the_shape_of_its_panel(float aspect)
    {
        var panel = IconFactory.Panel(aspect);
        // The cast avoids whole-number division, which would turn an aspect of 0.2 into 0. One
        // decimal leaves room for sizes in whole pixels.
        Assert.Equal(aspect, panel.Width / (float)panel.Height, 1);
        Assert.Equal(0f, panel.GetPixel(0, 0).a);
        Assert.True(panel.GetPixel(panel.Width / 2, panel.Height / 2).a > 0.9f);
        Assert.Throws<ArgumentOutOfRangeException>(() => IconFactory.Panel(0f));
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(0.4f)]
    public void The_haze_glows_brightest_at_the_horizon(float horizon)
    {
        var haze = IconFactory.Haze(horizon);
        // Scans the first column only; the strict comparison keeps the lowest row index when
        // several rows are equally bright.
        int brightest = 0;
        for (int y = 1; y < haze.Height; y++)
            if (haze.GetPixel(0, y).a > haze.GetPixel(0, brightest).a) brightest = y;
        Assert.Equal(horizon, brightest / (float)haze.Height, 1);
        Assert.Equal(0f, haze.GetPixel(0, 0).a, 2);
    }

    [Fact]
    public void The_follower_carries_its_children_to_the_ball_s_depth_and_keeps_its_side_and_height()
    {
        using var host = new TestHost();
        SceneObject ball = null!, follower = null!;
        Renderer floor = null!;
        host.World.Build(() =>
        {
            ball = new SceneObject("Ball");
            follower = new SceneObject("Follower");
            follower.Transform.Position = new Vector3(1f, 2f, 0f);
            var plane = follower.CreateChild("Floor");
            floor = plane.AddComponent<Renderer>();
            var follow = follower.AddComponent<PlayFieldFollower>();
            follow.Ball = ball.Transform;
            follow.Floor = floor;
            follow.FloorTileDepth = 2f;
        });
        // One step runs before the ball moves, so the next one has to carry the follower through
        // the change.
        host.Step();
        ball.Transform.Position = new Vector3(-3f, 7f, 11f);
        host.Step();
        // Only Z is taken from the ball; its X of -3 and Y of 7 must not reach the follower.
        Assert.Equal(new Vector3(1f, 2f, 11f), follower.Transform.Position);
        // 11 is five and a half tiles of 2: the grid moves back by the half tile it went forward.
        Assert.Equal(0.5f, floor.Material.MainTextureOffset.Y, 4);
    }
}
