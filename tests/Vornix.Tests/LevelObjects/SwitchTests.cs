using Orvane;
using static Orvane.Tests.Content.MapText;
using static Orvane.Tests.LevelObjects.LevelObjectFixture;

namespace Orvane.Tests.LevelObjects;

/// <summary>Fade switches and their platforms, guide zones and the jump-lesson zone.</summary>
public class SwitchTests
{
    /// <summary>A switch at x 2 and <paramref name="platforms"/> platforms in a row above the floor, the first tinted red.</summary>
    private static LevelObjectFixture Switch(int platforms)
    {
        var objs = new List<string>();
        var ids = new List<int>();
        for (int i = 0; i < platforms; i++)
        {
            int id = 10 + i;
            ids.Add(id);
            string props = i == 0 ? Prop("_tint", "color", "\"#ffff0000\"") : "";
            objs.Add(At(id, "FadePlatform", "P" + i, 4 + 2 * i, 3, 1.6, 0.4, props));
        }
        objs.Add(At(2, "FadeSwitch", "Switch", 2, 1, 1, 0.5, Prop("_listPlatform", "string", "\"" + string.Join(",", ids) + "\"")));
        return new LevelObjectFixture([.. objs]);
    }

    private static float Alpha(LevelObjectFixture f, int i) => f.Named("P" + i).GetComponent<SpriteRenderer>()!.color.a;

    [Fact]
    public void An_empty_switch_blocks_pressing_for_three_seconds_and_shows_nothing()
    {
        using var f = Switch(0);
        var sw = f.Named("Switch").GetComponent<FadeSwitchCtrl>()!;
        Assert.False(sw.HasShow);
        sw.OnShowPlatform();
        f.Seconds(2.95f);
        Assert.True(sw.HasShow);
        f.Seconds(0.1f);
        Assert.False(sw.HasShow);
    }

    [Fact]
    public void Five_platforms_appear_and_fade_in_the_same_rhythm_overlapping_at_three_seconds()
    {
        using var f = Switch(5);
        var sw = f.Named("Switch").GetComponent<FadeSwitchCtrl>()!;
        f.Host.RunFrames(1);
        // Absent until pressed (the platforms are found by reference, so look through the switch).
        Assert.All(sw._listPlatform, p => Assert.False(p.activeSelf));
        sw.OnShowPlatform();
        f.Seconds(2.75f);
        Assert.False(sw._listPlatform[4].activeSelf);
        Assert.Equal(1f, sw._listPlatform[0].GetComponent<SpriteRenderer>()!.color.a, 3);
        f.Seconds(0.1f); // 2.85 s: the last has started to appear, the first not yet to fade
        Assert.True(sw._listPlatform[4].activeSelf);
        Assert.True(sw._listPlatform[4].GetComponent<SpriteRenderer>()!.color.a < 0.9f);
        Assert.Equal(1f, sw._listPlatform[0].GetComponent<SpriteRenderer>()!.color.a, 3);
        f.Seconds(0.25f); // 3.1 s: the first fades while the last still fades in
        Assert.True(sw._listPlatform[0].GetComponent<SpriteRenderer>()!.color.a < 1f);
        Assert.True(sw._listPlatform[1].activeSelf);
        f.Seconds(0.5f); // 3.6 s: the first is gone, the second is fading
        Assert.False(sw._listPlatform[0].activeSelf);
        Assert.True(sw._listPlatform[1].activeSelf);
        f.Seconds(3f);
        Assert.All(sw._listPlatform, p => Assert.False(p.activeSelf));
    }

    [Fact]
    public void A_tinted_platform_is_shown_white()
    {
        using var f = Switch(1);
        var sw = f.Named("Switch").GetComponent<FadeSwitchCtrl>()!;
        var sr = sw._listPlatform[0].GetComponent<SpriteRenderer>()!;
        Assert.Equal(0f, sr.color.g);
        sw.OnShowPlatform();
        f.Seconds(1f);
        Assert.Equal((1f, 1f, 1f, 1f), (sr.color.r, sr.color.g, sr.color.b, sr.color.a));
        Assert.Equal(Vector3.One, sw._listPlatform[0].transform.localScale);
    }

    [Fact]
    public void A_press_during_the_fade_out_keeps_its_platforms_up_for_their_full_time()
    {
        using var f = Switch(2);
        var sw = f.Named("Switch").GetComponent<FadeSwitchCtrl>()!;
        sw.OnShowPlatform();
        f.Seconds(3.1f);
        Assert.False(sw.HasShow);
        sw.OnShowPlatform();
        // The first press's fade-out would have switched the first platform off at 3.5 s.
        f.Seconds(2.5f);
        Assert.True(sw._listPlatform[0].activeSelf);
        Assert.Equal(1f, sw._listPlatform[0].GetComponent<SpriteRenderer>()!.color.a, 3);
        f.Seconds(1.2f);
        Assert.False(sw._listPlatform[0].activeSelf);
    }

    [Fact]
    public void A_press_during_the_fade_out_stops_the_older_fade_in_of_a_long_row()
    {
        using var f = Switch(6);
        var sw = f.Named("Switch").GetComponent<FadeSwitchCtrl>()!;
        sw.OnShowPlatform();
        f.Seconds(3.05f);
        Assert.False(sw._listPlatform[5].activeSelf);
        sw.OnShowPlatform();
        // The new cycle reaches the sixth platform 3.5 s after this press; the first press's would have shown
        // it at once and this one would then have shrunk it again under whoever stood on it.
        f.Seconds(3.3f);
        Assert.False(sw._listPlatform[5].activeSelf);
        f.Seconds(0.9f);
        Assert.True(sw._listPlatform[5].activeSelf);
        Assert.Equal(1f, sw._listPlatform[5].GetComponent<SpriteRenderer>()!.color.a, 3);
    }

    private sealed class Lesson : IJumpLesson
    {
        public int Calls;
        public void OnActiveJump() => Calls++;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_jump_lesson_zone_starts_the_lesson_once_and_goes(bool hasTutorial)
    {
        using var f = new LevelObjectFixture(At(2, "GuideJump", "Lesson", 5, 1, 1, 3));
        var zone = f.Named("Lesson");
        var lesson = new Lesson();
        if (hasTutorial) f.Host.Engine.Services.Set<IJumpLesson>(lesson);
        var hero = f.Body("Player", new Vector2(2, 1.95f));
        hero.AddComponent<Runner>().speed = 5f;
        f.Seconds(1.5f);
        Assert.False(zone.activeSelf);
        Assert.Equal(hasTutorial ? 1 : 0, lesson.Calls);
    }
}
