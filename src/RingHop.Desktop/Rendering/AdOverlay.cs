using System.Globalization;
using System.Numerics;
using Raylib_cs;
using RingHop.Platform.Ads;
using RayColor = Raylib_cs.Color;

namespace RingHop.Desktop.Rendering;

/// <summary>Where the parts of the advertisement overlay sit in the window (pixels, top-left origin).</summary>
/// <param name="Area">The whole advertisement: the game's viewport.</param>
/// <param name="CloseCentre">Centre of the round close button in the top-right corner.</param>
/// <param name="CloseRadius">Radius of the close button.</param>
/// <param name="Action">The call-to-action button near the bottom.</param>
public readonly record struct AdOverlayLayout(Rectangle Area, Vector2 CloseCentre, float CloseRadius, Rectangle Action)
{
    /// <summary>The layout for a game viewport.</summary>
    public static AdOverlayLayout For(GameViewport viewport)
    {
        float unit = MathF.Min(viewport.Width, viewport.Height * 0.5625f);
        var area = new Rectangle(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        float radius = MathF.Max(14f, unit * 0.055f);
        var close = new Vector2(area.X + area.Width - radius * 1.6f, area.Y + radius * 1.6f);
        float actionWidth = unit * 0.62f, actionHeight = unit * 0.13f;
        var action = new Rectangle(area.X + (area.Width - actionWidth) / 2f, area.Y + area.Height * 0.78f, actionWidth, actionHeight);
        return new AdOverlayLayout(area, close, radius, action);
    }

    /// <summary>True when a window point hits the close button (with a little slack around it).</summary>
    public bool HitsClose(Vector2 point) => Vector2.DistanceSquared(point, CloseCentre) <= CloseRadius * CloseRadius * 1.44f;

    /// <summary>True when a window point hits the call-to-action button.</summary>
    public bool HitsAction(Vector2 point) =>
        point.X >= Action.X && point.X < Action.X + Action.Width && point.Y >= Action.Y && point.Y < Action.Y + Action.Height;
}

/// <summary>
/// The local advertising service's full-screen advertisements, drawn over the game: a house
/// advertisement for the game itself, with the rewarded countdown (or "reward earned") at the top,
/// a round close button once the service offers it and a call-to-action button. It is clicked
/// like any control: the host forwards clicks here while an advertisement shows, and this passes
/// them, and the real time that passes, to the service's viewer. Allocates nothing per frame.
/// </summary>
public sealed class AdOverlay
{
    private static readonly RayColor Backdrop = new(10, 8, 28, 255);
    private static readonly RayColor GlowA = new(120, 60, 255, 255);
    private static readonly RayColor GlowB = new(0, 200, 255, 255);
    private static readonly RayColor Ink = new(245, 246, 255, 255);
    private static readonly RayColor SoftInk = new(190, 196, 225, 255);
    private static readonly RayColor Gold = new(255, 206, 70, 255);

    private readonly GameFont _font;
    private readonly char[] _countdown = new char[32];
    private float _time;

    /// <summary>Draws with <paramref name="font"/>.</summary>
    public AdOverlay(GameFont font)
    {
        ArgumentNullException.ThrowIfNull(font);
        _font = font;
    }

    /// <summary>
    /// Lets the viewer watch for <paramref name="realSeconds"/> and handles a click at
    /// <paramref name="click"/> (window pixels) and an Escape press. Returns true while an
    /// advertisement covers the game.
    /// </summary>
    public static bool Interact(AdService service, GameViewport viewport, float realSeconds, Vector2? click, bool escape)
    {
        ArgumentNullException.ThrowIfNull(service);
        var display = service.Display;
        if (!display.IsShowing) return false;
        service.Viewer.Watch(realSeconds);
        var layout = AdOverlayLayout.For(viewport);
        if (click is { } at)
        {
            if (layout.HitsClose(at)) service.Viewer.Close();
            else if (display.Kind == AdKind.Interstitial && layout.HitsAction(at)) service.Viewer.Click();
        }
        else if (escape)
        {
            service.Viewer.Close();
        }
        return true;
    }

    /// <summary>Draws the showing advertisement, if any, over the viewport (raylib 2D state).</summary>
    public void Draw(AdDisplay display, GameViewport viewport, float realSeconds)
    {
        if (!display.IsShowing) return;
        _time += realSeconds;
        var layout = AdOverlayLayout.For(viewport);
        var a = layout.Area;
        float unit = MathF.Min(a.Width, a.Height * 0.5625f);
        var centre = new Vector2(a.X + a.Width / 2f, a.Y + a.Height * 0.42f);

        Raylib.DrawRectangleRec(a, Backdrop);
        Raylib.DrawRectangleGradientV((int)a.X, (int)a.Y, (int)a.Width, (int)(a.Height * 0.6f), new RayColor(40, 18, 90, 255), Backdrop);

        // A ring of rings and a hopping ball: the game in one picture.
        float pulse = 0.5f + 0.5f * MathF.Sin(_time * 2.4f);
        for (int i = 0; i < 4; i++)
        {
            float r = unit * (0.16f + i * 0.075f);
            var c = i % 2 == 0 ? GlowA : GlowB;
            byte alpha = (byte)(200 - i * 40);
            Raylib.DrawRing(centre, r, r + unit * 0.018f, 0f, 360f, 64, new RayColor(c.R, c.G, c.B, alpha));
        }
        float hop = MathF.Abs(MathF.Sin(_time * 3f));
        Raylib.DrawCircleV(centre + new Vector2(0f, -unit * (0.05f + 0.12f * hop)), unit * 0.05f, Gold);
        // Its shadow on the ring below, smaller while the ball is up.
        var shadow = centre + new Vector2(0f, unit * 0.06f);
        Raylib.DrawEllipse((int)shadow.X, (int)shadow.Y, unit * 0.05f * (1.1f - 0.4f * hop), unit * 0.014f * (1.1f - 0.4f * hop), new RayColor(0, 0, 0, 110));

        _font.DrawCentered("RINGHOP", new Vector2(centre.X, a.Y + a.Height * 0.16f), unit * 0.13f, Ink);
        _font.DrawCentered("HOP FURTHER WITH POWER-UPS", new Vector2(centre.X, a.Y + a.Height * 0.66f), unit * 0.05f, SoftInk);
        _font.DrawCentered("DOUBLE STARS  -  SLOW MOTION  -  BOOSTER", new Vector2(centre.X, a.Y + a.Height * 0.7f), unit * 0.036f,
            new RayColor(SoftInk.R, SoftInk.G, SoftInk.B, (byte)(150 + 100 * pulse)));

        var action = layout.Action;
        Raylib.DrawRectangleRounded(action, 0.5f, 16, Gold);
        _font.DrawCentered("PLAY NOW", new Vector2(action.X + action.Width / 2f, action.Y + action.Height / 2f), action.Height * 0.5f,
            new RayColor(40, 24, 0, 255));

        // The "Ad" badge and, for rewarded advertisements, how long until the reward.
        var badge = new Rectangle(a.X + unit * 0.04f, a.Y + unit * 0.04f, unit * 0.1f, unit * 0.06f);
        Raylib.DrawRectangleRounded(badge, 0.4f, 8, Gold);
        _font.DrawCentered("AD", new Vector2(badge.X + badge.Width / 2f, badge.Y + badge.Height / 2f), badge.Height * 0.7f, new RayColor(40, 24, 0, 255));
        if (display.Kind == AdKind.Rewarded)
        {
            float done = Math.Clamp(display.SecondsWatched / AdService.RewardSeconds, 0f, 1f);
            Raylib.DrawRectangle((int)a.X, (int)(a.Y + a.Height - unit * 0.02f), (int)(a.Width * done), (int)(unit * 0.02f), GlowB);
            var at = new Vector2(centre.X, a.Y + a.Height * 0.93f);
            if (display.RewardEarned)
            {
                _font.DrawCentered("REWARD EARNED", at, unit * 0.05f, Gold);
            }
            else
            {
                int length = FormatCountdown(_countdown, display.SecondsUntilReward);
                var text = _countdown.AsSpan(0, length);
                var extent = _font.Measure(text, unit * 0.045f);
                _font.Draw(text, at - extent / 2f, unit * 0.045f, SoftInk);
            }
        }

        if (display.CloseOffered)
        {
            float r = layout.CloseRadius;
            Raylib.DrawCircleV(layout.CloseCentre, r, new RayColor(255, 255, 255, 40));
            Raylib.DrawRing(layout.CloseCentre, r - 2f, r, 0f, 360f, 32, new RayColor(255, 255, 255, 200));
            float arm = r * 0.42f;
            Raylib.DrawLineEx(layout.CloseCentre - new Vector2(arm, arm), layout.CloseCentre + new Vector2(arm, arm), MathF.Max(2f, r * 0.14f), Ink);
            Raylib.DrawLineEx(layout.CloseCentre + new Vector2(-arm, arm), layout.CloseCentre + new Vector2(arm, -arm), MathF.Max(2f, r * 0.14f), Ink);
        }
    }

    /// <summary>Writes "REWARD IN n S" (whole seconds, rounded up) without allocating; returns its length.</summary>
    internal static int FormatCountdown(Span<char> buffer, float seconds)
    {
        const string head = "REWARD IN ";
        head.AsSpan().CopyTo(buffer);
        int n = head.Length;
        int whole = Math.Max(0, (int)MathF.Ceiling(seconds - 1e-3f));
        whole.TryFormat(buffer[n..], out int written, provider: CultureInfo.InvariantCulture);
        n += written;
        " S".AsSpan().CopyTo(buffer[n..]);
        return n + 2;
    }
}
