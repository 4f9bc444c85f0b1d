/*
 * Builds the ad overlay's node tree once, in the constructor, and afterwards only changes the few
 * nodes kept in fields. Begin rewinds that state and activates the panel, so it comes before Show
 * and ShowEarned; End only deactivates. Show draws the progress and countdown from the times
 * passed in, while ShowEarned replaces them with the finished state. All three end in Animate,
 * which poses the scene from a clock of its own, fed by deltaTime, so the scene keeps moving after
 * the progress bar is full.
 */
using Orvane.Platform.UI;

namespace Orvane.Platform;

using Vector2 = System.Numerics.Vector2;

/// <summary>
/// The simulated network's full-screen "video": a dimmed screen, a bright card with a little animated scene
/// (a sun with turning rays over a hill, coins hopping across it), a progress bar, the "Reward in N" countdown
/// and a close button. It only shows what the network tells it; the network keeps the time.
/// </summary>
public sealed class AdBreakView : UIPanel
{
    private static readonly UIColor CardTop = UIColor.FromHex(0xFF5FA2);
    private static readonly UIColor CardBottom = UIColor.FromHex(0x8A5CF6);
    private static readonly UIColor Sky = UIColor.FromHex(0x7FD8FF);
    private static readonly UIColor Hill = UIColor.FromHex(0x4CC75A);

    private readonly UIPanel _card;
    private readonly UINode _rays;
    private readonly UIImage _sun;
    private readonly UIImage[] _coins = new UIImage[3];
    private readonly UIImage _progress;
    private readonly UIText _countdown;
    private readonly UIText _hint;
    private readonly UIText _title;
    private readonly UIPanel _earned;
    private readonly UIImage[] _bubbles = new UIImage[5];
    /// <summary>
    /// Seconds of animation since Begin. Animate computes each pose from this sum rather than
    /// nudging the previous pose, so setting it to 0 rewinds the whole scene.
    /// </summary>
    private float _clock;
    /// <summary>
    /// The number the countdown label now shows. -1 means none: WholeSecondsLeft returns at least
    /// 1, so the next SetCountdown is certain to write the text.
    /// </summary>
    private int _shownSeconds = -1;

    public AdBreakView() : base("AdBreak")
    {
        // Opaque: an ad break takes the whole screen.
        color = UIColor.FromHex(0x2A1B5C);
        gradientBottom = UIColor.FromHex(0x0E0A24);
        Stretch();

        for (int i = 0; i < _bubbles.Length; i++)
        {
            var bubble = Add(new UIImage("Bubble") { shape = UIImageShape.Circle, color = UIColor.FromHex(i % 2 == 0 ? 0xFF5FA2u : 0x3A9BF4u, 0.18f), raycastTarget = false });
            // Sizes run 180, 270, 360, 180, 270 as i % 3 wraps round, while the anchors below step
            // across from 0.1 to 0.9 and alternate between heights 0.2 and 0.8.
            float size = 180f + 90f * (i % 3);
            bubble.sizeDelta = new Vector2(size, size);
            bubble.SetAnchors(0.1f + 0.2f * i, i % 2 == 0 ? 0.2f : 0.8f);
            _bubbles[i] = bubble;
        }

        _card = UIFactory.Panel(this, "Card", new Vector2(1120f, 760f), CardTop);
        _card.gradientBottom = CardBottom;
        UIAnimRecipes.AddPopup(_card, deactivateOnHide: false);

        var badge = UIFactory.Panel(_card, "Badge", new Vector2(110f, 64f), UIStyle.Gold);
        badge.cornerRadius = UIStyle.SmallCornerRadius;
        badge.SetAnchors(0f, 1f);
        badge.anchoredPosition = new Vector2(90f, -56f);
        UIFactory.Label(badge, "Text", "AD", UIStyle.SmallSize, UIStyle.TextDark, outline: false).Stretch(4f);

        _title = UIFactory.Label(_card, "Title", "Star Hopper Saga", UIStyle.HeadingSize);
        _title.SetAnchors(0.5f, 1f);
        _title.anchoredPosition = new Vector2(0f, -70f);
        _title.sizeDelta = new Vector2(760f, 90f);

        // The scene: a window of sky with a hill, the sun and hopping coins.
        var scene = UIFactory.Panel(_card, "Scene", new Vector2(960f, 380f), Sky);
        scene.gradientBottom = UIColor.FromHex(0xC9F1FF);
        scene.cornerRadius = UIStyle.SmallCornerRadius;
        scene.shadowOffset = Vector2.Zero;
        // Needed because the hill is 1400 wide in a scene 960 wide; without clipping it would
        // stick out over the card.
        scene.clipChildren = true;
        scene.anchoredPosition = new Vector2(0f, 20f);

        // The rays hang on a node of their own, so one rotation in Animate turns them together.
        // The sun is a sibling at the same anchors, not a child, so it pulses without turning or
        // scaling the rays.
        _rays = scene.Add(new UINode("Rays") { sizeDelta = new Vector2(300f, 300f) });
        _rays.SetAnchors(0.8f, 0.72f);
        // Eight steps of 22.5 degrees reach 157.5. Half a turn is enough, since a bar turned by
        // 180 degrees about its middle covers itself.
        for (int i = 0; i < 8; i++)
        {
            var ray = _rays.Add(new UIImage("Ray") { color = UIStyle.Gold.WithAlpha(0.8f), cornerRadius = 10f, raycastTarget = false });
            ray.sizeDelta = new Vector2(20f, 260f);
            ray.rotation = i * 22.5f;
        }
        _sun = scene.Add(new UIImage("Sun") { shape = UIImageShape.Circle, color = UIStyle.Gold, outlineColor = UIStyle.Outline, outlineWidth = UIStyle.OutlineWidth, raycastTarget = false });
        _sun.sizeDelta = new Vector2(150f, 150f);
        _sun.SetAnchors(0.8f, 0.72f);

        var hill = scene.Add(new UIImage("Hill") { shape = UIImageShape.Circle, color = Hill, outlineColor = UIStyle.Outline, outlineWidth = UIStyle.OutlineWidth, raycastTarget = false });
        hill.sizeDelta = new Vector2(1400f, 420f);
        hill.SetAnchors(0.4f, 0f);
        hill.anchoredPosition = new Vector2(0f, -90f);

        for (int i = 0; i < _coins.Length; i++)
        {
            var coin = scene.Add(new UIImage("Coin") { shape = UIImageShape.Circle, color = UIStyle.Gold, outlineColor = UIStyle.Outline, outlineWidth = 4f, raycastTarget = false });
            coin.sizeDelta = new Vector2(70f, 70f);
            // The resting place (x at 0.18, 0.38 and 0.58) has to be set through the anchors,
            // because Animate overwrites anchoredPosition with the hop height.
            coin.SetAnchors(0.18f + 0.2f * i, 0.45f);
            _coins[i] = coin;
        }

        _earned = UIFactory.Panel(scene, "Earned", new Vector2(620f, 150f), UIStyle.Gold);
        _earned.raycastTarget = false;
        UIFactory.Label(_earned, "Text", "REWARD EARNED!", UIStyle.HeadingSize, UIStyle.TextDark, outline: false).Stretch(12f);
        UIAnimRecipes.AddPopup(_earned, deactivateOnHide: false);
        // Starts inactive because ShowEarned takes an inactive notice as the sign that its popup
        // has yet to be played.
        _earned.SetActive(false);

        Install = UIFactory.Button(_card, "Install", "PLAY FREE", UIButtonKind.Primary, new Vector2(340f, 110f));
        Install.SetAnchors(0.5f, 0f);
        Install.anchoredPosition = new Vector2(0f, 110f);
        new UIAnimator(Install).AddState(UIAnimRecipes.IdlePulse(), isDefault: true);

        var track = _card.Add(new UIImage("Track") { color = new UIColor(1f, 1f, 1f, 0.35f), cornerRadius = 8f, raycastTarget = false });
        track.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0f));
        // The anchors span the card's width, so the negative width is taken off it: 1120 - 80 =
        // 1040.
        track.sizeDelta = new Vector2(-80f, 16f);
        track.anchoredPosition = new Vector2(0f, 34f);
        _progress = track.Add(new UIImage("Fill") { color = UIStyle.Gold, cornerRadius = 8f, fillMethod = UIFillMethod.Horizontal, fillAmount = 0f, raycastTarget = false });
        _progress.Stretch();

        _countdown = UIFactory.Label(this, "Countdown", "Reward in 5", UIStyle.BodySize, align: UITextAlignH.Right);
        _countdown.SetAnchors(1f, 1f);
        // With the pivot on the right edge, the offset below places that edge, so the label's
        // width can change without moving it towards the close button.
        _countdown.pivot = new Vector2(1f, 0.5f);
        _countdown.anchoredPosition = new Vector2(-200f, -80f);
        _countdown.sizeDelta = new Vector2(520f, 70f);

        _hint = UIFactory.Label(this, "Hint", "Watch to the end to earn your reward", UIStyle.SmallSize, align: UITextAlignH.Right);
        _hint.SetAnchors(1f, 1f);
        _hint.pivot = new Vector2(1f, 0.5f);
        _hint.anchoredPosition = new Vector2(-200f, -140f);
        _hint.sizeDelta = new Vector2(700f, 50f);

        Close = UIFactory.IconButton(this, "Close", "close", UIButtonKind.Danger, new Vector2(100f, 100f));
        Close.SetAnchors(1f, 1f);
        Close.anchoredPosition = new Vector2(-90f, -80f);
        // Keys and the gamepad stay on the ad; Escape closes it as the close button does.
        isPanel = true;
        // This line and the next read Close, so they must stay after the button is created.
        defaultFocus = Close;
        onCancel = Close.Press;
    }

    public UIClickable Close { get; }
    public UIClickable Install { get; }
    public string CountdownText => _countdown.text;

    /// <summary>A new clip starts.</summary>
    public void Begin(float videoSeconds)
    {
        _clock = 0f;
        _progress.fillAmount = 0f;
        // Cleared before SetCountdown, so the label is written even if this clip starts on the
        // number last shown.
        _shownSeconds = -1;
        SetCountdown(videoSeconds);
        _hint.text = "Watch to the end to earn your reward";
        // Also re-arms the popup: ShowEarned triggers it only when it finds the notice inactive.
        _earned.SetActive(false);
        SetActive(true);
        SetAsLastSibling();
        _card.animator?.SetTrigger("show");
        // A step of zero seconds puts the scene in its opening pose at once, instead of leaving
        // the last pose of an earlier clip on screen.
        Animate(0f);
    }

    /// <summary>The clip has played <paramref name="elapsed"/> of <paramref name="total"/> seconds.</summary>
    public void Show(float elapsed, float total, float deltaTime)
    {
        // A clip of no length counts as fully played, which also avoids dividing by zero. At 2 of
        // 5 seconds the bar stands at 0.4 and the label reads "Reward in 3".
        _progress.fillAmount = total <= 0f ? 1f : elapsed / total;
        SetCountdown(total - elapsed);
        Animate(deltaTime);
    }

    public void ShowEarned(float deltaTime)
    {
        _progress.fillAmount = 1f;
        _countdown.text = "Reward earned!";
        // The label was just written without SetCountdown, so the remembered number no longer
        // describes it.
        _shownSeconds = -1;
        // This method can run on every frame; the check keeps the popup from restarting each time.
        if (!_earned.activeSelf)
        {
            _earned.SetActive(true);
            _earned.animator?.SetTrigger("show");
        }
        _hint.text = "Closing...";
        Animate(deltaTime);
    }

    public void End() => SetActive(false);

    /// <summary>"Reward in N", N the whole seconds left, rounded up.</summary>
    public static string CountdownLabel(float secondsLeft) =>
        "Reward in " + WholeSecondsLeft(secondsLeft).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The small subtraction absorbs float error: 3.00001 seconds left gives 3, not 4, while 4.2
    /// still gives 5. The floor of 1 means zero or negative time reads as 1, never 0.
    /// </summary>
    private static int WholeSecondsLeft(float secondsLeft) => Math.Max(1, (int)MathF.Ceiling(secondsLeft - 1e-4f));

    // The label changes once a second; building it every frame would only make garbage.
    private void SetCountdown(float secondsLeft)
    {
        int n = WholeSecondsLeft(secondsLeft);
        if (n == _shownSeconds) return;
        _shownSeconds = n;
        _countdown.text = CountdownLabel(secondsLeft);
    }

    private void Animate(float deltaTime)
    {
        _clock += deltaTime;
        _rays.rotation = -40f * _clock;
        _sun.localScale = new Vector2(1f + 0.06f * MathF.Sin(_clock * 4f));
        for (int i = 0; i < _coins.Length; i++)
        {
            float phase = _clock * 5f + i * 1.3f;
            // The absolute value turns the sine into hops between 0 and 70 that never dip below
            // the resting place. The 1.3 added to the phase per coin keeps the coins out of step.
            _coins[i].anchoredPosition = new Vector2(0f, 70f * MathF.Abs(MathF.Sin(phase)));
            // Narrowing only the width makes the coin seem to spin. The 0.15 minimum stops it
            // vanishing when edge-on, and the 0.7 factor keeps the spin from matching the hop.
            _coins[i].localScale = new Vector2(MathF.Max(0.15f, MathF.Abs(MathF.Cos(phase * 0.7f))), 1f);
        }
        _title.rotation = 3f * MathF.Sin(_clock * 2.5f);
        // Each bubble drifts up to 60 sideways and 40 up or down around its anchor; the differing
        // rates and the offsets by i keep the five from moving as one.
        for (int i = 0; i < _bubbles.Length; i++)
            _bubbles[i].anchoredPosition = new Vector2(60f * MathF.Sin(_clock * 0.7f + i), 40f * MathF.Cos(_clock * 0.9f + 2f * i));
    }
}
