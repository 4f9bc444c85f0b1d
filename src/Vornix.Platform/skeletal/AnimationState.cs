namespace Orvane.Platform.Skeletal;

/// <summary>
/// Plays animations on tracks and poses a skeleton with them. Track 0 starts every frame from the setup pose;
/// higher tracks key over the tracks below. Replacing an entry cross-fades from it over its mix duration.
/// Callbacks run after the state has moved, so a callback may set the next animation.
/// </summary>
public sealed class AnimationState
{
    enum Kind : byte { Complete, End, Event }

    readonly struct Queued(TrackEntry entry, Kind kind, EventData? data)
    {
        public readonly TrackEntry Entry = entry;
        public readonly Kind Kind = kind;
        public readonly EventData? Data = data;
    }

    struct BonePose
    {
        public float X, Y, Rotation, ScaleX, ScaleY;
    }

    readonly List<TrackEntry?> _tracks = new(4);
    readonly List<Queued> _queue = new(16);
    readonly Dictionary<(string From, string To), float> _mixes = new();
    bool _draining;
    BonePose[] _poseA = [], _poseB = [];
    Rgba[] _colorsA = [], _colorsB = [];

    public AnimationState(SkeletonData data) => Data = data;

    public SkeletonData Data { get; }
    /// <summary>Playback speed for every track; 0 freezes.</summary>
    public float TimeScale { get; set; } = 1f;
    /// <summary>Cross-fade length used when no pair has its own.</summary>
    public float DefaultMix { get; set; } = 0.12f;

    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry>? End;
    public event Action<TrackEntry, EventData>? Event;

    public int TrackCount => _tracks.Count;

    /// <summary>True while any track has an animation.</summary>
    public bool HasAnimation
    {
        get
        {
            for (int i = 0; i < _tracks.Count; i++) if (_tracks[i] != null) return true;
            return false;
        }
    }

    public TrackEntry? GetCurrent(int track) => track >= 0 && track < _tracks.Count ? _tracks[track] : null;

    public void SetMix(string from, string to, float duration) => _mixes[(from, to)] = duration;

    /// <summary>This state's pair, else the data's pair, else the default.</summary>
    public float GetMix(Animation from, Animation to) =>
        _mixes.TryGetValue((from.Name, to.Name), out var d) ? d
        : Data.TryGetMix(from.Name, to.Name, out d) ? d : DefaultMix;

    Animation Find(string name) =>
        Data.FindAnimation(name) ?? throw new ArgumentException($"skeleton '{Data.Name}' has no animation '{name}'", nameof(name));

    /// <summary>Replaces whatever runs on the track (and anything queued there) by this animation, from its start.</summary>
    public TrackEntry SetAnimation(int track, string name, bool loop) => SetAnimation(track, Find(name), loop);

    public TrackEntry SetAnimation(int track, Animation animation, bool loop)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(track);
        while (_tracks.Count <= track) _tracks.Add(null);
        var current = _tracks[track];
        var entry = new TrackEntry(track, animation, loop);
        if (current != null)
        {
            DiscardQueue(current);
            // Only one fade at a time: whatever the current entry was fading from ends now.
            if (current.MixingFrom != null) EndEntry(current.MixingFrom);
            current.MixingFrom = null;
            current.Interrupted = true; // no Complete from here on
            current.IsEnded = true;
            float mix = GetMix(current.Animation, animation);
            if (current.Applied && mix > 0f)
            {
                // It still shows while it fades out; its End comes when the fade is over.
                entry.MixingFrom = current;
                entry.MixDuration = mix;
            }
            else EndEntry(current);
        }
        else if (track > 0)
        {
            entry.MixFromEmpty = true;
            entry.MixDuration = DefaultMix;
        }
        _tracks[track] = entry;
        Drain();
        return entry;
    }

    /// <summary>
    /// Queues an animation after the last one on the track. Delay counts from the start of the previous entry;
    /// zero or less means the previous entry's duration plus the delay. On an empty track it starts after the delay.
    /// </summary>
    public TrackEntry AddAnimation(int track, string name, bool loop, float delay = 0f) => AddAnimation(track, Find(name), loop, delay);

    public TrackEntry AddAnimation(int track, Animation animation, bool loop, float delay = 0f)
    {
        var last = GetCurrent(track);
        if (last == null)
        {
            var first = SetAnimation(track, animation, loop);
            first.Delay = MathF.Max(delay, 0f);
            return first;
        }
        while (last.Next != null) last = last.Next;
        var entry = new TrackEntry(track, animation, loop);
        entry.Delay = delay <= 0f ? MathF.Max(last.Animation.Duration + delay, 0f) : delay;
        entry.MixDuration = GetMix(last.Animation, animation);
        last.Next = entry;
        return entry;
    }

    public void ClearTracks()
    {
        for (int i = 0; i < _tracks.Count; i++) ClearTrackNoDrain(i);
        Drain();
    }

    public void ClearTrack(int track)
    {
        if (track < 0 || track >= _tracks.Count) return;
        ClearTrackNoDrain(track);
        Drain();
    }

    void ClearTrackNoDrain(int track)
    {
        var e = _tracks[track];
        if (e == null) return;
        DiscardQueue(e);
        if (e.MixingFrom != null) EndEntry(e.MixingFrom);
        e.MixingFrom = null;
        e.Interrupted = true;
        EndEntry(e);
        _tracks[track] = null;
    }

    static void DiscardQueue(TrackEntry e)
    {
        var n = e.Next;
        e.Next = null;
        while (n != null)
        {
            n.Interrupted = true;
            n.IsEnded = true;
            var next = n.Next;
            n.Next = null;
            n = next;
        }
    }

    void EndEntry(TrackEntry e)
    {
        e.IsEnded = true;
        if (e.EndQueued) return;
        e.EndQueued = true;
        _queue.Add(new Queued(e, Kind.End, null));
    }

    /// <summary>Moves every track on by dt seconds (times the time scales), starts queued entries, then runs callbacks.</summary>
    public void Update(float dt)
    {
        dt *= TimeScale;
        for (int i = 0; i < _tracks.Count; i++)
        {
            var e = _tracks[i];
            if (e == null) continue;
            float d = dt * e.TimeScale;
            if (!e.Started && e.Delay > 0f)
            {
                e.Delay -= d;
                if (e.Delay > 0f) continue;
                d = -e.Delay;
                e.Delay = 0f;
            }

            var from = e.MixingFrom;
            if (from != null)
            {
                from.TrackTime += dt * from.TimeScale;
                e.MixTime += d;
                if (e.MixTime >= e.MixDuration)
                {
                    e.MixingFrom = null;
                    EndEntry(from);
                }
            }
            else if (e.MixFromEmpty)
            {
                e.MixTime += d;
                if (e.MixTime >= e.MixDuration) e.MixFromEmpty = false;
            }

            float before = e.Started ? e.TrackTime : -2f * KeyTolerance;
            e.Started = true;
            e.TrackTime += d;
            QueueKeys(e, before, e.TrackTime);

            var next = e.Next;
            if (next != null && e.TrackTime >= next.Delay)
            {
                float over = e.TrackTime - next.Delay;
                e.Next = null;
                e.IsEnded = true;
                if (e.MixingFrom != null) EndEntry(e.MixingFrom);
                e.MixingFrom = null;
                if (next.MixDuration > 0f) next.MixingFrom = e;
                else EndEntry(e);
                next.Delay = 0f;
                next.Started = true;
                next.TrackTime = over;
                _tracks[i] = next;
                QueueKeys(next, -2f * KeyTolerance, over);
            }
        }
        Drain();
    }

    // Frame times summed in floats fall a hair short of round numbers (60 x 1/60 s < 1 s): keys within this
    // distance count as reached. Both ends of the interval shift by it, so nothing is reported twice.
    const float KeyTolerance = 1e-5f;

    /// <summary>Events keyed in (a, b] of track time, and a Complete for every run end in it.</summary>
    void QueueKeys(TrackEntry e, float a, float b)
    {
        if (b <= a) return;
        a += KeyTolerance;
        b += KeyTolerance;
        var anim = e.Animation;
        float dur = anim.Duration;
        var events = anim.Events;
        if (!e.Loop || dur <= 0f)
        {
            foreach (var k in events)
                if (k.Time > a && k.Time <= b) _queue.Add(new Queued(e, Kind.Event, k.Data));
            if ((dur > a && dur <= b) || (e.Loop && dur <= 0f))
            {
                e.CompletedRuns++;
                _queue.Add(new Queued(e, Kind.Complete, null));
            }
            return;
        }
        int c0 = (int)MathF.Floor(MathF.Max(a, 0f) / dur), c1 = (int)MathF.Floor(b / dur);
        if (c1 - c0 > 8) c0 = c1 - 8; // a huge step: report the last few cycles only
        for (int c = c0; c <= c1; c++)
        {
            float start = c * dur;
            foreach (var k in events)
            {
                float t = start + k.Time;
                if (t > a && t <= b && k.Time < dur) _queue.Add(new Queued(e, Kind.Event, k.Data));
            }
            float end = start + dur;
            if (end > a && end <= b)
            {
                e.CompletedRuns++;
                _queue.Add(new Queued(e, Kind.Complete, null));
            }
        }
    }

    void Drain()
    {
        if (_draining) return;
        _draining = true;
        try
        {
            for (int i = 0; i < _queue.Count; i++)
            {
                var q = _queue[i];
                switch (q.Kind)
                {
                    case Kind.Complete:
                        // Replaced by an earlier callback of this same batch: the run never got to end.
                        if (q.Entry.Interrupted) break;
                        q.Entry.RaiseComplete();
                        Complete?.Invoke(q.Entry);
                        break;
                    case Kind.End:
                        q.Entry.RaiseEnd();
                        End?.Invoke(q.Entry);
                        break;
                    case Kind.Event:
                        if (q.Entry.Interrupted) break;
                        q.Entry.RaiseEvent(q.Data!);
                        Event?.Invoke(q.Entry, q.Data!);
                        break;
                }
            }
        }
        finally
        {
            _queue.Clear();
            _draining = false;
        }
    }

    /// <summary>Poses the skeleton from every track. Call after Update, before drawing.</summary>
    public void Apply(Skeleton skeleton)
    {
        EnsureBuffers(skeleton);
        for (int i = 0; i < _tracks.Count; i++)
        {
            var e = _tracks[i];
            if (e == null || !e.Started && e.Delay > 0f) continue;
            e.Applied = true;
            if (i == 0) skeleton.SetBonesToSetupPose();
            var from = e.MixingFrom;
            bool fadeIn = i > 0 && e.MixFromEmpty && e.MixDuration > 0f;
            if (from == null && !fadeIn)
            {
                e.Animation.Apply(skeleton, e.TrackTime, e.Loop);
                continue;
            }
            float t = e.MixDuration > 0f ? Math.Clamp(e.MixTime / e.MixDuration, 0f, 1f) : 1f;
            // Base pose (setup for track 0, the lower tracks' result above) into B.
            Save(skeleton, _poseB, _colorsB);
            if (from != null)
            {
                from.Animation.Apply(skeleton, from.TrackTime, from.Loop);
                Save(skeleton, _poseA, _colorsA);
                Restore(skeleton, _poseB, _colorsB);
            }
            else
            {
                Array.Copy(_poseB, _poseA, _poseB.Length);
                Array.Copy(_colorsB, _colorsA, _colorsB.Length);
            }
            e.Animation.Apply(skeleton, e.TrackTime, e.Loop);
            Blend(skeleton, t);
        }
    }

    void EnsureBuffers(Skeleton skeleton)
    {
        if (_poseA.Length != skeleton.Bones.Length)
        {
            _poseA = new BonePose[skeleton.Bones.Length];
            _poseB = new BonePose[skeleton.Bones.Length];
        }
        if (_colorsA.Length != skeleton.Slots.Length)
        {
            _colorsA = new Rgba[skeleton.Slots.Length];
            _colorsB = new Rgba[skeleton.Slots.Length];
        }
    }

    static void Save(Skeleton skeleton, BonePose[] poses, Rgba[] colors)
    {
        var bones = skeleton.Bones;
        for (int i = 0; i < bones.Length; i++)
        {
            var b = bones[i];
            poses[i] = new BonePose { X = b.X, Y = b.Y, Rotation = b.Rotation, ScaleX = b.ScaleX, ScaleY = b.ScaleY };
        }
        var slots = skeleton.Slots;
        for (int i = 0; i < slots.Length; i++) colors[i] = slots[i].Color;
    }

    static void Restore(Skeleton skeleton, BonePose[] poses, Rgba[] colors)
    {
        var bones = skeleton.Bones;
        for (int i = 0; i < bones.Length; i++)
        {
            var b = bones[i];
            ref var p = ref poses[i];
            b.X = p.X; b.Y = p.Y; b.Rotation = p.Rotation; b.ScaleX = p.ScaleX; b.ScaleY = p.ScaleY;
        }
        var slots = skeleton.Slots;
        for (int i = 0; i < slots.Length; i++) slots[i].Color = colors[i];
    }

    /// <summary>Current pose = lerp(pose A, current pose, t); rotations take the short way round.</summary>
    void Blend(Skeleton skeleton, float t)
    {
        var bones = skeleton.Bones;
        for (int i = 0; i < bones.Length; i++)
        {
            var b = bones[i];
            ref var a = ref _poseA[i];
            float dr = b.Rotation - a.Rotation;
            dr -= 360f * MathF.Round(dr / 360f);
            b.Rotation = a.Rotation + dr * t;
            b.X = a.X + (b.X - a.X) * t;
            b.Y = a.Y + (b.Y - a.Y) * t;
            b.ScaleX = a.ScaleX + (b.ScaleX - a.ScaleX) * t;
            b.ScaleY = a.ScaleY + (b.ScaleY - a.ScaleY) * t;
        }
        var slots = skeleton.Slots;
        for (int i = 0; i < slots.Length; i++) slots[i].Color = Rgba.Lerp(_colorsA[i], slots[i].Color, t);
    }
}
