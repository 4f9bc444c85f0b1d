using Orvane;
using Orvane.Tests.Content;
using Orvane.Tests.Flow;

namespace Orvane.Tests.Levels;

/// <summary>
/// A careless player: random keys, taps anywhere on the screen (pause, skip, the pad, the panels) for a while on
/// every level, with component errors rethrown. Whatever the order of presses, nothing may throw and the game
/// must still answer: a level or the home screen on show, time running once unpaused.
/// </summary>
[Collection(LevelTestCollection.Name)]
public class MonkeyPlayTests
{
    private static readonly Key[] Keys = [Key.A, Key.D, Key.Left, Key.Right, Key.W, Key.Space, Key.Escape, Key.Enter];

    [Theory]
    [InlineData(0, 11)]
    [InlineData(2, 12)]
    [InlineData(3, 13)]
    [InlineData(5, 14)]
    [InlineData(7, 15)]
    public void Random_presses_and_taps_never_break_a_level(int level, int seed)
    {
        var store = new SettingsStore();
        store.SetInt("level", level);
        using var f = new GameFixture(store, registerLevels: _ => { });
        f.Host.RunSeconds(2.3f);
        var random = new System.Random(seed);
        int frame = f.Host.Engine.Time.frameCount;
        for (int i = 0; i < 240; i++)
        {
            frame += random.Next(1, 12);
            if (random.Next(3) == 0)
                f.Host.Input.Add(new InputEvent(frame, random.Next(2) == 0 ? "pointer_down" : "pointer_up", X: random.Next(1920), Y: random.Next(1080)));
            else
                f.Host.Input.Add(new InputEvent(frame, random.Next(2) == 0 ? "down" : "up", Keys[random.Next(Keys.Length)]));
        }
        f.Host.RunUntil(() => f.Host.Engine.Time.frameCount > frame + 60, 60 * 120);

        // Let go of everything and leave any pause: the game must still be playable or at home.
        foreach (var k in Keys) f.Host.Input.Add(new InputEvent(f.Host.Engine.Time.frameCount + 1, "up", k));
        if (f.GC.IsPaused) f.GC.OnClickContinue();
        f.Host.RunSeconds(4f);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(f.GC.Screens!.Home.Root.activeSelf || f.GC.Screens!.Play.Root.activeSelf || f.GC.Screens!.EndGame.Root.activeSelf);
    }
}
