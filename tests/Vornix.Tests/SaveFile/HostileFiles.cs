/*
 * Builds, on request and by name, the byte arrays that the reader tests expect SaveFileReader.Read
 * to refuse with SaveFileException. Names supplies the test cases and Build runs the matching
 * entry of Builders. Some entries cut or patch the bytes of a fresh record; others serialize an
 * object graph whose class is written under the record's name through RenamingBinder. LookAlike
 * lets one member be wrong while the rest keep a fresh record's values, and the other serializable
 * classes vary the member list or the comparer.
 */
using System.Text;
using Orvane;

namespace Orvane.Tests.SaveFile;

/// <summary>
/// Files a save-file reader must turn away: damaged, truncated, or well-formed messages holding something
/// other than our record. Well-formed ones are written by the reference serializer from look-alike types.
/// </summary>
internal static class HostileFiles
{
    /// <summary>
    /// The fixed start day behind the fresh records, the look-alikes and the day keys. Its Kind is
    /// Unspecified, which DuplicateSecondDay relies on when it searches for raw ticks.
    /// </summary>
    public static readonly DateTime March3 = new(2026, 3, 3);

    public static byte[] Valid() => DataSaver.FreshRecordBytes(March3);

    /// <summary>
    /// Entries are functions, so a file is built only when its test asks for it, and a builder that
    /// throws fails that test alone. Patched entries keep the file's length: "Orvane.Mission" and
    /// "Orvane.Missile" both have 14 characters, matching the 0x0e in front. The little-endian
    /// array lengths are 2147483647 and 50000000. A dictionary cannot hold a key twice, so "pass
    /// key twice" serializes keys 0 to 20 plus 77777, then patches 77777 to 0.
    /// </summary>
    private static readonly Dictionary<string, Func<byte[]>> Builders = new()
    {
        ["empty file"] = () => [],
        ["header only"] = () => Valid()[..17],
        ["cut in half"] = () => Valid()[..(Valid().Length / 2)],
        ["no message end"] = () => Valid()[..^1],
        ["random bytes"] = () => RandomBytes(5000, seed: 7),
        ["random after a valid header"] = () => [.. Valid()[..17], .. RandomBytes(3000, seed: 8)],
        ["root of another type"] = () => ReferenceSerializer.Serialize(new Dictionary<int, bool> { [0] = true }),
        ["root class named another type"] = () => Renamed(LookAlike.Fresh(), "Orvane.EventWeekly"),
        ["mission class named another type"] = () => Patch(Valid(), "\x0eOrvane.Mission\x0e", "\x0eOrvane.Missile\x0e"),
        ["pass with int values"] = () => Renamed(LookAlike.Fresh(l => l.NormalPass = Enumerable.Range(0, 22).ToDictionary(i => i, _ => 0))),
        ["gem count as a long"] = () => Renamed(LookAlike.Fresh(l => l.TotalGem = 5L)),
        ["premium flag as an int"] = () => Renamed(LookAlike.Fresh(l => l.HasPremium = 1)),
        ["member missing"] = () => ReferenceSerializer.Serialize(new EventDailyWithoutSpin(),
            new RenamingBinder().Rename(typeof(EventDailyWithoutSpin), "Orvane.EventDaily")),
        ["null dictionary"] = () => Renamed(LookAlike.Fresh(l => l.DailyMission = null)),
        ["null mission"] = () => ReferenceSerializer.Serialize(WithMissions(DataSaver.NewRecord(March3), m => m[March3] = null!)),
        ["same day twice"] = () => DuplicateSecondDay(Valid()),
        ["huge array length"] = () => Patch(Valid(), Pairs7(), [0xff, 0xff, 0xff, 0x7f]),
        ["large array length"] = () => Patch(Valid(), Pairs7(), [0x80, 0xf0, 0xfa, 0x02]),
        ["more entries than a record holds"] = () => ReferenceSerializer.Serialize(WithMissions(DataSaver.NewRecord(March3),
            m => { for (int i = 7; i < 2000; i++) m[March3.AddDays(i)] = new Mission(); })),
        ["pairs that contain themselves"] = () => Renamed(LookAlike.Fresh(l => l.DailyMission = SelfContaining())),
        ["deeply nested arrays"] = () => Renamed(LookAlike.Fresh(l => l.DailyMission = Nested(20000))),
        ["deeply nested type name"] = () => Renamed(LookAlike.Fresh(l => l.DailyMission = NestedLists(24))),
        ["pass key twice"] = () => Patch(Renamed(LookAlike.Fresh(l =>
            l.NormalPass = Enumerable.Range(0, 21).Append(77777).ToDictionary(i => i, _ => false))), BitConverter.GetBytes(77777), BitConverter.GetBytes(0)),
        ["a member too many"] = () => Renamed(new EventDailyPlusOne()),
        ["comparer of another type"] = () => Renamed(LookAlike.Fresh(l =>
            l.PremiumPass = new Dictionary<int, bool>(Enumerable.Range(0, 22).ToDictionary(i => i, _ => false), new PlainIntComparer()))),
    };

    /// <summary>
    /// One single-element array per case, as MemberData requires. A new entry in Builders becomes a
    /// test case without further wiring.
    /// </summary>
    public static IEnumerable<object[]> Names => Builders.Keys.Select(k => new object[] { k });

    /// <summary>
    /// An unknown name throws KeyNotFoundException, so a misspelt name in a test shows up as such.
    /// </summary>
    public static byte[] Build(string name) => Builders[name]();

    /// <summary>
    /// The fixed seed gives the same bytes on each run, so a failure can be repeated.
    /// </summary>
    private static byte[] RandomBytes(int count, int seed)
    {
        var bytes = new byte[count];
        new System.Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Changes the record's own dictionary and returns the same record, so a builder can do it
    /// within one expression. With the loop from 7 to 1999, 1993 days join the first seven, making
    /// 2000 entries.
    /// </summary>
    private static EventDaily WithMissions(EventDaily record, Action<Dictionary<DateTime, Mission>> change)
    {
        change(record.DailyMission);
        return record;
    }

    /// <summary>
    /// The binder is keyed by typeof(T), the compile-time type, so the argument must be statically
    /// typed as the class to rename. Types not given to the binder, such as Mission, keep their own
    /// names.
    /// </summary>
    private static byte[] Renamed<T>(T graph, string name = "Orvane.EventDaily") where T : notnull =>
        ReferenceSerializer.Serialize(graph, new RenamingBinder().Rename(typeof(T), name));

    /// <summary>
    /// Holds itself directly in slot 0 and through a second array in slot 1. A reader that follows
    /// references without noticing a cycle would never come to an end.
    /// </summary>
    private static object?[] SelfContaining()
    {
        var array = new object?[2];
        array[0] = array;
        array[1] = new object?[] { array };
        return array;
    }

    /// <summary>
    /// Makes depth + 1 one-slot arrays, each holding the next, with null in the innermost:
    /// Nested(2) is three arrays. A reader that recurses once per level would need 20001 levels for
    /// the depth used here.
    /// </summary>
    private static object?[] Nested(int depth)
    {
        var outer = new object?[1];
        var current = outer;
        for (int i = 0; i < depth; i++)
        {
            var inner = new object?[1];
            // Link first, then step inward; outer keeps the head of the chain for the return.
            current[0] = inner;
            current = inner;
        }
        return outer;
    }

    /// <summary>
    /// Wraps int in List&lt;&gt; once per level, so NestedLists(2) is an empty
    /// List&lt;List&lt;int&gt;&gt;. The list holds nothing: the depth lies wholly in the type name
    /// the reader has to parse.
    /// </summary>
    private static object NestedLists(int depth)
    {
        var type = typeof(int);
        for (int i = 0; i < depth; i++) type = typeof(List<>).MakeGenericType(type);
        return Activator.CreateInstance(type)!;
    }

    // The array record of the seven pairs: its id (7), single, rank 1, then the length we replace.
    private static byte[] Pairs7() => [0x07, 0x07, 0, 0, 0, 0x00, 0x01, 0, 0, 0, 0x07, 0, 0, 0];

    /// <summary>
    /// Latin1 turns each character up to 0xff into exactly one byte, so escapes such as \x0e reach
    /// the file unchanged.
    /// </summary>
    private static byte[] Patch(byte[] file, string find, string replace) =>
        Patch(file, Encoding.Latin1.GetBytes(find), Encoding.Latin1.GetBytes(replace));

    /// <summary>Replaces the one occurrence of <paramref name="find"/>; a replacement shorter than the match keeps the rest.</summary>
    private static byte[] Patch(byte[] file, byte[] find, byte[] replace)
    {
        int at = file.AsSpan().IndexOf(find);
        // No match or a second match throws, overlapping ones included because the second search
        // starts one byte on. Without this a builder could hand out an undamaged file, or one
        // damaged in the wrong place.
        if (at < 0 || file.AsSpan(at + 1).IndexOf(find) >= 0) throw new InvalidOperationException("patch target not unique");
        // Lines a short replacement up with the end of the match. For Pairs7, 14 bytes found and 4
        // replacing give offset 10, so only the trailing array length changes.
        int offset = replace.Length < find.Length ? find.Length - replace.Length : 0;
        var copy = (byte[])file.Clone();
        replace.CopyTo(copy, at + offset);
        return copy;
    }

    // Each mission pair is a short record (01, its id, the shape's id) followed by the 8-byte key.
    private static byte[] DuplicateSecondDay(byte[] file)
    {
        var copy = (byte[])file.Clone();
        long first = March3.Ticks, second = March3.AddDays(1).Ticks;
        // For an Unspecified date the stored 8 bytes equal its ticks, so the key of 4 March can be
        // found directly. Overwriting it with 3 March leaves two pairs with the same day and the
        // file length unchanged.
        int at = copy.AsSpan().IndexOf(BitConverter.GetBytes(second));
        BitConverter.GetBytes(first).CopyTo(copy, at);
        return copy;
    }
}

/// <summary>Our record's members (same names, same order) with the types left open, so a test can put the wrong thing in one.</summary>
[Serializable]
internal sealed class LookAlike
{
    public object? DailyMission;
    public object? NormalPass;
    public object? PremiumPass;
    public object DayBegin = HostileFiles.March3;
    public object DayEnd = HostileFiles.March3.AddDays(7);
    /// <summary>
    /// Boxed values are written with their runtime type. These defaults have the types a record
    /// uses, so putting in 5L or 1 changes the type the file declares for that member.
    /// </summary>
    public object TotalGem = 0;
    public object HasPremium = true;
    public object FreeSpin = 0;

    /// <summary>
    /// Starts from the dictionaries of a new record and applies the change last, so it can
    /// overwrite any member. With no change the result is the control case that the reader must
    /// accept.
    /// </summary>
    public static LookAlike Fresh(Action<LookAlike>? change = null)
    {
        var r = DataSaver.NewRecord(HostileFiles.March3);
        var look = new LookAlike { DailyMission = r.DailyMission, NormalPass = r.NormalPass, PremiumPass = r.PremiumPass };
        change?.Invoke(look);
        return look;
    }
}

/// <summary>
/// Has seven of the record's eight members: FreeSpin is left out.
/// </summary>
[Serializable]
internal sealed class EventDailyWithoutSpin
{
    public Dictionary<DateTime, Mission> DailyMission = DataSaver.NewRecord(HostileFiles.March3).DailyMission;
    public Dictionary<int, bool> NormalPass = new() { [0] = false };
    public Dictionary<int, bool> PremiumPass = new() { [0] = false };
    public DateTime DayBegin = HostileFiles.March3;
    public DateTime DayEnd = HostileFiles.March3.AddDays(7);
    public int TotalGem = 0;
    public bool HasPremium = true;
}

/// <summary>Our record from a build that added a member.</summary>
[Serializable]
internal sealed class EventDailyPlusOne
{
    public Dictionary<DateTime, Mission> DailyMission = DataSaver.NewRecord(HostileFiles.March3).DailyMission;
    public Dictionary<int, bool> NormalPass = DataSaver.NewRecord(HostileFiles.March3).NormalPass;
    public Dictionary<int, bool> PremiumPass = DataSaver.NewRecord(HostileFiles.March3).PremiumPass;
    public DateTime DayBegin = HostileFiles.March3;
    public DateTime DayEnd = HostileFiles.March3.AddDays(7);
    public int TotalGem = 0;
    public bool HasPremium = true;
    public int FreeSpin = 0;
    /// <summary>
    /// The ninth member, and the reason the reader's message says "9 members, not 8".
    /// </summary>
    public int SeasonPoints = 3;
}

/// <summary>
/// Compares ints just as the default comparer does, yet the formatter writes its class into the
/// file as part of the dictionary. The refusal therefore has to come from the type, not from how it
/// behaves.
/// </summary>
[Serializable]
internal sealed class PlainIntComparer : IEqualityComparer<int>
{
    public bool Equals(int x, int y) => x == y;
    /// <summary>
    /// Equal ints have equal complements, so the hash contract holds and the dictionary works
    /// normally while the file is being built.
    /// </summary>
    public int GetHashCode(int obj) => ~obj;
}
