using System.Numerics;
using Orvane.Platform.UI;

namespace Orvane.Platform.Tests.UI;

/// <summary>A node that records the pointer events it gets.</summary>
internal sealed class ProbeNode : UIImage
{
    public readonly List<string> Log = new();
    public ProbeNode(string name) : base(name) { }
    public override bool handlesPointer => true;
    public override void OnPointerDown(UIPointerEvent e) => Log.Add("down");
    public override void OnPointerUp(UIPointerEvent e) => Log.Add("up");
    public override void OnPointerEnter(UIPointerEvent e) => Log.Add("enter");
    public override void OnPointerExit(UIPointerEvent e) => Log.Add("exit");
    public override void OnPointerClick(UIPointerEvent e) => Log.Add("click");
}

internal static class UITestKit
{
    /// <summary>A node of the given size centred at a canvas point.</summary>
    public static T At<T>(this T node, float x, float y, float w, float h) where T : UINode
    {
        node.SetAnchors(0f, 0f);
        node.anchoredPosition = new Vector2(x, y);
        node.sizeDelta = new Vector2(w, h);
        return node;
    }

    /// <summary>Screen position of a canvas point on a 1920×1080 canvas.</summary>
    public static Vector2 Screen(this UICanvas canvas, float x, float y) => canvas.CanvasToScreen(new Vector2(x, y));

    /// <summary>Moves the pointer to a canvas point, presses, and releases at another.</summary>
    public static void Tap(this UICanvas canvas, float x, float y, float? releaseX = null, float? releaseY = null)
    {
        var p = canvas.Screen(x, y);
        canvas.UpdatePointer(p, false);
        canvas.UpdatePointer(p, true);
        var r = canvas.Screen(releaseX ?? x, releaseY ?? y);
        canvas.UpdatePointer(r, true);
        canvas.UpdatePointer(r, false);
    }
}
