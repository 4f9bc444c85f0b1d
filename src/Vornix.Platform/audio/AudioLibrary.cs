using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;

namespace Orvane.Platform.Audio;

/// <summary>The clips a game requires of its audio content: effects (numbered in this order by
/// <see cref="AudioLibrary.Effect"/>), effects that must loop, and tunes.</summary>
public sealed record AudioManifest(IReadOnlyList<string> Effects, IReadOnlyList<string> Loops, IReadOnlyList<string> Music);

/// <summary>
/// Every clip of the game, synthesised from the recipes. Effects and the run loop are synthesised on first use or
/// all at once by <see cref="RenderEffects"/> (a run with no device makes none); each tune is built on first use,
/// or all of them in the background with <see cref="BuildMusicAsync"/>.
/// </summary>
public sealed class AudioLibrary
{
    private readonly Dictionary<string, AudioClip> _effects = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Lazy<AudioClip>> _music = new(StringComparer.Ordinal);
    private readonly List<string> _names = [];
    private readonly IReadOnlyList<string> _effectOrder;

    /// <param name="manifest">Numbers the effects for <see cref="Effect"/>; without one, they are numbered as given.</param>
    public AudioLibrary(IEnumerable<EffectRecipe> effects, IEnumerable<SongRecipe> songs, int sampleRate = Synth.DefaultSampleRate,
                        AudioClipCache? cache = null, AudioManifest? manifest = null)
    {
        Cache = cache;
        foreach (var recipe in effects)
        {
            // Synthesised on first use (or by RenderEffects): a run that hears nothing makes nothing.
            var clip = new AudioClip(recipe.Name, sampleRate, Synth.EffectChannels, () => Synth.RenderEffect(recipe, sampleRate).Samples, recipe.Loop,
                Synth.EffectFrames(recipe, sampleRate));
            if (!_effects.TryAdd(recipe.Name, clip))
                throw new ArgumentException($"two effects named '{recipe.Name}'", nameof(effects));
            _names.Add(recipe.Name);
        }
        _effectOrder = manifest?.Effects ?? [.. _names];
        foreach (var song in songs)
        {
            if (_effects.ContainsKey(song.Name) || _music.ContainsKey(song.Name))
                throw new ArgumentException($"two clips named '{song.Name}'", nameof(songs));
            var recipe = song;
            _music[song.Name] = new Lazy<AudioClip>(() => RenderOrLoad(recipe, sampleRate), LazyThreadSafetyMode.ExecutionAndPublication);
            _names.Add(song.Name);
        }
    }

    /// <summary>Where rendered tunes are kept between runs, if anywhere.</summary>
    public AudioClipCache? Cache { get; }

    private AudioClip RenderOrLoad(SongRecipe recipe, int sampleRate)
    {
        if (Cache != null && Cache.TryLoad(recipe.Name, out var cached) && cached!.SampleRate == sampleRate && cached.Loop == recipe.Loop)
            return cached;
        var clip = SongRenderer.Render(recipe, sampleRate);
        Cache?.Save(clip);
        return clip;
    }

    /// <summary>
    /// Loads content/audio/effects.json and every tune in content/audio/music, and checks that
    /// each clip the <paramref name="manifest"/> asks for is there. With <paramref name="cacheFolder"/>, rendered tunes are kept
    /// there and reused while the recipes and the synthesiser stay the same.
    /// </summary>
    public static AudioLibrary LoadDefault(string contentRoot, AudioManifest manifest, string? cacheFolder = null)
    {
        var audioDir = Path.Combine(contentRoot, "audio");
        var effectsPath = Path.Combine(audioDir, "effects.json");
        if (!File.Exists(effectsPath)) throw new AudioContentException("effects.json", "", $"not found at {effectsPath}");
        var effects = EffectsLoader.Load(effectsPath);
        foreach (var name in manifest.Effects.Concat(manifest.Loops))
            if (!effects.Any(e => e.Name == name)) throw new AudioContentException("effects.json", "", $"missing effect '{name}'");
        foreach (var name in manifest.Loops)
            if (!effects.First(e => e.Name == name).Loop)
                throw new AudioContentException("effects.json", name, "the sound must be a loop (\"loop\": true)");

        var musicDir = Path.Combine(audioDir, "music");
        var files = Directory.Exists(musicDir) ? Directory.GetFiles(musicDir, "*.json").Order(StringComparer.Ordinal).ToList() : [];
        var songs = files.Select(SongLoader.Load).ToList();
        foreach (var name in manifest.Music)
            if (!songs.Any(s => s.Name == name)) throw new AudioContentException($"music/{name}.json", "", "missing tune");
        AudioClipCache? cache = null;
        if (cacheFolder != null)
        {
            // Names go into the key too: a renamed file is another tune.
            var inputs = files.SelectMany(f => new[] { System.Text.Encoding.UTF8.GetBytes(Path.GetFileName(f)), File.ReadAllBytes(f) });
            cache = new AudioClipCache(cacheFolder, AudioClipCache.KeyOf(inputs, Synth.DefaultSampleRate));
        }
        return new AudioLibrary(effects, songs, Synth.DefaultSampleRate, cache, manifest);
    }

    /// <summary>Time the last <see cref="RenderEffects"/> took.</summary>
    public TimeSpan EffectsBuildTime { get; private set; }

    /// <summary>Synthesises every effect not made yet (hosts with a device call it at start, off the game thread).</summary>
    public void RenderEffects()
    {
        var watch = Stopwatch.StartNew();
        foreach (var clip in _effects.Values) _ = clip.Samples;
        EffectsBuildTime = watch.Elapsed;
    }

    /// <summary>Every clip's name: effects first, then tunes, in load order.</summary>
    public IReadOnlyList<string> Names => _names;

    public bool Contains(string name) => _effects.ContainsKey(name) || _music.ContainsKey(name);

    /// <summary>The clip by name; a tune is synthesised now if it has not been yet.</summary>
    public AudioClip Get(string name) =>
        TryGet(name, out var clip) ? clip : throw new KeyNotFoundException($"no audio clip named '{name}'");

    public bool TryGet(string name, [NotNullWhen(true)] out AudioClip? clip)
    {
        if (_effects.TryGetValue(name, out clip)) return true;
        if (_music.TryGetValue(name, out var lazy)) { clip = lazy.Value; return true; }
        clip = null;
        return false;
    }

    /// <summary>Effect number <paramref name="index"/> of the manifest, or null if there is none.</summary>
    public AudioClip? Effect(int index) =>
        index >= 0 && index < _effectOrder.Count && _effects.TryGetValue(_effectOrder[index], out var clip) ? clip : null;

    /// <summary>Whether the clip's samples exist yet (an effect rendered, a tune built).</summary>
    public bool IsBuilt(string name) =>
        (_effects.TryGetValue(name, out var effect) && effect.IsRendered) || (_music.TryGetValue(name, out var lazy) && lazy.IsValueCreated);

    /// <summary>Synthesises every tune on worker threads; the task ends when all are ready.</summary>
    public Task BuildMusicAsync() => Task.Run(() => Parallel.ForEach(_music.Values, lazy => _ = lazy.Value));

    private Task? _musicBuild;
    private readonly object _buildLock = new();

    /// <summary>Starts the background build of the tunes once; later calls return the same task.</summary>
    public Task EnsureMusicBuilding()
    {
        lock (_buildLock) return _musicBuild ??= BuildMusicAsync();
    }

    /// <summary>Writes every clip as NAME.wav into <paramref name="outDir"/>; returns the files written.</summary>
    public IReadOnlyList<string> ExportAll(string outDir)
    {
        Directory.CreateDirectory(outDir);
        var written = new List<string>();
        foreach (var name in _names)
        {
            var path = Path.Combine(outDir, name + ".wav");
            WavWriter.Write(path, Get(name));
            written.Add(path);
        }
        return written;
    }
}
