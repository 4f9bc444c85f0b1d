namespace Orvane;

/// <summary>Stored totals (coins, gems) stop at the ends of a 32-bit number instead of wrapping round to the other sign.</summary>
internal static class Saturating
{
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}
