/*
 * Checks how UIText splits a label into runs of text and icons and where it puts them. Most tests
 * go through Lay, which builds a 40-unit label, applies the test's options and lays it out with
 * FixedMeasurer, so expected positions can be worked out by hand. The tests then read the runs,
 * the line count and the font size from the label. The last test goes through a UICanvas instead,
 * to see when a layout is kept and when it is redone.
 */
using System.Numerics;
using Orvane.Platform.UI;

namespace Orvane.Platform.Tests.UI;

public class UITextLayoutTests
{
    /// <summary>Every character is half the font size wide and a line is the font size tall: easy arithmetic.</summary>
    private sealed class FixedMeasurer : ITextMeasurer
    {
        /// <summary>
        /// Five characters at size 40 are 5 * 40 * 0.5 = 100 units wide, whatever the letters are.
        /// </summary>
        public float MeasureWidth(string text, float fontSize) => text.Length * fontSize * 0.5f;
        public float LineHeight(float fontSize) => fontSize;
    }

    private static readonly FixedMeasurer Fixed = new();

    /// <summary>
    /// The options must be set before EnsureLayout, since the runs are computed there. The default
    /// box of 1000 by 200 holds 50 characters to a line, so only tests that pass a smaller width
    /// come near its edge.
    /// </summary>
    private static UIText Lay(string text, float width = 1000f, float height = 200f, Action<UIText>? setup = null)
    {
        var t = new UIText("T", text) { fontSize = 40f };
        setup?.Invoke(t);
        t.EnsureLayout(Fixed, width, height);
        return t;
    }

    [Fact]
    public void Both_icons_lay_out_inline_on_one_line_as_tall_as_the_text()
    {
        var t = Lay("Get 100 <sprite=3> for <sprite=4>");

        Assert.Equal(1, t.lineCount);
        // Four runs are expected: text, icon, text, icon. That is why the words are read at
        // indices 0 and 2 below, with their spaces next to the icons kept.
        var runs = t.runs.ToArray();
        Assert.All(runs, r => Assert.Equal(0, r.line));
        var icons = runs.Where(r => r.kind == UITextRunKind.Icon).ToArray();
        Assert.Equal(new[] { 3, 4 }, icons.Select(r => r.icon));
        var text = runs.First(r => r.kind == UITextRunKind.Text);
        Assert.All(icons, i =>
        {
            Assert.Equal(text.height, i.height);
            Assert.Equal(40f, i.height);
            Assert.Equal(text.y, i.y);
        });
        // In reading order, with no overlap.
        for (int i = 1; i < runs.Length; i++) Assert.True(runs[i].x >= runs[i - 1].x + runs[i - 1].width - 0.01f);
        Assert.Equal("Get 100 ", runs[0].text);
        Assert.Equal(" for ", runs[2].text);
    }

    [Fact]
    public void Colour_tags_produce_coloured_runs_and_restore_the_label_colour()
    {
        var t = Lay("Pay <color=#FF0000>50</color> coins <color=#00FF00AA>now</color>", setup: x => x.color = UIColor.White);
        var runs = t.runs.ToArray();
        Assert.Equal(new[] { "Pay ", "50", " coins ", "now" }, runs.Select(r => r.text));
        Assert.Equal(UIColor.White, runs[0].color);
        Assert.Equal(new UIColor(1f, 0f, 0f), runs[1].color);
        Assert.Equal(UIColor.White, runs[2].color);
        // Eight hex digits carry the alpha last. The six-digit form above gives the same colour as
        // the three-argument constructor.
        Assert.Equal(UIColor.FromBytes(0, 255, 0, 0xAA), runs[3].color);
    }

    [Fact]
    public void Nested_colours_return_to_the_outer_colour()
    {
        var t = Lay("<color=#0000FF>a<color=#FF0000>b</color>c</color>d");
        var runs = t.runs.ToArray();
        Assert.Equal(new[] { "a", "b", "c", "d" }, runs.Select(r => r.text));
        Assert.Equal(new UIColor(0f, 0f, 1f), runs[0].color);
        Assert.Equal(new UIColor(1f, 0f, 0f), runs[1].color);
        Assert.Equal(new UIColor(0f, 0f, 1f), runs[2].color);
        // "d" stands outside both tags, so it falls back to the label's own colour, which is white
        // here without being set.
        Assert.Equal(UIColor.White, runs[3].color);
    }

    [Theory]
    [InlineData("a <b> c", "a  c")]            // bold tags are dropped: every label is bold
    [InlineData("x < y", "x < y")]             // a lone bracket is text
    [InlineData("<sprite=x>", "<sprite=x>")]   // a malformed tag is text
    [InlineData("<color=#GG0000>r</color>", "<color=#GG0000>r")]
    public void Unknown_or_broken_tags_stay_readable(string input, string shown)
    {
        var t = Lay(input);
        // The runs are joined before comparing, so it does not matter where the text is split. In
        // the last case the broken opening tag is shown as typed while its closing tag disappears.
        Assert.Equal(shown, string.Concat(t.runs.ToArray().Select(r => r.text)));
    }

    [Fact]
    public void Rich_text_off_shows_tags_as_typed()
    {
        var t = Lay("<sprite=3>", setup: x => x.richText = false);
        Assert.Equal("<sprite=3>", Assert.Single(t.runs.ToArray()).text);
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_and_keeps_icon_groups_together()
    {
        // 20 units per character at size 40; the box takes 10 characters.
        var t = Lay("aaaa bbbb 99<sprite=3> cccccc", width: 200f, setup: x => { x.wrap = true; x.alignH = UITextAlignH.Left; x.alignV = UITextAlignV.Top; });
        // "aaaa bbbb" takes 9 * 20 = 180 of the 200 units, and adding " 99" would need 240, so
        // "99" moves down and its icon goes with it. The space at a break belongs to neither line:
        // the first run ends without one and "cccccc" starts at x = 0.
        var runs = t.runs.ToArray();
        Assert.Equal(3, t.lineCount);
        Assert.Equal("aaaa bbbb", runs[0].text);
        Assert.Equal("99", runs[1].text);
        Assert.Equal(1, runs[1].line);
        Assert.Equal(UITextRunKind.Icon, runs[2].kind);
        Assert.Equal(1, runs[2].line);
        Assert.Equal("cccccc", runs[3].text);
        Assert.Equal(0f, runs[3].x);
        Assert.Equal(80f, runs[3].y); // two lines of 40 above it
    }

    [Fact]
    public void Newlines_start_new_lines()
    {
        var t = Lay("one\ntwo");
        Assert.Equal(2, t.lineCount);
        Assert.Equal(new[] { 0, 1 }, t.runs.ToArray().Select(r => r.line));
    }

    [Theory]
    [InlineData(UITextAlignH.Left, UITextAlignV.Top, 0f, 0f)]
    [InlineData(UITextAlignH.Center, UITextAlignV.Middle, 450f, 80f)]
    [InlineData(UITextAlignH.Right, UITextAlignV.Bottom, 900f, 160f)]
    public void Alignment_places_the_block_in_the_rectangle(UITextAlignH h, UITextAlignV v, float x, float y)
    {
        // Five characters make a block 100 wide and 40 tall. Centred, it starts at (1000 - 100) /
        // 2 = 450 and (200 - 40) / 2 = 80; against the right and bottom edges it starts at 900 and
        // 160.
        var t = Lay("abcde", width: 1000f, height: 200f, setup: l => { l.alignH = h; l.alignV = v; });
        var run = Assert.Single(t.runs.ToArray());
        Assert.Equal(x, run.x, 2);
        Assert.Equal(y, run.y, 2);
    }

    [Fact]
    public void Auto_shrink_reduces_the_font_until_the_text_fits_but_not_below_the_minimum()
    {
        // Ten characters at size 40 fill the 200 units exactly, which still counts as fitting.
        // Twenty need 400, so the size halves to 20. A hundred would need 600 even at size 12, yet
        // the size stops at that minimum.
        var fits = Lay("abcdefghij", width: 200f, setup: x => { x.autoShrink = true; x.minFontSize = 10f; });
        Assert.Equal(40f, fits.renderedFontSize);
        var shrunk = Lay("abcdefghijklmnopqrst", width: 200f, setup: x => { x.autoShrink = true; x.minFontSize = 10f; });
        Assert.Equal(20f, shrunk.renderedFontSize);
        Assert.True(shrunk.preferredWidth <= 200f);
        var floor = Lay(new string('a', 100), width: 200f, setup: x => { x.autoShrink = true; x.minFontSize = 12f; });
        Assert.Equal(12f, floor.renderedFontSize);
    }

    [Fact]
    public void Layout_is_redone_when_the_text_changes_and_kept_when_nothing_does()
    {
        var canvas = new UICanvas();
        var label = canvas.Add(new UIText("Coins", "100 <sprite=3>") { sizeDelta = new Vector2(600f, 80f) });
        canvas.Layout();
        var first = label.runs[0].text;
        canvas.Layout();
        // Compares references, not contents: the same string object shows that the second pass
        // kept the runs. An equal but newly cut string would fail.
        Assert.Same(first, label.runs[0].text);
        label.text = "250 <sprite=3>";
        canvas.Layout();
        Assert.Equal("250 ", label.runs[0].text);
    }
}
