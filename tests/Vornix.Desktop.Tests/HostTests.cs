/*
 * Checks the desktop program around the game: recording and replaying input, the command line's
 * exit codes and messages, saving on exit, and keeping the screen awake. Most command line tests
 * call Program.Main in this process with stderr redirected, while the scene shot starts a separate
 * process to get a real exit code and picture. Exit code 2 stands for bad arguments and 1 for a
 * run that failed. Each test works in a temporary folder of its own, and unwritable storage is
 * imitated by putting a folder where a file should be.
 */
using Orvane;
using Orvane.Desktop;
using Orvane.Platform;

namespace Orvane.Desktop.Tests;

/// <summary>What the desktop host does without a window: the replay it records and the command line's answers.</summary>
public sealed class HostTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each row of a theory gets its own folder
    /// and finds no files from another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vornix-host-" + Guid.NewGuid().ToString("N"));

    public HostTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A folder that is still in use does not turn a passed test into a failure: the
        // IOException is dropped and the folder stays behind.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_recorded_session_replays_from_the_frame_the_level_appeared()
    {
        string scene = GameBoot.FirstScene;
        // The recorder asks for the scene through the lambda, which reads the local variable at
        // the time of the call. Assigning "4" further down is therefore what moves the recording
        // from the first scene into a level.
        var rec = new InputRecorder(42, () => scene, GameBoot.FirstScene);
        // Start-up screens: the replaying host plays these itself, so they are not kept.
        rec.Key(3, "down", Key.Enter);
        rec.Pointer(5, "pointer_down", new System.Numerics.Vector2(10, 20));
        scene = "4";
        // The first event after the scene change, so frame 130 becomes frame 0 of the replay and
        // later events count from it.
        rec.Key(130, "down", Key.D);
        rec.Pointer(131, "pointer_up", new System.Numerics.Vector2(640.5f, 360));
        rec.Axis(150, -1f);
        rec.Key(190, "up", Key.D);
        rec.Pad(200, GamepadButton.South);
        rec.Wheel(210, -2f);
        var path = Path.Combine(_dir, "session.json");
        rec.Save(path);

        var replay = Replay.Load(path);
        Assert.Equal("4", replay.Scene);
        Assert.Equal(42, replay.Seed);
        // The argument is the frame at which the replay begins. Frame 150 is 20 after the start at
        // 130 and comes out as 1020; frame 210 is 80 after it and comes out as 1080.
        var events = replay.ToInput(1000).ToArray();
        Assert.Equal(
            [
                new InputEvent(1000, "down", Key.D),
                new InputEvent(1001, "pointer_up", Key.None, 640.5f, 360),
                new InputEvent(1020, "axis", Key.None, -1f),
                new InputEvent(1060, "up", Key.D),
                new InputEvent(1070, "pad", Key.None, (int)GamepadButton.South),
                new InputEvent(1080, "wheel", Key.None, -2f),
            ],
            events);

        // Played back, the gamepad press and the wheel reach the game in their frames.
        var input = new ScriptedInput(events);
        // Jumps straight to the frame of the gamepad press. The press must be seen in that frame
        // and be gone by 1080, and the wheel value likewise lasts for its one frame and reads 0 at
        // 1081.
        input.BeginFrame(1070);
        Assert.True(input.GetGamepadButtonDown(GamepadButton.South));
        Assert.Equal(0f, input.MouseWheel);
        input.BeginFrame(1080);
        Assert.False(input.GetGamepadButtonDown(GamepadButton.South));
        Assert.Equal(-2f, input.MouseWheel);
        input.BeginFrame(1081);
        Assert.Equal(0f, input.MouseWheel);
    }

    [WindowTheory]
    [InlineData("0", 0)]      // a level by its name is drawn as the game opens it
    [InlineData("empty", 1)]  // a picture of one colour is a failure
    public void Shot_of_a_scene_draws_it_or_fails(string scene, int exitCode)
    {
        var png = Path.Combine(_dir, scene + ".png");
        // The built program runs in its own process, with the test folder as its data folder, so
        // the shot neither reads nor changes a player's progress.
        var exe = Path.Combine(AppContext.BaseDirectory, "Vornix.Desktop.dll");
        var start = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { exe, "--data-dir", _dir, "shot", "--scene", scene, "--at", "0.5", "--out", png, "--width", "640", "--height", "360" })
            start.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(start)!;
        string err = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));
        // The child's stderr goes into the failure message, as the exit code alone would not tell
        // why the shot failed.
        Assert.True(exitCode == p.ExitCode, $"exit {p.ExitCode}: {err}");
        if (exitCode != 0)
        {
            Assert.Contains("one colour", err);
            return;
        }
        var img = PixelImage.Load(png);
        Assert.True(img.DistinctColours(8) > 8, "the level shot shows hardly anything");
    }

    /// <summary>
    /// The first two rows leave out something the command needs, the next three give numbers out of
    /// range, then comes a text that is no date, and last two window modes that exclude each other.
    /// </summary>
    [Theory]
    [InlineData("shot")]
    [InlineData("shot", "--scene", "gallery")]
    [InlineData("shot", "--scene", "gallery", "--out", "x.png", "--at", "-1")]
    [InlineData("shot", "--scene", "gallery", "--out", "x.png", "--width", "10")]
    [InlineData("shot", "--scene", "gallery", "--out", "x.png", "--height", "99999")]
    [InlineData("--now", "yesterday")]
    [InlineData("--windowed", "--fullscreen")]
    public void Bad_arguments_exit_with_2_before_any_window_opens(params string[] args)
    {
        var err = Console.Error;
        // Console.Error is shared by the whole process, so it is silenced only for the call and
        // put back in the finally block.
        Console.SetError(TextWriter.Null);
        try { Assert.Equal(2, Program.Main(args)); }
        finally { Console.SetError(err); }
    }
    /// <summary>Runs the command line in this process; its exit code and what it said on stderr (log echo lines left out).</summary>
    private static (int Code, string[] Lines) Cli(params string[] args)
    {
        var err = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        int code;
        try { code = Program.Main(args); }
        finally { Console.SetError(err); }
        // Trimming the entries also removes the carriage return of Windows line ends. Lines that
        // start with '[' are dropped, so a message under test must not begin with that character.
        var lines = captured.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => !l.StartsWith('[')).ToArray();
        return (code, lines);
    }

    // Every bad argument is one clear line and exit 2, before anything runs: no trace, no abort, nothing stored.
    [Theory]
    [InlineData("--seed: 'abc' is not a whole number", "play", "--headless", "--seed", "abc")]
    [InlineData("--seed: '2147483648' is not a whole number", "play", "--headless", "--seed", "2147483648")]
    [InlineData("--seed: '-1'", "play", "--headless", "--seed", "-1")]
    [InlineData("--width: 'abc' is not a whole number", "shot", "--scene", "gallery", "--out", "x.png", "--width", "abc")]
    [InlineData("--at: 'soon'", "shot", "--scene", "gallery", "--out", "x.png", "--at", "soon")]
    [InlineData("--level: '-5'", "play", "--headless", "--level", "-5")]
    [InlineData("--level: '999999'", "play", "--headless", "--level", "999999")]
    [InlineData("--frames: '99999999999'", "play", "--headless", "--frames", "99999999999")]
    [InlineData("--replay: no file", "play", "--headless", "--level", "0", "--replay", "{dir}/missing.json")]
    [InlineData("--replay: '{dir}' is a folder", "play", "--headless", "--level", "0", "--replay", "{dir}")]
    [InlineData("--replay: {dir}/garbage.json: not a replay", "play", "--headless", "--level", "0", "--replay", "{dir}/garbage.json")]
    [InlineData("--replay: {dir}/far.json: event 0: frame 100000000 is beyond", "play", "--headless", "--level", "0", "--replay", "{dir}/far.json")]
    [InlineData("--replay: the file name is empty", "play", "--headless", "--level", "0", "--replay", "")]
    [InlineData("--data-dir: cannot use '{dir}/afile': it is a file", "play", "--headless", "--data-dir", "{dir}/afile")]
    [InlineData("--data-dir: cannot use '': the name is empty", "play", "--headless", "--data-dir", "")]
    [InlineData("--data-dir: cannot use '/dev/null'", "play", "--headless", "--data-dir", "/dev/null")]
    [InlineData("--data-dir: cannot use '{dir}/afile/sub'", "play", "--headless", "--data-dir", "{dir}/afile/sub")]
    [InlineData("--out: cannot use '{dir}/afile': it is a file", "sounds", "export", "--out", "{dir}/afile")]
    [InlineData("--now: '9999-12-31T23:59:59' is outside", "play", "--headless", "--now", "9999-12-31T23:59:59")]
    [InlineData("--record needs the window", "play", "--headless", "--level", "0", "--record", "{dir}/r.json")]
    [InlineData("--level: 'abc' is not a whole number", "window-bench", "--level", "abc")]
    [InlineData("--level: '999999'", "window-bench", "--level", "999999")]
    [InlineData("--width: 'abc' is not a whole number", "window-bench", "--width", "abc")]
    [InlineData("--width: '99999999999' is not a whole number", "window-bench", "--width", "99999999999")]
    [InlineData("--height: 'x' is not a whole number", "window-bench", "--height", "x")]
    [InlineData("--seconds: 'abc' is not a number of seconds", "window-bench", "--seconds", "abc")]
    [InlineData("--seconds: '0' is not a number of seconds", "window-bench", "--seconds", "0")]
    [InlineData("--seconds: '601' is not a number of seconds", "window-bench", "--seconds", "601")]
    [InlineData("--out: cannot use '{dir}/afile/x.png'", "shot", "--scene", "gallery", "--out", "{dir}/afile/x.png")]
    [InlineData("--record: cannot use '{dir}/afile/x.json'", "--windowed", "--record", "{dir}/afile/x.json")]
    [InlineData("--replay: /dev/zero: larger than", "play", "--headless", "--level", "0", "--replay", "/dev/zero")]
    [InlineData("--replay: /dev/zero: larger than", "shot", "--scene", "0", "--out", "x.png", "--replay", "/dev/zero")]
    public void Bad_arguments_are_one_line_and_exit_2(string expected, params string[] args)
    {
        // Three bad inputs for the rows above: a file that is not JSON, a plain file standing
        // where a folder is wanted, and a well-formed replay whose only event lies at a frame too
        // far out to accept.
        File.WriteAllText(Path.Combine(_dir, "garbage.json"), "garbage");
        File.WriteAllText(Path.Combine(_dir, "afile"), "");
        File.WriteAllText(Path.Combine(_dir, "far.json"), "{\"scene\":\"0\",\"events\":[{\"frame\":100000000,\"kind\":\"down\",\"key\":\"D\"}]}");
        // Attribute arguments must be constants, but the folder's name is known only at run time.
        // The rows carry {dir} instead, and it is replaced both here and in the expected text.
        var (code, lines) = Cli(args.Select(a => a.Replace("{dir}", _dir)).ToArray());
        Assert.Equal(2, code);
        // Fails on no output as well as on several lines, so a stack trace or a second message
        // breaks the test. The expected text needs to be only a part of the line.
        var line = Assert.Single(lines);
        Assert.Contains(expected.Replace("{dir}", _dir), line);
    }

    // A data folder that cannot take the progress must not cost the session's recording, which usually goes elsewhere.
    [Fact]
    public void A_window_run_keeps_its_recording_when_progress_cannot_be_saved()
    {
        var root = Path.Combine(_dir, "data");
        // A file cannot be written over a folder of the same name, so saving fails here without
        // any change to access rights, which a privileged user could bypass.
        Directory.CreateDirectory(Path.Combine(root, "settings.json")); // a folder where the file must go
        var rec = Path.Combine(_dir, "rec.json");
        var errors = new StringWriter();
        int code;
        using (var engine = GameBoot.CreateEngine(new RunOptions { DataDir = root }, new ScriptedInput(), useDefaultDataFolder: false))
        {
            // Gives the engine a changed value to store, so that the save at exit has something to
            // write and runs into the folder.
            engine.Settings.SetInt("total-coin", 5);
            var recorder = new InputRecorder(7, () => "3", GameBoot.FirstScene);
            recorder.Key(10, "down", Key.D);
            // One call has to handle both results: the exit code and the message report the lost
            // progress, and the recording must still be written to its own path.
            code = Program.SaveAtExit(engine, recorder, rec, errors);
        }
        Assert.Equal(1, code);
        Assert.Contains("progress could not be saved", errors.ToString());
        var replay = Replay.Load(rec);
        Assert.Equal(("3", 7), (replay.Scene, replay.Seed));
        // The key was pressed at frame 10, but it is the first event kept, so it becomes frame 0
        // of the replay. ToInput(0) adds nothing to that.
        Assert.Equal(new InputEvent(0, "down", Key.D), Assert.Single(replay.ToInput(0)));
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_is_refused_with_exit_1()
    {
        var data = new DataFolder(Path.Combine(_dir, "data"));
        // The test holds the lock itself and so plays the part of the first game. Cli then runs
        // the second one against the same folder.
        data.Lock();
        try
        {
            var (code, lines) = Cli("play", "--headless", "--level", "0", "--frames", "10", "--data-dir", data.Root);
            Assert.Equal(1, code);
            Assert.Contains("is in use by another running game", Assert.Single(lines));
            // The refused run must leave the folder untouched, so it has to give up before it
            // writes any settings.
            Assert.False(File.Exists(data.PathOf("settings.json")));
        }
        finally { data.Unlock(); }
        // The same command succeeds once the lock is released, which shows that the refusal came
        // from the lock and not from the arguments.
        Assert.Equal(0, Cli("play", "--headless", "--level", "0", "--frames", "10", "--data-dir", data.Root).Code);
    }

    // Progress that cannot reach the disk is a failed run, not a success with a result nobody kept.
    [Fact]
    public void Play_headless_exits_1_when_progress_cannot_be_written()
    {
        var root = Path.Combine(_dir, "data");
        Directory.CreateDirectory(Path.Combine(root, "settings.json")); // a folder where the file must go
        var (code, lines) = Cli("play", "--headless", "--level", "0", "--replay", LevelVerifier.ReplayPathFor("0"), "--data-dir", root);
        Assert.Equal(1, code);
        // Looks for one matching line among those printed and does not ask for a single line, so
        // other messages from the run are allowed.
        Assert.Contains(lines, l => l.StartsWith("play: progress could not be saved", StringComparison.Ordinal));
    }
}

/// <summary>The screen is kept awake while a level is played, and only then.</summary>
public sealed class ScreenAwakeTests
{
    /// <summary>
    /// Each entry of the first array is ten seconds of playing or not playing. In the last row play
    /// lasts 20 s, short of the 30 s between resets, so only the reset at its start is counted.
    /// </summary>
    public static TheoryData<bool[], string[], int> Plays => new()
    {
        // playing, per 10 s step | display holds and releases | idle resets
        { [false, false, false], [], 0 },
        { [true, true, true, true, true, true, true], ["hold"], 3 },   // at once, then every 30 s: 0, 30, 60
        { [true, false, true], ["hold", "release", "hold"], 2 },        // each new level play resets at once
        { [true, true, false, false, false, false], ["hold", "release"], 1 },
    };

    [Theory, MemberData(nameof(Plays))]
    public void The_screen_saver_is_held_off_only_while_a_level_is_played(bool[] steps, string[] display, int resets)
    {
        bool playing = false;
        var calls = new List<string>();
        int reset = 0;
        // ScreenAwake gets the playing state and both effects as delegates, so the test sees its
        // decisions without touching a real display.
        using (var awake = new ScreenAwake(() => playing, on => calls.Add(on ? "hold" : "release"), () => reset++))
        {
            foreach (var step in steps)
            {
                playing = step;
                // 600 ticks of 1/60 s make one ten-second step. Summed floats do not land exactly
                // on 30 or 60, but the longest row ends at 70 s, far enough from the next reset at
                // 90 for that not to matter.
                for (int i = 0; i < 600; i++) awake.Tick(1f / 60f);
            }
            // Compared before the using block ends, because disposing during play adds one more
            // "release" to the list.
            Assert.Equal(display, calls);
            Assert.Equal(resets, reset);
        }
        // Closing the game lets the display go.
        if (playing) Assert.Equal("release", calls[^1]);
    }
}
