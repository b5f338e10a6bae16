using System.Numerics;
using Raylib_cs;

namespace RingHop.Desktop.Rendering.Recording;

/// <summary>One recorded raylib call with its arguments.</summary>
public struct DrawCommand
{
    /// <summary>What the call does.</summary>
    public DrawOp Op;
    /// <summary>Integer arguments (their meaning depends on <see cref="Op"/>).</summary>
    public int A, B, C, D;
    /// <summary>A colour argument.</summary>
    public Color Color;
    /// <summary>A vector argument.</summary>
    public Vector4 Value;
    /// <summary>A matrix argument (as raylib takes it).</summary>
    public Matrix4x4 Matrix;
}
