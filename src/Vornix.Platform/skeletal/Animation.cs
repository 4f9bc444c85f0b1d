namespace Orvane.Platform.Skeletal;

/// <summary>A named set of timelines. Names with a folder ("Fox/Action") are plain names.</summary>
public sealed class Animation
{
    public Animation(string name, ValueTimeline[] timelines, AttachmentTimeline[] attachmentTimelines, EventKey[] events, float? duration = null)
    {
        Name = name;
        Timelines = timelines;
        AttachmentTimelines = attachmentTimelines;
        Events = events;
        float d = 0f;
        foreach (var t in timelines) d = MathF.Max(d, t.Duration);
        foreach (var t in attachmentTimelines) d = MathF.Max(d, t.Times[^1]);
        foreach (var e in events) d = MathF.Max(d, e.Time);
        Duration = duration ?? d;
        var bones = new List<int>();
        foreach (var t in timelines)
            if (t.Kind != TimelineKind.SlotColor && !bones.Contains(t.TargetIndex)) bones.Add(t.TargetIndex);
        KeyedBones = bones.ToArray();
    }

    public string Name { get; }
    public float Duration { get; }
    public ValueTimeline[] Timelines { get; }
    public AttachmentTimeline[] AttachmentTimelines { get; }
    /// <summary>Sorted by time.</summary>
    public EventKey[] Events { get; }
    /// <summary>Bones that any timeline of this animation drives.</summary>
    public int[] KeyedBones { get; }

    /// <summary>Poses the skeleton at a time (wrapped into the duration when looping). Untouched values stay as they are.</summary>
    public void Apply(Skeleton skeleton, float time, bool loop)
    {
        if (loop && Duration > 0f)
        {
            time %= Duration;
            if (time < 0f) time += Duration;
        }
        foreach (var t in Timelines) t.Apply(skeleton, time);
        foreach (var t in AttachmentTimelines) t.Apply(skeleton, time);
    }

    public override string ToString() => Name;
}
