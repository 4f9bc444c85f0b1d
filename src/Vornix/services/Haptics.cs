namespace Orvane;

/// <summary>The game's one vibration: a short buzz when the switch in the settings panel is on.</summary>
public static class Haptics
{
    /// <summary>Vibrates once through the engine's vibration seam when the stored "vibrate" is not 0.</summary>
    public static bool OnVibrate()
    {
        if (!Prefs.Current.Vibrate) return false;
        var engine = Engine.CurrentOrNull;
        (engine?.Services.Get<IVibration>() ?? NoVibration.Instance).Vibrate();
        return true;
    }
}
