/// <summary>
/// Builds the curved strips of the rings: a slab shaped like a piece of an annulus, lying in the
/// x-z plane with its top face at y = 0 and its body below it. The origin of the mesh is the
/// middle of the strip's top face, at <c>radius</c> from the ring's centre along +z, so a strip
/// placed at (0, y, radius) under a holder at the ring's centre lines up with the ring.
/// </summary>
public static class ArcMesh
{
    /// <summary>Creates the mesh of one strip.</summary>
    /// <param name="name">The mesh's name.</param>
    /// <param name="radius">Distance from the ring's centre to the middle of the strip.</param>
    /// <param name="depth">Radial depth of the strip.</param>
    /// <param name="thickness">Height of the slab below its top face.</param>
    /// <param name="degrees">Angular width of the strip, centred on the +z direction.</param>
    /// <param name="segments">Pieces the arc is cut into; more makes a smoother curve.</param>
    public static Mesh Create(string name, float radius, float depth, float thickness, float degrees, int segments)
    {
        if (radius <= 0f || depth <= 0f || depth >= 2f * radius) throw new ArgumentOutOfRangeException(nameof(depth), "A strip needs a positive radius and a depth below its diameter.");
        if (thickness <= 0f) throw new ArgumentOutOfRangeException(nameof(thickness), "A strip needs a positive thickness.");
        if (degrees <= 0f || degrees > 360f) throw new ArgumentOutOfRangeException(nameof(degrees), "A strip spans more than 0 and at most 360 degrees.");
        if (segments < 1) throw new ArgumentOutOfRangeException(nameof(segments), "A strip needs at least one segment.");

        float inner = radius - depth / 2f;
        float outer = radius + depth / 2f;
        float half = degrees * Mathf.Deg2Rad / 2f;
        int rows = segments + 1;

        // Four faces along the arc (top, bottom, outer side, inner side), two vertices per row each,
        // and two end caps of four vertices.
        var positions = new List<Vector3>(rows * 8 + 8);
        var normals = new List<Vector3>(positions.Capacity);
        var uvs = new List<Vector2>(positions.Capacity);
        var indices = new List<int>(segments * 24 + 12);

        Vector3 Point(float r, float angle, float y) => new(r * MathF.Sin(angle), y, r * MathF.Cos(angle) - radius);
        Vector3 Radial(float angle) => new(MathF.Sin(angle), 0f, MathF.Cos(angle));

        void AddBand(float rA, float yA, float rB, float yB, Func<float, Vector3> normalAt, bool flip)
        {
            int first = positions.Count;
            for (int i = 0; i < rows; i++)
            {
                float u = i / (float)segments;
                float angle = -half + u * 2f * half;
                var n = normalAt(angle);
                positions.Add(Point(rA, angle, yA)); normals.Add(n); uvs.Add(new Vector2(u, 0f));
                positions.Add(Point(rB, angle, yB)); normals.Add(n); uvs.Add(new Vector2(u, 1f));
            }
            for (int i = 0; i < segments; i++)
            {
                int a = first + i * 2, b = a + 1, c = a + 2, d = a + 3;
                if (flip) indices.AddRange([a, c, b, b, c, d]);
                else indices.AddRange([a, b, c, b, d, c]);
            }
        }

        float bottom = -thickness;
        AddBand(inner, 0f, outer, 0f, _ => Vector3.UnitY, flip: false);
        AddBand(inner, bottom, outer, bottom, _ => -Vector3.UnitY, flip: true);
        AddBand(outer, 0f, outer, bottom, Radial, flip: false);
        AddBand(inner, 0f, inner, bottom, a => -Radial(a), flip: true);

        void AddCap(float angle, bool flip)
        {
            int first = positions.Count;
            var tangent = new Vector3(MathF.Cos(angle), 0f, -MathF.Sin(angle)) * (flip ? 1f : -1f);
            positions.Add(Point(inner, angle, 0f)); positions.Add(Point(outer, angle, 0f));
            positions.Add(Point(inner, angle, bottom)); positions.Add(Point(outer, angle, bottom));
            for (int i = 0; i < 4; i++) { normals.Add(tangent); uvs.Add(new Vector2(i % 2, i / 2)); }
            if (flip) indices.AddRange([first, first + 1, first + 2, first + 1, first + 3, first + 2]);
            else indices.AddRange([first, first + 2, first + 1, first + 1, first + 2, first + 3]);
        }

        AddCap(-half, flip: false);
        AddCap(half, flip: true);

        return new Mesh(name, positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray());
    }
}
