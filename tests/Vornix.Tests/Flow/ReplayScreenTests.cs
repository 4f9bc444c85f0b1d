using Orvane.Platform;

namespace Orvane.Tests.Flow;

/// <summary>A replay's taps are in the pixels of the window it was recorded in; a picture of another size moves them
/// with the screen, and leaves the values that are not positions alone.</summary>
public class ReplayScreenTests
{
    [Theory]
    [InlineData(0, 0, 1280, 720, 640f, 360f)]      // recorded on the reference screen, shown smaller
    [InlineData(1280, 720, 1920, 1080, 1440f, 810f)] // recorded small, shown at full HD
    [InlineData(1280, 720, 0, 0, 960f, 540f)]       // no target: as recorded
    public void Pointer_positions_follow_the_screen_and_other_values_do_not(int recW, int recH, int w, int h, float x, float y)
    {
        var replay = new Replay
        {
            Width = recW, Height = recH,
            Events =
            [
                new ReplayEvent { Frame = 1, Kind = "pointer_down", X = 960, Y = 540 },
                new ReplayEvent { Frame = 2, Kind = "axis", X = -1 },
                new ReplayEvent { Frame = 3, Kind = "wheel", X = -2 },
            ],
        };
        var events = replay.ToInput(100, w, h).ToArray();
        Assert.Equal(new InputEvent(101, "pointer_down", Key.None, x, y), events[0]);
        Assert.Equal(new InputEvent(102, "axis", Key.None, -1f), events[1]);
        Assert.Equal(new InputEvent(103, "wheel", Key.None, -2f), events[2]);
    }
}
