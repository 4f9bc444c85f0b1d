using System.Text.Json;

namespace Orvane.Platform;

/// <summary>The key-value settings store: integers, floats and texts with defaults.</summary>
public interface ISettingsStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
}

/// <summary>
/// Settings kept in one JSON file, rewritten atomically on every set so a crash never loses more than the
/// value being written. With no path it lives in memory only (tests, headless runs without a data folder).
/// A value stored under one kind reads as the default under another, as a typed store should.
/// </summary>
public sealed class SettingsStore : ISettingsStore
{
    private enum Kind : byte { Int, Float, Text }

    private readonly struct Entry
    {
        public readonly Kind Kind;
        public readonly int Int;
        public readonly float Float;
        public readonly string? Text;
        public Entry(int v) { Kind = Kind.Int; Int = v; Float = 0; Text = null; }
        public Entry(float v) { Kind = Kind.Float; Int = 0; Float = v; Text = null; }
        public Entry(string v) { Kind = Kind.Text; Int = 0; Float = 0; Text = v; }
    }

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly IClock _clock;

    public SettingsStore(string? path = null, IClock? clock = null)
    {
        _path = path;
        _clock = clock ?? new SystemClock();
        if (_path != null) Load();
    }

    public string? FilePath => _path;
    public IReadOnlyCollection<string> Keys => _values.Keys;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Text ? e.Text! : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value) => Set(key, new Entry(value));
    public void SetFloat(string key, float value) => Set(key, new Entry(value));
    public void SetString(string key, string value) => Set(key, new Entry(value ?? ""));

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Save();
    }

    private void Set(string key, Entry entry)
    {
        if (_values.TryGetValue(key, out var old) && old.Kind == entry.Kind && old.Int == entry.Int
            && old.Float.Equals(entry.Float) && old.Text == entry.Text)
            return;
        _values[key] = entry;
        Save();
    }

    private void Save()
    {
        if (_path == null) return;
        try { AtomicFile.WriteAllBytes(_path, Serialize()); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"settings: could not write {_path}: {ex.Message}");
        }
    }

    internal byte[] Serialize()
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(1024);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (key, e) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (e.Kind)
                {
                    case Kind.Int: w.WriteNumber("int", e.Int); break;
                    case Kind.Float: w.WriteNumber("float", e.Float); break;
                    default: w.WriteString("text", e.Text); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private void Load()
    {
        if (!File.Exists(_path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(_path!));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            foreach (var prop in doc.RootElement.EnumerateObject())
            {
                if (prop.Value.ValueKind != JsonValueKind.Object) throw new JsonException($"key '{prop.Name}' is not an object");
                if (prop.Value.TryGetProperty("int", out var i)) _values[prop.Name] = new Entry(i.GetInt32());
                else if (prop.Value.TryGetProperty("float", out var f)) _values[prop.Name] = new Entry(f.GetSingle());
                else if (prop.Value.TryGetProperty("text", out var t)) _values[prop.Name] = new Entry(t.GetString() ?? "");
                else throw new JsonException($"key '{prop.Name}' has no int, float or text value");
            }
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or IOException)
        {
            _values.Clear();
            var aside = AtomicFile.MoveAside(_path!, _clock.Now);
            Log.Error($"settings: {_path} is damaged ({ex.Message}); kept as {aside}, using defaults");
        }
    }
}
