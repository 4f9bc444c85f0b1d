namespace Orvane.Platform;

/// <summary>
/// Runs the engine without a window at a fixed 1/60 s frame, so a run is the same for the same seed and
/// input script. Every test and the headless play verb stand on it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float FrameTime = 1f / 60f;

    public HeadlessHost(EngineOptions? options = null, IEnumerable<InputEvent>? script = null)
    {
        Input = new ScriptedInput(script);
        var o = options ?? new EngineOptions();
        Engine = new Engine(new EngineOptions
        {
            Seed = o.Seed, Clock = o.Clock, Settings = o.Settings, Data = o.Data, Input = Input, RethrowErrors = o.RethrowErrors,
        });
    }

    public Engine Engine { get; }
    public ScriptedInput Input { get; }
    public int Frames { get; private set; }
    public double SimulatedSeconds => Frames * (double)FrameTime;

    public void Frame()
    {
        Engine.Frame(FrameTime);
        Frames++;
    }

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++) Frame();
    }

    public void RunSeconds(float seconds) => RunFrames((int)MathF.Round(seconds / FrameTime));

    /// <summary>Runs until the condition holds (checked after each frame); false if it never did.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            Frame();
            if (condition()) return true;
        }
        return false;
    }

    public void Dispose() => Engine.Dispose();
}
