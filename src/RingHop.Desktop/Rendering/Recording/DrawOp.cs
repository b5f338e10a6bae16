namespace RingHop.Desktop.Rendering.Recording;

/// <summary>What one recorded raylib call does.</summary>
public enum DrawOp : byte
{
    /// <summary>Draws what raylib's batch holds (rlDrawRenderBatchActive).</summary>
    Flush,
    /// <summary>Clears the whole window to <see cref="DrawCommand.Color"/> (ClearBackground).</summary>
    ClearBackground,
    /// <summary>Sets the viewport to the rectangle in A, B, C, D.</summary>
    Viewport,
    /// <summary>Clears colour and depth inside the rectangle in A, B, C, D to <see cref="DrawCommand.Color"/>.</summary>
    ClearArea,
    /// <summary>Clears depth only inside the rectangle in A, B, C, D.</summary>
    ClearDepthArea,
    /// <summary>Sets the projection matrix to <see cref="DrawCommand.Matrix"/>.</summary>
    Projection,
    /// <summary>Sets the model-view matrix to <see cref="DrawCommand.Matrix"/>.</summary>
    ModelView,
    /// <summary>Turns the depth test on (A = 1) or off.</summary>
    DepthTest,
    /// <summary>Turns depth writes on (A = 1) or off.</summary>
    DepthMask,
    /// <summary>Culling: A = 0 none, 1 front faces, 2 back faces.</summary>
    Cull,
    /// <summary>Sets the blend mode to A.</summary>
    Blend,
    /// <summary>Sets the uniform at location A of type B to <see cref="DrawCommand.Value"/>.</summary>
    Uniform,
    /// <summary>Draws mesh B of the stream (<see cref="DrawStream.MeshAt"/>) with texture A, colour and the model matrix (DrawMesh).</summary>
    Mesh,
    /// <summary>Pushes one textured quad into the batch: corners in the matrix rows, texture coordinates in the value, texture A.</summary>
    Glyph,
    /// <summary>Draws text B bytes long from offset A of the text store at <see cref="DrawCommand.Value"/> (x, y, size, spacing).</summary>
    Text,
}
