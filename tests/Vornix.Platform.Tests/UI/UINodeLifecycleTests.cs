/*
 * Checks what a UINode goes through from being added to a canvas until it is removed, and what the
 * canvas works out for drawing it. The first tests cover Start, activation reports and a removal
 * during a press, the later ones the visible list, fill shapes and text positions. Each test makes
 * its own canvas and calls Update or Layout before it reads sizes or positions, because these are
 * known only after a layout.
 */
using System.Numerics;
using Orvane.Platform.UI;

namespace Orvane.Platform.Tests.UI;

public class UINodeLifecycleTests
{
    private const float Dt = 1f / 60f;

    /// <summary>Built the way the game's own button is: on top of the toolkit's, each handler running the base first.</summary>
    private sealed class FeelButton : UIClickable
    {
        public Vector2 sizeAtStart;
        public int starts;
        public readonly List<string> Log = new();
        public FeelButton() : base("Feel") { }
        protected override void Start() { starts++; sizeAtStart = size; }
        public override void OnPointerDown(UIPointerEvent e) { base.OnPointerDown(e); if (IsInteractable()) Log.Add("shrink"); }
        public override void OnPointerUp(UIPointerEvent e) { base.OnPointerUp(e); if (IsInteractable()) Log.Add("sound"); }
    }

    [Fact]
    public void A_button_built_on_top_keeps_its_base_click_and_adds_its_feel()
    {
        var canvas = new UICanvas();
        var b = UIFactory.Button<FeelButton>(canvas, "Play", "PLAY", size: new Vector2(900f, 150f));
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        // Start runs within this update, after the layout, so the size must already be there.
        canvas.Update(Dt);
        Assert.Equal(new Vector2(900f, 150f), b.sizeAtStart);

        canvas.Tap(960, 540);
        canvas.Tap(960, 540, releaseX: 100, releaseY: 100); // released outside: the sound, no click
        b.interactable = false;
        canvas.Tap(960, 540);

        Assert.Equal(1, clicks);
        // The two taps while enabled give one pair each, the second without a click; the disabled
        // tap adds nothing.
        Assert.Equal(new[] { "shrink", "sound", "shrink", "sound" }, b.Log);
    }

    [Fact]
    public void Start_runs_once_before_the_first_update_with_the_rectangle_laid_out()
    {
        var canvas = new UICanvas();
        var b = new FeelButton();
        var holder = canvas.Add(new UINode("Holder") { sizeDelta = new Vector2(1000f, 400f) });
        // A margin of 50 on every side of the 1000 × 400 holder gives 900 × 300.
        b.Stretch(50f); // its size comes from the parent, so only a layout can know it
        holder.Add(b);
        Assert.Equal(0, b.starts);
        canvas.Update(Dt);
        // The second update shows that Start is not repeated.
        canvas.Update(Dt);
        Assert.Equal(1, b.starts);
        Assert.Equal(new Vector2(900f, 300f), b.sizeAtStart);

        var hidden = canvas.Add(new FeelButton());
        hidden.SetActive(false);
        canvas.Update(Dt);
        Assert.Equal(0, hidden.starts); // not before it is shown
        hidden.SetActive(true);
        canvas.Update(Dt);
        Assert.Equal(1, hidden.starts);
    }

    [Fact]
    public void Activation_changes_are_reported_once_per_change_down_the_tree()
    {
        var canvas = new UICanvas();
        var panel = new UINode("Panel");
        // The child joins the panel before the panel is on a canvas, so its first report comes
        // from adding the panel.
        var child = panel.Add(new UINode("Child"));
        var seen = new List<bool>();
        child.onActiveChanged.AddListener(seen.Add);
        Assert.False(child.activeInHierarchy); // not on a canvas yet

        canvas.Add(panel);
        panel.SetActive(false);
        // A repeated call changes nothing and reports nothing. Switching the child off below is
        // silent too, since its panel has already made it inactive.
        panel.SetActive(false);
        child.SetActive(false);
        panel.SetActive(true);  // child still off itself
        child.SetActive(true);
        panel.RemoveFromParent();

        // In order: panel added, panel off, child on again under an active panel, panel removed.
        Assert.Equal(new[] { true, false, true, false }, seen);
    }

    [Fact]
    public void A_node_removed_while_pressed_gets_no_click()
    {
        var canvas = new UICanvas();
        var probe = canvas.Add(new ProbeNode("B").At(500, 500, 200, 200));
        var p = canvas.Screen(500, 500);
        canvas.UpdatePointer(p, true);
        // Removal ends the press for this node, so the release that follows reaches it neither as
        // up nor as a click.
        probe.RemoveFromParent();
        canvas.UpdatePointer(p, false);
        Assert.DoesNotContain("click", probe.Log);
        Assert.DoesNotContain("up", probe.Log);
    }

    [Fact]
    public void Collect_visible_lists_active_unculled_nodes_in_drawing_order()
    {
        var canvas = new UICanvas();
        var a = canvas.Add(new UIImage("A"));
        var a1 = a.Add(new UIText("A1"));
        var off = canvas.Add(new UIImage("Off"));
        off.SetActive(false);
        var list = canvas.Add(new UIScrollList("List") { sizeDelta = new Vector2(100f, 100f) });
        // Far lies 5000 below the top of a list 100 high, so it is culled although active. Near
        // lies within the viewport and stays.
        var far = list.content.Add(new UIImage("Far") { anchoredPosition = new Vector2(0f, -5000f) });
        var near = list.content.Add(new UIImage("Near") { anchoredPosition = new Vector2(50f, -50f) });
        var b = canvas.Add(new UIImage("B"));
        canvas.Layout();

        var visible = new List<UINode>();
        canvas.CollectVisible(visible);

        // Parents come before their children and siblings keep the order of adding. The canvas
        // itself is the first entry.
        Assert.Equal(new UINode[] { canvas, a, a1, list, list.content, near, b }, visible);
        Assert.True(far.culled);
    }

    [Theory]
    // fill, counter-clockwise, node rotation -> screen start and end angles
    [InlineData(0.25f, false, 0f, -90f, 0f)]
    [InlineData(1f, false, 0f, -90f, 270f)]
    [InlineData(0.5f, true, 0f, -90f, -270f)]
    [InlineData(0.25f, false, 90f, -180f, -90f)] // turned a quarter counter-clockwise, its top points left
    public void Radial_fill_starts_at_the_top_and_sweeps_clockwise(float fill, bool fromEnd, float rotation, float start, float end)
    {
        var canvas = new UICanvas();
        var img = canvas.Add(new UIImage { fillMethod = UIFillMethod.Radial360, fillAmount = fill, fillFromEnd = fromEnd, rotation = rotation });
        canvas.Layout();
        img.GetRadialFillAngles(out float s, out float e);
        Assert.Equal(start, s, 2);
        Assert.Equal(end, e, 2);
    }

    /// <summary>
    /// The rectangle is local, with the node's centre at zero: 200 × 100 runs from (-100, -50). A
    /// quarter of the width is 50, so filling from the end starts at 100 - 50 = 50. A quarter of
    /// the height is 25. Without a fill method the amount is ignored.
    /// </summary>
    [Theory]
    [InlineData(UIFillMethod.Horizontal, false, -100f, -50f, 50f, 100f)]
    [InlineData(UIFillMethod.Horizontal, true, 50f, -50f, 50f, 100f)]
    [InlineData(UIFillMethod.Vertical, false, -100f, -50f, 200f, 25f)]
    [InlineData(UIFillMethod.None, false, -100f, -50f, 200f, 100f)]
    public void Linear_fills_cover_the_filled_share(UIFillMethod method, bool fromEnd, float x, float y, float w, float h)
    {
        var canvas = new UICanvas();
        var img = canvas.Add(new UIImage { fillMethod = method, fillFromEnd = fromEnd, fillAmount = 0.25f, sizeDelta = new Vector2(200f, 100f) });
        canvas.Layout();
        Assert.Equal(new UIRect(x, y, w, h), img.fillRect);
    }

    [Fact]
    public void Text_runs_map_to_the_screen_from_the_labels_top_left()
    {
        var canvas = new UICanvas(1280, 720);
        var label = canvas.Add(new UIText("L", "Hi") { alignH = UITextAlignH.Left, alignV = UITextAlignV.Top, sizeDelta = new Vector2(600f, 300f) });
        canvas.Layout();
        var run = label.runs[0];
        var p = label.RunScreenPosition(run);
        // The label is centred on (960, 540) in canvas units although the canvas is built with
        // 1280 × 720. Half its size, 300 and 150, leads to its top-left corner, where y grows
        // upwards.
        var topLeft = canvas.CanvasToScreen(new Vector2(960f - 300f, 540f + 150f));
        Assert.Equal(topLeft.X, p.X, 2);
        // A run's y counts down from the label's top in canvas units, so it has to be scaled
        // before it is added to a screen position.
        Assert.Equal(topLeft.Y + run.y * canvas.scaleFactor, p.Y, 2);
        Assert.Equal(canvas.scaleFactor, label.screenScale, 4);
    }
}
