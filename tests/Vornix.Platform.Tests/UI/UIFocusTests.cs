/*
 * Checks how a UICanvas shares keyboard, gamepad and pointer input among panels and buttons. The
 * panel tests mostly build a panel with Cross, open it with SetActive and then drive the canvas
 * through Navigate or ReadKeys; the pointer tests call UpdatePointer directly. Buttons made by the
 * Button helper write their names to the shared _clicks list, so both the order and the number of
 * clicks can be compared. Arrow moves go by position, so the tests lay out before using them.
 * xUnit creates a new instance for each test case, so the canvas and the list start empty.
 */
using System.Numerics;
using Orvane.Platform.UI;

namespace Orvane.Platform.Tests.UI;

/// <summary>Keyboard and gamepad focus on panels, and taps shorter than a frame.</summary>
public class UIFocusTests
{
    private readonly UICanvas _canvas = new(1920, 1080);
    private readonly List<string> _clicks = new();

    /// <summary>
    /// The click listener captures the name, so a test sees which button was pressed without
    /// holding a reference to it. Y grows upwards on the canvas: a larger y is higher on the
    /// screen.
    /// </summary>
    private UIClickable Button(UINode parent, string name, float x, float y)
    {
        var b = parent.Add(new UIClickable(name).At(x, y, 200, 100));
        b.onClick.AddListener(() => _clicks.Add(name));
        return b;
    }

    /// <summary>A panel of four buttons in a cross around "Mid", closed.</summary>
    private UINode Cross(string name = "Panel")
    {
        var panel = _canvas.Add(new UINode(name) { isPanel = true });
        panel.Stretch();
        // The order of adding is the tree order, Mid, Up, Down, Left, Right. Tab follows it, and
        // so does the choice of a first button when the default one is unusable.
        var mid = Button(panel, "Mid", 960, 540);
        Button(panel, "Up", 960, 800);
        Button(panel, "Down", 960, 280);
        // Left sits 20 above Mid and Right 20 below it, so the two are not equally far from Down:
        // Right is 440 across and 240 up, Left 460 across and 280 up.
        Button(panel, "Left", 500, 560);
        Button(panel, "Right", 1400, 520);
        panel.defaultFocus = mid;
        // Closed here so that opening is a step of its own, at a moment each test picks.
        panel.SetActive(false);
        return panel;
    }

    /// <summary>Lays out and lets the just-opened panel's press guard pass.</summary>
    private void Settle()
    {
        // Refreshing comes before the update because the guard belongs to a panel the canvas has
        // seen open; the update then lets exactly the guard time run out.
        _canvas.Layout();
        _canvas.RefreshPanels();
        _canvas.Update(UICanvas.PressGuardSeconds);
    }

    /// <summary>
    /// Each call builds a new input with the keys going down in frame 1 and begins that frame, so
    /// the same key passed in two calls counts as two separate presses.
    /// </summary>
    private static ScriptedInput Keys(params Key[] down)
    {
        var input = new ScriptedInput(down.Select(k => new InputEvent(1, "down", k)));
        input.BeginFrame(1);
        return input;
    }

    private static ScriptedInput Buttons(params GamepadButton[] pressed)
    {
        // A pad event carries the button as a number in X, not as a key.
        var input = new ScriptedInput(pressed.Select(b => new InputEvent(1, "pad", X: (int)b)));
        input.BeginFrame(1);
        return input;
    }

    [Fact]
    public void An_opening_panel_gives_its_main_button_the_focus_and_closing_it_gives_the_focus_back()
    {
        var under = Cross("Under");
        under.SetActive(true);
        _canvas.Layout();
        _canvas.RefreshPanels();
        Assert.Equal("Mid", _canvas.focused?.name);
        // Moves off the default button, so that the return below shows the remembered focus and
        // not the default being applied again.
        _canvas.Navigate(UINavigation.Right);
        Assert.Equal("Right", _canvas.focused?.name);

        var over = Cross("Over");
        // A default other than Mid tells the new panel's own choice apart from a focus merely
        // carried over by name.
        over.defaultFocus = over.Find("Down");
        over.SetActive(true);
        _canvas.Layout();
        _canvas.RefreshPanels();
        Assert.Same(over, _canvas.topPanel);
        Assert.Same(over.Find("Down"), _canvas.focused);

        over.SetActive(false);
        _canvas.RefreshPanels();
        Assert.Same(under.Find("Right"), _canvas.focused);
        under.SetActive(false);
        _canvas.RefreshPanels();
        Assert.Null(_canvas.focused);
        Assert.Null(_canvas.topPanel);
    }

    [Fact]
    public void A_panel_closed_and_opened_again_starts_on_its_main_button()
    {
        var panel = Cross();
        panel.SetActive(true);
        _canvas.Layout();
        _canvas.RefreshPanels();
        _canvas.Navigate(UINavigation.Right);
        panel.SetActive(false);
        // This refresh lets the canvas see the panel closed. The remembered focus, Right, must be
        // dropped here, unlike when another panel merely covers this one.
        _canvas.RefreshPanels();
        panel.SetActive(true);
        _canvas.RefreshPanels();
        Assert.Equal("Mid", _canvas.focused?.name);
    }

    /// <summary>
    /// Walks start on Mid. Left then Right ends on Mid, the nearest button to the right of Left,
    /// not on the far Right. Five Tabs go Up, Down, Left, Right, Mid.
    /// </summary>
    public static TheoryData<Key[], string> KeyWalks => new()
    {
        { [Key.Up], "Up" },
        { [Key.Down], "Down" },
        { [Key.Left], "Left" },
        { [Key.Right], "Right" },
        { [Key.Up, Key.Up], "Up" },            // nothing further up: stays
        { [Key.Left, Key.Right], "Mid" },
        { [Key.Tab], "Up" },                   // tree order after Mid
        { [Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab], "Mid" }, // and round
    };

    [Theory, MemberData(nameof(KeyWalks))]
    public void Arrows_and_Tab_move_the_focus_and_Enter_presses_it(Key[] walk, string pressed)
    {
        var panel = Cross();
        panel.SetActive(true);
        Settle();
        // A fresh input per key makes every step a new press in its own frame.
        foreach (var k in walk) _canvas.ReadKeys(Keys(k));
        _canvas.ReadKeys(Keys(Key.Enter));
        Assert.Equal([pressed], _clicks);
        Assert.True(_canvas.showFocus);
    }

    /// <summary>
    /// Columns are the pad presses in order, the names clicked and the number of cancels. In the
    /// second row East still cancels after South has clicked, since nothing here closes the panel.
    /// </summary>
    public static TheoryData<GamepadButton[], string[], int> PadWalks => new()
    {
        { [GamepadButton.DpadDown, GamepadButton.South], ["Down"], 0 },
        { [GamepadButton.DpadLeft, GamepadButton.South, GamepadButton.East], ["Left"], 1 },
        { [GamepadButton.East], [], 1 },
    };

    [Theory, MemberData(nameof(PadWalks))]
    public void The_d_pad_moves_the_focus_south_presses_and_east_cancels(GamepadButton[] presses, string[] clicked, int cancels)
    {
        var panel = Cross();
        int cancelled = 0;
        panel.onCancel = () => cancelled++;
        panel.SetActive(true);
        Settle();
        foreach (var b in presses) _canvas.ReadKeys(Buttons(b));
        Assert.Equal(clicked, _clicks);
        Assert.Equal(cancels, cancelled);
    }

    [Fact]
    public void The_keys_the_panel_used_are_consumed_and_without_a_panel_they_stay_the_games()
    {
        var panel = Cross();
        panel.SetActive(true);
        Settle();
        // Space presses the focused button and Escape cancels, while W is consumed as well.
        var input = Keys(Key.Space, Key.Escape, Key.W);
        _canvas.ReadKeys(input);
        Assert.False(input.GetKeyDown(Key.Space)); // the hero must not also jump
        Assert.False(input.GetKeyDown(Key.W));
        Assert.False(input.GetKeyDown(Key.Escape)); // nor the game pause underneath
        Assert.Equal(["Mid"], _clicks);

        // No refresh follows the closing, so ReadKeys itself has to notice that no panel is open
        // and leave the keys alone.
        panel.SetActive(false);
        input = Keys(Key.Space, Key.Escape, Key.Enter);
        _canvas.ReadKeys(input);
        Assert.True(input.GetKeyDown(Key.Space));
        Assert.True(input.GetKeyDown(Key.Escape));
        Assert.Equal(["Mid"], _clicks);
    }

    [Fact]
    public void A_panel_that_has_just_opened_ignores_presses_for_a_moment()
    {
        var panel = Cross();
        panel.SetActive(true);
        _canvas.Layout();
        _canvas.ReadKeys(Keys(Key.Space)); // the jump mashed as the panel appears
        // Half the guard time has passed here and 0.6 more follows below, 1.1 in all. The second
        // press is thus still ignored and the last one counts, which also shows that moving the
        // focus does not restart the guard.
        _canvas.Update(UICanvas.PressGuardSeconds * 0.5f);
        _canvas.ReadKeys(Keys(Key.Enter));
        Assert.Empty(_clicks);
        _canvas.ReadKeys(Keys(Key.Right)); // moving the focus is never held back
        Assert.Equal("Right", _canvas.focused?.name);
        _canvas.Update(UICanvas.PressGuardSeconds * 0.6f);
        _canvas.ReadKeys(Keys(Key.Enter));
        Assert.Equal(["Right"], _clicks);
    }

    [Fact]
    public void The_front_panel_takes_the_keys_and_a_panel_on_its_way_out_gives_them_up()
    {
        var back = Cross("Back");
        back.SetActive(true);
        var front = Cross("Front");
        int frontCancels = 0, backCancels = 0;
        front.onCancel = () => frontCancels++;
        back.onCancel = () => backCancels++;
        front.SetActive(true);
        _canvas.Layout();
        // No update has run since the panels opened, so this also shows that the press guard does
        // not hold back Escape.
        _canvas.ReadKeys(Keys(Key.Escape));
        Assert.Equal((1, 0), (frontCancels, backCancels));
        // A front panel that is still active but not interactable is passed over, and the next
        // Escape reaches the one behind it.
        front.interactable = false;
        _canvas.ReadKeys(Keys(Key.Escape));
        Assert.Equal((1, 1), (frontCancels, backCancels));
    }

    [Fact]
    public void Disabled_and_hidden_buttons_are_skipped()
    {
        var panel = Cross();
        ((UIClickable)panel.Find("Mid")!).interactable = false;
        panel.Find("Up")!.SetActive(false);
        panel.SetActive(true);
        _canvas.Layout();
        _canvas.RefreshPanels();
        // The default, Mid, is disabled and Up is hidden, which leaves Down as the next in the
        // order of adding.
        Assert.Equal("Down", _canvas.focused?.name); // the first usable one in tree order
        // Up passes over the disabled middle one to the nearest usable button above.
        _canvas.ReadKeys(Keys(Key.Up));
        Assert.Equal("Right", _canvas.focused?.name);
    }

    [Fact]
    public void Left_and_right_move_a_focused_slider_instead_of_the_focus()
    {
        var panel = _canvas.Add(new UINode("Panel") { isPanel = true });
        panel.Stretch();
        var slider = panel.Add(new UISlider("Volume").At(960, 600, 600, 40));
        // Starts at the top value, so two steps of 0.1 to the left give 0.8. Down, which the
        // slider does not use, still moves the focus.
        slider.SetValueWithoutNotify(1f);
        Button(panel, "Close", 960, 300);
        panel.defaultFocus = slider;
        _canvas.Layout();
        _canvas.ReadKeys(Keys(Key.Left));
        _canvas.ReadKeys(Keys(Key.Left));
        Assert.Equal(0.8f, slider.value, 3);
        Assert.Same(slider, _canvas.focused);
        _canvas.ReadKeys(Keys(Key.Down));
        Assert.Equal("Close", _canvas.focused?.name);
    }

    public static TheoryData<bool, bool, bool, string[]> Taps => new()
    {
        // held now, pressed this frame, released this frame | clicks after the frame
        { false, true, true, ["Go"] },   // pressed and let go between two frames
        { true, true, false, [] },       // an ordinary press: the click comes with the release
        { false, false, true, [] },      // a release of nothing
    };

    [Theory, MemberData(nameof(Taps))]
    public void A_tap_shorter_than_a_frame_is_a_click(bool held, bool pressed, bool released, string[] clicks)
    {
        Button(_canvas, "Go", 960, 540);
        var p = _canvas.Screen(960, 540);
        // Brings the pointer over the button with nothing held, so the next call alone decides
        // whether there is a press.
        _canvas.UpdatePointer(p, false);
        _canvas.UpdatePointer(p, held, pressed, released);
        Assert.Equal(clicks, _clicks);
        // Where the pointer ends up not held, no node may stay pressed. In the held row the
        // expression is null whatever is pressed.
        Assert.Null(_canvas.pressed is { } n && !held ? n : null);
    }

    [Fact]
    public void A_release_and_a_new_press_in_one_frame_click_once_and_hold_again()
    {
        Button(_canvas, "Go", 960, 540);
        var p = _canvas.Screen(960, 540);
        _canvas.UpdatePointer(p, true);
        // Held, pressed and released together: the release ends the earlier press and clicks, then
        // the new press begins. The final release gives the second click.
        _canvas.UpdatePointer(p, true, true, true);
        Assert.Equal(["Go"], _clicks);
        _canvas.UpdatePointer(p, false);
        Assert.Equal(["Go", "Go"], _clicks);
    }

    [Fact]
    public void The_pointer_leads_until_a_key_is_used()
    {
        var p = _canvas.Screen(960, 540);
        _canvas.UpdatePointer(p, false);
        _canvas.UpdatePointer(p + new Vector2(5, 0), false);
        Assert.True(_canvas.pointerIsLastInput);
        // No panel is open and the canvas has no buttons, so a key counts as the last input even
        // when nothing uses it.
        _canvas.ReadKeys(Keys(Key.D));
        Assert.False(_canvas.pointerIsLastInput);
        _canvas.ReadKeys(Buttons(GamepadButton.South));
        Assert.False(_canvas.pointerIsLastInput);
        _canvas.UpdatePointer(p, true);
        Assert.True(_canvas.pointerIsLastInput);
    }
}
