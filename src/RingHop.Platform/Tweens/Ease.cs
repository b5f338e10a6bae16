namespace RingHop.Platform;

/// <summary>Easing curves: how a tween's progress (0..1 in time) maps to progress in value.</summary>
public enum Ease
{
    /// <summary>Exponential ease-out, the default: fast start, slow settle.</summary>
    OutExpo,
    /// <summary>Exponential ease-in: slow start, fast end.</summary>
    InExpo,
    /// <summary>Exponential in and out.</summary>
    InOutExpo,
    /// <summary>Constant speed.</summary>
    Linear,
    /// <summary>Overshoots the end value and settles back on it.</summary>
    Spring,
    /// <summary>Quadratic ease-in.</summary>
    InQuad,
    /// <summary>Quadratic ease-out.</summary>
    OutQuad,
    /// <summary>Quadratic in and out.</summary>
    InOutQuad,
    /// <summary>Cubic ease-in.</summary>
    InCubic,
    /// <summary>Cubic ease-out.</summary>
    OutCubic,
    /// <summary>Cubic in and out.</summary>
    InOutCubic,
    /// <summary>Sine ease-in.</summary>
    InSine,
    /// <summary>Sine ease-out.</summary>
    OutSine,
    /// <summary>Sine in and out.</summary>
    InOutSine,
    /// <summary>Backs up a little before moving.</summary>
    InBack,
    /// <summary>Overshoots a little at the end.</summary>
    OutBack,
    /// <summary>Bounces to rest at the end.</summary>
    OutBounce,
    /// <summary>Elastic wobble at the end.</summary>
    OutElastic,
}

/// <summary>The easing curves as functions of progress t in 0..1; every curve maps 0 to 0 and 1 to 1.</summary>
public static class Easing
{
    /// <summary>Progress in value for progress in time <paramref name="t"/> (clamped to 0..1).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.Spring:
                // A damped oscillation about the end value, blended so that it lands exactly on 1.
                return t + (1f - t) * (1f - MathF.Exp(-6f * t) * MathF.Cos(3.5f * MathF.PI * t));
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - MathF.Pow(1f - t, 3f);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InBack: return 2.70158f * t * t * t - 1.70158f * t * t;
            case Ease.OutBack:
            {
                float u = t - 1f;
                return 1f + 2.70158f * u * u * u + 1.70158f * u * u;
            }
            case Ease.OutBounce: return Bounce(t);
            case Ease.OutElastic:
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
            default: return t;
        }
    }

    private static float Bounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
