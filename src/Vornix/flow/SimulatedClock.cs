namespace Orvane;

/// <summary>
/// Local time that advances with the simulation, not the wall: headless runs and replays measure a level's
/// time in frames, so the same replay always earns the same award.
/// </summary>
public sealed class SimulatedClock : IClock
{
    private readonly DateTime _start;
    private Engine? _engine;

    public SimulatedClock(DateTime start) => _start = DateTime.SpecifyKind(start, DateTimeKind.Local);

    public void Attach(Engine engine) => _engine = engine;

    public DateTime Now => _start + TimeSpan.FromSeconds(_engine?.Time.unscaledTime ?? 0);
}
