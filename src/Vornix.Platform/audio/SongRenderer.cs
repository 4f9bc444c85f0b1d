/*
 * Renders each track into its own mono buffer, mixes them, adds effects and packs the result into
 * a clip. RenderTrack adds each layer of each note to a buffer longer than the tune, which
 * Synth.Wrap brings back to the tune's length. Render then applies reverb, echo and DC blocking in
 * that order, and Synth.ToPcm receives the peak last.
 */
namespace Orvane.Platform.Audio;

/// <summary>
/// Plays a tune's tracks into one seamless loop: every note's release and the reverb's tail that
/// ring past the end are folded back onto the start, so the clip repeats without a seam.
/// </summary>
public static class SongRenderer
{
    public static AudioClip Render(SongRecipe song, int sampleRate = Synth.DefaultSampleRate)
    {
        double beatSeconds = 60.0 / song.Tempo;
        int length = (int)Math.Round(song.Seconds * sampleRate);

        // Tracks render side by side into their own buffers; summing them in order keeps the result exact.
        var dry = new float[song.Tracks.Count][];
        // Each task writes only its own slot of dry, so no lock is needed.
        Parallel.For(0, song.Tracks.Count, t => dry[t] = RenderTrack(song, t, beatSeconds, length, sampleRate));

        var mix = new float[length];
        var send = new float[length];
        for (int t = 0; t < song.Tracks.Count; t++)
        {
            var track = song.Tracks[t];
            // The reverb send includes the volume, so turning a track down lowers its reverb too.
            float volume = (float)track.Volume, toReverb = (float)(track.Volume * track.ReverbSend);
            var buffer = dry[t];
            for (int i = 0; i < length; i++)
            {
                mix[i] += buffer[i] * volume;
                send[i] += buffer[i] * toReverb;
            }
        }

        if (song.Reverb is { } reverb)
        {
            // The last argument grows for short tunes: 16 seconds gives 2, 2 seconds gives 3.
            MixProcessing.RunCircular(send, new ReverbProcessor(reverb, sampleRate), 1 + (int)Math.Ceiling(4.0 * sampleRate / length));
            float wet = (float)reverb.Mix;
            for (int i = 0; i < length; i++) mix[i] += send[i] * wet;
        }
        if (song.Echo is { } echo)
            MixProcessing.RunCircular(mix, new EchoProcessor(echo, sampleRate), 1 + (int)Math.Ceiling(4.0 * sampleRate / length));
        MixProcessing.RunCircular(mix, new DcBlocker(sampleRate), 2);
        return new AudioClip(song.Name, sampleRate, 1, Synth.ToPcm(mix, song.Peak), song.Loop);
    }

    private static float[] RenderTrack(SongRecipe song, int trackIndex, double beatSeconds, int length, int sampleRate)
    {
        var track = song.Tracks[trackIndex];
        var instrument = track.Instrument;
        double longest = 0;
        foreach (var note in track.Notes)
            longest = Math.Max(longest, note.Beats * beatSeconds);
        // Room for the longest note even if it starts at the tune's very end.
        double tail = instrument.Layers.Max(l => l.Start + l.Span(instrument.OneShot ? null : longest * instrument.Legato));
        var buffer = new float[length + (int)Math.Ceiling(tail * sampleRate) + 1];

        for (int n = 0; n < track.Notes.Count; n++)
        {
            var note = track.Notes[n];
            // Computed from the absolute beat, so rounding errors do not add up from note to note.
            long at = (long)Math.Round(note.StartBeat * beatSeconds * sampleRate);
            double hz = note.Midi is int midi ? NoteName.Frequency(midi) : 0;
            double? held = instrument.OneShot ? null : note.Beats * beatSeconds * instrument.Legato;
            for (int l = 0; l < instrument.Layers.Count; l++)
            {
                var layer = instrument.Layers[l];
                // Built from indices instead of a shared generator, so the result does not depend
                // on which track's task runs first.
                uint seed = NoiseSource.Mix(song.Seed, trackIndex, n, l * 131 + layer.Seed);
                Synth.AddLayer(buffer, at, layer, hz, held, layer.Gain * instrument.Gain * note.Velocity, seed, sampleRate);
            }
        }
        return Synth.Wrap(buffer, length);
    }
}
