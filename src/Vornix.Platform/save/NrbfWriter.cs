using System.Buffers.Binary;
using System.Text;

namespace Orvane.Platform.Save;

/// <summary>Record kinds of the MS-NRBF message format that this writer emits.</summary>
internal static class NrbfRecord
{
    public const byte SerializedStreamHeader = 0;
    public const byte ClassWithId = 1;
    public const byte SystemClassWithMembersAndTypes = 4;
    public const byte ClassWithMembersAndTypes = 5;
    public const byte BinaryArray = 7;
    public const byte MemberReference = 9;
    public const byte ObjectNull = 10;
    public const byte MessageEnd = 11;
    public const byte BinaryLibrary = 12;
}

/// <summary>How a member's type is described in a class record.</summary>
public enum NrbfMemberKind : byte
{
    Primitive = 0,
    String = 1,
    Object = 2,
    SystemClass = 3,
    Class = 4,
    ObjectArray = 5,
    StringArray = 6,
    PrimitiveArray = 7,
}

/// <summary>Primitive type codes of the format (only the ones a save file can hold are named).</summary>
public enum NrbfPrimitive : byte
{
    Boolean = 1,
    Byte = 2,
    Int32 = 8,
    Int64 = 9,
    DateTime = 13,
}

/// <summary>One member of a class record: its name and how its type is written.</summary>
public readonly record struct NrbfMember(string Name, NrbfMemberKind Kind, NrbfPrimitive Primitive = 0, string? ClassName = null, int LibraryId = 0)
{
    public static NrbfMember Of(string name, NrbfPrimitive primitive) => new(name, NrbfMemberKind.Primitive, primitive);
    public static NrbfMember SystemClass(string name, string className) => new(name, NrbfMemberKind.SystemClass, ClassName: className);
    public static NrbfMember Class(string name, string className, int libraryId) => new(name, NrbfMemberKind.Class, ClassName: className, LibraryId: libraryId);
}

/// <summary>
/// The metadata of a class record (type name, member names and member types, library), encoded once.
/// A library id of 0 marks a system class, which has no library record.
/// </summary>
public sealed class NrbfClassShape
{
    public NrbfClassShape(string typeName, int libraryId, params NrbfMember[] members)
    {
        TypeName = typeName;
        LibraryId = libraryId;
        Members = members;
        var w = new NrbfWriter(256);
        w.String(typeName);
        w.Int32(members.Length);
        foreach (var m in members) w.String(m.Name);
        foreach (var m in members) w.Byte((byte)m.Kind);
        foreach (var m in members)
        {
            switch (m.Kind)
            {
                case NrbfMemberKind.Primitive:
                case NrbfMemberKind.PrimitiveArray:
                    w.Byte((byte)m.Primitive);
                    break;
                case NrbfMemberKind.SystemClass:
                    w.String(m.ClassName ?? throw new ArgumentException($"member {m.Name} needs a class name"));
                    break;
                case NrbfMemberKind.Class:
                    w.String(m.ClassName ?? throw new ArgumentException($"member {m.Name} needs a class name"));
                    w.Int32(m.LibraryId);
                    break;
            }
        }
        if (libraryId != 0) w.Int32(libraryId);
        Encoded = w.Written.ToArray();
    }

    public string TypeName { get; }
    public int LibraryId { get; }
    public IReadOnlyList<NrbfMember> Members { get; }
    public bool IsSystemClass => LibraryId == 0;

    /// <summary>Everything of the record after its object id.</summary>
    internal byte[] Encoded { get; }

    internal bool SameAs(NrbfClassShape other) => ReferenceEquals(this, other) || Encoded.AsSpan().SequenceEqual(other.Encoded);
}

/// <summary>
/// Writes MS-NRBF records into a growable buffer that is reused from one message to the next.
/// Like the format's reference writer, a class whose metadata was already written in this message is
/// written again as a short record pointing at the first one.
/// </summary>
public sealed class NrbfWriter
{
    private byte[] _buffer;
    private int _length;
    private readonly Dictionary<string, (NrbfClassShape Shape, int Id)> _metadata = new(StringComparer.Ordinal);

    public NrbfWriter(int capacity = 8192) => _buffer = new byte[Math.Max(16, capacity)];

    public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, _length);
    public int Length => _length;

    /// <summary>Starts a new message: empties the buffer and forgets the class metadata written so far.</summary>
    public void Reset()
    {
        _length = 0;
        _metadata.Clear();
    }

    // --- records ---

    public void Header(int rootId, int headerId = -1, int majorVersion = 1, int minorVersion = 0)
    {
        Byte(NrbfRecord.SerializedStreamHeader);
        Int32(rootId);
        Int32(headerId);
        Int32(majorVersion);
        Int32(minorVersion);
    }

    public void Library(int libraryId, string displayName)
    {
        Byte(NrbfRecord.BinaryLibrary);
        Int32(libraryId);
        String(displayName);
    }

    /// <summary>Starts the record of an object of the given class; its member values follow.</summary>
    public void Class(int objectId, NrbfClassShape shape)
    {
        if (_metadata.TryGetValue(shape.TypeName, out var known) && known.Shape.SameAs(shape))
        {
            Byte(NrbfRecord.ClassWithId);
            Int32(objectId);
            Int32(known.Id);
            return;
        }
        Byte(shape.IsSystemClass ? NrbfRecord.SystemClassWithMembersAndTypes : NrbfRecord.ClassWithMembersAndTypes);
        Int32(objectId);
        Raw(shape.Encoded);
        _metadata[shape.TypeName] = (shape, objectId);
    }

    /// <summary>A one-dimensional, zero-based array of a system class (structs such as key/value pairs).</summary>
    public void SystemClassArray(int objectId, int length, string elementClassName)
    {
        Byte(NrbfRecord.BinaryArray);
        Int32(objectId);
        Byte(0); // single
        Int32(1); // rank
        Int32(length);
        Byte((byte)NrbfMemberKind.SystemClass);
        String(elementClassName);
    }

    public void MemberReference(int objectId)
    {
        Byte(NrbfRecord.MemberReference);
        Int32(objectId);
    }

    public void ObjectNull() => Byte(NrbfRecord.ObjectNull);

    public void MessageEnd() => Byte(NrbfRecord.MessageEnd);

    // --- values ---

    public void Byte(byte value)
    {
        Ensure(1);
        _buffer[_length++] = value;
    }

    public void Bool(bool value) => Byte(value ? (byte)1 : (byte)0);

    public void Int32(int value)
    {
        Ensure(4);
        BinaryPrimitives.WriteInt32LittleEndian(_buffer.AsSpan(_length), value);
        _length += 4;
    }

    public void Int64(long value)
    {
        Ensure(8);
        BinaryPrimitives.WriteInt64LittleEndian(_buffer.AsSpan(_length), value);
        _length += 8;
    }

    /// <summary>Ticks in the low 62 bits, the kind in the top two.</summary>
    public void DateTime(DateTime value) => Int64(value.Ticks | ((long)value.Kind << 62));

    /// <summary>A length-prefixed UTF-8 string (the length as a 7-bit encoded integer).</summary>
    public void String(string value)
    {
        int count = Encoding.UTF8.GetByteCount(value);
        Ensure(5 + count);
        uint n = (uint)count;
        while (n >= 0x80)
        {
            _buffer[_length++] = (byte)(n | 0x80);
            n >>= 7;
        }
        _buffer[_length++] = (byte)n;
        _length += Encoding.UTF8.GetBytes(value, _buffer.AsSpan(_length));
    }

    public void Raw(ReadOnlySpan<byte> bytes)
    {
        Ensure(bytes.Length);
        bytes.CopyTo(_buffer.AsSpan(_length));
        _length += bytes.Length;
    }

    private void Ensure(int more)
    {
        if (_length + more <= _buffer.Length) return;
        Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + more));
    }
}
