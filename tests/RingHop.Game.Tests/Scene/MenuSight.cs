using System.Numerics;
using RingHop.Platform;
using RingHop.Game.Tests.EndToEnd;

namespace RingHop.Game.Tests.Scene;

/// <summary>
/// Looks at the main menu from the main camera: a ray through each cell of a grid over the view
/// goes to the menu's backdrop, and whatever the camera draws of the rest of the world (the play
/// field and its effects) that the ray meets before the backdrop hides part of the menu. Meshes
/// with their own triangles are tested triangle by triangle (a turned ring's strips have wide
/// boxes), the primitive ones by their world box.
/// </summary>
internal static class MenuSight
{
    private const int Columns = 27, Rows = 48;

    /// <summary>The names of the pieces in front of the menu's backdrop, each with the first place in the view (0–1 from the bottom-left) where it is.</summary>
    public static List<string> Blockers(GameSession game)
    {
        var camera = Camera.Main!;
        var menu = game.Controller.MainMenuScreen;
        var backdrop = ActiveBackdrop(menu);
        Assert.True(Matrix4x4.Invert(backdrop.Transform.LocalToWorld, out var toBackdrop));
        var pieces = FieldPieces(game.World, camera, menu);
        var origin = camera.Transform.Position;
        var rect = camera.PixelRect;
        var found = new List<string>();
        int panelHits = 0;
        for (int c = 0; c < Columns; c++)
        for (int r = 0; r < Rows; r++)
        {
            float u = (c + 0.5f) / Columns, v = (r + 0.5f) / Rows;
            var through = camera.ScreenToWorldPoint(new Vector3(rect.x + u * rect.width, rect.y + v * rect.height, 1f));
            var dir = Vector3.Normalize(through - origin);
            if (!HitsQuad(origin, dir, toBackdrop, out float toPanel)) continue;
            panelHits++;
            foreach (var piece in pieces)
                if (!found.Exists(f => f.StartsWith(piece.Name + " ", StringComparison.Ordinal)) && piece.Hit(origin, dir, toPanel))
                    found.Add($"{piece.Name} at ({u:0.00}, {v:0.00})");
        }
        Assert.True(panelHits > Columns * Rows / 2, $"the camera does not look at the menu ({panelHits} of {Columns * Rows} rays meet its backdrop)");
        return found;
    }

    private static Renderer ActiveBackdrop(Transform menu)
    {
        foreach (var (name, _) in MenuBuilder.Backdrops)
            if (menu.Find(name) is { } t && t.SceneObject.ActiveInHierarchy) return t.SceneObject.GetComponent<Renderer>()!;
        throw new InvalidOperationException("the main menu shows no backdrop");
    }

    /// <summary>Where a ray meets the unit quad (x and y from −0.5 to 0.5 at z 0) of the given world-to-local matrix.</summary>
    private static bool HitsQuad(Vector3 origin, Vector3 dir, Matrix4x4 toLocal, out float t)
    {
        var o = Vector3.Transform(origin, toLocal);
        var d = Vector3.TransformNormal(dir, toLocal);
        t = 0f;
        if (MathF.Abs(d.Z) < 1e-9f) return false;
        t = -o.Z / d.Z;
        var p = o + d * t;
        return t > 0f && MathF.Abs(p.X) <= 0.5f && MathF.Abs(p.Y) <= 0.5f;
    }

    /// <summary>Everything the camera draws but the menu itself, the camera's own pieces and the new-best effect that shows on the menu.</summary>
    private static List<Piece> FieldPieces(World world, Camera camera, Transform menu)
    {
        var pieces = new List<Piece>();
        foreach (var r in world.Renderers)
        {
            if (!r.IsActiveAndEnabled || !camera.SeesLayer(r.SceneObject.Layer) || r.Material.Color.a <= 0.002f) continue;
            if (!IsField(r.Transform, camera.Transform, menu)) continue;
            pieces.Add(Piece.Of(r));
        }
        foreach (var l in world.Labels)
        {
            if (!l.IsActiveAndEnabled || !camera.SeesLayer(l.SceneObject.Layer) || string.IsNullOrEmpty(l.Text) || l.Color.a <= 0.002f) continue;
            if (!IsField(l.Transform, camera.Transform, menu)) continue;
            pieces.Add(new Piece(l.SceneObject.Name, l.Bounds, null));
        }
        return pieces;
    }

    private static bool IsField(Transform t, Transform camera, Transform menu)
    {
        var root = t;
        for (var p = t; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, camera) || ReferenceEquals(p, menu)) return false;
            root = p;
        }
        return root.SceneObject.Name != "BestScoreEffects";
    }

    /// <summary>A piece of the world: its world box and, for meshes of its own, its triangles in world space.</summary>
    private sealed record Piece(string Name, Bounds Box, Vector3[]? Triangles)
    {
        public static Piece Of(Renderer r)
        {
            var mesh = r.Mesh;
            string name = r.Transform.Parent?.Parent is { } grand ? $"{grand.SceneObject.Name}/{r.Transform.Parent.SceneObject.Name}/{r.SceneObject.Name}" : r.SceneObject.Name;
            if (mesh.Positions.Length == 0 || mesh.Indices.Length == 0) return new Piece(name, r.Bounds, null);
            var m = r.Transform.LocalToWorld;
            var triangles = new Vector3[mesh.Indices.Length];
            for (int i = 0; i < triangles.Length; i++) triangles[i] = Vector3.Transform(mesh.Positions[mesh.Indices[i]], m);
            return new Piece(name, r.Bounds, triangles);
        }

        /// <summary>True when the ray meets the piece nearer than <paramref name="limit"/>.</summary>
        public bool Hit(Vector3 origin, Vector3 dir, float limit)
        {
            if (!HitsBox(origin, dir, limit)) return false;
            if (Triangles is null) return true;
            for (int i = 0; i + 2 < Triangles.Length; i += 3)
                if (HitsTriangle(origin, dir, Triangles[i], Triangles[i + 1], Triangles[i + 2], limit)) return true;
            return false;
        }

        private bool HitsBox(Vector3 origin, Vector3 dir, float limit)
        {
            float near = 0f, far = limit;
            var min = Box.Min - new Vector3(1e-4f);
            var max = Box.Max + new Vector3(1e-4f);
            for (int axis = 0; axis < 3; axis++)
            {
                float o = origin[axis], d = dir[axis];
                if (MathF.Abs(d) < 1e-9f)
                {
                    if (o < min[axis] || o > max[axis]) return false;
                    continue;
                }
                float t1 = (min[axis] - o) / d, t2 = (max[axis] - o) / d;
                if (t1 > t2) (t1, t2) = (t2, t1);
                near = MathF.Max(near, t1);
                far = MathF.Min(far, t2);
                if (near > far) return false;
            }
            return true;
        }

        private static bool HitsTriangle(Vector3 origin, Vector3 dir, Vector3 a, Vector3 b, Vector3 c, float limit)
        {
            var e1 = b - a;
            var e2 = c - a;
            var p = Vector3.Cross(dir, e2);
            float det = Vector3.Dot(e1, p);
            if (MathF.Abs(det) < 1e-12f) return false;
            float inv = 1f / det;
            var s = origin - a;
            float u = Vector3.Dot(s, p) * inv;
            if (u < 0f || u > 1f) return false;
            var q = Vector3.Cross(s, e1);
            float v = Vector3.Dot(dir, q) * inv;
            if (v < 0f || u + v > 1f) return false;
            float t = Vector3.Dot(e2, q) * inv;
            return t > 0f && t < limit;
        }
    }
}
