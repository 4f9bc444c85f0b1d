using Orvane.Platform.Audio;

namespace Orvane.Desktop.Audio;

/// <summary>
/// What a looping output's stream plays: the current clip, with a few milliseconds of cross-fade from whatever
/// played before (another clip, or silence), so starting, stopping and changing clips never clicks.
/// </summary>
internal sealed class StreamMixer(int channels)
{
    /// <summary>About 6 ms at 44.1 kHz: too short to hear as a fade, long enough to remove the step.</summary>
    public const int FadeFrames = 256;

    private LoopFeeder? _current;
    private LoopFeeder? _old;
    private int _fadeLeft;
    private short[] _oldChunk = [];

    public int Channels { get; } = channels;

    /// <summary>A clip is playing (or fading in).</summary>
    public bool HasClip => _current != null;

    /// <summary>Nothing left to hear: no clip and no fade-out under way.</summary>
    public bool IsSilent => _current == null && _fadeLeft == 0;

    public void Start(AudioClip clip)
    {
        if (clip.Channels != Channels) throw new ArgumentException("a stream keeps one channel count", nameof(clip));
        _old = _current;
        _current = new LoopFeeder(clip, loop: true);
        _fadeLeft = FadeFrames;
    }

    public void Stop()
    {
        if (_current == null) return;
        _old = _current;
        _current = null;
        _fadeLeft = FadeFrames;
    }

    public void Fill(Span<short> into)
    {
        if (_current != null) _current.Fill(into);
        else into.Clear();
        if (_fadeLeft == 0) return;

        int frames = into.Length / Channels;
        if (_oldChunk.Length < into.Length) _oldChunk = new short[into.Length];
        var old = _oldChunk.AsSpan(0, into.Length);
        if (_old != null) _old.Fill(old);
        else old.Clear();
        for (int f = 0; f < frames && _fadeLeft > 0; f++, _fadeLeft--)
        {
            float g = (float)_fadeLeft / FadeFrames; // share of the old sound, falling to 0
            for (int c = 0; c < Channels; c++)
            {
                int i = f * Channels + c;
                into[i] = (short)MathF.Round(old[i] * g + into[i] * (1f - g));
            }
        }
        if (_fadeLeft == 0) _old = null;
    }
}
