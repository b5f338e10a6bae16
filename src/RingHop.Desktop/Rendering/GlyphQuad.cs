using System.Numerics;
using Raylib_cs;

namespace RingHop.Desktop.Rendering;

/// <summary>One textured quad pushed into raylib's batch, as the labels in the world draw their glyphs.</summary>
public static class GlyphQuad
{
    private const int Quads = 0x0007;

    /// <summary>Stores corner <paramref name="index"/> (0 top-left, 1 bottom-left, 2 bottom-right, 3 top-right) in row <paramref name="index"/> of <paramref name="corners"/>.</summary>
    public static void SetCorner(ref Matrix4x4 corners, int index, Vector3 corner)
    {
        corners[index, 0] = corner.X;
        corners[index, 1] = corner.Y;
        corners[index, 2] = corner.Z;
    }

    /// <summary>
    /// Pushes the quad whose corners are the rows of <paramref name="corners"/> with the texture
    /// coordinates (u0, v0, u1, v1) of <paramref name="uv"/>, in <paramref name="color"/>.
    /// </summary>
    public static void Push(uint texture, Color color, in Matrix4x4 corners, Vector4 uv)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex3f(corners.M11, corners.M12, corners.M13);
        Rlgl.TexCoord2f(uv.X, uv.W);
        Rlgl.Vertex3f(corners.M21, corners.M22, corners.M23);
        Rlgl.TexCoord2f(uv.Z, uv.W);
        Rlgl.Vertex3f(corners.M31, corners.M32, corners.M33);
        Rlgl.TexCoord2f(uv.Z, uv.Y);
        Rlgl.Vertex3f(corners.M41, corners.M42, corners.M43);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
