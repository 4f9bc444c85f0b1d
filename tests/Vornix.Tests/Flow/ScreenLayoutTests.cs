/*
 * Checks the UI in fixed window sizes and under different input devices, each test on a started
 * game of its own. The panel theory takes its cases from PanelsInWindows, sets the screen size,
 * switches the panel on, lays the UI out and measures the result with Bounds. The other two tests
 * find nodes by path and read a colour or an alpha.
 */
using Orvane;
using Orvane.Platform.UI;

namespace Orvane.Tests.Flow;

/// <summary>The screens in a wide and in a tall window: nothing cuts the top bar, text stays readable, the pad
/// shows only while the pointer plays.</summary>
public class ScreenLayoutTests
{
    /// <summary>
    /// Crosses four window sizes, two wide and two tall, with five panels: 20 cases.
    /// </summary>
    public static TheoryData<int, int, string> PanelsInWindows()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (720, 1280), (1080, 1920) })
            foreach (var panel in new[] { "PanelEndGame/Panel", "PanelPause/Panel", "PanelSetting/Box", "PanelRate/Box", "PanelNoInternet/Box" })
                data.Add(w, h, panel);
        return data;
    }

    /// <summary>
    /// Joins the node's rectangle with those of its active descendants by recursion, so a button
    /// that sticks out of its panel widens the result. An inactive child is skipped with its whole
    /// subtree.
    /// </summary>
    private static UIRect Bounds(UINode node)
    {
        var r = node.screenRect;
        float x0 = r.xMin, y0 = r.yMin, x1 = r.xMax, y1 = r.yMax;
        for (int i = 0; i < node.childCount; i++)
        {
            var c = node.GetChild(i);
            if (!c.activeSelf) continue;
            var b = Bounds(c);
            x0 = MathF.Min(x0, b.xMin); y0 = MathF.Min(y0, b.yMin); x1 = MathF.Max(x1, b.xMax); y1 = MathF.Max(y1, b.yMax);
        }
        return UIRect.FromMinMax(x0, y0, x1, y1);
    }

    [Theory, MemberData(nameof(PanelsInWindows))]
    public void Panels_stay_in_the_window_and_clear_of_the_top_bar(int w, int h, string panel)
    {
        using var f = new GameFixture().Started();
        var ui = f.Host.Engine.UI;
        ui.SetScreenSize(w, h);
        var box = ui.Find(panel)!;
        // The panel may sit under inactive parents, so the chain is switched on up to the root
        // before the layout runs.
        for (var n = box; n != null; n = n.parent) n.SetActive(true);
        ui.Layout();

        var b = Bounds(box);
        Assert.InRange(b.xMin, 0f, w);
        Assert.InRange(b.xMax, 0f, w);
        Assert.InRange(b.yMin, 0f, h);
        Assert.InRange(b.yMax, 0f, h);
        foreach (var pill in new[] { "UIController/LevelPill", "TopBar/CoinPill" })
        {
            var p = ui.Find(pill)!.screenRect;
            // A box whose yMin equals the pill's yMax passes on the first condition, whatever
            // Overlaps says about touching edges.
            Assert.True(b.yMin >= p.yMax || !b.Overlaps(p), $"{panel} ({b}) covers part of {pill} ({p})");
        }
        // Readable: the body text is at least 18 pixels high in any window.
        Assert.True(UIStyle.BodySize * ui.scaleFactor >= 18f, $"text shrinks to {UIStyle.BodySize * ui.scaleFactor:0.0} px");
    }

    [Fact]
    public void The_top_bar_pills_are_opaque()
    {
        using var f = new GameFixture().Started();
        foreach (var pill in new[] { "UIController/LevelPill", "TopBar/CoinPill" })
            Assert.Equal(1f, ((UIImage)f.Host.Engine.UI.Find(pill)!).color.a);
    }

    [Fact]
    public void The_on_screen_pad_shows_while_the_pointer_plays_and_steps_aside_for_keys()
    {
        using var f = new GameFixture().Started();
        var pad = f.Host.Engine.UI.Find("UIController/MovePad")!;
        var jump = f.Host.Engine.UI.Find("UIController/BtnJump")!;
        f.Host.RunSeconds(0.3f);
        Assert.Equal(0f, pad.alpha); // nothing but keys so far

        int frame = f.Host.Engine.Time.frameCount;
        // Stamped one frame past the current count, so the run that follows picks it up.
        f.Host.Input.Add(new InputEvent(frame + 1, "pointer_move", X: 400, Y: 300));
        f.Host.RunSeconds(0.3f);
        Assert.Equal(1f, pad.alpha);
        Assert.Equal(1f, jump.alpha);

        f.Hold(Key.D, 20);
        Assert.Equal(0f, pad.alpha);
        Assert.Equal(0f, jump.alpha);
        f.Pad(GamepadButton.South);
        Assert.Equal(0f, pad.alpha);
    }
}
