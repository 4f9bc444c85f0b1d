using Orvane;
using static Orvane.Tests.Content.MapText;

namespace Orvane.Tests.Flow;

/// <summary>The long-lived camera in small authored levels: it follows the hero ahead of it, easing, and zooms with it.</summary>
public class CameraTests
{
    /// <summary>The real start-up into levels of a floor (top at y = 1) and a start point at x = 2.</summary>
    private static GameFixture Levels() => new GameFixture(registerLevels: e =>
    {
        for (int i = 0; i < 8; i++)
            e.Scenes.Register(i.ToString(System.Globalization.CultureInfo.InvariantCulture),
                eng => LevelLoader.Build(eng, "fixture.tmj", Bytes(Map("meadow", Floor(), Start(2, 2, 1)))));
    }).Started();

    private static Transform Hero() => GameObject.FindGameObjectsWithTag(Const.TAG_PLAYER)[0].transform;

    private static void Hold(GameFixture f, Key key, int frames)
    {
        int frame = f.Host.Engine.Time.frameCount;
        f.Host.Input.Add(new InputEvent(frame + 1, "down", key));
        f.Host.Input.Add(new InputEvent(frame + 1 + frames, "up", key));
    }

    [Fact]
    public void The_camera_rests_ahead_of_and_above_the_hero_and_eases_after_it()
    {
        using var f = Levels();
        f.Host.RunSeconds(2f);
        var cam = Camera.main!.transform;
        var follow = cam.gameObject.GetComponent<HeroChaseCamera>()!;
        var hero = Hero();
        Assert.Equal(hero.position.X + follow.offset.X, cam.position.X, 2);
        Assert.Equal(hero.position.Y + follow.offset.Y, cam.position.Y, 2);
        Assert.True(follow.offset.X > 0 && follow.offset.Y > 0, "ahead and above");

        Hold(f, Key.D, 240);
        float before = cam.position.X;
        f.Host.RunFrames(6);
        float desired = hero.position.X + follow.offset.X;
        Assert.InRange(cam.position.X, before + 0.001f, desired - 0.05f); // on its way, not there at once
        f.Host.RunSeconds(2f);
        // Running steadily, it trails its mark by about speed × its smoothing time, still ahead of the hero.
        float lead = cam.position.X - hero.position.X;
        Assert.InRange(lead, follow.offset.X - Const.MOVE_SPEED * follow.smoothTime - 0.2f, follow.offset.X - 0.3f);
        Assert.True(lead > 0f);
    }

    [Fact]
    public void The_zoom_eases_with_each_level_s_hero()
    {
        using var f = Levels();
        var camera = Camera.main!;
        for (int level = 0; level < 2; level++)
        {
            f.Host.RunSeconds(2.5f);
            Assert.InRange(camera.orthographicSize, MoveToZoom.StillSize, MoveToZoom.StillSize + 0.1f);
            Hold(f, Key.D, 150);
            f.Host.RunFrames(4);
            Assert.InRange(camera.orthographicSize, MoveToZoom.StillSize + 0.01f, MoveToZoom.StillSize + 0.5f);
            f.Host.RunSeconds(2.3f);
            Assert.InRange(camera.orthographicSize, MoveToZoom.MovingSize - 0.2f, MoveToZoom.MovingSize);
            // On to the next level: a new hero, the same camera.
            f.GC.OnShowEndGame(0);
            f.Host.RunSeconds(1.5f);
            f.GC.OnClickNextLevel();
        }
    }
}
