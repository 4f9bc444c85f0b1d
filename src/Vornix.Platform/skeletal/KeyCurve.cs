namespace Orvane.Platform.Skeletal;

/// <summary>How a key moves to the next one.</summary>
public enum CurveType { Linear, Stepped, Bezier }

/// <summary>The curve from one key to the next. A bezier runs from (0,0) to (1,1) through two control points, x is time.</summary>
public readonly record struct KeyCurve(CurveType Type, float Cx1 = 0f, float Cy1 = 0f, float Cx2 = 1f, float Cy2 = 1f)
{
    public static KeyCurve Linear => new(CurveType.Linear);
    public static KeyCurve Stepped => new(CurveType.Stepped);
    public static KeyCurve Bezier(float cx1, float cy1, float cx2, float cy2) => new(CurveType.Bezier, cx1, cy1, cx2, cy2);

    /// <summary>Maps a fraction of the time between two keys to the fraction of the value change.</summary>
    public float Apply(float x)
    {
        if (x <= 0f) return 0f;
        if (x >= 1f) return 1f;
        switch (Type)
        {
            case CurveType.Stepped: return 0f;
            case CurveType.Linear: return x;
        }
        // Solve x(t) = x by bisection (x(t) is monotonic for control x in [0,1]), then return y(t).
        float lo = 0f, hi = 1f, t = x;
        for (int i = 0; i < 24; i++)
        {
            t = (lo + hi) * 0.5f;
            if (BezierComponent(t, Cx1, Cx2) < x) lo = t; else hi = t;
        }
        return BezierComponent(t, Cy1, Cy2);
    }

    static float BezierComponent(float t, float c1, float c2)
    {
        float u = 1f - t;
        return 3f * u * u * t * c1 + 3f * u * t * t * c2 + t * t * t;
    }
}
