/*
 * Replays recorded input headlessly and checks the outcome of each run. The level list supplies
 * pairs of index and scene name, and `Play` turns a pair into a run: the index picks the level,
 * the scene name picks the replay. One class checks finishing, pace and deaths from the returned
 * result. The other reuses `Play` with a temporary data folder, then reads the analytics file that
 * the run left there.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Orvane.Tests.Content;

namespace Orvane.Tests.Levels;

/// <summary>Every level of the list is finished by its recorded replay, through the real start-up flow.</summary>
[Collection(LevelTestCollection.Name)]
public class LevelReplayTests(Xunit.Abstractions.ITestOutputHelper output)
{
    public static TheoryData<int, string> Levels()
    {
        var data = new TheoryData<int, string>();
        var list = LevelListLoader.Load(ContentPaths.Of(LevelListLoader.FileName)).TotalLevels;
        for (int i = 0; i < list.Count; i++) data.Add(i, list[i].Scene);
        return data;
    }

    internal static HeadlessPlayResult Play(int level, string scene, RunOptions? run = null) =>
        HeadlessPlay.Run(new HeadlessPlayRequest { Level = level, ReplayPath = LevelVerifier.ReplayPathFor(scene), Run = run ?? new RunOptions() });

    [Theory]
    [MemberData(nameof(Levels))]
    public void Replay_finishes_its_level_and_opens_the_next(int level, string scene)
    {
        // Real time is only printed; the 10 to 60 range below applies to the level's own seconds.
        var watch = Stopwatch.StartNew();
        var result = Play(level, scene);
        output.WriteLine($"{result.ToJson()} in {watch.Elapsed.TotalSeconds:0.00} s");

        Assert.True(result.Finished, $"level {level} not finished: {result.ToJson()}");
        Assert.Equal(scene, result.Scene);
        // Finishing moves the result on to the next index, so a run of level 0 must report 1.
        Assert.Equal(level + 1, result.Level);
        // A player's pace, not a crawl and not a teleport.
        Assert.InRange(result.Seconds, 10, 60);
    }

    [Fact]
    public void At_least_three_replays_lose_a_life_and_still_finish()
    {
        // Runs the whole list again. A replay that dies without finishing is left out of the count
        // here instead of failing the test.
        var dying = new List<string>();
        foreach (var row in Levels())
        {
            int level = (int)row[0];
            string scene = (string)row[1];
            var result = Play(level, scene);
            if (result.Finished && result.Deaths > 0) dying.Add(scene);
        }
        output.WriteLine("die and finish: " + string.Join(", ", dying));
        Assert.True(dying.Count >= 3, $"only {dying.Count} replays die and finish: {string.Join(", ", dying)}");
    }
}

/// <summary>The reports a finished level leaves in the data folder.</summary>
[Collection("DataSaver")]
public sealed class LevelReplayAnalyticsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vornix-replay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A missing folder also raises an IOException, so a run that failed before creating it
        // doesn't add a second error here.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void First_level_reports_its_start_and_completion_each_with_attribution()
    {
        var result = LevelReplayTests.Play(0, "0", new RunOptions { DataDir = _dir });
        Assert.True(result.Finished, result.ToJson());

        var lines = File.ReadAllLines(Path.Combine(_dir, AnalyticsFileSink.FileName))
            .Select(l => JsonDocument.Parse(l).RootElement).ToList();
        int start = IndexOf(lines, "analytics", "name", "level_start", 0);
        // Searching from `start + 1` makes the order part of the check: a completion logged before
        // the start is not found.
        int complete = IndexOf(lines, "analytics", "name", "level_complete", start + 1);
        Assert.True(start >= 0, "no level_start for level 0");
        Assert.True(complete > start, "no level_complete for level 0 after its start");
        AssertLine(lines[start + 1], "attribution", "event", AttributionKind.LevelStart.ToString());
        AssertLine(lines[complete + 1], "attribution", "event", AttributionKind.LevelComplete.ToString());
    }

    private static int IndexOf(List<JsonElement> lines, string service, string key, string name, int from)
    {
        // Stops one short of the end because the caller reads the line after a match: with 8
        // lines, index 6 is the last tried and 7 can still be read.
        for (int i = from; i < lines.Count - 1; i++)
            if (Is(lines[i], service, key, name)) return i;
        return -1;
    }

    private static void AssertLine(JsonElement line, string service, string key, string name) =>
        Assert.True(Is(line, service, key, name), $"expected {service} {name} with level 0, got {line}");

    /// <summary>
    /// The key is probed first because lines of different services name their event differently.
    /// The level value must be a JSON string, "0"; a bare number would make `GetString` throw.
    /// </summary>
    private static bool Is(JsonElement line, string service, string key, string name) =>
        line.GetProperty("service").GetString() == service
        && line.TryGetProperty(key, out var n) && n.GetString() == name
        && line.GetProperty("params").EnumerateArray().Any(p =>
            p.GetProperty("name").GetString() == "level" && p.GetProperty("value").GetString() == 0.ToString(CultureInfo.InvariantCulture));
}
