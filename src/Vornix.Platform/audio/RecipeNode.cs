/*
 * Wraps System.Text.Json elements so a recipe loader can walk a file and get either a checked
 * value or an AudioContentException naming the place. A loader parses the text, wraps the root
 * element with an empty path, then descends by field or list index, each step extending the path.
 * The typed readers check the JSON kind first and then any range, so callers need no checks of
 * their own for these. Nodes only refer to the JsonDocument's data, so they must be read before
 * that document is disposed.
 */
using System.Globalization;
using System.Text.Json;

namespace Orvane.Platform.Audio;

/// <summary>
/// A JSON value together with where it sits in its file, so that every complaint about it can
/// say exactly which file and field is wrong.
/// </summary>
internal readonly struct RecipeNode
{
    public static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// An empty path marks the root, which keeps a leading dot out of its children's paths.
    /// </summary>
    public RecipeNode(JsonElement element, string file, string path)
    {
        Element = element;
        File = file;
        Path = path;
    }

    public JsonElement Element { get; }
    public string File { get; }
    public string Path { get; }

    public static JsonDocument Parse(string json, string file)
    {
        try
        {
            return JsonDocument.Parse(json, Options);
        }
        catch (JsonException ex)
        {
            // The parser counts lines and byte positions from zero, so one is added to each. The
            // column counts UTF-8 bytes, so it runs ahead of the visible column after non-ASCII
            // text.
            var line = ex.LineNumber is long l ? $" at line {l + 1}" : "";
            var column = ex.BytePositionInLine is long b ? $", column {b + 1}" : "";
            throw new AudioContentException(file, "", $"not valid JSON{line}{column}");
        }
    }

    public AudioContentException Error(string problem) => new(File, Path, problem);

    public string Kind => Element.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true/false",
        _ => "null",
    };

    /// <summary>
    /// GetProperty throws KeyNotFoundException for an absent field, without the file and path, so
    /// call Has first or use Required.
    /// </summary>
    public RecipeNode Child(string name) => new(Element.GetProperty(name), File, Path.Length == 0 ? name : $"{Path}.{name}");

    public RecipeNode Item(int index, JsonElement element) => new(element, File, $"{Path}[{index}]");

    public void ExpectObject()
    {
        if (Element.ValueKind != JsonValueKind.Object) throw Error($"expected an object, got {Kind}");
    }

    /// <summary>The object's fields in order; rejects unknown and repeated names, which are nearly always typing slips.</summary>
    public List<(string Name, RecipeNode Node)> Fields(params string[] allowed)
    {
        // With no allowed names, any field name passes, as the effects root needs because its
        // fields are named by the recipes; repeats are still rejected.
        ExpectObject();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var list = new List<(string, RecipeNode)>();
        foreach (var p in Element.EnumerateObject())
        {
            // JSON lookup by name would quietly take the last of two equal fields, so repeats have
            // to be caught while enumerating.
            if (!seen.Add(p.Name)) throw Error($"field '{p.Name}' appears twice");
            if (allowed.Length > 0 && Array.IndexOf(allowed, p.Name) < 0)
                throw Error($"unknown field '{p.Name}' (expected one of: {string.Join(", ", allowed)})");
            list.Add((p.Name, new RecipeNode(p.Value, File, Path.Length == 0 ? p.Name : $"{Path}.{p.Name}")));
        }
        return list;
    }

    /// <summary>
    /// A field set to null still counts as present, so an optional "length": null reaches Number
    /// and fails there instead of taking the default.
    /// </summary>
    public bool Has(string name) => Element.ValueKind == JsonValueKind.Object && Element.TryGetProperty(name, out _);

    public RecipeNode Required(string name)
    {
        ExpectObject();
        if (!Element.TryGetProperty(name, out _)) throw Error($"missing field '{name}'");
        return Child(name);
    }

    public double Number(double min, double max)
    {
        if (Element.ValueKind != JsonValueKind.Number) throw Error($"expected a number, got {Kind}");
        double v = Element.GetDouble();
        // Both bounds are inclusive. The finite check covers literals too large for a double, such
        // as 1e999, which can be read as infinity.
        if (!double.IsFinite(v) || v < min || v > max)
            throw Error($"{Format(v)} is out of range (allowed {Format(min)} to {Format(max)})");
        return v;
    }

    public int Integer(int min, int max)
    {
        // TryGetInt32 refuses fractions and values beyond 32 bits, so 1.5 is reported with its raw
        // text, while a non-number is reported by its kind.
        if (Element.ValueKind != JsonValueKind.Number || !Element.TryGetInt32(out int v))
            throw Error($"expected a whole number, got {(Element.ValueKind == JsonValueKind.Number ? Element.GetRawText() : Kind)}");
        if (v < min || v > max) throw Error($"{v} is out of range (allowed {min} to {max})");
        return v;
    }

    public bool Bool()
    {
        if (Element.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Error($"expected true or false, got {Kind}");
        return Element.GetBoolean();
    }

    public string Text()
    {
        if (Element.ValueKind != JsonValueKind.String) throw Error($"expected a text, got {Kind}");
        return Element.GetString()!;
    }

    /// <summary>Either one number or a pair [from, to].</summary>
    public (double From, double To) NumberOrPair(double min, double max)
    {
        // A single number becomes a pair with equal ends, so 440 gives (440, 440), a value that
        // does not glide.
        if (Element.ValueKind == JsonValueKind.Number) { double v = Number(min, max); return (v, v); }
        if (Element.ValueKind != JsonValueKind.Array) throw Error($"expected a number or [from, to], got {Kind}");
        var items = Items();
        if (items.Count != 2) throw Error($"expected [from, to], got a list of {items.Count}");
        // Each end is checked against the same range under its own path, such as "freq[1]". Their
        // order is free, so [800, 200] describes a fall.
        return (items[0].Number(min, max), items[1].Number(min, max));
    }

    public List<RecipeNode> Items()
    {
        if (Element.ValueKind != JsonValueKind.Array) throw Error($"expected a list, got {Kind}");
        var list = new List<RecipeNode>();
        int i = 0;
        foreach (var e in Element.EnumerateArray()) list.Add(Item(i++, e));
        return list;
    }

    /// <summary>One of the given words; the error lists them.</summary>
    public T Choice<T>(IReadOnlyDictionary<string, T> words)
    {
        var text = Text();
        if (words.TryGetValue(text, out var value)) return value;
        throw Error($"unknown value '{text}' (expected one of: {string.Join(", ", words.Keys)})");
    }

    public static string Format(double v) => v.ToString("0.####", CultureInfo.InvariantCulture);
}
