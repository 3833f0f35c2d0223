namespace Tessel.Engine;

/// <summary>The ease curves as functions of the elapsed fraction t in [0, 1], each giving 0 at t = 0 and 1 at t = 1.</summary>
public static class EaseCurve
{
    /// <summary>The overshoot of the back curves: about 10% past the end for <see cref="Ease.OutBack"/>.</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>The eased fraction of <paramref name="t"/> (clamped to [0, 1]).</summary>
    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot)
    {
        t = Math.Clamp(t, 0f, 1f);
        float s = overshoot;
        switch (ease)
        {
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - MathF.Pow(1f - t, 3f);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f;
            case Ease.InBack: return t * t * ((s + 1f) * t - s);
            case Ease.OutBack:
                {
                    float u = t - 1f;
                    return u * u * ((s + 1f) * u + s) + 1f;
                }

            case Ease.InOutBack:
                {
                    float s2 = s * 1.525f;
                    float u = t * 2f;
                    if (u < 1f)
                    {
                        return 0.5f * (u * u * ((s2 + 1f) * u - s2));
                    }

                    u -= 2f;
                    return 0.5f * (u * u * ((s2 + 1f) * u + s2) + 2f);
                }

            default: return t;
        }
    }
}
