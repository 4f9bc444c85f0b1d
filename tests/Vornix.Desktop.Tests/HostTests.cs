using Orvane;
using Orvane.Desktop;
using Orvane.Platform;

namespace Orvane.Desktop.Tests;

/// <summary>What the desktop host does without a window: the replay it records and the command line's answers.</summary>
public sealed class HostTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vornix-host-" + Guid.NewGuid().ToString("N"));

    public HostTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_recorded_session_replays_from_the_frame_the_level_appeared()
    {
        string scene = GameBoot.FirstScene;
        var rec = new InputRecorder(42, () => scene, GameBoot.FirstScene);
        // Start-up screens: the replaying host plays these itself, so they are not kept.
        rec.Key(3, "down", Key.Enter);
        rec.Pointer(5, "pointer_down", new System.Numerics.Vector2(10, 20));
        scene = "4";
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
        input.BeginFrame(1070);
        Assert.True(input.GetGamepadButtonDown(GamepadButton.South));
        Assert.Equal(0f, input.MouseWheel);
        input.BeginFrame(1080);
        Assert.False(input.GetGamepadButtonDown(GamepadButton.South));
        Assert.Equal(-2f, input.MouseWheel);
        input.BeginFrame(1081);
        Assert.Equal(0f, input.MouseWheel);
    }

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
        Console.SetError(TextWriter.Null);
        try { Assert.Equal(2, Program.Main(args)); }
        finally { Console.SetError(err); }
    }
}
