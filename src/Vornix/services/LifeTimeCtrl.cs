namespace Orvane;

/// <summary>
/// Reports how long the player plays on the day of the first launch (milestones from 3 to 30 minutes, each once
/// per run), and marks the first launch for the advertising controller. Counts scaled time, so a pause stops it.
/// </summary>
public sealed class LifeTimeCtrl : Component
{
    internal float _timeLife;
    private bool _3Minus, _5Minus, _10Minus, _15Minus, _20Minus, _30Minus;

    public float TimeLife => _timeLife;

    public static LifeTimeCtrl Create(Engine engine)
    {
        var go = new GameObject("LifeTime", engine);
        GameObject.DontDestroyOnLoad(go);
        return go.AddComponent<LifeTimeCtrl>();
    }

    protected override void Start()
    {
        var now = Engine.Clock.Now;
        if (Prefs.Store.GetString(Prefs.KeyDayStarted, "").Length == 0)
        {
            Prefs.DayStarted = now;
            if (AdsManager.Instance is { } ads) ads.IsFirstOpen = true;
        }
        // Only the day of the month is compared: the same day of a later month counts again.
        // An unreadable value cannot show the first day, so it stops the reporter like any other day.
        var started = Prefs.DayStarted;
        if (started is not DateTime day || day.Day != now.Day) enabled = false;
    }

    protected override void Update()
    {
        _timeLife += Time.deltaTime;
        Check(ref _3Minus, 180f, AttributionKind.PlayTime3Minutes, "D0_3_Minutes");
        Check(ref _5Minus, 300f, AttributionKind.PlayTime5Minutes, "D0_5_Minutes");
        Check(ref _10Minus, 600f, AttributionKind.PlayTime10Minutes, "D0_10_Minutes");
        Check(ref _15Minus, 900f, AttributionKind.PlayTime15Minutes, "D0_15_Minutes");
        Check(ref _20Minus, 1200f, AttributionKind.PlayTime20Minutes, "D0_20_Minutes");
        Check(ref _30Minus, 1800f, AttributionKind.PlayTime30Minutes, "D0_30_Minutes");
    }

    private void Check(ref bool flag, float threshold, AttributionKind kind, string analytics)
    {
        if (flag || _timeLife < threshold) return;
        OnPushEvent(kind);
        flag = true;
        Reports.Analytics(analytics);
    }

    /// <summary>Sends the attribution event of <paramref name="evt"/> (its token comes from the build settings).</summary>
    public void OnPushEvent(AttributionKind evt) => Reports.Attribution(evt);
}
