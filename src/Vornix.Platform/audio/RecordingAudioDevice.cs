namespace Orvane.Platform.Audio;

/// <summary>A silent device that writes down every call, in order, for tests.</summary>
public sealed class RecordingAudioDevice : SilentAudioDevice
{
    public enum Kind { Play, Stop, OneShot, Volume }

    /// <summary>One call: which output, what, the clip's name (if any), the loop flag and the volume it carried.</summary>
    public readonly record struct Entry(string Output, Kind Kind, string? Clip, bool Loop, float Volume);

    public List<Entry> Log { get; } = new();

    public override string Name => "recording";

    public IEnumerable<Entry> On(string output) => Log.Where(e => e.Output == output);

    /// <summary>The one-shots an output played, by clip name.</summary>
    public IEnumerable<string> OneShots(string output) => On(output).Where(e => e.Kind == Kind.OneShot).Select(e => e.Clip!);

    public IAudioOutput? Find(string output) => Outputs.FirstOrDefault(o => o.Name == output);

    protected override void OnPlay(IAudioOutput output, AudioClip clip, bool loop) => Log.Add(new(output.Name, Kind.Play, clip.Name, loop, output.Volume));
    protected override void OnStop(IAudioOutput output) => Log.Add(new(output.Name, Kind.Stop, null, false, output.Volume));
    protected override void OnOneShot(IAudioOutput output, AudioClip clip, float volumeScale) =>
        Log.Add(new(output.Name, Kind.OneShot, clip.Name, false, output.Volume * volumeScale));
    protected override void OnVolume(IAudioOutput output, float volume) => Log.Add(new(output.Name, Kind.Volume, null, false, volume));
}
