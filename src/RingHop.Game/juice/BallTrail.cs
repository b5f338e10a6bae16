/// <summary>
/// A fading trail of glows behind the ball while it flies, changing no rule. The glows are made
/// once and follow a short history of the ball's positions; once the ball rides a ring again they
/// fade out quickly. Nothing is allocated after start-up.
/// </summary>
public class BallTrail : Component
{
    /// <summary>The ball.</summary>
    public Player Ball = null!;

    /// <summary>The glows, nearest the ball first.</summary>
    public List<Renderer> Glows = [];

    /// <summary>The renderer whose colour the glows take (the ball's).</summary>
    public Renderer ColorSource = null!;

    /// <summary>Frames of history between two glows.</summary>
    public int Spacing = 1;

    /// <summary>Opacity of the glow nearest the ball.</summary>
    public float Opacity = 0.7f;

    private Vector3[] _history = [];
    private int _head, _filled;
    private float _strength;

    /// <inheritdoc />
    protected override void Start() => _history = new Vector3[Math.Max(1, Glows.Count * Spacing + 1)];

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var ball = Ball;
        var at = ball.Transform.Position;
        bool flying = !ball.TouchFlag && ball.Transform.LossyScale.X > 0.01f && ball.myBody.Velocity.LengthSquared() > 0.01f;
        if (flying)
        {
            if (_strength <= 0f) _filled = 0;
            _strength = 1f;
        }
        else
        {
            _strength = MathF.Max(0f, _strength - Time.DeltaTime * 6f);
        }
        if (_strength <= 0f)
        {
            for (int i = 0; i < Glows.Count; i++) Glows[i].Enabled = false;
            return;
        }
        if (flying || _filled == 0)
        {
            _head = (_head + 1) % _history.Length;
            _history[_head] = at;
            _filled = Math.Min(_filled + 1, _history.Length);
        }

        var color = Color.LerpUnclamped(ColorSource.Material.Color, Color.White, 0.55f);
        for (int i = 0; i < Glows.Count; i++)
        {
            var glow = Glows[i];
            int back = (i + 1) * Spacing;
            if (back >= _filled)
            {
                glow.Enabled = false;
                continue;
            }
            float share = 1f - (i + 1f) / (Glows.Count + 1f);
            glow.Enabled = true;
            glow.Transform.Position = _history[(_head - back + _history.Length) % _history.Length];
            glow.Transform.LocalScale = new Vector3(0.1f * (0.3f + 0.7f * share), 0.1f * (0.3f + 0.7f * share), 1f);
            glow.Material.Color = color.WithAlpha(Opacity * share * _strength);
        }
    }
}
