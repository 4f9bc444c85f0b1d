using Orvane.Desktop;

namespace Orvane.Desktop.Tests;

/// <summary>The distance field behind the game's text, and the window benchmark's figures.</summary>
public sealed class DistanceFieldTests
{
    /// <summary>A 20×20 bitmap with a solid 10×10 square in the middle (pixels 5..14).</summary>
    private static byte[] Square()
    {
        var a = new byte[20 * 20];
        for (int y = 5; y < 15; y++) for (int x = 5; x < 15; x++) a[y * 20 + x] = 255;
        return a;
    }

    [Theory]
    // (x, y) in the padded field (pad 4: the square spans 9..18), expected value, tolerance.
    [InlineData(13, 13, 255, 1)]    // the centre: 4.5 px inside, beyond the 4 px spread
    [InlineData(9, 13, 144, 3)]     // first pixel inside the left edge: half a pixel in
    [InlineData(8, 13, 112, 3)]     // first pixel outside: half a pixel out
    [InlineData(6, 13, 48, 3)]      // 2.5 px out
    [InlineData(0, 0, 0, 0)]        // the far corner of the padding
    [InlineData(27, 13, 0, 0)]      // beyond the spread on the right
    public void The_field_is_half_at_the_edge_and_falls_off_linearly_over_the_spread(int x, int y, int expected, int tolerance)
    {
        var field = new DistanceField();
        const int pad = 4, spread = 4, w = 20 + 2 * pad;
        var into = new byte[w * w];
        field.Write(Square(), 20, 20, pad, spread, into, w, 0, 0);
        Assert.InRange(into[y * w + x], expected - tolerance, expected + tolerance);
    }

    [Fact]
    public void A_glyph_lands_at_its_place_in_the_atlas_and_leaves_the_rest_untouched()
    {
        var field = new DistanceField();
        var atlas = new byte[64 * 64];
        Array.Fill(atlas, (byte)7);
        field.Write(Square(), 20, 20, 2, 4, atlas, 64, 30, 10);
        Assert.Equal(7, atlas[9 * 64 + 30]);      // the row above the glyph's box
        Assert.Equal(7, atlas[10 * 64 + 29]);     // the column left of it
        Assert.Equal(255, atlas[(10 + 2 + 10) * 64 + 30 + 2 + 9]); // near the square's middle: fully inside
        Assert.Equal(0, atlas[10 * 64 + 30]);     // the box's own corner: far outside
    }
}

public sealed class WindowBenchFigureTests
{
    public static TheoryData<double[], double, double, double> Cases => new()
    {
        // frame times (ms) -> fps, p99 (ms), share over 16.7 ms
        { new[] { 10.0, 10.0, 10.0, 10.0 }, 100.0, 10.0, 0.0 },
        { new[] { 10.0, 10.0, 10.0, 30.0 }, 66.67, 30.0, 0.25 },
        { Enumerable.Repeat(5.0, 99).Append(50.0).ToArray(), 183.49, 5.0, 0.01 },      // one slow frame in a hundred sits above the 99th percentile
        { Enumerable.Repeat(5.0, 98).Concat(new[] { 40.0, 50.0 }).ToArray(), 172.41, 40.0, 0.02 },
        { new[] { 16.6, 16.8 }, 59.88, 16.8, 0.5 },                                     // just inside the 16.67 ms budget is not over it
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Mean_fps_the_99th_percentile_and_the_share_over_budget(double[] frames, double fps, double p99, double over)
    {
        var (f, p, o) = WindowBenchResult.Summarise(frames);
        Assert.Equal(fps, f, 1);
        Assert.Equal(p99, p, 3);
        Assert.Equal(over, o, 3);
    }

    [Fact]
    public void No_frames_give_zeros_rather_than_a_division_by_zero()
    {
        Assert.Equal((0.0, 0.0, 0.0), WindowBenchResult.Summarise(Array.Empty<double>()));
    }
}

/// <summary>Text in a real window: the game's own font, outlines drawn in the same pass as the letters.</summary>
[Collection(WindowCollection.Name)]
public sealed class FontWindowTests(WindowFixture window) : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vornix-font-" + Guid.NewGuid().ToString("N"));
    private Orvane.Platform.Engine? _engine;

    public void Dispose()
    {
        _engine?.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [WindowFact]
    public void The_window_uses_the_font_shipped_with_the_game()
    {
        Assert.True(window.Host.Font.IsTrueType, "fell back to the built-in font");
        Assert.Equal(Path.GetFullPath(Orvane.Platform.ContentPaths.Of(FontSet.ShippedFont)), Path.GetFullPath(window.Host.Font.Path!));
        Assert.True(File.Exists(Path.Combine(Path.GetDirectoryName(window.Host.Font.Path!)!, "OFL.txt")), "the font's licence is not beside it");
    }

    [WindowFact]
    public void An_outline_rings_the_letters_and_grows_with_its_width()
    {
        int none = RedPixels(0f, out int whiteNone);
        int thin = RedPixels(3f, out int whiteThin);
        int thick = RedPixels(9f, out _);
        Assert.True(whiteNone > 2000, $"{whiteNone} letter pixels");
        Assert.True(none < 20, $"{none} outline pixels without an outline");
        Assert.True(thin > 1000, $"{thin} outline pixels at 3");
        Assert.True(thick > thin * 2, $"outline pixels {thin} at 3, {thick} at 9");
        // The letters themselves stay: an outline goes around them, not over them.
        Assert.True(whiteThin > whiteNone * 0.7, $"letter pixels {whiteNone} plain, {whiteThin} outlined");
    }

    private int RedPixels(float outline, out int white)
    {
        _engine?.Dispose();
        _engine = window.NewEngine();
        Assert.True(_engine.Scenes.LoadNow(Orvane.HeadlessPlay.EmptyScene));
        var label = _engine.UI.Add(new Orvane.Platform.UI.UIText("Probe", "HELLO")
        {
            fontSize = 120f, color = Orvane.Platform.UI.UIColor.White,
            outlineColor = new Orvane.Platform.UI.UIColor(1f, 0f, 0f, 1f), outlineWidth = outline,
        });
        label.sizeDelta = new System.Numerics.Vector2(900f, 200f);
        window.Host.Step(Orvane.Platform.HeadlessHost.FrameTime);
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, $"outline-{outline}.png");
        window.Host.CaptureNextFrame(path);
        window.Host.Step(Orvane.Platform.HeadlessHost.FrameTime);
        var img = PixelImage.Load(path);
        int red = 0;
        white = 0;
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
            {
                var c = img.At(x, y);
                if (c.R > 200 && c.G < 60 && c.B < 60) red++;
                else if (c.R > 230 && c.G > 230 && c.B > 230) white++;
            }
        return red;
    }
}

/// <summary>The world's renderers are sorted when their order can have changed, not every frame.</summary>
[Collection(WindowCollection.Name)]
public sealed class RendererOrderTests(WindowFixture window) : IDisposable
{
    private Orvane.Platform.Engine? _engine;

    public void Dispose() => _engine?.Dispose();

    [WindowFact]
    public void A_steady_scene_sorts_once_and_again_only_after_a_change_of_order()
    {
        _engine = window.NewEngine();
        Assert.True(_engine.Scenes.LoadNow(Gallery.SceneName));
        var host = window.Host;
        host.Step(Orvane.Platform.HeadlessHost.FrameTime);
        host.Step(Orvane.Platform.HeadlessHost.FrameTime);
        int sorts = host.Renderer.SortCount;
        for (int i = 0; i < 5; i++) host.Step(Orvane.Platform.HeadlessHost.FrameTime);
        Assert.Equal(sorts, host.Renderer.SortCount);

        var first = _engine.Renderers[0];
        first.sortingOrder += 1000;
        host.Step(Orvane.Platform.HeadlessHost.FrameTime);
        Assert.Equal(sorts + 1, host.Renderer.SortCount);
        first.sortingOrder = first.sortingOrder; // the same value is no change
        host.Step(Orvane.Platform.HeadlessHost.FrameTime);
        Assert.Equal(sorts + 1, host.Renderer.SortCount);

        var extra = new Orvane.Platform.GameObject("extra", _engine);
        extra.AddComponent<Orvane.Platform.SpriteRenderer>();
        host.Step(Orvane.Platform.HeadlessHost.FrameTime);
        Assert.Equal(sorts + 2, host.Renderer.SortCount);
    }
}
