/*
 * Covers how UICanvas maps window pixels to canvas units and how UINode rectangles, scale,
 * rotation, alpha and activation are worked out down the tree. Geometry tests build nodes, call
 * Layout, and then read screenRect, which is in window pixels with y pointing down, while authored
 * positions are in canvas units with y pointing up. Several tests use a 1920×1080 window, where
 * the scale is 1 and the two differ just by the flip of y. The hierarchy tests read activation,
 * parenting and name lookup directly, with no layout pass.
 */
using System.Numerics;
using Orvane.Platform.UI;

namespace Orvane.Platform.Tests.UI;

public class UICanvasLayoutTests
{
    /// <summary>
    /// The expected scales follow the smaller of height / 1080 and width / 1200, and the canvas
    /// width is the window width over that scale. For 1600×1200 this is min(1.111, 1.333), so 1600
    /// / 1.111 = 1440; for 720×1280 it is min(1.185, 0.6), so 720 / 0.6 = 1200.
    /// </summary>
    [Theory]
    // window, expected scale, expected canvas width
    [InlineData(1920, 1080, 1.0, 1920.0)]
    [InlineData(1280, 720, 0.6666667, 1920.0)]
    [InlineData(2560, 1080, 1.0, 2560.0)]
    [InlineData(3840, 2160, 2.0, 1920.0)]
    [InlineData(1600, 1200, 1.1111111, 1440.0)] // narrower than 16:9: still by height while 1200 units fit
    [InlineData(720, 1280, 0.6, 1200.0)]        // tall: by the shorter side, not shrunk to a third
    [InlineData(1080, 1920, 0.9, 1200.0)]
    [InlineData(640, 360, 0.3333333, 1920.0)]
    public void A_centred_layout_of_the_narrowest_width_stays_inside_the_window(int w, int h, double scale, double canvasWidth)
    {
        var canvas = new UICanvas(w, h);
        var layout = canvas.Add(new UINode("Layout") { sizeDelta = new Vector2(UICanvas.MinimumWidth, 1080f) }); // anchored at the centre
        canvas.Layout();

        Assert.Equal(scale, canvas.scaleFactor, 4);
        Assert.Equal(canvasWidth, canvas.canvasSize.X, 2);
        var r = layout.screenRect;
        // The hundredth of a pixel allows for rounding, since in tall windows the layout touches
        // both side edges exactly: 1200 × 0.6 = 720.
        Assert.InRange(r.xMin, -0.01f, w);
        Assert.InRange(r.xMax, 0f, w + 0.01f);
        Assert.InRange(r.yMin, -0.01f, h);
        Assert.InRange(r.yMax, 0f, h + 0.01f);
        Assert.Equal(w / 2f, r.centerX, 2);
        Assert.Equal(h / 2f, r.centerY, 2);
    }

    [Theory]
    [InlineData(1280, 720, 640f, 360f)]
    [InlineData(2560, 1080, 100f, 1000f)]
    [InlineData(1600, 1200, 0f, 1200f)]
    public void Screen_and_canvas_points_convert_both_ways(int w, int h, float sx, float sy)
    {
        var canvas = new UICanvas(w, h);
        var c = canvas.ScreenToCanvas(new Vector2(sx, sy));
        var back = canvas.CanvasToScreen(c);
        // A round trip shows just that the two conversions undo each other; the direction of y is
        // pinned by a separate test below.
        Assert.Equal(sx, back.X, 3);
        Assert.Equal(sy, back.Y, 3);
    }

    [Fact]
    public void A_minimised_window_keeps_the_last_size()
    {
        var canvas = new UICanvas(1280, 720);
        // A zero size must be ignored, because a scale of zero would make the conversion back to
        // canvas units divide by zero.
        canvas.SetScreenSize(0, 0);
        Assert.Equal(1280, canvas.screenWidth);
        Assert.Equal(720, canvas.screenHeight);
        // A canvas created with an unusable size has no earlier one to keep, yet it must still
        // come out 1080 units high.
        Assert.Equal(1080f, new UICanvas(0, -5).canvasSize.Y);
    }

    [Fact]
    public void The_canvas_is_y_up_with_the_origin_at_the_bottom_left()
    {
        var canvas = new UICanvas(1280, 720);
        // The canvas origin lands on the window's bottom row, y = 720, as window y grows
        // downwards.
        Assert.Equal(new Vector2(0f, 720f), canvas.CanvasToScreen(Vector2.Zero));
        var top = canvas.CanvasToScreen(new Vector2(1920f, 1080f));
        Assert.Equal(1280f, top.X, 3);
        Assert.Equal(0f, top.Y, 3);
    }

    /// <summary>
    /// The parent spans x 100 to 1100 and y 100 to 600. Expected y is 1080 minus the child's top
    /// edge: the centred 200×100 child tops out at 350 + 50 = 400, so 680. With stretched anchors
    /// sizeDelta is added to the anchor span, so -40 gives 1000 - 40 = 960 wide.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, UIRect> AnchorCases => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> screen rect in a 1000×500 parent at (100, 100) canvas
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new UIRect(500, 1080 - 400, 200, 100) },
        { new(0f, 0f), new(0f, 0f), new(0f, 0f), new(10, 20), new(200, 100), new UIRect(110, 1080 - 220, 200, 100) },
        { new(1f, 1f), new(1f, 1f), new(1f, 1f), Vector2.Zero, new(200, 100), new UIRect(900, 1080 - 600, 200, 100) },
        { new(0f, 0f), new(1f, 1f), new(0.5f, 0.5f), Vector2.Zero, new(-40, -20), new UIRect(120, 1080 - 590, 960, 480) },
        { new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0, -10), new(0, 80), new UIRect(100, 1080 - 590, 1000, 80) },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0f, 1f), new(0, 0), new(200, 100), new UIRect(600, 1080 - 350, 200, 100) },
    };

    [Theory]
    [MemberData(nameof(AnchorCases))]
    public void Anchors_and_pivot_place_the_rectangle(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, UIRect expected)
    {
        var canvas = new UICanvas(1920, 1080);
        var parent = canvas.Add(new UINode("Parent"));
        // Bottom-left anchors and a zero pivot make anchoredPosition the parent's lower left
        // corner, which the expected rectangles count from.
        parent.SetAnchors(0f, 0f);
        parent.pivot = Vector2.Zero;
        parent.anchoredPosition = new Vector2(100f, 100f);
        parent.sizeDelta = new Vector2(1000f, 500f);
        var child = parent.Add(new UINode("Child") { anchorMin = aMin, anchorMax = aMax, pivot = pivot, anchoredPosition = pos, sizeDelta = size });
        canvas.Layout();

        var r = child.screenRect;
        Assert.Equal(expected.x, r.x, 2);
        Assert.Equal(expected.y, r.y, 2);
        Assert.Equal(expected.width, r.width, 2);
        Assert.Equal(expected.height, r.height, 2);
    }

    [Fact]
    public void Scale_and_rotation_turn_about_the_pivot_and_pass_to_children()
    {
        var canvas = new UICanvas(1920, 1080);
        var box = canvas.Add(new UINode("Box").At(960, 540, 200, 100));
        box.localScale = new Vector2(2f, 2f);
        box.rotation = 90f;
        var child = box.Add(new UINode("Child") { sizeDelta = new Vector2(10f, 10f), anchoredPosition = new Vector2(50f, 0f) });
        canvas.Layout();

        // Rotated a quarter turn and doubled: 200 tall on screen, 400 wide... swapped.
        Assert.Equal(200f, box.screenRect.width, 2);
        Assert.Equal(400f, box.screenRect.height, 2);
        Assert.Equal(960f, box.screenRect.centerX, 2);
        // The child 50 to the right of the pivot ends up 100 above it (screen y up is smaller).
        Assert.Equal(960f, child.screenRect.centerX, 2);
        Assert.Equal(540f - 100f, child.screenRect.centerY, 2);
        // The child sets no scale of its own, so the 2 is inherited from the box.
        Assert.Equal(2f, child.screenScale, 3);
    }

    [Fact]
    public void Group_alpha_multiplies_down_the_tree()
    {
        var canvas = new UICanvas();
        var a = canvas.Add(new UINode("A") { alpha = 0.5f });
        var b = a.Add(new UIImage("B") { alpha = 0.5f, color = new UIColor(1, 1, 1, 0.8f) });
        canvas.Layout();
        // worldAlpha is the product of the group alphas, 0.5 × 0.5; the image's own colour alpha
        // of 0.8 enters in drawColor alone, giving 0.2.
        Assert.Equal(0.25f, b.worldAlpha, 4);
        Assert.Equal(0.2f, b.drawColor.a, 4);
    }

    [Fact]
    public void Activation_follows_the_parents_and_reparenting()
    {
        var canvas = new UICanvas();
        var a = canvas.Add(new UINode("A"));
        var b = a.Add(new UINode("B"));
        a.SetActive(false);
        // Switching the parent off leaves the child's own flag untouched, which is why moving it
        // under an active parent is enough to bring it back.
        Assert.True(b.activeSelf);
        Assert.False(b.activeInHierarchy);
        b.SetParent(canvas);
        Assert.True(b.activeInHierarchy);
        Assert.Same(b, canvas.Find("B"));
        Assert.Same(canvas, b.canvas);
        // C is added under A before SetParent runs, so the call would make A a child of its own
        // child. That loop has to be refused, or walks up and down the tree would not end.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a.Add(new UINode("C"))));
    }

    [Fact]
    public void Find_walks_a_path_of_names()
    {
        var canvas = new UICanvas();
        var panel = canvas.Add(new UINode("Shop"));
        var close = panel.Add(new UINode("Close"));
        Assert.Same(close, canvas.Find("Shop/Close"));
        // A missing name gives null at the last step and also at the first one below, so callers
        // must check the result instead of expecting an exception.
        Assert.Null(canvas.Find("Shop/Open"));
        Assert.Null(canvas.Find("Nope/Close"));
    }
}
