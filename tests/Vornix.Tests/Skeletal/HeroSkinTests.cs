using System.Globalization;
using Orvane;
using Orvane.Platform.Skeletal;
using Orvane.Platform.Tests.Skeletal;

namespace Orvane.Tests.Skeletal;

/// <summary>The dressed skins every hero wears ("Skin" + hero number + 2), worn with a white tint.</summary>
public class HeroSkinTests
{
    static readonly SkeletonData Hero = SkeletalFixture.Hero();

    static readonly HeroType[] Heroes = Enum.GetValues<HeroType>().Where(h => h != HeroType.Default).ToArray();

    public static TheoryData<HeroType> AllHeroes => new(Heroes);

    static string SkinOf(HeroType hero) => "Skin" + ((int)hero + 2).ToString(CultureInfo.InvariantCulture);

    static SkeletonDrawList SetupDraw(string skin)
    {
        var skeleton = new Skeleton(Hero);
        skeleton.SetSkin(skin);
        skeleton.SetToSetupPose();
        skeleton.Tint = Rgba.White;
        var list = new SkeletonDrawList();
        skeleton.BuildDrawList(list);
        return list;
    }

    /// <summary>Everything a draw list shows, rounded so float noise cannot make two looks differ.</summary>
    static string Signature(SkeletonDrawList list)
    {
        var sb = new System.Text.StringBuilder();
        static string P(Vector2 v) => FormattableString.Invariant($"{v.X:F3},{v.Y:F3}");
        foreach (var p in list.Primitives)
            sb.Append(FormattableString.Invariant(
                $"{p.Kind}|{P(p.A)}|{P(p.B)}|{P(p.C)}|{P(p.D)}|{p.Size:F3}|{p.Color.R:F2},{p.Color.G:F2},{p.Color.B:F2},{p.Color.A:F2};"));
        return sb.ToString();
    }

    [Theory]
    [MemberData(nameof(AllHeroes))]
    public void Every_hero_has_a_dressed_skin_that_stands_like_the_plain_figure(HeroType hero)
    {
        string skin = SkinOf(hero);
        Assert.NotNull(Hero.FindSkin(skin));
        var list = SetupDraw(skin);
        var box = list.ComputeBounds();
        // The same bounds as the plain figure: hats, capes and tails may not change where the hero stands or collides.
        Assert.InRange(box.MinY, -0.04f, 0.01f);
        Assert.InRange(box.Height, 1.6f, 1.8f);
        Assert.InRange(box.Width, 0.3f, 0.6f);
        Assert.InRange(box.Center.X, -0.1f, 0.1f);
        Assert.NotEqual(Signature(SetupDraw("Skin1")), Signature(list));
    }

    [Fact]
    public void No_two_heroes_look_the_same()
    {
        var seen = new Dictionary<string, HeroType>();
        foreach (var hero in Heroes)
        {
            string sig = Signature(SetupDraw(SkinOf(hero)));
            Assert.False(seen.TryGetValue(sig, out var twin), $"{hero} draws exactly like {twin}");
            seen[sig] = hero;
        }
    }

    [Fact]
    public void The_extra_skins_are_only_the_heroes()
    {
        // Skin1, Skin2 and one per hero: a stray or missing skin means the table and the hero list disagree.
        var names = Hero.Skins.Select(s => s.Name).Where(n => n != "default").ToHashSet();
        var expected = Heroes.Select(SkinOf).Append("Skin1").Append("Skin2").ToHashSet();
        Assert.Equal(expected.Order(), names.Order());
    }
}
