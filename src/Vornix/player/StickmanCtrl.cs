namespace Orvane;

/// <summary>The hero: movement, states, animations and its reactions to what it touches.</summary>
public class StickmanCtrl : Component
{
    /// <summary>Throws the hero: enter <paramref name="st"/> (Fly or Push) and add <paramref name="force"/> in force mode.</summary>
    public void OnOtherPushMe(State st, Vector2 force) { }

    /// <summary>Springs and clouds: straight up with 600 × force.</summary>
    public void OnSpringPush(float force) { }

    /// <summary>Struck down by a creature.</summary>
    public void OnBeHit() { }

    /// <summary>Killed on a pike.</summary>
    public void OnDead() { }

    public void OnStandDanger() { }
}
