/*
 * Turns bytes in the layout SaveFileWriter produces back into an EventDaily. The Read overloads
 * funnel into the stream one, which works in two stages: NrbfDecoder parses the message into a
 * graph of records, then ReadEventDaily walks that graph and copies plain values out of it. On the
 * way down, AsClass and Dictionary check a record's type, ExpectMembers its member names and Value
 * each primitive, so a value is used only after its container has passed. The first mismatch
 * throws, so a caller gets a whole record or none.
 */
using System.Formats.Nrbf;
using System.Reflection.Metadata;
using System.Runtime.Serialization;

namespace Orvane;

/// <summary>
/// Reads an <see cref="EventDaily"/> record from an MS-NRBF message with the safe decoder: the file only
/// describes data, and this reader builds our own types from it after checking every member. Type names in
/// the file are compared, never loaded, and library (assembly) names are ignored, so a file written under
/// another display name still loads. Anything else fails with <see cref="SaveFileException"/>.
/// </summary>
public static class SaveFileReader
{
    /// <summary>A real save file is about 5 KB; anything far larger is not ours.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>More entries than any dictionary of the record holds, by a wide margin.</summary>
    public const int MaxEntries = 1024;

    /// <summary>
    /// Taken with nameof, so renaming a field of EventDaily changes which files are accepted.
    /// ExpectMembers treats the list as a set, so its order here does not matter.
    /// </summary>
    private static readonly string[] EventDailyMembers =
    [
        nameof(EventDaily.DailyMission), nameof(EventDaily.NormalPass), nameof(EventDaily.PremiumPass),
        nameof(EventDaily.DayBegin), nameof(EventDaily.DayEnd), nameof(EventDaily.TotalGem),
        nameof(EventDaily.HasPremium), nameof(EventDaily.FreeSpin),
    ];

    /// <summary>
    /// All fourteen fields are required; a field added to Mission must be added here, in
    /// ReadMission and in SaveFileWriter's MissionShape together, or the member count stops
    /// matching.
    /// </summary>
    private static readonly string[] MissionMembers =
    [
        nameof(Mission.CountPlay), nameof(Mission.UseSpin), nameof(Mission.UseDailyReward), nameof(Mission.GetGift),
        nameof(Mission.HasUnlockSkin), nameof(Mission.HasUnlockPet), nameof(Mission.HasUpgradeBuild),
        nameof(Mission.ClaimPlay), nameof(Mission.ClaimSpin), nameof(Mission.ClaimDaily), nameof(Mission.ClaimGift),
        nameof(Mission.ClaimUnlockSkin), nameof(Mission.ClaimUnlockPet), nameof(Mission.ClaimUpgrade),
    ];

    private static readonly string[] DictionaryMembers = ["Version", "Comparer", "HashSize", "KeyValuePairs"];
    /// <summary>
    /// SaveFileWriter uses this shorter form when a dictionary has no buckets yet; Dictionary picks
    /// between the two lists by whether KeyValuePairs is present.
    /// </summary>
    private static readonly string[] EmptyDictionaryMembers = ["Version", "Comparer", "HashSize"];
    private static readonly string[] PairMembers = ["key", "value"];

    private static readonly PayloadOptions Options = new()
    {
        // Our type names nest two generic arguments at most; a deeper name is an attack, not a save file.
        TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = 12 },
        UndoTruncatedTypeNames = false,
    };

    /// <summary>
    /// Null is a caller's mistake and gives ArgumentNullException; bad content gives
    /// SaveFileException. The limit is inclusive: 1,048,576 bytes are still decoded, one more is
    /// refused before decoding starts.
    /// </summary>
    public static EventDaily Read(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length > MaxFileBytes) throw new SaveFileException($"the file is {bytes.Length} bytes, more than a save file can be");
        using var stream = new MemoryStream(bytes, writable: false);
        return Read(stream);
    }

    /// <summary>
    /// The length is tested here as well because ToArray copies; an oversized span is refused
    /// before that copy is made.
    /// </summary>
    public static EventDaily Read(ReadOnlySpan<byte> bytes) =>
        bytes.Length > MaxFileBytes
            ? throw new SaveFileException($"the file is {bytes.Length} bytes, more than a save file can be")
            : Read(bytes.ToArray());

    /// <summary>
    /// The caller keeps ownership of the stream, which stays open on success and on failure.
    /// Decoding and interpreting have separate try blocks, so the message tells an unreadable file
    /// from a readable one with the wrong content.
    /// </summary>
    public static EventDaily Read(Stream stream)
    {
        SerializationRecord root;
        try
        {
            root = NrbfDecoder.Decode(stream, Options, leaveOpen: true);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Whatever the decoder throws becomes one exception type with the cause kept inside;
            // only running out of memory passes through, since that says nothing about the file.
            throw new SaveFileException($"not a readable message ({ex.GetType().Name}: {ex.Message})", ex);
        }
        try
        {
            return ReadEventDaily(root);
        }
        catch (SaveFileException)
        {
            // These errors already name the member at fault, so they go on without a second
            // wrapping.
            throw;
        }
        // The decoder resolves references and checks some values only when asked, so its errors can come here too.
        catch (Exception ex) when (ex is SerializationException or InvalidOperationException or KeyNotFoundException
                                   or InvalidCastException or ArgumentException or NotSupportedException or OverflowException
                                   or FormatException or EndOfStreamException)
        {
            throw new SaveFileException($"unexpected content ({ex.GetType().Name}: {ex.Message})", ex);
        }
    }

    /// <summary>
    /// Type and member names are settled before any value is read. Out-of-range numbers are
    /// repaired rather than refused: a FreeSpin of -2 loads as 0 and dates past LatestDate are
    /// pulled back to it, while TotalGem is kept exactly as stored.
    /// </summary>
    private static EventDaily ReadEventDaily(SerializationRecord root)
    {
        var record = AsClass(root, "Orvane.EventDaily", "the root");
        ExpectMembers(record, EventDailyMembers, "Orvane.EventDaily");
        return new EventDaily
        {
            DailyMission = ReadMissions(Dictionary(record, nameof(EventDaily.DailyMission), "System.DateTime", "Orvane.Mission")),
            NormalPass = ReadPass(Dictionary(record, nameof(EventDaily.NormalPass), "System.Int32", "System.Boolean"), nameof(EventDaily.NormalPass)),
            PremiumPass = ReadPass(Dictionary(record, nameof(EventDaily.PremiumPass), "System.Int32", "System.Boolean"), nameof(EventDaily.PremiumPass)),
            DayBegin = ClampDate(Value<DateTime>(record, nameof(EventDaily.DayBegin))),
            DayEnd = ClampDate(Value<DateTime>(record, nameof(EventDaily.DayEnd))),
            TotalGem = Value<int>(record, nameof(EventDaily.TotalGem)),
            HasPremium = Value<bool>(record, nameof(EventDaily.HasPremium)),
            FreeSpin = Math.Max(0, Value<int>(record, nameof(EventDaily.FreeSpin))),
        };
    }

    /// <summary>The latest date a record may hold: the window's days and weeks are added to it without running off the calendar.</summary>
    public static readonly DateTime LatestDate = new(9000, 1, 1);

    // A date near the end of time is no real event; pulled back, every day of the window can still be counted.
    private static DateTime ClampDate(DateTime value) =>
        value > LatestDate ? DateTime.SpecifyKind(LatestDate, value.Kind) : value;

    /// <summary>
    /// DateTime equality compares ticks and ignores Kind, so the same moment stored as local and as
    /// UTC counts as a duplicate day.
    /// </summary>
    private static Dictionary<DateTime, Mission> ReadMissions(IReadOnlyList<ClassRecord> pairs)
    {
        var result = new Dictionary<DateTime, Mission>();
        foreach (var pair in pairs)
        {
            var day = Value<DateTime>(pair, "key");
            // A null mission is refused here too: AsClass matches no null record and reports it as
            // "null" with the day.
            var mission = ReadMission(AsClass(pair.GetSerializationRecord("value"), "Orvane.Mission", $"the mission of {day:yyyy-MM-dd}"));
            // TryAdd makes a repeated key an error; the indexer would silently let the last entry
            // win.
            if (!result.TryAdd(day, mission)) throw new SaveFileException($"DailyMission holds {day:yyyy-MM-dd} twice");
        }
        return result;
    }

    /// <summary>
    /// Serves both passes; the member name is only for the error text.
    /// </summary>
    private static Dictionary<int, bool> ReadPass(IReadOnlyList<ClassRecord> pairs, string member)
    {
        var result = new Dictionary<int, bool>();
        foreach (var pair in pairs)
        {
            int key = Value<int>(pair, "key");
            if (!result.TryAdd(key, Value<bool>(pair, "value"))) throw new SaveFileException($"{member} holds key {key} twice");
        }
        return result;
    }

    /// <summary>
    /// A negative play count loads as 0, so -3 becomes 0; the flags are taken as they are.
    /// </summary>
    private static Mission ReadMission(ClassRecord r)
    {
        ExpectMembers(r, MissionMembers, "Orvane.Mission");
        return new Mission
        {
            CountPlay = Math.Max(0, Value<int>(r, nameof(Mission.CountPlay))),
            UseSpin = Value<bool>(r, nameof(Mission.UseSpin)),
            UseDailyReward = Value<bool>(r, nameof(Mission.UseDailyReward)),
            GetGift = Value<bool>(r, nameof(Mission.GetGift)),
            HasUnlockSkin = Value<bool>(r, nameof(Mission.HasUnlockSkin)),
            HasUnlockPet = Value<bool>(r, nameof(Mission.HasUnlockPet)),
            HasUpgradeBuild = Value<bool>(r, nameof(Mission.HasUpgradeBuild)),
            ClaimPlay = Value<bool>(r, nameof(Mission.ClaimPlay)),
            ClaimSpin = Value<bool>(r, nameof(Mission.ClaimSpin)),
            ClaimDaily = Value<bool>(r, nameof(Mission.ClaimDaily)),
            ClaimGift = Value<bool>(r, nameof(Mission.ClaimGift)),
            ClaimUnlockSkin = Value<bool>(r, nameof(Mission.ClaimUnlockSkin)),
            ClaimUnlockPet = Value<bool>(r, nameof(Mission.ClaimUnlockPet)),
            ClaimUpgrade = Value<bool>(r, nameof(Mission.ClaimUpgrade)),
        };
    }

    /// <summary>
    /// A standard generic dictionary, as its serializer writes it: Version, Comparer (the key type's default
    /// equality comparer), HashSize and the array of key/value pairs (left out when it never held an entry).
    /// Returns the pair records, each checked to be a pair of the expected key and value types.
    /// </summary>
    private static IReadOnlyList<ClassRecord> Dictionary(ClassRecord owner, string member, string keyType, string valueType)
    {
        var record = owner.GetSerializationRecord(member)
            ?? throw new SaveFileException($"{member} is null");
        // Both type arguments must match, so a pass dictionary placed under DailyMission fails
        // here and not later at its first key.
        if (record is not ClassRecord dictionary || !IsGeneric(dictionary.TypeName, "System.Collections.Generic.Dictionary`2", keyType, valueType))
            throw new SaveFileException($"{member} is {Describe(record)}, not a dictionary from {keyType} to {valueType}");

        bool hasPairs = dictionary.HasMember("KeyValuePairs");
        ExpectMembers(dictionary, hasPairs ? DictionaryMembers : EmptyDictionaryMembers, member);
        // The result is dropped on purpose: the call only proves that Version is an int.
        Value<int>(dictionary, "Version");
        // Only the sign is checked; the result dictionaries grow by their own adds and take no
        // size from the file.
        if (Value<int>(dictionary, "HashSize") < 0) throw new SaveFileException($"{member} has a negative hash size");

        var comparer = dictionary.GetSerializationRecord("Comparer")
            ?? throw new SaveFileException($"{member} has no comparer");
        // The comparer is checked by type name only and never created; the dictionaries built here
        // use the running program's default comparer.
        if (comparer is not ClassRecord
            || !(IsGeneric(comparer.TypeName, "System.Collections.Generic.GenericEqualityComparer`1", keyType)
                 || IsGeneric(comparer.TypeName, "System.Collections.Generic.ObjectEqualityComparer`1", keyType)))
            throw new SaveFileException($"{member} has the comparer {Describe(comparer)}, not the default one for {keyType}");

        if (!hasPairs) return [];

        var pairsRecord = dictionary.GetSerializationRecord("KeyValuePairs")
            ?? throw new SaveFileException($"{member} has no pairs array");
        if (pairsRecord is not ArrayRecord array || array.Rank != 1)
            throw new SaveFileException($"{member} pairs are {Describe(pairsRecord)}, not an array");
        // Check the claimed length before anything is allocated for it.
        int length = array.Lengths[0];
        // 1024 entries pass and 1025 fail. The list below reserves room for this length, so the
        // test has to come first.
        if (length < 0 || length > MaxEntries)
            throw new SaveFileException($"{member} claims {length} entries, more than a save file holds");
        if (array is not SZArrayRecord<SerializationRecord> elements)
            throw new SaveFileException($"{member} pairs are {Describe(pairsRecord)}, not an array of key/value pairs");

        var pairs = new List<ClassRecord>(length);
        // Nulls are let through so that the check below can report a null entry by member name,
        // instead of the decoder throwing a general error.
        foreach (var element in elements.GetArray(allowNulls: true))
        {
            if (element is not ClassRecord pair || !IsGeneric(pair.TypeName, "System.Collections.Generic.KeyValuePair`2", keyType, valueType))
                throw new SaveFileException($"an entry of {member} is {Describe(element)}, not a pair of {keyType} and {valueType}");
            // With the names proven here, ReadMissions and ReadPass can ask for "key" and "value"
            // directly.
            ExpectMembers(pair, PairMembers, $"an entry of {member}");
            pairs.Add(pair);
        }
        return pairs;
    }

    /// <summary>
    /// The stored type must be exactly T, with no conversion: a long holding 5 is refused where an
    /// int is expected, as is null.
    /// </summary>
    private static T Value<T>(ClassRecord record, string member) where T : struct
    {
        object? raw = record.GetRawValue(member);
        if (raw is T value) return value;
        throw new SaveFileException($"{member} of {record.TypeName.FullName} is {(raw == null ? "null" : Describe(raw))}, not {typeof(T).Name}");
    }

    private static ClassRecord AsClass(SerializationRecord? record, string fullName, string what)
    {
        if (record is ClassRecord c && IsPlain(c.TypeName, fullName)) return c;
        throw new SaveFileException($"{what} is {Describe(record)}, not {fullName}");
    }

    /// <summary>
    /// Equal counts plus every expected name present means the two sets are the same, so extra
    /// members fail as surely as missing ones. Order is not checked, because values are fetched by
    /// name.
    /// </summary>
    private static void ExpectMembers(ClassRecord record, string[] expected, string what)
    {
        var names = record.MemberNames;
        if (names.Count() != expected.Length) throw new SaveFileException($"{what} has {names.Count()} members, not {expected.Length}");
        foreach (var name in expected)
            if (!record.HasMember(name)) throw new SaveFileException($"{what} has no member {name}");
    }

    /// <summary>
    /// FullName leaves out the type's own assembly, which is what lets a file with another library
    /// name match. Arrays and constructed generics are turned away before the text is compared.
    /// </summary>
    private static bool IsPlain(TypeName name, string fullName) =>
        !name.IsArray && !name.IsPointer && !name.IsByRef && !name.IsConstructedGenericType && name.FullName == fullName;

    /// <summary>
    /// Compares definition and arguments separately, since the full name of a constructed type
    /// spells out its arguments' assemblies. For example, Dictionary`2 of Int32 and Boolean matches
    /// that pair in that order only.
    /// </summary>
    private static bool IsGeneric(TypeName name, string definition, params string[] arguments)
    {
        // Must come first: asking a type that is not a constructed generic for its definition
        // throws.
        if (!name.IsConstructedGenericType) return false;
        if (name.GetGenericTypeDefinition().FullName != definition) return false;
        var args = name.GetGenericArguments();
        // Keeps the loop's index inside both lists.
        if (args.Length != arguments.Length) return false;
        for (int i = 0; i < args.Length; i++)
            if (!IsPlain(args[i], arguments[i])) return false;
        return true;
    }

    /// <summary>
    /// Builds error text only. Records are described by kind and type name, while a raw value gives
    /// just its type, so stored contents stay out of the message.
    /// </summary>
    private static string Describe(object? value) => value switch
    {
        null => "null",
        SerializationRecord r => $"a {r.RecordType} record ({Truncate(r.TypeName.FullName)})",
        _ => $"a value of type {value.GetType().Name}",
    };

    /// <summary>
    /// Type names come from the file and can be long; 120 characters pass whole, and 121 become 120
    /// plus three dots.
    /// </summary>
    private static string Truncate(string s) => s.Length <= 120 ? s : s[..120] + "...";
}
