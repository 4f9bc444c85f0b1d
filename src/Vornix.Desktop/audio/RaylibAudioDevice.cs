using Orvane.Platform;
using Orvane.Platform.Audio;
using Raylib_cs;

namespace Orvane.Desktop.Audio;

/// <summary>
/// The game's sound through raylib's device. Clips become raylib sounds once (from their PCM, no file);
/// one-shots play on aliases of those sounds, so the same effect can sound several times at once; loops are
/// streams fed from the clip each frame, so they run round without a gap. Call <see cref="Update"/> once a frame.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Frames per stream buffer: two of them cover a slow 15 fps frame with room to spare.</summary>
    public const int StreamFrames = 2048;
    /// <summary>At most this many copies of one clip sound at once; a further one cuts the oldest short.</summary>
    public const int VoicesPerClip = 8;

    private readonly Dictionary<AudioClip, ClipVoices> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly List<Output> _outputs = new();
    private readonly short[] _chunk = new short[StreamFrames * 2];
    private bool _disposed;

    private RaylibAudioDevice() { }

    public string Name => "raylib";
    public bool IsAudible => true;

    /// <summary>
    /// Opens the default sound device; when there is none (a server, CI), says so in one log line and returns a
    /// silent device instead, so the game runs the same without sound.
    /// </summary>
    public static IAudioDevice CreateOrSilent()
    {
        bool ready = false;
        try
        {
            NativeQuiet.Run(() =>
            {
                Raylib.InitAudioDevice();
                ready = Raylib.IsAudioDeviceReady();
            });
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warn($"audio: no sound library ({ex.Message}); playing silently");
            return new SilentAudioDevice();
        }
        if (!ready)
        {
            Log.Warn("audio: no audio device; playing silently");
            return new SilentAudioDevice();
        }
        Log.Info("audio: playing through the default audio device");
        return new RaylibAudioDevice();
    }

    public IAudioOutput CreateOutput(string name)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var o = new Output(this, name);
        _outputs.Add(o);
        return o;
    }

    public void Update(float deltaSeconds)
    {
        if (_disposed) return;
        for (int i = 0; i < _outputs.Count; i++) _outputs[i].Pump();
    }

    public void Dispose()
    {
        if (_disposed) return;
        foreach (var o in _outputs.ToArray()) o.Release();
        foreach (var c in _clips.Values) c.Unload();
        _clips.Clear();
        _disposed = true;
        Raylib.CloseAudioDevice();
    }

    private ClipVoices VoicesOf(AudioClip clip)
    {
        if (!_clips.TryGetValue(clip, out var v))
        {
            v = new ClipVoices(clip);
            _clips[clip] = v;
        }
        return v;
    }

    /// <summary>One sound per clip plus the aliases that let it overlap itself.</summary>
    private sealed class ClipVoices
    {
        private readonly Sound _sound;
        private readonly List<Voice> _voices = new();
        private long _started;

        public ClipVoices(AudioClip clip)
        {
            fixed (short* data = clip.Samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.FrameCount, // raylib counts frames here
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 16,
                    Channels = (uint)clip.Channels,
                    Data = data,
                };
                // The sound keeps its own copy of the samples.
                _sound = Raylib.LoadSoundFromWave(wave);
            }
        }

        public Voice Start(Output owner, float volume)
        {
            Voice? pick = null;
            foreach (var v in _voices)
                if (!Raylib.IsSoundPlaying(v.Sound)) { pick = v; break; }
            if (pick == null && _voices.Count < VoicesPerClip)
            {
                pick = new Voice(_voices.Count == 0 ? _sound : Raylib.LoadSoundAlias(_sound));
                _voices.Add(pick);
            }
            if (pick == null)
            {
                pick = _voices[0];
                foreach (var v in _voices) if (v.StartedAt < pick.StartedAt) pick = v;
                Raylib.StopSound(pick.Sound);
            }
            pick.Owner = owner;
            pick.StartedAt = ++_started;
            Raylib.SetSoundVolume(pick.Sound, volume);
            Raylib.PlaySound(pick.Sound);
            return pick;
        }

        public void Unload()
        {
            foreach (var v in _voices) Raylib.StopSound(v.Sound);
            for (int i = _voices.Count - 1; i >= 1; i--) Raylib.UnloadSoundAlias(_voices[i].Sound);
            Raylib.UnloadSound(_sound);
        }
    }

    /// <summary>The first voice of a clip is its sound itself; the others are aliases of it.</summary>
    private sealed class Voice(Sound sound)
    {
        public readonly Sound Sound = sound;
        public Output? Owner;
        public long StartedAt;
        public float Scale = 1f;
        public bool Playing => Raylib.IsSoundPlaying(Sound);
    }

    private sealed class Output(RaylibAudioDevice device, string name) : IAudioOutput
    {
        private readonly List<Voice> _oneShots = new();
        private float _volume = 1f;
        private bool _released;
        // The clip: on a stream while it loops, on a voice while it plays once.
        private AudioStream _stream;
        private bool _hasStream;
        private StreamMixer? _mixer;
        private int _silentFills;
        private Voice? _once;

        public string Name { get; } = name;

        public float Volume
        {
            get => _volume;
            set
            {
                _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
                if (_hasStream) Raylib.SetAudioStreamVolume(_stream, _volume);
                if (_once != null && _once.Owner == this) Raylib.SetSoundVolume(_once.Sound, _volume);
                foreach (var v in _oneShots)
                    if (v.Owner == this) Raylib.SetSoundVolume(v.Sound, _volume * v.Scale);
            }
        }

        public bool IsPlaying => (_mixer != null && _mixer.HasClip) || (_once != null && _once.Owner == this && _once.Playing);

        public void Play(AudioClip clip, bool loop)
        {
            if (_released) return;
            StopOnce();
            if (!loop)
            {
                _mixer?.Stop();
                _once = device.VoicesOf(clip).Start(this, _volume);
                return;
            }
            if (!_hasStream || _stream.SampleRate != clip.SampleRate || _stream.Channels != clip.Channels)
            {
                if (_hasStream) Raylib.UnloadAudioStream(_stream);
                Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
                _stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 16, (uint)clip.Channels);
                _hasStream = Raylib.IsAudioStreamValid(_stream);
                _mixer = _hasStream ? new StreamMixer(clip.Channels) : null;
                if (!_hasStream) { Log.Warn($"audio: could not open a stream for '{clip.Name}'"); return; }
                Raylib.SetAudioStreamVolume(_stream, _volume);
            }
            _mixer!.Start(clip);
            _silentFills = 0;
            if (!Raylib.IsAudioStreamPlaying(_stream))
            {
                Refill(); // both buffers full before it starts
                Raylib.PlayAudioStream(_stream);
            }
        }

        public void Stop()
        {
            if (_released) return;
            _mixer?.Stop(); // fades out over the next few milliseconds
            StopOnce();
            foreach (var v in _oneShots)
                if (v.Owner == this) { Raylib.StopSound(v.Sound); v.Owner = null; }
            _oneShots.Clear();
        }

        private void StopOnce()
        {
            if (_once != null && _once.Owner == this) { Raylib.StopSound(_once.Sound); _once.Owner = null; }
            _once = null;
        }

        public void PlayOneShot(AudioClip clip, float volumeScale)
        {
            if (_released) return;
            var v = device.VoicesOf(clip).Start(this, _volume * volumeScale);
            v.Scale = volumeScale;
            _oneShots.Add(v);
        }

        public void Release()
        {
            if (_released) return;
            Stop();
            if (_hasStream) Raylib.UnloadAudioStream(_stream);
            _hasStream = false;
            _released = true;
            device._outputs.Remove(this);
        }

        /// <summary>Refills the loop's stream and forgets one-shots that have ended or were taken over.</summary>
        public void Pump()
        {
            if (_mixer != null && _hasStream && Raylib.IsAudioStreamPlaying(_stream)) Refill();
            for (int i = _oneShots.Count - 1; i >= 0; i--)
            {
                var v = _oneShots[i];
                if (v.Owner != this || !v.Playing) _oneShots.RemoveAt(i);
            }
        }

        private void Refill()
        {
            var chunk = device._chunk.AsSpan(0, StreamFrames * _mixer!.Channels);
            for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
            {
                bool silent = _mixer.IsSilent;
                _mixer.Fill(chunk);
                fixed (short* p = chunk) Raylib.UpdateAudioStream(_stream, p, StreamFrames);
                // Once the fade-out has played through both buffers, the stream can rest.
                _silentFills = silent ? _silentFills + 1 : 0;
            }
            if (_silentFills >= 2) Raylib.StopAudioStream(_stream);
        }
    }
}
