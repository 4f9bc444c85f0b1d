using Orvane.Platform;

namespace Orvane;

/// <summary>
/// Owns the one in-memory copy of the pass event's record: loads or creates the save file, answers the
/// mission and pass screens, applies their changes and writes the whole record back after each one.
/// The game calls <see cref="Configure"/> and then <see cref="LoadData"/> once at start-up; a run without a data
/// folder calls <see cref="UseMemory"/>. Like the other controllers it lives per thread (one game per thread), and
/// before anything is loaded it answers from a fresh record kept in memory, which is never written over a save
/// file that has not been read yet.
/// </summary>
public static class DataSaver
{
    public const string FileName = "GameSaveData.dat";

    /// <summary>Days in the event window; the pass tracks have <see cref="PassRewards"/> rewards each.</summary>
    public const int WindowDays = 7;
    public const int PassRewards = 22;

    [ThreadStatic] private static EventDaily? _event;
    [ThreadStatic] private static DateTime _today;
    [ThreadStatic] private static string? _dataPath;
    [ThreadStatic] private static IClock? t_clock;
    [ThreadStatic] private static SaveFileWriter? t_writer;
    /// <summary>True once the record came from the save file or was created there: only then is it written.</summary>
    [ThreadStatic] private static bool _loaded;

    private static IClock Clock => t_clock ??= new SystemClock();
    private static SaveFileWriter Writer => t_writer ??= new SaveFileWriter();

    // The record is encoded on the game thread (a few microseconds) and written by the save file's background writer.
    [ThreadStatic] private static SaveSink? t_sink;

    /// <summary>The file side of the configured save file: its writer and the latest bytes for it to write.</summary>
    private sealed class SaveSink(string path, IFileOps? ops)
    {
        public readonly string Path = path;
        public readonly IFileOps? Ops = ops;
        public BackgroundWriter? Writer;
        public volatile byte[]? Latest;
        public volatile bool FileExpected;
        /// <summary>Set when a damaged file could not be kept aside: the run stays in memory.</summary>
        public string? ReadOnlyReason;

        // On the writer's thread, just before the write.
        public byte[] Snapshot()
        {
            if (FileExpected && !File.Exists(Path)) Log.Warn($"save file: {Path} was missing; writing it again");
            FileExpected = true;
            return Latest!;
        }
    }

    /// <summary>Why changes are not reaching the disk (the file could not be kept aside, or the latest write failed), or null.</summary>
    public static string? WriteError => t_sink?.ReadOnlyReason ?? t_sink?.Writer?.Error;

    /// <summary>Waits until every change so far is on the disk (the host calls it before a clean exit).</summary>
    public static bool Flush(int timeoutMs = 5000) => t_sink?.Writer?.Flush(timeoutMs) ?? true;

    /// <summary>Where the save file lives and which clock says "today". Forgets any loaded record.</summary>
    public static void Configure(DataFolder folder, IClock clock, IFileOps? ops = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(clock);
        _dataPath = folder.PathOf(FileName);
        t_clock = clock;
        t_sink?.Writer?.Dispose();
        t_sink = new SaveSink(_dataPath, ops);
        _event = null;
        _loaded = false;
        _today = default;
    }

    /// <summary>No save file: the record is kept in memory for the run (tools, tests, runs without a data folder).</summary>
    public static void UseMemory(IClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        _dataPath = null;
        t_clock = clock;
        t_sink?.Writer?.Dispose();
        t_sink = null;
        _event = null;
        _loaded = false;
        _today = default;
    }

    /// <summary>Full path of the save file.</summary>
    public static string DataPath => _dataPath ?? throw new InvalidOperationException("DataSaver.Configure has not been called");

    /// <summary>The record (for tests and tools; game code goes through the operations). Before anything is loaded,
    /// a fresh one for today, in memory.</summary>
    internal static EventDaily Record => _event ??= StartInMemory();

    /// <summary>True once the record was read from or created in the save file.</summary>
    public static bool IsLoaded => _loaded;

    private static EventDaily StartInMemory()
    {
        _today = DateTime.SpecifyKind(Clock.Now.Date, DateTimeKind.Unspecified);
        return NewRecord(_today);
    }

    /// <summary>The day the record was loaded on; the recorders write into its entry for the whole run.</summary>
    public static DateTime Today => _today;

    public static void LoadData()
    {
        string path = DataPath;
        _today = DateTime.SpecifyKind(Clock.Now.Date, DateTimeKind.Unspecified);
        if (File.Exists(path))
        {
            try
            {
                _event = SaveFileReader.Read(ReadCapped(path));
                t_sink!.FileExpected = true;
                _loaded = true;
                return;
            }
            catch (Exception ex) when (ex is SaveFileException or IOException or UnauthorizedAccessException)
            {
                string? aside = null;
                try { aside = AtomicFile.MoveAside(path, Clock.Now, t_sink?.Ops); }
                catch (Exception moveEx) when (moveEx is IOException or UnauthorizedAccessException)
                {
                    // Writing a new record over it would destroy the only copy: play on in memory and say so.
                    if (t_sink != null) t_sink.ReadOnlyReason = $"{path} cannot be read and could not be kept aside ({moveEx.Message})";
                    Log.Error($"save file: could not move {path} aside: {moveEx.Message}");
                }
                Log.Error($"save file: {path} cannot be read ({ex.Message}); kept as {aside ?? "(not moved)"}, starting a new event");
            }
        }
        _event = NewRecord(_today);
        _loaded = true;
        Save(creating: true);
    }

    // --- questions ---

    public static DateTime StartDay() => Record.DayBegin;

    public static DateTime EndDay() => Record.DayEnd;

    public static DateTime ToDay(int index) => Record.DayBegin.AddDays(index);

    /// <summary>The mission record of the day <paramref name="index"/> days after the first, or null when the window has no such day.</summary>
    public static Mission? GetMission(int index) =>
        index is >= 0 and < WindowDays && Record.DailyMission.TryGetValue(ToDay(index), out var m) ? m : null;

    /// <summary>The window is over once a whole seven days have passed since its first day.</summary>
    public static bool IsWindowOver() => (Clock.Now - Record.DayBegin).Days > WindowDays - 1;

    public static bool HasClaim(int id, bool isNormal) =>
        (isNormal ? Record.NormalPass : Record.PremiumPass).TryGetValue(id, out bool claimed) && claimed;

    public static int TotalGem() => Record.TotalGem;

    public static int TotalFreeSpin() => Record.FreeSpin;

    // --- recorders: the day the record was loaded on ---

    public static void OnUsePlay() => RecordToday(static m => m.CountPlay = m.CountPlay == int.MaxValue ? int.MaxValue : m.CountPlay + 1);
    public static void OnUseSpin() => RecordToday(static m => m.UseSpin = true);
    public static void OnUseDailyReward() => RecordToday(static m => m.UseDailyReward = true);
    public static void OnUseGift() => RecordToday(static m => m.GetGift = true);
    public static void OnUnlockSkin() => RecordToday(static m => m.HasUnlockSkin = true);
    public static void OnUnlockPet() => RecordToday(static m => m.HasUnlockPet = true);
    public static void OnUpgradeBuild() => RecordToday(static m => m.HasUpgradeBuild = true);

    // --- claims: the day they are given ---

    public static void OnClaimPlay(int n) => Claim(n, static m => m.ClaimPlay = true);
    public static void OnClaimSpin(int n) => Claim(n, static m => m.ClaimSpin = true);
    public static void OnClaimDailyReward(int n) => Claim(n, static m => m.ClaimDaily = true);
    public static void OnClaimGift(int n) => Claim(n, static m => m.ClaimGift = true);
    public static void OnClaimUnlockSkin(int n) => Claim(n, static m => m.ClaimUnlockSkin = true);
    public static void OnClaimUnlockPet(int n) => Claim(n, static m => m.ClaimUnlockPet = true);
    public static void OnClaimUpgradeBuilding(int n) => Claim(n, static m => m.ClaimUpgrade = true);

    // --- pass tracks, gems, spins ---

    public static void SetClaim(int id, bool isNormal)
    {
        var track = isNormal ? Record.NormalPass : Record.PremiumPass;
        if (id is < 0 or >= PassRewards)
        {
            Log.Warn($"save file: no pass reward {id}; nothing claimed");
            return;
        }
        track[id] = true;
        Save();
    }

    public static void OnAddGem(int gem)
    {
        // Saturates instead of wrapping round to a negative total.
        Record.TotalGem = (int)Math.Clamp((long)Record.TotalGem + gem, int.MinValue, int.MaxValue);
        Save();
    }

    public static void OnAddSpin(int spin)
    {
        var record = Record;
        long total = (long)record.FreeSpin + spin;
        record.FreeSpin = total < 0 ? 0 : (int)Math.Min(total, int.MaxValue);
        Save();
    }

    /// <summary>The bytes of a brand-new record whose window starts on <paramref name="today"/>'s date.</summary>
    public static byte[] FreshRecordBytes(DateTime today) => SaveFileWriter.Encode(NewRecord(today));

    /// <summary>A new record: seven empty days from <paramref name="today"/>'s date, both tracks unclaimed, premium held.</summary>
    public static EventDaily NewRecord(DateTime today)
    {
        var first = DateTime.SpecifyKind(today.Date, DateTimeKind.Unspecified);
        var record = new EventDaily
        {
            DayBegin = first,
            DayEnd = first.AddDays(WindowDays),
            TotalGem = 0,
            HasPremium = true,
            FreeSpin = 0,
        };
        for (int i = 0; i < WindowDays; i++) record.DailyMission.Add(first.AddDays(i), new Mission());
        for (int i = 0; i < PassRewards; i++)
        {
            record.NormalPass.Add(i, false);
            record.PremiumPass.Add(i, false);
        }
        return record;
    }

    // Today is a day of the record only inside the window; with the clock set back before its first day
    // (or past its end) nothing is recorded or claimed.
    private static bool IsOpen(EventDaily record)
    {
        var now = Clock.Now;
        return now >= record.DayBegin && !IsWindowOver();
    }

    private static void RecordToday(Action<Mission> change)
    {
        var record = Record;
        if (!IsOpen(record) || !record.DailyMission.TryGetValue(_today, out var mission)) return;
        change(mission);
        Save();
    }

    private static void Claim(int n, Action<Mission> change)
    {
        var record = Record;
        if (!IsOpen(record) || n is < 0 or >= WindowDays || !record.DailyMission.TryGetValue(record.DayBegin.AddDays(n), out var mission)) return;
        change(mission);
        Save();
    }

    // Replaced as a whole through a temporary file by the background writer, so a crash mid-write leaves the
    // old record; a file that vanished meanwhile is simply written again.
    private static void Save(bool creating = false)
    {
        // In memory (no folder, or the file not read yet): nothing to write, and nothing written over it.
        if (!_loaded || _dataPath == null || t_sink is not { } sink) return;
        sink.Latest = Writer.Write(Record).ToArray();
        if (sink.ReadOnlyReason != null) return;
        sink.Writer ??= new BackgroundWriter(sink.Path, "save file", sink.Snapshot, sink.Ops);
        sink.Writer.Changed();
    }

    private static byte[] ReadCapped(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > SaveFileReader.MaxFileBytes)
            throw new SaveFileException($"the file is {stream.Length} bytes, more than a save file can be");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }
}
