namespace Orvane;

/// <summary>A switch that fades platforms in when the hero presses it.</summary>
public class FadeSwitchCtrl : Component
{
    public bool HasShow;

    public void OnShowPlatform() => HasShow = true;
}
