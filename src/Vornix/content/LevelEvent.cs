using System.Globalization;

namespace Orvane;

/// <summary>
/// An event authored in a level: operations of other level objects, run in the order written. In a map it is
/// a text property of calls "object id.operation" separated by commas, semicolons or line breaks, such as
/// "12.OnOpen, 15.OnDelayToo(true)"; the loader checks every target and operation when the level loads.
/// </summary>
public sealed class LevelEvent
{
    public readonly record struct Call(GameObject Target, string Operation, Action<GameObject> Run);

    public static readonly LevelEvent Empty = new([]);

    /// <summary>What a level event may ask of any object, whatever its class.</summary>
    public static readonly IReadOnlyDictionary<string, Action<GameObject>> Common = new Dictionary<string, Action<GameObject>>(StringComparer.Ordinal)
    {
        ["SetActive(true)"] = go => go.SetActive(true),
        ["SetActive(false)"] = go => go.SetActive(false),
    };

    private readonly Call[] _calls;

    public LevelEvent(IEnumerable<Call> calls) => _calls = calls.ToArray();

    public IReadOnlyList<Call> Calls => _calls;
    public int Count => _calls.Length;

    /// <summary>Runs every call whose target still exists.</summary>
    public void Invoke()
    {
        for (int i = 0; i < _calls.Length; i++)
        {
            var c = _calls[i];
            if (c.Target.IsDestroyed) continue;
            c.Run(c.Target);
        }
    }

    /// <summary>Splits "12.OnOpen, 15.OnStop" into (id, operation) pairs; false with a reason when a piece is not one.</summary>
    public static bool TryParse(string? text, out List<(int id, string operation)> calls, out string error)
    {
        calls = new();
        error = "";
        if (string.IsNullOrWhiteSpace(text)) return true;
        foreach (var raw in text.Split([',', ';', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int dot = raw.IndexOf('.');
            if (dot <= 0 || dot == raw.Length - 1
                || !int.TryParse(raw.AsSpan(0, dot), NumberStyles.None, CultureInfo.InvariantCulture, out var id) || id <= 0)
            {
                error = $"has \"{raw}\", which is not a call \"object id.operation\" (such as \"12.OnOpen\")";
                return false;
            }
            calls.Add((id, raw[(dot + 1)..].Trim()));
        }
        return true;
    }
}
