namespace Orvane.Platform.Audio;

/// <summary>
/// Where the game's sound goes: a real device on the desktop, nothing at all in headless runs and tests.
/// The engine holds one in its service registry; audio sources find it there.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>What is playing the sound, for the log ("raylib", "silent").</summary>
    string Name { get; }

    /// <summary>False when nothing can be heard (no device, or a stand-in).</summary>
    bool IsAudible { get; }

    /// <summary>A new output: one clip at a time (looping or once) plus any number of one-shots over it.</summary>
    IAudioOutput CreateOutput(string name);

    /// <summary>Once a frame from the host, with the real frame time: refills loops, retires finished one-shots.</summary>
    void Update(float deltaSeconds);
}

/// <summary>
/// One output of the device, in the style of an audio source: its volume applies at once to everything it
/// plays, one-shots included, so turning it to 0 silences what is already sounding.
/// </summary>
public interface IAudioOutput
{
    string Name { get; }

    /// <summary>0 to 1.</summary>
    float Volume { get; set; }

    /// <summary>Starts <paramref name="clip"/> from its beginning, replacing the output's current clip.
    /// A loop runs its end into its start with no gap.</summary>
    void Play(AudioClip clip, bool loop);

    /// <summary>Stops the clip and every one-shot of the output.</summary>
    void Stop();

    /// <summary>True while the output's own clip (not its one-shots) is sounding.</summary>
    bool IsPlaying { get; }

    /// <summary>Plays a clip once over whatever else sounds, at <paramref name="volumeScale"/> times the output's volume.</summary>
    void PlayOneShot(AudioClip clip, float volumeScale);

    /// <summary>The output is no longer needed; its voices stop and it must not be used again.</summary>
    void Release();
}
