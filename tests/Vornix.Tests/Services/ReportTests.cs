/*
 * Checks the way of a report from the GameReports catalogue through the static Reports.Sink to a
 * sink, and the build settings that supply the attribution tokens. AnalyticsFileSink is tested on
 * real files in a temporary folder: one JSON line for each report, rotation by size, masked tokens
 * and an echo to the log. GameReports is tested against a recording sink, which shows the names,
 * values and order that game events produce. The last class scans the game's sources, so that
 * reports are sent from the catalogue and not from elsewhere.
 */
using System.Text.Json;
using Orvane;

namespace Orvane.Tests.Services;

public class AnalyticsFileSinkTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each one gets its own empty folder, and
    /// Dispose deletes it with its contents. Tests that count the files rely on this.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("vornix-analytics").FullName;
    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// The 250 milliseconds make the fraction in the written time visible; a format that drops it
    /// would fail.
    /// </summary>
    private readonly ManualClock _clock = new(new DateTime(2026, 3, 3, 10, 15, 30, 250));

    private AnalyticsFileSink Sink(out string path)
    {
        var data = new DataFolder(_dir);
        path = data.PathOf(AnalyticsFileSink.FileName);
        return AnalyticsFileSink.For(data, _clock, ServiceHost.Settings());
    }

    /// <summary>
    /// Parsing line by line fails as soon as a report spreads over two lines. Clone detaches the
    /// element from its JsonDocument, so it does not depend on the document's lifetime.
    /// </summary>
    private static List<JsonElement> Lines(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    /// <summary>
    /// Parameters are stored as an array of name and value objects, which keeps their order. The
    /// value stays a JsonElement so that a test can tell a number from a text.
    /// </summary>
    private static (string, JsonElement)[] Params(JsonElement line) =>
        line.GetProperty("params").EnumerateArray().Select(p => (p.GetProperty("name").GetString()!, p.GetProperty("value"))).ToArray();

    [Fact]
    public void EachReportIsOneJsonLineInOrderWithTimeServiceNameAndOrderedParameters()
    {
        IReportSink sink = Sink(out var path);
        sink.Analytics("level_failed", new[] { ("level", "4"), ("platform", "Ground (3)") });
        _clock.Advance(TimeSpan.FromSeconds(2));
        sink.Attribution(AttributionKind.LevelFailed, new[] { ("level", "4") });
        // ReportParam.Of keeps the type of its argument: the revenue must arrive as a JSON number,
        // while the currency next to it stays a string.
        sink.Analytics("ad_impression", new[] { ReportParam.Of("ad_source", "Net"), ReportParam.Of("value", 0.0125), ReportParam.Of("currency", "USD") });
        sink.AdRevenue(new AdRevenueReport("src", 0.5, "USD", "Net", "unit", "place"));
        sink.Analytics("restart_level", Array.Empty<(string, string)>());

        var lines = Lines(path);
        Assert.Equal(5, lines.Count);

        Assert.Equal("2026-03-03T10:15:30.250", lines[0].GetProperty("time").GetString());
        Assert.Equal("analytics", lines[0].GetProperty("service").GetString());
        Assert.Equal("level_failed", lines[0].GetProperty("name").GetString());
        Assert.Equal(new[] { "level", "platform" }, Params(lines[0]).Select(p => p.Item1));
        Assert.Equal("Ground (3)", Params(lines[0])[1].Item2.GetString());

        Assert.Equal("2026-03-03T10:15:32.250", lines[1].GetProperty("time").GetString());
        Assert.Equal("attribution", lines[1].GetProperty("service").GetString());
        Assert.Equal("LevelFailed", lines[1].GetProperty("event").GetString());
        // Masking keeps the length of a token, so a six-character token is still six characters in
        // the file.
        Assert.Equal(6, lines[1].GetProperty("token").GetString()!.Length);

        var value = Params(lines[2])[1].Item2;
        Assert.Equal(JsonValueKind.Number, value.ValueKind);
        Assert.Equal(0.0125, value.GetDouble());
        Assert.Equal(JsonValueKind.String, Params(lines[2])[2].Item2.ValueKind);

        Assert.Equal("ad_revenue", lines[3].GetProperty("event").GetString());
        Assert.Equal(new[] { "source", "revenue", "currency", "network", "unit", "placement" }, Params(lines[3]).Select(p => p.Item1));
        // A report without parameters still has a params array, an empty one; GetProperty would
        // throw if it were missing.
        Assert.Empty(Params(lines[4]));
    }

    // The log never grows without bound: at its size it becomes the previous file, and only one previous file is kept.
    [Fact]
    public void The_log_rotates_at_its_size_and_keeps_one_previous_file()
    {
        var path = Path.Combine(_dir, AnalyticsFileSink.FileName);
        var previous = Path.Combine(_dir, AnalyticsFileSink.PreviousFileName);
        // The small limit forces several rotations within 200 short lines, so older previous files
        // have to be replaced for the count of two files to hold.
        IReportSink sink = new AnalyticsFileSink(path, _clock, new AttributionSettings(), maxBytes: 2000);
        for (int i = 0; i < 200; i++) sink.Analytics("level_start", new[] { ("level", i.ToString(System.Globalization.CultureInfo.InvariantCulture)) });

        Assert.True(new FileInfo(path).Length < 2000);
        // The file is rotated after the line that reaches the limit, so the previous file holds at
        // least 2000 bytes and goes over by less than one line.
        Assert.InRange(new FileInfo(previous).Length, 2000, 2200);
        Assert.Equal(2, Directory.GetFiles(_dir).Length);
        // Nothing is lost across the seam: the newest previous line and the oldest current line follow each other.
        var last = Lines(previous)[^1];
        // The current file may be empty, if the last report was the one that caused a rotation.
        // The default element then marks that there is no next line.
        var next = Lines(path).Count > 0 ? Lines(path)[0] : default;
        int a = int.Parse(Params(last)[0].Item2.GetString()!, System.Globalization.CultureInfo.InvariantCulture);
        // The reports are numbered 0 to 199, so with an empty current file the number after the
        // seam is taken as 200, and the previous file must end at 199.
        int b = next.ValueKind == JsonValueKind.Undefined ? 200 : int.Parse(Params(next)[0].Item2.GetString()!, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(a + 1, b);
        Assert.Equal(199, int.Parse(Params(Lines(path).Count > 0 ? Lines(path)[^1] : last)[0].Item2.GetString()!, System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void NoTokenOrKeyIsWrittenOrLoggedInFull()
    {
        var settings = ServiceHost.Settings();
        var log = new LogCapture();
        try
        {
            IReportSink sink = Sink(out var path);
            foreach (var kind in Enum.GetValues<AttributionKind>()) sink.Attribution(kind, Array.Empty<(string, string)>());
            sink.StartAttribution(settings.Attribution.AppToken);
            // The log is searched along with the file, because the sink echoes its reports there
            // and a token could show up in either.
            var written = File.ReadAllText(path) + string.Join("\n", log.Texts);
            foreach (var token in settings.Attribution.Tokens.Values) Assert.DoesNotContain(token, written);
            Assert.DoesNotContain(settings.Attribution.AppToken, written);
            Assert.Contains("tk", written); // masked, still recognisable
        }
        finally { log.Dispose(); }
    }

    [Fact]
    public void ReportsAreEchoedToTheDebugLog()
    {
        using var log = new LogCapture();
        // With no path the sink echoes to the log alone and creates no file.
        IReportSink sink = new AnalyticsFileSink(null, _clock, new AttributionSettings());
        sink.Analytics("level_start", new[] { ("level", "12") });
        Assert.Contains("analytics level_start level=12", log.Texts);
        Assert.Empty(Directory.GetFiles(_dir));
    }

    [Fact]
    public void AnOldSinkGetsNumbersAsText()
    {
        // TextOnlySink has no method of its own for typed parameters. The call goes through the
        // interface, whose default method turns 0.25 into text and passes it to the older
        // overload.
        var old = new TextOnlySink();
        ((IReportSink)old).Analytics("ad_impression", new[] { ReportParam.Of("value", 0.25) });
        Assert.Equal(("value", "0.25"), old.Last.Single());
    }

    private sealed class TextOnlySink : IReportSink
    {
        public (string, string)[] Last = [];
        public void Analytics(string name, IReadOnlyList<(string Name, string Value)> parameters) => Last = parameters.ToArray();
        public void Attribution(AttributionKind kind, IReadOnlyList<(string Name, string Value)> parameters) { }
    }
}

[Collection("Reports")]
public class GameReportsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RecordingReportSink _sink = new();

    /// <summary>
    /// Reports.Sink is static, so the constructor puts a fresh recording sink in place before each
    /// test; the names left by another test would break the comparisons.
    /// </summary>
    public GameReportsTests() => Reports.Sink = _sink;
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The index counts from 0 and the event name from 1, so index 7 sends Level_Up_8. Indexes 4
    /// and 15 send nothing at all.
    /// </summary>
    [Theory]
    [InlineData(4, null)]
    [InlineData(7, "Level_Up_8")]
    [InlineData(2, "Level_Up_3")]
    [InlineData(14, "Level_Up_15")]
    [InlineData(15, null)]
    public void LevelUpOnlyAtItsIndexesNumberedOneHigher(int index, string? expected)
    {
        GameReports.LevelUp(index);
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, _sink.AnalyticsNames);
    }

    [Fact]
    public void ValueRulesLevelsDecimalEnumerationsByNameFlagsTrueFalse()
    {
        GameReports.LevelStart(0);
        // Uses a number for the hero and expects the name that EnumNames gives for it, so renaming
        // the enum member does not break the test.
        GameReports.HeroSelected((HeroType)1);
        GameReports.UnlockBand("Cyan", 0);
        GameReports.GalaxySkin((HeroType)1);
        GameReports.GalaxyEventReward(3, normalTrack: true);
        GameReports.GalaxyEventReward(3, normalTrack: false);
        GameReports.PlayTime(10);
        // Seven minutes is not a reported mark: the expected order below ends with the two events
        // of the 10-minute call.
        GameReports.PlayTime(7);

        // Order covers both services in the sequence of the calls. Level start and hero selection
        // go to analytics first, the play time goes to attribution first.
        Assert.Equal(new[] { "analytics:level_start", "attribution:LevelStart", "analytics:hero_selected", "attribution:HeroSelected",
            "analytics:unlock_band", "analytics:GalaxyEvent_Skin", "analytics:GalaxyEvent_EventReward", "analytics:GalaxyEvent_EventReward",
            "attribution:PlayTime10Minutes", "analytics:D0_10_Minutes" }, _sink.Order);
        var e = _sink.AnalyticsEvents;
        Assert.Equal(new[] { ("level", "0") }, e[0].Parameters);
        Assert.Equal(("hero", EnumNames<HeroType>.Of((HeroType)1)), e[1].Parameters.Single());
        Assert.Equal(new[] { ("color", "Cyan"), ("step", "0") }, e[2].Parameters);
        // AnalyticsEvents leaves the attribution calls out, so position 4 is the first event
        // reward although it is the seventh report overall.
        Assert.Equal(new[] { ("Status", "3"), ("type_ads", "True") }, e[4].Parameters);
        Assert.Equal(("type_ads", "False"), e[5].Parameters[1]);
    }
}

public class BuildSettingsTests
{
    [Fact]
    public void TheShippedSettingsHoldEveryIdentifierInItsShape()
    {
        // The capture starts before the settings are loaded, because a problem in the file is
        // reported during loading.
        using var log = new LogCapture();
        var s = BuildSettings.LoadShipped();
        Assert.DoesNotContain(log.Lines, l => l.Text.StartsWith("build settings", StringComparison.Ordinal));
        Assert.Equal(86, s.Ads.SdkKey.Length);
        Assert.Matches("^[0-9a-f]{16}$", s.Ads.RewardedAdUnitId);
        Assert.Equal(12, s.Attribution.AppToken.Length);
        foreach (var kind in Enum.GetNames<AttributionKind>()) Assert.Equal(6, s.Attribution.TokenOf(kind).Length);
        // Two kinds with the same token would be counted as one event by the attribution service,
        // so the number of distinct tokens must equal the number of kinds.
        Assert.Equal(Enum.GetNames<AttributionKind>().Length, s.Attribution.Tokens.Values.Distinct().Count());
        Assert.StartsWith("https://", s.StoreUrl);
        Assert.True(s.SimulatedAds.Enabled);
        Assert.InRange(s.SimulatedAds.VideoSeconds, 2f, 10f);
    }

    [Theory]
    [InlineData("{\"RemoteConfigUrl\": ")]
    [InlineData("{\"RemoteConfigUrll\": \"x\"}")] // a misspelt setting
    [InlineData("[]")]
    public void ABadFileIsLoggedAndTheBuiltInValuesApply(string json)
    {
        using var log = new LogCapture();
        // Parse does not throw for a file that is cut short, has an unknown setting or has the
        // wrong root. It logs one error that starts with the file name and returns the built-in
        // values.
        var s = BuildSettings.Parse(System.Text.Encoding.UTF8.GetBytes(json), "settings.json");
        Assert.Equal("remote-config.json", s.RemoteConfigUrl);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("build settings: settings.json", StringComparison.Ordinal));
    }

    /// <summary>
    /// The mask has the length of the value: six characters give two and four stars. A single
    /// character is hidden completely, since showing it would show the whole value.
    /// </summary>
    [Theory]
    [InlineData("abc123", "ab****")]
    [InlineData("x", "*")]
    [InlineData("", "(none)")]
    public void SecretsShowOnlyTheirFirstTwoCharacters(string value, string masked) => Assert.Equal(masked, Secrets.Mask(value));
}

/// <summary>Every event name lives in the one catalogue: a name written twice drifts apart.</summary>
public class ReportCatalogueTests
{
    [Fact]
    public void Only_the_catalogue_sends_reports()
    {
        // Climbs from the test output folder to the one that holds the solution file. Parent is
        // null above the root, so the loop ends and NotNull reports that the sources were not
        // found.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Vornix.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var game = Path.Combine(dir!.FullName, "src", "Vornix");
        var senders = new List<string>();
        foreach (var file in Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories))
        {
            var name = Path.GetFileName(file);
            // These two are left out because the catalogue and the class behind it have to contain
            // the calls searched for.
            if (name is "GameReports.cs" or "Reports.cs") continue;
            // The lookbehind lets GameReports.Analytics( pass and finds a bare Reports.Analytics(
            // or Reports.Attribution(. The raw text is searched, so such a call inside a comment
            // counts too.
            if (System.Text.RegularExpressions.Regex.IsMatch(File.ReadAllText(file), @"(?<!Game)Reports\.(Analytics|Attribution)\("))
                senders.Add(Path.GetRelativePath(game, file));
        }
        Assert.Empty(senders);
    }
}
