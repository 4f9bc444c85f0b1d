using System.Globalization;

namespace Orvane;

/// <summary>
/// The end of a level: the level advances, the end panel opens with its award (the level plus a time bonus),
/// every fifth level offers a hero, otherwise the prize box may open; and the extras claimed from the panel.
/// </summary>
public sealed class EndOfLevelAward
{
    private readonly GameController _gc;
    private int _countEndGame;

    // Tuned by the remote reward record; these are the values until it arrives.
    internal bool _isShowPrize;
    internal int _timePrize = 5;

    public EndOfLevelAward(GameController gc) => _gc = gc;

    /// <summary>Levels finished since start-up (not stored).</summary>
    public int CountEndGame => _countEndGame;

    /// <summary>The coins for finishing: the new level number plus 3 per second under 30.</summary>
    internal static int Award(int newLevel, TimeSpan played)
    {
        int seconds = (int)Math.Truncate(played.TotalSeconds);
        int bonus = Math.Clamp(30 - seconds, 0, 30);
        return newLevel + 3 * bonus;
    }

    /// <summary>The double-coins bonus: 5 × (1.2^level + 10), in single precision, halves to even.</summary>
    internal static int X2Bonus(int level)
    {
        float r = MathF.Pow(1.2f, level) + 10f;
        return 5 * (int)MathF.Round(r, MidpointRounding.ToEven);
    }

    /// <summary>The hero offered for finishing <paramref name="level"/>, if the hero list has one.</summary>
    private SkinCharacter? HeroFor(int level)
    {
        if (_gc._cfCharacter == null) return null;
        foreach (var s in _gc._cfCharacter.TotalSkins)
            if (s.TypeOpen == UnlockTypes.Level && s.Price == level) return s;
        return null;
    }

    internal void Show()
    {
        var session = _gc.Session;
        session.Advance();
        int level = session.Level;
        var end = _gc.Screens?.EndGame;
        end?.Root.SetActive(true);
        end?.Confetti.Play();

        var played = session.Played;
        int award = Award(level, played);
        if (end != null)
        {
            int seconds = Math.Max(0, (int)Math.Truncate(played.TotalSeconds));
            end.EndTime.text = string.Format(CultureInfo.InvariantCulture, "Finished in {0} s · time bonus <sprite=3> {1}", seconds, award - level);
            end.EndTime.SetActive(true);
        }
        _countEndGame += 1;
        _gc.OnChangeCoin(award);
        if (end != null) Counter.Roll(end.CoinReward, 0, award);

        if (level >= 1 && level <= 59 && level % 5 == 0)
        {
            var reward = HeroFor(level);
            if (end != null)
            {
                end.SkelSkin.parent?.SetActive(true);
                end.EndTime.SetActive(false); // the reward box takes its place
                end.SkelPet.SetActive(false);
                end.SkelSkin.SetActive(true);
                end.TitleRewardSkin.text = "NEW SKIN";
                end.ClaimSkin.SetActive(true);
                end.SkelSkin.SetSkin(reward != null ? "Skin" + ((int)reward.TypeHero + 2).ToString(CultureInfo.InvariantCulture) : "Skin7");
                // A hero's skin carries its own colours: worn untinted, as the hero wears it.
                if (end.SkelSkin.skeleton != null) end.SkelSkin.skeleton.Tint = Orvane.Platform.Skeletal.Rgba.White;
                end.SkelSkin.SetToSetupPose();
            }
        }
        else if (_isShowPrize)
        {
            bool show = _timePrize != 0 && _countEndGame % _timePrize == 0;
            end?.BestPrize?.SetActive(show);
        }
    }

    /// <summary>Double coins for a rewarded video, then on to the next level.</summary>
    internal void ClaimDouble()
    {
        int level = _gc.Session.Level;
        AdsManager.Instance?.OnShowReward(() =>
        {
            _gc.OnChangeCoin(X2Bonus(_gc.Session.Level));
            _gc.Screens?.EndGame.Root.SetActive(false);
            _gc.OnLoadLevel();
        }, RewardType.X2_Coin);
        Reports.Attribution(AttributionKind.DoubleCoins, ("level", level.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>The offered hero for a rewarded video: owned and worn from now on.</summary>
    internal void ClaimHero()
    {
        AdsManager.Instance?.OnShowReward(() =>
        {
            int level = _gc.Session.Level;
            var hero = HeroFor(level)?.TypeHero ?? HeroType.Craftman;
            Prefs.Current.SetHeroOpened(hero);
            Prefs.Current.HeroSelected = hero;
            _gc.Screens?.EndGame.ClaimSkin.SetActive(false);
            Reports.Attribution(AttributionKind.SkinClaimed, ("level", level.ToString(CultureInfo.InvariantCulture)), ("type", EnumNames<HeroType>.Of(hero)));
        }, RewardType.Claim_Skin);
    }
}
