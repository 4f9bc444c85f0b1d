using System.Text;
using System.Text.Json;

namespace Orvane;

public sealed class HeadlessPlayRequest
{
    public int? Level { get; init; }
    public string? Scene { get; init; }
    public string? ReplayPath { get; init; }
    /// <summary>Frames to run; with a replay and no count, runs until the replay ends and the level settles.</summary>
    public int? Frames { get; init; }
    public required RunOptions Run { get; init; }
    /// <summary>Also measure frames, allocation per steady frame and garbage collections (the --stats figures).</summary>
    public bool Stats { get; init; }
    /// <summary>Called after every level frame with the frame number from the level's start; the replay author drives and traces the hero with it.</summary>
    public Action<int, HeadlessHost>? AfterLevelFrame { get; init; }
}

/// <summary>The one-line result of a headless run: the level played last (a replay may go on past the end panel into
/// the next one), whether it was finished and in what time, the deaths of the whole run, the stored level and coins,
/// and the hero's and the camera's last positions.</summary>
public sealed record HeadlessPlayResult(string Scene, bool Finished, double Seconds, int Deaths, int Level, int Coins, float X, float Y,
    float CameraX = 0f, float CameraY = 0f)
{
    /// <summary>With --stats: what the run cost in frames, bytes and collections.</summary>
    public HeadlessRunStats? Stats { get; init; }

    /// <summary>Why progress did not reach the disk, or null when every write worked.</summary>
    public string? WriteError { get; init; }

    /// <summary>Why a scene of the run could not be loaded, or null when every load worked.</summary>
    public string? LoadError { get; init; }

    public string ToJson()
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("scene", Scene);
            w.WriteBoolean("finished", Finished);
            w.WriteNumber("seconds", Math.Round(Seconds, 2));
            w.WriteNumber("deaths", Deaths);
            w.WriteNumber("level", Level);
            w.WriteNumber("coins", Coins);
            w.WriteNumber("x", MathF.Round(X, 2));
            w.WriteNumber("y", MathF.Round(Y, 2));
            w.WriteNumber("camera_x", MathF.Round(CameraX, 2));
            w.WriteNumber("camera_y", MathF.Round(CameraY, 2));
            if (Stats is { } st)
            {
                w.WriteNumber("frames", st.Frames);
                w.WriteNumber("alloc_per_frame", Math.Round(st.AllocPerFrame, 1));
                w.WriteNumber("gc0", st.Gc0);
                w.WriteNumber("gc_pause_max_ms", Math.Round(st.GcPauseMaxMs, 3));
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}

/// <summary>
/// Frames run from the level's first frame; mean bytes allocated per steady frame (after the level's first
/// second); gen-0 collections over the whole run, start-up included; and the longest collection pause seen.
/// </summary>
public sealed record HeadlessRunStats(int Frames, double AllocPerFrame, int Gc0, double GcPauseMaxMs);

/// <summary>Watches collections between frames: counts them and keeps the longest pause.</summary>
internal sealed class GcWatch
{
    private readonly int _gc0Start = GC.CollectionCount(0);
    private int _seen = GC.CollectionCount(0);
    public double MaxPauseMs { get; private set; }

    public int Gen0 => GC.CollectionCount(0) - _gc0Start;

    /// <summary>Call between frames: reads the newest collection's pause when one happened (reading allocates, so never inside a measured frame).</summary>
    public void Check()
    {
        int now = GC.CollectionCount(0);
        if (now == _seen) return;
        _seen = now;
        var info = GC.GetGCMemoryInfo(GCKind.Any);
        foreach (var pause in info.PauseDurations) MaxPauseMs = Math.Max(MaxPauseMs, pause.TotalMilliseconds);
    }
}

/// <summary>
/// Runs the game without a window for the play --headless verb and the level tests: the real start-up flow
/// (first scene, progress screen, the level load), then the replay's input from the frame the level appears.
/// </summary>
public static class HeadlessPlay
{
    public const string EmptyScene = "empty";

    /// <summary>Frames run after the end-of-level panel opens, so its counters settle.</summary>
    private const int FramesAfterFinish = 90;

    /// <summary>Without a frame count: a replay's last event plus this much time for the hero to arrive.</summary>
    private const int FramesAfterReplay = 60 * 20;

    private const int DefaultFrames = 60 * 60;

    /// <summary>Frames of a level's first second, when its objects start and caches fill: not steady.</summary>
    private const int SteadyAfter = 60;

    public static HeadlessPlayResult Run(HeadlessPlayRequest request)
    {
        var run = request.Run;
        Replay? replay = request.ReplayPath != null ? Replay.Load(request.ReplayPath) : null;
        var clock = new SimulatedClock(run.Now ?? new DateTime(2026, 1, 1, 12, 0, 0));
        var watch = request.Stats ? new GcWatch() : null;
        using var host = new HeadlessHost(GameBoot.OptionsFor(run, clock, useDefaultDataFolder: false, seed: replay?.Seed));
        clock.Attach(host.Engine);
        string? loadError = null;
        host.Engine.Scenes.SceneLoadFailed += (scene, error) => loadError ??= $"level scene '{scene}' could not be loaded: {error}";
        var result = Play(request, host, replay, watch);
        // A level that did not load, or progress that did not reach the disk, is a failed run whatever else happened.
        return result with { LoadError = loadError, WriteError = GameBoot.FlushStorage(host.Engine) };
    }

    private static HeadlessPlayResult Play(HeadlessPlayRequest request, HeadlessHost host, Replay? replay, GcWatch? watch)
    {
        GameBoot.Prepare(host.Engine);

        if (request.Scene == EmptyScene || (request.Scene == null && request.Level == null && replay == null))
        {
            host.Engine.Scenes.LoadNow(EmptyScene);
            host.RunFrames(request.Frames ?? 60);
            return new HeadlessPlayResult(EmptyScene, false, host.SimulatedSeconds, 0, Prefs.Current.Level, Prefs.Current.TotalCoin, 0, 0);
        }

        if (request.Level is { } level) Prefs.Current.Level = level;
        int finishes = 0;
        int deaths = 0;
        GameEvents.HeroDied += CountDeath;
        try
        {
            host.Engine.Scenes.LoadNow(GameBoot.FirstScene);
            var gc = GameController.Instance;
            if (gc != null) gc.EndGameShown += () => finishes++;
            string? expected = GameBoot.RunToLevel(host.Engine, host.Frame);
            if (expected == null)
                return new HeadlessPlayResult(host.Engine.Scenes.ActiveSceneName, false, 0, 0, Prefs.Current.Level, Prefs.Current.TotalCoin, 0, 0);

            int runStart = host.Frames;
            int levelStart = runStart;
            string scene = expected;
            replay?.ApplyScreen(host.Engine);
            if (replay != null) foreach (var e in replay.ToInput(host.Engine.Time.frameCount)) host.Input.Add(e);
            int replayEnd = replay != null ? runStart + replay.LastFrame : 0;
            int budget = request.Frames ?? (replay != null ? replay.LastFrame + FramesAfterReplay : DefaultFrames);
            // Each level the run reaches (Next on the end panel, Restart, Home then Play) starts its own clock.
            int seenLoads = host.Engine.Scenes.LoadCount;
            int finishedAt = -1;
            int countedFinishes = 0;
            long steadyBytes = 0;
            int steadyFrames = 0;
            watch?.Check();
            for (int i = 0; i < budget; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Frame();
                if (watch != null && host.Frames - levelStart > SteadyAfter)
                {
                    steadyBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                    steadyFrames++;
                }
                watch?.Check();
                request.AfterLevelFrame?.Invoke(host.Frames - runStart - 1, host);
                if (host.Engine.Scenes.LoadCount != seenLoads)
                {
                    seenLoads = host.Engine.Scenes.LoadCount;
                    scene = host.Engine.Scenes.ActiveSceneName;
                    levelStart = host.Frames;
                    finishedAt = -1;
                }
                if (finishes > countedFinishes) { countedFinishes = finishes; finishedAt = host.Frames; }
                // Done once the level is finished, its panel has settled and the replay has nothing more to press.
                if (finishedAt >= 0 && request.Frames == null && host.Frames - finishedAt >= FramesAfterFinish && host.Frames >= replayEnd) break;
            }
            var hero = FindHero();
            var camera = host.Engine.MainCamera?.transform.position;
            double seconds = ((finishedAt >= 0 ? finishedAt : host.Frames) - levelStart) * (double)HeadlessHost.FrameTime;
            return new HeadlessPlayResult(scene, finishedAt >= 0, seconds, deaths, Prefs.Current.Level, Prefs.Current.TotalCoin,
                hero?.X ?? 0f, hero?.Y ?? 0f, camera?.X ?? 0f, camera?.Y ?? 0f)
            {
                Stats = watch == null ? null : new HeadlessRunStats(host.Frames - runStart,
                    steadyFrames > 0 ? steadyBytes / (double)steadyFrames : 0, watch.Gen0, watch.MaxPauseMs),
            };
        }
        finally
        {
            GameEvents.HeroDied -= CountDeath;
        }

        void CountDeath() => deaths++;
    }

    private static Vector3? FindHero()
    {
        var found = GameObject.FindGameObjectsWithTag(Const.TAG_PLAYER);
        return found.Length > 0 ? found[0].transform.position : null;
    }
}
