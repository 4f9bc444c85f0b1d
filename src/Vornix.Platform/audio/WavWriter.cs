namespace Orvane.Platform.Audio;

/// <summary>Writes a clip as a canonical 16-bit PCM WAV file (RIFF, "fmt " then "data").</summary>
public static class WavWriter
{
    public static void Write(Stream stream, AudioClip clip)
    {
        var bytes = ToBytes(clip);
        stream.Write(bytes);
    }

    /// <summary>Writes the file in one piece (temporary file then rename), so a failed export leaves no half file.</summary>
    public static void Write(string path, AudioClip clip) => AtomicFile.WriteAllBytes(path, ToBytes(clip));

    public static byte[] ToBytes(AudioClip clip)
    {
        const int headerSize = 44;
        int dataSize = checked(clip.Samples.Length * 2);
        var bytes = new byte[headerSize + dataSize];
        var span = bytes.AsSpan();
        int blockAlign = clip.Channels * 2;
        "RIFF"u8.CopyTo(span);
        WriteInt(span[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        WriteInt(span[16..], 16);                       // size of the format block
        WriteShort(span[20..], 1);                      // PCM
        WriteShort(span[22..], (short)clip.Channels);
        WriteInt(span[24..], clip.SampleRate);
        WriteInt(span[28..], clip.SampleRate * blockAlign);
        WriteShort(span[32..], (short)blockAlign);
        WriteShort(span[34..], 16);                     // bits per sample
        "data"u8.CopyTo(span[36..]);
        WriteInt(span[40..], dataSize);
        var data = span[headerSize..];
        for (int i = 0; i < clip.Samples.Length; i++) WriteShort(data[(i * 2)..], clip.Samples[i]);
        return bytes;
    }

    private static void WriteInt(Span<byte> s, int v) => System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(s, v);
    private static void WriteShort(Span<byte> s, short v) => System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(s, v);
}
