namespace Orvane.Tests.Runtime;

/// <summary>Collects the log lines that name a test's own folder, for the length of the test.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly string _mark;
    public readonly List<(LogLevel Level, string Text)> Lines = new();

    public LogCapture(string mark)
    {
        _mark = mark;
        Log.Sink += Capture;
    }

    private void Capture(LogLevel level, string text)
    {
        if (text.Contains(_mark, StringComparison.Ordinal)) lock (Lines) Lines.Add((level, text));
    }

    public int Errors()
    {
        lock (Lines) return Lines.Count(l => l.Level == LogLevel.Error);
    }

    public void Dispose() => Log.Sink -= Capture;
}
