using Velmora.Gaming.Engine;

/// <summary>
/// The small vocabulary the scene builders are written in: named children at a place, quads,
/// labels, materials and buttons. Objects made here take the render layer of their parent, so a
/// whole branch of the interface stays on the interface camera's layer.
/// </summary>
internal static class SceneKit
{
    /// <summary>Render layer of the 3D world (play field, menu screens), drawn by the main camera.</summary>
    public const int WorldLayer = Layers.DEFAULT;

    /// <summary>Render layer of the overlays, drawn by the interface camera.</summary>
    public const int InterfaceLayer = Layers.TWO_D_OBJECT;

    /// <summary>A root object at a position.</summary>
    public static SceneObject Root(string name, Vector3 position, int layer = WorldLayer)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.LocalPosition = position;
        return obj;
    }

    /// <summary>A child at a local position, on its parent's layer.</summary>
    public static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var obj = parent.CreateChild(name);
        obj.Layer = parent.Layer;
        obj.Transform.LocalPosition = localPosition;
        return obj;
    }

    /// <summary>A child at a local position, turned by Euler angles in degrees.</summary>
    public static SceneObject Child(SceneObject parent, string name, Vector3 localPosition, Vector3 eulerDegrees)
    {
        var obj = Child(parent, name, localPosition);
        obj.Transform.LocalRotation = Mathf.Euler(eulerDegrees);
        return obj;
    }

    /// <summary>A material.</summary>
    public static Material Mat(string name, ShaderKind shader, Color color, Texture? texture = null, bool doubleSided = false) =>
        new(name, shader, color) { MainTexture = texture, DoubleSided = doubleSided };

    /// <summary>A flat, unlit, alpha-blended material showing a texture.</summary>
    public static Material Sprite(string name, Texture texture, Color? tint = null) =>
        Mat(name, ShaderKind.Transparent, tint ?? Color.White, texture, doubleSided: true);

    /// <summary>Adds a renderer to an object.</summary>
    public static Renderer Draw(SceneObject obj, Mesh mesh, Material material, int sortingOrder = 0)
    {
        var r = obj.AddComponent<Renderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.SortingOrder = sortingOrder;
        return r;
    }

    /// <summary>A child quad (facing −z) of a width and height, drawn with a material.</summary>
    public static Renderer Quad(SceneObject parent, string name, Vector3 localPosition, Vector2 size, Material material, int sortingOrder = 0)
    {
        var obj = Child(parent, name, localPosition);
        obj.Transform.LocalScale = new Vector3(size.X, size.Y, 1f);
        return Draw(obj, Mesh.Quad, material, sortingOrder);
    }

    /// <summary>Adds a text label to an object.</summary>
    public static TextLabel Text(SceneObject obj, string text, float lineHeight, Color color, TextAnchor anchor = TextAnchor.MiddleCenter, int sortingOrder = 5)
    {
        var label = obj.AddComponent<TextLabel>();
        label.Text = text;
        label.CharacterSize = lineHeight;
        label.Color = color;
        label.Anchor = anchor;
        label.SortingOrder = sortingOrder;
        return label;
    }

    /// <summary>A child object carrying a text label.</summary>
    public static TextLabel Label(SceneObject parent, string name, Vector3 localPosition, string text, float lineHeight, Color color,
        TextAnchor anchor = TextAnchor.MiddleCenter, int sortingOrder = 5) =>
        Text(Child(parent, name, localPosition), text, lineHeight, color, anchor, sortingOrder);

    /// <summary>
    /// Makes an object a button that posts <paramref name="function"/> (with <paramref name="data"/>)
    /// on a click, while the showing screen is one of <paramref name="layers"/>. Its touch zone is
    /// measured through <paramref name="rectCamera"/>, or the interface camera when that is null.
    /// <paramref name="pause"/> pauses or resumes the engine before the handler runs.
    /// </summary>
    public static Button Press(SceneObject obj, string function, string[] layers, Camera? rectCamera = null, string data = "",
        bool onTouchDown = false, PauseEffect pause = PauseEffect.Unchanged)
    {
        var button = obj.AddComponent<Button>();
        button.RectCamera = rectCamera;
        button.Layer = [.. layers];
        // Menu screens glide with the camera and panels slide in and out: a zone measured a moment
        // ago would lie where the button was, not where it is drawn, and one tap could land in two
        // buttons' zones. Every button of the scene measures its zone in every frame it is live.
        button.RectDrawDealy = 0f;
        var entry = new ButtonEvent { Function = function, CanPause = pause, EventData = new ButtonEventArgs { Data = data } };
        if (onTouchDown) button.DownEvent.Add(entry);
        else button.ClickEvent.Add(entry);
        return button;
    }

    /// <summary>Gives a button a pressed look: its caption greys while the press is held.</summary>
    public static void PressedLook(Button button, TextLabel caption)
    {
        var c = caption.Color;
        var pressed = new Color(c.r * 0.6f + 0.2f, c.g * 0.6f + 0.2f, c.b * 0.6f + 0.2f, c.a);
        button.ClickEffect.ChildObjects.Add(new ButtonEffectBase(pressed) { Child = caption.SceneObject });
        button.RegularEffect.ChildObjects.Add(new ButtonEffectBase(caption.Color) { Child = caption.SceneObject });
        button.HoverEffect.ChildObjects.Add(new ButtonEffectBase(caption.Color) { Child = caption.SceneObject });
    }
}
