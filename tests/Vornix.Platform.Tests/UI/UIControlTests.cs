/*
 * Tests the interactive controls as a user meets them: pointer positions, taps, characters and
 * keys go in through the canvas, and values, events and child nodes are read back. The canvas is
 * 1920×1080, so canvas units and pixels have the same size and expected values can be worked out
 * from positions. Taps also move the focus, and typed characters reach a text field just while it
 * holds that focus, so the order of calls in the text tests matters. The last tests check image
 * fill and the nodes UIFactory builds.
 */
using System.Numerics;
using Orvane.Platform.UI;

namespace Orvane.Platform.Tests.UI;

public class UIControlTests
{
    private readonly UICanvas _canvas = new(1920, 1080);

    private UISlider Slider(float min = 0f, float max = 1f)
    {
        var s = UIFactory.Slider(_canvas, "Volume", 1000f);
        // Placing the slider again after creation fixes the track that the drag positions below
        // are computed from.
        s.At(960, 540, 1000, 40); // the track spans x 460..1460
        s.minValue = min;
        s.maxValue = max;
        return s;
    }

    /// <summary>
    /// The value is (x - 460) / 1000, held to 0..1: 710 gives 0.25, 200 would give -0.26 and ends
    /// at 0, and 1900 would give 1.44 and ends at 1.
    /// </summary>
    [Theory]
    [InlineData(960f, 0.5f)]
    [InlineData(710f, 0.25f)]
    [InlineData(200f, 0f)]    // dragged past the left end
    [InlineData(1900f, 1f)]   // and past the right end
    public void Dragging_a_slider_sets_its_value_and_clamps(float dragToX, float expected)
    {
        var s = Slider();
        var seen = new List<float>();
        s.onValueChanged.AddListener(seen.Add);

        _canvas.UpdatePointer(_canvas.Screen(1460, 540), true);   // press at the right end
        Assert.Equal(1f, s.value, 3);
        // The press began on the slider, so it keeps following the pointer until release even when
        // the pointer leaves the track.
        _canvas.UpdatePointer(_canvas.Screen(dragToX, 560), true); // off the track vertically too
        _canvas.UpdatePointer(_canvas.Screen(dragToX, 560), false);

        Assert.Equal(expected, s.value, 3);
        Assert.Equal(expected, seen[^1], 3);
        _canvas.Layout();
        // The value is drawn through the fill's right anchor, as a fraction of the track; the
        // handle centre follows it, 460 + 250 = 710 for 0.25.
        Assert.Equal(expected, s.fill.anchorMax.X, 3);
        Assert.Equal(460f + 1000f * expected, s.handle.screenRect.centerX, 1);
    }

    [Fact]
    public void Slider_range_whole_numbers_and_quiet_sets()
    {
        var s = Slider(0f, 5f);
        s.wholeNumbers = true;
        int calls = 0;
        s.onValueChanged.AddListener(_ => calls++);
        // The quiet setter skips the event but not the rules: 3.4 is still rounded to 3 because of
        // wholeNumbers.
        s.SetValueWithoutNotify(3.4f);
        Assert.Equal(3f, s.value);
        Assert.Equal(0, calls);
        s.value = 7f;
        // 7 is clamped to the maximum before it is stored and reported, so assigning 5 next counts
        // as no change.
        Assert.Equal(5f, s.value);
        Assert.Equal(1, calls);
        s.value = 5f; // unchanged: no report
        Assert.Equal(1, calls);
        s.value = float.NaN;
        // NaN must not be stored, as it would spread into the handle's position; it ends up at 0,
        // here also the minimum.
        Assert.Equal(0f, s.value);
    }

    [Fact]
    public void A_disabled_slider_does_not_move()
    {
        var s = Slider();
        // Starting from 0.5 makes a wrong reaction visible, since a press at the right end would
        // otherwise give 1.
        s.SetValueWithoutNotify(0.5f);
        s.interactable = false;
        _canvas.Tap(1460, 540);
        Assert.Equal(0.5f, s.value);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_checkmark()
    {
        var t = _canvas.Add(new UIToggle("Vibrate").At(500, 500, 100, 100));
        var seen = new List<bool>();
        t.onValueChanged.AddListener(seen.Add);
        _canvas.Tap(500, 500);
        Assert.True(t.isOn);
        Assert.True(t.checkmark.activeSelf);
        _canvas.Tap(500, 500);
        Assert.False(t.isOn);
        Assert.Equal(new[] { true, false }, seen);
        t.SetIsOnWithoutNotify(true);
        // Still two entries: the quiet setter turns the toggle on without raising the event.
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void A_text_field_takes_typing_while_focused_up_to_its_limit()
    {
        var input = _canvas.Add(new UITextInput("Level").At(500, 500, 400, 90));
        input.maxLength = 4;
        input.filter = UIInputFilter.Integer;
        string? ended = null;
        input.onEndEdit.AddListener(s => ended = s);

        _canvas.TypeChar('1'); // not focused yet
        Assert.Equal("", input.text);
        Assert.True(input.placeholder.activeSelf);

        _canvas.Tap(500, 500);
        Assert.True(input.isFocused);
        // The integer filter drops 'a', and the limit of 4 turns away the final 5. The backspace
        // control character in between must neither be inserted nor delete anything, or the 5
        // would fit and the text would end as 1235.
        foreach (char c in "12a34\u00085") _canvas.TypeChar(c);
        Assert.Equal("1234", input.text);
        Assert.False(input.placeholder.activeSelf);

        // Left moves the caret from 4 to 3, so Backspace removes the '3' before it and leaves the
        // caret at 2. Home and Delete then remove the '1' after the caret.
        _canvas.Key(UIKey.Left);
        _canvas.Key(UIKey.Backspace);
        Assert.Equal("124", input.text);
        Assert.Equal(2, input.caretPosition);
        _canvas.Key(UIKey.Home);
        _canvas.Key(UIKey.Delete);
        Assert.Equal("24", input.text);

        _canvas.Tap(1500, 900); // pressing elsewhere ends the edit
        Assert.False(input.isFocused);
        Assert.Equal("24", ended);
        // With the focus gone the character is dropped, although the field would have room for it.
        _canvas.TypeChar('9');
        Assert.Equal("24", input.text);
    }

    [Fact]
    public void Enter_ends_editing_and_the_caret_follows_the_text()
    {
        var input = _canvas.Add(new UITextInput("Name").At(500, 500, 400, 90));
        _canvas.Tap(500, 500);
        _canvas.TypeChar('a');
        // A zero-length update lays out the new text without advancing time, so the caret can be
        // measured after each character.
        _canvas.Update(0f);
        float afterOne = input.caretX;
        _canvas.TypeChar('b');
        _canvas.Update(0f);
        Assert.True(input.caretX > afterOne);
        Assert.True(input.caretVisible);
        _canvas.Key(UIKey.Enter);
        Assert.False(input.isFocused);
        // Enter must clear the canvas's own focus as well as the field's, or later keys would
        // still be sent to it.
        Assert.Null(_canvas.focused);
    }

    /// <summary>
    /// NaN has its own case because comparisons with it are false, so an ordinary clamp such as
    /// Math.Clamp lets it through.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_clamped(float set, float expected)
    {
        var img = new UIImage { fillMethod = UIFillMethod.Radial360, fillAmount = set };
        Assert.Equal(expected, img.fillAmount);
    }

    [Fact]
    public void An_empty_fill_draws_nothing()
    {
        var img = new UIImage { fillMethod = UIFillMethod.Horizontal, fillAmount = 0f };
        // At exactly 0 the image reports itself as not visible, though it is active; any small
        // amount such as 0.01 brings it back.
        Assert.False(img.isVisible);
        img.fillAmount = 0.01f;
        Assert.True(img.isVisible);
    }

    [Fact]
    public void Factory_builds_styled_nodes()
    {
        var panel = UIFactory.Panel(_canvas, "Shop", new Vector2(1400f, 900f));
        var play = UIFactory.Button(panel, "Play", "PLAY", UIButtonKind.Primary);
        var close = UIFactory.IconButton(panel, "Close", "close", UIButtonKind.Danger);
        var title = UIFactory.Label(panel, "Title", "HEROES", UIStyle.TitleSize);

        Assert.Equal(UIStyle.Outline, panel.outlineColor);
        Assert.Equal(UIStyle.CornerRadius, panel.cornerRadius);
        Assert.Equal(UIStyle.Primary, play.color);
        // The caption and the icon are child nodes found by the names "Label" and "Icon", so
        // renaming them in the factory breaks such lookups; the casts check their types too.
        Assert.Equal("PLAY", ((UIText)play.Find("Label")!).text);
        Assert.Equal(UIImageShape.Circle, close.shape);
        Assert.Equal("close", ((UIImage)close.Find("Icon")!).icon);
        Assert.Equal(UIStyle.TitleSize, title.fontSize);
        Assert.Same(panel, play.parent);
    }
}
