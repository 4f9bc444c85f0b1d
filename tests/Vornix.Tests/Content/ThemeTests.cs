using System.Text;
using Orvane;

namespace Orvane.Tests.Content;

/// <summary>Themes are data: the shipped file holds the six looks, and a broken one is reported precisely.</summary>
public class ThemeTests
{
    [Fact]
    public void Shipped_themes_include_the_six_looks_each_with_sky_and_layers()
    {
        foreach (var name in new[] { "meadow", "desert", "snow", "factory", "night_city", "lava" })
        {
            var t = LevelThemes.Get(name);
            Assert.NotNull(t);
            Assert.NotEqual(t!.SkyTop, t.SkyBottom);
            Assert.InRange(t.Layers.Count, 2, 4);
            Assert.All(t.Layers, l => Assert.InRange(l.Factor, 0f, 1f));
        }
    }

    [Theory]
    [InlineData("{\"a\": {\"sky\": [\"#000000\"]}}", "a.sky: needs two colours")]
    [InlineData("{\"a\": {\"sky\": [\"#000000\", \"#ffffff\"], \"ground\": {\"body\": \"brown\", \"top\": \"#00ff00\"}, \"wall\": {\"body\": \"#000000\", \"top\": \"#000000\"}}}", "a.ground.body: needs a colour")]
    [InlineData("{\"a\": {\"sky\": [\"#000000\", \"#ffffff\"], \"ground\": {\"body\": \"#000000\", \"top\": \"#000000\"}, \"wall\": {\"body\": \"#000000\", \"top\": \"#000000\"}, \"layers\": [{\"factor\": 0.5, \"y\": 0, \"span\": 10, \"shapes\": [{\"kind\": \"volcano\", \"x\": 0, \"w\": 1, \"h\": 1, \"color\": \"#ffffff\"}]}]}}", "a.layers[0].shapes[0].kind: 'volcano' is not one of")]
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
