namespace Orvane;

/// <summary>Installs the desktop's outside services on an engine: both hosts call this once at start-up.</summary>
public static class DesktopServices
{
    /// <summary>
    /// Registers the build settings, the remote configuration service at their address and the simulated ad
    /// network (its clip shown in front of the engine's interface), sends reports to analytics.jsonl in the data
    /// folder (only to the debug log without one), and keeps the reminder schedule in the data folder, showing what falls
    /// due while the game runs.
    /// </summary>
    public static void Install(Engine engine, BuildSettings? settings = null)
    {
        settings ??= BuildSettings.LoadShipped();
        engine.Services.Set(settings);
        engine.Services.Set<IRemoteConfigService>(DesktopRemoteConfig.FromSettings(settings));
        var network = new SimulatedAdNetwork(settings.SimulatedAds);
        network.AttachTo(engine.UI);
        engine.Services.Set<IAdMediation>(network);
        Reports.Sink = AnalyticsFileSink.For(engine.Data, engine.Clock, settings);
        var notifications = new DesktopNotifications(engine.Data, engine.Clock, GameInfo.AppName, DesktopNotifications.FindNotifier(),
            text => GameController.Instance?.OnShowAndHideGuide(text));
        engine.Services.Set<INotificationService>(notifications);
        new ReminderPump(notifications).SetParent(engine.UI);
        var store = engine.Settings as SettingsStore;
        bool saves = engine.Data != null;
        new StorageNotice(() => store?.WriteError ?? (saves ? DataSaver.WriteErrorOf(engine) : null)).SetParent(engine.UI);
    }

    /// <summary>The long-lived service controllers of the first scene, on one object kept across loads.</summary>
    public static GameObject CreateControllers(Engine engine)
    {
        var go = new GameObject("Services", engine);
        go.AddComponent<RemoteConfigCtrl>();
        go.AddComponent<AdsManager>();
        go.AddComponent<NotifyCtrl>();
        GameObject.DontDestroyOnLoad(go);
        return go;
    }
}
