/*
 * Checks decorations from two sides: how one behaves in a running world, and where the level files
 * place them. The first test builds each kind from Decoration.Kinds and drops a body through it.
 * The second starts no game: it parses the level maps as JSON, turns their objects into rectangles
 * with Rect and compares the decorations with the objects of the other layers.
 */
using System.Text.Json;
using Orvane;

namespace Orvane.Tests.LevelObjects;

/// <summary>Decorations are scenery: drawn, never touched; the shipped levels are dressed with them, clear of the play.</summary>
public class DecorationTests
{
    public static TheoryData<string> Kinds() => new(Decoration.Kinds.Select(k => k.Class));

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_decoration_is_drawn_and_a_falling_body_passes_through_it(string cls)
    {
        // A 2 × 2 decoration standing on the floor (top at y = 1), a body dropped onto it from above.
        using var f = new LevelObjectFixture(LevelObjectFixture.At(2, cls, cls, 4, 1, 2, 2));
        // Dropped at the middle of the decoration, which spans x 4 to 6. The body is 1.8 tall, so
        // its feet start at 4.1, clear of the top at 3.
        var body = f.Body("Player", new Vector2(5, 5));
        f.Host.RunSeconds(1.5f);
        var deco = GameObject.Find(cls)!;
        Assert.NotNull(deco.GetComponent<Decoration>());
        Assert.NotNull(deco.GetComponent<SpriteRenderer>()!.sprite);
        Assert.Empty(deco.GetComponentsInChildren<Collider2D>());
        Assert.Null(deco.GetComponentInParent<Rigidbody2D>());
        // It came to rest on the floor (its centre 0.9 above y = 1), not on the decoration's top at y = 3.
        Assert.InRange(body.transform.position.Y, 1.85f, 1.95f);
        // The probe notes trigger entries, so this also rules out a decoration that lets bodies
        // pass but still reports contact.
        Assert.Empty(body.GetComponent<EntryProbe>()!.Entries);
    }


    [Fact]
    public void Every_shipped_level_is_dressed_and_no_decoration_covers_anything_in_play()
    {
        var kinds = Decoration.Kinds.Select(k => k.Class).ToHashSet();
        // Levels are opened by number from 0, so the files must be named without a gap: a missing
        // number makes the read throw.
        int levels = Directory.GetFiles(ContentPaths.Of("levels"), "*.tmj").Length;
        Assert.True(levels >= 8);
        for (int level = 0; level < levels; level++)
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(ContentPaths.Of($"levels/{level}.tmj")));
            var layers = doc.RootElement.GetProperty("layers").EnumerateArray().ToList();
            var decor = layers.Single(l => l.GetProperty("name").GetString() == "Decorations").GetProperty("objects").EnumerateArray().Select(Rect).ToList();
            // Ground is left out because scenery may overlap it. Each remaining layer must have an
            // "objects" array, or GetProperty throws.
            var play = layers.Where(l => l.GetProperty("name").GetString() != "Decorations")
                .SelectMany(l => l.GetProperty("objects").EnumerateArray()).Select(Rect).Where(r => r.cls != "Ground").ToList();
            Assert.True(decor.Count >= 8, $"level {level}: {decor.Count} decorations");
            Assert.True(decor.Select(d => d.cls).Distinct().Count() >= 3, $"level {level}: fewer than three kinds");
            foreach (var d in decor)
            {
                Assert.Contains(d.cls, kinds);
                // Strict comparisons let edges touch: a decoration from x 0 to 2 does not cover an
                // object starting at 2. An object with no size still counts when its point lies
                // inside the decoration.
                foreach (var p in play)
                    Assert.False(d.x < p.x + p.w && p.x < d.x + d.w && d.y < p.y + p.h && p.y < d.y + d.h,
                        $"level {level}: {d.cls} {d.id} covers {p.cls} {p.id}");
            }
        }
    }

    /// <summary>
    /// Reads an object's rectangle in the map's own units. A missing width or height becomes 0,
    /// which makes the object a point or a line.
    /// </summary>
    private static (int id, string cls, double x, double y, double w, double h) Rect(JsonElement o) =>
        (o.GetProperty("id").GetInt32(), o.GetProperty("type").GetString()!, o.GetProperty("x").GetDouble(), o.GetProperty("y").GetDouble(),
         o.TryGetProperty("width", out var w) ? w.GetDouble() : 0, o.TryGetProperty("height", out var h) ? h.GetDouble() : 0);
}
