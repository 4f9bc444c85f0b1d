namespace Orvane.Platform.UI;

using Vector2 = System.Numerics.Vector2;

/// <summary>The pointer's state handed to a node's pointer handlers. One instance is reused by the canvas,
/// so handlers must copy what they keep.</summary>
public sealed class UIPointerEvent
{
    /// <summary>Pointer position in screen pixels (y down).</summary>
    public Vector2 position { get; internal set; }
    /// <summary>Movement since the previous pointer update, in screen pixels.</summary>
    public Vector2 delta { get; internal set; }
    /// <summary>Where the current press began, in screen pixels.</summary>
    public Vector2 pressPosition { get; internal set; }
    /// <summary>The front-most raycast target under the pointer, if any.</summary>
    public UINode? hit { get; internal set; }
    /// <summary>True while the press is dragging.</summary>
    public bool dragging { get; internal set; }
    /// <summary>False once a drag has taken the press over: releasing then reports no click.</summary>
    public bool eligibleForClick { get; internal set; }
    public UICanvas canvas { get; }

    internal UIPointerEvent(UICanvas canvas) => this.canvas = canvas;
}

/// <summary>Keys the host forwards to focused text fields and buttons.</summary>
public enum UIKey { Backspace, Delete, Left, Right, Home, End, Enter, Escape }
