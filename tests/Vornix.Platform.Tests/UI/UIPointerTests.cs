/*
 * Checks which node gets a pointer event and what buttons make of it. Most tests place nodes at
 * fixed canvas positions and use Tap, or UpdatePointer where the steps between press and release
 * matter. ProbeNode logs the events it receives by name, which lets a test compare their exact
 * order, while UIClickable tests count onClick calls. The canvas is shared within a test only, as
 * xUnit creates a new instance for each case.
 */
using System.Numerics;
using Orvane.Platform.UI;

namespace Orvane.Platform.Tests.UI;

public class UIPointerTests
{
    private readonly UICanvas _canvas = new(1920, 1080);

    [Fact]
    public void A_click_lands_on_the_front_most_element_only()
    {
        var back = _canvas.Add(new ProbeNode("Back").At(500, 500, 400, 400));
        // Added later, so it lies in front of Back where the two overlap.
        var front = _canvas.Add(new ProbeNode("Front").At(500, 500, 200, 200));
        var label = front.Add(new UIText("Label", "Go")); // not a raycast target: clicks go through to its button

        _canvas.Tap(500, 500);

        Assert.Equal(new[] { "enter", "down", "up", "click" }, front.Log);
        Assert.Empty(back.Log);
        Assert.False(label.raycastTarget);
    }

    [Fact]
    public void A_hit_child_hands_the_event_to_the_nearest_parent_that_handles_it()
    {
        var button = _canvas.Add(new UIClickable("Button").At(500, 500, 300, 120));
        // The icon is a raycast target and covers the middle of the button, so it is what the tap
        // hits. It does not handle the click, which goes up to the button.
        var icon = button.Add(new UIImage("Icon") { sizeDelta = new Vector2(60f, 60f) });
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        _canvas.Tap(500, 500);

        Assert.True(icon.raycastTarget);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Released_outside_reports_up_but_no_click()
    {
        var probe = _canvas.Add(new ProbeNode("Button").At(500, 500, 200, 200));
        var button = _canvas.Add(new UIClickable("Real").At(1200, 500, 200, 200));
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        // The probe reaches 100 to either side of x = 500, so 800 is outside it. The exit is
        // logged before the up, because the pointer has moved away by the time of the release.
        _canvas.Tap(500, 500, releaseX: 800, releaseY: 500);
        _canvas.Tap(1200, 500, releaseX: 1200, releaseY: 900);

        Assert.Equal(new[] { "enter", "down", "exit", "up" }, probe.Log);
        Assert.Equal(0, clicks);
        // The press has to end even though no click follows, or the button would stay held down.
        Assert.False(button.isPointerDown);
    }

    [Fact]
    public void Released_back_inside_after_wandering_still_clicks()
    {
        var probe = _canvas.Add(new ProbeNode("Button").At(500, 500, 200, 200));
        var p = _canvas.Screen(500, 500);
        _canvas.UpdatePointer(p, true);
        // Leaving while held reports an exit but keeps the press. The click depends on where the
        // release happens, not on the path taken.
        _canvas.UpdatePointer(_canvas.Screen(1500, 500), true);
        _canvas.UpdatePointer(p, true);
        _canvas.UpdatePointer(p, false);
        Assert.Equal(new[] { "enter", "down", "exit", "enter", "up", "click" }, probe.Log);
    }

    [Fact]
    public void Inactive_nodes_get_nothing_and_do_not_block()
    {
        var back = _canvas.Add(new ProbeNode("Back").At(500, 500, 400, 400));
        var parent = _canvas.Add(new UINode("Hidden"));
        var hidden = parent.Add(new ProbeNode("Child"));
        hidden.At(500, 500, 400, 400);
        // Anchored to the corner of a parent that fills the canvas, the child lies under the tap,
        // so it is the inactive parent that keeps the event from it.
        hidden.SetAnchors(0f, 0f);
        parent.Stretch();
        parent.SetActive(false);
        // Unlike Child, this node is switched off itself, which covers the second way of being
        // inactive.
        var self = _canvas.Add(new ProbeNode("Self").At(500, 500, 400, 400));
        self.SetActive(false);

        _canvas.Tap(500, 500);

        Assert.Empty(hidden.Log);
        Assert.Empty(self.Log);
        Assert.Contains("click", back.Log);
    }

    [Fact]
    public void Non_raycast_nodes_are_seen_through()
    {
        var back = _canvas.Add(new ProbeNode("Back").At(500, 500, 400, 400));
        var glass = _canvas.Add(new ProbeNode("Glass").At(500, 500, 400, 400));
        // Glass stays active and in front; only the flag lets the tap through.
        glass.raycastTarget = false;
        _canvas.Tap(500, 500);
        Assert.Empty(glass.Log);
        Assert.Contains("click", back.Log);
    }

    [Fact]
    public void A_full_screen_blocker_stops_what_is_behind_it()
    {
        var button = _canvas.Add(new ProbeNode("Button").At(500, 500, 200, 200));
        var popup = _canvas.Add(new UINode("Popup"));
        popup.Stretch();
        // The blocker is a child of the popup, so switching the popup off below also takes the
        // blocker away.
        UIFactory.Blocker(popup);
        _canvas.Tap(500, 500);
        Assert.Empty(button.Log);

        popup.SetActive(false);
        _canvas.Tap(500, 500);
        Assert.Contains("click", button.Log);
    }

    [Fact]
    public void A_node_deactivated_while_pressed_reports_nothing_more()
    {
        var probe = _canvas.Add(new ProbeNode("Button").At(500, 500, 200, 200));
        var p = _canvas.Screen(500, 500);
        _canvas.UpdatePointer(p, true);
        // After this the probe gets no exit and no up either, so code that undoes a pressed look
        // cannot rely on those events here.
        probe.SetActive(false);
        _canvas.UpdatePointer(p, false);
        Assert.Equal(new[] { "enter", "down" }, probe.Log);
    }

    [Fact]
    public void A_disabled_button_reports_no_click_and_shows_its_disabled_look()
    {
        var b = UIFactory.Button(_canvas, "Buy", "Buy");
        b.At(500, 500, 300, 120);
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        b.interactable = false;
        _canvas.Tap(500, 500);
        Assert.Equal(0, clicks);
        Assert.Equal(UISelectionState.Disabled, b.currentState);
        // The expected alpha is copied into the drawn colour, so only red, green and blue are
        // compared.
        Assert.Equal(UIStyle.DisabledGrey, b.drawColor with { a = UIStyle.DisabledGrey.a });

        // The same button clicks once enabled again, so the disabled state leaves nothing behind.
        b.interactable = true;
        _canvas.Tap(500, 500);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_group_flag_disables_every_button_under_it()
    {
        // The flag is set on the group only. IsInteractable on the button must therefore take its
        // parents into account, not just its own flag.
        var group = _canvas.Add(new UINode("Group") { interactable = false });
        group.Stretch();
        var b = group.Add(new UIClickable("B").At(500, 500, 200, 200));
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        _canvas.Tap(500, 500);
        Assert.Equal(0, clicks);
        Assert.False(b.IsInteractable());
    }

    /// <summary>
    /// Hover and press are applied in that order and the state follows the stronger one. The case
    /// without hover puts the pointer at (1500, 900), far from the button.
    /// </summary>
    [Theory]
    [InlineData(false, false, UISelectionState.Normal)]
    [InlineData(true, false, UISelectionState.Highlighted)]
    [InlineData(true, true, UISelectionState.Pressed)]
    public void Selectable_looks_follow_hover_and_press(bool hover, bool down, UISelectionState expected)
    {
        var b = _canvas.Add(new UIClickable("B").At(500, 500, 200, 200));
        var at = hover ? _canvas.Screen(500, 500) : _canvas.Screen(1500, 900);
        _canvas.UpdatePointer(at, false);
        if (down) _canvas.UpdatePointer(at, true);
        // One update of a sixtieth of a second must be enough for the tint to reach the full
        // colour of the state.
        _canvas.Update(1f / 60f);
        Assert.Equal(expected, b.currentState);
        var tint = expected switch
        {
            UISelectionState.Highlighted => b.looks.highlighted,
            UISelectionState.Pressed => b.looks.pressed,
            _ => b.looks.normal,
        };
        Assert.Equal(tint, b.tint);
    }

    [Fact]
    public void Removing_listeners_inside_a_click_is_safe()
    {
        var b = _canvas.Add(new UIClickable("B").At(500, 500, 200, 200));
        int first = 0, second = 0;
        // The first listener clears the list while it is being called. The second still runs for
        // this click, and the next tap finds no listeners, so both counts end at 1.
        b.onClick.AddListener(() => { first++; b.onClick.RemoveAllListeners(); });
        b.onClick.AddListener(() => second++);
        _canvas.Tap(500, 500);
        _canvas.Tap(500, 500);
        Assert.Equal(1, first);
        Assert.Equal(1, second);
    }

    [Fact]
    public void Enter_presses_the_focused_button()
    {
        var b = _canvas.Add(new UIClickable("B").At(500, 500, 200, 200));
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        // The focus is set directly, without a panel, so Key only needs a focused node.
        _canvas.SetFocus(b);
        _canvas.Key(UIKey.Enter);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Clipped_children_cannot_be_hit_outside_their_viewport()
    {
        var viewport = _canvas.Add(new UINode("Viewport").At(500, 500, 200, 200));
        viewport.clipChildren = true;
        // Centred on the viewport, the child covers x from 200 to 800 while the viewport shows
        // only 400 to 600. The tap at 750 is thus on the hidden part and the one at 550 on the
        // shown part.
        var child = viewport.Add(new ProbeNode("Child") { sizeDelta = new Vector2(600f, 600f) });
        _canvas.Tap(750, 500); // on the child but outside the viewport
        Assert.Empty(child.Log);
        _canvas.Tap(550, 500);
        Assert.Contains("click", child.Log);
    }
}
