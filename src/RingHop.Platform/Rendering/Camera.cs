using System.Numerics;

namespace RingHop.Platform;

/// <summary>What a camera clears before drawing.</summary>
public enum CameraClear
{
    /// <summary>Fill with the background colour.</summary>
    SolidColor,
    /// <summary>Clear only depth: draw over what earlier cameras drew.</summary>
    DepthOnly,
    /// <summary>Clear nothing.</summary>
    Nothing,
}

/// <summary>
/// A camera looking along its object's +z axis with +y up and +x to the right. Screen positions
/// are pixels from the bottom-left corner of the screen, y up; cameras draw in order of
/// <see cref="Depth"/> and only objects whose layer bit is in <see cref="CullingMask"/>.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Orthographic (true) or perspective projection.</summary>
    public bool Orthographic { get; set; }
    /// <summary>Vertical field of view in degrees, for perspective.</summary>
    public float FieldOfView { get; set; } = 60f;
    /// <summary>Half the view's height in world units, for orthographic.</summary>
    public float OrthographicSize { get; set; } = 1f;
    /// <summary>Near clipping distance.</summary>
    public float NearClip { get; set; } = 0.1f;
    /// <summary>Far clipping distance.</summary>
    public float FarClip { get; set; } = 100f;
    /// <summary>Draw order: lower depth draws first.</summary>
    public float Depth { get; set; }
    /// <summary>Bit mask of the layers this camera draws.</summary>
    public int CullingMask { get; set; } = -1;
    /// <summary>What is cleared before drawing.</summary>
    public CameraClear ClearFlags { get; set; } = CameraClear.SolidColor;
    /// <summary>The colour used by <see cref="CameraClear.SolidColor"/>.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);
    /// <summary>The part of the screen the camera draws into, in 0..1 of the screen, from the bottom-left.</summary>
    public Rect Viewport { get; set; } = new(0, 0, 1, 1);

    /// <summary>The camera's rectangle on the screen in pixels, from the bottom-left.</summary>
    public Rect PixelRect
    {
        get
        {
            var s = World.Screen;
            return new Rect(Viewport.x * s.Width, Viewport.y * s.Height, Viewport.width * s.Width, Viewport.height * s.Height);
        }
    }

    /// <summary>Width over height of the pixel rectangle.</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.height <= 0f ? 1f : r.width / r.height;
        }
    }

    /// <summary>True when the camera draws objects of the layer.</summary>
    public bool SeesLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>A world point in the camera's own space (x right, y up, z forward).</summary>
    public Vector3 WorldToCameraSpace(Vector3 world)
    {
        var inv = Quaternion.Inverse(Transform.Rotation);
        return Vector3.Transform(world - Transform.Position, inv);
    }

    /// <summary>
    /// The screen position of a world point: x and y in pixels from the bottom-left of the screen,
    /// z the distance in front of the camera along its forward axis.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = WorldToCameraSpace(world);
        var rect = PixelRect;
        float nx, ny;
        if (Orthographic)
        {
            float halfH = OrthographicSize;
            nx = p.X / (halfH * Aspect);
            ny = p.Y / halfH;
        }
        else
        {
            float t = MathF.Tan(FieldOfView * Mathf.Deg2Rad / 2f);
            float z = MathF.Abs(p.Z) < 1e-6f ? 1e-6f : p.Z;
            nx = p.X / (z * t * Aspect);
            ny = p.Y / (z * t);
        }
        return new Vector3(rect.x + (nx * 0.5f + 0.5f) * rect.width, rect.y + (ny * 0.5f + 0.5f) * rect.height, p.Z);
    }

    /// <summary>The world point at a screen position (pixels from the bottom-left) and a distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var rect = PixelRect;
        float nx = rect.width <= 0 ? 0 : (screen.X - rect.x) / rect.width * 2f - 1f;
        float ny = rect.height <= 0 ? 0 : (screen.Y - rect.y) / rect.height * 2f - 1f;
        Vector3 local;
        if (Orthographic)
            local = new Vector3(nx * OrthographicSize * Aspect, ny * OrthographicSize, screen.Z);
        else
        {
            float t = MathF.Tan(FieldOfView * Mathf.Deg2Rad / 2f);
            local = new Vector3(nx * screen.Z * t * Aspect, ny * screen.Z * t, screen.Z);
        }
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The view matrix (world to camera space, x right, y up, z forward).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var rotation = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));
            return Matrix4x4.CreateTranslation(-Transform.Position) * rotation;
        }
    }

    /// <summary>The first enabled camera tagged "MainCamera" on an active object of the current world.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var cam in Engine.World.Cameras)
                if (cam.IsActiveAndEnabled && cam.SceneObject.Tag == "MainCamera") return cam;
            return null;
        }
    }

    internal override void OnRegister(World world) => world.Cameras.Add(this);

    internal override void OnUnregister(World world) => world.Cameras.Remove(this);
}
