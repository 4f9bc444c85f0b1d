namespace Orvane;

/// <summary>
/// The coin total: its only owner. It reads the stored total at start, writes "total-coin" on every change and
/// tells its listeners (the coin pill) what the total was and is.
/// </summary>
public sealed class CoinWallet
{
    private int _currentCoint = Prefs.DefaultCoin;
    private int _nextCoin = Prefs.DefaultCoin;

    /// <summary>The total now.</summary>
    public int Total => _nextCoin;

    /// <summary>After each change: the total before and after.</summary>
    public event Action<int, int>? Changed;

    /// <summary>Takes the stored total.</summary>
    public void Load()
    {
        _currentCoint = Prefs.Current.TotalCoin;
        _nextCoin = _currentCoint;
    }

    /// <summary>Adds <paramref name="vl"/> (negative to spend) and stores the new total.</summary>
    public void Add(int vl)
    {
        _currentCoint = _nextCoin;
        _nextCoin = Saturating.Add(_nextCoin, vl);
        Changed?.Invoke(_currentCoint, _nextCoin);
        Prefs.Current.TotalCoin = _nextCoin;
    }
}
