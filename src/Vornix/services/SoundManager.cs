namespace Orvane;

/// <summary>Sound effects, the run loop and the music outputs.</summary>
public class SoundManager : Component
{
    // Per thread: the game has one; parallel tests each run their own.
    [ThreadStatic] private static SoundManager? _instance;
    public static SoundManager? Instance => _instance;

    protected internal override void Awake() => _instance = this;

    protected internal override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    public void OnPlaySound(SoundType type) { }
    public void OnPlaySoundJump() { }
    public void OnPlaySoundLand() { }
    public void OnPlaySoundRun(bool isPlay) { }
    public void OnPlayMusic(bool turn) { }
    public void OnPlayMusicInGame() { }
    public void OnPlayMusicMenu(bool band) { }
    public void OnPlayFXBand(int id) { }
}
