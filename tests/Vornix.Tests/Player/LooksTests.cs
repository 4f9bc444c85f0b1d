/*
 * Checks the hero's look through a HeroFixture: resets redraw the plain figure's skin and tint,
 * while a hero chosen in the preferences keeps both. Each test builds its own fixture, acts on the
 * hero and reads the result from the skeleton's skin and tint or from the effect objects' active
 * flags. The stored hero has to be set in the fixture's `prefs` callback, before the hero exists.
 */
using Orvane.Platform.Skeletal;

namespace Orvane.Tests.Player;

/// <summary>The hero's look as far as the level needs it: the stored hero, the plain figure's colours, premium effects.</summary>
[Collection("Prefs")]
public class LooksTests
{
    [Fact]
    public void The_plain_figure_gets_a_colour_from_its_palette_at_every_respawn()
    {
        using var f = new HeroFixture();
        Assert.True(f.Hero.IsDefaultSkin);
        var seen = new Dictionary<(string, Rgba), int>();
        for (int i = 0; i < 400; i++)
        {
            f.Hero.OnReset();
            var s = f.Hero.Skeleton!.skeleton!;
            var key = (s.Skin!.Name, s.Tint);
            // Skin and tint are counted as a pair, so a palette colour on the wrong skin becomes a
            // key of its own and fails below.
            seen[key] = seen.GetValueOrDefault(key) + 1;
        }
        var allowed = StickmanCtrl.PlainColors.Select(c => ("Skin1", c)).Append(("Skin2", StickmanCtrl.Orange)).ToHashSet();
        Assert.All(seen.Keys, k => Assert.Contains(k, allowed));
        Assert.Equal(5, seen.Count);
        // 39 in 100 orange, about 15 in 100 for each plain colour.
        Assert.InRange(seen[("Skin2", StickmanCtrl.Orange)], 120, 190);
        // Of 400 resets about 156 should be orange and 61 each plain colour, so both ranges leave
        // over three standard deviations for chance.
        Assert.All(StickmanCtrl.PlainColors, c => Assert.InRange(seen[("Skin1", c)], 35, 90));
    }

    [Fact]
    public void A_stored_hero_keeps_its_look_over_respawns_and_shows_only_its_effects()
    {
        using var f = new HeroFixture(prefs: s => s.SetInt(Const.KEY_HERO_SELECTED, 1));
        Assert.False(f.Hero.IsDefaultSkin);
        var s = f.Hero.Skeleton!.skeleton!;
        Assert.Equal(Rgba.White, s.Tint);
        var skin = s.Skin!.Name;
        f.Hero.OnReset();
        Assert.Equal(Rgba.White, s.Tint);
        Assert.Equal(skin, s.Skin!.Name);

        var mine = new GameObject("fx-mine", f.Engine);
        var other = new GameObject("fx-other", f.Engine);
        f.Hero.FxPremiums.Add(new FxPremium { Hero = (HeroType)1, Fx = mine });
        f.Hero.FxPremiums.Add(new FxPremium { Hero = (HeroType)2, Fx = other });
        f.Hero.OnChangeSkin("Skin2", 1, 1, 1, 1, (HeroType)1);
        Assert.True(mine.activeSelf);
        Assert.False(other.activeSelf);
        f.Hero.OnRandomSkin();
        Assert.False(mine.activeSelf);
        Assert.False(other.activeSelf);
    }
}
