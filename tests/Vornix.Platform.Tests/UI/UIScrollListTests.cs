/*
 * Checks that a UIScrollList measures its grid content, scrolls by wheel, drag or code, and keeps
 * its offset in range. Most tests start from Shop, which builds a long list of cards and lays it
 * out. The offset may change at once, but card rectangles and culling follow only at the next
 * Layout. Wheel tests first place the pointer, since the list under it decides whether the wheel
 * has an effect, and drag tests call Update so that inertia can run.
 */
using System.Numerics;
using Orvane.Platform.UI;

namespace Orvane.Platform.Tests.UI;

public class UIScrollListTests
{
    private const float Dt = 1f / 60f;
    private readonly UICanvas _canvas = new(1920, 1080);

    /// <summary>A 900×600 list centred at (960, 540) holding 69 cards of 250×300 in 3 columns (23 rows).</summary>
    private (UIScrollList list, UIGrid grid, List<UIClickable> cards) Shop()
    {
        var list = UIFactory.GridList(_canvas, "Heroes", new Vector2(900f, 600f), new Vector2(250f, 300f), columns: 3, spacing: 20f);
        var grid = (UIGrid)list.content;
        var cards = new List<UIClickable>();
        for (int i = 0; i < 69; i++) cards.Add(UIFactory.Button(grid, "Hero" + i, "Hero " + i));
        _canvas.Layout();
        return (list, grid, cards);
    }

    [Fact]
    public void The_grid_sizes_the_content_and_the_list_knows_its_range()
    {
        var (list, grid, cards) = Shop();
        // 23 rows: 20 + 23 × 300 + 22 × 20 + 20 = 7380 tall; 3 columns: 20 + 750 + 40 + 20 = 830 wide.
        Assert.Equal(new Vector2(830f, 7380f), grid.sizeDelta);
        Assert.Equal(7380f - 600f, list.maxScroll.Y);
        Assert.Equal(0f, list.maxScroll.X); // vertical only
        // The first card sits at the top-left inside the padding.
        var viewportTop = list.screenRect.yMin;
        // Screen y grows downwards, opposite to the canvas, so yMin is the top edge.
        Assert.Equal(viewportTop + 20f, cards[0].screenRect.yMin, 2);
        Assert.Equal(list.screenRect.xMin + 20f, cards[0].screenRect.xMin, 2);
        Assert.Equal(cards[0].screenRect.xMax + 20f, cards[1].screenRect.xMin, 2);
        // Card 3 is the first of the second row, so it lies below card 0.
        Assert.Equal(cards[0].screenRect.yMax + 20f, cards[3].screenRect.yMin, 2);
    }

    [Fact]
    public void The_wheel_scrolls_and_clamps_at_both_ends()
    {
        var (list, _, _) = Shop();
        // The wheel acts on what the pointer is over, so it is put on the list first.
        _canvas.UpdatePointer(_canvas.Screen(960, 540), false);

        _canvas.Scroll(1f); // up, already at the top
        Assert.Equal(0f, list.scrollOffset.Y);
        _canvas.Scroll(-2f);
        Assert.Equal(2f * list.scrollSensitivity, list.scrollOffset.Y);
        // Far more than the range of 6780, to reach the end whatever is left to scroll. A
        // normalized position of 1 means the bottom.
        _canvas.Scroll(-1000f);
        Assert.Equal(list.maxScroll.Y, list.scrollOffset.Y);
        Assert.Equal(1f, list.normalizedPosition.Y);
        // The offset is already clamped, but the content rectangle moves only with this layout.
        _canvas.Layout();
        // The content's bottom now meets the viewport's bottom.
        Assert.Equal(list.screenRect.yMax, list.content.screenRect.yMax, 2);
    }

    [Fact]
    public void The_wheel_outside_the_list_does_nothing()
    {
        var (list, _, _) = Shop();
        _canvas.UpdatePointer(_canvas.Screen(100, 100), false);
        _canvas.Scroll(-3f);
        Assert.Equal(0f, list.scrollOffset.Y);
    }

    [Fact]
    public void Dragging_moves_the_content_with_the_pointer_and_cancels_the_card_click()
    {
        var (list, _, cards) = Shop();
        int clicks = 0;
        cards[4].onClick.AddListener(() => clicks++);
        // Card 4 covers x 800 to 1050 and starts 340 below the viewport's top at 840, which is y =
        // 500. The press thus lands on its top edge.
        var start = _canvas.Screen(960, 500);
        _canvas.UpdatePointer(start, false);
        _canvas.UpdatePointer(start, true);
        Assert.True(cards[4].isPointerDown);
        for (int i = 1; i <= 10; i++)
        {
            _canvas.UpdatePointer(start - new Vector2(0f, 20f * i), true); // pointer moves up 200 px
            // Time has to pass between the moves for the drag to have a speed: 20 px per sixtieth
            // of a second is about 1200 px per second.
            _canvas.Update(Dt);
        }
        Assert.False(cards[4].isPointerDown); // the drag took the press over
        // Ten moves of 20 px give the whole 200, so the distance spent on passing the drag
        // threshold is not lost.
        Assert.Equal(200f, list.scrollOffset.Y, 1);
        _canvas.UpdatePointer(start - new Vector2(0f, 200f), false);
        Assert.Equal(0, clicks);

        // A little inertia carries it on, slowing down, then it stops.
        _canvas.Update(Dt);
        float coasted = list.scrollOffset.Y;
        Assert.True(coasted > 200f);
        // Ten seconds of updates, after which the velocity must be exactly zero and not merely
        // small.
        for (int i = 0; i < 600; i++) _canvas.Update(Dt);
        Assert.Equal(Vector2.Zero, list.velocity);
        Assert.InRange(list.scrollOffset.Y, coasted, list.maxScroll.Y);
    }

    [Fact]
    public void Dragging_past_the_start_clamps()
    {
        var (list, _, _) = Shop();
        var start = _canvas.Screen(960, 540);
        _canvas.UpdatePointer(start, true);
        // Pulling down at the top asks for an offset below zero.
        _canvas.UpdatePointer(start + new Vector2(0f, 400f), true); // pulling down at the top
        _canvas.Update(Dt);
        _canvas.UpdatePointer(start + new Vector2(0f, 400f), false);
        // A second of updates after the release shows that no leftover speed moves the list away
        // from zero.
        for (int i = 0; i < 60; i++) _canvas.Update(Dt);
        Assert.Equal(0f, list.scrollOffset.Y);
    }

    [Fact]
    public void A_tap_on_a_card_still_clicks_it()
    {
        var (_, _, cards) = Shop();
        int clicks = 0;
        cards[0].onClick.AddListener(() => clicks++);
        _canvas.Layout();
        var c = cards[0].screenRect;
        var p = new Vector2(c.centerX, c.centerY);
        _canvas.UpdatePointer(p, true);
        // The pointer moves about 4.2 px, which must not become a drag, because a drag would
        // cancel the click.
        _canvas.UpdatePointer(p + new Vector2(3f, 3f), true); // a jitter under the drag threshold
        _canvas.UpdatePointer(p + new Vector2(3f, 3f), false);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Cards_outside_the_viewport_are_culled_and_clipped()
    {
        var (list, _, cards) = Shop();
        Assert.False(cards[0].culled);
        Assert.True(cards[68].culled);
        Assert.True(cards[0].hasClip);
        // The clip is the whole viewport, not the part of it the card covers.
        Assert.Equal(list.screenRect, cards[0].clipRect);
        // Jumps to the bottom, where the last row, with card 68, replaces the first one in view.
        list.normalizedPosition = new Vector2(0f, 1f);
        _canvas.Layout();
        Assert.True(cards[0].culled);
        Assert.False(cards[68].culled);
    }

    [Fact]
    public void Content_that_shrinks_pulls_the_offset_back_in_range()
    {
        var (list, _, cards) = Shop();
        list.normalizedPosition = new Vector2(0f, 1f);
        // Leaves the first row only: 20 + 300 + 20 = 340, less than the 600 of the viewport. The
        // layout then has to bring the offset back from the bottom to 0.
        for (int i = 3; i < cards.Count; i++) cards[i].SetActive(false);
        _canvas.Layout();
        Assert.Equal(0f, list.maxScroll.Y); // one row fits
        Assert.Equal(0f, list.scrollOffset.Y);
    }

    [Fact]
    public void ScrollTo_brings_an_item_into_view()
    {
        var (list, _, cards) = Shop();
        // Card 40 is in row 13, so it runs from 20 + 13 × 320 = 4180 to 4480 in the content. Any
        // offset from 3880 to 4180 shows it whole, and the checks accept each of these.
        list.ScrollTo(cards[40]);
        _canvas.Layout();
        Assert.False(cards[40].culled);
        Assert.True(cards[40].screenRect.yMax <= list.screenRect.yMax + 0.01f);
        Assert.True(cards[40].screenRect.yMin >= list.screenRect.yMin - 0.01f);
    }

    [Fact]
    public void A_horizontal_list_scrolls_sideways_with_the_wheel()
    {
        var list = _canvas.Add(new UIScrollList("Pets") { vertical = false, horizontal = true });
        list.sizeDelta = new Vector2(800f, 300f);
        // One fixed row puts the ten pets side by side: 10 × 200 = 2000 wide and 200 high, with no
        // spacing.
        var grid = list.SetContent(new UIGrid { cellSize = new Vector2(200f, 200f), spacing = Vector2.Zero, fixedRows = true, constraintCount = 1 });
        for (int i = 0; i < 10; i++) grid.Add(new UIImage("Pet" + i));
        _canvas.Layout();
        Assert.Equal(new Vector2(2000f, 200f), grid.sizeDelta);
        _canvas.UpdatePointer(_canvas.Screen(960, 540), false);
        // With vertical scrolling off, the same wheel step goes to X, and Y stays at 0.
        _canvas.Scroll(-1f);
        Assert.Equal(list.scrollSensitivity, list.scrollOffset.X);
        Assert.Equal(0f, list.scrollOffset.Y);
        _canvas.Scroll(-100f);
        // The range is the content's width less the viewport's, 2000 - 800 = 1200.
        Assert.Equal(1200f, list.scrollOffset.X);
    }
}
