using System.Globalization;

namespace Orvane.Platform;

/// <summary>The options every run accepts (data folder, pinned clock, seed), shared by the window and headless hosts.</summary>
public sealed class RunOptions
{
    public string? DataDir { get; init; }
    public DateTime? Now { get; init; }
    public int Seed { get; init; } = 1;

    public const string NowFormat = "yyyy-MM-ddTHH:mm:ss";

    public static bool TryParseNow(string text, out DateTime value) =>
        DateTime.TryParseExact(text, NowFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out value);

    public IClock MakeClock() => Now is { } n ? new PinnedClock(n) : new SystemClock();

    /// <summary>The folder named on the command line, or the user's own folder for the app.</summary>
    public DataFolder MakeDataFolder(string appName) => new(DataDir ?? DataFolder.DefaultRoot(appName));
}
