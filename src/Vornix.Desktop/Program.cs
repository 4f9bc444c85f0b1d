/*
 * Turns the command line into one run of the game or of one of its tools, and into an exit code.
 * Main builds the options and commands, parses the arguments and stops with 2 if a parser or
 * validator reported an error; only then does it invoke the chosen action. Without a subcommand
 * that is Play, which runs the window until it closes and then saves. The shot command goes to
 * Shot, and the others hand over to their own runners. Checks of folders and output files also
 * create the folder. Exceptions that leave an action meet the catch blocks at the end of Main.
 */
using System.Globalization;
using System.CommandLine;
using System.Runtime.InteropServices;
using Orvane.Platform;
using Orvane.Platform.Audio;
using Orvane.Desktop.Audio;

namespace Orvane.Desktop;

/// <summary>
/// The command line. Exit codes: 0 success, 1 failure of what was asked, 2 bad arguments.
/// Every run accepts --data-dir, --now, --seed and --windowed/--fullscreen.
/// </summary>
public static class Program
{
    /// <summary>The setting that names a TrueType font file to use instead of the game's own font.</summary>
    public const string FontSetting = "font";

    /// <summary>The game in its window, straight into the first scene.</summary>
    private static int Play(RunOptions run, bool fullscreen, bool windowed, string? recordPath)
    {
        // Checked before an engine or window exists, so a machine without a display gets one clear
        // line and exit code 1.
        if (!WindowHost.DisplayAvailable)
        {
            Console.Error.WriteLine("no display: set DISPLAY (or run under xvfb-run), or use 'play --headless'");
            return 1;
        }
        var input = new RaylibInput();
        // The using declarations are disposed in reverse order: signal handlers first, then the
        // screen-awake helper, the audio device, the window and last the engine that the others
        // work with.
        using var engine = GameBoot.CreateEngine(run, input);
        GameAudio.Prefetch(engine);
        var font = engine.Settings.GetString(FontSetting, "");
        using var host = new WindowHost(new WindowOptions { Fullscreen = fullscreen && !windowed, FitToScreen = true, HighDpi = true }, font.Length > 0 ? font : null);
        // Without --record there is no recorder, and SaveAtExit then skips that step. The scene
        // name is passed as a function because the active scene changes during the run.
        if (recordPath != null) input.Recorder = new InputRecorder(run.Seed, () => engine.Scenes.ActiveSceneName, GameBoot.FirstScene);
        // The audio device goes to the engine's services before the first scene, whose sound manager plays on it.
        using var audio = RaylibAudioDevice.CreateOrSilent();
        engine.Services.Set<IAudioDevice>(audio);
        // A level played by keys or a gamepad must not be blanked by the screen saver.
        using var awake = new ScreenAwake(static () => GameController.Instance is { IsPlaying: true, IsPaused: false });
        // Has to be set before host.Run, which doesn't return until the window has closed.
        host.EachFrame = dt =>
        {
            audio.Update(dt);
            awake.Tick(dt);
        };
        Gallery.Register(engine);
        host.Attach(engine);
        // --windowed has the last word, even if the window has come up full screen although the
        // options didn't ask for it.
        if (windowed && host.IsFullscreen) host.SetFullscreen(false);
        engine.Scenes.LoadNow(GameBoot.FirstScene);
        // Ctrl+C or a polite kill closes the window the normal way: placement and recording are kept.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Close);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Close);
        host.Run();
        // Runs while the engine is still alive, because the using declarations are disposed only
        // after this value has been computed.
        return SaveAtExit(engine, input.Recorder, recordPath, Console.Error);

        void Close(PosixSignalContext context)
        {
            // Cancelling the default handling keeps the process alive. The request then lets
            // host.Run return, so the saving after it still happens. The signal doesn't arrive on
            // the window loop's thread, so this only asks for the close.
            context.Cancel = true;
            host.RequestClose();
        }
    }

    /// <summary>
    /// The end of a window run: the recording first (it usually goes elsewhere, and a broken data folder must not
    /// cost it), then the progress. Each failure is reported; either makes the run a failure.
    /// </summary>
    internal static int SaveAtExit(Engine engine, InputRecorder? recorder, string? recordPath, TextWriter errors)
    {
        // A failure sets the code and carries on instead of returning, so a recording that can't
        // be written doesn't stop the progress from being saved.
        int code = 0;
        if (recordPath != null && recorder != null)
        {
            // Only file and permission errors are reported here; any other exception passes to the
            // caller and skips the flush.
            try { recorder.Save(recordPath); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"--record: cannot write '{recordPath}': {ex.Message}");
                code = 1;
            }
        }
        // A null result means the progress was stored; anything else is the error to show.
        if (GameBoot.FlushStorage(engine) is { } storageError)
        {
            errors.WriteLine($"progress could not be saved: {storageError}");
            code = 1;
        }
        return code;
    }

    /// <summary>Runs a scene in fixed 1/60 s frames, so the same arguments give the same picture, then writes it.</summary>
    private static int Shot(RunOptions run, string scene, double seconds, string outPath, int width, int height, int? level, string? replayPath)
    {
        // Loaded first because the engine is created with the replay's seed, and because an
        // unreadable file should end the run before a window opens.
        Replay? replay = null;
        if (replayPath != null)
        {
            try { replay = Replay.Load(replayPath); }
            catch (ContentDataException ex) { Console.Error.WriteLine(ex.Message); return 1; }
        }
        if (!WindowHost.DisplayAvailable)
        {
            Console.Error.WriteLine("shot: no display: set DISPLAY or run under xvfb-run");
            return 1;
        }
        using var host = new WindowHost(new WindowOptions { Width = width, Height = height, Resizable = false, VSync = false, RememberPlacement = false });
        // Without --now the clock starts at a fixed moment rather than the current time, so the
        // picture doesn't depend on when it is taken.
        var clock = new SimulatedClock(run.Now ?? new DateTime(2026, 1, 1, 12, 0, 0));
        var input = new ScriptedInput();
        using var engine = GameBoot.CreateEngine(run, input, useDefaultDataFolder: false, clock, seed: replay?.Seed);
        clock.Attach(engine);
        if (level is { } l) Prefs.Current.Level = l;
        Gallery.Register(engine);
        host.Attach(engine);
        if (!engine.Scenes.Exists(scene))
        {
            Console.Error.WriteLine($"shot: no scene named '{scene}'");
            return 1;
        }
        // A level alone has no camera, controllers or interface: it is shown the way the game opens it, from the
        // first scene, and the time counts from when the progress screen has gone.
        bool isLevel = LevelScenes.PathOf(scene) is { } levelFile && File.Exists(levelFile);
        if (isLevel)
        {
            // A scene named by digits is also a level index: "3" stores level 3 and so overrides
            // --level. NumberStyles.None refuses signs and spaces, and any other name leaves the
            // stored level alone.
            if (int.TryParse(scene, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int index)) Prefs.Current.Level = index;
            engine.Scenes.LoadNow(GameBoot.FirstScene);
            bool shown = GameBoot.RunToLevel(engine, () => host.Step(HeadlessHost.FrameTime, draw: false), progressGone: true) != null;
            // If the first scene led to a different level, the requested one is loaded directly.
            // The check below still demands that a level was shown and that this one is active.
            if (engine.Scenes.ActiveSceneName != scene) engine.Scenes.LoadNow(scene);
            if (!shown || engine.Scenes.ActiveSceneName != scene)
            {
                Console.Error.WriteLine($"shot: level '{scene}' did not open");
                return 1;
            }
            // The events are shifted by the current frame count, so the replay begins now and not
            // at the engine's first frame. Clearing the variable afterwards stops the loop below
            // from adding them again.
            if (replay != null) foreach (var e in replay.ToInput(engine.Time.frameCount, width, height)) input.Add(e);
            replay = null;
        }
        else engine.Scenes.LoadNow(scene);
        // Two seconds give 120 frames: 119 steps without drawing in the loop, then the one that is
        // captured. Zero seconds still give that single frame.
        int frames = Math.Max(1, (int)Math.Round(seconds * 60));
        // True from the start when no replay is waiting, either because none was given or because
        // the level branch has already queued it.
        bool replayStarted = replay == null;
        for (int i = 0; i < frames - 1; i++)
        {
            // A replay's frames count from the level's first frame, as in headless play.
            if (!replayStarted && engine.Scenes.ActiveSceneName != scene && engine.Scenes.ActiveSceneName != GameBoot.FirstScene)
            {
                // Reached once the active scene is neither the requested one nor the first scene,
                // which is taken as the sign that a level has opened.
                foreach (var e in replay!.ToInput(engine.Time.frameCount, width, height)) input.Add(e);
                replayStarted = true;
            }
            host.Step(HeadlessHost.FrameTime, draw: false);
        }
        var full = Path.GetFullPath(outPath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // The request must come before the step, because it applies to the next frame. That step
        // is the only one in this method not told to skip drawing.
        host.CaptureNextFrame(full);
        host.Step(HeadlessHost.FrameTime);
        // Both tests are needed: a file left by an earlier run would satisfy the second even if
        // this capture had failed.
        if (host.CaptureFailed || !File.Exists(full))
        {
            Console.Error.WriteLine($"shot: could not write '{outPath}'");
            return 1;
        }
        // A picture of one colour shows nothing: that is a failure, not a screenshot.
        if (PixelCheck.IsOneColour(full))
        {
            Console.Error.WriteLine($"shot: '{scene}' drew a picture of one colour ('{outPath}')");
            return 1;
        }
        // Only the path of the finished picture goes to standard output; problems go to standard
        // error, so a script can read the result directly.
        Console.WriteLine(full);
        return 0;
    }

    private static class PixelCheck
    {
        /// <summary>
        /// Compares a grid of 48 by 48 samples with the top left pixel and stops at the first
        /// difference. Alpha is ignored. The cost stays the same however large the picture is.
        /// </summary>
        public static bool IsOneColour(string png)
        {
            var image = Raylib_cs.Raylib.LoadImage(png);
            try
            {
                // An image without any size counts as one colour, so Shot reports it as a failure.
                if (image.Width <= 0 || image.Height <= 0) return true;
                var first = Raylib_cs.Raylib.GetImageColor(image, 0, 0);
                for (int gy = 0; gy < 48; gy++)
                    for (int gx = 0; gx < 48; gx++)
                    {
                        // Spreads the samples from edge to edge: 0 gives the first column and 47
                        // the last. At a width of 1280, gx = 1 gives 1279 / 47 = 27 in whole
                        // numbers.
                        var c = Raylib_cs.Raylib.GetImageColor(image, gx * (image.Width - 1) / 47, gy * (image.Height - 1) / 47);
                        if (c.R != first.R || c.G != first.G || c.B != first.B) return false;
                    }
                return true;
            }
            finally { Raylib_cs.Raylib.UnloadImage(image); }
        }
    }

    public static int Main(string[] args)
    {
        // Needed before the options are built, since it sets the upper limit of each --level
        // option and appears in their help text.
        int levelCount = LevelCount();
        // Recursive options are accepted after a subcommand too. --record isn't one of them: it
        // belongs to the root command, and play declares its own.
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for settings, the save file and the event log", Recursive = true };
        var now = new Option<string?>("--now") { Description = "Start the clock at YYYY-MM-DDTHH:MM:SS (it runs on from there)", Recursive = true };
        var seed = Whole("--seed", "Seed of the random source", 1, 0, int.MaxValue);
        seed.Recursive = true;
        var windowed = new Option<bool>("--windowed") { Description = "Open in a window", Recursive = true };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Open full screen", Recursive = true };
        var record = new Option<string?>("--record") { Description = "Write the session's input events to FILE as a replay" };
        var logLevel = new Option<LogLevel>("--log") { Description = "Lowest level of log lines printed to standard error (Debug, Info, Warning, Error)", DefaultValueFactory = _ => LogLevel.Warning, Recursive = true };

        now.Validators.Add(r =>
        {
            // Null means the option wasn't given, which is allowed. The format is tested before
            // the range, so each mistake gets its own message.
            var text = r.GetValueOrDefault<string?>();
            if (text == null) return;
            if (!RunOptions.TryParseNow(text, out var t)) r.AddError($"--now: '{text}' is not YYYY-MM-DDTHH:MM:SS");
            else if (t < RunOptions.EarliestNow || t > RunOptions.LatestNow)
                r.AddError($"--now: '{text}' is outside {RunOptions.EarliestNow.ToString(RunOptions.NowFormat, CultureInfo.InvariantCulture)} to {RunOptions.LatestNow.ToString(RunOptions.NowFormat, CultureInfo.InvariantCulture)}");
        });
        dataDir.Validators.Add(r =>
        {
            var dir = r.GetValueOrDefault<string?>();
            // The test creates the folder if it is missing, so a valid --data-dir exists by the
            // time an action starts.
            if (dir != null && DataFolderProblem(dir) is { } problem) r.AddError($"--data-dir: cannot use '{dir}': {problem}");
        });
        record.Validators.Add(r => FileArgument(r, "--record", mustExist: false));

        var root = new RootCommand("vornix: a side-view stick-figure platform game")
        {
            dataDir, now, seed, windowed, fullscreen, record, logLevel,
        };

        root.Validators.Add(r =>
        {
            if (r.GetValue(windowed) && r.GetValue(fullscreen)) r.AddError("--windowed and --fullscreen exclude each other");
        });

        // Gathers the shared options for the actions that need them. Now stays null unless --now
        // was given, and Shot then picks its own start.
        RunOptions Run(ParseResult p)
        {
            DateTime? pinned = null;
            var text = p.GetValue(now);
            if (text != null)
            {
                // The validator has already refused such text during parsing. Should it get here
                // anyway, Main turns the ArgumentException into exit code 2.
                if (!RunOptions.TryParseNow(text, out var t)) throw new ArgumentException($"--now: '{text}' is not YYYY-MM-DDTHH:MM:SS");
                pinned = t;
            }
            return new RunOptions { DataDir = p.GetValue(dataDir), Now = pinned, Seed = p.GetValue(seed) };
        }

        root.SetAction(p =>
        {
            var run = Run(p);
            return Play(run, p.GetValue(fullscreen), p.GetValue(windowed), p.GetValue(record));
        });

        var headless = new Option<bool>("--headless") { Description = "Run without a window and print a one-line JSON result" };
        var level = WholeOrNone("--level", "Level index to play", 0, levelCount - 1);
        var replay = new Option<string?>("--replay") { Description = "Replay file with the input events by frame" };
        var frames = WholeOrNone("--frames", "Number of frames to run", 0, Replay.MaxFrame);
        // Declared so that play --record gets an explanation and exit code 2 instead of a
        // complaint about an unknown option.
        var playRecord = new Option<string?>("--record") { Description = "Not available without a window" };
        var stats = new Option<bool>("--stats") { Description = "Add frames, allocation per steady frame and collection figures to the result" };
        replay.Validators.Add(r => ReplayArgument(r, "--replay"));
        var play = new Command("play", "Play a level") { headless, level, replay, frames, playRecord, stats };
        play.SetAction(p =>
        {
            if (!p.GetValue(headless))
            {
                Console.Error.WriteLine("play: only --headless is available so far");
                return 2;
            }
            if (p.GetValue(playRecord) != null)
            {
                Console.Error.WriteLine("play --headless: --record needs the window; play a level headless from a replay with --replay");
                return 2;
            }
            var result = HeadlessPlay.Run(new HeadlessPlayRequest
            {
                Level = p.GetValue(level), ReplayPath = p.GetValue(replay), Frames = p.GetValue(frames), Run = Run(p), Stats = p.GetValue(stats),
            });
            // The JSON line is printed before the errors are looked at, so a failed run still
            // delivers its result along with exit code 1.
            Console.WriteLine(result.ToJson());
            if (result.LoadError != null)
            {
                Console.Error.WriteLine($"play: {result.LoadError}");
                return 1;
            }
            if (result.WriteError != null)
            {
                Console.Error.WriteLine($"play: progress could not be saved: {result.WriteError}");
                return 1;
            }
            return 0;
        });
        root.Subcommands.Add(play);

        var scene = new Option<string>("--scene") { Description = "Scene to run (gallery, home, a level...)", Required = true };
        var at = new Option<double>("--at") { Description = "Simulated seconds to run before the picture", DefaultValueFactory = _ => 2.0 };
        var output = new Option<string>("--out") { Description = "PNG file to write", Required = true };
        var width = Whole("--width", "Picture width in pixels", 1280, 64, 7680);
        var height = Whole("--height", "Picture height in pixels", 720, 64, 4320);
        at.CustomParser = r =>
        {
            var text = r.Tokens.Count > 0 ? r.Tokens[^1].Value : "2";
            // The invariant culture makes 2.5 mean the same on every system. NaN fails both
            // comparisons and infinity the upper one, so neither gets through.
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && v >= 0 && v <= 3600) return v;
            r.AddError($"--at: '{text}' is not a number of seconds from 0 to 3600");
            // This value is never used for a run: the reported error makes Main stop before any
            // action.
            return 0;
        };
        var shotLevel = WholeOrNone("--level", "Level the first scene opens (stored level for this run)", 0, levelCount - 1);
        var shotReplay = new Option<string?>("--replay") { Description = "Input to play from the level's first frame" };
        shotReplay.Validators.Add(r => ReplayArgument(r, "--replay"));
        output.Validators.Add(r => FileArgument(r, "--out", mustExist: false));
        var shot = new Command("shot", "Run a scene for a simulated time and write a screenshot (needs a display or Xvfb)") { scene, at, output, width, height, shotLevel, shotReplay };
        // Scene and output are required options, so their absence is a parse error and neither can
        // be null here.
        shot.SetAction(p => Shot(Run(p), p.GetValue(scene)!, p.GetValue(at), p.GetValue(output)!, p.GetValue(width), p.GetValue(height),
            p.GetValue(shotLevel), p.GetValue(shotReplay)));
        root.Subcommands.Add(shot);

        var benchLevel = Whole("--level", "Level index to play", 0, 0, levelCount - 1);
        var benchSeconds = new Option<double>("--seconds") { Description = "Level seconds to measure (fixed 1/60 s steps), above 0 and at most 600", DefaultValueFactory = _ => 10.0 };
        var benchWidth = Whole("--width", "Window width in pixels", 1920, 64, 7680);
        var benchHeight = Whole("--height", "Window height in pixels", 1080, 64, 4320);
        benchSeconds.CustomParser = r =>
        {
            var text = r.Tokens.Count > 0 ? r.Tokens[^1].Value : "10";
            // Unlike --at, zero is refused here, since there would be nothing to measure.
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && v > 0 && v <= 600) return v;
            r.AddError($"--seconds: '{text}' is not a number of seconds above 0 and at most 600");
            return 0;
        };
        var windowBench = new Command("window-bench", "Play a level's replay in a window with the frame cap off and print frame-time figures") { benchLevel, benchSeconds, benchWidth, benchHeight };
        windowBench.SetAction(p =>
        {
            if (!WindowHost.DisplayAvailable) { Console.Error.WriteLine("window-bench: no display: set DISPLAY or run under xvfb-run"); return 1; }
            var result = WindowBench.Run(Run(p), p.GetValue(benchLevel), p.GetValue(benchSeconds), p.GetValue(benchWidth), p.GetValue(benchHeight), Console.Error);
            // A null result means the bench could not be completed. It was given standard error
            // for its messages, so nothing is added here.
            if (result == null) return 1;
            Console.WriteLine(result.ToJson());
            return 0;
        });
        root.Subcommands.Add(windowBench);

        var levels = new Command("levels", "Level tools");
        var verify = new Command("verify", "Load every level and play its replay to the finish");
        verify.SetAction(p =>
        {
            IReadOnlyList<LevelVerifier.Outcome> outcomes;
            // The whole list of outcomes is collected before anything is printed, so unreadable
            // content gives one error line and no partial list.
            try { outcomes = LevelVerifier.Run(Run(p)); }
            catch (ContentDataException ex) { Console.Error.WriteLine(ex.Message); return 1; }
            foreach (var o in outcomes) Console.WriteLine($"{(o.Passed ? "ok  " : "FAIL")} level {o.Index} (scene {o.Scene}): {o.Detail}");
            // A single failed level makes the command fail, after all the levels have been listed.
            return outcomes.All(o => o.Passed) ? 0 : 1;
        });
        levels.Subcommands.Add(verify);
        root.Subcommands.Add(levels);

        var sounds = new Command("sounds", "Sound tools");
        var exportDir = new Option<string>("--out") { Description = "Folder for the WAV files", Required = true };
        exportDir.Validators.Add(r =>
        {
            var dir = r.GetValueOrDefault<string?>();
            if (dir != null && DataFolderProblem(dir) is { } problem) r.AddError($"--out: cannot use '{dir}': {problem}");
        });
        var export = new Command("export", "Write every effect, loop and tune as a WAV file") { exportDir };
        export.SetAction(p => SoundExport.Run(p.GetValue(exportDir)!, Console.Out));
        sounds.Subcommands.Add(export);
        root.Subcommands.Add(sounds);

        var parsed = root.Parse(args);
        // Covers unknown arguments as well as everything the parsers and validators reported. All
        // messages are printed, and no action runs.
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in parsed.Errors) Console.Error.WriteLine(e.Message);
            return 2;
        }
        // Set before the action is invoked, so the chosen level already applies to what the run
        // logs while starting.
        Log.EchoLevel = parsed.GetValue(logLevel);
        try
        {
            // With the library's own handler switched off, exceptions reach the catch blocks
            // below, which tell a failed run (1) from bad arguments (2). Types not listed there
            // are not caught.
            return parsed.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false });
        }
        catch (DataFolderInUseException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 1;
        }
        catch (ContentDataException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 1;
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 2;
        }
    }

    /// <summary>A whole-number option with its range; anything else is one clear line and exit 2.</summary>
    private static Option<int> Whole(string name, string description, int defaultValue, int min, int max) => new(name)
    {
        Description = $"{description} ({min} to {max})",
        DefaultValueFactory = _ => defaultValue,
        CustomParser = r => r.Tokens.Count == 0 ? defaultValue : ParseWhole(r, name, min, max) ?? defaultValue,
    };

    /// <summary>
    /// Like Whole but without a default: null tells the action that the option was left out, which
    /// for --level differs from 0. A refused value gives null too, but its error ends the program
    /// first.
    /// </summary>
    private static Option<int?> WholeOrNone(string name, string description, int min, int max) => new(name)
    {
        Description = $"{description} ({min} to {max})",
        CustomParser = r => r.Tokens.Count == 0 ? null : ParseWhole(r, name, min, max),
    };

    /// <summary>
    /// Needs at least one token, which both callers check first. The last token is the one that is
    /// read.
    /// </summary>
    private static int? ParseWhole(System.CommandLine.Parsing.ArgumentResult r, string name, int min, int max)
    {
        var text = r.Tokens[^1].Value;
        // A sign is allowed so that -5 is read as a number and refused by the range. Decimals,
        // spaces and values too large for an int fail to parse and give the same message.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) && v >= min && v <= max) return v;
        r.AddError($"{name}: '{text}' is not a whole number from {min} to {max}");
        return null;
    }

    /// <summary>
    /// The number of levels in the list, and at least 1. An empty or unreadable list must not stop
    /// the command line from being built; --level then accepts just 0.
    /// </summary>
    private static int LevelCount()
    {
        try { return Math.Max(1, LevelListLoader.Load(ContentPaths.Of("levels.json")).TotalLevels.Count); }
        catch (Exception ex) when (ex is ContentDataException or IOException or UnauthorizedAccessException) { return 1; }
    }

    /// <summary>Why a folder cannot hold the game's files (it cannot be created, or a file has its name), or null.</summary>
    internal static string? DataFolderProblem(string dir)
    {
        if (string.IsNullOrWhiteSpace(dir)) return "the name is empty";
        try
        {
            // Tested first for a plainer message than the exception CreateDirectory would raise.
            if (File.Exists(dir)) return "it is a file, not a folder";
            // Creating the folder is the test itself. It does nothing if the folder is already
            // there, and a new one is left in place.
            Directory.CreateDirectory(dir);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return ex.Message;
        }
    }

    /// <summary>
    /// Checks a file name while the arguments are parsed and reports at most one problem, the first
    /// that applies. With mustExist the file has to be there; without it, the parent folder has to
    /// be usable.
    /// </summary>
    private static void FileArgument(System.CommandLine.Parsing.OptionResult r, string name, bool mustExist)
    {
        var path = r.GetValueOrDefault<string?>();
        if (path == null) return;
        if (string.IsNullOrWhiteSpace(path)) r.AddError($"{name}: the file name is empty");
        else if (Directory.Exists(path)) r.AddError($"{name}: '{path}' is a folder, not a file");
        else if (mustExist && !File.Exists(path)) r.AddError($"{name}: no file '{path}'");
        // A file still to be written needs a folder that can hold it: refused now, not when the run ends.
        else if (!mustExist && ParentFolderProblem(path) is { } problem) r.AddError($"{name}: cannot use '{path}': {problem}");
    }

    /// <summary>
    /// Returns null when the file's folder can be used, and creates that folder on the way:
    /// shots/a.png makes shots. A path with no parent is a root and counts as no problem.
    /// </summary>
    private static string? ParentFolderProblem(string path)
    {
        string? parent;
        try { parent = Path.GetDirectoryName(Path.GetFullPath(path)); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException) { return ex.Message; }
        return parent == null ? null : DataFolderProblem(parent);
    }

    // A replay is an argument: it must exist and read as a replay, or the run never starts.
    private static void ReplayArgument(System.CommandLine.Parsing.OptionResult r, string name)
    {
        FileArgument(r, name, mustExist: true);
        // One mistake gives one message: a missing file isn't reported a second time as an
        // unreadable replay.
        if (r.Errors.Any()) return;
        var path = r.GetValueOrDefault<string?>();
        if (path == null) return;
        // Loaded only to see whether it can be read; the result is dropped, and Shot loads the
        // file again for itself.
        try { Replay.Load(path); }
        catch (ContentDataException ex) { r.AddError($"{name}: {ex.Message}"); }
    }
}
