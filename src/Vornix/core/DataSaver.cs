using Orvane.Platform;

namespace Orvane;

/// <summary>
/// Owns the one in-memory copy of the pass event's record: loads or creates the save file, answers the
/// mission and pass screens, applies their changes and hands the whole record to the save file's background
/// writer after each one. The game calls <see cref="Configure"/> and then <see cref="LoadData"/> once at
/// start-up; a run without a data folder calls <see cref="UseMemory"/>. Like the other controllers its state
/// lives in the running engine's service registry, made on first use and ended with the engine (the writer is
/// flushed then). Before anything is loaded it answers from a fresh record kept in memory, which is never
/// written over a save file that has not been read yet.
/// </summary>
public static class DataSaver
{
    public const string FileName = "GameSaveData.dat";

    /// <summary>Days in the event window; the pass tracks have <see cref="PassRewards"/> rewards each.</summary>
    public const int WindowDays = 7;
    public const int PassRewards = 22;

    /// <summary>One engine's save: where it lives, the record, and the writer that takes it to the disk.</summary>
    private sealed class State(IClock clock) : IEndsWithEngine
    {
        public EventDaily? Event;
        public DateTime Today;
        public string? DataPath;
        public IClock Clock = clock;
        /// <summary>True once the record came from the save file or was created there: only then is it written.</summary>
        public bool Loaded;
        // The record is encoded on the game thread (a few microseconds) and written by the save file's background writer.
        public readonly SaveFileWriter Encoder = new();
        public SaveSink? Sink;

        public void OnEngineEnd() => Sink?.Writer?.Dispose();
    }

    /// <summary>The current engine's save state, made on first use with the engine's clock. With no engine there is
    /// no run to keep it for: each call gets a fresh state in memory (a new record for today, changes dropped),
    /// and configuring or loading throws.</summary>
    private static State Current => Engine.CurrentOrNull is { } engine ? Of(engine) : new State(new SystemClock());

    private static State Of(Engine engine)
    {
        var state = engine.Services.Get<State>();
        if (state == null) engine.Services.Set(state = new State(engine.Clock));
        return state;
    }

    private static State ForSetup => Of(Engine.Current);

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
    public static string? WriteError => ErrorOf(Current);

    /// <summary><see cref="WriteError"/> of <paramref name="engine"/>'s save.</summary>
    public static string? WriteErrorOf(Engine engine) => ErrorOf(Of(engine));

    private static string? ErrorOf(State state) => state.Sink?.ReadOnlyReason ?? state.Sink?.Writer?.Error;

    /// <summary>Waits until every change so far is on the disk (the host calls it before a clean exit).</summary>
    public static bool Flush(int timeoutMs = 5000) => Current.Sink?.Writer?.Flush(timeoutMs) ?? true;

    /// <summary><see cref="Flush"/> for <paramref name="engine"/>'s save.</summary>
    public static bool Flush(Engine engine, int timeoutMs = 5000) => Of(engine).Sink?.Writer?.Flush(timeoutMs) ?? true;

    /// <summary>Where the save file lives and which clock says "today". Forgets any loaded record. Needs a running engine.</summary>
    public static void Configure(DataFolder folder, IClock clock, IFileOps? ops = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(clock);
        var s = ForSetup;
        s.DataPath = folder.PathOf(FileName);
        s.Clock = clock;
        s.Sink?.Writer?.Dispose();
        s.Sink = new SaveSink(s.DataPath, ops);
        s.Event = null;
        s.Loaded = false;
        s.Today = default;
    }

    /// <summary>No save file: the record is kept in memory for the run (tools, tests, runs without a data folder).
    /// Needs a running engine.</summary>
    public static void UseMemory(IClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        var s = ForSetup;
        s.DataPath = null;
        s.Clock = clock;
        s.Sink?.Writer?.Dispose();
        s.Sink = null;
        s.Event = null;
        s.Loaded = false;
        s.Today = default;
    }

    /// <summary>Full path of the save file.</summary>
    public static string DataPath => Current.DataPath ?? throw new InvalidOperationException("DataSaver.Configure has not been called");

    /// <summary>The record (for tests and tools; game code goes through the operations). Before anything is loaded,
    /// a fresh one for today, in memory.</summary>
    internal static EventDaily Record => RecordOf(Current);

    private static EventDaily RecordOf(State s) => s.Event ??= StartInMemory(s);

    /// <summary>True once the record was read from or created in the save file.</summary>
    public static bool IsLoaded => Current.Loaded;

    private static EventDaily StartInMemory(State s)
    {
        s.Today = DateTime.SpecifyKind(s.Clock.Now.Date, DateTimeKind.Unspecified);
        return NewRecord(s.Today);
    }

    /// <summary>The day the record was loaded on; the recorders write into its entry for the whole run.</summary>
    public static DateTime Today => Current.Today;

    public static void LoadData()
    {
        var s = ForSetup;
        string path = s.DataPath ?? throw new InvalidOperationException("DataSaver.Configure has not been called");
        s.Today = DateTime.SpecifyKind(s.Clock.Now.Date, DateTimeKind.Unspecified);
        if (File.Exists(path))
        {
            try
            {
                s.Event = SaveFileReader.Read(ReadCapped(path));
                s.Sink!.FileExpected = true;
                s.Loaded = true;
                return;
            }
            catch (Exception ex) when (ex is SaveFileException or IOException or UnauthorizedAccessException)
            {
                string? aside = null;
                try { aside = AtomicFile.MoveAside(path, s.Clock.Now, s.Sink?.Ops); }
                catch (Exception moveEx) when (moveEx is IOException or UnauthorizedAccessException)
                {
                    // Writing a new record over it would destroy the only copy: play on in memory and say so.
                    if (s.Sink != null) s.Sink.ReadOnlyReason = $"{path} cannot be read and could not be kept aside ({moveEx.Message})";
                    Log.Error($"save file: could not move {path} aside: {moveEx.Message}");
                }
                Log.Error($"save file: {path} cannot be read ({ex.Message}); kept as {aside ?? "(not moved)"}, starting a new event");
            }
        }
        s.Event = NewRecord(s.Today);
        s.Loaded = true;
        Save(s);
    }

    // --- questions ---

    public static DateTime StartDay() => Record.DayBegin;

    public static DateTime EndDay() => Record.DayEnd;

    public static DateTime ToDay(int index) => Record.DayBegin.AddDays(index);

    /// <summary>The mission record of the day <paramref name="index"/> days after the first, or null when the window has no such day.</summary>
    public static Mission? GetMission(int index) =>
        index is >= 0 and < WindowDays && Record.DailyMission.TryGetValue(ToDay(index), out var m) ? m : null;

    /// <summary>The window is over once a whole seven days have passed since its first day.</summary>
    public static bool IsWindowOver() => IsWindowOver(Current);

    private static bool IsWindowOver(State s) => (s.Clock.Now - RecordOf(s).DayBegin).Days > WindowDays - 1;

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
        var s = Current;
        var record = RecordOf(s);
        var track = isNormal ? record.NormalPass : record.PremiumPass;
        if (id is < 0 or >= PassRewards)
        {
            Log.Warn($"save file: no pass reward {id}; nothing claimed");
            return;
        }
        track[id] = true;
        Save(s);
    }

    public static void OnAddGem(int gem)
    {
        var s = Current;
        var record = RecordOf(s);
        record.TotalGem = Saturating.Add(record.TotalGem, gem);
        Save(s);
    }

    public static void OnAddSpin(int spin)
    {
        var s = Current;
        var record = RecordOf(s);
        long total = (long)record.FreeSpin + spin;
        record.FreeSpin = total < 0 ? 0 : (int)Math.Min(total, int.MaxValue);
        Save(s);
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
    private static bool IsOpen(State s, EventDaily record) => s.Clock.Now >= record.DayBegin && !IsWindowOver(s);

    private static void RecordToday(Action<Mission> change)
    {
        var s = Current;
        var record = RecordOf(s);
        if (!IsOpen(s, record) || !record.DailyMission.TryGetValue(s.Today, out var mission)) return;
        change(mission);
        Save(s);
    }

    private static void Claim(int n, Action<Mission> change)
    {
        var s = Current;
        var record = RecordOf(s);
        if (!IsOpen(s, record) || n is < 0 or >= WindowDays || !record.DailyMission.TryGetValue(record.DayBegin.AddDays(n), out var mission)) return;
        change(mission);
        Save(s);
    }

    // Replaced as a whole through a temporary file by the background writer, so a crash mid-write leaves the
    // old record; a file that vanished meanwhile is simply written again.
    private static void Save(State s)
    {
        // In memory (no folder, or the file not read yet): nothing to write, and nothing written over it.
        if (!s.Loaded || s.DataPath == null || s.Sink is not { } sink) return;
        sink.Latest = s.Encoder.Write(RecordOf(s)).ToArray();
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
