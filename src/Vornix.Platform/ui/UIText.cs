/*
 * Turns a label's string into positioned runs in three passes that share the instance's lists.
 * Parse splits the string into atoms that carry no widths, BreakLines measures them at one font
 * size and gives the kept ones a line as pieces, and BuildRuns aligns the lines and merges pieces
 * into runs. EnsureLayout drives the passes, from OnRectComputed or a direct call, and first
 * compares saved inputs, so setting a property has no effect on the runs until the next call.
 * Shrinking repeats only BreakLines, which is why atoms must stay independent of size.
 */
namespace Orvane.Platform.UI;

using System.Runtime.InteropServices;
using System.Text;

public enum UITextAlignH { Left, Center, Right }
public enum UITextAlignV { Top, Middle, Bottom }

/// <summary>
/// A text label. With rich text on, "&lt;sprite=N&gt;" places inline icon N (the host draws it by number) as tall as
/// the text, and "&lt;color=#RRGGBB&gt;…&lt;/color&gt;" colours a stretch. Layout produces runs the renderer draws;
/// it runs again only when the text, its size or its rectangle change.
/// </summary>
public class UIText : UINode
{
    private enum AtomKind : byte { Word, Space, Icon, Newline }

    /// <summary>
    /// Parsed but unmeasured. When tinted is false the colour is meaningless and the label's own
    /// colour applies, looked up later by ColorOf.
    /// </summary>
    private readonly record struct Atom(AtomKind kind, string text, int icon, bool tinted, UIColor color);

    /// <summary>
    /// An atom after line breaking, with its final colour, its width at the size tried last and its
    /// line index. Pieces are stored in line order, which BuildRuns relies on.
    /// </summary>
    private readonly record struct Piece(AtomKind kind, string text, int icon, UIColor color, float width, int line);

    private readonly List<Atom> _atoms = new();
    private readonly List<Piece> _pieces = new();
    private readonly List<float> _lineWidths = new();
    /// <summary>
    /// The public span looks straight into this list's storage, so a caller must not keep it across
    /// a layout, which clears and refills the list.
    /// </summary>
    private readonly List<UITextRun> _runs = new();
    /// <summary>
    /// Scratch buffer shared by Parse and BuildRuns. Both clear it before use and they never
    /// overlap.
    /// </summary>
    private readonly StringBuilder _sb = new();

    /// <summary>
    /// Parsing has its own key, apart from the layout key below, so a resize or a new font size
    /// reuses the atoms.
    /// </summary>
    private string? _parsedText;
    private bool _parsedRich;
    private bool _layoutValid;
    private string? _keyText;
    private float _keyFont, _keyMin, _keyW, _keyH, _keySpacing;
    private bool _keyWrap, _keyShrink, _keyRich;
    private UITextAlignH _keyAlignH;
    private UITextAlignV _keyAlignV;
    private UIColor _keyColor;
    private ITextMeasurer? _keyMeasurer;

    public UIText(string name = "Text", string text = "") : base(name) => this.text = text;

    public string text { get; set; } = "";
    public float fontSize { get; set; } = 44f;
    public UIColor color { get; set; } = UIColor.White;
    public UITextAlignH alignH { get; set; } = UITextAlignH.Center;
    public UITextAlignV alignV { get; set; } = UITextAlignV.Middle;
    public bool bold { get; set; } = true;
    public UIColor outlineColor { get; set; } = UIColor.Black;
    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float outlineWidth { get; set; }
    public bool wrap { get; set; }
    /// <summary>Shrinks the font, down to <see cref="minFontSize"/>, until the text fits the rectangle.</summary>
    public bool autoShrink { get; set; }
    public float minFontSize { get; set; } = 18f;
    public bool richText { get; set; } = true;
    /// <summary>Multiplies the font's line height.</summary>
    public float lineSpacing { get; set; } = 1f;

    /// <summary>The font size the runs were laid out at (smaller than fontSize after shrinking).</summary>
    public float renderedFontSize { get; private set; }
    public int lineCount { get; private set; }
    /// <summary>Width of the widest laid-out line, canvas units.</summary>
    public float preferredWidth { get; private set; }
    /// <summary>Height of all laid-out lines, canvas units.</summary>
    public float preferredHeight { get; private set; }

    /// <summary>The laid-out runs, in drawing order.</summary>
    public ReadOnlySpan<UITextRun> runs => CollectionsMarshal.AsSpan(_runs);

    /// <summary>The screen position of a run's top-left corner; draw it at renderedFontSize × screenScale pixels.</summary>
    public System.Numerics.Vector2 RunScreenPosition(in UITextRun run) =>
        LocalToScreenPoint(new System.Numerics.Vector2(rect.xMin + run.x, rect.yMax - run.y));

    protected override void OnRectComputed(UICanvas canvas) => EnsureLayout(canvas.textMeasurer, rect.width, rect.height);

    /// <summary>Lays the text out in a box of the given size unless the last layout still holds.</summary>
    public void EnsureLayout(ITextMeasurer measurer, float width, float height)
    {
        // The string is compared by reference, which stays cheap for long labels; an equal string
        // in a new instance only costs one more layout. Colour is part of the key because pieces
        // and runs store resolved colours. Bold and the outline settings are left out since no
        // pass reads them. A new input to any pass must be added here and to the assignments
        // below, or a change to it would leave stale runs.
        if (_layoutValid && ReferenceEquals(_keyText, text) && _keyFont == fontSize && _keyMin == minFontSize
            && _keyW == width && _keyH == height && _keyWrap == wrap && _keyShrink == autoShrink && _keyRich == richText
            && _keyAlignH == alignH && _keyAlignV == alignV && _keyColor == color && _keySpacing == lineSpacing
            && ReferenceEquals(_keyMeasurer, measurer))
            return;
        _keyText = text; _keyFont = fontSize; _keyMin = minFontSize; _keyW = width; _keyH = height; _keyWrap = wrap;
        _keyShrink = autoShrink; _keyRich = richText; _keyAlignH = alignH; _keyAlignV = alignV; _keyColor = color;
        _keySpacing = lineSpacing; _keyMeasurer = measurer; _layoutValid = true;

        if (!ReferenceEquals(_parsedText, text) || _parsedRich != richText) Parse();

        float size = fontSize;
        BreakLines(measurer, size, width);
        if (autoShrink)
        {
            // The floor is never above fontSize, so a label of size 12 with a minimum of 18 stays
            // at 12 instead of growing. Otherwise the size drops by one unit per try and the last
            // step lands exactly on the floor: 20.5, 19.5, 18.5, 18. Text that still does not fit
            // at the floor is laid out there and overflows.
            float floor = MathF.Min(minFontSize, fontSize);
            while (size > floor && !Fits(width, height))
            {
                size = MathF.Max(floor, size - 1f);
                BreakLines(measurer, size, width);
            }
        }
        BuildRuns(measurer, size, width, height);
    }

    /// <summary>
    /// Judges the result of the latest BreakLines call, so it is valid only after one. The 0.01
    /// slack keeps float rounding from forcing a needless shrink.
    /// </summary>
    private bool Fits(float width, float height) =>
        preferredHeight <= height + 0.01f && (wrap ? MaxWordFits(width) : preferredWidth <= width + 0.01f);

    /// <summary>
    /// Checking whole lines is enough: with wrapping on, BreakLines lets a line pass the width only
    /// when a single unbreakable group is wider than the box.
    /// </summary>
    private bool MaxWordFits(float width)
    {
        // A wrapped label still overflows when one word is wider than the box.
        for (int i = 0; i < _lineWidths.Count; i++)
            if (_lineWidths[i] > width + 0.01f) return false;
        return true;
    }

    // ---- parsing ----

    private void Parse()
    {
        _parsedText = text;
        _parsedRich = richText;
        _atoms.Clear();
        var s = text ?? "";
        // Colours to return to at each end tag, up to eight levels. A red of -1 marks "no tint",
        // which no real colour uses here. The depth goes on counting past eight so that end tags
        // still pair with their openings; those deeper levels close to the label's colour.
        Span<UIColor> stack = stackalloc UIColor[8];
        int depth = 0;
        bool tinted = false;
        UIColor current = default;
        _sb.Clear();
        AtomKind pending = AtomKind.Word;

        // Ends the atom being collected. It reads pending, tinted and current at the moment of the
        // call, so it must run before any of them changes, or the collected text would take the
        // next stretch's kind or colour. An empty buffer adds nothing.
        void Flush(UIText self)
        {
            if (self._sb.Length == 0) return;
            self._atoms.Add(new Atom(pending, self._sb.ToString(), 0, tinted, current));
            self._sb.Clear();
        }

        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (richText && c == '<' && TryTag(s, i, out int end, out var tag, out var arg))
            {
                switch (tag)
                {
                    case TagKind.Sprite:
                        Flush(this);
                        _atoms.Add(new Atom(AtomKind.Icon, "", arg.icon, tinted, current));
                        break;
                    case TagKind.Color:
                        Flush(this);
                        if (depth < stack.Length) stack[depth] = tinted ? current : new UIColor(-1f, 0f, 0f, 0f);
                        depth++;
                        tinted = true;
                        current = arg.color;
                        break;
                    case TagKind.EndColor:
                        Flush(this);
                        if (depth > 0)
                        {
                            depth--;
                            var prev = depth < stack.Length ? stack[depth] : new UIColor(-1f, 0f, 0f, 0f);
                            tinted = prev.r >= 0f;
                            current = tinted ? prev : default;
                        }
                        break;
                }
                // Resumes after the tag: end is the index of '>' and the loop's own increment
                // steps past it. An ignored tag does not flush, so "a<b>b</b>c" stays one word
                // atom, "abc".
                i = end;
                continue;
            }
            if (c == '\n')
            {
                Flush(this);
                _atoms.Add(new Atom(AtomKind.Newline, "", 0, tinted, current));
                continue;
            }
            // Dropped so that "\r\n" gives one newline atom and no stray character reaches the
            // measurer.
            if (c == '\r') continue;
            var kind = c == ' ' ? AtomKind.Space : AtomKind.Word;
            if (kind != pending) { Flush(this); pending = kind; }
            _sb.Append(c);
        }
        Flush(this);
    }

    private enum TagKind { Sprite, Color, EndColor, Ignored }

    private readonly record struct TagArg(int icon, UIColor color);

    /// <summary>
    /// Reads the tag that opens at start and sets end to its closing '&gt;'. On false the caller
    /// keeps the '&lt;' as ordinary text, so "a &lt; b" or an unknown tag shows as written.
    /// </summary>
    private static bool TryTag(string s, int start, out int end, out TagKind kind, out TagArg arg)
    {
        kind = TagKind.Ignored;
        arg = default;
        end = s.IndexOf('>', start);
        if (end < 0) return false;
        var body = s.AsSpan(start + 1, end - start - 1);
        if (body.StartsWith("sprite=", StringComparison.OrdinalIgnoreCase))
        {
            var num = body["sprite=".Length..].Trim('"');
            // NumberStyles.None takes bare digits only, so "sprite=-1" and "sprite= 3" are not
            // tags.
            if (!int.TryParse(num, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int icon)) return false;
            kind = TagKind.Sprite;
            arg = new TagArg(icon, default);
            return true;
        }
        if (body.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var value = body["color=".Length..].Trim('"');
            if (!UIColor.TryParseHex(value, out var col) && !TryNamedColor(value, out col)) return false;
            kind = TagKind.Color;
            arg = new TagArg(0, col);
            return true;
        }
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.EndColor; return true; }
        // Accepted and removed without effect, since weight is set for the whole label. This match
        // is case-sensitive, unlike the tags above.
        if (body is "b" or "/b" or "i" or "/i") { kind = TagKind.Ignored; return true; }
        return false;
    }

    /// <summary>
    /// Names match in lower case only; the default arm's red of -1 signals that the name is
    /// unknown.
    /// </summary>
    private static bool TryNamedColor(ReadOnlySpan<char> name, out UIColor color)
    {
        color = name switch
        {
            "red" => new UIColor(1f, 0f, 0f),
            "green" => new UIColor(0f, 1f, 0f),
            "blue" => new UIColor(0f, 0f, 1f),
            "yellow" => new UIColor(1f, 0.92f, 0.016f),
            "orange" => new UIColor(1f, 0.5f, 0f),
            "white" => UIColor.White,
            "black" => UIColor.Black,
            _ => new UIColor(-1f, 0f, 0f),
        };
        return color.r >= 0f;
    }

    // ---- line breaking ----

    private void BreakLines(ITextMeasurer m, float size, float maxWidth)
    {
        // Rebuilds pieces and line widths from scratch at the given size, so the shrink loop can
        // call it repeatedly.
        _pieces.Clear();
        _lineWidths.Clear();
        int line = 0;
        float lineW = 0f;
        bool lineEmpty = true;
        // Spaces are held back until the next group shows whether it stays on this line. They are
        // therefore dropped at the start of a line, at a wrap and at the end of the text, and
        // never count towards a line's width there.
        int spaceStart = -1; // first atom of the spaces before the current group
        int i = 0;
        while (i < _atoms.Count)
        {
            var a = _atoms[i];
            if (a.kind == AtomKind.Newline)
            {
                _lineWidths.Add(lineW);
                line++; lineW = 0f; lineEmpty = true; spaceStart = -1; i++;
                continue;
            }
            if (a.kind == AtomKind.Space)
            {
                if (spaceStart < 0) spaceStart = i;
                i++;
                continue;
            }
            // A group: words and icons with no space between them stay together.
            int g = i;
            // A colour change inside a word splits it into several atoms; measuring them as one
            // group keeps the word from breaking at the tag.
            float gw = 0f;
            while (g < _atoms.Count && (_atoms[g].kind == AtomKind.Word || _atoms[g].kind == AtomKind.Icon))
            {
                gw += AtomWidth(m, _atoms[g], size);
                g++;
            }
            float sw = 0f;
            if (spaceStart >= 0 && !lineEmpty)
                for (int k = spaceStart; k < i; k++) sw += AtomWidth(m, _atoms[k], size);
            // With a width of 100, a line at 60, a space of 10 and a group of 40, the sum of 110
            // starts a new line: the first stays 60 wide, the space vanishes and the group opens
            // the second. An empty line never wraps, so a group wider than the box is placed
            // anyway and no blank line appears before it.
            if (wrap && !lineEmpty && lineW + sw + gw > maxWidth + 0.01f)
            {
                _lineWidths.Add(lineW);
                line++; lineW = 0f; lineEmpty = true; sw = 0f;
            }
            if (!lineEmpty && spaceStart >= 0)
                for (int k = spaceStart; k < i; k++)
                {
                    var sp = _atoms[k];
                    float w = AtomWidth(m, sp, size);
                    _pieces.Add(new Piece(AtomKind.Space, sp.text, 0, ColorOf(sp), w, line));
                    lineW += w;
                }
            for (int k = i; k < g; k++)
            {
                var at = _atoms[k];
                float w = AtomWidth(m, at, size);
                _pieces.Add(new Piece(at.kind, at.text, at.icon, ColorOf(at), w, line));
                lineW += w;
            }
            lineEmpty = false;
            spaceStart = -1;
            i = g;
        }
        // The last line has no newline to close it, so it is added here. Empty text thus counts as
        // one line of zero width and still has a line's height.
        _lineWidths.Add(lineW);
        lineCount = _lineWidths.Count;
        float widest = 0f;
        for (int k = 0; k < _lineWidths.Count; k++) widest = MathF.Max(widest, _lineWidths[k]);
        preferredWidth = widest;
        preferredHeight = lineCount * m.LineHeight(size) * lineSpacing;
        renderedFontSize = size;
    }

    private UIColor ColorOf(in Atom a) => a.tinted ? a.color : color;

    private static float AtomWidth(ITextMeasurer m, in Atom a, float size) =>
        a.kind == AtomKind.Icon ? IconWidth(size) : m.MeasureWidth(a.text, size);

    /// <summary>
    /// The slot is a tenth wider than the icon, leaving a small gap: at size 44 it is 48.4 wide and
    /// BuildRuns insets the 44-unit icon by 2.2.
    /// </summary>
    private static float IconWidth(float size) => size * 1.1f;

    // ---- runs ----

    private void BuildRuns(ITextMeasurer m, float size, float width, float height)
    {
        _runs.Clear();
        float lineH = m.LineHeight(size) * lineSpacing;
        // When the text is taller than the box, top turns negative for Middle and Bottom, so the
        // overflow goes out at both edges or at the top.
        float top = alignV switch
        {
            UITextAlignV.Top => 0f,
            UITextAlignV.Bottom => height - preferredHeight,
            _ => (height - preferredHeight) * 0.5f,
        };
        // Centres the font size within the line height: a line of 52 at size 44 starts its glyphs
        // 4 lower.
        float glyphTop = (lineH - size) * 0.5f;
        // Walks the pieces once across all lines. A blank line owns no pieces, so it yields no run
        // but still takes its height through the line index.
        int p = 0;
        for (int line = 0; line < _lineWidths.Count; line++)
        {
            float lw = _lineWidths[line];
            float x = alignH switch
            {
                UITextAlignH.Left => 0f,
                UITextAlignH.Right => width - lw,
                _ => (width - lw) * 0.5f,
            };
            float y = top + line * lineH + glyphTop;
            while (p < _pieces.Count && _pieces[p].line == line)
            {
                var piece = _pieces[p];
                if (piece.kind == AtomKind.Icon)
                {
                    float iw = IconWidth(size);
                    _runs.Add(new UITextRun(UITextRunKind.Icon, "", piece.icon, x + (iw - size) * 0.5f, y, size, size, size, piece.color, line));
                    x += iw;
                    p++;
                    continue;
                }
                // Merge neighbouring words and spaces of one colour into one run.
                _sb.Clear();
                var col = piece.color;
                float runX = x;
                while (p < _pieces.Count && _pieces[p].line == line && _pieces[p].kind != AtomKind.Icon && _pieces[p].color == col)
                {
                    _sb.Append(_pieces[p].text);
                    p++;
                }
                var s = _sb.ToString();
                // The merged string is measured again as a whole, because its width need not equal
                // the sum of its parts, and the next run starts where this one ends.
                float w = m.MeasureWidth(s, size);
                _runs.Add(new UITextRun(UITextRunKind.Text, s, 0, runX, y, w, size, size, col, line));
                x = runX + w;
            }
        }
    }
}
