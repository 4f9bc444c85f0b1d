using System.Collections;

namespace Orvane;

/// <summary>
/// The loading cover: sweeps in, runs an action while the screen is hidden, sweeps out. Its timings are tuned
/// by the remote loading record. Without a cover screen (a level alone) the action still runs on time.
/// </summary>
public sealed class LoadingCover
{
    private readonly GameController _gc;

    internal float _fadeInTime = 0.5f;
    internal float _fadeOutTime = 0.5f;
    internal float _delayActionTime = 1.0f;

    public LoadingCover(GameController gc) => _gc = gc;

    private Engine Engine => _gc.gameObject.Engine;

    public float FadeInTime => _fadeInTime;

    public void Show(Action? action)
    {
        var routine = _gc.StartCoroutine(Run(action));
        if (!routine.IsDone) _running.Add(routine);
    }

    /// <summary>True while a cover runs (two may run side by side).</summary>
    public bool IsRunning
    {
        get
        {
            _running.RemoveAll(static c => c.IsDone);
            return _running.Count > 0;
        }
    }

    private readonly List<Coroutine> _running = new(2);

    // The cover runs on unscaled time: it is a screen change, and a pause that slipped in must never hold it
    // (a cover waiting on stopped time never lifts, and its action may hide the only way to continue).
    private IEnumerator Run(Action? action)
    {
        var screen = _gc.Screens?.Cover;
        var tweens = Engine.Tweens;
        screen?.Root.SetActive(true);
        if (screen != null)
        {
            var img = screen.Fill;
            img.fillAmount = 0f;
            tweens.To(() => img.fillAmount, v => img.fillAmount = v, 1f, _fadeInTime, img).SetUpdate(true);
        }
        yield return new WaitForSecondsRealtime(_fadeInTime);
        screen?.Character.SetActive(true);
        screen?.Gear.SetActive(true);
        yield return new WaitForSecondsRealtime(0.3f);
        action?.Invoke();
        yield return new WaitForSecondsRealtime(_delayActionTime);
        screen?.Character.SetActive(false);
        screen?.Gear.SetActive(false);
        if (screen != null)
        {
            var img = screen.Fill;
            tweens.To(() => img.fillAmount, v => img.fillAmount = v, 0f, _fadeOutTime, img).SetUpdate(true);
        }
        yield return new WaitForSecondsRealtime(1.0f);
        screen?.Root.SetActive(false);
    }
}
