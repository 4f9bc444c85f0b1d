namespace Orvane.Platform.Easing;

public enum EaseType { Linear, InQuad, OutQuad, InOutQuad, InBack, OutBack }

/// <summary>Easing curves on t in 0..1. Shared by the interface animator and the tween service, so both feel alike.</summary>
public static class Ease
{
    /// <summary>The overshoot of the back curves.</summary>
    public const float BackOvershoot = 1.70158f;

    public static float Evaluate(EaseType type, float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        return type switch
        {
            EaseType.InQuad => InQuad(t),
            EaseType.OutQuad => OutQuad(t),
            EaseType.InOutQuad => InOutQuad(t),
            EaseType.InBack => InBack(t),
            EaseType.OutBack => OutBack(t),
            _ => t,
        };
    }

    public static float Linear(float t) => t;
    public static float InQuad(float t) => t * t;
    public static float OutQuad(float t) => t * (2f - t);
    public static float InOutQuad(float t) => t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t;

    public static float InBack(float t)
    {
        const float s = BackOvershoot;
        return t * t * ((s + 1f) * t - s);
    }

    public static float OutBack(float t)
    {
        const float s = BackOvershoot;
        float u = t - 1f;
        return u * u * ((s + 1f) * u + s) + 1f;
    }

    /// <summary>Interpolates a to b with the given curve.</summary>
    public static float Lerp(EaseType type, float a, float b, float t) => a + (b - a) * Evaluate(type, t);
}
