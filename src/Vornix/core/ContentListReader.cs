/*
 * Reads a content list in two steps: ReadBytes fetches the file, Parse turns its bytes into a
 * typed record. Both report failure as a ContentDataException that names the file and keeps the
 * cause as its inner exception. For bad JSON, Describe adds the position and Explain rewrites the
 * serializer's message.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Orvane;

/// <summary>Reads a data file into its file-shape record and turns every reading failure into a precise error.</summary>
internal static class ContentListReader
{
    public static byte[] ReadBytes(string path)
    {
        try { return File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new ContentDataException(path, $"cannot be read: {ex.Message}", ex);
        }
    }

    /// <summary>
    /// The file argument is used only in error messages; nothing is opened here.
    /// </summary>
    public static T Parse<T>(ReadOnlySpan<byte> utf8Json, string file, JsonTypeInfo<T> typeInfo) where T : class
    {
        T? value;
        try { value = JsonSerializer.Deserialize(utf8Json, typeInfo); }
        catch (JsonException ex)
        {
            throw new ContentDataException(file, Describe(ex), ex);
        }
        // The JSON text null deserializes without an exception, so it needs its own check.
        return value ?? throw new ContentDataException(file, "holds null instead of an object");
    }

    private static string Describe(JsonException ex)
    {
        var where = ex.LineNumber is long line
            ? $"line {line + 1}, column {(ex.BytePositionInLine ?? 0) + 1}"
            : "an unknown position";
        // "$.items[3].name" is shortened to "items[3].name", and the bare root "$" to nothing.
        var path = string.IsNullOrEmpty(ex.Path) || ex.Path == "$" ? "" : ex.Path.TrimStart('$', '.');
        var at = path.Length == 0 ? "" : $" ({path})";
        return $"invalid JSON at {where}{at}: {Explain(ex.Message, path)}";
    }

    // The reader's messages name our internal file-shape types; say what the designer got wrong instead.
    private static string Explain(string message, string path)
    {
        // Keeps what follows the last dot, "name" in "items[3].name"; without a dot the whole path
        // is kept.
        var field = path.Length == 0 ? "" : path[(path.LastIndexOf('.') + 1)..];
        // These tests match the English wording of System.Text.Json; a message they do not
        // recognise falls through to the trimming below.
        if (message.Contains("could not be mapped", StringComparison.Ordinal))
            return $"unknown field \"{field}\" (field names are case-sensitive)";
        if (message.StartsWith("Duplicate property", StringComparison.Ordinal))
            return $"field \"{field}\" is given twice";
        if (message.Contains("could not be converted to", StringComparison.Ordinal))
            return $"expected {Expected(message)} here";
        // Cuts off the path and position the serializer appends, which Describe has already given.
        foreach (var marker in new[] { " Path: ", " LineNumber: ", " | LineNumber" })
        {
            var cut = message.IndexOf(marker, StringComparison.Ordinal);
            if (cut >= 0) message = message[..cut];
        }
        return message.TrimEnd(' ', '.', '|') + ".";
    }

    /// <summary>
    /// Finds the expected type by the .NET type name inside the message: System.Int32 gives "a
    /// whole number".
    /// </summary>
    private static string Expected(string message)
    {
        if (message.Contains(typeof(string).FullName!, StringComparison.Ordinal)) return "a text in double quotes";
        if (message.Contains(typeof(int).FullName!, StringComparison.Ordinal)) return "a whole number";
        if (message.Contains("List`1", StringComparison.Ordinal)) return "a list [...]";
        return "an object {...}";
    }
}
