/*
 * Checks how buttons scale, click and sound when a pointer moves over, presses and releases them.
 * PointerScript turns each pointer call into one input event and one frame, and Settle then runs
 * enough frames for the scale tween to end. The tests get a fixture, a button and a list of clicks
 * from Make, and read the scale from the button and the sounds from the fixture's recorded
 * effects. Clicks and sounds are recorded apart because a button can give one without the other.
 */
using Orvane;
using Orvane.Platform.UI;

namespace Orvane.Tests.Sound;

/// <summary>Drives the engine's own canvas with scripted pointer events, one frame each.</summary>
internal static class PointerScript
{
    /// <summary>
    /// The event is stamped with the number of the coming frame, and that frame runs at once, so
    /// the event has been handled when the call returns. Callers give y from the bottom, as
    /// anchoredPosition does here, and it is flipped: a y of 100 is sent as ReferenceHeight - 100.
    /// </summary>
    private static void Send(SoundFixture f, string kind, float x, float y)
    {
        f.Host.Input.Add(new InputEvent(f.Host.Engine.Time.frameCount + 1, kind, X: x, Y: UICanvas.ReferenceHeight - y));
        f.Host.Frame();
    }

    public static void Move(this SoundFixture f, float x, float y) => Send(f, "pointer_move", x, y);
    public static void Down(this SoundFixture f, float x, float y) => Send(f, "pointer_down", x, y);
    public static void Up(this SoundFixture f, float x, float y) => Send(f, "pointer_up", x, y);

    /// <summary>Long enough for any 0.1 s scale tween to finish.</summary>
    public static void Settle(this SoundFixture f) => f.Host.RunFrames(12);
}

public class UIButtonTests
{
    /// <summary>
    /// Anchoring to the (0, 0) corner makes anchoredPosition the same numbers the pointer calls
    /// use. The closing frame runs after the authored scale is set, so the button can take that
    /// scale as its resting one before any pointer event. The caller must dispose the fixture.
    /// </summary>
    private static (SoundFixture, UIButton, List<string>) Make(float width, Vector2? authoredScale = null, bool withSound = true)
    {
        var f = new SoundFixture(withSoundManager: withSound);
        var b = UIFactory.Button<UIButton>(f.Host.Engine.UI, "Btn", "GO", UIButtonKind.Primary, new Vector2(width, 120f));
        b.SetAnchors(0f, 0f);
        b.anchoredPosition = new Vector2(960f, 540f);
        if (authoredScale is { } s) b.localScale = s;
        var clicks = new List<string>();
        b.onClick.AddListener(() => clicks.Add("click"));
        f.Host.Frame();
        return (f, b, clicks);
    }

    [Theory]
    [InlineData(300f, 1.1f)]
    [InlineData(799f, 1.1f)]
    [InlineData(800f, 1.05f)]   // wide buttons grow less
    [InlineData(1200f, 1.05f)]
    public void Hover_grows_by_width_and_leaving_returns_to_the_authored_scale(float width, float grown)
    {
        // The widths 799 and 800 pin the switch from one side and the other: 1.1 holds below 800,
        // 1.05 from 800 on.
        var (f, b, _) = Make(width);
        using var _f = f;
        f.Move(960f, 540f);
        f.Settle();
        Assert.Equal(new Vector2(grown, grown), b.localScale);
        f.Move(100f, 100f);
        f.Settle();
        Assert.Equal(Vector2.One, b.localScale);
        Assert.Empty(f.Effects);
    }

    [Fact]
    public void The_scale_moves_over_a_tenth_of_a_second()
    {
        var (f, b, _) = Make(300f);
        using var _f = f;
        f.Move(960f, 540f);
        // Move has already run one frame, so the tween must have left 1 without having reached
        // 1.1.
        float first = b.localScale.X;
        Assert.InRange(first, 1.0001f, 1.0999f);
        f.Host.RunFrames(4); // 5 frames: 0.083 s
        Assert.InRange(b.localScale.X, first, 1.0999f);
        // Seven frames are 0.117 s, past the tween's 0.1 s, so the scale must now be exactly 1.1.
        f.Host.RunFrames(2);
        Assert.Equal(1.1f, b.localScale.X);
    }

    [Fact]
    public void A_press_shrinks_to_09_and_the_release_clicks_and_returns_to_an_authored_scale_other_than_1()
    {
        var (f, b, clicks) = Make(300f, authoredScale: new Vector2(0.8f, 0.8f));
        using var _f = f;
        Assert.Equal(new Vector3(0.8f, 0.8f, 1f), b.vec3Default);
        // The second round proves that the resting scale is not read again from a hovered or
        // pressed button, which would make it drift away from 0.8.
        for (int round = 0; round < 2; round++)
        {
            f.Move(960f, 540f);
            f.Settle();
            Assert.Equal(new Vector2(1.1f, 1.1f), b.localScale); // hovers use the fixed scale
            f.Down(960f, 540f);
            f.Settle();
            // The pressed scale is fixed too: 0.9 is smaller than the hovered 1.1 but larger than
            // the authored 0.8.
            Assert.Equal(new Vector2(0.9f, 0.9f), b.localScale);
            f.Up(960f, 540f);
            f.Settle();
            Assert.Equal(new Vector2(0.8f, 0.8f), b.localScale); // even with the pointer still over it
            f.Move(100f, 100f);
            f.Settle();
            Assert.Equal(new Vector2(0.8f, 0.8f), b.localScale);
        }
        Assert.Equal(["click", "click"], clicks);
        Assert.Equal(["Click", "Click"], f.Effects);
    }

    [Fact]
    public void Released_outside_it_plays_the_click_sound_and_returns_to_its_scale_without_a_click_event()
    {
        var (f, b, clicks) = Make(300f);
        using var _f = f;
        f.Down(960f, 540f);
        f.Move(1500f, 900f);
        f.Up(1500f, 900f);
        f.Settle();
        // The listener needs the release over the button, while the sound does not, so the two
        // results differ here.
        Assert.Empty(clicks);
        Assert.Equal(["Click"], f.Effects);
        Assert.Equal(Vector2.One, b.localScale);
    }

    [Fact]
    public void A_button_that_is_not_interactable_neither_scales_nor_clicks()
    {
        var (f, b, clicks) = Make(300f);
        using var _f = f;
        b.interactable = false;
        f.Move(960f, 540f);
        f.Down(960f, 540f);
        f.Up(960f, 540f);
        f.Settle();
        Assert.Equal(Vector2.One, b.localScale);
        Assert.Empty(clicks);
        Assert.Empty(f.Effects);
    }

    [Fact]
    public void Effects_turned_off_silence_the_click_and_a_missing_sound_controller_is_skipped()
    {
        var (f, _, clicks) = Make(300f);
        using (f)
        {
            f.Sound.OnSetVolumSound(0f);
            f.Down(960f, 540f);
            f.Up(960f, 540f);
            // Only the sound depends on the effects volume; the listener still runs.
            Assert.Single(clicks);
            Assert.Empty(f.Effects);
        }
        var (g, b2, clicks2) = Make(300f, withSound: false);
        using (g)
        {
            // The first fixture was disposed before this one was made, so no controller is left
            // over in the static Instance.
            Assert.Null(SoundManager.Instance);
            g.Down(960f, 540f);
            g.Up(960f, 540f);
            g.Settle();
            Assert.Single(clicks2);
            Assert.Equal(Vector2.One, b2.localScale);
        }
    }

    [Fact]
    public void Buttons_still_answer_while_the_game_is_paused()
    {
        var (f, b, _) = Make(300f);
        using var _f = f;
        // Time.timeScale is static and outlives the host; the fixture's Dispose puts it back to 1
        // for the tests that follow.
        Time.timeScale = 0f;
        f.Move(960f, 540f);
        f.Settle();
        // The full 1.1 is reached with game time at zero, so the tween must not run on scaled
        // time.
        Assert.Equal(new Vector2(1.1f, 1.1f), b.localScale);
    }

    [Fact]
    public void The_press_effect_grows_while_held_and_returns_to_1_without_a_sound()
    {
        using var f = new SoundFixture();
        var p = f.Host.Engine.UI.Add(new PressButton("Card"));
        p.SetAnchors(0f, 0f);
        p.anchoredPosition = new Vector2(500f, 500f);
        p.sizeDelta = new Vector2(200f, 200f);
        p.interactable = false; // it does not ask
        f.Host.Frame();
        f.Down(500f, 500f);
        f.Settle();
        Assert.Equal(new Vector2(1.1f, 1.1f), p.localScale);
        f.Up(500f, 500f);
        f.Settle();
        Assert.Equal(Vector2.One, p.localScale);
        Assert.Empty(f.Effects);
    }
}
