namespace Orvane;

/// <summary>
/// Exact, case-sensitive names of an enumeration's values, cached. Stored keys and reports carry these
/// names, so parsing accepts only a declared name: no numbers, no comma lists, no other casing.
/// </summary>
public static class EnumNames<T> where T : struct, Enum
{
    private static readonly Dictionary<string, T> _byName = new(StringComparer.Ordinal);
    private static readonly Dictionary<T, string> _byValue = new();

    static EnumNames()
    {
        foreach (var value in Enum.GetValues<T>())
        {
            var name = value.ToString();
            _byName[name] = value;
            _byValue.TryAdd(value, name);
        }
    }

    /// <summary>The declared values in number order.</summary>
    public static IReadOnlyCollection<T> Values => _byValue.Keys;

    /// <summary>The declared name, or the decimal number for a value the enumeration does not declare.</summary>
    public static string Of(T value) => _byValue.TryGetValue(value, out var name) ? name : value.ToString();

    public static bool IsDefined(T value) => _byValue.ContainsKey(value);

    public static bool TryParse(string? name, out T value)
    {
        if (name != null && _byName.TryGetValue(name, out value)) return true;
        value = default;
        return false;
    }

    /// <summary>The declared name that equals <paramref name="name"/> ignoring case, for error hints.</summary>
    public static string? CloseMatch(string name)
    {
        foreach (var declared in _byName.Keys)
            if (string.Equals(declared, name, StringComparison.OrdinalIgnoreCase)) return declared;
        return null;
    }
}
