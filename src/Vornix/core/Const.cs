namespace Orvane;

/// <summary>Names and numbers every subsystem shares: tags, stored-key names, the hero's movement constants (their values are the hero's and the stored-key table's).</summary>
public static class Const
{
    // Movement and jump.
    public const float MOVE_SPEED = StickmanCtrl.MOVE_SPEED;
    public const float JUMP_FORCE = StickmanCtrl.JUMP_FORCE;
    public const int JUMP = 0;
    public const int DOUBLE_JUMP = 1;
    public const int OVER_JUMP = 2;

    // Object tags, compared with exact, case-sensitive equality.
    public const string TAG_GROUND = "Ground";
    public const string TAG_PLAYER = "Player";
    public const string TAG_ITEM = "Item";
    public const string TAG_GATE = "Gate";
    public const string TAG_FINISH = "Finish";
    public const string TAG_FLOOR = "Floor";
    public const string TAG_PUSH_GROUND = "PushGround";
    public const string TAG_THROW_GROUND = "ThrowGround";
    public const string TAG_ARROW = "Arrow";
    /// <summary>Never a tag: the wall sensor looks for it inside the name of a "Ground" object.</summary>
    public const string TAG_CLIMB_WALL = "ClimbWall";
    public const string TAG_FADE_SWITCH = "FadeSwitch";
    public const string TAG_TNT = "TNT";
    public const string TAG_JUMP_BOX = "JumpBox";
    public const string TAG_TRAP_BOX = "TrapBox";
    public const string TAG_CHECK_POINT = "CheckPoint";
    public const string TAG_TRY_SKIN = "TrySkin";
    public const string TAG_PIKE = "Pike";
    public const string TAG_DASH = "Dash";

    // Stored-key names the shared vocabulary uses; every stored key is spelled in Prefs.
    public const string KEY_PET_SELECTED = Prefs.KeyPetSelected;
    /// <summary>Prefix; followed by the decimal PetTypes number.</summary>
    public const string KEY_PET_OPEN = Prefs.KeyPetOpenPrefix;
    /// <summary>Prefix; followed by the decimal PetTypes number.</summary>
    public const string KEY_PET_WATCH_ADS = Prefs.KeyPetWatchAdsPrefix;
    public const string KEY_COIN = Prefs.KeyCoin;
    public const string KEY_HERO_SELECTED = Prefs.KeyHeroSelected;
    /// <summary>Prefix; followed by the HeroType name exactly as the enum spells it.</summary>
    public const string KEY_HERO_OPEN = Prefs.KeyHeroOpenPrefix;
}
