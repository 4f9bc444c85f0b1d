using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Raylib_cs;

namespace Orvane.Desktop;

/// <summary>What one window benchmark measured: wall time of every drawn frame, frame cap off.</summary>
public sealed record WindowBenchResult(double Fps, double P99Ms, double OverBudget, double FirstFrameMs, int Frames, string Scene, double CpuMsPerFrame)
{
    /// <summary>The frame budget at 60 Hz.</summary>
    public const double BudgetMs = 1000.0 / 60.0;

    /// <summary>Mean fps, 99th-percentile frame time and the share over budget, from frame times in milliseconds.</summary>
    public static (double Fps, double P99, double Over) Summarise(IReadOnlyList<double> frameMs)
    {
        if (frameMs.Count == 0) return (0, 0, 0);
        double sum = 0;
        int over = 0;
        foreach (var ms in frameMs) { sum += ms; if (ms > BudgetMs) over++; }
        var sorted = frameMs.ToArray();
        Array.Sort(sorted);
        // Nearest rank: the smallest time that at least 99 % of frames do not exceed.
        int rank = (int)Math.Ceiling(0.99 * sorted.Length) - 1;
        return (sorted.Length * 1000.0 / sum, sorted[Math.Clamp(rank, 0, sorted.Length - 1)], over / (double)sorted.Length);
    }

    public string ToJson()
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("fps", Math.Round(Fps, 1));
            w.WriteNumber("p99_ms", Math.Round(P99Ms, 2));
            w.WriteNumber("over_budget", Math.Round(OverBudget, 4));
            w.WriteNumber("first_frame_ms", Math.Round(FirstFrameMs, 1));
            w.WriteNumber("frames", Frames);
            // Processor time of all the process's threads (software GL's included) per frame: steadier than
            // wall time on a busy machine.
            w.WriteNumber("cpu_ms_per_frame", Math.Round(CpuMsPerFrame, 2));
            w.WriteString("scene", Scene);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}

/// <summary>
/// Plays a level's replay in a real window with the frame cap and vsync off, in fixed 1/60 s steps (so the
/// replay plays as recorded), and times every drawn frame from its start to the buffer swap.
/// </summary>
public static class WindowBench
{
    public static WindowBenchResult? Run(RunOptions run, int level, double seconds, int width, int height, TextWriter errors)
    {
        // The level's replay, paired with it as levels verify does; its seed is the one it was recorded with.
        var replayPath = LevelVerifier.ReplayPathFor(level.ToString(CultureInfo.InvariantCulture));
        Replay? replay = File.Exists(replayPath) ? Replay.Load(replayPath) : null;
        var clock = new SimulatedClock(run.Now ?? new DateTime(2026, 1, 1, 12, 0, 0));
        var input = new ScriptedInput();
        using var host = new WindowHost(new WindowOptions { Width = width, Height = height, Resizable = false, VSync = false, RememberPlacement = false });
        Raylib.SetTargetFPS(0);
        using var engine = GameBoot.CreateEngine(run, input, useDefaultDataFolder: false, clock, seed: replay?.Seed);
        clock.Attach(engine);
        Prefs.Current.Level = level;
        host.Attach(engine);
        engine.Scenes.LoadNow(GameBoot.FirstScene);
        var watch = new Stopwatch();
        var scene = GameBoot.RunToLevel(engine, () => host.Step(HeadlessHost.FrameTime));
        if (scene == null)
        {
            errors.WriteLine($"window-bench: level {level} did not open");
            return null;
        }
        if (replay != null) foreach (var e in replay.ToInput(engine.Time.frameCount, width, height)) input.Add(e);
        // The level's first drawn frame: the frame after the one that switched scenes.
        watch.Restart();
        host.Step(HeadlessHost.FrameTime);
        double first = watch.Elapsed.TotalMilliseconds;
        int frames = Math.Max(1, (int)Math.Round(seconds * 60));
        var times = new List<double>(frames);
        using var self = Process.GetCurrentProcess();
        var cpu0 = self.TotalProcessorTime;
        for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            watch.Restart();
            host.Step(HeadlessHost.FrameTime);
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        self.Refresh();
        double cpu = (self.TotalProcessorTime - cpu0).TotalMilliseconds / Math.Max(1, times.Count);
        var (fps, p99, over) = WindowBenchResult.Summarise(times);
        return new WindowBenchResult(fps, p99, over, first, times.Count, scene, cpu);
    }
}
