namespace Orvane.Platform.UI;

/// <summary>A named state of an interface animator: a small recipe of property tracks played together.</summary>
public sealed class UIAnimState : IAnimState
{
    private readonly List<UIAnimTrack> _tracks = new();
    private float? _length;

    public UIAnimState(string name) => this.name = name;

    public string name { get; }
    public bool loop { get; set; }
    /// <summary>Deactivate the animated node when the state ends (a "hide" that closes its panel).</summary>
    public bool deactivateOnEnd { get; set; }
    /// <summary>Runs once each time the state plays to its end (never for a looping state).</summary>
    public UIEvent onEnd { get; } = new();

    public int trackCount => _tracks.Count;
    public UIAnimTrack GetTrack(int index) => _tracks[index];

    /// <summary>Seconds the state lasts: the latest track end unless set.</summary>
    public float length
    {
        get
        {
            if (_length is { } l) return l;
            float m = 0f;
            for (int i = 0; i < _tracks.Count; i++) m = MathF.Max(m, _tracks[i].end);
            return m;
        }
        set => _length = MathF.Max(0f, value);
    }

    public UIAnimState Add(UIAnimTrack track)
    {
        _tracks.Add(track);
        return this;
    }

    public UIAnimState Looping()
    {
        loop = true;
        return this;
    }

    public UIAnimState ThenDeactivate()
    {
        deactivateOnEnd = true;
        return this;
    }
}
