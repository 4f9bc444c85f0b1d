using System.Text.Json;

namespace Orvane.Platform;

/// <summary>
/// The desktop's remote configuration: the "server" is the address in the build settings. http and https
/// addresses are fetched with a timeout and a size limit; a file address or a path is read from disk (a
/// relative path is under the content folder). The server's document is one JSON object: each member is a key,
/// a text member is the value itself, any other member (a record object, a boolean, a number) is kept as its
/// JSON text. A fetch that fails for any reason is logged and leaves the current values as they were.
/// </summary>
public sealed class DesktopRemoteConfig : IRemoteConfigService, IDisposable
{
    private readonly RemoteConfigValues _values = new();
    private readonly string _address;
    private readonly TimeSpan _timeout;
    private readonly int _maxBytes;
    private readonly HttpClient? _http;
    private volatile LastFetchStatus _status = LastFetchStatus.Pending;

    /// <param name="handler">the HTTP stack to use (tests pass their own); null uses the system's</param>
    public DesktopRemoteConfig(string address, TimeSpan timeout, int maxBytes, HttpMessageHandler? handler = null)
    {
        _address = address.Trim();
        _timeout = timeout > TimeSpan.Zero ? timeout : TimeSpan.FromSeconds(10);
        _maxBytes = Math.Max(1, maxBytes);
        if (IsHttp(_address, out _))
        {
            // Our own timeout applies; the client's would only throw a less precise error.
            _http = handler != null ? new HttpClient(handler, disposeHandler: false) : new HttpClient();
            _http.Timeout = Timeout.InfiniteTimeSpan;
        }
    }

    /// <summary>The longest wait and the largest document a build may set; beyond them the defaults apply.</summary>
    public const float MaxTimeoutSeconds = 60f;
    public const int MaxDocumentBytes = 16 * 1024 * 1024;

    public static DesktopRemoteConfig FromSettings(BuildSettings settings, HttpMessageHandler? handler = null)
    {
        float seconds = settings.RemoteConfigTimeoutSeconds;
        if (!(seconds > 0f && seconds <= MaxTimeoutSeconds))
        {
            Log.Warn($"remote config: a timeout of {seconds} s is outside 0 to {MaxTimeoutSeconds} s; using 10 s");
            seconds = 10f;
        }
        int maxBytes = settings.RemoteConfigMaxBytes;
        if (maxBytes is <= 0 or > MaxDocumentBytes)
        {
            Log.Warn($"remote config: a size limit of {maxBytes} bytes is outside 1 to {MaxDocumentBytes}; using 64 KB");
            maxBytes = 64 * 1024;
        }
        return new(settings.RemoteConfigUrl, TimeSpan.FromSeconds(seconds), maxBytes, handler);
    }

    public bool HasDefaultApp => true;

    public LastFetchStatus LastFetchStatus => _status;

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(DependencyStatus.Available);

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults)
    {
        _values.SetDefaults(defaults);
        return Task.CompletedTask;
    }

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        _status = LastFetchStatus.Pending;
        if (IsHttp(_address, out var uri)) return FetchHttpAsync(uri!);
        var path = LocalPath(_address, out var refusal);
        if (path == null) return Refuse(refusal!);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return Refuse($"{path} does not exist");
            if (info.Length > _maxBytes) return Refuse($"{path} is larger than {_maxBytes} bytes");
            // A plain file with a size is read at once; one that says 0 (a device, a pipe) may never end or never answer.
            if (info.Length > 0)
            {
                var (bytes, error) = ReadCapped(path);
                if (bytes == null) return Refuse(error!);
                Accept(bytes, path);
                return Task.CompletedTask;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Refuse($"cannot read {path}: {ex.Message}");
        }
        return FetchFileAsync(path);
    }

    // Off the game thread, with the same limits as over http.
    private async Task FetchFileAsync(string path)
    {
        var read = Task.Factory.StartNew(() => ReadCapped(path), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        if (await Task.WhenAny(read, Task.Delay(_timeout)).ConfigureAwait(false) != read)
        {
            Fail($"{path} did not answer within {_timeout.TotalSeconds:0.#} s");
            return;
        }
        var (bytes, error) = read.Result;
        if (bytes == null) Fail(error!);
        else Accept(bytes, path);
    }

    private (byte[]? Bytes, string? Error) ReadCapped(string path)
    {
        try
        {
            if (!File.Exists(path)) return (null, $"{path} does not exist");
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
            var buffer = new byte[Math.Min(_maxBytes + 1, 16 * 1024)];
            using var body = new MemoryStream();
            int read;
            while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
            {
                body.Write(buffer, 0, read);
                if (body.Length > _maxBytes) return (null, $"{path} is larger than {_maxBytes} bytes");
            }
            return (body.ToArray(), null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (null, $"cannot read {path}: {ex.Message}");
        }
    }

    public Task<bool> ActivateAsync() => Task.FromResult(_values.Activate());

    public ConfigValue GetValue(string key) => _values.Get(key);

    public void Dispose() => _http?.Dispose();

    private async Task FetchHttpAsync(Uri uri)
    {
        using var cts = new CancellationTokenSource(_timeout);
        try
        {
            using var response = await _http!.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                Fail($"{uri} answered {(int)response.StatusCode} {response.ReasonPhrase}");
                return;
            }
            if (response.Content.Headers.ContentLength is long declared && declared > _maxBytes)
            {
                Fail($"{uri} sent {declared} bytes, more than the limit of {_maxBytes}");
                return;
            }
            await using var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            var buffer = new byte[Math.Min(_maxBytes + 1, 16 * 1024)];
            using var body = new MemoryStream();
            int read;
            while ((read = await stream.ReadAsync(buffer, cts.Token).ConfigureAwait(false)) > 0)
            {
                body.Write(buffer, 0, read);
                if (body.Length > _maxBytes)
                {
                    Fail($"{uri} sent more than the limit of {_maxBytes} bytes");
                    return;
                }
            }
            Accept(body.ToArray(), uri.GetLeftPart(UriPartial.Path));
        }
        catch (OperationCanceledException)
        {
            Fail($"{uri} did not answer within {_timeout.TotalSeconds:0.#} s");
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or InvalidOperationException)
        {
            Fail($"{uri} could not be fetched: {ex.Message}");
        }
    }

    private void Accept(byte[] bytes, string source)
    {
        Dictionary<string, string> values;
        try { values = ParseDocument(bytes); }
        // A text that is not valid Unicode (a lone surrogate) fails in the decoder, not the parser.
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or ArgumentException)
        {
            Fail($"{source} is not valid: {ex.Message}");
            return;
        }
        _values.Fetched(values);
        _status = LastFetchStatus.Success;
    }

    private void Fail(string reason)
    {
        Log.Warn("remote config: " + reason);
        _status = LastFetchStatus.Failure;
    }

    private Task Refuse(string reason)
    {
        Fail(reason);
        return Task.CompletedTask;
    }

    /// <summary>The server's document: a JSON object of key to value.</summary>
    public static Dictionary<string, string> ParseDocument(ReadOnlySpan<byte> utf8Json)
    {
        var reader = new Utf8JsonReader(utf8Json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        using var doc = JsonDocument.ParseValue(ref reader);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the document is not a JSON object");
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var member in doc.RootElement.EnumerateObject())
        {
            switch (member.Value.ValueKind)
            {
                case JsonValueKind.Null: break; // not held by the server
                case JsonValueKind.String: values[member.Name] = member.Value.GetString()!; break;
                default: values[member.Name] = member.Value.GetRawText(); break;
            }
        }
        return values;
    }

    private static bool IsHttp(string address, out Uri? uri)
    {
        uri = null;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        uri = u;
        return true;
    }

    /// <summary>The file a file address or a path names; null (with the reason) for any other scheme.</summary>
    private static string? LocalPath(string address, out string? refusal)
    {
        refusal = null;
        if (address.Length == 0) { refusal = "no address is configured"; return null; }
        int colon = address.IndexOf(':');
        // "C:\..." is a Windows path, not a scheme.
        bool hasScheme = colon > 1 && IsSchemeName(address.AsSpan(0, colon));
        if (hasScheme)
        {
            if (!Uri.TryCreate(address, UriKind.Absolute, out var u) || !u.IsFile)
            {
                refusal = $"the address '{address}' is neither http, https nor file";
                return null;
            }
            return u.LocalPath;
        }
        return Path.IsPathRooted(address) ? address : ContentPaths.Of(address);
    }

    private static bool IsSchemeName(ReadOnlySpan<char> s)
    {
        if (!char.IsAsciiLetter(s[0])) return false;
        foreach (var c in s)
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('+' or '-' or '.')) return false;
        return true;
    }
}
