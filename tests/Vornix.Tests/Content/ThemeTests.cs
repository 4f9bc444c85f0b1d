using System.Text;
using Orvane;

namespace Orvane.Tests.Content;

/// <summary>Themes are data: the shipped file holds the seven looks, and a broken one is reported precisely.</summary>
public class ThemeTests
{
    public static readonly string[] Looks = ["meadow", "desert", "snow", "factory", "night_city", "lava", "jungle"];

    [Fact]
    public void Shipped_themes_include_every_look_each_with_sky_and_three_scenery_layers()
    {
        foreach (var name in Looks)
        {
            var t = LevelThemes.Get(name);
            Assert.NotNull(t);
            Assert.NotEqual(t!.SkyTop, t.SkyBottom);
            Assert.InRange(t.Layers.Count, 3, 6);
            Assert.All(t.Layers, l => Assert.InRange(l.Factor, 0f, 1f));
            // Three layers of props of the theme's own, besides the sun, moon, stars and clouds.
            Assert.True(t.Layers.Count(l => l.Shapes.Any(s => s.Kind is not ("sun" or "moon" or "stars" or "cloud"))) >= 3, name);
        }
    }

    [Fact]
    public void No_two_themes_share_a_backdrop()
    {
        var seen = new Dictionary<string, string>();
        foreach (var name in Looks)
        {
            var t = LevelThemes.Get(name)!;
            var kinds = string.Join(",", t.Layers.SelectMany(l => l.Shapes).Select(s => s.Kind).Order());
            var colours = string.Join(",", t.Layers.SelectMany(l => l.Shapes).Select(s => s.Color.ToString()));
            foreach (var key in new[] { "sky " + t.SkyTop + t.SkyBottom, "props " + kinds, "colours " + colours, "ground " + t.Ground.Texture + t.Ground.Edge })
                Assert.True(seen.TryAdd(key, name), $"{name} shares its {key.Split(' ')[0]} with {(seen.TryGetValue(key, out var o) ? o : "")}");
        }
    }

    [Fact]
    public void Every_shipped_level_of_a_different_theme_has_its_own_look()
    {
        var themes = Enumerable.Range(0, 8).Select(i => MapTheme(i)).ToList();
        Assert.All(themes, t => Assert.Contains(t, Looks));
        // Each look appears, and only the meadow comes back (in the seventh level).
        Assert.Equal(Looks.Order(), themes.Distinct().Order());
    }

    private static string MapTheme(int level)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(ContentPaths.Of($"levels/{level}.tmj")));
        foreach (var p in doc.RootElement.GetProperty("properties").EnumerateArray())
            if (p.GetProperty("name").GetString() == "theme") return p.GetProperty("value").GetString()!;
        return "";
    }

    /// <summary>WCAG relative luminance and contrast ratio (1 to 21).</summary>
    private static double Luminance(Color c)
    {
        static double Lin(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Lin(c.r) + 0.7152 * Lin(c.g) + 0.0722 * Lin(c.b);
    }

    private static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>The hero's outline ink, as the figures are drawn.</summary>
    private static readonly Color HeroInk = Color.Hex("#1B1B22");

    /// <summary>
    /// 3:1 is the contrast the WCAG asks of the shapes of a user interface. The hero's figure is a bright fill inside
    /// a dark outline: against every colour behind it, one of the two must reach 3:1, so the figure always has an
    /// edge that reads. Checked for every plain figure colour against the sky, every parallax prop and the ground.
    /// </summary>
    public const double MinContrast = 3.0;

    [Fact]
    public void The_hero_reads_against_every_colour_of_every_theme()
    {
        var fills = StickmanCtrl.PlainColors.Append(StickmanCtrl.Orange).Select(c => new Color(c.R, c.G, c.B)).ToList();
        var worst = (ratio: double.MaxValue, what: "");
        foreach (var name in Looks)
        {
            var t = LevelThemes.Get(name)!;
            var backdrop = new List<(string, Color)> { ("sky top", t.SkyTop), ("sky bottom", t.SkyBottom),
                ("ground", t.Ground.Body), ("ground top", t.Ground.Top), ("wall", t.Wall.Body), ("wall top", t.Wall.Top) };
            foreach (var (l, i) in t.Layers.Select((l, i) => (l, i)))
                foreach (var s in l.Shapes) { backdrop.Add(($"layer {i} {s.Kind}", s.Color)); backdrop.Add(($"layer {i} {s.Kind} accent", s.Accent)); }
            foreach (var fill in fills)
                foreach (var (what, bg) in backdrop)
                {
                    double ratio = Math.Max(Contrast(fill, bg), Contrast(HeroInk, bg));
                    if (ratio < worst.ratio) worst = (ratio, $"{name} {what} {bg} behind a {fill} hero");
                }
        }
        Assert.True(worst.ratio >= MinContrast, $"contrast {worst.ratio:0.00} < {MinContrast}: {worst.what}");
    }

    [Theory]
    [InlineData("{\"a\": {\"sky\": [\"#000000\"]}}", "a.sky: needs two colours")]
    [InlineData("{\"a\": {\"sky\": [\"#000000\", \"#ffffff\"], \"ground\": {\"body\": \"brown\", \"top\": \"#00ff00\"}, \"wall\": {\"body\": \"#000000\", \"top\": \"#000000\"}}}", "a.ground.body: needs a colour")]
    [InlineData("{\"a\": {\"sky\": [\"#000000\", \"#ffffff\"], \"ground\": {\"body\": \"#000000\", \"top\": \"#000000\"}, \"wall\": {\"body\": \"#000000\", \"top\": \"#000000\"}, \"layers\": [{\"factor\": 0.5, \"y\": 0, \"span\": 10, \"shapes\": [{\"kind\": \"spaceship\", \"x\": 0, \"w\": 1, \"h\": 1, \"color\": \"#ffffff\"}]}]}}", "a.layers[0].shapes[0].kind: 'spaceship' is not one of")]
    [InlineData("{\"a\": 3}", "a: is not an object")]
    public void A_broken_theme_names_the_theme_and_field(string json, string expected)
    {
        var ex = Assert.Throws<ContentDataException>(() => LevelThemes.Parse("themes.json", Encoding.UTF8.GetBytes(json)));
        Assert.Contains(expected, ex.Message);
    }

    [Fact]
    public void Parallax_layers_follow_the_camera_by_their_factor_and_wrap_their_scenery()
    {
        using var host = new HeadlessHost(new EngineOptions { RethrowErrors = true });
        var cam = new GameObject("Camera").AddComponent<Camera>();
        var meadow = LevelThemes.Get("meadow")!;
        LevelBackdrop.Build(host.Engine, meadow, Vector2.Zero, new Vector2(100, 10));
        host.RunFrames(1);
        var layers = host.Engine.Objects.All.Select(o => o.GetComponent<ParallaxLayer>()).OfType<ParallaxLayer>().ToList();
        var before = layers.Select(l => l.transform.position).ToList();
        cam.transform.position = new Vector3(10, 2, -10);
        host.RunFrames(1);
        for (int i = 0; i < layers.Count; i++)
        {
            var moved = layers[i].transform.position - before[i];
            Assert.Equal(10 * layers[i].factor, moved.X, 3);
            Assert.Equal(2 * layers[i].factor, moved.Y, 3);
        }
        // A far jump (a respawn) still leaves every piece of scenery within reach of the view.
        cam.transform.position = new Vector3(900, 2, -10);
        host.RunFrames(1);
        foreach (var layer in layers.Where(l => l.wrapWidth > 0))
            for (int c = 0; c < layer.transform.childCount; c++)
                Assert.InRange(layer.transform.GetChild(c).position.X, 900 - layer.wrapWidth / 2 - 0.01f, 900 + layer.wrapWidth / 2 + 0.01f);
    }
}
