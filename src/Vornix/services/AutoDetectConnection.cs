using Orvane.Platform.UI;

namespace Orvane;

/// <summary>
/// The connectivity gate: once the remote switch asks for a connection, the no-internet panel covers the game
/// while the device is offline, with a button to the system's Wi-Fi settings. Until then it leaves the panel alone.
/// </summary>
public sealed class AutoDetectConnection : Component
{
    public UINode? _panelError;
    /// <summary>Off in the first scene, so nothing is gated before the remote values arrive.</summary>
    public bool _mustNetwork;

    /// <summary>The engine's services when not set, else the desktop's.</summary>
    public IReachability? Reachability;
    public INetworkSettings? NetworkSettings;

    private Action? _evtUpdate;

    protected override void Start()
    {
        Reachability ??= Engine.Services.Get<IReachability>() ?? new DesktopReachability();
        NetworkSettings ??= Engine.Services.Get<INetworkSettings>() ?? DesktopNetworkSettings.Instance;
        _evtUpdate = OnUpdateConfig;
        RemoteConfigCtrl.EvtUpdateConfig.Add(_evtUpdate);
    }

    protected override void OnDestroy()
    {
        // The list outlives scenes (it lives with the engine): a destroyed gate must not be called again.
        if (_evtUpdate != null) RemoteConfigCtrl.EvtUpdateConfig.Remove(_evtUpdate);
    }

    public void OnUpdateConfig()
    {
        _mustNetwork = RemoteConfigCtrl.Instance?.ConfigWifi()?.on ?? true;
        Log.Info("Remote config updated");
    }

    protected override void Update()
    {
        if (!_mustNetwork || _panelError == null || Reachability == null) return;
        bool offline = !Reachability.IsInternetReachable;
        if (_panelError.activeSelf != offline) _panelError.SetActive(offline);
    }

    public void OnClickOpenWifi()
    {
        var settings = NetworkSettings ?? DesktopNetworkSettings.Instance;
        try { settings.OpenWifiSettings(); }
        catch (Exception ex) { Log.Warn($"network settings: {ex.Message}"); }
    }

    public static readonly Vector2 BoxSize = new(1100f, 620f);

    /// <summary>Builds the no-internet panel, hidden, in front of everything under <paramref name="canvas"/>, and its gate.</summary>
    public static AutoDetectConnection? Build(UICanvas canvas)
    {
        var engine = Engine.CurrentOrNull;
        if (engine == null) return null;

        var root = new UIPanel("PanelNoInternet") { color = UIStyle.Dim };
        root.Stretch();
        root.SetActive(false);
        var box = UIFactory.Panel(root, "Box", BoxSize);
        box.anchoredPosition = new Vector2(0f, GameScreens.BelowTopBar);
        UIFactory.Header(box, "NO INTERNET", UIStyle.Danger);

        var message = UIFactory.Label(box, "Message", "Please connect to the internet to keep playing.", UIStyle.BodySize, UIStyle.TextDark, outline: false);
        message.SetAnchors(0.5f, 0.5f);
        message.sizeDelta = new Vector2(BoxSize.X - 100f, 140f);
        message.anchoredPosition = new Vector2(0f, 20f);

        var wifi = UIFactory.Button<UIButton>(box, "BtnOpenWifi", "WI-FI SETTINGS", UIButtonKind.Primary, new Vector2(520f, 130f));
        wifi.SetAnchors(0.5f, 0f);
        wifi.pivot = new Vector2(0.5f, 0f);
        wifi.anchoredPosition = new Vector2(0f, 60f);
        // A gate: the keys stay on it, and it has nothing to close.
        root.isPanel = true;
        root.defaultFocus = wifi;
        canvas.Add(root);

        var go = new GameObject("AutoDetectConnection", engine);
        GameObject.DontDestroyOnLoad(go);
        var gate = go.AddComponent<AutoDetectConnection>();
        gate._panelError = root;
        wifi.onClick.AddListener(gate.OnClickOpenWifi);
        return gate;
    }
}
