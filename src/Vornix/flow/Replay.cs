using System.Text.Json;
using System.Text.Json.Serialization;

namespace Orvane;

/// <summary>
/// A recorded play of one level: the seed and the input events by frame, counted from the frame the level
/// scene became active (so the start-up screens before it do not matter).
/// <code>{"scene":"0","seed":1,"events":[{"frame":0,"kind":"down","key":"D"},{"frame":40,"kind":"down","key":"Space"}]}</code>
/// Kinds: "down"/"up" (key), "pointer_down"/"pointer_up"/"pointer_move" (x, y in screen pixels), "axis" (x),
/// "pad" (a gamepad button pressed, x its number) and "wheel" (x notches).
/// </summary>
public sealed class Replay
{
    public string? Scene { get; set; }
    public int Seed { get; set; } = 1;

    /// <summary>The window's size in pixels when it was recorded: pointer positions are in those pixels. 0 means the
    /// reference 1920×1080.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)] public int Width { get; set; }
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)] public int Height { get; set; }

    /// <summary>Gives the interface the recorded screen size, so recorded taps land where they landed.</summary>
    public void ApplyScreen(Engine engine)
    {
        if (Width > 0 && Height > 0) engine.UI.SetScreenSize(Width, Height);
    }
    public List<ReplayEvent> Events { get; set; } = new();

    /// <summary>The latest frame an event may have: ten minutes at 60 frames a second, far longer than any level.</summary>
    public const int MaxFrame = 60 * 60 * 10;

    /// <summary>
    /// The largest replay file read. Ten minutes with the pointer moving every frame is about 2 MiB; a bigger file
    /// is not a replay (and a device such as /dev/zero never ends, so it is read no further than this).
    /// </summary>
    public const int MaxBytes = 8 * 1024 * 1024;

    public static Replay Load(string path)
    {
        byte[] bytes;
        int length = 0;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            // One byte past the cap tells a file at the cap from a larger one.
            bytes = new byte[stream.CanSeek ? (int)Math.Min(stream.Length + 1, MaxBytes + 1L) : 64 * 1024];
            while (true)
            {
                if (length == bytes.Length)
                {
                    if (length > MaxBytes) break;
                    Array.Resize(ref bytes, (int)Math.Min(bytes.Length * 2L, MaxBytes + 1L));
                }
                int read = stream.Read(bytes, length, bytes.Length - length);
                if (read == 0) break;
                length += read;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentDataException(path, $"cannot read the replay: {ex.Message}", ex);
        }
        if (length > MaxBytes) throw new ContentDataException(path, $"larger than {MaxBytes} bytes: not a replay");
        return Parse(bytes.AsSpan(0, length), path);
    }

    public static Replay Parse(ReadOnlySpan<byte> json, string file)
    {
        Replay? replay;
        try { replay = JsonSerializer.Deserialize(json, ReplayJsonContext.Default.Replay); }
        catch (JsonException ex) { throw new ContentDataException(file, $"not a replay: {ex.Message}", ex); }
        if (replay == null) throw new ContentDataException(file, "empty replay");
        for (int i = 0; i < replay.Events.Count; i++)
        {
            var e = replay.Events[i];
            if (e.Frame < 0) throw new ContentDataException(file, $"event {i}: frame {e.Frame} is negative");
            if (e.Frame > MaxFrame) throw new ContentDataException(file, $"event {i}: frame {e.Frame} is beyond the longest run ({MaxFrame} frames, ten minutes)");
            if (!float.IsFinite(e.X) || !float.IsFinite(e.Y)) throw new ContentDataException(file, $"event {i}: its position is not a finite number");
            if (e.Kind is "down" or "up" && (e.Key is null || !Enum.TryParse<Key>(e.Key, out _)))
                throw new ContentDataException(file, $"event {i}: '{e.Key}' is not a key");
            if (e.Kind == "pad" && !Enum.IsDefined((GamepadButton)(int)e.X))
                throw new ContentDataException(file, $"event {i}: {e.X} is not a gamepad button");
            if (e.Kind is not ("down" or "up" or "pointer_down" or "pointer_up" or "pointer_move" or "axis" or "pad" or "wheel"))
                throw new ContentDataException(file, $"event {i}: unknown kind '{e.Kind}'");
        }
        return replay;
    }

    /// <summary>The events as input for a run whose level started at <paramref name="startFrame"/>.</summary>
    public IEnumerable<InputEvent> ToInput(int startFrame) => ToInput(startFrame, 0, 0);

    /// <summary>The events, with pointer positions moved from the recorded screen to one of
    /// <paramref name="width"/> × <paramref name="height"/> pixels (0 keeps them as recorded), so a tap recorded in a
    /// full-HD window lands on the same button in a smaller picture.</summary>
    public IEnumerable<InputEvent> ToInput(int startFrame, int width, int height)
    {
        float sx = 1, sy = 1;
        if (width > 0 && height > 0)
        {
            sx = width / (float)(Width > 0 ? Width : 1920);
            sy = height / (float)(Height > 0 ? Height : 1080);
        }
        foreach (var e in Events)
        {
            // Only pointer events carry a position; the others keep their value (axis, button, wheel) in X.
            bool pointer = e.Kind.StartsWith("pointer", StringComparison.Ordinal);
            float x = pointer ? e.X * sx : e.X, y = pointer ? e.Y * sy : e.Y;
            yield return new InputEvent(startFrame + e.Frame, e.Kind, e.Key is { } k ? Enum.Parse<Key>(k) : Key.None, x, y);
        }
    }

    [JsonIgnore] public int LastFrame => Events.Count == 0 ? 0 : Events.Max(e => e.Frame);

    public string ToJson() => JsonSerializer.Serialize(this, ReplayJsonContext.Default.Replay);
}

public sealed class ReplayEvent
{
    public int Frame { get; set; }
    public string Kind { get; set; } = "down";
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public string? Key { get; set; }
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)] public float X { get; set; }
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)] public float Y { get; set; }
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(Replay))]
internal sealed partial class ReplayJsonContext : JsonSerializerContext;
