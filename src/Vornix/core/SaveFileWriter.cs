using System.Runtime.CompilerServices;
using Orvane.Platform.Save;

namespace Orvane;

/// <summary>
/// Encodes an <see cref="EventDaily"/> record as one MS-NRBF message, byte for byte as the format's
/// reference serializer lays out this object graph: the same records in the same order, the same object
/// ids, dictionaries as the standard generic dictionary writes itself (Version, Comparer, HashSize,
/// KeyValuePairs), so the file stays readable by any reader of the format. Keeps its buffer between saves.
/// </summary>
public sealed class SaveFileWriter
{
    /// <summary>Display name of the game's code library as written into the file.</summary>
    public const string LibraryName = "Vornix, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    private const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    private const int LibraryId = 2; // the root takes id 1, its library the next one

    private const string DateTimeArg = "[System.DateTime, " + CoreLibrary + "]";
    private const string Int32Arg = "[System.Int32, " + CoreLibrary + "]";
    private const string BooleanArg = "[System.Boolean, " + CoreLibrary + "]";
    private const string MissionArg = "[Orvane.Mission, " + LibraryName + "]";

    internal const string MissionsDictionaryName = "System.Collections.Generic.Dictionary`2[" + DateTimeArg + "," + MissionArg + "]";
    internal const string PassDictionaryName = "System.Collections.Generic.Dictionary`2[" + Int32Arg + "," + BooleanArg + "]";
    private const string DateComparerName = "System.Collections.Generic.GenericEqualityComparer`1[" + DateTimeArg + "]";
    private const string IntComparerName = "System.Collections.Generic.GenericEqualityComparer`1[" + Int32Arg + "]";
    private const string MissionPairName = "System.Collections.Generic.KeyValuePair`2[" + DateTimeArg + "," + MissionArg + "]";
    private const string PassPairName = "System.Collections.Generic.KeyValuePair`2[" + Int32Arg + "," + BooleanArg + "]";

    private static readonly NrbfClassShape EventDailyShape = new("Orvane.EventDaily", LibraryId,
        NrbfMember.SystemClass(nameof(EventDaily.DailyMission), MissionsDictionaryName),
        NrbfMember.SystemClass(nameof(EventDaily.NormalPass), PassDictionaryName),
        NrbfMember.SystemClass(nameof(EventDaily.PremiumPass), PassDictionaryName),
        NrbfMember.Of(nameof(EventDaily.DayBegin), NrbfPrimitive.DateTime),
        NrbfMember.Of(nameof(EventDaily.DayEnd), NrbfPrimitive.DateTime),
        NrbfMember.Of(nameof(EventDaily.TotalGem), NrbfPrimitive.Int32),
        NrbfMember.Of(nameof(EventDaily.HasPremium), NrbfPrimitive.Boolean),
        NrbfMember.Of(nameof(EventDaily.FreeSpin), NrbfPrimitive.Int32));

    private static readonly NrbfClassShape MissionShape = new("Orvane.Mission", LibraryId,
        NrbfMember.Of(nameof(Mission.CountPlay), NrbfPrimitive.Int32),
        NrbfMember.Of(nameof(Mission.UseSpin), NrbfPrimitive.Boolean),
        NrbfMember.Of(nameof(Mission.UseDailyReward), NrbfPrimitive.Boolean),
        NrbfMember.Of(nameof(Mission.GetGift), NrbfPrimitive.Boolean),
        NrbfMember.Of(nameof(Mission.HasUnlockSkin), NrbfPrimitive.Boolean),
        NrbfMember.Of(nameof(Mission.HasUnlockPet), NrbfPrimitive.Boolean),
        NrbfMember.Of(nameof(Mission.HasUpgradeBuild), NrbfPrimitive.Boolean),
        NrbfMember.Of(nameof(Mission.ClaimPlay), NrbfPrimitive.Boolean),
        NrbfMember.Of(nameof(Mission.ClaimSpin), NrbfPrimitive.Boolean),
        NrbfMember.Of(nameof(Mission.ClaimDaily), NrbfPrimitive.Boolean),
        NrbfMember.Of(nameof(Mission.ClaimGift), NrbfPrimitive.Boolean),
        NrbfMember.Of(nameof(Mission.ClaimUnlockSkin), NrbfPrimitive.Boolean),
        NrbfMember.Of(nameof(Mission.ClaimUnlockPet), NrbfPrimitive.Boolean),
        NrbfMember.Of(nameof(Mission.ClaimUpgrade), NrbfPrimitive.Boolean));

    private static readonly DictionaryShapes MissionsDictionary = new(MissionsDictionaryName, DateComparerName, MissionPairName,
        new NrbfClassShape(MissionPairName, 0,
            NrbfMember.Of("key", NrbfPrimitive.DateTime),
            NrbfMember.Class("value", "Orvane.Mission", LibraryId)));

    private static readonly DictionaryShapes PassDictionary = new(PassDictionaryName, IntComparerName, PassPairName,
        new NrbfClassShape(PassPairName, 0,
            NrbfMember.Of("key", NrbfPrimitive.Int32),
            NrbfMember.Of("value", NrbfPrimitive.Boolean)));

    private readonly NrbfWriter _writer = new(8192);
    private readonly ObjectIds _ids = new();
    private readonly Queue<(object Target, int Id)> _pending = new();
    private readonly ConditionalWeakTable<object, PairsOf> _pairs = new();
    private static readonly object LibraryToken = new();

    /// <summary>Encodes one record; the bytes stay valid until the next call.</summary>
    public ReadOnlySpan<byte> Write(EventDaily record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var w = _writer;
        w.Reset();
        _ids.Reset();
        _pending.Clear();

        int rootId = _ids.Lookup(record, out _);
        w.Header(rootId);
        int libraryId = _ids.Lookup(LibraryToken, out _);
        if (libraryId != LibraryId) throw new InvalidOperationException("library id out of step");
        w.Library(libraryId, LibraryName);

        w.Class(rootId, EventDailyShape);
        w.MemberReference(Reference(record.DailyMission ?? throw Missing(nameof(EventDaily.DailyMission))));
        w.MemberReference(Reference(record.NormalPass ?? throw Missing(nameof(EventDaily.NormalPass))));
        w.MemberReference(Reference(record.PremiumPass ?? throw Missing(nameof(EventDaily.PremiumPass))));
        w.DateTime(record.DayBegin);
        w.DateTime(record.DayEnd);
        w.Int32(record.TotalGem);
        w.Bool(record.HasPremium);
        w.Int32(record.FreeSpin);

        // The reference writer visits referenced objects in the order it first meets them.
        while (_pending.TryDequeue(out var next))
        {
            switch (next.Target)
            {
                case Dictionary<DateTime, Mission> missions:
                    WriteDictionary(next.Id, missions, MissionsDictionary);
                    break;
                case Dictionary<int, bool> pass:
                    WriteDictionary(next.Id, pass, PassDictionary);
                    break;
                case PairsOf { Dictionary: Dictionary<DateTime, Mission> missions }:
                    WriteMissionPairs(next.Id, missions);
                    break;
                case PairsOf { Dictionary: Dictionary<int, bool> pass }:
                    WritePassPairs(next.Id, pass);
                    break;
                case Mission mission:
                    WriteMission(next.Id, mission);
                    break;
                case IEqualityComparer<DateTime>:
                    w.Class(next.Id, MissionsDictionary.Comparer);
                    break;
                case IEqualityComparer<int>:
                    w.Class(next.Id, PassDictionary.Comparer);
                    break;
                default:
                    throw new InvalidOperationException($"nothing writes {next.Target.GetType()}");
            }
        }
        w.MessageEnd();
        return w.Written;
    }

    /// <summary>Encodes one record into a new array.</summary>
    public static byte[] Encode(EventDaily record) => new SaveFileWriter().Write(record).ToArray();

    private void WriteDictionary<TKey, TValue>(int id, Dictionary<TKey, TValue> dictionary, DictionaryShapes shapes) where TKey : notnull
    {
        var comparer = EqualityComparer<TKey>.Default;
        if (!ReferenceEquals(dictionary.Comparer, comparer))
            throw new NotSupportedException("save-file dictionaries use the default key comparer");
        // The bucket count; zero until the first entry is added, and then the pairs member is left out.
        int hashSize = dictionary.EnsureCapacity(0);
        bool hasPairs = hashSize > 0;
        var w = _writer;
        w.Class(id, hasPairs ? shapes.Full : shapes.Empty);
        // Our dictionaries only ever receive adds (one per entry) and overwrites, which leave the version alone.
        w.Int32(dictionary.Count);
        w.MemberReference(Reference(comparer));
        w.Int32(hashSize);
        if (hasPairs) w.MemberReference(Reference(PairsFor(dictionary)));
    }

    private void WriteMissionPairs(int id, Dictionary<DateTime, Mission> missions)
    {
        var w = _writer;
        w.SystemClassArray(id, missions.Count, MissionsDictionary.PairArrayElement);
        foreach (var (day, mission) in missions)
        {
            w.Class(_ids.NextValueTypeId(), MissionsDictionary.Pair);
            w.DateTime(day);
            w.MemberReference(Reference(mission ?? throw Missing($"mission of {day:yyyy-MM-dd}")));
        }
    }

    private void WritePassPairs(int id, Dictionary<int, bool> pass)
    {
        var w = _writer;
        w.SystemClassArray(id, pass.Count, PassDictionary.PairArrayElement);
        foreach (var (key, claimed) in pass)
        {
            w.Class(_ids.NextValueTypeId(), PassDictionary.Pair);
            w.Int32(key);
            w.Bool(claimed);
        }
    }

    private void WriteMission(int id, Mission m)
    {
        var w = _writer;
        w.Class(id, MissionShape);
        w.Int32(m.CountPlay);
        w.Bool(m.UseSpin);
        w.Bool(m.UseDailyReward);
        w.Bool(m.GetGift);
        w.Bool(m.HasUnlockSkin);
        w.Bool(m.HasUnlockPet);
        w.Bool(m.HasUpgradeBuild);
        w.Bool(m.ClaimPlay);
        w.Bool(m.ClaimSpin);
        w.Bool(m.ClaimDaily);
        w.Bool(m.ClaimGift);
        w.Bool(m.ClaimUnlockSkin);
        w.Bool(m.ClaimUnlockPet);
        w.Bool(m.ClaimUpgrade);
    }

    private int Reference(object target)
    {
        int id = _ids.Lookup(target, out bool isNew);
        if (isNew) _pending.Enqueue((target, id));
        return id;
    }

    // The reference writer makes the pairs array afresh as it writes each dictionary; we stand in one
    // object per dictionary for it, kept as long as the dictionary lives so a save allocates nothing.
    private PairsOf PairsFor(object dictionary) => _pairs.GetValue(dictionary, static d => new PairsOf(d));

    private static ArgumentException Missing(string what) => new($"the record has no {what}");

    private sealed class PairsOf(object dictionary)
    {
        public object Dictionary { get; } = dictionary;
    }

    private sealed class DictionaryShapes
    {
        public DictionaryShapes(string typeName, string comparerName, string pairName, NrbfClassShape pair)
        {
            Pair = pair;
            PairArrayElement = pairName;
            Comparer = new NrbfClassShape(comparerName, 0);
            var version = NrbfMember.Of("Version", NrbfPrimitive.Int32);
            var comparer = NrbfMember.SystemClass("Comparer", comparerName);
            var hashSize = NrbfMember.Of("HashSize", NrbfPrimitive.Int32);
            Full = new NrbfClassShape(typeName, 0, version, comparer, hashSize, NrbfMember.SystemClass("KeyValuePairs", pairName + "[]"));
            Empty = new NrbfClassShape(typeName, 0, version, comparer, hashSize);
        }

        public NrbfClassShape Full { get; }
        public NrbfClassShape Empty { get; }
        public NrbfClassShape Comparer { get; }
        public NrbfClassShape Pair { get; }
        public string PairArrayElement { get; }
    }

    /// <summary>
    /// Object ids as the reference writer hands them out: one counter, advanced by every lookup of a
    /// reference (even of an object it already knows, unless it is the one looked up just before) and by
    /// every struct written inline, which gets the negated count.
    /// </summary>
    private sealed class ObjectIds
    {
        private readonly Dictionary<object, int> _known = new(ReferenceEqualityComparer.Instance);
        private object? _previous;
        private int _previousId;
        private int _next = 1;

        public void Reset()
        {
            _known.Clear();
            _previous = null;
            _previousId = 0;
            _next = 1;
        }

        public int Lookup(object target, out bool isNew)
        {
            if (ReferenceEquals(target, _previous))
            {
                isNew = false;
                return _previousId;
            }
            int candidate = _next++;
            isNew = !_known.TryGetValue(target, out int id);
            if (isNew) _known[target] = id = candidate;
            _previous = target;
            _previousId = id;
            return id;
        }

        public int NextValueTypeId() => -_next++;
    }
}
