using Orvane.Platform.UI;

namespace Orvane;

/// <summary>
/// The home screen's panels by name. Each panel registers itself where it is built; a shortcut
/// (<c>OnClickSkin</c>, <c>OnDirectToSpin</c>, ...) asks for a name, opened at once or behind the loading cover.
/// A name nothing has registered yet opens nothing.
/// </summary>
public sealed class PanelNavigator
{
    public const string Settings = "Settings";
    public const string Rate = "Rate";
    public const string Heroes = "Heroes";
    public const string Pets = "Pets";
    public const string Spin = "Spin";
    public const string DailyReward = "DailyReward";
    public const string PassEvent = "PassEvent";
    public const string BandUpgrade = "BandUpgrade";

    private readonly GameController _gc;
    private readonly Dictionary<string, (UINode? Panel, Action Open)> _panels = new(StringComparer.Ordinal);

    public PanelNavigator(GameController gc) => _gc = gc;

    /// <summary>A panel that opens by showing its node.</summary>
    public void Register(string name, UINode panel) => _panels[name] = (panel, () => panel.SetActive(true));

    /// <summary>A panel with its own way of opening.</summary>
    public void Register(string name, Action open, UINode? panel = null) => _panels[name] = (panel, open);

    public bool IsRegistered(string name) => _panels.ContainsKey(name);

    /// <summary>The registered panel's node, when it registered one.</summary>
    public UINode? Panel(string name) => _panels.TryGetValue(name, out var p) ? p.Panel : null;

    /// <summary>Opens the panel now; false when no panel has that name.</summary>
    public bool Open(string name)
    {
        if (!_panels.TryGetValue(name, out var p)) return false;
        p.Open();
        return true;
    }

    /// <summary>Opens the panel while the loading cover hides the screen.</summary>
    public void OpenBehindCover(string name) => _gc.OnShowLoading(() => Open(name));
}
