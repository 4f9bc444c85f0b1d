/*
 * Holds SaveFileWriter to the exact bytes of the reference serializer, and SaveFileReader to
 * returning the record those bytes came from. Both checks run over the named records in Records,
 * each chosen for a shape that changes the bytes: shared missions, empty dictionaries, dates of
 * different kinds. Further tests cover files naming another library, a writer used repeatedly, and
 * the refusal of each entry in HostileFiles. AssertSame defines what counts as the same record and
 * also serves the fuzz tests.
 */
using Orvane;

namespace Orvane.Tests.SaveFile;

/// <summary>Our encoder against the format's reference writer, and the reader on what both produce.</summary>
public class SaveFileFormatTests
{
    private static readonly DateTime March3 = new(2026, 3, 3);

    /// <summary>
    /// Factories rather than records, so each test gets an object graph of its own.
    /// </summary>
    private static readonly Dictionary<string, Func<EventDaily>> Records = new()
    {
        ["fresh on 3 March"] = () => DataSaver.NewRecord(March3),
        ["fresh on 29 February 2028"] = () => DataSaver.NewRecord(new DateTime(2028, 2, 29, 23, 59, 59)),
        ["changed values"] = () =>
        {
            var r = DataSaver.NewRecord(March3);
            var day = r.DailyMission[March3.AddDays(2)];
            day.CountPlay = 5;
            // Sets some flags and leaves others false, so values written or read in the wrong
            // member order would show.
            day.UseSpin = day.HasUnlockPet = day.ClaimPlay = day.ClaimUpgrade = true;
            r.DailyMission[March3.AddDays(6)].CountPlay = int.MaxValue;
            // Keys 0 and 21 are the first and last of the 22 pass entries.
            r.NormalPass[0] = r.NormalPass[21] = true;
            r.PremiumPass[13] = true;
            // A negative count has to survive the round trip: the encoder and the reader carry
            // values as they are and do not correct ranges.
            r.TotalGem = -3;
            r.FreeSpin = 1234567;
            r.HasPremium = false;
            return r;
        },
        ["dates of every kind"] = () =>
        {
            var r = DataSaver.NewRecord(March3);
            // Kind is stored together with the ticks, so Local and Utc give different bytes from
            // the Unspecified dates elsewhere.
            r.DayBegin = DateTime.SpecifyKind(March3, DateTimeKind.Local);
            r.DayEnd = new DateTime(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc);
            return r;
        },
        ["one mission shared by two days"] = () =>
        {
            var r = DataSaver.NewRecord(March3);
            // The formatter writes a shared object once and refers to it by id afterwards. An
            // encoder that wrote the mission out again for each day would produce different bytes.
            r.DailyMission[March3.AddDays(1)] = r.DailyMission[March3];
            r.DailyMission[March3.AddDays(5)] = r.DailyMission[March3];
            return r;
        },
        ["dictionaries that never held an entry"] = () => new EventDaily { DayBegin = March3, DayEnd = March3.AddDays(7), HasPremium = true },
        ["an empty premium track only"] = () =>
        {
            var r = DataSaver.NewRecord(March3);
            // A dictionary that never held an entry is serialized without its array of pairs. Here
            // that shape sits next to two filled dictionaries, so the encoder has to decide for
            // each one separately.
            r.PremiumPass = new Dictionary<int, bool>();
            return r;
        },
    };

    public static IEnumerable<object[]> RecordNames => Records.Keys.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(RecordNames))]
    public void Encoder_writes_the_reference_serializers_bytes(string name)
    {
        var record = Records[name]();
        byte[] expected = ReferenceSerializer.Serialize(record);
        byte[] ours = SaveFileWriter.Encode(record);
        // Comparing hex text rather than arrays makes a failure show the offset and the bytes
        // around it.
        Assert.Equal(Hex(expected), Hex(ours));
    }

    [Theory]
    [MemberData(nameof(RecordNames))]
    public void Reader_returns_what_was_written(string name)
    {
        var record = Records[name]();
        // Reads the reference serializer's bytes, not our encoder's, so a mistake shared by
        // encoder and reader cannot cancel out.
        var back = SaveFileReader.Read(ReferenceSerializer.Serialize(record));
        AssertSame(record, back);
    }

    [Fact]
    public void Library_name_is_the_game_assemblys()
    {
        // The library name is part of each file, so a change of assembly name or version has to be
        // matched in LibraryName. Renaming either class would likewise change the bytes.
        Assert.Equal(SaveFileWriter.LibraryName, typeof(EventDaily).Assembly.FullName);
        Assert.Equal("Orvane.EventDaily", typeof(EventDaily).FullName);
        Assert.Equal("Orvane.Mission", typeof(Mission).FullName);
    }

    [Fact]
    public void A_writer_reused_for_several_records_writes_each_as_if_new()
    {
        // One writer takes all the records in turn, so object ids or buffered bytes left from one
        // would spoil the next. ToArray copies each result before the following Write.
        var writer = new SaveFileWriter();
        foreach (var name in Records.Keys)
        {
            var record = Records[name]();
            Assert.Equal(SaveFileWriter.Encode(record), writer.Write(record).ToArray());
        }
    }

    [Theory]
    [InlineData("Vornix, Version=1.2.3.4, Culture=neutral, PublicKeyToken=null")]
    [InlineData("Vornix.Legacy, Version=1.4.0.0, Culture=neutral, PublicKeyToken=null")]
    [InlineData("Game")]
    public void A_file_naming_another_library_still_reads(string library)
    {
        var record = Records["changed values"]();
        var binder = new RenamingBinder()
            .Rename(typeof(EventDaily), "Orvane.EventDaily", library)
            .Rename(typeof(Mission), "Orvane.Mission", library);
        byte[] file = ReferenceSerializer.Serialize(record, binder);
        // Guards the test itself: if the binder had not put the name in the file, the read below
        // would prove nothing.
        Assert.Contains(library, System.Text.Encoding.UTF8.GetString(file));
        AssertSame(record, SaveFileReader.Read(file));
    }

    [Fact]
    public void Members_typed_as_object_with_the_right_values_read()
    {
        // The control for the hostile look-alikes: the same shape with nothing wrong in it is accepted.
        byte[] file = ReferenceSerializer.Serialize(LookAlike.Fresh(), new RenamingBinder().Rename(typeof(LookAlike), "Orvane.EventDaily"));
        AssertSame(DataSaver.NewRecord(March3), SaveFileReader.Read(file));
    }

    [Theory]
    [MemberData(nameof(HostileFiles.Names), MemberType = typeof(HostileFiles))]
    public void Reader_rejects_a_hostile_file_with_its_own_exception(string name)
    {
        // Built outside Assert.Throws, so a builder that fails is reported as itself.
        byte[] file = HostileFiles.Build(name);
        // The exact type is required: an index, cast or memory exception escaping the reader fails
        // the case.
        var ex = Assert.Throws<SaveFileException>(() => SaveFileReader.Read(file));
        Assert.False(string.IsNullOrWhiteSpace(ex.Message));
    }

    [Fact]
    public void A_file_larger_than_any_record_is_rejected_before_decoding()
    {
        // One byte over the limit. An array of zeros would be refused by decoding too, so the word
        // "bytes" in the message is what points to the size check.
        var ex = Assert.Throws<SaveFileException>(() => SaveFileReader.Read(new byte[SaveFileReader.MaxFileBytes + 1]));
        Assert.Contains("bytes", ex.Message);
    }

    internal static void AssertSame(EventDaily expected, EventDaily actual)
    {
        Assert.Equal(expected.DayBegin, actual.DayBegin);
        // DateTime equality looks at ticks only, so a lost Kind would pass the line above.
        Assert.Equal(expected.DayBegin.Kind, actual.DayBegin.Kind);
        Assert.Equal(expected.DayEnd, actual.DayEnd);
        Assert.Equal(expected.DayEnd.Kind, actual.DayEnd.Kind);
        Assert.Equal(expected.TotalGem, actual.TotalGem);
        Assert.Equal(expected.HasPremium, actual.HasPremium);
        Assert.Equal(expected.FreeSpin, actual.FreeSpin);
        // As lists, the entries must also match in order, which a comparison of dictionaries would
        // ignore.
        Assert.Equal(expected.NormalPass.ToList(), actual.NormalPass.ToList());
        Assert.Equal(expected.PremiumPass.ToList(), actual.PremiumPass.ToList());
        Assert.Equal(expected.DailyMission.Keys.ToList(), actual.DailyMission.Keys.ToList());
        foreach (var (day, mission) in expected.DailyMission)
            Assert.Equal(Fields(mission), Fields(actual.DailyMission[day]));
    }

    /// <summary>
    /// Joins the mission's values into one string, so a mismatch shows them side by side. A member
    /// added to Mission must be added here too, or its loss would go unnoticed.
    /// </summary>
    internal static string Fields(Mission m) =>
        $"{m.CountPlay} {m.UseSpin} {m.UseDailyReward} {m.GetGift} {m.HasUnlockSkin} {m.HasUnlockPet} {m.HasUpgradeBuild} " +
        $"{m.ClaimPlay} {m.ClaimSpin} {m.ClaimDaily} {m.ClaimGift} {m.ClaimUnlockSkin} {m.ClaimUnlockPet} {m.ClaimUpgrade}";

    // Hex with a line per 32 bytes, so a mismatch shows where the two first differ.
    private static string Hex(byte[] bytes) =>
        string.Join('\n', bytes.Chunk(32).Select((c, i) => $"{i * 32:x5}: {Convert.ToHexString(c)}"));
}
