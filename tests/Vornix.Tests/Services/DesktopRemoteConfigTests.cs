/*
 * Tests of the desktop remote configuration, from reading a document to handing its values to the
 * game. A fetch reads from a file or over HTTP, reports its outcome in LastFetchStatus, and
 * changes the visible values only once ActivateAsync follows a success. HandlerDouble and
 * EndlessContent take the place of the network, so refusals, oversized bodies and silence can be
 * produced at will. Failure cases check that earlier values or defaults stay in force. The last
 * class runs RemoteConfigCtrl on top of the service and checks that its update callback arrives on
 * the main thread, or not at all after a failed fetch.
 */
using System.Net;
using Orvane;

namespace Orvane.Tests.Services;

/// <summary>An HTTP stack that answers from a function and counts the requests it saw.</summary>
public sealed class HandlerDouble : HttpMessageHandler
{
    private readonly Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> _answer;
    /// <summary>
    /// A field rather than a property, because Interlocked.Increment needs a reference to it;
    /// requests may arrive on different threads.
    /// </summary>
    public int Requests;

    public HandlerDouble(Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> answer) => _answer = answer;

    /// <summary>
    /// The response is built inside the lambda, so a second request gets a new one rather than
    /// content that was already read or disposed.
    /// </summary>
    public static HandlerDouble Json(string body, HttpStatusCode status = HttpStatusCode.OK) =>
        new((_, _) => Task.FromResult(new HttpResponseMessage(status) { Content = new StringContent(body) }));

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        Interlocked.Increment(ref Requests);
        return _answer(request, cancellationToken);
    }
}

/// <summary>A body of unknown length that keeps coming.</summary>
internal sealed class EndlessContent : HttpContent
{
    protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context)
    {
        // The body is 1000 chunks of 4096 spaces, about 4 MB. Against the 4096-byte limit used
        // below, the second chunk already goes over. The count is finite, so a reader without a
        // limit would still come to an end.
        var chunk = new byte[4096];
        Array.Fill(chunk, (byte)' ');
        for (int i = 0; i < 1000; i++) await stream.WriteAsync(chunk);
    }

    /// <summary>
    /// Returning false leaves the response without a declared length, so the size limit has to be
    /// enforced while the body is being read.
    /// </summary>
    protected override bool TryComputeLength(out long length)
    {
        length = 0;
        return false;
    }
}

public class DesktopRemoteConfigTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vornix-remote").FullName;
    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// One text and one boolean default. Tests compare against these to see whether a fetched value
    /// replaced them or a failure left them alone.
    /// </summary>
    private static readonly Dictionary<string, object> Defaults = new()
    {
        ["rate_config"] = "{\"id\":1,\"level_show\":5,\"on\":true}",
        ["galaxy_event_config"] = false,
    };

    private static DesktopRemoteConfig Service(string address, HttpMessageHandler? handler = null, int maxBytes = 4096, double timeoutSeconds = 5) =>
        new(address, TimeSpan.FromSeconds(timeoutSeconds), maxBytes, handler);

    /// <summary>
    /// A failed fetch completes normally and shows only in LastFetchStatus, so the status is read
    /// after the await instead of catching an exception. The ten-second wait turns a hung fetch
    /// into a test failure. Activation is skipped on failure, which lets callers test ActivateAsync
    /// themselves afterwards.
    /// </summary>
    private static async Task<LastFetchStatus> FetchAndActivate(DesktopRemoteConfig s)
    {
        await s.FetchAsync(TimeSpan.Zero).WaitAsync(TimeSpan.FromSeconds(10));
        if (s.LastFetchStatus == LastFetchStatus.Success) await s.ActivateAsync();
        return s.LastFetchStatus;
    }

    private string WriteFile(string name, string text)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public async Task TheShippedAddressIsTheContentFileAndItKeepsTheConnectivityGateOff()
    {
        var settings = BuildSettings.LoadShipped();
        using var s = DesktopRemoteConfig.FromSettings(settings);
        await s.SetDefaultsAsync(Defaults);
        Assert.Equal(LastFetchStatus.Success, await FetchAndActivate(s));
        var gate = RemoteConfigCtrl.Parse(s.GetValue("offline_play_on_off").StringValue, RemoteConfigJsonContext.Default.WifiCf, "k")!;
        Assert.False(gate.on);
        Assert.NotNull(RemoteConfigCtrl.Parse(s.GetValue("loading_config").StringValue, RemoteConfigJsonContext.Default.LoadingCf, "k"));
        Assert.NotNull(RemoteConfigCtrl.Parse(s.GetValue("function_config").StringValue, RemoteConfigJsonContext.Default.WifiCf, "k"));
        // Reading the value is the whole check: either boolean passes, and a conversion that
        // throws would fail the test.
        _ = s.GetValue("galaxy_event_config").BooleanValue; // a boolean text
    }

    [Fact]
    public async Task FileAddressesAndAbsolutePathsAreReadFromDisk()
    {
        // Four JSON shapes are turned into text: an object keeps its JSON form, the string YES
        // reads as true, the literal true becomes the text "true", and null becomes an empty text.
        var path = WriteFile("cfg.json", "{\"rate_config\":{\"level_show\":3},\"galaxy_event_config\":\"YES\",\"flag\":true,\"gone\":null}");
        // The same file is addressed once as a file URI and once as a plain absolute path, and
        // both must give the same values.
        foreach (var address in new[] { new Uri(path).AbsoluteUri, path })
        {
            using var s = Service(address);
            await s.SetDefaultsAsync(Defaults);
            Assert.Equal(LastFetchStatus.Success, await FetchAndActivate(s));
            Assert.Equal("{\"level_show\":3}", s.GetValue("rate_config").StringValue);
            Assert.True(s.GetValue("galaxy_event_config").BooleanValue);
            Assert.Equal("true", s.GetValue("flag").StringValue);
            Assert.Equal("", s.GetValue("gone").StringValue);
        }
    }

    [Theory]
    [InlineData("{\"rate_config\": {\"level_show\": 3")]  // cut short
    [InlineData("[\"rate_config\"]")]                     // not an object
    [InlineData("")]
    public async Task AMalformedDocumentFailsTheFetchAndKeepsTheActiveValues(string broken)
    {
        var path = WriteFile("cfg.json", "{\"rate_config\":\"first\"}");
        using var s = Service(path);
        await s.SetDefaultsAsync(Defaults);
        Assert.Equal(LastFetchStatus.Success, await FetchAndActivate(s));
        // The same service reads the same path again, so the value "first" is already active when
        // the broken document arrives.
        File.WriteAllText(path, broken);
        Assert.Equal(LastFetchStatus.Failure, await FetchAndActivate(s));
        // The earlier success was already activated and the failed fetch left nothing pending, so
        // there is nothing to activate.
        Assert.False(await s.ActivateAsync());
        Assert.Equal("first", s.GetValue("rate_config").StringValue);
    }

    [Fact]
    public async Task AMissingOrOversizedFileFails()
    {
        using (var s = Service(Path.Combine(_dir, "absent.json"))) Assert.Equal(LastFetchStatus.Failure, await FetchAndActivate(s));
        // The document is 5008 bytes, 5000 letters plus 8 of JSON around them, which is over the
        // 4096 limit although it is well formed.
        var big = WriteFile("big.json", "{\"k\":\"" + new string('x', 5000) + "\"}");
        using (var s = Service(big, maxBytes: 4096)) Assert.Equal(LastFetchStatus.Failure, await FetchAndActivate(s));
    }

    // A source that never ends or never answers fails within the limits, off the caller's thread.
    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("fifo")]
    [InlineData("/dev/urandom")]
    public async Task A_file_source_that_never_ends_or_never_answers_fails_within_the_limits(string source)
    {
        if (OperatingSystem.IsWindows()) return;
        var path = source;
        if (source == "fifo")
        {
            // Opening a named pipe for reading blocks until a writer appears, and none does here,
            // so this is the source that never answers. Waiting for mkfifo to exit ensures the
            // pipe exists before the fetch opens it.
            path = Path.Combine(_dir, "remote.fifo");
            using var mkfifo = System.Diagnostics.Process.Start("/usr/bin/mkfifo", path);
            mkfifo.WaitForExit();
        }
        // A timeout well above the caller's bound, so a loaded machine cannot blur "held" and "not held".
        using var s = Service(path, maxBytes: 4096, timeoutSeconds: 3);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var fetch = s.FetchAsync(TimeSpan.Zero);
        // A fetch that did its reading on the calling thread could be stuck here until the
        // 3-second timeout, well past 1.5 seconds. The wait of 15 seconds below then allows for
        // the timeout itself and for a slow machine.
        Assert.True(watch.ElapsedMilliseconds < 1500, "the fetch held its caller");
        await fetch.WaitAsync(TimeSpan.FromSeconds(15));
        Assert.Equal(LastFetchStatus.Failure, s.LastFetchStatus);
    }

    // A lone surrogate is not text: the fetch fails with the document's message, as over http, and nothing escapes.
    [Theory]
    [InlineData("file")]
    [InlineData("http")]
    public async Task A_lone_surrogate_fails_the_fetch_with_a_clear_message(string via)
    {
        // The doubled backslash puts the six-character JSON escape into the document, so the body
        // is plain ASCII and the bad surrogate appears only when the string is decoded.
        const string body = "{\"rate_config\":\"\\ud800\"}";
        var log = new List<string>();
        // Only messages of the remote configuration are kept. The list is locked because the fetch
        // may log from another thread.
        void Sink(LogLevel l, string m) { if (m.StartsWith("remote config:", StringComparison.Ordinal)) lock (log) log.Add(m); }
        Log.Sink += Sink;
        try
        {
            using var s = via == "file" ? Service(WriteFile("cfg.json", body)) : Service("https://config.example/r.json", HandlerDouble.Json(body));
            Assert.Equal(LastFetchStatus.Failure, await FetchAndActivate(s));
        }
        finally { Log.Sink -= Sink; }
        Assert.Contains(log, m => m.Contains("is not valid", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1e30f, 64 * 1024)]
    [InlineData(-1f, 64 * 1024)]
    [InlineData(float.NaN, 64 * 1024)]
    [InlineData(5f, -1)]
    [InlineData(5f, int.MaxValue)]
    public async Task Build_settings_out_of_range_start_with_the_defaults(float timeout, int maxBytes)
    {
        // Used as they stand, some of these would break the service before any fetch:
        // TimeSpan.FromSeconds throws for NaN and overflows for 1e30. A successful read of the
        // small file shows that usable limits took their place.
        var settings = new BuildSettings { RemoteConfigUrl = WriteFile("cfg.json", "{\"k\":\"v\"}"), RemoteConfigTimeoutSeconds = timeout, RemoteConfigMaxBytes = maxBytes };
        using var s = DesktopRemoteConfig.FromSettings(settings);
        Assert.Equal(LastFetchStatus.Success, await FetchAndActivate(s));
    }

    [Theory]
    [InlineData("ftp://config.example/remote.json")]
    [InlineData("javascript:alert(1)")]
    [InlineData("data:application/json,{}")]
    [InlineData("")]
    public async Task OtherSchemesAreRefusedWithoutARequest(string address)
    {
        // The handler would answer with a valid empty object, so a failure together with zero
        // requests shows that the address itself was turned down.
        var handler = HandlerDouble.Json("{}");
        using var s = Service(address, handler);
        Assert.Equal(LastFetchStatus.Failure, await FetchAndActivate(s));
        Assert.Equal(0, handler.Requests);
    }

    [Fact]
    public async Task HttpIsFetchedThroughTheGivenStack()
    {
        var handler = HandlerDouble.Json("{\"rate_config\":{\"level_show\":7}}");
        using var s = Service("https://config.example/remote.json", handler);
        Assert.Equal(LastFetchStatus.Success, await FetchAndActivate(s));
        Assert.Equal("{\"level_show\":7}", s.GetValue("rate_config").StringValue);
        Assert.Equal(1, handler.Requests);
    }

    /// <summary>
    /// Rows hold factories rather than handlers, so a handler is created only when its case runs.
    /// The oversized row has a body of 5008 bytes with a known length, while the endless one
    /// declares none.
    /// </summary>
    public static TheoryData<string, Func<HandlerDouble>> HttpRefusals => new()
    {
        { "server error", () => HandlerDouble.Json("{}", HttpStatusCode.InternalServerError) },
        { "declared too big", () => HandlerDouble.Json("{\"k\":\"" + new string('x', 5000) + "\"}") },
        { "endless body", () => new HandlerDouble((_, _) => Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new EndlessContent() })) },
        { "network down", () => new HandlerDouble((_, _) => throw new HttpRequestException("no route to host")) },
        { "no answer", () => new HandlerDouble(async (_, token) => { await Task.Delay(Timeout.Infinite, token); return new HttpResponseMessage(); }) },
    };

    [Theory]
    [MemberData(nameof(HttpRefusals))]
    public async Task HttpFailuresFailTheFetchAndKeepTheActiveValues(string why, Func<HandlerDouble> make)
    {
        var handler = make();
        // The 0.2-second timeout is what ends the "no answer" case, whose handler waits until its
        // token is cancelled. The other cases fail without needing it.
        using var s = Service("http://config.example/remote.json", handler, maxBytes: 4096, timeoutSeconds: 0.2);
        await s.SetDefaultsAsync(Defaults);
        await s.FetchAsync(TimeSpan.Zero).WaitAsync(TimeSpan.FromSeconds(10));
        // The text only labels the case and has no part in the outcome.
        Assert.NotNull(why);
        Assert.Equal(LastFetchStatus.Failure, s.LastFetchStatus);
        Assert.False(await s.ActivateAsync());
        // Nothing was ever activated, so the default is still the visible value.
        Assert.Equal(Defaults["rate_config"], s.GetValue("rate_config").StringValue);
    }
}

/// <summary>The controller on the desktop service: values reach the consumers, on the main thread.</summary>
[Collection("Reports")]
public class RemoteConfigOnDesktopTests : ServiceHost
{
    [Fact]
    public void AnHttpFetchFinishingElsewhereContinuesOnTheMainThread()
    {
        // Holds the HTTP answer back until the test releases it, so the moment and the thread on
        // which the fetch finishes are under control.
        var gate = new TaskCompletionSource();
        var handler = new HandlerDouble(async (_, token) =>
        {
            await gate.Task.WaitAsync(token).ConfigureAwait(false);
            return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("{\"rate_config\":{\"level_show\":3,\"on\":true}}") };
        });
        using var service = new DesktopRemoteConfig("https://config.example/remote.json", TimeSpan.FromSeconds(30), 4096, handler);
        Engine.Services.Set<IRemoteConfigService>(service);
        var ctrl = new GameObject("RemoteConfig", Engine).AddComponent<RemoteConfigCtrl>();
        int mainThread = Environment.CurrentManagedThreadId;
        int? calledOn = null;
        // Starts at 5, so the final 3 can only have come from the fetched document.
        int levelShow = 5;
        OnRemoteUpdate(() =>
        {
            // The list of update callbacks is static and shared, so an update that belongs to
            // another controller is ignored.
            if (RemoteConfigCtrl.Instance != ctrl) return;
            calledOn = Environment.CurrentManagedThreadId;
            levelShow = ctrl.ConfigRate()!.level_show;
        });
        // Ninety frames pass with the answer held back, and the callback must not have run.
        Host.RunFrames(90);
        Assert.Null(calledOn);
        // Releasing the answer from a second thread keeps its continuation off the main one. The
        // callback can then reach the main thread only if the controller brings it there while the
        // host runs frames.
        var other = new Thread(() => gate.SetResult());
        other.Start();
        other.Join();
        Assert.True(Host.RunUntil(() => calledOn != null, 600));
        Assert.Equal(mainThread, calledOn);
        Assert.Equal(3, levelShow);
    }

    [Fact]
    public void AFailedFetchLeavesTheConsumersStartingValues()
    {
        // The file does not exist, so the fetch fails. The callback must stay silent, since
        // consumers would otherwise apply values that never arrived, and the failure must appear
        // in the error log.
        using var service = new DesktopRemoteConfig(Path.Combine(Path.GetTempPath(), "vornix-no-such-file.json"), TimeSpan.FromSeconds(1), 4096);
        Engine.Services.Set<IRemoteConfigService>(service);
        var ctrl = new GameObject("RemoteConfig", Engine).AddComponent<RemoteConfigCtrl>();
        bool called = false;
        OnRemoteUpdate(() => { if (RemoteConfigCtrl.Instance == ctrl) called = true; });
        Host.RunFrames(120);
        Assert.False(called);
        Assert.True(Log.Has(LogLevel.Error, "FetchComplete was unsuccessful\nLastFetchStatus: Failure"));
    }
}
