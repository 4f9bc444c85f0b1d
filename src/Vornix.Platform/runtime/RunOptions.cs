using System.Globalization;

namespace Orvane.Platform;

/// <summary>The options every run accepts (data folder, pinned clock, seed), shared by the window and headless hosts.</summary>
public sealed class RunOptions
{
    public string? DataDir { get; init; }
    public DateTime? Now { get; init; }
    public int Seed { get; init; } = 1;

    public const string NowFormat = "yyyy-MM-ddTHH:mm:ss";

    /// <summary>The clock may start anywhere in this range: the game adds days and weeks to it, so never near the end of time.</summary>
    public static readonly DateTime EarliestNow = new(1970, 1, 1);
    public static readonly DateTime LatestNow = new(2999, 12, 31, 23, 59, 59);

    public static bool TryParseNow(string text, out DateTime value) =>
        DateTime.TryParseExact(text, NowFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out value);

    public IClock MakeClock() => Now is { } n ? new PinnedClock(n) : new SystemClock();

    /// <summary>The folder named on the command line, or the user's own folder for the app.</summary>
    public DataFolder MakeDataFolder(string appName) => new(DataDir ?? DataFolder.DefaultRoot(appName));
}
