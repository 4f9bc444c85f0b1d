namespace Orvane;

/// <summary>
/// One day's mission progress in the event save file. Public fields in file order: the save file names
/// them exactly, so do not rename or reorder them.
/// </summary>
[Serializable]
public sealed class Mission
{
    public int CountPlay;
    public bool UseSpin;
    public bool UseDailyReward;
    public bool GetGift;
    public bool HasUnlockSkin;
    public bool HasUnlockPet;
    public bool HasUpgradeBuild;
    public bool ClaimPlay;
    public bool ClaimSpin;
    public bool ClaimDaily;
    public bool ClaimGift;
    public bool ClaimUnlockSkin;
    public bool ClaimUnlockPet;
    public bool ClaimUpgrade;
}
