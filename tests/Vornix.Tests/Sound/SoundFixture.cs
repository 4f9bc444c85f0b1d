using Orvane;
using Orvane.Platform.Audio;

namespace Orvane.Tests.Sound;

/// <summary>
/// A headless engine with a recording audio device, a store the test prepares, and a sound controller fed with
/// small stand-in clips (named after what they stand for), so no recipe is synthesised.
/// </summary>
internal sealed class SoundFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly SettingsStore Store;
    public readonly RecordingAudioDevice Device = new();
    public readonly RecordingReportSink Reports = new();
    public readonly RecordingVibration Vibration = new();
    public readonly RecordingUrlOpener Urls = new();
    public SoundManager Sound = null!;

    /// <summary>Length of every band clip, seconds.</summary>
    public const double BandLength = 0.5;

    public SoundFixture(SettingsStore? store = null, bool withSoundManager = true, SoundType? missing = null)
    {
        Store = store ?? new SettingsStore();
        Host = new HeadlessHost(new EngineOptions { Settings = Store, RethrowErrors = true });
        Host.Engine.Services.Set<IAudioDevice>(Device);
        Host.Engine.Services.Set<IVibration>(Vibration);
        Host.Engine.Services.Set<IUrlOpener>(Urls);
        Orvane.Reports.Sink = Reports;
        if (withSoundManager) Sound = MakeSoundManager(missing);
        Host.Frame();
    }

    public static AudioClip Clip(string name, double seconds = 0.05, bool loop = false) =>
        new(name, 44100, 1, new short[(int)(seconds * 44100)], loop);

    private SoundManager MakeSoundManager(SoundType? missing)
    {
        var engine = Host.Engine;
        var go = new GameObject("SoundManager", engine);
        go.SetActive(false); // references in place before it wakes, as in a scene
        var sm = go.AddComponent<SoundManager>();
        foreach (var type in Enum.GetValues<SoundType>())
            if (type != missing) sm._listAudio.Add(new AudioInfo { Name = type.ToString(), Type = type, Audio = Clip(type.ToString()) });
        sm._audioSound = Output("Sound", go);
        sm._audioRun = Output("Run", go);
        sm._audioRun.loop = true;
        sm._audioRun.clip = Clip("RunLoop", 0.5, loop: true);
        sm._audioFXband = Output("FXBand", go);
        sm._audioMenu = Clip("Home", 2, true);
        sm._audioGamePlay = Clip("InGame", 2, true);
        sm._listMusicBand.AddRange([Clip("BandHome1", 2, true), Clip("BandHome2", 2, true),
            Clip("Band2", BandLength), Clip("Band3", BandLength), Clip("Band4", BandLength), Clip("Band5", BandLength)]);
        go.SetActive(true);
        return sm;
    }

    private static AudioSource Output(string name, GameObject parent)
    {
        var go = new GameObject(name, parent.Engine, parent.transform);
        return go.AddComponent<AudioSource>();
    }

    /// <summary>The music output's name on the device: the controller's own object.</summary>
    public const string Music = "SoundManager";

    public float VolumeOf(string output) => Device.Find(output)?.Volume ?? float.NaN;

    public IEnumerable<string> Effects => Device.OneShots("Sound");

    public void Dispose()
    {
        Time.timeScale = 1f;
        Host.Dispose();
    }
}
