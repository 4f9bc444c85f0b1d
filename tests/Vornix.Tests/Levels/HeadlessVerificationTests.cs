using System.Security.Cryptography;
using Orvane.Tests.Content;

namespace Orvane.Tests.Levels;

/// <summary>A headless run that does not reach the finish says so, and the level check fails on it.</summary>
[Collection(LevelTestCollection.Name)]
public sealed class HeadlessVerificationTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vornix-verify-" + Guid.NewGuid().ToString("N"));

    public HeadlessVerificationTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>Level 0's replay with every event after <paramref name="lastFrame"/> left out.</summary>
    private string CutReplay(int lastFrame)
    {
        var replay = Replay.Load(LevelVerifier.ReplayPathFor("0"));
        var path = Path.Combine(_dir, $"cut-{lastFrame}.json");
        var events = replay.Events.Where(e => e.Frame <= lastFrame).ToList();
        // Let go of everything still held where the cut is, as a player who stops there.
        if (events.Count > 0) events.Add(new ReplayEvent { Frame = lastFrame + 1, Kind = "up", Key = "D" });
        var cut = new Replay { Scene = replay.Scene, Seed = replay.Seed, Events = events };
        File.WriteAllText(path, System.Text.Json.JsonSerializer.Serialize(cut, new System.Text.Json.JsonSerializerOptions
        {
            PropertyNamingPolicy = System.Text.Json.JsonNamingPolicy.CamelCase,
            DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull,
        }));
        return path;
    }

    public static TheoryData<int> Cuts => new() { 0, 300, 900 };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void A_replay_that_stops_early_reports_not_finished_and_fails_the_check(int lastFrame)
    {
        var path = CutReplay(lastFrame);
        var result = HeadlessPlay.Run(new HeadlessPlayRequest { Level = 0, ReplayPath = path, Run = new RunOptions() });
        Assert.False(result.Finished, result.ToJson());
        Assert.Contains("\"finished\":false", result.ToJson());
        Assert.Equal(0, result.Level);

        var outcome = LevelVerifier.Verify(0, "0", new RunOptions(), path);
        Assert.False(outcome.Passed, outcome.Detail);
        Assert.Contains("\"finished\":false", outcome.Detail);
    }

    [Fact]
    public void The_whole_replay_passes_the_same_check()
    {
        var outcome = LevelVerifier.Verify(0, "0", new RunOptions());
        Assert.True(outcome.Passed, outcome.Detail);
        Assert.Contains("\"finished\":true", outcome.Detail);
    }

    [Fact]
    public void A_level_without_a_replay_fails_the_check()
    {
        var outcome = LevelVerifier.Verify(0, "0", new RunOptions(), Path.Combine(_dir, "missing.json"));
        Assert.False(outcome.Passed);
        Assert.Contains("no replay", outcome.Detail);
    }
}

/// <summary>
/// The simulation is the same from build to build: level 0's replay moves the hero through exactly the same
/// positions, bit for bit. A physics, runtime or tuning change that moves it fails here even when every replay
/// still finishes.
/// </summary>
[Collection(LevelTestCollection.Name)]
public class DeterminismTests
{
    /// <summary>
    /// SHA-256 (first 16 bytes, hex) of the hero's x and y, as raw float bits, after each frame of level 0's replay.
    /// Update it only for a deliberate change to the simulation: run this test, read the new value from its
    /// failure message, check that the replays still finish (levels verify), and paste it here in the same commit.
    /// </summary>
    public const string Level0Trace = "48BD347B91EAB6D5CE7560FCACC992A1";

    [Fact]
    public void Level_0_replay_moves_the_hero_through_the_stored_positions()
    {
        var bytes = new List<byte>(64 * 1024);
        int frames = 0;
        var result = HeadlessPlay.Run(new HeadlessPlayRequest
        {
            Level = 0,
            ReplayPath = LevelVerifier.ReplayPathFor("0"),
            Run = new RunOptions(),
            AfterLevelFrame = (_, _) =>
            {
                var heroes = GameObject.FindGameObjectsWithTag(Const.TAG_PLAYER);
                if (heroes.Length == 0) return;
                var p = heroes[0].transform.position;
                bytes.AddRange(BitConverter.GetBytes(BitConverter.SingleToInt32Bits(p.X)));
                bytes.AddRange(BitConverter.GetBytes(BitConverter.SingleToInt32Bits(p.Y)));
                frames++;
            },
        });
        Assert.True(result.Finished, result.ToJson());
        string trace = Convert.ToHexString(SHA256.HashData(bytes.ToArray()), 0, 16);
        Assert.True(trace == Level0Trace,
            $"The simulation changed: level 0's replay now moves the hero through other positions ({frames} frames, " +
            $"trace {trace}, stored {Level0Trace}). If the change is deliberate (a physics or tuning change), check " +
            $"that every replay still finishes and set {nameof(DeterminismTests)}.{nameof(Level0Trace)} to \"{trace}\".");
    }
}
