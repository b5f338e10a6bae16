using System.Numerics;
using Raylib_cs;
using RingHop.Desktop.Rendering.Recording;
using RingHop.Platform;
using PlatformCamera = RingHop.Platform.Camera;
using PlatformTexture = RingHop.Platform.Texture;
using PlatformMaterial = RingHop.Platform.Material;
using RayMaterial = Raylib_cs.Material;

namespace RingHop.Desktop.Rendering;

/// <summary>What the last frame drew, and how many meshes and textures it had to send to the GPU first.</summary>
public readonly record struct RenderStats(int Cameras, int Meshes, int Labels, int Culled, int Uploads = 0);

/// <summary>
/// Draws a world's scene graph into the game's viewport of the window, camera by camera in order
/// of depth (ties in the order the cameras were made), each into its own part of the viewport:
/// clear as the camera asks, then every active renderer and text label on a layer the camera sees
/// and inside its view — opaque ones near to far, then blended ones by sorting order and far to
/// near, without writing depth. After the cameras come the texts of the interface pass. What can be
/// drawn is gathered once a frame for all cameras. Meshes and textures go to the GPU once (textures
/// again when their pixels change). A steady frame allocates nothing. Needs an open window; use on
/// the window's thread only.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private const int CullFaceFront = 0;
    private const int CullFaceBack = 1;

    private readonly GameFont _font;
    private readonly FontMetrics _metrics;
    private readonly SceneShader? _shader;
    private readonly MeshCache _meshes = new();
    private readonly TextureCache _textures = new();
    private readonly DrawQueue _queue = new();
    private readonly SceneDrawables _drawables = new();
    private readonly Queue<RingHop.Platform.Mesh> _pendingMeshes = new();
    private readonly Queue<PlatformTexture> _pendingTextures = new();
    private readonly List<PlatformCamera> _cameras = new(4);
    private RayMaterial _material;
    private readonly Texture2D _white;
    private bool _disposed;
    private DrawStream? _recorder;

    // Per-frame state.
    private long _frame;
    private int _meshesDrawn, _labelsDrawn, _culled;
    private bool _textPending;
    private int _cull = -1;
    private BlendMode _blend = BlendMode.Alpha;
    private Vector3 _eye, _eyeForward;
    private bool _eyeOrtho;

    /// <summary>Loads the shader and prepares the caches; <paramref name="font"/> draws every label.</summary>
    public SceneRenderer(GameFont font)
    {
        ArgumentNullException.ThrowIfNull(font);
        _font = font;
        _metrics = FontMetrics.Of(font.Font);
        _shader = SceneShader.TryLoad();
        _material = Raylib.LoadMaterialDefault();
        if (_shader is not null) _material.Shader = _shader.Shader;
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>What the last <see cref="Render"/> drew.</summary>
    public RenderStats Stats { get; private set; }

    /// <summary>The mesh cache (for tests and diagnostics).</summary>
    public MeshCache Meshes => _meshes;

    /// <summary>The texture cache (for tests and diagnostics).</summary>
    public TextureCache Textures => _textures;

    /// <summary>
    /// Where the raylib calls of every frame are recorded, for the benchmark that replays them; null
    /// (the default) records nothing.
    /// </summary>
    public DrawStream? Recorder
    {
        get => _recorder;
        set
        {
            _recorder = value;
            if (_shader is not null) _shader.Recorder = value;
            if (value is null) return;
            value.Shader = _material.Shader;
            value.Font = _font.Font;
        }
    }

    /// <summary>
    /// Draws the world into <paramref name="viewport"/> of a window of the given size, between
    /// raylib's BeginDrawing and EndDrawing. The parts of the window outside the viewport are cleared to black.
    /// </summary>
    public void Render(World world, GameViewport viewport, int windowWidth, int windowHeight)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _frame = world.Time.FrameCount;
        _meshesDrawn = _labelsDrawn = _culled = 0;
        int uploadsBefore = _meshes.Uploads + _textures.Uploads;
        _recorder?.BeginFrame();

        Rlgl.DrawRenderBatchActive();
        _recorder?.Add(DrawOp.Flush);
        var projection2D = Rlgl.GetMatrixProjection();
        var modelview2D = Rlgl.GetMatrixModelview();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        _recorder?.Add(new DrawCommand { Op = DrawOp.ClearBackground, Color = Raylib_cs.Color.Black });

        CollectCameras(world);
        if (_cameras.Count > 0) _drawables.Gather(world);
        for (int i = 0; i < _cameras.Count; i++)
            DrawCamera(world, _cameras[i], viewport, windowHeight);

        // Back to raylib's 2D state for whatever is drawn over the scene.
        FlushText();
        SetViewport(0, 0, windowWidth, windowHeight);
        SetMatrices(projection2D, modelview2D);
        SetDepth(test: false, write: true);
        SetCull(doubleSided: true);
        Rlgl.SetCullFace(CullFaceBack);
        Rlgl.EnableBackfaceCulling();
        _recorder?.Add(DrawOp.Cull, 2);
        _cull = -1;
        SetBlend(BlendMode.Alpha);

        DrawInterfaceTexts(world, viewport);
        _meshes.Trim(_frame);
        _textures.Trim(_frame);
        Stats = new RenderStats(_cameras.Count, _meshesDrawn, _labelsDrawn, _culled, _meshes.Uploads + _textures.Uploads - uploadsBefore);
    }

    /// <summary>Queues meshes and textures to be sent to the GPU ahead of need, one at a time by <see cref="PreloadNext"/>.</summary>
    public void QueuePreload(IEnumerable<RingHop.Platform.Mesh> meshes, IEnumerable<PlatformTexture> textures)
    {
        ArgumentNullException.ThrowIfNull(meshes);
        ArgumentNullException.ThrowIfNull(textures);
        foreach (var mesh in meshes) _pendingMeshes.Enqueue(mesh);
        foreach (var texture in textures) _pendingTextures.Enqueue(texture);
    }

    /// <summary>True while queued meshes or textures wait for <see cref="PreloadNext"/>.</summary>
    public bool PreloadPending => _pendingMeshes.Count + _pendingTextures.Count > 0;

    /// <summary>Sends the next queued mesh or texture to the GPU (a fraction of a millisecond); false when none was left.</summary>
    public bool PreloadNext()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_pendingMeshes.TryDequeue(out var mesh))
            _meshes.Preload(mesh);
        else if (_pendingTextures.TryDequeue(out var texture))
            _textures.Preload(texture);
        else
            return false;
        return true;
    }

    /// <summary>Frees the GPU resources.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _meshes.Dispose();
        _textures.Dispose();
        _shader?.Dispose();
    }

    // ---- cameras ---------------------------------------------------------------------------

    private void CollectCameras(World world)
    {
        _cameras.Clear();
        var all = world.Cameras;
        for (int i = 0; i < all.Count; i++)
        {
            var cam = all[i];
            if (!cam.IsActiveAndEnabled) continue;
            // Insertion keeps equal depths in the order the cameras were made.
            int at = _cameras.Count;
            while (at > 0 && _cameras[at - 1].Depth > cam.Depth) at--;
            _cameras.Insert(at, cam);
        }
    }

    private void DrawCamera(World world, PlatformCamera cam, GameViewport viewport, int windowHeight)
    {
        var v = cam.Viewport;
        int x = viewport.X + (int)MathF.Round(Math.Clamp(v.x, 0f, 1f) * viewport.Width);
        int y = (windowHeight - viewport.Y - viewport.Height) + (int)MathF.Round(Math.Clamp(v.y, 0f, 1f) * viewport.Height);
        int w = (int)MathF.Round(Math.Clamp(v.width, 0f, 1f - Math.Clamp(v.x, 0f, 1f)) * viewport.Width);
        int h = (int)MathF.Round(Math.Clamp(v.height, 0f, 1f - Math.Clamp(v.y, 0f, 1f)) * viewport.Height);
        if (w <= 0 || h <= 0) return;

        FlushText();
        SetViewport(x, y, w, h);
        Clear(cam, x, y, w, h);

        var view = ProjectionMath.View(cam);
        var projection = ProjectionMath.Projection(cam, w / (float)h);
        var frustum = Frustum.From(view * projection);
        SetMatrices(Matrix4x4.Transpose(projection), Matrix4x4.Transpose(view));
        SetupLighting(world, cam);
        _shader?.SetPulse(RingLook.Pulse(world.Time.RealtimeAsDouble));
        _eye = cam.Transform.Position;
        _eyeForward = cam.Transform.Forward;
        _eyeOrtho = cam.Orthographic;

        var camPosition = _eye;
        var camForward = _eyeForward;
        bool ortho = _eyeOrtho;
        int mask = cam.CullingMask;
        _queue.Clear();

        foreach (ref readonly var d in _drawables.Items)
        {
            if ((mask & (1 << d.Layer)) == 0) continue;
            if (!frustum.Intersects(d.CullBounds)) { _culled++; continue; }
            _queue.Add(new DrawItem
            {
                Renderer = d.Renderer,
                Material = d.Material,
                Label = d.Label,
                SortingOrder = d.SortingOrder,
                Distance = Distance(d.Bounds.Center, camPosition, camForward, ortho),
                Sequence = d.Sequence,
            }, d.Blended);
        }

        _queue.Sort();

        SetDepth(test: true, write: true);
        foreach (ref readonly var item in _queue.Opaque)
            DrawRenderer(item.Renderer!, item.Material!);

        SetDepth(test: true, write: false);
        foreach (ref readonly var item in _queue.Blended)
        {
            if (item.Label is not null) DrawLabel(item.Label);
            else DrawRenderer(item.Renderer!, item.Material!);
        }
        FlushText();
        Rlgl.EnableDepthMask();
        _recorder?.Add(DrawOp.DepthMask, 1);
    }

    private void SetViewport(int x, int y, int w, int h)
    {
        Rlgl.Viewport(x, y, w, h);
        _recorder?.Add(DrawOp.Viewport, x, y, w, h);
    }

    private void SetMatrices(Matrix4x4 projection, Matrix4x4 modelView)
    {
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
        _recorder?.Add(DrawOp.Projection, projection);
        _recorder?.Add(DrawOp.ModelView, modelView);
    }

    private void SetDepth(bool test, bool write)
    {
        if (test) Rlgl.EnableDepthTest();
        else Rlgl.DisableDepthTest();
        if (write) Rlgl.EnableDepthMask();
        else Rlgl.DisableDepthMask();
        _recorder?.Add(DrawOp.DepthTest, test ? 1 : 0);
        _recorder?.Add(DrawOp.DepthMask, write ? 1 : 0);
    }

    private static float Distance(Vector3 point, Vector3 camPosition, Vector3 camForward, bool ortho) =>
        ortho ? Vector3.Dot(point - camPosition, camForward) : Vector3.DistanceSquared(point, camPosition);

    private void Clear(PlatformCamera cam, int x, int y, int w, int h)
    {
        if (cam.ClearFlags == CameraClear.Nothing) return;
        var clear = new DrawCommand
        {
            Op = cam.ClearFlags == CameraClear.SolidColor ? DrawOp.ClearArea : DrawOp.ClearDepthArea, A = x, B = y, C = w, D = h,
            Color = new Raylib_cs.Color(ToByte(cam.BackgroundColor.r), ToByte(cam.BackgroundColor.g), ToByte(cam.BackgroundColor.b), (byte)255),
        };
        _recorder?.Add(clear);
        ClearArea(clear);
    }

    /// <summary>
    /// Clears the rectangle of a <see cref="DrawOp.ClearArea"/> (colour and depth) or
    /// <see cref="DrawOp.ClearDepthArea"/> (depth only) command; the renderer and the replay both clear this way.
    /// </summary>
    internal static void ClearArea(in DrawCommand c)
    {
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(c.A, c.B, c.C, c.D);
        Rlgl.EnableDepthMask();
        if (c.Op == DrawOp.ClearArea)
        {
            Rlgl.ClearColor(c.Color.R, c.Color.G, c.Color.B, c.Color.A);
            Rlgl.ClearScreenBuffers();
        }
        else
        {
            // raylib clears colour and depth together; masking colour writes leaves only the depth cleared.
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }
        Rlgl.DisableScissorTest();
    }

    private void SetupLighting(World world, PlatformCamera cam)
    {
        if (_shader is null) return;
        var direction = new Vector3(0f, -1f, 0f);
        var color = Vector3.Zero;
        var lights = world.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (!light.IsActiveAndEnabled) continue;
            direction = light.Transform.Forward;
            color = new Vector3(light.Color.r, light.Color.g, light.Color.b) * light.Intensity;
            break;
        }
        var settings = world.RenderSettings;
        var ambient = settings.AmbientLight;
        var fog = settings.FogColor;
        // Fog is distance haze: the orthographic interface has no distance to fade over.
        _shader.SetCamera(cam.Transform.Position, direction, color, new Vector3(ambient.r, ambient.g, ambient.b),
            settings.Fog && !cam.Orthographic, new Vector3(fog.r, fog.g, fog.b), settings.FogStart, settings.FogEnd);
    }

    // ---- meshes ----------------------------------------------------------------------------

    private unsafe void DrawRenderer(Renderer r, PlatformMaterial material)
    {
        if (!_meshes.TryGet(r.Mesh, _frame, out var mesh)) return;
        FlushText();

        var texture = material.MainTexture is { } t ? _textures.Get(t, _frame) : _white;
        _material.Maps[0].Texture = texture;
        _material.Maps[0].Color = ColorConvert.ToRaylib(material.Color);

        bool additive = material.Shader == ShaderKind.Additive;
        SetBlend(additive ? BlendMode.Additive : BlendMode.Alpha);
        SetCull(material.DoubleSided);

        if (_shader is not null)
        {
            FillShape? fill = null;
            float cutOff = 0f;
            if (material.Shader == ShaderKind.RadialFill)
            {
                fill = material.Fill;
                cutOff = Math.Clamp(material.GetFloat("_CutOff"), 0f, 1f);
            }
            _shader.SetDraw(material.MainTextureScale, material.MainTextureOffset, material.Shader == ShaderKind.Lit, additive, fill, cutOff);
            bool ring = material.Look == SurfaceLook.RingStrips;
            _shader.SetRing(ring, ring ? RingLook.Read(material) : default);
        }

        var model = Matrix4x4.Transpose(r.Transform.LocalToWorld);
        Raylib.DrawMesh(mesh, _material, model);
        _recorder?.AddMesh(mesh, texture.Id, _material.Maps[0].Color, model);
        _meshesDrawn++;
    }

    private void SetBlend(BlendMode mode)
    {
        if (mode == _blend) return;
        _blend = mode;
        Rlgl.SetBlendMode(mode);
        _recorder?.Add(DrawOp.Blend, (int)mode);
    }

    private void SetCull(bool doubleSided)
    {
        int wanted = doubleSided ? 0 : 1;
        if (wanted == _cull) return;
        FlushText();
        _cull = wanted;
        _recorder?.Add(DrawOp.Cull, doubleSided ? 0 : 1);
        if (doubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }
        else
        {
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(CullFaceFront);
        }
    }

    // ---- text ------------------------------------------------------------------------------

    private void DrawLabel(TextLabel label)
    {
        SetBlend(BlendMode.Alpha);
        SetCull(doubleSided: true);
        var sink = new WorldGlyphSink(ReadableFrom(label.Transform.LocalToWorld), ColorConvert.ToRaylib(label.Color), _metrics.AtlasSize,
            _font.Font.Texture.Id, _recorder);
        TextLayout.Layout(_metrics, label.Text, label.CharacterSize, label.Anchor, ref sink);
        _textPending = true;
        _labelsDrawn++;
    }

    /// <summary>
    /// A label's matrix that reads left to right from the camera: a label seen from behind (turning
    /// about its upright axis, say) is mirrored about that axis, so its text never shows mirrored.
    /// </summary>
    private Matrix4x4 ReadableFrom(Matrix4x4 toWorld)
    {
        // Text is laid out in the label's x-y plane and read from its −z side.
        var front = -new Vector3(toWorld.M31, toWorld.M32, toWorld.M33);
        var origin = toWorld.Translation;
        var toEye = _eyeOrtho ? -_eyeForward : _eye - origin;
        return Vector3.Dot(front, toEye) >= 0f ? toWorld : Matrix4x4.CreateScale(-1f, 1f, 1f) * toWorld;
    }

    private void FlushText()
    {
        if (!_textPending) return;
        _textPending = false;
        Rlgl.DrawRenderBatchActive();
        _recorder?.Add(DrawOp.Flush);
    }

    /// <summary>Pushes glyph quads, carried into the world by the label's matrix, into raylib's batch.</summary>
    private readonly struct WorldGlyphSink(Matrix4x4 toWorld, Raylib_cs.Color color, Vector2 atlas, uint texture, DrawStream? recorder) : IGlyphSink
    {
        public void Glyph(Vector2 min, Vector2 max, Rect source)
        {
            var corners = default(Matrix4x4);
            GlyphQuad.SetCorner(ref corners, 0, Vector3.Transform(new Vector3(min.X, max.Y, 0f), toWorld));
            GlyphQuad.SetCorner(ref corners, 1, Vector3.Transform(new Vector3(min.X, min.Y, 0f), toWorld));
            GlyphQuad.SetCorner(ref corners, 2, Vector3.Transform(new Vector3(max.X, min.Y, 0f), toWorld));
            GlyphQuad.SetCorner(ref corners, 3, Vector3.Transform(new Vector3(max.X, max.Y, 0f), toWorld));
            var uv = new Vector4(source.x / atlas.X, source.y / atlas.Y, (source.x + source.width) / atlas.X, (source.y + source.height) / atlas.Y);
            GlyphQuad.Push(texture, color, corners, uv);
            recorder?.Add(new DrawCommand { Op = DrawOp.Glyph, A = (int)texture, Color = color, Matrix = corners, Value = uv });
        }
    }

    // ---- the interface pass ------------------------------------------------------------------

    private void DrawInterfaceTexts(World world, GameViewport viewport)
    {
        var list = world.InterfaceDrawList;
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            var text = list.TextOf(item);
            if (text.IsEmpty) continue;
            float size = MathF.Max(1f, item.FontSize);
            var extent = _font.Measure(text, size);
            var r = item.Rect;
            float x = item.Anchor switch
            {
                TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => r.x + (r.width - extent.X) / 2f,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => r.x + r.width - extent.X,
                _ => r.x,
            };
            float y = item.Anchor switch
            {
                TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => r.y + (r.height - extent.Y) / 2f,
                TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => r.y + r.height - extent.Y,
                _ => r.y,
            };
            var at = new Vector2(viewport.X + x, viewport.Y + y);
            _font.Draw(text, at, size, ColorConvert.ToRaylib(item.Color));
            _recorder?.Text(text, at, size, 0f, ColorConvert.ToRaylib(item.Color));
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
