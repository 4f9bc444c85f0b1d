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
            Prefs.Current.DayStarted = now;
            if (AdsManager.Instance is { } ads) ads.IsFirstOpen = true;
        }
        // The whole date is compared: the same day of a later month or year is not the first day.
        // An unreadable value cannot show the first day, so it stops the reporter like any other day.
        var started = Prefs.Current.DayStarted;
        if (started is not DateTime day || day.Date != now.Date) enabled = false;
    }

    protected override void Update()
    {
        _timeLife += Time.deltaTime;
        Check(ref _3Minus, 3);
        Check(ref _5Minus, 5);
        Check(ref _10Minus, 10);
        Check(ref _15Minus, 15);
        Check(ref _20Minus, 20);
        Check(ref _30Minus, 30);
    }

    private void Check(ref bool flag, int minutes)
    {
        if (flag || _timeLife < minutes * 60f) return;
        flag = true;
        GameReports.PlayTime(minutes);
    }

    /// <summary>Sends the attribution event of <paramref name="evt"/> (its token comes from the build settings).</summary>
    public void OnPushEvent(AttributionKind evt) => GameReports.Attribution(evt);
}
