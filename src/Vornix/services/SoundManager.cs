using System.Collections;
using Orvane.Platform.Audio;

namespace Orvane;

/// <summary>
/// Sound effects by kind, the run loop and the music (home, in-game and the band's), at the two stored volumes.
/// It keeps itself alive across level loads. Outputs and clips left empty when it is created are made here: the
/// effects and run outputs as child objects, the music output on its own object, clips from the game's recipes.
/// Tunes are made in the background when a device can be heard; a music request that comes before they are ready
/// is carried out when they are.
/// </summary>
public class SoundManager : Component
{
    /// <summary>The running engine's one SoundManager (its service registry keeps it), or null.</summary>
    public static SoundManager? Instance => GameServices.Find<SoundManager>();

    public List<AudioInfo> _listAudio = new();
    public AudioSource? _audioSound;
    public AudioSource? _audioRun;
    public AudioSource? _audioFXband;
    public AudioClip? _audioMenu;
    public AudioClip? _audioGamePlay;
    /// <summary>Entries 0 and 1: band versions of the home music; 2 to 5: band performances.</summary>
    public List<AudioClip?> _listMusicBand = new();

    private AudioSource? _audioSource;
    private bool _isTurnSound = true;
    private AudioLibrary? _library;
    private bool _musicPending;
    private Action? _musicRequest;

    public bool IsTurnSound => _isTurnSound;
    /// <summary>The music output.</summary>
    public AudioSource? MusicSource => _audioSource;

    protected override void Awake()
    {
        Engine.Services.Set<SoundManager>(this);
        DontDestroyOnLoad(gameObject);
        _audioSource = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        _audioSource.loop = true;
        _audioSound ??= Child("Sound", loop: false);
        _audioRun ??= Child("Run", loop: true);
        _audioFXband ??= Child("FXBand", loop: false);

        bool needEffects = _listAudio.Count == 0 || _audioRun.clip == null;
        bool needMusic = _audioMenu == null && _audioGamePlay == null && _listMusicBand.Count == 0;
        if (needEffects || needMusic) _library = GameAudio.For(Engine);
        if (_library != null && needEffects)
        {
            if (_listAudio.Count == 0)
                foreach (var type in Enum.GetValues<SoundType>())
                    _listAudio.Add(new AudioInfo { Name = EnumNames<SoundType>.Of(type), Type = type, Audio = _library.Effect((int)type) });
            if (_audioRun.clip == null && _library.TryGet(GameSounds.RunLoopName, out var run)) _audioRun.clip = run;
        }
        _musicPending = _library != null && needMusic;
        if (_musicPending)
        {
            // Tunes take a second or two of every core to make: not worth it when nothing can be heard
            // (headless runs, tests), though tunes made by someone else are still taken up.
            StartMusicIfAudible();
            TakeMusicIfReady();
        }
    }

    private bool _musicStarted;

    private void StartMusicIfAudible()
    {
        if (_musicStarted || Engine.Services.Get<IAudioDevice>()?.IsAudible != true) return;
        _musicStarted = true;
        GameAudio.BuildEffects(_library!);
        GameAudio.BuildMusic(_library!);
    }

    private AudioSource Child(string name, bool loop)
    {
        var go = new GameObject(name, Engine, transform);
        var source = go.AddComponent<AudioSource>();
        source.loop = loop;
        return source;
    }

    protected override void Start()
    {
        float sound = Prefs.Current.VolumeSound, music = Prefs.Current.VolumeMusic;
        if (_audioSound != null) _audioSound.volume = sound;
        if (_audioRun != null) _audioRun.volume = sound;
        if (_audioSource != null) _audioSource.volume = music;
        _isTurnSound = sound != 0;
    }

    protected override void Update()
    {
        if (!_musicPending) return;
        StartMusicIfAudible(); // the host may put its device in place after the first scene
        TakeMusicIfReady();
    }

    private void TakeMusicIfReady()
    {
        var lib = _library!;
        var names = GameSounds.MusicNames;
        for (int i = 0; i < names.Count; i++)
            if (!lib.IsBuilt(names[i])) return;
        _musicPending = false;
        _audioMenu = lib.Get(GameSounds.HomeMusic);
        _audioGamePlay = lib.Get(GameSounds.InGameMusic);
        _listMusicBand.Clear();
        foreach (var name in GameSounds.BandMusicNames) _listMusicBand.Add(lib.Get(name));
        var request = _musicRequest;
        _musicRequest = null;
        if (request != null) request();
        else if (_audioSource != null && _audioSource.clip == null)
        {
            // What the first scene's music output plays until a music operation changes it: the level music,
            // since the game opens straight into a level.
            _audioSource.clip = _audioGamePlay;
            _audioSource.Play();
        }
    }

    protected override void OnDestroy()
    {
        Engine.Services.Remove<SoundManager>(this);
    }

    /// <summary>Plays the effect of that kind once; nothing while effects are off or when the table has none.</summary>
    public void OnPlaySound(SoundType type)
    {
        if (!_isTurnSound) return;
        var info = Find(type);
        if (info?.Audio == null) return;
        _audioSound?.PlayOneShot(info.Audio);
    }

    public void OnPlaySoundJump()
    {
        if (_isTurnSound) _audioSound?.PlayOneShot(Find(SoundType.Jump)?.Audio);
    }

    public void OnPlaySoundLand()
    {
        if (_isTurnSound) _audioSound?.PlayOneShot(Find(SoundType.Landed)?.Audio);
    }

    private AudioInfo? Find(SoundType type)
    {
        for (int i = 0; i < _listAudio.Count; i++)
            if (_listAudio[i].Type == type) return _listAudio[i];
        return null;
    }

    /// <summary>Starts or stops the run loop. Starting it while it runs leaves it running, with no restart.</summary>
    public void OnPlaySoundRun(bool isPlay)
    {
        if (_audioRun == null) return;
        if (!isPlay) _audioRun.Stop();
        else if (!_audioRun.isPlaying) _audioRun.Play();
    }

    /// <summary>Starts or stops the music output with its current clip.</summary>
    public void OnPlayMusic(bool turn)
    {
        if (_audioSource == null) return;
        if (turn) _audioSource.Play();
        else _audioSource.Stop();
    }

    public void OnTurnSound(bool turn) => _isTurnSound = turn;

    public void OnSetVolumSound(float volume)
    {
        if (_audioSound != null) _audioSound.volume = volume;
        if (_audioRun != null) _audioRun.volume = volume;
        _isTurnSound = volume != 0;
        Prefs.Current.VolumeSound = volume;
    }

    public void OnSetVolumeMusic(float volume)
    {
        if (_audioSource != null) _audioSource.volume = volume;
        Prefs.Current.VolumeMusic = volume;
    }

    public void OnPlayMusicInGame()
    {
        if (_musicPending) { _musicRequest = OnPlayMusicInGame; return; }
        PlayMusic(_audioGamePlay);
    }

    /// <summary>The home music, or one of the band's two versions of it (even chance) once the band plays.</summary>
    public void OnPlayMusicMenu(bool band)
    {
        if (_musicPending) { _musicRequest = () => OnPlayMusicMenu(band); return; }
        PlayMusic(band ? Band(Random.Range(0, 1)) : _audioMenu);
    }

    private void PlayMusic(AudioClip? clip)
    {
        if (_audioSource == null) return;
        _audioSource.clip = clip;
        _audioSource.Play();
    }

    private AudioClip? Band(int id) => id >= 0 && id < _listMusicBand.Count ? _listMusicBand[id] : null;

    /// <summary>Plays band clip <paramref name="id"/> (2 to 5) once and ducks the music around it.</summary>
    public void OnPlayFXBand(int id)
    {
        var clip = Band(id);
        if (clip == null || _audioFXband == null)
        {
            Log.Debug($"sound: no band clip {id} yet");
            return;
        }
        _audioFXband.PlayOneShot(clip);
        StartCoroutine(IEFadeMusic((float)clip.Length));
    }

    /// <summary>Music down to 0.1 at one volume unit a second, held through the clip and one second more, then
    /// back up to the stored music volume at the same rate.</summary>
    private IEnumerator IEFadeMusic(float delay)
    {
        var music = _audioSource!;
        float v = music.volume;
        while (v > 0.1f)
        {
            v -= Time.deltaTime;
            music.volume = v;
            yield return null;
        }
        yield return new WaitForSeconds(delay + 1f);
        float target = Prefs.Current.VolumeMusic;
        while (v < target)
        {
            v += Time.deltaTime;
            music.volume = v;
            yield return null;
        }
    }
}
