namespace Velmora.Gaming.Engine;

public partial class GameEngine
{
    /// <summary>
    /// The screen rectangle (pixels, origin top-left, y down) that a renderer's world bounds cover
    /// as seen by <paramref name="cam"/>, widened by <paramref name="buffer"/> (percent of the
    /// screen, see <see cref="AddRectBuffer"/>) and clipped to the camera's viewport. An axis on
    /// which nothing overlaps the viewport comes back as the most negative float with size 0; so do
    /// both axes of a box that is not wholly in front of a perspective camera's near plane.
    /// Uses the shared corner buffers <see cref="pos"/> and <see cref="points"/>; allocates nothing.
    /// </summary>
    public static Rect GetBoundingRect(Renderer obj, Camera cam, Rect buffer) => BoundingRectOf(obj.Bounds, cam, buffer);

    /// <summary>The screen rectangle of a renderer's world bounds, without a margin.</summary>
    public static Rect GetBoundingRect(Renderer obj, Camera cam) => BoundingRectOf(obj.Bounds, cam, new Rect(0, 0, 0, 0));

    /// <summary>The screen rectangle of a text label's world bounds, widened and clipped as for a renderer.</summary>
    public static Rect GetBoundingRect(TextLabel obj, Camera cam, Rect buffer) => BoundingRectOf(obj.Bounds, cam, buffer);

    /// <summary>The screen rectangle of a text label's world bounds, without a margin.</summary>
    public static Rect GetBoundingRect(TextLabel obj, Camera cam) => BoundingRectOf(obj.Bounds, cam, new Rect(0, 0, 0, 0));

    /// <summary>
    /// Widens a rectangle by a margin in percent of the screen. The margin's xMin and yMin move the
    /// left and top edges out; its xMax and yMax are added to the width and height. Each margin
    /// edge is first clamped to −100..100 on its own (xMax, xMin, yMax, yMin in that order, each
    /// keeping the opposite edge), then turned into pixels of the screen's width (x) or height (y).
    /// </summary>
    public static Rect AddRectBuffer(Rect orignal, Rect buffer)
    {
        buffer.xMax = Math.Clamp(buffer.xMax, -100f, 100f);
        buffer.xMin = Math.Clamp(buffer.xMin, -100f, 100f);
        buffer.yMax = Math.Clamp(buffer.yMax, -100f, 100f);
        buffer.yMin = Math.Clamp(buffer.yMin, -100f, 100f);

        float width = Screen.Width;
        float height = Screen.Height;
        buffer.xMax = buffer.xMax * width / 100f;
        buffer.xMin = buffer.xMin * width / 100f;
        buffer.yMax = buffer.yMax * height / 100f;
        buffer.yMin = buffer.yMin * height / 100f;

        return new Rect(orignal.x - buffer.xMin, orignal.y - buffer.yMin, orignal.width + buffer.xMax, orignal.height + buffer.yMax);
    }

    private static Rect BoundingRectOf(Bounds bounds, Camera cam, Rect buffer)
    {
        var c = bounds.Center;
        var e = bounds.Extents;
        // The current world's buffers, looked up once.
        var state = S;
        var pos = state.pos;
        var points = state.points;
        pos[0] = new Vector3(c.X - e.X, c.Y - e.Y, c.Z - e.Z);
        pos[1] = new Vector3(c.X - e.X, c.Y - e.Y, c.Z + e.Z);
        pos[2] = new Vector3(c.X - e.X, c.Y + e.Y, c.Z - e.Z);
        pos[3] = new Vector3(c.X - e.X, c.Y + e.Y, c.Z + e.Z);
        pos[4] = new Vector3(c.X + e.X, c.Y - e.Y, c.Z - e.Z);
        pos[5] = new Vector3(c.X + e.X, c.Y - e.Y, c.Z + e.Z);
        pos[6] = new Vector3(c.X + e.X, c.Y + e.Y, c.Z - e.Z);
        pos[7] = new Vector3(c.X + e.X, c.Y + e.Y, c.Z + e.Z);

        float screenHeight = Screen.Height;
        // Orthographic projection keeps its sides whatever the depth. Perspective mirrors what is
        // behind the camera, so a box must lie wholly in front of the near plane to have a screen
        // rectangle: one the camera is passing through (a menu screen it glides back through) would
        // otherwise come out as the whole screen, under every other button.
        bool inFront = true;
        float near = cam.Orthographic ? float.NegativeInfinity : cam.NearClip;
        for (int i = 0; i < SIZE; i++)
        {
            var p = cam.WorldToScreenPoint(pos[i]);
            p.Y = screenHeight - p.Y;
            points[i] = p;
            if (!(p.Z >= near)) inFront = false;
        }

        float minX = points[0].X, maxX = points[0].X, minY = points[0].Y, maxY = points[0].Y;
        for (int i = 1; i < SIZE; i++)
        {
            var p = points[i];
            if (p.X < minX) minX = p.X;
            if (p.X > maxX) maxX = p.X;
            if (p.Y < minY) minY = p.Y;
            if (p.Y > maxY) maxY = p.Y;
        }

        var rect = AddRectBuffer(new Rect(minX, minY, maxX - minX, maxY - minY), buffer);

        var view = cam.PixelRect;
        view.y = screenHeight - view.yMax;

        float xMin = MathF.Max(rect.xMin, view.xMin);
        float xMax = MathF.Min(rect.xMax, view.xMax);
        float yMin = MathF.Max(rect.yMin, view.yMin);
        float yMax = MathF.Min(rect.yMax, view.yMax);

        // A box not wholly in front of a perspective camera covers nothing.
        if (xMin >= view.xMax || xMax <= view.xMin || !inFront) xMin = xMax = -float.MaxValue;
        if (yMin >= view.yMax || yMax <= view.yMin || !inFront) yMin = yMax = -float.MaxValue;

        return new Rect(xMin, yMin, xMax - xMin, yMax - yMin);
    }
}
