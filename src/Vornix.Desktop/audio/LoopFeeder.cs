using Orvane.Platform.Audio;

namespace Orvane.Desktop.Audio;

/// <summary>
/// Cuts a clip into the chunks a stream asks for, running its end straight into its start when it loops,
/// so a loop has no gap and no click at the seam however the chunks fall.
/// </summary>
internal sealed class LoopFeeder
{
    private readonly AudioClip _clip;
    private readonly bool _loop;
    private int _frame;

    public LoopFeeder(AudioClip clip, bool loop)
    {
        _clip = clip;
        _loop = loop;
    }

    public AudioClip Clip => _clip;

    /// <summary>Frames already handed out (modulo the clip's length when looping).</summary>
    public int Position => _frame;

    /// <summary>False once a clip that does not loop has been handed out whole.</summary>
    public bool HasMore => _loop || _frame < _clip.FrameCount;

    /// <summary>Fills <paramref name="into"/> (whole frames, interleaved); past the end of a one-off clip it is silence.</summary>
    public void Fill(Span<short> into)
    {
        var src = _clip.Samples;
        int ch = _clip.Channels, total = _clip.FrameCount;
        int framesWanted = into.Length / ch, done = 0;
        while (done < framesWanted)
        {
            if (_frame >= total)
            {
                if (!_loop || total == 0)
                {
                    into[(done * ch)..].Clear();
                    return;
                }
                _frame = 0;
            }
            int n = Math.Min(framesWanted - done, total - _frame);
            src.AsSpan(_frame * ch, n * ch).CopyTo(into[(done * ch)..]);
            done += n;
            _frame += n;
        }
    }
}
