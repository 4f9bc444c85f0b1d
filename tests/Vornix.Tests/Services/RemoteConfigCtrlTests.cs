/*
 * Checks the start sequence of RemoteConfigCtrl (wait, dependency check, defaults, fetch,
 * activation, callbacks), the typed accessors that read its values, and the spellings ConfigValue
 * takes as a boolean. Make registers the service double and adds the controller, but the sequence
 * advances only while the host runs frames, so a test can still add consumers or change the double
 * in between. Sixty frames make one second, which is why many tests run 61: the last one carries
 * the whole sequence when the fetch completes at once. The failure tests break one step and check
 * that the later ones are not reached.
 */
using Orvane;

namespace Orvane.Tests.Services;

/// <summary>
/// xUnit does not run classes of the same collection in parallel. GameReportsTests is in it too and
/// replaces the static Reports.Sink.
/// </summary>
[Collection("Reports")]
public class RemoteConfigCtrlTests : ServiceHost
{
    private readonly RemoteConfigDouble _service = new();
    private readonly List<string> _calls = new();

    /// <summary>
    /// The service is registered before the component is added, so the controller finds it when it
    /// starts. Without an argument the shared double is used, whose Calls list the tests compare.
    /// </summary>
    private RemoteConfigCtrl Make(IRemoteConfigService? service = null)
    {
        Engine.Services.Set(service ?? _service);
        var go = new GameObject("RemoteConfig", Engine);
        return go.AddComponent<RemoteConfigCtrl>();
    }

    /// <summary>
    /// Adds its label on each callback, so _calls shows both the order of the consumers and how
    /// often they ran.
    /// </summary>
    private void Consumer(string label) => OnRemoteUpdate(() => _calls.Add(label));

    [Fact]
    public void StartWaitsOneSecondThenChecksSetsDefaultsFetchesActivatesAndRunsCallbacksInOrder()
    {
        var ctrl = Make();
        Consumer("first");
        Consumer("second");
        // After exactly 60 frames the wait is still on, and the status holds its starting value,
        // UnavailableOther.
        Host.RunFrames(60);
        Assert.Empty(_service.Calls);
        Assert.Equal(DependencyStatus.UnavailableOther, ctrl.dependencyStatus);

        Host.RunFrames(1);
        Assert.Equal(new[] { "CheckAndFixDependencies", "SetDefaults", "Fetch(0)", "Activate" }, _service.Calls);
        Assert.Equal(DependencyStatus.Available, ctrl.dependencyStatus);
        Assert.Equal(new[] { "first", "second" }, _calls);
        Assert.True(Log.Has(LogLevel.Info, "Fetching data..."));

        // function_config is missing from the defaults, which is why ConfigDailyReward reads as
        // null until the server supplies that key.
        Assert.Equal(new[] { "rate_config", "offline_play_on_off", "loading_config", "level_config", "reward_config", "galaxy_event_config" },
            _service.DefaultsGiven.Select(d => d.Key));
        Assert.Equal(false, _service.DefaultsGiven[^1].Value);

        // A consumer that comes after the run is not called in this run.
        Consumer("late");
        Host.RunFrames(120);
        Assert.Equal(new[] { "first", "second" }, _calls);
    }

    [Fact]
    public void WaitsFrameByFrameForTheServiceApplication()
    {
        _service.HasDefaultApp = false;
        Make();
        Consumer("c");
        // The 200 frames go well past the one-second wait, yet nothing is called. One frame after
        // the application appears all four calls are made, so the wait is not started over.
        Host.RunFrames(200);
        Assert.Empty(_service.Calls);
        _service.HasDefaultApp = true;
        Host.RunFrames(1);
        Assert.Equal(4, _service.Calls.Count);
        Assert.Equal(new[] { "c" }, _calls);
    }

    [Fact]
    public void UnavailableDependenciesStopEverythingWithAnErrorNamingTheStatus()
    {
        _service.Dependencies = DependencyStatus.UnavailableMissing;
        var ctrl = Make();
        Consumer("c");
        Host.RunFrames(120);
        Assert.Equal(new[] { "CheckAndFixDependencies" }, _service.Calls);
        Assert.Equal(DependencyStatus.UnavailableMissing, ctrl.dependencyStatus);
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("UnavailableMissing"));
        Assert.Empty(_calls);
        // Text answers an empty string, not null, for a key that has neither a default nor a
        // server value.
        Assert.Equal("", ctrl.Text("rate_config")); // no defaults either
    }

    [Fact]
    public void NoNetworkRunsNoCallbackAndLogsTheFetchFailure()
    {
        _service.FetchSucceeds = false;
        var ctrl = Make();
        Consumer("c");
        Host.RunFrames(120);
        Assert.Equal(new[] { "CheckAndFixDependencies", "SetDefaults", "Fetch(0)" }, _service.Calls);
        Assert.True(Log.Has(LogLevel.Error, "FetchComplete was unsuccessful\nLastFetchStatus: Failure"));
        Assert.Empty(_calls);
        // The defaults are in the service, but no consumer was told.
        Assert.Equal(5, ctrl.ConfigRate()!.level_show);
    }

    [Fact]
    public void AFetchThatNeverEndsIsGivenUpAsUnfinished()
    {
        _service.HoldFetch = true;
        var ctrl = Make();
        // Set before the first frame, so the fetch wait uses it. The fetch begins after about 1
        // second and is given up at about 3: the log is still clean at 2.5 seconds and holds the
        // error at 3.5.
        ctrl.FetchWaitSeconds = 2f;
        Consumer("c");
        Host.RunSeconds(2.5f);
        Assert.DoesNotContain("Retrieval hasn't finished.", Log.Texts);
        Host.RunSeconds(1f);
        Assert.True(Log.Has(LogLevel.Error, "Retrieval hasn't finished."));
        // The fetch completes after it was given up. The sequence has ended by then, so the late
        // result is neither activated nor announced.
        _service.CompleteFetch();
        Host.RunFrames(10);
        Assert.Empty(_calls);
        Assert.DoesNotContain("Activate", _service.Calls);
    }

    [Fact]
    public void AHeldFetchContinuesOnTheFrameAfterItCompletes()
    {
        _service.HoldFetch = true;
        Make();
        Consumer("c");
        // A hundred frames pass the one-second wait and leave the fetch open, so the single frame
        // after CompleteFetch is enough for activation and callbacks.
        Host.RunFrames(100);
        Assert.Empty(_calls);
        _service.CompleteFetch();
        Host.RunFrames(1);
        Assert.Equal(new[] { "c" }, _calls);
    }

    [Fact]
    public void ServerHoldingOnlyTheRateRecordLeavesEveryOtherKeyAtItsDefault()
    {
        _service.Server["rate_config"] = "{\"id\":1,\"level_show\":3,\"on\":true}";
        var ctrl = Make();
        RateCf? rate = null;
        LoadingCf? loading = null;
        // Reads inside the callback, as a real consumer does, which proves that the new values are
        // active before the callbacks run.
        OnRemoteUpdate(() => { rate = ctrl.ConfigRate(); loading = ctrl.ConfigLoading(); });
        Host.RunFrames(61);

        Assert.Equal(3, rate!.level_show);
        Assert.True(rate.on);
        Assert.Equal((0.5f, 1f, 0.5f), (loading!.fade_in_time, loading.delay_time, loading.fade_out_time));
        var level = ctrl.ConfigLevel()!;
        Assert.Equal((1, false, false), (level.id, level.swap_level, level.active_melon));
        Assert.True(ctrl.ConfigWifi()!.on);
        var reward = ctrl.ConfigReward()!;
        Assert.Equal((5, true, 54), (reward.capping_level, reward.turn_prize, reward.total_skin));
        Assert.False(ctrl.ConfigGalaxyEvent());
        Assert.Null(ctrl.ConfigDailyReward()); // no default, not on the server
    }

    // Remote numbers that would lock the game (a cover that never lifts, a pacing below zero) take the local default, logged.
    [Theory]
    [InlineData("loading_config", "{\"fade_in_time\":1e30,\"delay_time\":2,\"fade_out_time\":0.25}", "0.5 2 0.25")]
    [InlineData("loading_config", "{\"fade_in_time\":0.1,\"delay_time\":1e30,\"fade_out_time\":-1}", "0.1 1 0.5")]
    [InlineData("loading_config", "{\"fade_in_time\":10,\"delay_time\":0,\"fade_out_time\":10.5}", "10 0 0.5")]
    [InlineData("rate_config", "{\"level_show\":-3,\"on\":true}", "5")]
    [InlineData("rate_config", "{\"level_show\":2000000000,\"on\":true}", "5")]
    [InlineData("reward_config", "{\"capping_level\":-1,\"turn_prize\":true,\"total_skin\":-9}", "5 54")]
    [InlineData("reward_config", "{\"capping_level\":0,\"turn_prize\":true,\"total_skin\":70}", "0 70")]
    public void Remote_numbers_out_of_their_range_take_the_local_default(string key, string json, string expected)
    {
        // Fields are judged one by one: in the first row 1e30 becomes the default 0.5 while 2 and
        // 0.25 are kept. The third row marks the upper limit of the fades, where 10 passes and
        // 10.5 does not, and shows that a delay of 0 is allowed.
        _service.Server[key] = json;
        var ctrl = Make();
        Host.RunFrames(61);
        // Invariant formatting keeps the decimal point whatever the culture of the machine, and
        // "none" tells a missing record from one holding defaults.
        string got = key switch
        {
            "loading_config" => ctrl.ConfigLoading() is { } l ? FormattableString.Invariant($"{l.fade_in_time} {l.delay_time} {l.fade_out_time}") : "none",
            "rate_config" => ctrl.ConfigRate() is { } r ? FormattableString.Invariant($"{r.level_show}") : "none",
            _ => ctrl.ConfigReward() is { } w ? FormattableString.Invariant($"{w.capping_level} {w.total_skin}") : "none",
        };
        Assert.Equal(expected, got);
        // Works out from the JSON text whether a warning is due: the out-of-range rows contain
        // e30, a minus sign, 2000000000 or 10.5, and the last row contains none of them. A new
        // out-of-range row needs one of these marks, or this list must grow.
        bool clamped = json.Contains("e30") || json.Contains('-') || json.Contains("2000000000") || json.Contains("10.5");
        Assert.Equal(clamped, Log.Lines.Any(l => l.Level == LogLevel.Warning && l.Text.StartsWith($"remote config '{key}'", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("{\"id\":1}", false)]
    [InlineData("{\"id\":1,\"on\":true}", true)]
    [InlineData("{\"id\":1,\"On\":true}", false)]          // member names are case-sensitive
    [InlineData("{\"on\":true,\"extra\":[1,2]}", true)]     // unknown members are ignored
    public void RecordFieldsMissingFromTheJsonStayFalse(string json, bool on)
    {
        // This key has no default, so the record comes from the server text alone and a member it
        // lacks keeps the false of the type.
        _service.Server["function_config"] = json;
        var ctrl = Make();
        Host.RunFrames(61);
        Assert.Equal(on, ctrl.ConfigDailyReward()!.on);
    }

    [Theory]
    [InlineData("{\"id\":1,\"on\":")]         // cut short
    [InlineData("{\"id\":1,\"on\":\"yes\"}")]  // not a boolean
    [InlineData("{\"id\":1.5,\"on\":true}")]   // not a whole number
    [InlineData("[1,2]")]
    [InlineData("null")]
    public void AMalformedRecordIsLoggedAndReadsAsNone(string json)
    {
        // The server text replaces the default for this key. When it cannot be read, the accessor
        // gives null and does not go back to the default record.
        _service.Server["offline_play_on_off"] = json;
        var ctrl = Make();
        bool mustNetwork = true; // a consumer's own starting value
        // The pattern skips null, so a consumer keeps its own starting value when the record is
        // unreadable.
        OnRemoteUpdate(() => { if (ctrl.ConfigWifi() is { } cf) mustNetwork = cf.on; });
        Host.RunFrames(61);
        Assert.Null(ctrl.ConfigWifi());
        Assert.True(mustNetwork);
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("remote config 'offline_play_on_off'", StringComparison.Ordinal));
    }

    [Fact]
    public void ANonBooleanTextIsAFormatErrorWithTheExactMessageAndReadsAsNone()
    {
        _service.Server["galaxy_event_config"] = "maybe";
        var ctrl = Make();
        Host.RunFrames(61);
        // The result has three states: null means unreadable, which is not the same as false. The
        // caller decides what null means; the notification tests show NotifyCtrl treating such a
        // text as the event being off.
        Assert.Null(ctrl.ConfigGalaxyEvent());
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text.EndsWith("ConfigValue 'maybe' is not a boolean value", StringComparison.Ordinal));
    }

    [Fact]
    public void AccessorsReadTheCurrentValueOnEveryCallAndFetchAgainRunsTheCallbacksAgain()
    {
        _service.Server["rate_config"] = "{\"level_show\":3}";
        var ctrl = Make();
        Consumer("c");
        Host.RunFrames(61);
        var first = ctrl.ConfigRate();
        // Each read builds a new record, so two consumers do not share one object.
        Assert.NotSame(first, ctrl.ConfigRate());

        _service.Server["rate_config"] = "{\"level_show\":8}";
        Assert.Equal(3, ctrl.ConfigRate()!.level_show); // fetched only when asked
        // A direct fetch skips the one-second wait of the start, so one frame is enough for the
        // new value and the second round of callbacks.
        ctrl.FetchDataAsync();
        Host.RunFrames(1);
        Assert.Equal(8, ctrl.ConfigRate()!.level_show);
        Assert.Equal(new[] { "c", "c" }, _calls);
    }

    [Fact]
    public void AFailingCallbackDoesNotKeepTheOthersFromTheirValues()
    {
        Make();
        Consumer("before");
        // The exception is caught around the single callback and logged; if it escaped the loop,
        // "after" would be missing from _calls.
        OnRemoteUpdate(() => throw new InvalidOperationException("consumer fault"));
        Consumer("after");
        Host.RunFrames(61);
        Assert.Equal(new[] { "before", "after" }, _calls);
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("consumer fault"));
    }

    [Fact]
    public void DisplayDataLogsTheFiveRecordKeysInOrder()
    {
        _service.Server["level_config"] = "{\"id\":2}";
        var ctrl = Make();
        Host.RunFrames(61);
        ctrl.DisplayData();
        var texts = Log.OwnTexts;
        // Takes the newest heading, so the five lines read next belong to this call even if the
        // data was logged before.
        int at = texts.LastIndexOf("Current Data:");
        Assert.True(at >= 0);
        // Cuts each line at its first colon and space, leaving the key. The JSON after it may hold
        // colons of its own, which do not matter as the first one ends the key.
        var keys = texts.Skip(at + 1).Take(5).Select(t => t[..t.IndexOf(": ", StringComparison.Ordinal)]);
        Assert.Equal(new[] { "level_config", "rate_config", "offline_play_on_off", "loading_config", "reward_config" }, keys);
        Assert.Equal("level_config: {\"id\":2}", texts[at + 1]);
    }

    [Fact]
    public void WithoutAServiceNothingRunsAndNothingThrows()
    {
        // Does not use Make, because Make registers a service. The controller still becomes the
        // Instance, and its accessors answer null instead of throwing.
        var go = new GameObject("RemoteConfig", Engine);
        var ctrl = go.AddComponent<RemoteConfigCtrl>();
        Consumer("c");
        Host.RunFrames(120);
        Assert.Empty(_calls);
        Assert.Null(ctrl.ConfigRate());
        Assert.Same(ctrl, RemoteConfigCtrl.Instance);
    }
}

public class ConfigBooleanTests
{
    /// <summary>
    /// The empty text counts as false, not as a format error, so an empty value switches a flag off
    /// quietly.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("true", true)]
    [InlineData("TRUE", true)]
    [InlineData("t", true)]
    [InlineData("YES", true)]
    [InlineData("y", true)]
    [InlineData("On", true)]
    [InlineData("0", false)]
    [InlineData("False", false)]
    [InlineData("f", false)]
    [InlineData("no", false)]
    [InlineData("N", false)]
    [InlineData("off", false)]
    [InlineData("", false)]
    public void AcceptedSpellingsIgnoringCase(string text, bool expected) =>
        Assert.Equal(expected, ConfigValue.ReadBoolean(text));

    /// <summary>
    /// The whole text must match: a leading space is not trimmed, and "yess" or "truefalse" do not
    /// pass because they begin with an accepted word. Of the numbers listed here and above, 1 and 0
    /// are read and 2 is refused.
    /// </summary>
    [Theory]
    [InlineData("maybe")]
    [InlineData(" true")]
    [InlineData("yess")]
    [InlineData("2")]
    [InlineData("truefalse")]
    public void AnythingElseIsAFormatErrorNamingTheText(string text)
    {
        var ex = Assert.Throws<FormatException>(() => new ConfigValue(text).BooleanValue);
        Assert.Equal($"ConfigValue '{text}' is not a boolean value", ex.Message);
    }
}
