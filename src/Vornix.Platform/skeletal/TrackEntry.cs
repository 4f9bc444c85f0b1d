namespace Orvane.Platform.Skeletal;

/// <summary>
/// One run of an animation on a track. Complete fires when a run ends (for a loop, at the end of every cycle)
/// and never once the entry has been replaced or cleared.
/// </summary>
public sealed class TrackEntry
{
    internal TrackEntry(int trackIndex, Animation animation, bool loop)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
    }

    public int TrackIndex { get; }
    public Animation Animation { get; }
    public bool Loop { get; set; }
    /// <summary>Seconds played, after any delay.</summary>
    public float TrackTime { get; set; }
    /// <summary>Playback speed of this entry, on top of the state's.</summary>
    public float TimeScale { get; set; } = 1f;
    /// <summary>For a queued entry: seconds after the previous entry started; for a delayed first entry: seconds before it starts.</summary>
    public float Delay { get; internal set; }
    /// <summary>Length of the cross-fade from the entry it replaced.</summary>
    public float MixDuration { get; set; }
    public float MixTime { get; internal set; }
    public TrackEntry? MixingFrom { get; internal set; }
    public TrackEntry? Next { get; internal set; }
    /// <summary>True once the entry is no longer the track's current one (replaced, cleared or followed by its queued entry).</summary>
    public bool IsEnded { get; internal set; }
    /// <summary>How many runs (cycles for a loop) have completed.</summary>
    public int CompletedRuns { get; internal set; }

    /// <summary>Where in the animation the entry is now.</summary>
    public float AnimationTime
    {
        get
        {
            float d = Animation.Duration;
            if (d <= 0f) return 0f;
            if (Loop) return TrackTime % d;
            return MathF.Min(TrackTime, d);
        }
    }

    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry>? End;
    public event Action<TrackEntry, EventData>? Event;

    internal bool Started, Applied, Interrupted, EndQueued, MixFromEmpty;

    internal void RaiseComplete() => Complete?.Invoke(this);
    internal void RaiseEnd() => End?.Invoke(this);
    internal void RaiseEvent(EventData e) => Event?.Invoke(this, e);

    public override string ToString() => Animation.Name;
}
