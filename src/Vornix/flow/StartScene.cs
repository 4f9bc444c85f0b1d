using Orvane.Platform.UI;

namespace Orvane;

/// <summary>
/// The first scene: the long-lived controllers, the camera and every interface. Everything here is kept
/// across level loads; the controller then opens straight into the current level.
/// </summary>
public static class StartScene
{
    public static void Build(Engine engine)
    {
        var cam = new GameObject("Main Camera");
        GameObject.DontDestroyOnLoad(cam);
        cam.transform.position = new Vector3(0f, 2f, -10f);
        var camera = cam.AddComponent<Camera>();
        camera.orthographicSize = MoveToZoom.StillSize;
        cam.AddComponent<HeroChaseCamera>();
        cam.AddComponent<MoveToZoom>();

        var sound = new GameObject("SoundManager");
        GameObject.DontDestroyOnLoad(sound);
        sound.AddComponent<SoundManager>();

        DesktopServices.CreateControllers(engine);
        LifeTimeCtrl.Create(engine);

        var house = new GameObject("MyHouse");
        var go = new GameObject("GameController");
        // Built inactive so the references are in place before the controller's creation runs.
        go.SetActive(false);
        var gc = go.AddComponent<GameController>();
        gc._myHouse = house;
        gc._config = LoadOrEmpty(() => LevelListLoader.Load(ContentPaths.Of("levels.json")), new LevelConfig());
        gc._cfCharacter = LoadOrEmpty(() => HeroListLoader.Load(ContentPaths.Of("heroes.json")), new CharacterConfig());
        var screens = gc.Screens = GameScreens.Build(engine.UI, gc);
        go.AddComponent<PlayControls>().pad = screens.Play.Pad;
        go.SetActive(true);
    }

    /// <summary>The first scene, then the home screen once the start-up has opened the level behind it.</summary>
    public static void BuildHome(Engine engine)
    {
        Build(engine);
        var gc = GameController.Instance;
        gc?.gameObject.AddComponent<OpenHomeAfterStart>();
    }

    private sealed class OpenHomeAfterStart : Component
    {
        protected override void Update()
        {
            var gc = GameController.Instance;
            if (gc == null || gc.Screens?.Progress.Root.activeSelf == true || !gc.IsPlaying) return;
            gc.OnShowMenu();
            enabled = false;
        }
    }

    private static T LoadOrEmpty<T>(Func<T> load, T empty)
    {
        try { return load(); }
        catch (ContentDataException ex)
        {
            Log.Error(ex.Message);
            return empty;
        }
    }
}
