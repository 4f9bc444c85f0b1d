/*
 * Registers shape kinds by name and checks that identity follows the name, both for the kind
 * itself and for the texture cache key of a sprite that uses it. Both tests register TestBolt,
 * which works in either order because registering a name again returns an equal kind.
 */
namespace Orvane.Platform.Tests.Render;

/// <summary>A game adds its own kinds of shape next to the runtime's; a kind is known by its name.</summary>
public class ShapeKindTests
{
    [Fact]
    public void A_registered_kind_is_the_same_kind_every_time_and_unlike_any_other()
    {
        var bolt = ShapeKind.Register("TestBolt");

        Assert.Equal(bolt, ShapeKind.Register("TestBolt"));
        Assert.Equal("TestBolt", bolt.Name);
        Assert.NotEqual(bolt, ShapeKind.Register("TestBolt2"));
        ShapeKind[] basic = [ShapeKind.Rect, ShapeKind.RoundedRect, ShapeKind.Circle, ShapeKind.Ellipse, ShapeKind.Polygon, ShapeKind.Gradient];
        Assert.DoesNotContain(bolt, basic);
        Assert.Equal(basic.Length, basic.Distinct().Count());
        Assert.Equal(ShapeKind.Rect, new ShapeSprite().Kind);
    }

    [Fact]
    public void Sprites_of_different_kinds_never_share_a_cached_texture()
    {
        var bolt = ShapeKind.Register("TestBolt");
        var a = new ShapeSprite { Kind = bolt, Size = Vector2.One };
        var b = new ShapeSprite { Kind = ShapeKind.Rect, Size = Vector2.One };

        Assert.NotEqual(a.Key, b.Key);
        // A separate sprite with equal kind and size must give the same key, or equal shapes could
        // not share a texture.
        Assert.Equal(a.Key, new ShapeSprite { Kind = ShapeKind.Register("TestBolt"), Size = Vector2.One }.Key);
    }

    /// <summary>
    /// ThrowsAny also accepts subclasses, so null may raise ArgumentNullException.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void A_kind_needs_a_name(string? name) =>
        Assert.ThrowsAny<ArgumentException>(() => ShapeKind.Register(name!));
}
