namespace Orvane.Platform;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>The runtime's debug log. Sinks are pluggable so tests can capture lines and the host can echo them.</summary>
public static class Log
{
    public static event Action<LogLevel, string>? Sink;

    /// <summary>Lowest level echoed to standard error when no sink is attached.</summary>
    public static LogLevel EchoLevel { get; set; } = LogLevel.Warning;

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warn(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var sink = Sink;
        if (sink != null) sink(level, message);
        if (level >= EchoLevel) Console.Error.WriteLine($"[{level}] {message}");
    }
}
