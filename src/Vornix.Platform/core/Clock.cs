namespace Orvane.Platform;

/// <summary>Local date and time. Game code asks this, never DateTime.Now, so a run can be pinned to a date.</summary>
public interface IClock
{
    DateTime Now { get; }
}

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
}

/// <summary>Starts at a pinned local time and runs on with the real elapsed time (the --now option).</summary>
public sealed class PinnedClock : IClock
{
    private readonly DateTime _start;
    private readonly System.Diagnostics.Stopwatch _watch = System.Diagnostics.Stopwatch.StartNew();
    public PinnedClock(DateTime start) => _start = DateTime.SpecifyKind(start, DateTimeKind.Local);
    public DateTime Now => _start + _watch.Elapsed;
}

/// <summary>A clock tests move by hand.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime now) => Now = DateTime.SpecifyKind(now, DateTimeKind.Local);
    public DateTime Now { get; set; }
    public void Advance(TimeSpan by) => Now += by;
}
