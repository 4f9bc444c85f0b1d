/*
 * Tests the desktop window and its renderer by stepping real frames, then checking pixels read
 * back from a saved PNG or figures kept by the host and renderer. A test puts a fresh engine in
 * the shared window, loads a scene or adds objects, steps the host by fixed frame times and, where
 * it needs a picture, takes one through Shot. The host and its renderer outlive each test, so a
 * changed size, full-screen mode, overlay or frame cap has to be put back. Two tests count the
 * bytes allocated on the calling thread, so their warm-up frames must run before the count starts.
 */
using System.Diagnostics;
using Orvane;
using Orvane.Desktop;
using Orvane.Platform;
using Orvane.Platform.Skeletal;
using Orvane.Platform.UI;
using Xunit.Abstractions;

namespace Orvane.Desktop.Tests;

/// <summary>
/// xUnit builds a new instance for each test, so the folder and the engine below belong to one
/// test, while the fixture passed in is the same object for the whole collection.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTests : IDisposable
{
    private readonly WindowFixture _window;
    private readonly ITestOutputHelper _out;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vornix-window-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The engine this test owns. Whoever replaces it disposes the old one first, and Dispose
    /// releases the last.
    /// </summary>
    private Engine? _engine;

    public WindowTests(WindowFixture window, ITestOutputHelper output)
    {
        _window = window;
        _out = output;
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        _engine?.Dispose();
        // A picture still held open must not fail a test that has passed, so an IOException is
        // swallowed and the folder stays behind; other exceptions still surface.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private WindowHost Host => _window.Host;

    /// <summary>
    /// Replaces the test's engine with a new one already attached to the window, and fails by name
    /// if the scene does not load. No frame has run on return, so callers must step the host before
    /// reading layout, counts or pixels.
    /// </summary>
    private Engine Open(string scene)
    {
        _engine?.Dispose();
        _engine = _window.NewEngine();
        Assert.True(_engine.Scenes.LoadNow(scene), $"scene '{scene}' did not load");
        return _engine;
    }

    /// <summary>The empty scene with a camera on a white sky, for pictures that look for one thing.</summary>
    private (Engine Engine, Camera Camera) OpenEmptyOnWhite()
    {
        var engine = Open(HeadlessPlayEmpty);
        // The object names no engine, so it has to be made after Open to land in the scene just
        // loaded.
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.backgroundColor = Orvane.Platform.Color.white;
        return (engine, cam);
    }

    /// <summary>
    /// Asks for a capture, then runs the one drawn frame that fulfils it. The scene therefore moves
    /// on by a frame with every shot, and tests that count frames must include it: 45 steps and a
    /// shot make 46.
    /// </summary>
    private PixelImage Shot(string name)
    {
        var path = Path.Combine(_dir, name + ".png");
        Host.CaptureNextFrame(path);
        Host.Step(HeadlessHost.FrameTime);
        // Checked before loading, so a failed capture is reported as such and not as an unreadable
        // picture.
        Assert.False(Host.CaptureFailed);
        return PixelImage.Load(path);
    }

    [WindowFact]
    public void The_gallery_screenshot_shows_a_full_picture()
    {
        Open(Gallery.SceneName);
        // 119 undrawn steps and the shot's own make 120 frames, two seconds of scene time at 1/60
        // s, with only the last one drawn.
        for (int i = 0; i < 119; i++) Host.Step(HeadlessHost.FrameTime, draw: false);
        var img = Shot("gallery");
        // The fixed pixel positions below hold only at this size, which is why tests that resize
        // the window must restore it.
        Assert.Equal(1280, img.Width);
        Assert.Equal(720, img.Height);
        // Sky, ground, shapes, figures, the panel and its controls: a picture of many colours, not a cleared screen.
        Assert.True(img.DistinctColours() > 200, $"only {img.DistinctColours()} colours");
        // The sky on the left and the cream panel on the right are where the scene puts them.
        var sky = img.At(40, 300);
        Assert.True(sky.B > 200 && sky.R < 200, $"sky pixel {sky.R},{sky.G},{sky.B}");
        var panel = img.At(1250, 140);
        Assert.True(panel.R > 200 && panel.G > 200, $"panel pixel {panel.R},{panel.G},{panel.B}");
    }

    [WindowFact]
    public void Rich_text_with_both_icons_lays_out_on_one_line_with_the_real_font()
    {
        var engine = Open(HeadlessPlayEmpty);
        var label = engine.UI.Add(new UIText("Rich", "Get 250 <sprite=3> or watch <sprite=4> for more!") { fontSize = UIStyle.BodySize, wrap = true });
        label.sizeDelta = new System.Numerics.Vector2(900f, 80f);
        Host.Step(HeadlessHost.FrameTime);

        // Proves that the widths behind the checks below come from the window's font and not from
        // some other measurer.
        Assert.Same(Host.Font, engine.UI.textMeasurer);
        Assert.Equal(1, label.lineCount);
        var runs = label.runs.ToArray();
        var icons = runs.Where(r => r.kind == UITextRunKind.Icon).ToArray();
        Assert.Equal([InlineIcons.Coin, InlineIcons.Video], icons.Select(r => r.icon));
        // With one line confirmed for every run, comparing x positions alone is enough to detect
        // overlap; half a pixel is allowed for rounding.
        Assert.All(runs, r => Assert.Equal(0, r.line));
        // Runs follow each other left to right without overlapping.
        for (int i = 1; i < runs.Length; i++) Assert.True(runs[i].x >= runs[i - 1].x + runs[i - 1].width - 0.5f, $"run {i} overlaps");
        // A single line could also run past its box, so the text's own width must be under the 900
        // given.
        Assert.True(label.preferredWidth < 900f);

        // The same text in a box too narrow for it wraps, and each icon stays on the line of the word it follows.
        label.sizeDelta = new System.Numerics.Vector2(420f, 200f);
        // The new size takes effect in the next step's layout, so the runs are read again
        // afterwards instead of reusing the array above.
        Host.Step(HeadlessHost.FrameTime);
        Assert.True(label.lineCount > 1);
        var coin = label.runs.ToArray().First(r => r.icon == InlineIcons.Coin);
        var words = label.runs.ToArray().First(r => r.kind == UITextRunKind.Text && r.text.Contains("250"));
        Assert.Equal(words.line, coin.line);
    }

    private const string HeadlessPlayEmpty = Orvane.HeadlessPlay.EmptyScene;

    [WindowFact]
    public void The_fish_eye_distorts_mid_transition_and_leaves_the_picture_as_it_was()
    {
        Open(Gallery.SceneName);
        // Freeze the scene so frames differ only by the effect.
        Time.timeScale = 0f;
        // Lets the freshly loaded scene run a first frame, so that the reference picture does not
        // hold start-up changes.
        Host.Step(HeadlessHost.FrameTime);
        var before = Shot("before");
        // The effect has to advance although scaled time stands still. The middle picture is the
        // 30th frame after this call, about 0.5 s in, and the last is the 71st (29 + 1 + 40 + 1),
        // about 1.18 s in, when the picture must be back.
        ScreenEffects.Current!.FishEye(1.0f, 0.08f, 10f, 3f);
        for (int i = 0; i < 29; i++) Host.Step(HeadlessHost.FrameTime, draw: false);
        var middle = Shot("middle");
        for (int i = 0; i < 40; i++) Host.Step(HeadlessHost.FrameTime, draw: false);
        var after = Shot("after");
        // Put back before the assertions, so a failed comparison cannot skip it.
        Time.timeScale = 1f;

        // DifferenceFrom gives a share of pixels: more than 30 % must change in mid-effect, and
        // under 1 % may remain changed afterwards.
        Assert.True(middle.DifferenceFrom(before) > 0.3, $"mid-transition differs by {middle.DifferenceFrom(before):P1}");
        Assert.True(after.DifferenceFrom(before) < 0.01, $"after the transition differs by {after.DifferenceFrom(before):P1}");
    }

    [WindowFact]
    public void The_debug_overlay_outlines_colliders_and_goes_away_again()
    {
        Open(Gallery.SceneName);
        Time.timeScale = 0f;
        Host.Step(HeadlessHost.FrameTime);
        var plain = Shot("plain");
        // The flag sits on the shared renderer, so it is cleared before the last shot, which also
        // shows that nothing of the overlay lingers.
        Host.Renderer.DebugOverlay = true;
        var overlay = Shot("overlay");
        Host.Renderer.DebugOverlay = false;
        var again = Shot("again");
        Time.timeScale = 1f;

        // The crate's and the platform's outlines are drawn in pure green over the scene.
        Assert.True(CountGreen(overlay) > 200, $"{CountGreen(overlay)} green pixels");
        // The bare scene may hold a few matching pixels; fewer than 20 shows that the 200 and more
        // come from the overlay.
        Assert.True(CountGreen(plain) < 20);
        Assert.True(again.DifferenceFrom(plain) < 0.001);
    }

    /// <summary>
    /// Counts pixels with green above 220, red below 110 and blue from 91 to 159, so a change of
    /// the overlay's colour needs a change here. Only columns 0 to 689 are searched, which leaves
    /// out the gallery's panel on the right.
    /// </summary>
    private static int CountGreen(PixelImage img)
    {
        int n = 0;
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < 690; x++)
            {
                var c = img.At(x, y);
                if (c.G > 220 && c.R < 110 && c.B > 90 && c.B < 160) n++;
            }
        return n;
    }

    [WindowFact]
    public void Equal_sprite_recipes_share_one_baked_texture()
    {
        var engine = Open(HeadlessPlayEmpty);
        new GameObject("Camera").AddComponent<Camera>();
        // Taken as a baseline because the shared renderer may already hold textures from earlier
        // tests; only the rise is checked.
        int before = Host.Renderer.Shapes.TextureCount;
        for (int i = 0; i < 5; i++)
        {
            var go = new GameObject("Block " + i);
            go.transform.position = new System.Numerics.Vector3(i - 2, 0, 0);
            // Each pass builds a separate but equal recipe, so the single new texture shows that
            // sharing goes by the recipe's values and not by the object.
            go.AddComponent<SpriteRenderer>().sprite = ShapeSprite.Rounded(new System.Numerics.Vector2(1, 1), Orvane.Platform.Color.Hex("#3A9BF4"));
        }
        Host.Step(HeadlessHost.FrameTime);
        Assert.Equal(before + 1, Host.Renderer.Shapes.TextureCount);
        Assert.Equal(5, Host.Renderer.DrawnRenderers);
        _ = engine;
    }

    [WindowFact]
    public void A_sprite_too_big_for_a_page_is_drawn_from_seamless_tiles_that_go_with_its_scene()
    {
        var (engine, cam) = OpenEmptyOnWhite();
        var slab = new GameObject("Slab");
        // 40 by 6 units and its outline: six tiles across at the baking density, one edge just left of mid-screen.
        slab.transform.position = new System.Numerics.Vector3(12, -1, 0);
        var fill = Orvane.Platform.Color.Hex("#3A9BF4");
        slab.AddComponent<SpriteRenderer>().sprite = ShapeSprite.Rect(new System.Numerics.Vector2(40, 6), fill, outline: true);
        var img = Shot("slab");
        // An absolute count, unlike the texture count: it relies on earlier scenes having given
        // their tiles back, which the end of this test checks.
        Assert.Equal(6, Host.Renderer.Shapes.TileCount);
        // Inside the slab every pixel of a row is its fill, across the tile edge in the middle too.
        int y = 360 + (int)(1f * 720f / (2f * cam.orthographicSize));
        // World x = 0 is column 640 and the slab spans x from -8 to 32, so all 80 columns lie
        // inside it. The row is one unit below the screen's centre, the slab's middle height, far
        // from its outline.
        for (int x = 600; x < 680; x++)
        {
            var c = img.At(x, y);
            Assert.True(Math.Abs(c.R - 0x3A) <= 2 && Math.Abs(c.G - 0x9B) <= 2 && Math.Abs(c.B - 0xF4) <= 2, $"({x},{y}) is {c}");
        }
        // Its top edge is still a crisp outline: dark just inside, white sky just above.
        int top = -1;
        // Red under 120 fits the fill too (0x3A is 58), so this finds the slab's first row
        // whatever its outline looks like. The brightness check two rows higher leaves one row for
        // a blended edge.
        for (int yy = 0; yy < img.Height && top < 0; yy++) if (img.At(640, yy).R < 120) top = yy;
        Assert.True(top > 0 && img.At(640, top - 2).R > 240, $"top edge at {top}");

        // Loading a scene drops the slab, but the tile count is read only after another frame,
        // which needs a camera of its own.
        Assert.True(engine.Scenes.LoadNow(HeadlessPlayEmpty));
        new GameObject("Camera").AddComponent<Camera>();
        Host.Step(HeadlessHost.FrameTime);
        Assert.Equal(0, Host.Renderer.Shapes.TileCount);
    }

    [WindowFact]
    public void A_falling_body_is_drawn_between_its_physics_steps()
    {
        var (engine, cam) = OpenEmptyOnWhite();
        var box = new GameObject("Box");
        box.transform.position = new System.Numerics.Vector3(0, 3, 0);
        // Without an outline the first dark row is the edge of the box itself, exactly half a unit
        // above its centre.
        box.AddComponent<SpriteRenderer>().sprite = ShapeSprite.Rect(new System.Numerics.Vector2(1, 1), Orvane.Platform.Color.black, outline: false);
        box.AddComponent<Rigidbody2D>();
        box.AddComponent<BoxCollider2D>();
        // 1/60 s frames against 1/50 s steps: after 46 frames the render sits a third of the way from the
        // previous step's pose to the last one.
        for (int i = 0; i < 45; i++) Host.Step(HeadlessHost.FrameTime, draw: false);
        var rb = box.GetComponent<Rigidbody2D>()!;
        var img = Shot("falling");
        // 46 frames of 1/60 s are 0.767 s, or 38.33 steps of 1/50 s, so alpha should be near 0.33.
        // The range check guards against a value so close to a step that interpolation would not
        // show.
        float alpha = engine.Time.FixedAlpha;
        float expectY = rb.InterpolatedPosition(alpha).Y;
        Assert.InRange(alpha, 0.1f, 0.9f);
        // Far enough from the last step's pose that drawing that pose instead would fail the check below.
        Assert.True(MathF.Abs(expectY - rb.position.Y) > 0.06f, $"step too small: {expectY} vs {rb.position.Y}");
        // The box's top edge on screen: first dark row in the middle column.
        int top = -1;
        for (int y = 0; y < img.Height && top < 0; y++) if (img.At(640, y).R < 80) top = y;
        float ppu = 720f / (2f * cam.orthographicSize);
        float drawnTopWorld = (360f - top) / ppu;
        // Row 360 is world y = 0, and taking off half the box's height turns its top into its
        // centre. The 0.03 tolerance is half the 0.06 gap required above, so a box drawn at the
        // last step's pose cannot pass.
        Assert.InRange(drawnTopWorld - 0.5f, expectY - 0.03f, expectY + 0.03f);
    }

    [WindowFact, Trait("Category", WindowCollection.AllocationCategory)]
    public void The_renderer_allocates_nothing_per_frame_and_keeps_up_with_2000_sprites_and_10_skeletons()
    {
        var engine = Open(HeadlessPlayEmpty);
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.orthographicSize = 6f;
        // A fixed seed gives the same layout on every run, so timings and counts can be compared
        // between runs.
        var rng = new System.Random(7);
        var colors = new[] { "#FF9A1F", "#3A9BF4", "#4CC75A", "#FFD23F", "#B57BFF" };
        var recipes = new List<ShapeSprite>();
        foreach (var c in colors)
        {
            recipes.Add(ShapeSprite.Rounded(new System.Numerics.Vector2(0.6f, 0.6f), Orvane.Platform.Color.Hex(c), 0.15f, shadow: true));
            recipes.Add(ShapeSprite.Circle(0.5f, Orvane.Platform.Color.Hex(c)));
        }
        for (int i = 0; i < 2000; i++)
        {
            var go = new GameObject("Sprite");
            go.transform.position = new System.Numerics.Vector3((float)(rng.NextDouble() * 20 - 10), (float)(rng.NextDouble() * 11 - 5.5), 0);
            go.transform.localEulerAngles = new System.Numerics.Vector3(0, 0, (float)(rng.NextDouble() * 360));
            var sr = go.AddComponent<SpriteRenderer>();
            // Ten recipes and seven sorting orders are dealt out in turn, so neighbours in the
            // drawing order differ in texture; the skeletons at order 10 come after all of them.
            sr.sprite = recipes[i % recipes.Count];
            sr.sortingOrder = i % 7;
            go.AddComponent<Spinner>();
        }
        var data = SkeletonAnimation.LoadData("hero");
        for (int i = 0; i < 10; i++)
        {
            var go = new GameObject("Hero");
            go.transform.position = new System.Numerics.Vector3(-9 + i * 2, -4, 0);
            if (i % 2 == 1) go.transform.localEulerAngles = new System.Numerics.Vector3(0, 180, 0);
            var k = go.AddComponent<SkeletonAnimation>();
            k.sortingOrder = 10;
            k.Initialize(data, i % 2 == 0 ? "Skin1" : "Skin2");
            k.SetAnimation("Run", true);
        }
        var ui = UIFactory.Button(engine.UI, "Button", "PLAY <sprite=3>");
        _ = ui;

        // Warm-up: textures are baked and buffers grown here, so that the counted frames show only
        // the steady cost.
        for (int i = 0; i < 120; i++) Host.Step(1f / 60f);
        // Uncapped, so the frame rate read is the renderer's, not the cap's.
        Raylib_cs.Raylib.SetTargetFPS(0);
        // The array and the stopwatch are created before the first byte count, or they would be
        // counted as the renderer's.
        var draw = new double[600];
        var clock = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        clock.Start();
        for (int i = 0; i < 600; i++)
        {
            Host.Step(1f / 60f);
            draw[i] = Host.LastDrawMilliseconds;
        }
        clock.Stop();
        Raylib_cs.Raylib.SetTargetFPS(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        double seconds = clock.Elapsed.TotalSeconds;
        // Sorted so that an index is a percentile: 300 of 600 is the median and 570 the 95th.
        Array.Sort(draw);
        double fps = 600 / seconds;
        // The renderer's whole cost, software rasterising included: draw, then wait for the pixels.
        var render = new double[120];
        for (int i = 0; i < render.Length; i++)
        {
            // Flushing the batch and waiting for OpenGL make the time include rasterising, not
            // just the queuing of commands. It is read before EndDrawing, so presenting the frame
            // is left out.
            long t0 = Stopwatch.GetTimestamp();
            Raylib_cs.Raylib.BeginDrawing();
            Host.Renderer.Draw(engine, Host.Width, Host.Height);
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            GlFinish();
            render[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            Raylib_cs.Raylib.EndDrawing();
        }
        Array.Sort(render);
        _out.WriteLine($"drawn and rasterised: median {render[60]:0.00} ms, p95 {render[114]:0.00} ms");
        _out.WriteLine($"2000 sprites + 10 skeletons: {fps:0.0} frames/s, draw median {draw[300]:0.00} ms, p95 {draw[570]:0.00} ms, {allocated} bytes allocated over 600 frames");
        Assert.Equal(0, allocated);
        // Sprites lie within 10 units sideways and 5.5 up or down, while the view reaches about
        // 10.7 and 6, so all 2000 are in view. The floor keeps a renderer that draws little from
        // passing the allocation and speed checks.
        Assert.True(Host.Renderer.DrawnRenderers > 1500, $"only {Host.Renderer.DrawnRenderers} drawn");
        // Software OpenGL on a loaded machine: a loose floor that still catches a renderer gone badly slow.
        Assert.True(draw[300] < 50, $"median draw {draw[300]:0.00} ms");
        Assert.True(render[60] < 60, $"median drawn and rasterised {render[60]:0.00} ms");
    }

    [WindowFact, Trait("Category", WindowCollection.AllocationCategory)]
    public void A_dressed_level_draws_its_decorations_and_ground_without_allocating()
    {
        _engine?.Dispose();
        _engine = _window.NewEngine();
        var cam = new GameObject("Main Camera");
        // The camera is made before the level loads and has to survive the load, as the sweep
        // moves it.
        GameObject.DontDestroyOnLoad(cam);
        cam.AddComponent<Camera>().orthographicSize = 6f;
        // The level's own objects: the hero's body allocates in the physics engine's contacts, not in drawing.
        var factory = Orvane.LevelLoader.HeroFactory;
        // The factory is static and would otherwise stay null for later tests, so the finally
        // block puts it back even if the load fails.
        Orvane.LevelLoader.HeroFactory = null;
        try { Assert.True(_engine.Scenes.LoadNow("7")); }
        finally { Orvane.LevelLoader.HeroFactory = factory; }
        Assert.True(_engine.Objects.All.Count(o => o.GetComponent<Orvane.Decoration>() != null) > 10);
        // The most renderers drawn in any one frame; checked at the end, since a sweep over an
        // empty view would allocate nothing either.
        int drawn = 0;
        void Sweep()
        {
            // Along the ground line, where the decorations stand.
            for (int i = 0; i < 240; i++)
            {
                // Covers x from 0 to 83.65 at a fixed height. Both sweeps visit the same
                // positions, so the second meets nothing that the first has not drawn.
                cam.transform.position = new System.Numerics.Vector3(i * 0.35f, 9f, -10f);
                Host.Step(1f / 60f);
                drawn = Math.Max(drawn, Host.Renderer.DrawnRenderers);
            }
        }
        Sweep(); // the first pass bakes every piece it meets
        long before = GC.GetAllocatedBytesForCurrentThread();
        Sweep();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        _out.WriteLine($"level 7 swept twice: up to {drawn} drawn in a frame, {allocated} bytes allocated over the second sweep");
        Assert.Equal(0, allocated);
        Assert.True(drawn > 60, $"only {drawn} drawn");
    }

    [WindowFact]
    public void The_window_takes_the_size_kept_in_the_settings()
    {
        var settings = new SettingsStore();
        settings.SetInt(WindowHost.KeyWidth, 960);
        settings.SetInt(WindowHost.KeyHeight, 540);
        // Disposed when the test ends, even after a failed assertion, and gives the shared window
        // its usual size back.
        using var host = new PlacementProbe(_window.Host);
        var engine = new Engine(new EngineOptions { Settings = settings, Input = new ScriptedInput() });
        _engine?.Dispose();
        _engine = engine;
        host.Restore(engine);
        Host.Step(HeadlessHost.FrameTime);
        Assert.Equal(960, Host.Width);
        Assert.Equal(540, Host.Height);
        // The new size must reach the camera and the UI as well as the window, or picking and
        // layout would still work at the old one.
        Assert.Equal(new System.Numerics.Vector2(960, 540), Camera.ScreenSize);
        Assert.Equal(960, engine.UI.screenWidth);
    }

    [WindowFact]
    public void Full_screen_covers_the_monitor_and_comes_back_to_the_window()
    {
        var settings = new SettingsStore();
        _engine?.Dispose();
        _engine = new Engine(new EngineOptions { Settings = settings, Input = new ScriptedInput() });
        Host.Attach(_engine);
        Host.Step(HeadlessHost.FrameTime);
        // Read while still windowed, so the expected size is that of the monitor the window was on
        // before the switch.
        int mon = Raylib_cs.Raylib.GetCurrentMonitor();
        try
        {
            Host.SetFullscreen(true);
            // The window system answers over the next frames.
            for (int i = 0; i < 5; i++) Host.Step(HeadlessHost.FrameTime);
            Assert.True(Host.IsFullscreen);
            Assert.Equal(Raylib_cs.Raylib.GetMonitorWidth(mon), Host.Width);
            Assert.Equal(Raylib_cs.Raylib.GetMonitorHeight(mon), Host.Height);
            Assert.Equal(Host.Width, _engine.UI.screenWidth);
        }
        finally
        {
            // In a finally block, as a failed assertion would otherwise leave the shared window in
            // full screen for the tests that follow.
            Host.SetFullscreen(false);
            for (int i = 0; i < 5; i++) Host.Step(HeadlessHost.FrameTime);
        }
        Assert.Equal(1280, Host.Width);
        Assert.Equal(720, Host.Height);
    }

    /// <summary>Applies a stored placement to the shared window and puts the window back afterwards.</summary>
    private sealed class PlacementProbe(WindowHost host) : IDisposable
    {
        public void Restore(Engine engine)
        {
            host.Attach(engine);
            host.RestorePlacementFrom(engine.Settings);
        }

        // Back to the fixture's size, and wait for the window system to answer, so the next test draws at it.
        public void Dispose()
        {
            Raylib_cs.Raylib.SetWindowSize(1280, 720);
            // The empty frames let raylib process window events without stepping an engine; ten
            // sleeps of 5 ms give the window system at least about 50 ms to answer.
            for (int i = 0; i < 10; i++)
            {
                Raylib_cs.Raylib.BeginDrawing();
                Raylib_cs.Raylib.EndDrawing();
                Thread.Sleep(5);
            }
        }
    }

    /// <summary>
    /// The library is looked up at the first call, not at load time, so the declaration does no
    /// harm on systems without it.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void GlFinishNative();

    private static void GlFinish()
    {
        // Elsewhere this does nothing, and the rasterising figure then covers only the work done
        // before the driver returns.
        if (OperatingSystem.IsLinux()) GlFinishNative();
    }

    /// <summary>
    /// Turns each sprite 90 degrees a second, 1.5 degrees in a 1/60 s frame, so the measured frames
    /// have to handle 2000 changed transforms and not a still picture.
    /// </summary>
    private sealed class Spinner : Component
    {
        protected internal override void Update()
        {
            var e = transform.localEulerAngles;
            transform.localEulerAngles = new System.Numerics.Vector3(0, 0, e.Z + 90f * Time.deltaTime);
        }
    }
}
