/*
 * Gives the seven daily missions fixed numbers, 0 through 6.
 */
namespace Orvane;

/// <summary>The daily missions.</summary>
public enum MissionType
{
    GetPlay = 0,
    LuckyWheel = 1,
    DailyReward = 2,
    GetGift = 3,
    UnlockSkin = 4,
    UnlockPet = 5,
    UpgradeBuilding = 6,
}
