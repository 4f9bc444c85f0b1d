using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;

namespace Orvane.Tests.SaveFile;

/// <summary>
/// The format's reference writer, used only here to produce the bytes our own encoder must match and to
/// build hostile files. It is never used to read anything.
/// </summary>
internal static class ReferenceSerializer
{
    public const string GameLibrary = "Vornix, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    public static byte[] Serialize(object graph, SerializationBinder? binder = null)
    {
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);
#pragma warning disable SYSLIB0011 // the compatibility writer is the oracle here, and only writes
        var formatter = new BinaryFormatter { Binder = binder };
        using var stream = new MemoryStream();
        formatter.Serialize(stream, graph);
#pragma warning restore SYSLIB0011
        return stream.ToArray();
    }
}

/// <summary>Writes chosen types under other names (and libraries), so test-only look-alikes pose as ours.</summary>
internal sealed class RenamingBinder : SerializationBinder
{
    private readonly Dictionary<Type, (string Assembly, string Name)> _names = new();

    public RenamingBinder Rename(Type type, string typeName, string assemblyName = ReferenceSerializer.GameLibrary)
    {
        _names[type] = (assemblyName, typeName);
        return this;
    }

    public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
    {
        if (_names.TryGetValue(serializedType, out var name))
        {
            assemblyName = name.Assembly;
            typeName = name.Name;
        }
        else
        {
            assemblyName = null;
            typeName = null;
        }
    }

    public override Type BindToType(string assemblyName, string typeName) => throw new NotSupportedException("write only");
}
