/*
 * Stores each clip as one little-endian binary file, a fixed header followed by raw 16-bit
 * samples. KeyOf yields the 32-byte key the constructor demands; Save stamps it into the header
 * and TryLoad compares it, so a changed input turns old files into misses that the next Save under
 * that name replaces. Save and TryLoad spell out the same byte offsets separately and must change
 * together. Disk errors are logged and become a miss or an unsaved clip, not an exception.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Orvane.Platform.Audio;

/// <summary>
/// Rendered clips kept in a folder so the tunes are synthesised once per install, not at every start.
/// Each file carries the key of what it was made from (the recipes and the synthesiser build); a file with
/// another key, a damaged one or a short one is ignored and made again.
/// </summary>
public sealed class AudioClipCache
{
    private static ReadOnlySpan<byte> Magic => "VXPCM01\0"u8;
    /// <summary>
    /// Magic at 0, key at 8, sample rate at 40, channels at 44, loop flag at 48, sample count at
    /// 49; samples start at 53.
    /// </summary>
    private const int HeaderSize = 8 + 32 + 4 + 4 + 1 + 4;

    private readonly byte[] _key;

    public AudioClipCache(string folder, byte[] key)
    {
        if (key.Length != 32) throw new ArgumentException("the key is a SHA-256 hash", nameof(key));
        Folder = folder;
        _key = key;
    }

    public string Folder { get; }

    /// <summary>A key over texts (recipe files) and the synthesiser build, so a new build re-renders.</summary>
    public static byte[] KeyOf(IEnumerable<byte[]> inputs, int sampleRate)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(typeof(Synth).Assembly.ManifestModule.ModuleVersionId.ToByteArray());
        Span<byte> rate = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(rate, sampleRate);
        sha.AppendData(rate);
        Span<byte> len = stackalloc byte[4];
        foreach (var bytes in inputs)
        {
            // The length prefix keeps input boundaries in the hash: "ab", "c" and "a", "bc" would
            // otherwise give one key. Input order counts too.
            BinaryPrimitives.WriteInt32LittleEndian(len, bytes.Length);
            sha.AppendData(len);
            sha.AppendData(bytes);
        }
        return sha.GetHashAndReset();
    }

    private string PathOf(string name)
    {
        // Both callers run this outside their try blocks, so a bad name throws to the caller
        // instead of counting as a miss.
        if (name.Length == 0 || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name is "." or "..")
            throw new ArgumentException($"not a clip name usable as a file name: '{name}'", nameof(name));
        return Path.Combine(Folder, name + ".pcm");
    }

    public bool TryLoad(string name, out AudioClip? clip)
    {
        clip = null;
        var path = PathOf(name);
        try
        {
            if (!File.Exists(path)) return false;
            var bytes = File.ReadAllBytes(path);
            if (bytes.Length < HeaderSize || !bytes.AsSpan(0, 8).SequenceEqual(Magic) || !bytes.AsSpan(8, 32).SequenceEqual(_key)) return false;
            var s = bytes.AsSpan(40);
            int rate = BinaryPrimitives.ReadInt32LittleEndian(s);
            int channels = BinaryPrimitives.ReadInt32LittleEndian(s[4..]);
            bool loop = s[8] != 0;
            int count = BinaryPrimitives.ReadInt32LittleEndian(s[9..]);
            // These checks cover what the AudioClip constructor would throw on, which the catch
            // below does not handle. The count is in samples, not frames: one stereo second at
            // 44100 Hz is 88200 samples, so exactly 53 + 176400 bytes. The long keeps a huge
            // corrupt count from overflowing.
            if (rate <= 0 || channels is < 1 or > 2 || count < 0 || count % channels != 0 || bytes.Length != HeaderSize + (long)count * 2) return false;
            var samples = new short[count];
            var data = bytes.AsSpan(HeaderSize);
            for (int i = 0; i < count; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]);
            clip = new AudioClip(name, rate, channels, samples, loop);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"audio cache: could not read {path}: {ex.Message}");
            return false;
        }
    }

    public void Save(AudioClip clip)
    {
        var path = PathOf(clip.Name);
        // Reading Samples renders a deferred clip here, and a failure in that rendering reaches
        // the caller.
        var bytes = new byte[HeaderSize + clip.Samples.Length * 2];
        Magic.CopyTo(bytes);
        _key.CopyTo(bytes, 8);
        var s = bytes.AsSpan(40);
        BinaryPrimitives.WriteInt32LittleEndian(s, clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], clip.Channels);
        s[8] = clip.Loop ? (byte)1 : (byte)0;
        BinaryPrimitives.WriteInt32LittleEndian(s[9..], clip.Samples.Length);
        var data = bytes.AsSpan(HeaderSize);
        for (int i = 0; i < clip.Samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], clip.Samples[i]);
        try { AtomicFile.WriteAllBytes(path, bytes); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"audio cache: could not write {path}: {ex.Message}");
        }
    }
}
