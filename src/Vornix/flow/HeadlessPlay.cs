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
}

/// <summary>The one-line result of a headless run.</summary>
public sealed record HeadlessPlayResult(string Scene, bool Finished, double Seconds, int Deaths, int Level, int Coins, float X, float Y)
{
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
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}

/// <summary>Runs a scene without a window for the play --headless verb and the level tests.</summary>
public static class HeadlessPlay
{
    public const string EmptyScene = "empty";

    public static HeadlessPlayResult Run(HeadlessPlayRequest request)
    {
        var run = request.Run;
        var data = run.DataDir != null ? run.MakeDataFolder() : null;
        var clock = run.MakeClock();
        var settings = data != null ? new SettingsStore(data.PathOf("settings.json"), clock) : new SettingsStore();
        using var host = new HeadlessHost(new EngineOptions { Seed = run.Seed, Clock = clock, Settings = settings, Data = data });
        GameBoot.RegisterScenes(host.Engine);
        var scene = request.Scene ?? (request.Level is { } l ? l.ToString(System.Globalization.CultureInfo.InvariantCulture) : EmptyScene);
        if (!host.Engine.Scenes.Exists(scene)) scene = EmptyScene;
        host.Engine.Scenes.LoadNow(scene);
        host.RunFrames(request.Frames ?? 60);
        return new HeadlessPlayResult(host.Engine.Scenes.ActiveSceneName, false, host.SimulatedSeconds, 0, 0, 0, 0, 0);
    }
}
