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

    /// <summary>The coins for finishing: the new level number plus 3 per second under 30. Finishing never costs
    /// coins (a negative level only comes from a hand-edited store) and the top level does not wrap the sum.</summary>
    internal static int Award(int newLevel, TimeSpan played)
    {
        double seconds = Math.Truncate(played.TotalSeconds);
        int bonus = (int)Math.Clamp(30 - seconds, 0, 30);
        return Saturating.Add(Math.Max(0, newLevel), 3 * bonus);
    }

    /// <summary>The double-coins bonus: 5 × (1.2^level + 10), in single precision, halves to even. From level 110 on
    /// it passes the 32-bit range and stops at the largest coin amount.</summary>
    internal static int X2Bonus(int level)
    {
        float r = MathF.Pow(1.2f, level) + 10f;
        double bonus = 5.0 * MathF.Round(r, MidpointRounding.ToEven);
        return bonus >= int.MaxValue ? int.MaxValue : (int)bonus;
    }

    /// <summary>The hero the reward box offers for the level just finished; null while no box is up.</summary>
    internal HeroType? RewardHero => _rewardHero;
    private HeroType? _rewardHero;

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
        if (end != null)
        {
            if (Motion.Reduced) Effects.ConfettiCalm(end.Confetti);
            else Effects.Confetti(end.Confetti);
            end.Confetti.Play();
        }

        var played = session.Played;
        int award = Award(level, played);
        if (end != null)
        {
            int seconds = Math.Max(0, (int)Math.Truncate(played.TotalSeconds));
            end.EndTime.text = string.Format(CultureInfo.InvariantCulture, "Finished in {0} s · time bonus <sprite=3> {1}", seconds, award - Math.Max(0, level));
            end.EndTime.SetActive(true);
        }
        _countEndGame += 1;
        _gc.OnChangeCoin(award);
        if (end != null) Counter.Roll(end.CoinReward, 0, award);
        if (end != null && _gc.Screens?.CoinPill is { } pill) CoinFlight.Launch(end.CoinReward, pill.Coins, award);

        // A box left from an earlier level must not offer its hero again.
        HideRewardBox();
        // Every fifth level offers its hero; a level the hero list names no hero for offers none, so the box
        // never shows one hero and grants another.
        bool rewardLevel = level >= 1 && level <= 59 && level % 5 == 0;
        var reward = rewardLevel ? HeroFor(level) : null;
        if (reward != null)
        {
            _rewardHero = reward.TypeHero;
            if (end != null)
            {
                end.RewardBox?.SetActive(true);
                end.EndTime.SetActive(false); // the reward box takes its place
                end.SkelPet.SetActive(false);
                end.SkelSkin.SetActive(true);
                end.TitleRewardSkin.text = "NEW SKIN";
                end.ClaimSkin.SetActive(true);
                end.Claimed?.SetActive(false);
                end.SkelSkin.SetSkin("Skin" + ((int)reward.TypeHero + 2).ToString(CultureInfo.InvariantCulture));
                // A hero's skin carries its own colours: worn untinted, as the hero wears it.
                if (end.SkelSkin.skeleton != null) end.SkelSkin.skeleton.Tint = Orvane.Platform.Skeletal.Rgba.White;
                end.SkelSkin.SetToSetupPose();
            }
        }
        else if (!rewardLevel && _isShowPrize)
        {
            bool show = _timePrize != 0 && _countEndGame % _timePrize == 0;
            end?.BestPrize?.SetActive(show);
        }
    }

    private void HideRewardBox()
    {
        _rewardHero = null;
        var end = _gc.Screens?.EndGame;
        end?.RewardBox?.SetActive(false);
        end?.ClaimSkin.SetActive(false);
    }

    /// <summary>The end-of-level panel closes and takes its reward box with it.</summary>
    internal void Hide()
    {
        _gc.Screens?.EndGame.Root.SetActive(false);
        HideRewardBox();
    }

    /// <summary>Double coins for a rewarded video, then on to the next level.</summary>
    internal void ClaimDouble()
    {
        int level = _gc.Session.Level;
        AdsManager.Instance?.OnShowReward(() =>
        {
            _gc.OnChangeCoin(X2Bonus(_gc.Session.Level));
            Hide();
            _gc.OnLoadLevel();
        }, RewardType.X2_Coin);
        GameReports.DoubleCoins(level);
    }

    /// <summary>The hero shown in the reward box for a rewarded video: owned and worn from now on.</summary>
    internal void ClaimHero()
    {
        // The hero shown when the claim is pressed, whatever happens while the video plays.
        if (_rewardHero is not { } hero) return;
        int level = _gc.Session.Level;
        AdsManager.Instance?.OnShowReward(() =>
        {
            Prefs.Current.SetHeroOpened(hero);
            Prefs.Current.HeroSelected = hero;
            _gc.Screens?.EndGame.ClaimSkin.SetActive(false);
            GameReports.SkinClaimed(level, hero);
            CelebrateClaim(hero);
        }, RewardType.Claim_Skin);
    }

    /// <summary>After a claim the box says what was won and the hero cheers; the panel may already be gone.</summary>
    private void CelebrateClaim(HeroType hero)
    {
        if (_gc.Screens?.EndGame is not { } end || end.RewardBox is not { activeInHierarchy: true }) return;
        end.TitleRewardSkin.text = EnumNames<HeroType>.Of(hero).ToUpperInvariant() + " UNLOCKED!";
        end.Claimed?.SetActive(true);
        end.SkelSkin.SetAnimation("Win1", false);
        end.SkelSkin.AnimationState?.AddAnimation(0, "Idle1", true);
        end.Confetti.Play();
        SoundManager.Instance?.OnPlaySound(SoundType.Claim);
    }
}
