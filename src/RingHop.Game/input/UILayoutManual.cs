using Velmora.Gaming.Engine;

/// <summary>
/// Adapts the interface, authored for the screen shape <see cref="EditiorScreenSize"/>, to the
/// shape of the screen it runs on, once at start-up. On creation it measures both shapes as
/// width-to-height ratios rounded to two decimal places, and the half-widths <see cref="f"/> and
/// <see cref="f1"/> of <see cref="GUICam"/>'s view under each. Once before the first frame it
/// leaves everything as authored when the screen's ratio is one of <see cref="EscapeRatio"/> or
/// equals the authored one; otherwise <see cref="AutoUISetting"/> moves or rescales every entry
/// of <see cref="SetObjects"/>. Resizing later changes nothing, and adapting twice would apply
/// the correction twice.
/// </summary>
public class UILayoutManual : Component
{
    /// <summary>The orthographic camera that draws the interface.</summary>
    public Camera? GUICam;

    /// <summary>Width and height of the screen the interface was authored for (only their ratio is used).</summary>
    public Vector2 EditiorScreenSize = new(1080f, 1920f);

    /// <summary>(width, height) pairs of screen shapes for which nothing is adapted.</summary>
    public Vector2[] EscapeRatio = [];

    /// <summary>The objects to adapt, in order.</summary>
    public List<UIObject> SetObjects = [];

    /// <summary>True: positions move by the change of the camera's half-width. False: positions scale with the ratio.</summary>
    public bool IsCamBase = true;

    /// <summary>The authored width-to-height ratio, two decimal places.</summary>
    public float editorScreenRatio;

    /// <summary>The screen's width-to-height ratio, two decimal places.</summary>
    public float currentScreenRatio;

    /// <summary>The camera's half-width in world units under the authored ratio.</summary>
    public float f;

    /// <summary>The camera's half-width in world units under the screen's ratio.</summary>
    public float f1;

    // The new x, y and z of the object being adapted, and its axis selection.
    private float prsFactorX;
    private float prsFactorY;
    private float prsFactorZ;
    private AxisToSet currLoc;

    /// <summary>
    /// Width over height in single precision, rounded to <paramref name="decimals"/> places in
    /// double precision with a value exactly halfway going to the even neighbour.
    /// </summary>
    internal static float RoundedRatio(float width, float height, int decimals)
    {
        float ratio = width / height;
        return (float)Math.Round((double)ratio, decimals, MidpointRounding.ToEven);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        var cam = GUICam ?? throw new InvalidOperationException($"{nameof(UILayoutManual)} on '{Name}' has no {nameof(GUICam)}.");
        editorScreenRatio = RoundedRatio(EditiorScreenSize.X, EditiorScreenSize.Y, 2);
        currentScreenRatio = RoundedRatio(Screen.Width, Screen.Height, 2);
        f = cam.OrthographicSize * editorScreenRatio;
        f1 = cam.OrthographicSize * currentScreenRatio;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        for (int i = 0; i < EscapeRatio.Length; i++)
        {
            var escape = EscapeRatio[i];
            if (currentScreenRatio == RoundedRatio(escape.X, escape.Y, 2)) return;
        }
        if (editorScreenRatio != currentScreenRatio) AutoUISetting();
    }

    /// <summary>Adapts every entry of <see cref="SetObjects"/> in list order; entries without an object are skipped.</summary>
    public void AutoUISetting()
    {
        for (int i = 0; i < SetObjects.Count; i++)
        {
            var u = SetObjects[i];
            if (u is null || !u.ObjectToSet.IsAlive()) continue;
            var target = u.ObjectToSet!.Transform;
            switch (u.Option)
            {
                case SettingOption.Position when IsCamBase:
                    target.LocalPosition = ShiftedByCameraWidth(target.LocalPosition, u);
                    break;
                case SettingOption.Position:
                    ScaleWithRatio(u, target.Position);
                    currLoc = u.Axis;
                    if (UIObject.WritesX(currLoc)) target.Position = new Vector3(prsFactorX, target.Position.Y, target.Position.Z);
                    if (UIObject.WritesY(currLoc)) target.Position = new Vector3(target.Position.X, prsFactorY, target.Position.Z);
                    if (UIObject.WritesZ(currLoc)) target.Position = new Vector3(target.Position.X, target.Position.Y, prsFactorZ);
                    break;
                case SettingOption.Scale:
                    ScaleWithRatio(u, target.LocalScale);
                    currLoc = u.Axis;
                    if (UIObject.WritesX(currLoc)) target.LocalScale = new Vector3(prsFactorX, target.LocalScale.Y, target.LocalScale.Z);
                    if (UIObject.WritesY(currLoc)) target.LocalScale = new Vector3(target.LocalScale.X, prsFactorY, target.LocalScale.Z);
                    if (UIObject.WritesZ(currLoc)) target.LocalScale = new Vector3(target.LocalScale.X, target.LocalScale.Y, prsFactorZ);
                    break;
            }
        }
    }

    // The camera-based move: every selected component gets the change of the camera's half-width.
    private Vector3 ShiftedByCameraWidth(Vector3 p, UIObject u)
    {
        float k = f1 - f;
        if (UIObject.WritesX(u.Axis)) p.X = Apply(p.X, k, u);
        if (UIObject.WritesY(u.Axis)) p.Y = Apply(p.Y, k, u);
        if (UIObject.WritesZ(u.Axis)) p.Z = Apply(p.Z, k, u);
        return p;
    }

    // The proportional rule: each component v becomes v ± (v × current / authored − v) × multiplier.
    private void ScaleWithRatio(UIObject u, Vector3 v)
    {
        prsFactorX = Apply(v.X, Proportional(v.X) - v.X, u);
        prsFactorY = Apply(v.Y, Proportional(v.Y) - v.Y, u);
        prsFactorZ = Apply(v.Z, Proportional(v.Z) - v.Z, u);
    }

    private float Proportional(float v)
    {
        float t = currentScreenRatio * v / editorScreenRatio;
        return (float)Math.Round((double)t, 6, MidpointRounding.ToEven);
    }

    private static float Apply(float v, float k, UIObject u) =>
        u.Mode == SettingMode.Addition ? v + k * u.SetMultiplier : v - k * u.SetMultiplier;
}
