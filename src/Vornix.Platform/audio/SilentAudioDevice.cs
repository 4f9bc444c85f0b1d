/*
 * Keeps a list of outputs that make no sound but track whether a clip would still be playing. Play
 * starts an output's clock at zero, and Update, which the caller must run with the elapsed
 * seconds, moves the clocks on until the clip's length is reached. Outputs report to the device's
 * empty virtual hooks, which a subclass overrides to observe calls. Release takes an output off
 * the list and turns its later Play, Stop and PlayOneShot calls into no-ops.
 */
namespace Orvane.Platform.Audio;

/// <summary>
/// Plays nothing, but keeps time: a clip played once stops being "playing" after its length of frames, so
/// code that waits on a sound behaves as it would with a device. Used headless, in tests and when no device exists.
/// </summary>
public class SilentAudioDevice : IAudioDevice
{
    private readonly List<SilentOutput> _outputs = new();

    public virtual string Name => "silent";
    public bool IsAudible => false;

    public IAudioOutput CreateOutput(string name)
    {
        var o = new SilentOutput(this, name);
        _outputs.Add(o);
        return o;
    }

    /// <summary>Outputs made and not yet released.</summary>
    public IReadOnlyList<IAudioOutput> Outputs => _outputs;

    public void Update(float deltaSeconds)
    {
        // A NaN added to a looping output's clock would stay there until the next Play, and a
        // negative step would run clocks backwards.
        if (deltaSeconds <= 0 || float.IsNaN(deltaSeconds)) return;
        for (int i = 0; i < _outputs.Count; i++) _outputs[i].Advance(deltaSeconds);
    }

    public void Dispose()
    {
        // Release removes the output from _outputs, so the loop walks a copy; changing a list
        // while enumerating it throws.
        foreach (var o in _outputs.ToArray()) o.Release();
    }

    /// <summary>Hooks for the recording double.</summary>
    protected virtual void OnPlay(IAudioOutput output, AudioClip clip, bool loop) { }
    protected virtual void OnStop(IAudioOutput output) { }
    protected virtual void OnOneShot(IAudioOutput output, AudioClip clip, float volumeScale) { }
    protected virtual void OnVolume(IAudioOutput output, float volume) { }

    private sealed class SilentOutput(SilentAudioDevice device, string name) : IAudioOutput
    {
        private float _volume = 1f;
        private AudioClip? _clip;
        private bool _loop, _playing, _released;
        private double _position;

        public string Name { get; } = name;

        public float Volume
        {
            get => _volume;
            set
            {
                // Math.Clamp lets NaN through, so NaN is turned into silence first.
                float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
                // Compared after clamping: setting 1.5 on a new output gives 1, its starting
                // volume, and reports nothing.
                if (v == _volume) return;
                _volume = v;
                device.OnVolume(this, v);
            }
        }

        public bool IsPlaying => _playing;

        public void Play(AudioClip clip, bool loop)
        {
            if (_released) return;
            _clip = clip;
            _loop = loop;
            _playing = true;
            _position = 0;
            // Called after the state is set, so an override already sees IsPlaying as true.
            device.OnPlay(this, clip, loop);
        }

        public void Stop()
        {
            if (_released) return;
            _playing = false;
            device.OnStop(this);
        }

        public void PlayOneShot(AudioClip clip, float volumeScale)
        {
            if (_released) return;
            device.OnOneShot(this, clip, volumeScale);
        }

        public void Release()
        {
            if (_released) return;
            _released = true;
            _playing = false;
            device._outputs.Remove(this);
        }

        internal void Advance(float seconds)
        {
            if (!_playing || _clip == null) return;
            _position += seconds;
            if (_position < _clip.Length) return;
            // Keeps the overshoot so a loop stays in time: 2.5 s into a 2 s clip goes on from 0.5.
            // The 1e-9 floor avoids a remainder by zero, which is NaN.
            if (_loop) _position %= Math.Max(_clip.Length, 1e-9);
            else _playing = false;
        }
    }
}
