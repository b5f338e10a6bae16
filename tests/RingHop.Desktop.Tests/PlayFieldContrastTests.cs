using System.Numerics;
using System.Text.Json;
using Raylib_cs;
using RingHop.Desktop.Host;
using RingHop.Platform;
using RingHop.Platform.Storage;
using Velmora.Gaming.Engine;
using PlatformCamera = RingHop.Platform.Camera;
using Transform = RingHop.Platform.Transform;

namespace RingHop.Desktop.Tests;

/// <summary>
/// The play field as a player sees it: the real program plays itself in a window, and a frame
/// taken while the ball rides a ring must show the strip it rides and the next ring's strips
/// clearly brighter than the next ring's gap, which must read as empty.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class PlayFieldContrastTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "ringhop-contrast-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        DataFolder.Override = null;
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    /// <summary>Where the frame was sampled, in window pixels (top-left origin).</summary>
    private readonly record struct Samples((int X, int Y) Ridden, (int X, int Y) NextStrip, (int X, int Y) NextGap);

    [SkippableFact]
    public void The_strip_under_the_ball_and_the_next_rings_strips_stand_out_from_its_gap()
    {
        var display = DisplayCheck.Probe();
        Skip.IfNot(display.Available, $"no display ({display.Reason}); run the tests under xvfb-run -a");
        Directory.CreateDirectory(_dataDir);
        File.WriteAllText(Path.Combine(_dataDir, PrefsStore.DefaultFileName),
            JsonSerializer.Serialize(new { @int = new Dictionary<string, int> { [PrefKeys.GP_PowerHelp] = 4, [PrefKeys.PowerHelp] = 1 } }));
        var shot = Path.Combine(_dataDir, "field.png");
        Samples? samples = null;
        var hooks = new DesktopHooks
        {
            // Sampled before a frame and captured while it draws: a fixed frame time keeps the rings where
            // the samples were taken however slowly a loaded machine runs the frame.
            FrameSeconds = 1f / 60f,
            BeforeStep = world =>
            {
                if (samples is not null) return false;
                samples = TrySample(world);
                if (samples is not null) world.Captures.Request(shot);
                return true;
            },
        };
        var stderr = new StringWriter();

        int code = DesktopApp.Run(["--autoplay", "--width", "540", "--height", "960", "--frames", "3000", "--data-dir", _dataDir],
            new StringWriter(), stderr, hooks: hooks);

        Assert.True(code == 0, $"exit code {code}: {stderr}");
        Assert.True(samples is not null && File.Exists(shot), "the ball never rode a ring with a gap of the next ring in view");
        var image = Raylib.LoadImage(shot);
        try
        {
            var s = samples!.Value;
            float ridden = Brightness(image, s.Ridden), strip = Brightness(image, s.NextStrip), gap = Brightness(image, s.NextGap);
            string seen = $"strip under the ball {ridden:F0}, next ring's strip {strip:F0}, next gap {gap:F0} (of 255)";
            Assert.True(gap < 40f, "the gap does not read as empty: " + seen);
            Assert.True(ridden - gap > 50f, "the strip under the ball does not stand out from the next gap: " + seen);
            Assert.True(strip - gap > 90f, "the next ring's strip does not stand out from its gap: " + seen);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// The three sample points once the ball has come to rest on a ring a while after landing
    /// (the landing flash is out), with a gap of the next ring on the screen away from the ball.
    /// </summary>
    private static Samples? TrySample(World world)
    {
        var ball = Player.Instance;
        if (GameEngine.CurrentLayer != ScreenNames.GamePlayScreen || ball is null || ball.PlayerNo < 1 || !ball.TouchFlag) return null;
        if (ball.myBody.Velocity.LengthSquared() > 1e-4f || ball.LightObj.Enabled) return null;
        var holder = ball.Transform.Parent;
        if (holder is null || world.Time.FrameCount % 20 != 0) return null;
        var ridden = holder.Parent!;
        var next = ridden.Parent!.Children.FirstOrDefault(r => r.SceneObject.GetComponent<CircleRotation>()!.LineNo == ball.PlayerNo + 1);
        if (next is null) return null;
        var cam = world.FindAll<PlatformCamera>().First(c => !c.Orthographic);
        float top = PlayFieldGeometry.StripTopY;
        var ballPixel = Pixel(world, cam, ball.Transform.Position);

        // Beside the ball on its own strip, towards the strip's middle.
        float ballAngle = AngleAbout(ridden, ball.Transform.Position);
        float stripAngle = AngleAbout(ridden, holder.GetChild(0).Position);
        float besideAngle = ballAngle + MathF.CopySign(4f, DeltaDegrees(stripAngle, ballAngle));
        var besidePixel = Pixel(world, cam, OnRing(ridden, besideAngle, top));

        // The next ring: the middle of its strip and the middle of a gap beside it.
        (int X, int Y)? gapPixel = null, stripPixel = null;
        float best = float.MaxValue;
        for (int h = 0; h < next.ChildCount - 1; h++)
        {
            float middle = AngleAbout(next, next.GetChild(h).GetChild(0).Position);
            foreach (float side in new[] { -1f, 1f })
            {
                float gapAngle = middle + side * 18f;
                var gap = Pixel(world, cam, OnRing(next, gapAngle, top));
                var strip = Pixel(world, cam, OnRing(next, middle + side * 8f, top));
                if (!Inside(world, gap) || !Inside(world, strip) || Apart(gap, ballPixel) < 45f || Apart(strip, ballPixel) < 45f) continue;
                if (MathF.Abs(gapAngle) < best)
                {
                    best = MathF.Abs(gapAngle);
                    gapPixel = gap;
                    stripPixel = strip;
                }
            }
        }
        if (gapPixel is null || !Inside(world, besidePixel)) return null;
        return new Samples(besidePixel, stripPixel!.Value, gapPixel.Value);
    }

    private static float AngleAbout(Transform ring, Vector3 point)
    {
        var c = ring.Position;
        return MathF.Atan2(point.X - c.X, point.Z - c.Z) * Mathf.Rad2Deg;
    }

    private static float DeltaDegrees(float to, float from) => (to - from + 540f) % 360f - 180f;

    private static Vector3 OnRing(Transform ring, float degrees, float y)
    {
        float a = degrees * Mathf.Deg2Rad;
        var c = ring.Position;
        return new Vector3(c.X + PlayFieldGeometry.RingRadius * MathF.Sin(a), y, c.Z + PlayFieldGeometry.RingRadius * MathF.Cos(a));
    }

    private static (int X, int Y) Pixel(World world, PlatformCamera cam, Vector3 point)
    {
        var p = cam.WorldToScreenPoint(point);
        return ((int)p.X, world.Screen.Height - 1 - (int)p.Y);
    }

    // Well inside the window and above the bottom bar.
    private static bool Inside(World world, (int X, int Y) p) =>
        p.X > 20 && p.X < world.Screen.Width - 20 && p.Y > world.Screen.Height * 0.3f && p.Y < world.Screen.Height * 0.75f;

    private static float Apart((int X, int Y) a, (int X, int Y) b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y));

    /// <summary>Mean luma of the 3 × 3 pixels around a point.</summary>
    private static float Brightness(Image image, (int X, int Y) at)
    {
        float sum = 0f;
        for (int dy = -1; dy <= 1; dy++)
        for (int dx = -1; dx <= 1; dx++)
        {
            var c = Raylib.GetImageColor(image, at.X + dx, at.Y + dy);
            sum += 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
        }
        return sum / 9f;
    }
}
