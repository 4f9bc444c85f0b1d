namespace Orvane.Platform.Skeletal;

/// <summary>What a value timeline drives.</summary>
public enum TimelineKind { Rotate, Translate, Scale, SlotColor }

/// <summary>
/// Keys of one, two or four floats for one bone or slot. Rotation and translation are offsets added to the setup pose,
/// scale multiplies it, slot colour replaces it. Before the first key the first key holds; after the last, the last.
/// </summary>
public sealed class ValueTimeline
{
    public ValueTimeline(TimelineKind kind, int targetIndex, float[] times, float[] values, KeyCurve[] curves)
    {
        int stride = StrideOf(kind);
        if (times.Length == 0) throw new ArgumentException("a timeline needs at least one key");
        if (values.Length != times.Length * stride || curves.Length != times.Length)
            throw new ArgumentException("key arrays do not match");
        for (int i = 1; i < times.Length; i++)
            if (times[i] < times[i - 1]) throw new ArgumentException("keys out of order");
        Kind = kind;
        TargetIndex = targetIndex;
        Times = times;
        Values = values;
        Curves = curves;
    }

    public TimelineKind Kind { get; }
    /// <summary>Bone index for bone kinds, slot index for slot colour.</summary>
    public int TargetIndex { get; }
    public float[] Times { get; }
    public float[] Values { get; }
    public KeyCurve[] Curves { get; }
    public int Stride => StrideOf(Kind);
    public float Duration => Times[^1];

    public static int StrideOf(TimelineKind kind) => kind switch
    {
        TimelineKind.Rotate => 1,
        TimelineKind.SlotColor => 4,
        _ => 2,
    };

    /// <summary>The interpolated value at a time; component c of the stride.</summary>
    public float Evaluate(float time, int c = 0)
    {
        int stride = Stride;
        var times = Times;
        if (time <= times[0]) return Values[c];
        int last = times.Length - 1;
        if (time >= times[last]) return Values[last * stride + c];
        int k = SearchKey(times, time);
        float t0 = times[k], t1 = times[k + 1];
        float span = t1 - t0;
        float p = span > 0f ? Curves[k].Apply((time - t0) / span) : 1f;
        float v0 = Values[k * stride + c], v1 = Values[(k + 1) * stride + c];
        return v0 + (v1 - v0) * p;
    }

    /// <summary>Index of the last key at or before the time (times[0] &lt; time &lt; times[^1]).</summary>
    internal static int SearchKey(float[] times, float time)
    {
        int lo = 0, hi = times.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid; else hi = mid;
        }
        return lo;
    }

    internal void Apply(Skeleton skeleton, float time)
    {
        switch (Kind)
        {
            case TimelineKind.Rotate:
            {
                var bone = skeleton.Bones[TargetIndex];
                bone.Rotation = bone.Data.Rotation + Evaluate(time);
                break;
            }
            case TimelineKind.Translate:
            {
                var bone = skeleton.Bones[TargetIndex];
                bone.X = bone.Data.X + Evaluate(time, 0);
                bone.Y = bone.Data.Y + Evaluate(time, 1);
                break;
            }
            case TimelineKind.Scale:
            {
                var bone = skeleton.Bones[TargetIndex];
                bone.ScaleX = bone.Data.ScaleX * Evaluate(time, 0);
                bone.ScaleY = bone.Data.ScaleY * Evaluate(time, 1);
                break;
            }
            case TimelineKind.SlotColor:
            {
                var slot = skeleton.Slots[TargetIndex];
                slot.Color = new Rgba(Evaluate(time, 0), Evaluate(time, 1), Evaluate(time, 2), Evaluate(time, 3));
                break;
            }
        }
    }
}
