/*
 * Walks a DrawStream's commands once, from first to last, and turns each into the raylib or rlgl
 * call its Op names. The integers, colour, vector and matrix of a command mean something only
 * together with that Op, while meshes and text are looked up in the stream by index or offset.
 * Matrices, depth, culling and blending stay set until a later command changes them, so the order
 * must be kept. One material lives as long as the player and is rewritten for each mesh draw.
 */
using System.Numerics;
using Raylib_cs;

namespace RingHop.Desktop.Rendering.Recording;

/// <summary>
/// Makes the recorded raylib calls of a frame again, in order, with nothing of the game around
/// them: what the window library and the GPU cost for the game's own picture. The meshes, textures,
/// shader and font the stream names must still be loaded (the game that recorded them still runs).
/// Call between BeginDrawing and EndDrawing on the window's thread. Allocates nothing.
/// </summary>
public sealed class DrawStreamPlayer
{
    /// <summary>
    /// The face numbers rlgl takes; the stream counts differently (1 front, 2 back), so A cannot be
    /// passed straight on.
    /// </summary>
    private const int CullFaceFront = 0;
    private const int CullFaceBack = 1;

    /// <summary>
    /// Takes raylib's default shader and texture, which exist only once the window is open, so
    /// create the player after that.
    /// </summary>
    private Material _material = Raylib.LoadMaterialDefault();

    /// <summary>Replays the frame <paramref name="stream"/> holds.</summary>
    public unsafe void Play(DrawStream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var shader = stream.Shader;
        if (shader.Id != 0 && _material.Shader.Id != shader.Id) _material.Shader = shader;
        var text = stream.TextStore;
        // Do not record into the stream during this loop: growing its array would leave this span
        // on the old one.
        foreach (ref readonly var c in stream.Commands)
        {
            switch (c.Op)
            {
                case DrawOp.Flush:
                    Rlgl.DrawRenderBatchActive();
                    break;
                case DrawOp.ClearBackground:
                    Raylib.ClearBackground(c.Color);
                    break;
                case DrawOp.Viewport:
                    Rlgl.Viewport(c.A, c.B, c.C, c.D);
                    break;
                case DrawOp.ClearArea:
                case DrawOp.ClearDepthArea:
                    SceneRenderer.ClearArea(c);
                    break;
                case DrawOp.Projection:
                    Rlgl.SetMatrixProjection(c.Matrix);
                    break;
                case DrawOp.ModelView:
                    Rlgl.SetMatrixModelView(c.Matrix);
                    break;
                case DrawOp.DepthTest:
                    if (c.A == 1) Rlgl.EnableDepthTest();
                    else Rlgl.DisableDepthTest();
                    break;
                case DrawOp.DepthMask:
                    if (c.A == 1) Rlgl.EnableDepthMask();
                    else Rlgl.DisableDepthMask();
                    break;
                case DrawOp.Cull:
                    if (c.A == 0)
                    {
                        Rlgl.DisableBackfaceCulling();
                    }
                    else
                    {
                        // Despite its name this only switches culling on; the next call picks the
                        // face, so A = 2 gives CullFaceBack, 1.
                        Rlgl.EnableBackfaceCulling();
                        Rlgl.SetCullFace(c.A == 1 ? CullFaceFront : CullFaceBack);
                    }
                    break;
                case DrawOp.Blend:
                    Rlgl.SetBlendMode((BlendMode)c.A);
                    break;
                case DrawOp.Uniform:
                    SetUniform(shader, c.A, (ShaderUniformDataType)c.B, c.Value);
                    break;
                case DrawOp.Mesh:
                    // DrawMesh binds the texture by Id alone, so the size and format here need not
                    // match the real one.
                    _material.Maps[0].Texture = new Texture2D { Id = (uint)c.A, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    _material.Maps[0].Color = c.Color;
                    Raylib.DrawMesh(stream.MeshAt(c.B), _material, c.Matrix);
                    break;
                case DrawOp.Glyph:
                    GlyphQuad.Push((uint)c.A, c.Color, c.Matrix, c.Value);
                    break;
                case DrawOp.Text:
                    // The zero byte after each piece ends the text, so B is not needed: after "Hi"
                    // at offset 0 the next piece starts at 3.
                    fixed (byte* p = &text[c.A])
                        Raylib.DrawTextEx(stream.Font, (sbyte*)p, new Vector2(c.Value.X, c.Value.Y), c.Value.Z, c.Value.W, c.Color);
                    break;
            }
        }
    }

    /// <summary>
    /// Every uniform travels as four floats, and the type decides how many are sent; an Int comes
    /// back from X by a cast, exact up to 16,777,216.
    /// </summary>
    private static void SetUniform(Shader shader, int location, ShaderUniformDataType type, Vector4 v)
    {
        switch (type)
        {
            case ShaderUniformDataType.Int: Raylib.SetShaderValue(shader, location, (int)v.X, type); break;
            case ShaderUniformDataType.Float: Raylib.SetShaderValue(shader, location, v.X, type); break;
            case ShaderUniformDataType.Vec2: Raylib.SetShaderValue(shader, location, new Vector2(v.X, v.Y), type); break;
            case ShaderUniformDataType.Vec3: Raylib.SetShaderValue(shader, location, new Vector3(v.X, v.Y, v.Z), type); break;
            default: Raylib.SetShaderValue(shader, location, v, type); break;
        }
    }
}
