namespace Orvane;

/// <summary>The purpose sent with every rewarded-video request, for reporting.</summary>
public enum RewardType
{
    Unlock_Band = 0,
    Unlock_Pet = 1,
    Unlock_Hero = 2,
    X2_Coin = 3,
    Skip_Level = 4,
    Try_Skin = 5,
    Spin = 6,
    Chicken_Jocky = 7,
    Claim_Skin = 8,
    Get_Prize = 9,
}
