/*
 * Exercises DataSaver, which keeps a seven-day event record in one file, through real files in a
 * temporary folder and a clock moved by hand. SaveFolder owns that folder, the host and the
 * captured log lines. Its Run stands for one start of the game, so two calls in a test mean a
 * restart on the same file. A test then changes the record through DataSaver's static methods and
 * compares either the live record or the bytes on disk, which are read only after a flush. The
 * last class checks the same file after a complete headless run.
 */
using Orvane;
using Orvane.Platform;

namespace Orvane.Tests.SaveFile;

/// <summary>A temporary data folder, a hand-moved clock, the engine whose save it is, and the captured save-file log lines.</summary>
public sealed class SaveFolder : IDisposable
{
    public SaveFolder()
    {
        // The random part of the name gives each instance its own folder, so tests never meet each
        // other's files.
        Folder = new DataFolder(Path.Combine(Path.GetTempPath(), "vornix-save-" + Guid.NewGuid().ToString("N")));
        // Clock can be used here because property initialisers run before the constructor's body.
        Host = new HeadlessHost(new EngineOptions { Clock = Clock });
        Log.Sink += Capture;
    }

    public DataFolder Folder { get; }
    public HeadlessHost Host { get; }
    public ManualClock Clock { get; } = new(new DateTime(2026, 3, 3, 10, 30, 0));
    public List<(LogLevel Level, string Text)> Lines { get; } = new();
    public string SaveFile => Folder.PathOf(DataSaver.FileName);
    /// <summary>
    /// Flushes before reading, since a change may not have reached the disk when the DataSaver call
    /// returns. A failed flush fails the test here and not later in a puzzling comparison. The file
    /// is read anew on each access.
    /// </summary>
    public byte[] Bytes
    {
        get
        {
            Assert.True(DataSaver.Flush());
            return File.ReadAllBytes(SaveFile);
        }
    }

    /// <summary>One run of the game: configure, then load, at the given local time.</summary>
    public void Run(DateTime now)
    {
        // The time must be set before loading: LoadData takes the current day from the clock, and
        // on a first run the start of the event as well.
        Clock.Now = now;
        DataSaver.Configure(Folder, Clock);
        DataSaver.LoadData();
    }

    /// <summary>
    /// Names whatever lies next to the save file, such as temporary files or damaged ones put
    /// aside. Flushing first keeps a save still in progress from showing up in the list.
    /// </summary>
    public string[] FilesBesideTheSave()
    {
        Assert.True(DataSaver.Flush());
        return Directory.GetFiles(Folder.Root).Select(Path.GetFileName).Where(n => n != DataSaver.FileName).ToArray()!;
    }

    /// <summary>
    /// Keeps only the lines of the save code, told by their prefix, so tests can demand an empty
    /// list while the engine logs other things. The lock protects the list if lines come from
    /// several threads.
    /// </summary>
    private void Capture(LogLevel level, string text)
    {
        if (text.StartsWith("save file:", StringComparison.Ordinal)) lock (Lines) Lines.Add((level, text));
    }

    /// <summary>
    /// The flush comes before the folder is deleted, so that no pending write is aimed at a folder
    /// that is gone. The sink is shared, so the handler has to be removed or it would go on
    /// collecting lines from later tests. A folder that can't be deleted because of an I/O error is
    /// left behind without failing the test.
    /// </summary>
    public void Dispose()
    {
        DataSaver.Flush();
        Host.Dispose();
        Log.Sink -= Capture;
        try { Directory.Delete(Folder.Root, recursive: true); } catch (IOException) { }
    }
}

/// <summary>
/// DataSaver is static, and xUnit runs the classes of one collection one after another. Any further
/// class that uses DataSaver belongs in this collection too.
/// </summary>
[CollectionDefinition("DataSaver")]
public sealed class DataSaverCollection { }

[Collection("DataSaver")]
public sealed class DataSaverTests : IDisposable
{
    private static readonly DateTime March3 = new(2026, 3, 3);
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case starts with an
    /// empty folder.
    /// </summary>
    private readonly SaveFolder _save = new();

    public void Dispose() => _save.Dispose();

    [Fact]
    public void First_run_creates_the_whole_record_from_today()
    {
        _save.Run(new DateTime(2026, 3, 3, 10, 30, 0));

        Assert.Equal(DataSaver.FreshRecordBytes(March3), _save.Bytes);
        var file = SaveFileReader.Read(_save.Bytes);
        Assert.Equal(March3, file.DayBegin);
        // The end is exclusive: seven days from 3 March are the 3rd to the 9th, and the 10th is
        // the first day outside.
        Assert.Equal(new DateTime(2026, 3, 10), file.DayEnd);
        // Kind is checked separately because DateTime's equality ignores it.
        Assert.Equal(DateTimeKind.Unspecified, file.DayBegin.Kind);
        Assert.Equal(Enumerable.Range(0, 7).Select(i => March3.AddDays(i)), file.DailyMission.Keys);
        Assert.All(file.DailyMission.Values, m => Assert.Equal(SaveFileFormatTests.Fields(new Mission()), SaveFileFormatTests.Fields(m)));
        // Each pass track has 22 rewards, with keys 0 to 21, and all start unclaimed.
        Assert.Equal(Enumerable.Range(0, 22), file.NormalPass.Keys);
        Assert.Equal(Enumerable.Range(0, 22), file.PremiumPass.Keys);
        Assert.DoesNotContain(true, file.NormalPass.Values.Concat(file.PremiumPass.Values));
        Assert.Equal((0, true, 0), (file.TotalGem, file.HasPremium, file.FreeSpin));
        Assert.Equal(March3, DataSaver.StartDay());
        Assert.Equal(new DateTime(2026, 3, 10), DataSaver.EndDay());
        Assert.Empty(_save.Lines);
    }

    [Fact]
    public void A_later_run_loads_the_same_record_unchanged()
    {
        _save.Run(new DateTime(2026, 3, 3, 10, 30, 0));
        DataSaver.OnUsePlay();
        byte[] before = _save.Bytes;

        // The 12th is past the window's end, yet loading must not start a new event. The play
        // recorded before makes the record differ from a fresh one, so a renewal would show in the
        // bytes.
        _save.Run(new DateTime(2026, 3, 12, 8, 0, 0));

        Assert.Equal(before, _save.Bytes);
        Assert.Equal(March3, DataSaver.StartDay());
        Assert.Equal(March3.AddDays(4), DataSaver.ToDay(4));
        // GetMission counts days from the start of the event and hands out the record's own
        // object, not a copy. Outside 0 to 6 it gives null.
        Assert.Same(DataSaver.Record.DailyMission[March3], DataSaver.GetMission(0));
        Assert.Equal(1, DataSaver.GetMission(0)!.CountPlay);
        Assert.Null(DataSaver.GetMission(7));
        Assert.Null(DataSaver.GetMission(-1));
    }

    /// <summary>
    /// The window runs from 3 March 00:00 up to, but not including, 10 March 00:00. The cases sit
    /// on both edges and well beyond them.
    /// </summary>
    public static IEnumerable<object[]> WindowCases =>
    [
        [new DateTime(2026, 3, 3, 0, 0, 0), true],
        [new DateTime(2026, 3, 9, 23, 59, 59), true], // index 6, the last day
        [new DateTime(2026, 3, 10, 0, 0, 0), false],  // DayEnd
        [new DateTime(2026, 4, 1, 12, 0, 0), false],
        [new DateTime(2026, 3, 2, 23, 0, 0), false],  // clock set back before the first day
        [new DateTime(2025, 12, 31, 9, 0, 0), false],
    ];

    [Theory]
    [MemberData(nameof(WindowCases))]
    public void Recorders_and_claims_change_the_record_only_inside_the_window(DateTime now, bool changes)
    {
        // The first run fixes the window at 3 March. The second run then loads that record at the
        // time under test.
        _save.Run(new DateTime(2026, 3, 3, 9, 0, 0));
        byte[] fresh = _save.Bytes;

        _save.Run(now);
        DataSaver.OnUsePlay();
        DataSaver.OnUnlockPet();
        // Claims name their day, 6 and 0 here, and yet they too are refused when today lies
        // outside the window.
        DataSaver.OnClaimPlay(6);
        DataSaver.OnClaimGift(0);

        // Null when today has no mission in the record, so it is read below only in the cases that
        // change something.
        var today = DataSaver.Record.DailyMission.GetValueOrDefault(now.Date);
        Assert.Equal(changes, !_save.Bytes.AsSpan().SequenceEqual(fresh));
        Assert.Equal(changes, DataSaver.GetMission(6)!.ClaimPlay);
        Assert.Equal(changes, DataSaver.GetMission(0)!.ClaimGift);
        if (changes) Assert.Equal((1, true), (today!.CountPlay, today.HasUnlockPet));
        // Refusal has two causes, a window that is over or a clock before its first day. The
        // second is tested separately because a window that has not begun need not count as over.
        Assert.Equal(!changes, DataSaver.IsWindowOver() || now < March3);
    }

    [Fact]
    public void Recorders_keep_writing_into_the_day_of_loading_after_midnight()
    {
        _save.Run(new DateTime(2026, 3, 3, 9, 0, 0));
        _save.Run(new DateTime(2026, 3, 4, 23, 50, 0));
        // 23:50 plus 20 minutes is 00:10 on 5 March, index 2. The day was fixed at loading, so the
        // spin still goes to the 4th, index 1.
        _save.Clock.Advance(TimeSpan.FromMinutes(20));

        DataSaver.OnUseSpin();

        Assert.True(DataSaver.GetMission(1)!.UseSpin);
        Assert.False(DataSaver.GetMission(2)!.UseSpin);
        Assert.Equal(new DateTime(2026, 3, 4), DataSaver.Today);
    }

    /// <summary>
    /// Pairs each DataSaver method with the Mission field it must set. Both are looked up by name
    /// at run time, so renaming either one breaks the test without a compile error.
    /// </summary>
    public static IEnumerable<object[]> Operations =>
    [
        ["OnUsePlay", "CountPlay"], ["OnUseSpin", "UseSpin"], ["OnUseDailyReward", "UseDailyReward"],
        ["OnUseGift", "GetGift"], ["OnUnlockSkin", "HasUnlockSkin"], ["OnUnlockPet", "HasUnlockPet"],
        ["OnUpgradeBuild", "HasUpgradeBuild"],
        ["OnClaimPlay", "ClaimPlay"], ["OnClaimSpin", "ClaimSpin"], ["OnClaimDailyReward", "ClaimDaily"],
        ["OnClaimGift", "ClaimGift"], ["OnClaimUnlockSkin", "ClaimUnlockSkin"], ["OnClaimUnlockPet", "ClaimUnlockPet"],
        ["OnClaimUpgradeBuilding", "ClaimUpgrade"],
    ];

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_sets_its_own_member_and_saves_a_file_of_the_same_length(string operation, string member)
    {
        // Two runs are needed to make today differ from the first day: the event starts on the
        // 3rd, and loading on the 5th makes today index 2.
        _save.Run(new DateTime(2026, 3, 3, 9, 0, 0));
        _save.Run(new DateTime(2026, 3, 5, 14, 0, 0)); // day index 2
        int length = _save.Bytes.Length;
        var method = typeof(DataSaver).GetMethod(operation)!;
        // Claims are given a day; aim at one other than today to see that it is the given day that changes.
        object?[] args = method.GetParameters().Length == 1 ? [4] : [];
        // Recorders take no argument and write to today, index 2. Claims go to the day passed in,
        // index 4.
        int day = args.Length == 1 ? 4 : 2;

        method.Invoke(null, args);

        var expected = new Mission();
        var field = typeof(Mission).GetField(member)!;
        // CountPlay is a number and becomes 1 after one play; the other fields are flags. All
        // seven days are then compared, so a write to the wrong day or field is caught.
        field.SetValue(expected, field.FieldType == typeof(int) ? 1 : true);
        for (int i = 0; i < 7; i++)
            Assert.Equal(SaveFileFormatTests.Fields(i == day ? expected : new Mission()), SaveFileFormatTests.Fields(DataSaver.GetMission(i)!));
        Assert.Equal(length, _save.Bytes.Length);
        SaveFileFormatTests.AssertSame(DataSaver.Record, SaveFileReader.Read(_save.Bytes));
        // The file must match the reference serializer's output byte for byte, in addition to
        // being readable.
        Assert.Equal(ReferenceSerializer.Serialize(DataSaver.Record), _save.Bytes);
    }

    /// <summary>
    /// The key serves as the test case's name and the test looks up the action by it, so the case
    /// data are plain strings.
    /// </summary>
    private static readonly Dictionary<string, Action> OtherChanges = new()
    {
        ["normal reward claimed"] = () => DataSaver.SetClaim(3, isNormal: true),
        ["premium reward claimed"] = () => DataSaver.SetClaim(21, isNormal: false),
        ["gems added"] = () => DataSaver.OnAddGem(250),
        ["gems taken"] = () => DataSaver.OnAddGem(-4),
        ["spins added"] = () => DataSaver.OnAddSpin(3),
    };

    public static IEnumerable<object[]> OtherChangeNames => OtherChanges.Keys.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(OtherChangeNames))]
    public void Pass_gem_and_spin_changes_save_a_file_of_the_same_length(string change)
    {
        _save.Run(new DateTime(2026, 3, 4, 9, 0, 0));
        byte[] before = _save.Bytes;

        OtherChanges[change]();

        Assert.Equal(before.Length, _save.Bytes.Length);
        // The same length with different bytes shows that the change was written in place of an
        // old value and was not lost.
        Assert.NotEqual(before, _save.Bytes);
        Assert.Equal(ReferenceSerializer.Serialize(DataSaver.Record), _save.Bytes);
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_mid_save_does_not_disturb_loading()
    {
        _save.Run(new DateTime(2026, 3, 3, 9, 0, 0));
        DataSaver.OnAddGem(5);
        Assert.True(DataSaver.Flush());
        // This name has to match the one DataSaver uses for its temporary file, or the test would
        // leave a stray file that no save touches.
        File.WriteAllBytes(Path.Combine(_save.Folder.Root, "." + DataSaver.FileName + ".tmp"), HostileFiles.Build("cut in half"));

        _save.Run(new DateTime(2026, 3, 4, 9, 0, 0));
        // The 5 gems come from the finished save, not from the leftover. The next save then brings
        // them to 6 and clears the leftover away.
        Assert.Equal(5, DataSaver.TotalGem());
        DataSaver.OnAddGem(1);

        Assert.Equal(6, SaveFileReader.Read(_save.Bytes).TotalGem);
        Assert.Empty(_save.FilesBesideTheSave());
    }

    /// <summary>
    /// Valid days are 0 to 6, so -1 and 7 lie just outside. With int.MaxValue, DateTime.AddDays
    /// would throw, so such a number must be refused without an exception.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(7)]
    [InlineData(int.MaxValue)]
    public void A_claim_for_a_day_outside_the_window_changes_nothing(int n)
    {
        _save.Run(new DateTime(2026, 3, 5, 14, 0, 0));
        byte[] fresh = _save.Bytes;

        DataSaver.OnClaimPlay(n);

        Assert.Equal(fresh, _save.Bytes);
    }

    /// <summary>
    /// Spins are held within the range of int at both ends: 2 - 5 stops at 0, and int.MaxValue + 1
    /// stays at int.MaxValue and does not wrap to a negative number. The record starts at 0, so the
    /// first call sets the starting amount.
    /// </summary>
    [Theory]
    [InlineData(2, -5, 0)]
    [InlineData(2, -2, 0)]
    [InlineData(2, 3, 5)]
    [InlineData(0, -1, 0)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    public void Free_spins_never_go_below_zero(int start, int add, int expected)
    {
        _save.Run(new DateTime(2026, 3, 5, 14, 0, 0));
        DataSaver.OnAddSpin(start);

        DataSaver.OnAddSpin(add);

        Assert.Equal(expected, DataSaver.TotalFreeSpin());
        Assert.Equal(expected, SaveFileReader.Read(_save.Bytes).FreeSpin);
    }

    [Fact]
    public void Gems_still_add_after_the_window_is_over()
    {
        _save.Run(new DateTime(2026, 3, 3, 9, 0, 0));
        DataSaver.OnAddGem(30);
        // The 20th is past the window, where missions no longer change. Gems are not tied to a
        // day, so 30 + 12 still gives 42.
        _save.Run(new DateTime(2026, 3, 20, 9, 0, 0));

        DataSaver.OnAddGem(12);

        Assert.True(DataSaver.IsWindowOver());
        Assert.Equal(42, DataSaver.TotalGem());
        Assert.Equal(42, SaveFileReader.Read(_save.Bytes).TotalGem);
    }

    [Fact]
    public void Pass_claims_are_kept_per_track()
    {
        _save.Run(new DateTime(2026, 3, 3, 9, 0, 0));

        DataSaver.SetClaim(5, isNormal: true);
        DataSaver.SetClaim(21, isNormal: false);
        DataSaver.SetClaim(22, isNormal: true); // no such reward
        // The reload makes the answers below come from what was stored. The claim for 22 must not
        // have added a key, so the track still counts 22 rewards, 0 to 21.
        _save.Run(new DateTime(2026, 3, 4, 9, 0, 0));

        Assert.True(DataSaver.HasClaim(5, isNormal: true));
        Assert.False(DataSaver.HasClaim(5, isNormal: false));
        Assert.True(DataSaver.HasClaim(21, isNormal: false));
        Assert.False(DataSaver.HasClaim(22, isNormal: true));
        Assert.Equal(22, DataSaver.Record.NormalPass.Count);
    }

    [Fact]
    public void A_file_that_vanished_is_written_again_on_the_next_save()
    {
        _save.Run(new DateTime(2026, 3, 3, 9, 0, 0));
        // Without this flush, a write still pending from the first run could put the file back
        // after it has been deleted.
        Assert.True(DataSaver.Flush());
        File.Delete(_save.SaveFile);

        DataSaver.OnAddGem(7);

        // The new file is written from the record in memory and is therefore complete. The loss is
        // only logged as a warning.
        Assert.Equal(7, SaveFileReader.Read(_save.Bytes).TotalGem);
        Assert.Contains(_save.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("missing"));
    }

    [Fact]
    public void A_save_leaves_no_temporary_file_behind()
    {
        _save.Run(new DateTime(2026, 3, 3, 9, 0, 0));
        DataSaver.OnUsePlay();
        DataSaver.SetClaim(0, isNormal: true);

        Assert.Empty(_save.FilesBesideTheSave());
    }

    [Theory]
    [MemberData(nameof(HostileFiles.Names), MemberType = typeof(HostileFiles))]
    public void A_damaged_file_is_kept_aside_and_a_new_event_starts(string name)
    {
        byte[] bad = HostileFiles.Build(name);
        File.WriteAllBytes(_save.SaveFile, bad);

        _save.Run(new DateTime(2026, 3, 6, 9, 0, 0));

        // The new event begins on the day of loading, 6 March, which is then index 0 for the play
        // recorded below.
        Assert.Equal(DataSaver.FreshRecordBytes(new DateTime(2026, 3, 6)), _save.Bytes);
        // Exactly one file may lie beside the save. It holds the damaged bytes unchanged, and the
        // error line names it so that it can be found.
        var aside = Assert.Single(_save.FilesBesideTheSave());
        Assert.StartsWith(DataSaver.FileName + ".damaged-", aside);
        Assert.Equal(bad, File.ReadAllBytes(Path.Combine(_save.Folder.Root, aside)));
        Assert.Contains(_save.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(aside));
        DataSaver.OnUsePlay();
        Assert.Equal(1, DataSaver.GetMission(0)!.CountPlay);
    }

    [Fact]
    public void A_file_from_a_build_with_another_library_name_loads_and_is_saved_under_ours()
    {
        var record = DataSaver.NewRecord(March3);
        record.TotalGem = 9;
        // The binder writes other names for the two record types, as a differently named library
        // would have done.
        byte[] old = ReferenceSerializer.Serialize(record, new RenamingBinder()
            .Rename(typeof(EventDaily), "Orvane.EventDaily", "Vornix.Legacy, Version=1.4.0.0, Culture=neutral, PublicKeyToken=null")
            .Rename(typeof(Mission), "Orvane.Mission", "Vornix.Legacy, Version=1.4.0.0, Culture=neutral, PublicKeyToken=null"));
        File.WriteAllBytes(_save.SaveFile, old);

        _save.Run(new DateTime(2026, 3, 4, 9, 0, 0));
        // Loading alone must not rewrite the file. The names change only with the first save after
        // a change, here the added gem.
        Assert.Equal(old, _save.Bytes);
        Assert.Equal(9, DataSaver.TotalGem());
        DataSaver.OnAddGem(1);

        Assert.Equal(ReferenceSerializer.Serialize(DataSaver.Record), _save.Bytes);
        Assert.Empty(_save.FilesBesideTheSave());
    }

    [Fact]
    public void Before_loading_the_record_is_a_fresh_one_in_memory_and_the_save_file_is_not_touched()
    {
        _save.Run(new DateTime(2026, 3, 3, 10, 0, 0));
        DataSaver.OnAddGem(7);
        var saved = _save.Bytes;

        // A new start: configured, not loaded yet. Questions are answered, changes stay in memory.
        DataSaver.Configure(_save.Folder, _save.Clock);
        // Configure drops the record held in memory, so the 7 saved gems read as 0 until LoadData
        // brings them back.
        Assert.False(DataSaver.IsLoaded);
        Assert.Equal(0, DataSaver.TotalGem());
        DataSaver.OnUsePlay();
        DataSaver.OnAddGem(1);
        Assert.Equal(saved, _save.Bytes);

        DataSaver.LoadData();
        Assert.True(DataSaver.IsLoaded);
        // The result is 7 and not 8: loading replaces the record in memory, and the gem added
        // before it is discarded.
        Assert.Equal(7, DataSaver.TotalGem());
    }

    [Fact]
    public void A_run_without_a_data_folder_keeps_its_record_in_memory_and_a_thread_with_no_game_sees_none_of_it()
    {
        DataSaver.UseMemory(_save.Clock);
        DataSaver.OnAddGem(5);
        Assert.Equal(5, DataSaver.TotalGem());
        Assert.Equal(_save.Clock.Now.Date, DataSaver.StartDay());

        // Starts at -1 so that a thread that never stored its answer can't be mistaken for one
        // that saw 0 gems.
        int other = -1;
        var thread = new Thread(() =>
        {
            // Another thread, where no game runs: it sees a fresh record, and its changes go nowhere.
            other = DataSaver.TotalGem();
            DataSaver.OnAddGem(100);
        });
        thread.Start();
        // Joining first ensures that the other thread's answer and its 100 gems are in before
        // either count is checked.
        thread.Join();
        Assert.Equal(0, other);
        Assert.Equal(5, DataSaver.TotalGem());
        // UseMemory is given only the clock, so nothing may appear in the fixture's folder.
        Assert.Empty(Directory.GetFiles(_save.Folder.Root));
    }
}

[Collection("DataSaver")]
public class SaveFileAtStartUpTests
{
    [Fact]
    public void A_headless_run_with_a_data_folder_leaves_a_fresh_record_for_the_pinned_day()
    {
        var dir = Directory.CreateTempSubdirectory("vornix-start-").FullName;
        try
        {
            // The start time is pinned in the options, which makes the bytes of the record
            // predictable whatever the real date is.
            HeadlessPlay.Run(new HeadlessPlayRequest
            {
                Level = 0, Frames = 5,
                Run = new RunOptions { DataDir = dir, Now = new DateTime(2026, 3, 3, 10, 0, 0) },
            });
            // The file is read without a flush here, so the run itself must have finished the save
            // by the time it returns.
            Assert.Equal(DataSaver.FreshRecordBytes(new DateTime(2026, 3, 3)), File.ReadAllBytes(Path.Combine(dir, DataSaver.FileName)));
        }
        finally { Directory.Delete(dir, true); }
    }
}
