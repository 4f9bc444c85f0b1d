namespace Orvane.Platform.UI;

using Vector2 = System.Numerics.Vector2;

public enum UIAnimProperty
{
    /// <summary>Multiplies the node's local scale.</summary>
    Scale,
    /// <summary>Offsets the node's anchored position, canvas units.</summary>
    Position,
    /// <summary>Multiplies the node's alpha (x only).</summary>
    Alpha,
    /// <summary>Adds to the node's rotation, degrees (x only).</summary>
    Rotation,
}

/// <summary>One property moving from a value to another over part of a state's time.</summary>
public sealed class UIAnimTrack
{
    public UIAnimTrack(UIAnimProperty property, Vector2 from, Vector2 to, float duration, Ease ease = Ease.OutQuad, float delay = 0f)
    {
        this.property = property;
        this.from = from;
        this.to = to;
        this.duration = MathF.Max(0f, duration);
        this.ease = ease;
        this.delay = MathF.Max(0f, delay);
    }

    public UIAnimProperty property { get; }
    public Vector2 from { get; }
    public Vector2 to { get; }
    public float duration { get; }
    public float delay { get; }
    public Ease ease { get; }
    /// <summary>Goes from → to → from within its duration (a pulse).</summary>
    public bool pingPong { get; init; }

    public float end => delay + duration;

    public static UIAnimTrack Scale(float from, float to, float duration, Ease ease = Ease.OutQuad, float delay = 0f) =>
        new(UIAnimProperty.Scale, new Vector2(from, from), new Vector2(to, to), duration, ease, delay);

    public static UIAnimTrack Move(Vector2 from, Vector2 to, float duration, Ease ease = Ease.OutQuad, float delay = 0f) =>
        new(UIAnimProperty.Position, from, to, duration, ease, delay);

    public static UIAnimTrack Fade(float from, float to, float duration, Ease ease = Ease.Linear, float delay = 0f) =>
        new(UIAnimProperty.Alpha, new Vector2(from, 0f), new Vector2(to, 0f), duration, ease, delay);

    public static UIAnimTrack Rotate(float from, float to, float duration, Ease ease = Ease.OutQuad, float delay = 0f) =>
        new(UIAnimProperty.Rotation, new Vector2(from, 0f), new Vector2(to, 0f), duration, ease, delay);

    /// <summary>The value at a time into the state.</summary>
    public Vector2 Evaluate(float time)
    {
        float t = duration <= 0f ? (time >= delay ? 1f : 0f) : Math.Clamp((time - delay) / duration, 0f, 1f);
        if (pingPong) t = t < 0.5f ? t * 2f : (1f - t) * 2f;
        float k = EaseCurves.Evaluate(ease, t);
        return from + (to - from) * k;
    }
}
