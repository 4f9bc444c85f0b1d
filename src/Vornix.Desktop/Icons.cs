/*
 * Draws small flat icons through Draw2D from circles, strokes and filled shapes, in a box from -1
 * to 1 with y pointing up. A caller gets the matrix from Box and hands it to Named, which picks
 * the shape by name, or straight to Coin or Video. Shapes are painted back to front: a wider dark
 * version first, then the coloured one over it, so the border is whatever still shows round the
 * edge. The order of the draw calls is therefore part of each picture. Nothing is kept between
 * calls; the fields are fixed colours.
 */
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Orvane.Desktop;

/// <summary>
/// The interface's named icons and the two inline text icons, drawn as flat vector shapes in a box
/// [-1, 1]² mapped onto the image's square. Icons get the shared dark outline so they read on any button.
/// </summary>
internal static class Icons
{
    /// <summary>
    /// Fully opaque here; the icons fade it to the opacity they are drawn with, so border and fill
    /// vanish together.
    /// </summary>
    public static readonly RColor Outline = new(30, 31, 43, 255);
    private static readonly RColor Gold = new(255, 210, 63, 255);
    private static readonly RColor GoldDark = new(222, 150, 20, 255);
    private static readonly RColor VideoFill = new(138, 92, 246, 255);
    private static readonly RColor White = new(255, 255, 255, 255);

    /// <summary>Matrix from the icon box to the target for a square of <paramref name="side"/> centred at <paramref name="centre"/> (local units).</summary>
    public static Matrix3x2 Box(Vector2 centre, float side, in Matrix3x2 toTarget) =>
        Matrix3x2.CreateScale(side * 0.5f) * Matrix3x2.CreateTranslation(centre) * toTarget;

    /// <summary>The coin: a gold disc with a darker rim and an upright mark.</summary>
    public static void Coin(in Matrix3x2 m, float alpha)
    {
        var o = Draw2D.Fade(Outline, alpha);
        // Each disc covers the middle of the one before. The outline shows as a rim of 1.0 - 0.86
        // = 0.14. The gold disc sits 0.05 high, so the dark gold is 0.86 - 0.71 = 0.15 wide at the
        // top and 0.86 - 0.61 = 0.25 at the bottom, which reads as thickness.
        Draw2D.Circle(Vector2.Zero, 1.0f, m, o);
        Draw2D.Circle(Vector2.Zero, 0.86f, m, Draw2D.Fade(GoldDark, alpha));
        Draw2D.Circle(new Vector2(0, 0.05f), 0.66f, m, Draw2D.Fade(Gold, alpha));
        // The corner radius equals the half width of 0.13, so the mark ends in half circles.
        Draw2D.RoundedRect(new Vector2(0, 0.03f), new Vector2(0.13f, 0.38f), 0.13f, m, Draw2D.Fade(GoldDark, alpha), Draw2D.Fade(GoldDark, alpha), 0, default);
        Draw2D.Ellipse(new Vector2(-0.32f, 0.36f), new Vector2(0.16f, 0.1f), m, Draw2D.Fade(White, 0.55f * alpha), Draw2D.Fade(White, 0.55f * alpha), 0, default);
    }

    /// <summary>The video: a rounded screen with a play triangle.</summary>
    public static void Video(in Matrix3x2 m, float alpha)
    {
        var o = Draw2D.Fade(Outline, alpha);
        // The dark screen is 0.14 larger than the violet one in both half sizes, which leaves a
        // border of that width.
        Draw2D.RoundedRect(Vector2.Zero, new Vector2(0.98f, 0.74f), 0.3f, m, o, o, 0, default);
        Draw2D.RoundedRect(Vector2.Zero, new Vector2(0.84f, 0.6f), 0.2f, m, Draw2D.Fade(VideoFill, alpha), Draw2D.Fade(VideoFill, alpha), 0, default);
        // The default outline colour has alpha 0, which makes Triangle skip its outline pass.
        Triangle(new Vector2(-0.22f, 0.32f), new Vector2(-0.22f, -0.32f), new Vector2(0.36f, 0f), 0.08f, m, Draw2D.Fade(White, alpha), default);
    }

    /// <summary>A named icon in <paramref name="color"/>; false when the name is unknown.</summary>
    public static bool Named(string name, in Matrix3x2 m, RColor color)
    {
        // The outline takes its opacity from the icon's colour: alpha 255 gives 1, alpha 51 gives
        // 0.2.
        var o = Draw2D.Fade(Outline, color.A / 255f);
        // How far the outline reaches past the fill on one side. A stroke grows on both sides of
        // its line, so stroke widths add it twice: 0.34 becomes 0.66.
        const float ow = 0.16f;
        // Names match exactly, case included. An unknown name draws nothing, so the caller can
        // fall back on the false result.
        switch (name)
        {
            case "pause":
                Bar(new Vector2(-0.36f, 0), new Vector2(0.2f, 0.72f), m, color, o, ow);
                Bar(new Vector2(0.36f, 0), new Vector2(0.2f, 0.72f), m, color, o, ow);
                return true;
            case "play":
                Triangle(new Vector2(-0.5f, 0.75f), new Vector2(-0.5f, -0.75f), new Vector2(0.8f, 0f), 0.18f, m, color, o);
                return true;
            case "arrow-left":
                Triangle(new Vector2(0.55f, 0.8f), new Vector2(0.55f, -0.8f), new Vector2(-0.75f, 0f), 0.2f, m, color, o);
                return true;
            case "arrow-right":
                Triangle(new Vector2(-0.55f, 0.8f), new Vector2(-0.55f, -0.8f), new Vector2(0.75f, 0f), 0.2f, m, color, o);
                return true;
            case "arrow-up":
                Triangle(new Vector2(-0.8f, -0.55f), new Vector2(0.8f, -0.55f), new Vector2(0f, 0.75f), 0.2f, m, color, o);
                return true;
            case "arrow-down":
                Triangle(new Vector2(-0.8f, 0.55f), new Vector2(0.8f, 0.55f), new Vector2(0f, -0.75f), 0.2f, m, color, o);
                return true;
            case "check":
            {
                Span<Vector2> p = [new(-0.7f, 0.02f), new(-0.2f, -0.5f), new(0.75f, 0.55f)];
                Draw2D.Polyline(p, 0.34f + 2 * ow, m, o, false, true);
                Draw2D.Polyline(p, 0.34f, m, color, false, true);
                return true;
            }
            case "close":
            {
                Span<Vector2> a = [new(-0.6f, -0.6f), new(0.6f, 0.6f)];
                Span<Vector2> b = [new(-0.6f, 0.6f), new(0.6f, -0.6f)];
                // Both outlines go down before either fill. Drawn one bar at a time, the second
                // bar's outline would cut across the first bar's fill.
                Draw2D.Polyline(a, 0.34f + 2 * ow, m, o, false, true);
                Draw2D.Polyline(b, 0.34f + 2 * ow, m, o, false, true);
                Draw2D.Polyline(a, 0.34f, m, color, false, true);
                Draw2D.Polyline(b, 0.34f, m, color, false, true);
                return true;
            }
            case "gear":
                Gear(m, color, o, ow);
                return true;
            case "star":
                Star(m, color, o, ow);
                return true;
            case "home":
            {
                Span<Vector2> roof = [new(-0.85f, 0.05f), new(0f, 0.85f), new(0.85f, 0.05f)];
                // The roof is split round the walls: its outline lies under them, and its fill
                // comes last, because the walls' own outline reaches up to -0.38 + 0.45 + 0.16 =
                // 0.23 and would otherwise cover part of the roof.
                Draw2D.Polyline(roof, 0.3f + 2 * ow, m, o, false, true);
                Bar(new Vector2(0, -0.38f), new Vector2(0.55f, 0.45f), m, color, o, ow);
                Draw2D.Polyline(roof, 0.3f, m, color, false, true);
                return true;
            }
            case "sound-on":
            case "sound-off":
                Speaker(m, color, o, ow);
                // Both states share the speaker. Here each state adds a mark, while the music icon
                // gets one only when off.
                if (name == "sound-on") Waves(m, color, o, ow);
                else Slash(m, color, o, ow);
                return true;
            case "music-on":
            case "music-off":
                Note(m, color, o, ow);
                if (name == "music-off") Slash(m, color, o, ow);
                return true;
            case "vibrate":
                Phone(m, color, o, ow);
                return true;
            case "coin":
                // The coin and the video keep their own colours; only the opacity of the given
                // colour is used.
                Coin(m, color.A / 255f);
                return true;
            case "video":
                Video(m, color.A / 255f);
                return true;
            default:
                return false;
        }
    }

    // A speaker: a box and a cone, facing right.
    private static void Speaker(in Matrix3x2 m, RColor fill, RColor outline, float ow)
    {
        Span<Vector2> cone = [new(-0.62f, 0.28f), new(-0.18f, 0.28f), new(0.2f, 0.66f), new(0.2f, -0.66f), new(-0.18f, -0.28f), new(-0.62f, -0.28f)];
        // The closed stroke is centred on the edge, so the fill drawn next hides its inner half
        // and a border of ow stays outside.
        Draw2D.Polyline(cone, 2 * ow, m, outline, true, true);
        Draw2D.FillConvex(cone, m, fill);
    }

    // Two sound waves to the right of the speaker.
    private static void Waves(in Matrix3x2 m, RColor fill, RColor outline, float ow)
    {
        // One buffer serves both rings, since each is drawn before the next overwrites it.
        // Allocating inside the loop would take new stack space for every ring.
        Span<Vector2> arc = stackalloc Vector2[7];
        for (int ring = 0; ring < 2; ring++)
        {
            float r = 0.3f + ring * 0.26f;
            for (int i = 0; i < arc.Length; i++)
            {
                // Seven points spread evenly over 100 degrees, centred on the x axis: i = 0 gives
                // -50, i = 3 gives 0 and i = 6 gives 50.
                float a = (-50f + 100f * i / (arc.Length - 1)) * (MathF.PI / 180f);
                arc[i] = new Vector2(0.28f + MathF.Cos(a) * r, MathF.Sin(a) * r);
            }
            Draw2D.Polyline(arc, 0.13f + 2 * ow, m, outline, false, true);
            Draw2D.Polyline(arc, 0.13f, m, fill, false, true);
        }
    }

    // A slash across the icon: switched off.
    private static void Slash(in Matrix3x2 m, RColor fill, RColor outline, float ow)
    {
        // Runs from top left to bottom right. Callers draw it after the icon, or the icon would
        // cover it.
        Span<Vector2> a = [new(-0.75f, 0.75f), new(0.75f, -0.75f)];
        Draw2D.Polyline(a, 0.16f + 2 * ow, m, outline, false, true);
        Draw2D.Polyline(a, 0.16f, m, fill, false, true);
    }

    // A pair of beamed notes.
    private static void Note(in Matrix3x2 m, RColor fill, RColor outline, float ow)
    {
        // One open path makes both stems and the beam: up the left stem, across, and down the
        // right one. All outlines are laid before the fills, so the heads' borders don't cut into
        // the stems.
        Span<Vector2> stems = [new(-0.3f, -0.5f), new(-0.3f, 0.62f), new(0.5f, 0.78f), new(0.5f, -0.36f)];
        Draw2D.Polyline(stems, 0.14f + 2 * ow, m, outline, false, true);
        Draw2D.Ellipse(new Vector2(-0.48f, -0.52f), new Vector2(0.26f + ow, 0.2f + ow), m, outline, outline, 0, default);
        Draw2D.Ellipse(new Vector2(0.32f, -0.38f), new Vector2(0.26f + ow, 0.2f + ow), m, outline, outline, 0, default);
        Draw2D.Polyline(stems, 0.14f, m, fill, false, true);
        Draw2D.Ellipse(new Vector2(-0.48f, -0.52f), new Vector2(0.26f, 0.2f), m, fill, fill, 0, default);
        Draw2D.Ellipse(new Vector2(0.32f, -0.38f), new Vector2(0.26f, 0.2f), m, fill, fill, 0, default);
    }

    // A phone with buzz marks on both sides.
    private static void Phone(in Matrix3x2 m, RColor fill, RColor outline, float ow)
    {
        Bar(Vector2.Zero, new Vector2(0.3f, 0.55f), m, fill, outline, ow);
        for (int side = -1; side <= 1; side += 2)
        {
            // The side of -1 or 1 mirrors the zigzag. With ow at 0.16 its outline is 0.42 wide and
            // reaches in to 0.55 - 0.21 = 0.34, just clear of the phone's fill, which ends at 0.3.
            Span<Vector2> buzz = [new(side * 0.55f, 0.3f), new(side * 0.7f, 0.1f), new(side * 0.55f, -0.1f), new(side * 0.7f, -0.3f)];
            Draw2D.Polyline(buzz, 0.1f + 2 * ow, m, outline, false, true);
            Draw2D.Polyline(buzz, 0.1f, m, fill, false, true);
        }
    }

    /// <summary>
    /// A rounded bar given by its centre and half size. The outline grows both the half size and
    /// the corner radius by ow, which keeps the border equally wide round the corners. The pause
    /// bar's radius is 0.2 * 0.45 = 0.09, and 0.25 for its outline.
    /// </summary>
    private static void Bar(Vector2 c, Vector2 half, in Matrix3x2 m, RColor fill, RColor outline, float ow)
    {
        float r = MathF.Min(half.X, half.Y) * 0.45f;
        Draw2D.RoundedRect(c, half + new Vector2(ow), r + ow, m, outline, outline, 0, default);
        Draw2D.RoundedRect(c, half, r, m, fill, fill, 0, default);
    }

    /// <summary>A triangle with rounded corners (stroked with round joins), outlined.</summary>
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, float round, in Matrix3x2 m, RColor fill, RColor outline)
    {
        Span<Vector2> p = [a, b, c];
        // Pull the corners in by the rounding so the stroke keeps the triangle's size.
        var centre = (a + b + c) / 3f;
        // The centre is taken from the untouched corners, so moving one doesn't shift the target
        // of the next. No corner may lie on the centre: normalizing a zero vector gives NaN.
        for (int i = 0; i < 3; i++) p[i] = p[i] + Vector2.Normalize(centre - p[i]) * round;
        // The extra 0.32 is twice the 0.16 that Named uses as ow. It is written out here, so the
        // two have to be changed together.
        if (outline.A > 0) Draw2D.Polyline(p, round * 2 + 0.32f, m, outline, true, true);
        Draw2D.Triangle(p[0], p[1], p[2], m, fill);
        // The plain triangle fills the middle, and this stroke with round joins adds the rounding
        // back on the outside.
        Draw2D.Polyline(p, round * 2, m, fill, true, true);
    }

    /// <summary>
    /// Eight teeth over a ring, drawn in two passes: everything enlarged by ow in the outline
    /// colour, then everything at its true size in the fill. Finishing the outline pass first keeps
    /// one tooth's border off its neighbour's fill.
    /// </summary>
    private static void Gear(in Matrix3x2 m, RColor fill, RColor outline, float ow)
    {
        Span<Vector2> inner = stackalloc Vector2[48];
        Span<Vector2> outer = stackalloc Vector2[48];
        for (int pass = 0; pass < 2; pass++)
        {
            var col = pass == 0 ? outline : fill;
            float g = pass == 0 ? ow : 0;
            for (int i = 0; i < 8; i++)
            {
                float a = i * (MathF.PI / 4);
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                var side = new Vector2(-dir.Y, dir.X);
                float w = 0.17f + g;
                // Each tooth starts at 0.5, inside the ring's band of 0.3 to 0.68, so no gap opens
                // between tooth and ring. The side vector is the tooth's direction turned by 90
                // degrees.
                var p0 = dir * 0.5f + side * w; var p1 = dir * (0.92f + g) + side * w;
                var p2 = dir * (0.92f + g) - side * w; var p3 = dir * 0.5f - side * w;
                Draw2D.Quad(p0, p1, p2, p3, m, col);
            }
            // A ring, so the button shows through the hole.
            Draw2D.EllipsePath(inner, Vector2.Zero, new Vector2(0.3f), -g, inner.Length);
            Draw2D.EllipsePath(outer, Vector2.Zero, new Vector2(0.68f), g, outer.Length);
            Draw2D.Ring(inner, outer, m, col);
        }
    }

    /// <summary>
    /// Ten points, 36 degrees apart and starting straight up, alternate between radius 0.95 for
    /// tips and 0.42 for notches. A star isn't convex, so it is filled with triangles from its
    /// centre, one for each edge.
    /// </summary>
    private static void Star(in Matrix3x2 m, RColor fill, RColor outline, float ow)
    {
        Span<Vector2> p = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2 + i * (MathF.PI / 5);
            float r = i % 2 == 0 ? 0.95f : 0.42f;
            p[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r - 0.05f);
        }
        Draw2D.Polyline(p, ow * 2, m, outline, true, true);
        // The centre is lowered by 0.05 like the points. The remainder closes the shape: i = 9
        // joins p[9] to p[0].
        for (int i = 0; i < 10; i++) Draw2D.Triangle(new Vector2(0, -0.05f), p[i], p[(i + 1) % 10], m, fill);
    }
}
