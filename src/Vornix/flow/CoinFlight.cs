using Orvane.Platform.UI;

namespace Orvane;

/// <summary>
/// Coins that fly from where they were won to the coin counter, one after another, each popping the counter
/// as it lands: the award is seen going into the purse. Interface nodes on real time (the end panel may sit
/// on a stopped game), removed when they land.
/// </summary>
public static class CoinFlight
{
    public const float Flight = 0.55f, Stagger = 0.07f, StartDelay = 0.35f;
    public const float CoinSize = 64f;

    /// <summary>Sends up to <paramref name="count"/> coins (at least one) from one node's centre to another's.</summary>
    public static void Launch(UINode from, UINode to, int count)
    {
        var canvas = to.canvas;
        var tweens = Engine.CurrentOrNull?.Tweens;
        if (canvas == null || tweens == null || count <= 0 || Motion.Reduced) return;
        count = Math.Clamp(count / 5, 1, 8);
        for (int i = 0; i < count; i++)
        {
            var coin = canvas.Add(new UIImage("FlyingCoin") { icon = "coin", color = UIColor.White, raycastTarget = false });
            coin.SetAnchors(0f, 0f);
            coin.sizeDelta = new Vector2(CoinSize, CoinSize);
            coin.SetActive(false);
            float t = 0f;
            float lift = 120f + 40f * (i % 3);
            tweens.To(() => t, v =>
            {
                t = v;
                if (!coin.activeSelf) coin.SetActive(true);
                // Read both ends each step: the panel may still be sliding in.
                var a = canvas.ScreenToCanvas(Centre(from));
                var b = canvas.ScreenToCanvas(Centre(to));
                var p = Vector2.Lerp(a, b, v);
                p.Y += lift * 4f * v * (1f - v);
                coin.anchoredPosition = p;
                float s = 1f + 0.3f * MathF.Sin(v * MathF.PI);
                coin.localScale = new Vector2(s, s);
            }, 1f, Flight).SetDelay(StartDelay + i * Stagger).SetEase(Ease.InQuad).SetUpdate(true).OnComplete(() =>
            {
                coin.RemoveFromParent();
                Pop(to, tweens);
            });
        }
    }

    private static Vector2 Centre(UINode n) => new(n.screenRect.centerX, n.screenRect.centerY);

    private static void Pop(UINode counter, TweenService tweens)
    {
        tweens.Kill(counter);
        counter.localScale = new Vector2(1.25f, 1.25f);
        tweens.To(() => new Vector3(counter.localScale, 1f), v => counter.localScale = new Vector2(v.X, v.Y),
            Vector3.One, 0.15f, counter).SetUpdate(true);
        SoundManager.Instance?.OnPlaySound(SoundType.CountCoin);
    }
}
