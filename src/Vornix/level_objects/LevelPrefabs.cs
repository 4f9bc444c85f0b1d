namespace Orvane;

/// <summary>
/// The level-object kinds the game ships, one line each, in the order the level editor lists them. Each kind
/// lives in its own room under level_objects/ (component, Tiled class and fields, art, tag); a new kind adds its
/// room and one line here.
/// </summary>
public static class LevelPrefabs
{
    /// <summary>Solid ground, walls and ledges: the hero's foot, edge and wall probes look here.</summary>
    public const int GroundLayer = 8;
    /// <summary>Obstacles: the foot counts them as ground, running into one shows the pushing run.</summary>
    public const int ObstacleLayer = 10;

    public static void RegisterAll(PrefabRegistry r)
    {
        r.Register(StartPrefab.Prefab);
        r.Register(GroundPrefab.Prefab);
        r.Register(WallPrefab.Prefab);
        r.Register(KillFloorPrefab.Prefab);
        r.Register(TrapBoxPrefab.Prefab);
        r.Register(FinishPrefab.Prefab);
        r.Register(FinishBox.Prefab);
        r.Register(CheckPointCtrl.Prefab);
        r.Register(TNTCtrl.Prefab);
        r.Register(SpingCtrl.Prefab);
        r.Register(PushGround.Prefab);
        r.Register(ThrowGround.Prefab);
        r.Register(MelonCtrl.Prefab);
        r.Register(ArrowPrefab.Prefab);
        r.Register(SignPrefab.Prefab);
        r.Register(ClimbWallPrefab.Prefab);
        r.Register(ClimbWallPrefab.LadderPrefab);
        r.Register(MonkeyBarsPrefab.Prefab);
        r.Register(CandlePrefab.Prefab);
        r.Register(DashWall.Prefab);
        r.Register(SpikeCtrl.Prefab);
        r.Register(SawTrapCtrl.Prefab);
        r.Register(PikeTrapCtrl.Prefab);
        r.Register(LoopingSaw.Prefab);
        r.Register(FallingSaw.Prefab);
        r.Register(SawRotate.Prefab);
        r.Register(PendulumCtrl.Prefab);
        r.Register(ArrowLauncher.Prefab);
        r.Register(FadeSwitchCtrl.Prefab);
        r.Register(FadePlatformPrefab.Prefab);
        r.Register(GuideBox.Prefab);
        r.Register(GuideJump.Prefab);
        r.Register(RivalPrefab.Prefab);
        r.Register(StartAI.Prefab);
        r.Register(JumpBoxPrefab.Prefab);
        r.Register(PiglinCtrl.Prefab);
        r.Register(ButterflyCtrl.Prefab);
        Decoration.RegisterAll(r);
        r.Register(ElevatorCtrl.Prefab);
        r.Register(Elevator.Prefab);
        r.Register(CoastedRollerCtrl.Prefab);
        r.Register(BoatCtrl.Prefab);
        r.Register(TeleportCtrl.Prefab);
        r.Register(FanCtrl.Prefab);
        r.Register(CloudPushCtrl.Prefab);
        r.Register(FallGround.Prefab);
        r.Register(StandCtrl.Prefab);
    }
}
