using Velmora.Gaming.Engine;

/// <summary>
/// The look of a buy button, changing no rule: while the shop would refuse its purchase the face
/// greys and its caption dims, and a press then shows a short hint above it ("NOT ENOUGH STARS",
/// or "FULLY UPGRADED" for a level at its top) that fades away. The button still takes the press,
/// so whatever the purchase does when refused still happens.
/// </summary>
public class BuyButtonLook : Component
{
    /// <summary>The button.</summary>
    public Button Button = null!;

    /// <summary>The handler its press posts, which says what it buys.</summary>
    public string Handler = "";

    /// <summary>The button's face.</summary>
    public Renderer Face = null!;

    /// <summary>The caption on the face.</summary>
    public TextLabel Caption = null!;

    /// <summary>The hint for too few stars (invisible until shown).</summary>
    public TextLabel StarsHint = null!;

    /// <summary>The hint for a level at its top (invisible until shown).</summary>
    public TextLabel TopHint = null!;

    /// <summary>Face colour while refused.</summary>
    public static readonly Color Greyed = new(0.3f, 0.32f, 0.38f, 1f);

    /// <summary>Caption colour while refused.</summary>
    public static readonly Color GreyedInk = new(0.62f, 0.65f, 0.72f, 1f);

    /// <summary>How long a hint shows, in seconds.</summary>
    public const float HintSeconds = 1.4f;

    private Color _ink;
    private bool _wasPressed;
    private AllButtonTouch.Refusal _refusal;

    /// <summary>True while the shop would refuse the purchase.</summary>
    public bool LooksDisabled => _refusal != AllButtonTouch.Refusal.None;

    /// <inheritdoc />
    protected override void Start() => _ink = Caption.Color;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var shop = AllButtonTouch.Instance;
        if (shop is null) return;
        // A press is let go (and its purchase made) in this frame's updates: what the shop said
        // before it, in the last frame, is why it was refused.
        var before = _refusal;
        _refusal = shop.PurchaseRefusal(Handler);
        bool pressed = Button.IsPressed;
        if (_wasPressed && !pressed && Button.HasFocus && before != AllButtonTouch.Refusal.None)
            ShowHint(before == AllButtonTouch.Refusal.AtTheTop ? TopHint : StarsHint);
        _wasPressed = pressed;

        if (_refusal == AllButtonTouch.Refusal.None)
        {
            if (SelectedColor.TryRead(out var theme)) Face.Material.Color = theme;
            if (!pressed) Caption.Color = _ink;
        }
        else
        {
            Face.Material.Color = Greyed;
            Caption.Color = GreyedInk;
        }
    }

    private static void ShowHint(TextLabel hint)
    {
        var obj = hint.SceneObject;
        Tween.StopAll(obj);
        hint.Color = hint.Color.WithAlpha(1f);
        Tween.FadeTo(obj, 0f, 0.5f).SetDelay(HintSeconds - 0.5f).SetEase(Ease.InQuad);
    }
}
