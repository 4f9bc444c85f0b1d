namespace Orvane;

/// <summary>
/// The pass event's record: a seven-day window, one mission record per day, the claimed rewards of both
/// tracks, gems and free spins. Public fields in file order: the save file names them exactly.
/// </summary>
[Serializable]
public sealed class EventDaily
{
    public Dictionary<DateTime, Mission> DailyMission = new();
    public Dictionary<int, bool> NormalPass = new();
    public Dictionary<int, bool> PremiumPass = new();
    public DateTime DayBegin;
    public DateTime DayEnd;
    public int TotalGem;
    public bool HasPremium;
    public int FreeSpin;
}
