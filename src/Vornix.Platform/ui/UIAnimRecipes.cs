namespace Orvane.Platform.UI;

using Vector2 = System.Numerics.Vector2;

/// <summary>The common interface animations, so every panel pops in and out the same way.</summary>
public static class UIAnimRecipes
{
    /// <summary>Pop in: scale 0.6 → 1 with a back-out overshoot while fading in.</summary>
    public static UIAnimState Show(string name = "show", float duration = 0.3f) =>
        new UIAnimState(name)
            .Add(UIAnimTrack.Scale(0.6f, 1f, duration, Ease.OutBack))
            .Add(UIAnimTrack.Fade(0f, 1f, duration * 0.6f, Ease.OutQuad));

    /// <summary>The reverse of <see cref="Show"/>; optionally deactivates the node at its end.</summary>
    public static UIAnimState Hide(string name = "hide", float duration = 0.25f, bool deactivate = true)
    {
        var s = new UIAnimState(name)
            .Add(UIAnimTrack.Scale(1f, 0.6f, duration, Ease.InBack))
            .Add(UIAnimTrack.Fade(1f, 0f, duration, Ease.InQuad));
        s.deactivateOnEnd = deactivate;
        return s;
    }

    /// <summary>A gentle endless pulse for a button that wants attention.</summary>
    public static UIAnimState IdlePulse(string name = "idle", float scale = 1.06f, float period = 1.2f) =>
        new UIAnimState(name) { loop = true }
            .Add(new UIAnimTrack(UIAnimProperty.Scale, Vector2.One, new Vector2(scale, scale), period, Ease.InOutQuad) { pingPong = true });

    /// <summary>At rest as authored.</summary>
    public static UIAnimState Idle(string name = "idle") => new(name);

    /// <summary>At rest but invisible (a message box waiting to be shown).</summary>
    public static UIAnimState Hidden(string name = "hidden") =>
        new UIAnimState(name).Add(UIAnimTrack.Fade(0f, 0f, 0f)).Add(UIAnimTrack.Scale(0.6f, 0.6f, 0f));

    /// <summary>Slides in from an offset while fading in.</summary>
    public static UIAnimState SlideIn(string name, Vector2 fromOffset, float duration = 0.35f) =>
        new UIAnimState(name)
            .Add(UIAnimTrack.Move(fromOffset, Vector2.Zero, duration, Ease.OutBack))
            .Add(UIAnimTrack.Fade(0f, 1f, duration * 0.6f, Ease.OutQuad));

    /// <summary>A panel with the triggers "show" and "hide" (names configurable): idle by default, pops in on
    /// show, pops out on hide and then, when asked, deactivates itself.</summary>
    public static UIAnimator AddPopup(UINode node, bool deactivateOnHide = true, string show = "show", string hide = "hide")
    {
        var a = node.animator ?? new UIAnimator(node);
        if (!a.HasState("idle")) a.AddState(Idle(), isDefault: true);
        a.AddState(Show(show));
        a.AddState(Hide(hide, deactivate: deactivateOnHide));
        a.AddAnyStateTransition(show).OnTrigger(show);
        a.AddAnyStateTransition(hide).OnTrigger(hide);
        return a;
    }

    /// <summary>A box driven by one boolean (the guide message's "show"): hidden until it turns true, then pops in,
    /// and pops out again when it turns false. The node stays active.</summary>
    public static UIAnimator AddBoolPopup(UINode node, string parameter = "show")
    {
        var a = node.animator ?? new UIAnimator(node);
        a.AddState(Hidden(), isDefault: true);
        a.AddState(Show("show"));
        a.AddState(Hide("hide", deactivate: false));
        a.AddTransition("hidden", "show").WhenBool(parameter, true);
        a.AddTransition("hide", "show").WhenBool(parameter, true);
        a.AddTransition("show", "hide").WhenBool(parameter, false);
        return a;
    }
}
