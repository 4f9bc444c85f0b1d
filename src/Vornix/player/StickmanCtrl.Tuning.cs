namespace Orvane;

/// <summary>Every number that tunes the hero's feel, in one place.</summary>
public partial class StickmanCtrl
{
    // Physics layers the probes look at: ground (solid ground, walls, ledges) and obstacles (pushable blocks).
    public const int LAYER_GROUND = LevelPrefabs.GroundLayer;
    public const int LAYER_OBSTACLE = LevelPrefabs.ObstacleLayer;
    public const int MASK_GROUND = 1 << LAYER_GROUND;
    public const int MASK_OBSTACLE = 1 << LAYER_OBSTACLE;
    public const int MASK_GROUND_OR_OBSTACLE = MASK_GROUND | MASK_OBSTACLE;

    // Running and jumping (the shared vocabulary names the first two as Const.MOVE_SPEED and Const.JUMP_FORCE).
    public const float MOVE_SPEED = 5.25f;
    /// <summary>Upward force of a jump; throws and the vault are multiples of it.</summary>
    public const float JUMP_FORCE = 600.0f;
    /// <summary>Steering smoothing: full speed from rest in 0.2 s.</summary>
    public const float AXIS_RATE = 5f;
    /// <summary>A steering axis below this is letting go.</summary>
    public const float AXIS_DEAD_ZONE = 0.1f;
    /// <summary>Speed factor on iron bars and while pushing an obstacle.</summary>
    public const float IRON_FACTOR = 0.3f;
    public const float ICE_FACTOR = 0.8f;
    /// <summary>Rising slower than this in the air is falling: the fall animation starts.</summary>
    public const float FALL_SPEED = 0.1f;
    /// <summary>A landing younger than this on ice becomes the wobble (the ice is only known once the body touches).</summary>
    public const float ICE_LANDING_WINDOW = 0.1f;
    /// <summary>Seconds idle before the idle pose varies.</summary>
    public const float IDLE_VARY_TIME = 4f;

    // Throws.
    /// <summary>Bouncing ground throws up with this many jump forces.</summary>
    public const float PUSH_GROUND_FORCE = 1.5f;
    /// <summary>Throwing ground flings sideways with this many jump forces.</summary>
    public const float THROW_GROUND_FORCE = 1f;
    /// <summary>An arrow shoves against its up direction with this force.</summary>
    public const float ARROW_FORCE = 1000f;
    /// <summary>A TNT blast throws the body away from the crate and up, this much each way.</summary>
    public const float TNT_FORCE = 720f;
    /// <summary>A throw into the air (Fly) ends after this.</summary>
    public const float FLY_TIME = 0.2f;
    /// <summary>A shove (Push) ends after this.</summary>
    public const float PUSH_TIME = 0.1f;

    // Traversal.
    /// <summary>The vault: climbing in place, then the hop, then the sensors are back.</summary>
    public const float CLIMB_TIME = 0.4f;
    public const float VAULT_HOP_TIME = 0.3f;
    /// <summary>The hop's force in jump forces, leaning forward this much; under a ceiling straight up and a little weaker.</summary>
    public const float VAULT_FORCE = 1.2f;
    public const float VAULT_LEAN = 0.06f;
    public const float VAULT_CEILING_FORCE = 1.1f;
    /// <summary>The ceiling check: from the wall sensor, this far ahead and up, looking this far up.</summary>
    public const float VAULT_PROBE_AHEAD = 0.2f;
    public const float VAULT_PROBE_UP = 0.5f;
    public const float VAULT_CEILING_REACH = 2f;
    /// <summary>Climb walls and ladders: a moment's grip, then up at this speed while the wall sensor is on the wall, then a rest on top before the hop.</summary>
    public const float CLIMB_GRIP_TIME = 0.3f;
    public const float CLIMB_SPEED = 3f;
    public const float CLIMB_TOP_REST = 0.5f;
    /// <summary>What the climb and the monkey bars feel for: a small circle at the wall sensor, a bigger one a bar ahead.</summary>
    public const float CLIMB_PROBE_RADIUS = 0.1f;
    public const float MONKEY_PROBE_RADIUS = 0.5f;
    /// <summary>Monkey bars: the grab, then one unit per swing of the arms, then a still moment and the drop-off hop.</summary>
    public const float MONKEY_GRAB_TIME = 0.5f;
    public const float MONKEY_STEP = 1f;
    public const float MONKEY_STEP_TIME = 0.5f;
    public const float MONKEY_LET_GO_TIME = 0.1f;
    /// <summary>The drop-off hop in jump forces, this much forward for each one up.</summary>
    public const float MONKEY_HOP_FORCE = 0.6f;
    public const float MONKEY_HOP_LEAN = 0.6f;
    /// <summary>A candle: hanging from it this long, then the pull-up lifts the hero this far, onto its top.</summary>
    public const float CANDLE_HANG_TIME = 0.5f;
    public const float CANDLE_PULL_UP = 1.8f;
    /// <summary>A dash goes through a wall at this speed while the wall is still there a unit above the probe point.</summary>
    public const float DASH_SPEED = 10f;
    public const float DASH_PROBE_UP = 1f;
    /// <summary>A push of the direction while hanging gives the pendulum this force, once per press.</summary>
    public const float PENDULUM_PUSH = 50f;
    /// <summary>The release jump, in jump forces, along the swing and up.</summary>
    public const float PENDULUM_RELEASE_FORCE = 0.8f;
    /// <summary>Standing at a switch this long before pressing it.</summary>
    public const float SWITCH_PRESS_DELAY = 0.5f;

    // Deaths, respawn and the end.
    public const float FALL_RESPAWN_DELAY = 0.5f;
    public const float TRAP_RESPAWN_DELAY = 2f;
    public const float TNT_RESPAWN_DELAY = 2f;
    public const float PIKE_RESPAWN_DELAY = 2f;
    public const float HIT_RESPAWN_DELAY = 1f;
    /// <summary>The respawned hero grows in over this time, kinematic until it has.</summary>
    public const float GROW_IN_TIME = 0.5f;
    /// <summary>Pausing stays refused this long after the hero is placed again.</summary>
    public const float PAUSE_REFUSED_AFTER_RESPAWN = 1f;
    /// <summary>The camera's depth when it snaps to the respawned hero.</summary>
    public const float CAMERA_Z = -10f;
    /// <summary>A lost race and a freed prisoner show the end-of-level screen after this.</summary>
    public const float END_GAME_DELAY = 1.5f;
    /// <summary>Coins a watermelon pays.</summary>
    public const int MELON_COINS = 5;
}
