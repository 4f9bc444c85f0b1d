namespace Orvane.Platform.Audio;

/// <summary>A finished piece of 16-bit PCM audio, ready for a device or a WAV file.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, int channels, short[] samples, bool loop)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        if (samples.Length % channels != 0) throw new ArgumentException("sample count must be a whole number of frames", nameof(samples));
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        _samples = samples;
        Loop = loop;
    }

    /// <summary>A clip made on first use of its samples (once, whichever thread asks first): nothing is synthesised that is never heard.</summary>
    public AudioClip(string name, int sampleRate, int channels, Func<short[]> render, bool loop, int frames)
    {
        if (frames < 0) throw new ArgumentOutOfRangeException(nameof(frames));
        _frames = frames;
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Loop = loop;
        _deferred = new Lazy<short[]>(() =>
        {
            var samples = render();
            if (samples.Length != frames * channels) throw new InvalidOperationException($"clip '{name}': made {samples.Length} samples, {frames * channels} promised");
            return samples;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    private readonly Lazy<short[]>? _deferred;

    /// <summary>False for a clip made on first use that nothing has used yet.</summary>
    public bool IsRendered => _deferred == null || _deferred.IsValueCreated;

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Interleaved samples when stereo.</summary>
    public short[] Samples => _samples ?? _deferred!.Value;

    private readonly short[]? _samples;

    /// <summary>True when the clip is meant to repeat; its end runs seamlessly into its start.</summary>
    public bool Loop { get; }

    private readonly int _frames = -1;

    public int FrameCount => _frames >= 0 ? _frames : Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public double Length => (double)FrameCount / SampleRate;
}
