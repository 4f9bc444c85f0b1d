namespace Orvane.Platform.Audio;

/// <summary>
/// A component that plays clips on one output of the engine's audio device (a silent one when the engine has
/// none). Volume and mute apply at once to everything it is playing. A disabled source stops and plays nothing.
/// </summary>
public sealed class AudioSource : Component
{
    private static readonly SilentAudioDevice NoDevice = new();

    private IAudioOutput? _output;
    private float _volume = 1f;
    private bool _mute;

    public AudioClip? clip { get; set; }
    public bool loop { get; set; }
    /// <summary>Starts the clip when the source is first enabled.</summary>
    public bool playOnAwake { get; set; }

    public float volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (_output != null) _output.Volume = EffectiveVolume;
        }
    }

    public bool mute
    {
        get => _mute;
        set
        {
            _mute = value;
            if (_output != null) _output.Volume = EffectiveVolume;
        }
    }

    public bool isPlaying => _output?.IsPlaying ?? false;

    private float EffectiveVolume => _mute ? 0f : _volume;

    /// <summary>The device output, made on first use so a device installed after the object still counts.</summary>
    private IAudioOutput Output
    {
        get
        {
            if (_output == null)
            {
                var device = Engine.Services.Get<IAudioDevice>() ?? NoDevice;
                _output = device.CreateOutput(gameObject.name);
                _output.Volume = EffectiveVolume;
            }
            return _output;
        }
    }

    protected internal override void OnCloned() => _output = null;

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    /// <summary>Plays <see cref="clip"/> from its start (nothing without a clip).</summary>
    public void Play()
    {
        if (clip == null || !isActiveAndEnabled) return;
        Output.Play(clip, loop);
    }

    public void Stop() => _output?.Stop();

    /// <summary>Plays a clip once over anything else the source plays; several may sound at once.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || !isActiveAndEnabled) return;
        Output.PlayOneShot(oneShot, Math.Clamp(volumeScale, 0f, 1f));
    }

    protected internal override void OnDisable() => _output?.Stop();

    protected internal override void OnDestroy()
    {
        _output?.Release();
        _output = null;
    }
}
