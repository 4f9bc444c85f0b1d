using System.CommandLine;
using Orvane.Platform;

namespace Orvane.Desktop;

/// <summary>
/// The command line. Exit codes: 0 success, 1 failure of what was asked, 2 bad arguments.
/// Every run accepts --data-dir, --now, --seed and --windowed/--fullscreen.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for settings, the save file and the event log", Recursive = true };
        var now = new Option<string?>("--now") { Description = "Start the clock at YYYY-MM-DDTHH:MM:SS (it runs on from there)", Recursive = true };
        var seed = new Option<int>("--seed") { Description = "Seed of the random source", DefaultValueFactory = _ => 1, Recursive = true };
        var windowed = new Option<bool>("--windowed") { Description = "Open in a window", Recursive = true };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Open full screen", Recursive = true };
        var record = new Option<string?>("--record") { Description = "Write the session's input events to FILE as a replay" };

        now.Validators.Add(r =>
        {
            var text = r.GetValueOrDefault<string?>();
            if (text != null && !RunOptions.TryParseNow(text, out _)) r.AddError($"--now: '{text}' is not YYYY-MM-DDTHH:MM:SS");
        });
        seed.Validators.Add(r => { if (r.GetValueOrDefault<int>() < 0) r.AddError("--seed must not be negative"); });

        var root = new RootCommand("vornix: a side-view stick-figure platform game")
        {
            dataDir, now, seed, windowed, fullscreen, record,
        };

        RunOptions Run(ParseResult p)
        {
            DateTime? pinned = null;
            var text = p.GetValue(now);
            if (text != null)
            {
                if (!RunOptions.TryParseNow(text, out var t)) throw new ArgumentException($"--now: '{text}' is not YYYY-MM-DDTHH:MM:SS");
                pinned = t;
            }
            return new RunOptions { DataDir = p.GetValue(dataDir), Now = pinned, Seed = p.GetValue(seed) };
        }

        root.SetAction(p =>
        {
            Console.Error.WriteLine("The desktop window is not built yet: try 'play --headless'.");
            _ = Run(p);
            return 1;
        });

        var headless = new Option<bool>("--headless") { Description = "Run without a window and print a one-line JSON result" };
        var level = new Option<int?>("--level") { Description = "Level index to play" };
        var replay = new Option<string?>("--replay") { Description = "Replay file with the input events by frame" };
        var frames = new Option<int?>("--frames") { Description = "Number of frames to run" };
        var play = new Command("play", "Play a level") { headless, level, replay, frames };
        play.SetAction(p =>
        {
            if (!p.GetValue(headless))
            {
                Console.Error.WriteLine("play: only --headless is available so far");
                return 2;
            }
            var f = p.GetValue(frames);
            if (f is < 0) { Console.Error.WriteLine("--frames must not be negative"); return 2; }
            var result = HeadlessPlay.Run(new HeadlessPlayRequest
            {
                Level = p.GetValue(level), ReplayPath = p.GetValue(replay), Frames = f, Run = Run(p),
            });
            Console.WriteLine(result.ToJson());
            return 0;
        });
        root.Subcommands.Add(play);

        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in parsed.Errors) Console.Error.WriteLine(e.Message);
            return 2;
        }
        try
        {
            return parsed.Invoke();
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 2;
        }
    }
}
