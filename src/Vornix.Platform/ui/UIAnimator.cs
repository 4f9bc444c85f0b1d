namespace Orvane.Platform.UI;

using Vector2 = System.Numerics.Vector2;

/// <summary>
/// An interface animation state machine on one node: named states, trigger and boolean parameters, and
/// transitions between states. It writes the node's animation channels (scale, position offset, alpha, rotation)
/// on top of the authored values, and runs only while the node is active; activating the node again starts it over
/// from the default state. Triggers stay set until a transition uses them or they are reset.
/// </summary>
public sealed class UIAnimator : AnimStateMachine<UIAnimState>
{
    public UIAnimator(UINode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (node.animator != null) throw new InvalidOperationException($"{node} already has an animator.");
        this.node = node;
        node.animator = this;
    }

    public UINode node { get; }
    /// <summary>Interface animations keep playing while the game is paused (the pause panel animates in then).</summary>
    public bool useUnscaledTime { get; set; } = true;
    /// <summary>Reported with the state's name each time a non-looping state plays to its end.</summary>
    public UIEvent<string> onStateEnd { get; } = new();

    protected override string Owner => node.ToString() ?? "node";

    internal void OnNodeEnabled() => Rebind();

    protected override bool Ended(UIAnimState state)
    {
        state.onEnd.Invoke();
        onStateEnd.Invoke(state.name);
        if (currentState != state) return false;
        if (state.deactivateOnEnd)
        {
            node.SetActive(false);
            return false;
        }
        return true;
    }

    protected override void Advanced(UIAnimState state, float from, float to, bool wrapped)
    {
        var offset = Vector2.Zero;
        var scale = Vector2.One;
        float alpha = 1f, rot = 0f;
        for (int i = 0; i < state.trackCount; i++)
        {
            var track = state.GetTrack(i);
            var v = track.Evaluate(to);
            switch (track.property)
            {
                case UIAnimProperty.Scale: scale = v; break;
                case UIAnimProperty.Position: offset = v; break;
                case UIAnimProperty.Alpha: alpha = v.X; break;
                case UIAnimProperty.Rotation: rot = v.X; break;
            }
        }
        node.animOffset = offset;
        node.animScale = scale;
        node.animAlpha = alpha;
        node.animRotation = rot;
    }
}
