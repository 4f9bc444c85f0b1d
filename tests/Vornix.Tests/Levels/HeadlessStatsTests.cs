using System.Text.Json;
using Orvane.Tests.Content;

namespace Orvane.Tests.Levels;

/// <summary>The --stats figures of a headless run: present only when asked, and counting what they say.</summary>
[Collection(LevelTestCollection.Name)]
public class HeadlessStatsTests
{
    private static HeadlessPlayResult Play(bool stats, int? frames) => HeadlessPlay.Run(new HeadlessPlayRequest
    {
        Level = 0, ReplayPath = LevelVerifier.ReplayPathFor("0"), Run = new RunOptions(), Stats = stats, Frames = frames,
    });

    [Fact]
    public void Stats_add_frames_allocation_and_collections_to_the_line()
    {
        var json = JsonDocument.Parse(Play(true, 300).ToJson()).RootElement;
        Assert.Equal(300, json.GetProperty("frames").GetInt32());
        Assert.True(json.GetProperty("alloc_per_frame").GetDouble() >= 0);
        Assert.True(json.GetProperty("gc0").GetInt32() >= 0);
        Assert.True(json.GetProperty("gc_pause_max_ms").GetDouble() >= 0);
        // The figures come after the usual fields, which keep their meaning.
        Assert.Equal("0", json.GetProperty("scene").GetString());
    }

    [Fact]
    public void Without_stats_the_line_is_as_before()
    {
        var json = JsonDocument.Parse(Play(false, 60).ToJson()).RootElement;
        foreach (var name in new[] { "frames", "alloc_per_frame", "gc0", "gc_pause_max_ms" })
            Assert.False(json.TryGetProperty(name, out _), $"'{name}' without --stats");
    }

    [Fact]
    public void A_run_to_the_finish_counts_every_level_frame_it_ran()
    {
        var result = Play(true, null);
        Assert.True(result.Finished, result.ToJson());
        // The level's seconds are counted to the finish; the run goes on a little after it for the end panel.
        Assert.InRange(result.Stats!.Frames, (int)Math.Round(result.Seconds * 60), (int)Math.Round(result.Seconds * 60) + 120);
    }
}
