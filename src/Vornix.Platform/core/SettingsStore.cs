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
/// Settings kept in one JSON file. A set changes the value in memory at once and wakes a background writer that
/// replaces the file atomically, so the game thread never waits for the disk and a crash never loses more than
/// the write in flight. With no path it lives in memory only (tests, headless runs without a data folder).
/// A value stored under one kind reads as the default under another, as a typed store should. Reading keeps
/// every entry that reads well: a bad one (wrong shape, not a finite 32-bit value) takes its default alone,
/// and a copy of the file is kept aside. A file that cannot be read at all, or moved aside, leaves the store in
/// memory only, and <see cref="WriteError"/> says progress is not being saved.
/// </summary>
public sealed class SettingsStore : ISettingsStore, IDisposable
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

    // Changed only on the game thread, under the lock; the writer copies it under the same lock.
    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly IClock _clock;
    private readonly BackgroundWriter? _writer;
    private readonly IFileOps _ops;
    private string? _readOnlyReason;
    private bool _cleanOnStart;
    private KeyValuePair<string, Entry>[] _copy = [];

    public SettingsStore(string? path = null, IClock? clock = null, IFileOps? ops = null)
    {
        _path = path;
        _clock = clock ?? new SystemClock();
        _ops = ops ?? AtomicFile.Disk;
        if (_path == null) return;
        Load();
        if (_readOnlyReason != null) return;
        _writer = new BackgroundWriter(_path, "settings", Serialize, ops);
        // With its bad entries copied aside, the file is written back clean before the game goes on: otherwise every
        // start until some value changes would find them again and keep another copy. Only a damaged start waits.
        if (_cleanOnStart)
        {
            _writer.Changed();
            _writer.Flush();
        }
    }

    public string? FilePath => _path;
    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <summary>Why changes are not reaching the disk (the file could not be read, or the latest write failed), or null.</summary>
    public string? WriteError => _readOnlyReason ?? _writer?.Error;

    /// <summary>Waits until every change so far is on the disk (the host calls it before a clean exit).</summary>
    public bool Flush(int timeoutMs = 5000) => _writer?.Flush(timeoutMs) ?? true;

    public void Dispose() => _writer?.Dispose();

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Text ? e.Text! : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value) => Set(key, new Entry(value));

    public void SetFloat(string key, float value)
    {
        // The file holds finite numbers only; infinity or NaN would make every later write fail.
        if (!float.IsFinite(value))
        {
            Log.Warn($"settings: '{key}' = {value} is not a finite number; kept the previous value");
            return;
        }
        Set(key, new Entry(value));
    }

    public void SetString(string key, string value) => Set(key, new Entry(value ?? ""));

    public void DeleteKey(string key)
    {
        bool removed;
        lock (_values) removed = _values.Remove(key);
        if (removed) _writer?.Changed();
    }

    private void Set(string key, Entry entry)
    {
        if (_values.TryGetValue(key, out var old) && old.Kind == entry.Kind && old.Int == entry.Int
            && old.Float.Equals(entry.Float) && old.Text == entry.Text)
            return;
        lock (_values) _values[key] = entry;
        _writer?.Changed();
    }

    // Runs on the writer's thread: copy under the lock, sort and encode outside it.
    internal byte[] Serialize()
    {
        int count;
        lock (_values)
        {
            count = _values.Count;
            if (_copy.Length < count) _copy = new KeyValuePair<string, Entry>[Math.Max(count, _copy.Length * 2)];
            ((ICollection<KeyValuePair<string, Entry>>)_values).CopyTo(_copy, 0);
        }
        var entries = _copy.AsSpan(0, count);
        entries.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(1024);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (key, e) in entries)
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
        entries.Clear();
        return buffer.WrittenSpan.ToArray();
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            if (!_ops.Exists(_path!)) return;
            bytes = _ops.ReadAllBytes(_path!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Writing over a file we could not read would destroy it: run on defaults, in memory only.
            _readOnlyReason = $"{_path} cannot be read ({ex.Message})";
            Log.Error($"settings: {_readOnlyReason}; using defaults, progress will not be saved");
            return;
        }

        var bad = new List<string>();
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            foreach (var prop in doc.RootElement.EnumerateObject())
            {
                if (TryRead(prop.Value, out var entry)) _values[prop.Name] = entry;
                else
                {
                    _values.Remove(prop.Name); // a later bad copy of a key does not keep an earlier good one
                    bad.Add(prop.Name);
                }
            }
        }
        catch (JsonException ex)
        {
            _values.Clear();
            KeepAside(move: true, $"is damaged ({ex.Message})");
            return;
        }
        if (bad.Count > 0)
        {
            KeepAside(move: false, $"has unreadable entries ({string.Join(", ", bad.Take(8))})");
            _cleanOnStart = true;
        }
    }

    private void KeepAside(bool move, string what)
    {
        try
        {
            var aside = move ? AtomicFile.MoveAside(_path!, _clock.Now, _ops) : AtomicFile.CopyAside(_path!, _clock.Now, _ops);
            Log.Error(move
                ? $"settings: {_path} {what}; kept as {aside}, using defaults"
                : $"settings: {_path} {what}; a copy is kept as {aside}, those keys use their defaults");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Without a copy aside, the next write would be the end of the damaged file: keep it and save nothing.
            _readOnlyReason = $"{_path} {what} and could not be kept aside ({ex.Message})";
            Log.Error($"settings: {_readOnlyReason}; progress will not be saved");
        }
    }

    /// <summary>One stored entry: an object with exactly one of int (a 32-bit whole number), float (a finite 32-bit number) or text.</summary>
    private static bool TryRead(JsonElement value, out Entry entry)
    {
        entry = default;
        if (value.ValueKind != JsonValueKind.Object) return false;
        int members = 0;
        JsonProperty only = default;
        foreach (var p in value.EnumerateObject()) { members++; only = p; }
        if (members != 1) return false;
        var v = only.Value;
        switch (only.Name)
        {
            case "int" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i):
                entry = new Entry(i);
                return true;
            case "float" when v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d)
                              && double.IsFinite(d) && Math.Abs(d) <= float.MaxValue:
                entry = new Entry((float)d);
                return true;
            case "text" when v.ValueKind == JsonValueKind.String:
                entry = new Entry(v.GetString() ?? "");
                return true;
            default:
                return false;
        }
    }
}
