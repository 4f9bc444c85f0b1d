namespace Orvane;

/// <summary>
/// The stored "reduce-motion" setting (1 = on): for players who would rather not have the screen bounce. With it
/// on, the hero does not squash and stretch, a death does not freeze the figure, coins do not fly and the end of
/// a level throws a short, small shower of confetti. Read when an effect starts, so a change applies at once.
/// </summary>
public static class Motion
{
    public const string KeyReduce = "reduce-motion";

    public static bool Reduced => Prefs.Store.GetInt(KeyReduce, 0) == 1;
}
