using Orvane.Platform.UI;

namespace Orvane;

/// <summary>The home screen: the play button (and the settings gear, registered with the panels).</summary>
public sealed class HomeScreen
{
    public required UINode Root { get; init; }
    public required UIClickable Go { get; init; }
    public required UIClickable Settings { get; init; }
}

/// <summary>The play interface: the level pill, pause, skip and the movement pad with its jump button.</summary>
public sealed class PlayScreen
{
    public required UINode Root { get; init; }
    public required UIText Level { get; init; }
    public required UIClickable Pause { get; init; }
    public required UIClickable SkipLevel { get; init; }
    public required PlayPad Pad { get; init; }
}

/// <summary>The coin pill; its label shows the wallet's total and rolls on every change.</summary>
public sealed class CoinPill
{
    public required UIText Coins { get; init; }

    /// <summary>Shows <paramref name="wallet"/>'s total now and follows it from then on.</summary>
    public void Follow(CoinWallet wallet)
    {
        Coins.text = wallet.Total.ToString(System.Globalization.CultureInfo.InvariantCulture);
        wallet.Changed += (from, to) => Counter.Roll(Coins, from, to);
    }
}

/// <summary>The end-of-level panel: the award, the time, the hero reward box, the prize box and the exits.</summary>
public sealed class EndGameScreen
{
    public required UINode Root { get; init; }
    public required UIText CoinReward { get; init; }
    public required UIText EndTime { get; init; }
    public required UISkeleton SkelSkin { get; init; }
    public required UISkeleton SkelPet { get; init; }
    public required UIText TitleRewardSkin { get; init; }
    public required UIClickable ClaimSkin { get; init; }
    public required UIClickable Next { get; init; }
    public required UIClickable X2Claim { get; init; }
    public required UIClickable QuitToMenu { get; init; }
    public required ParticleSystem Confetti { get; init; }
    /// <summary>The best-prize box; none is built yet (the prize boxes come with their own screen).</summary>
    public UINode? BestPrize { get; set; }
    /// <summary>Said in the reward box once its hero is claimed.</summary>
    public UINode? Claimed { get; set; }
    /// <summary>The reward box (the preview's parent).</summary>
    public UINode? RewardBox => SkelSkin.parent;
}

/// <summary>The pause panel and its three exits (the gear is registered with the panels).</summary>
public sealed class PauseScreen
{
    public required UIAnimator Animator { get; init; }
    public required UIClickable Continue { get; init; }
    public required UIClickable Restart { get; init; }
    public required UIClickable GiveUp { get; init; }
    public required UIClickable Settings { get; init; }
    public UINode Root => Animator.node;
}

/// <summary>The short message box at the top of the screen.</summary>
public sealed class GuidePanel
{
    public required UIAnimator Animator { get; init; }
    public required UIText Text { get; init; }
}

/// <summary>The cover that hides a level load: a fill that sweeps in and out, a running figure and a gear.</summary>
public sealed class LoadingCoverScreen
{
    public required UIImage Fill { get; init; }
    public required UINode Character { get; init; }
    public required UINode Gear { get; init; }
    public UINode Root => Fill.parent!;
}

/// <summary>The start-up progress screen.</summary>
public sealed class ProgressScreen
{
    public required UISlider Slider { get; init; }
    public UINode Root => Slider.parent!;
}

/// <summary>Every long-lived screen of the first scene, as its builders return them.</summary>
public sealed class GameScreenSet
{
    public required HomeScreen Home { get; init; }
    public required PlayScreen Play { get; init; }
    public required CoinPill CoinPill { get; init; }
    public required EndGameScreen EndGame { get; init; }
    public required PauseScreen Pause { get; init; }
    public required GuidePanel Guide { get; init; }
    public required LoadingCoverScreen Cover { get; init; }
    public required ProgressScreen Progress { get; init; }
}

/// <summary>A number label that counts from one value to another over a second.</summary>
public static class Counter
{
    public static void Roll(UIText label, int from, int to)
    {
        label.text = from.ToString(System.Globalization.CultureInfo.InvariantCulture);
        int shown = from;
        var tweens = Engine.Current.Tweens;
        tweens.Kill(label);
        tweens.To(() => shown, v => { shown = v; label.text = v.ToString(System.Globalization.CultureInfo.InvariantCulture); }, to, 1.0f, label);
    }
}
