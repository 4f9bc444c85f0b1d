namespace Orvane.Platform.UI;

using Vector2 = System.Numerics.Vector2;

/// <summary>Builds styled nodes in one call, so screens share one look.</summary>
public static class UIFactory
{
    /// <summary>A rounded, outlined panel with a drop shadow, centred in its parent.</summary>
    public static UIPanel Panel(UINode parent, string name, Vector2 size, UIColor? color = null)
    {
        var p = parent.Add(new UIPanel(name));
        p.sizeDelta = size;
        Style(p, color ?? UIStyle.PanelFill, UIStyle.CornerRadius);
        return p;
    }

    /// <summary>A full-screen dimming panel: it fills its parent and stops the pointer reaching what is behind.</summary>
    public static UIPanel Blocker(UINode parent, string name = "Blocker", UIColor? color = null)
    {
        var p = parent.Add(new UIPanel(name) { color = color ?? UIStyle.Dim });
        p.Stretch();
        return p;
    }

    /// <summary>A bold label with the shared outline.</summary>
    public static UIText Label(UINode parent, string name, string text, float fontSize = UIStyle.BodySize, UIColor? color = null,
        UITextAlignH align = UITextAlignH.Center, bool outline = true)
    {
        var t = parent.Add(new UIText(name, text)
        {
            fontSize = fontSize,
            color = color ?? UIStyle.TextLight,
            alignH = align,
            outlineColor = UIStyle.Outline,
            outlineWidth = outline ? UIStyle.TextOutlineWidth : 0f,
            autoShrink = true,
        });
        t.sizeDelta = new Vector2(MathF.Max(200f, fontSize * MathF.Max(1, text.Length) * 0.6f), fontSize * 1.4f);
        return t;
    }

    /// <summary>A panel's title band across the top of <paramref name="box"/>, outlined, with its bold title; returns the title.</summary>
    public static UIText Header(UINode box, string title, UIColor? color = null, float height = 150f)
    {
        var header = box.Add(new UIImage("Header") { color = color ?? UIStyle.PanelHeader, cornerRadius = UIStyle.CornerRadius, raycastTarget = false,
            outlineColor = UIStyle.Outline, outlineWidth = UIStyle.OutlineWidth });
        header.anchorMin = new Vector2(0f, 1f);
        header.anchorMax = new Vector2(1f, 1f);
        header.pivot = new Vector2(0.5f, 1f);
        header.sizeDelta = new Vector2(0f, height);
        var text = Label(header, "Title", title, UIStyle.HeadingSize);
        text.Stretch(20f);
        return text;
    }

    /// <summary>A styled button with a centred label.</summary>
    public static UIClickable Button(UINode parent, string name, string text, UIButtonKind kind = UIButtonKind.Primary, Vector2? size = null) =>
        Button<UIClickable>(parent, name, text, kind, size);

    /// <summary>A styled button of a given button class (the game's own button, say).</summary>
    public static T Button<T>(UINode parent, string name, string text, UIButtonKind kind = UIButtonKind.Primary, Vector2? size = null)
        where T : UIClickable, new()
    {
        var b = parent.Add(new T());
        b.name = name;
        b.sizeDelta = size ?? UIStyle.ButtonSize;
        StyleButton(b, kind, UIStyle.CornerRadius);
        var label = b.Add(new UIText("Label", text)
        {
            fontSize = UIStyle.BodySize,
            color = UIStyle.ButtonTextColor(kind),
            outlineColor = UIStyle.Outline,
            outlineWidth = kind == UIButtonKind.Neutral ? 0f : UIStyle.TextOutlineWidth,
            autoShrink = true,
        });
        label.Stretch(16f);
        return b;
    }

    /// <summary>A round button showing a named icon.</summary>
    public static UIClickable IconButton(UINode parent, string name, string icon, UIButtonKind kind = UIButtonKind.Secondary, Vector2? size = null) =>
        IconButton<UIClickable>(parent, name, icon, kind, size);

    public static T IconButton<T>(UINode parent, string name, string icon, UIButtonKind kind = UIButtonKind.Secondary, Vector2? size = null)
        where T : UIClickable, new()
    {
        var b = parent.Add(new T());
        b.name = name;
        b.sizeDelta = size ?? UIStyle.IconButtonSize;
        StyleButton(b, kind, 0f);
        b.shape = UIImageShape.Circle;
        var img = b.Add(new UIImage("Icon") { icon = icon, color = UIStyle.ButtonTextColor(kind), raycastTarget = false });
        img.Stretch(b.sizeDelta.X * 0.2f);
        return b;
    }

    /// <summary>A styled slider (a rounded track with a green fill and a white handle).</summary>
    public static UISlider Slider(UINode parent, string name, float width = 600f)
    {
        var s = parent.Add(new UISlider(name));
        s.sizeDelta = new Vector2(width, 36f);
        Style(s, UIColor.FromHex(0x3B3F52), 18f);
        s.shadowOffset = Vector2.Zero;
        s.fill.color = UIStyle.Primary;
        s.fill.cornerRadius = 18f;
        Style(s.handle, UIColor.White, 0f);
        s.handle.shape = UIImageShape.Circle;
        s.looks = UIStyle.ButtonLooks;
        return s;
    }

    /// <summary>A vertical scroll list whose content is a grid of the given cells.</summary>
    public static UIScrollList GridList(UINode parent, string name, Vector2 size, Vector2 cellSize, int columns, float spacing = 24f)
    {
        var list = parent.Add(new UIScrollList(name));
        list.sizeDelta = size;
        var grid = list.SetContent(new UIGrid("Grid")
        {
            cellSize = cellSize,
            constraintCount = columns,
            spacing = new Vector2(spacing, spacing),
            paddingLeft = spacing, paddingRight = spacing, paddingTop = spacing, paddingBottom = spacing,
        });
        grid.name = "Content";
        return list;
    }

    private static void StyleButton(UIClickable b, UIButtonKind kind, float radius)
    {
        Style(b, UIStyle.ButtonColor(kind), radius);
        b.looks = UIStyle.ButtonLooks;
        b.disabledColor = UIStyle.DisabledGrey;
        if (kind == UIButtonKind.Disabled) b.interactable = false;
    }

    private static void Style(UIImage img, UIColor color, float radius)
    {
        img.color = color;
        img.cornerRadius = radius;
        img.outlineColor = UIStyle.Outline;
        img.outlineWidth = UIStyle.OutlineWidth;
        img.shadowOffset = UIStyle.ShadowOffset;
        img.shadowColor = UIStyle.ShadowColor;
    }
}
