/*
 * Turns each report into one line of JSON in a file and one line in the debug log. The public
 * methods differ only in the service, name, token and parameters they hand to Write, which builds
 * the object in a shared buffer, calls back for the parameters and appends the result. Param
 * writes a single parameter, choosing between a JSON number and a string. After the append, a file
 * that has reached the size limit is moved aside, and the next report creates a new one.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Orvane;

/// <summary>
/// The desktop's analytics and attribution services: every report becomes one JSON line appended to
/// analytics.jsonl in the data folder (local time, service, event name or kind with its masked token, the
/// parameters in order) and is echoed to the debug log. Tokens and keys are never written in full.
/// With no file the reports are only echoed.
/// </summary>
public sealed class AnalyticsFileSink : IReportSink
{
    public const string FileName = "analytics.jsonl";

    /// <summary>At this size the log is moved to <see cref="PreviousFileName"/> (replacing the one before) and starts afresh: about 30 hours of play.</summary>
    public const long DefaultMaxBytes = 1024 * 1024;
    public const string PreviousFileName = "analytics.1.jsonl";

    /// <summary>
    /// Checked after a line is written, so the file can pass it by part of that line: at 1,048,500
    /// bytes, a 200-byte line brings it to 1,048,700 and only then is it moved.
    /// </summary>
    private readonly long _maxBytes;

    /// <summary>
    /// Null turns file output off; Write then returns at once and the debug log still gets the
    /// report.
    /// </summary>
    private readonly string? _path;
    private readonly IClock _clock;
    private readonly AttributionSettings _tokens;
    /// <summary>
    /// Reused by each Write to avoid a new allocation per report. There is no lock around it, so
    /// calls must not overlap.
    /// </summary>
    private readonly System.Buffers.ArrayBufferWriter<byte> _buffer = new(512);

    public AnalyticsFileSink(string? path, IClock clock, AttributionSettings tokens, long maxBytes = DefaultMaxBytes)
    {
        // A limit of zero or less becomes 1, which means the file is moved after each report.
        _maxBytes = Math.Max(1, maxBytes);
        _path = path;
        _clock = clock;
        _tokens = tokens;
    }

    public static AnalyticsFileSink For(DataFolder? data, IClock clock, BuildSettings settings) =>
        new(data?.PathOf(FileName), clock, settings.Attribution);

    public string? FilePath => _path;

    public void Analytics(string name, IReadOnlyList<(string Name, string Value)> parameters)
    {
        // These values arrive as text and are passed with no number, so a level of 3 is stored as
        // the string "3".
        Write("analytics", name, null, w =>
        {
            foreach (var (n, v) in parameters) Param(w, n, v, null);
        });
        Log.Info($"analytics {name}{Describe(parameters)}");
    }

    public void Analytics(string name, IReadOnlyList<ReportParam> parameters)
    {
        Write("analytics", name, null, w =>
        {
            // Passes the number along with the text, so a finite value is stored as a JSON number
            // while the log line below shows the text.
            foreach (var p in parameters) Param(w, p.Name, p.Text, p.Number);
        });
        var sb = new StringBuilder();
        foreach (var p in parameters) sb.Append(' ').Append(p.Name).Append('=').Append(p.Text);
        Log.Info($"analytics {name}{sb}");
    }

    public void Attribution(AttributionKind kind, IReadOnlyList<(string Name, string Value)> parameters)
    {
        var kindName = kind.ToString();
        // The token is looked up by the enum member's name, so renaming a member also changes
        // which token it finds. It is masked here, before either output sees it.
        var token = Secrets.Mask(_tokens.TokenOf(kindName));
        Write("attribution", kindName, token, w =>
        {
            foreach (var (n, v) in parameters) Param(w, n, v, null);
        });
        Log.Info($"attribution {kindName} (token {token}){Describe(parameters)}");
    }

    public void StartAttribution(string appToken)
    {
        var masked = Secrets.Mask(appToken);
        Write("attribution", "start", masked, w =>
        {
            Param(w, "environment", "production", null);
            Param(w, "send_in_background", "True", null);
        });
        Log.Info($"attribution started (app token {masked}, production, sending in the background)");
    }

    public void AdRevenue(AdRevenueReport r)
    {
        Write("attribution", "ad_revenue", null, w =>
        {
            Param(w, "source", r.Source, null);
            // The text is the fallback for a revenue that JSON cannot hold as a number; invariant
            // culture keeps its decimal point the same on every system.
            Param(w, "revenue", r.Revenue.ToString(CultureInfo.InvariantCulture), r.Revenue);
            Param(w, "currency", r.Currency, null);
            Param(w, "network", r.Network, null);
            Param(w, "unit", r.Unit, null);
            Param(w, "placement", r.Placement, null);
        });
        Log.Info($"attribution ad revenue {r.Revenue.ToString(CultureInfo.InvariantCulture)} {r.Currency} from {r.Network}");
    }

    /// <summary>
    /// Builds the whole line in memory first, so an exception while filling the parameters leaves
    /// the file untouched.
    /// </summary>
    private void Write(string service, string name, string? token, Action<Utf8JsonWriter> parameters)
    {
        if (_path == null) return;
        _buffer.Clear();
        // Disposing the writer flushes it into the buffer, so the block must end before
        // WrittenSpan is read.
        using (var w = new Utf8JsonWriter(_buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", _clock.Now.ToString("yyyy-MM-ddTHH:mm:ss.fff", CultureInfo.InvariantCulture));
            w.WriteString("service", service);
            // Analytics reports carry their name under "name", attribution reports under "event";
            // a reader of the log has to check "service" first.
            w.WriteString(service == "analytics" ? "name" : "event", name);
            if (token != null) w.WriteString("token", token);
            w.WriteStartArray("params");
            parameters(w);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        try
        {
            bool full;
            // Opened and closed for each report, so a finished line does not wait in an open
            // stream. Sharing lets another program read the log meanwhile, and the stream must be
            // closed before the move below, which can fail on an open file.
            using (var file = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
            {
                file.Write(_buffer.WrittenSpan);
                file.WriteByte((byte)'\n');
                full = file.Length >= _maxBytes;
            }
            // Kept to two files: the current one and the one before.
            if (full) File.Move(_path, Path.Combine(Path.GetDirectoryName(_path)!, PreviousFileName), overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A full disk, a locked file or a denied folder costs the file its line or its move,
            // but the caller carries on and still echoes the report.
            Log.Warn($"analytics: could not append to {_path}: {ex.Message}");
        }
    }

    private static void Param(Utf8JsonWriter w, string name, string text, double? number)
    {
        w.WriteStartObject();
        w.WriteString("name", name);
        // JSON has no NaN or infinity and WriteNumber throws on them, so those, like a missing
        // number, are written as the text.
        if (number is double n && double.IsFinite(n)) w.WriteNumber("value", n);
        else w.WriteString("value", text);
        w.WriteEndObject();
    }

    /// <summary>
    /// Each pair starts with a space, so the result joins straight onto a name: (level, 3) and
    /// (type, coin) give " level=3 type=coin".
    /// </summary>
    private static string Describe(IReadOnlyList<(string Name, string Value)> parameters)
    {
        if (parameters.Count == 0) return "";
        var sb = new StringBuilder();
        foreach (var (n, v) in parameters) sb.Append(' ').Append(n).Append('=').Append(v);
        return sb.ToString();
    }
}
