/*
 * Draws a frame in two steps: Prepare bakes missing sprite textures, then Draw clears the target
 * and paints the world, the interface and, if asked, the debug overlay. DrawWorld sets the
 * world-to-screen matrix and pixels per unit, gathers interpolation offsets and sorts the
 * renderers; the world drawing methods rely on those fields, and the overlay reuses the matrix.
 * Shapes queue in Draw2D while sprites, text, clipping and blend changes go straight to raylib, so
 * Draw2D.Flush has to come before such a switch to keep the painting order and state right.
 * Matrices use row vectors: in a product, the left factor applies first.
 */
using System.Runtime.InteropServices;
using Orvane.Platform.Skeletal;
using Orvane.Platform.UI;
using Raylib_cs;
using Color = Orvane.Platform.Color;
using RColor = Raylib_cs.Color;
using Transform = Orvane.Platform.Transform;

namespace Orvane.Desktop;

/// <summary>
/// Draws one engine's frame: the camera's clear colour, the world's renderers by sorting layer and order
/// (sprites, lines, text, particles, skeletons), then the interface, then the debug overlay. The world pass
/// blends premultiplied alpha (the cached sprite textures are premultiplied); the interface blends straight.
/// Dynamic bodies are drawn between their last two physics poses. Nothing here allocates once warmed up.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly FontSet _font;
    private readonly ShapeCache _shapes = new();
    /// <summary>
    /// Runs parallel to _keys: both are replaced together and sorted as pairs.
    /// </summary>
    private Renderer[] _sorted = new Renderer[256];
    private long[] _keys = new long[256];
    private readonly List<UINode> _ui = new(256);
    /// <summary>
    /// Offset from a body's current physics position to its drawn position, refilled for each world
    /// pass. Transforms without an entry are drawn where they are.
    /// </summary>
    private readonly Dictionary<Transform, Vector2> _interp = new(64, ReferenceEqualityComparer.Instance);
    private readonly char[] _text = new char[128];
    private int _width, _height;
    private Matrix3x2 _worldToScreen;
    private float _ppu;
    /// <summary>Canvas units from the top where the debug overlay starts: below the pause button.</summary>
    private const float OverlayTop = 180f;
    /// <summary>
    /// Whether a scissor is open now; _scissorRect is meaningful just while this is true.
    /// </summary>
    private bool _scissor;
    private UIRect _scissorRect;

    public SceneRenderer(FontSet font) => _font = font;

    public bool DebugOverlay { get; set; }
    /// <summary>Wall time of the whole last frame, for the overlay.</summary>
    public double FrameMilliseconds { get; set; }
    /// <summary>
    /// Set by the world pass, so it keeps its last value on a frame where the camera is missing or
    /// inactive.
    /// </summary>
    public int DrawnRenderers { get; private set; }
    public ShapeCache Shapes => _shapes;

    /// <summary>Bakes sprite textures the coming frame needs; call before any render target is bound.</summary>
    public void Prepare(Engine engine)
    {
        // The scan stops at the first unknown sprite, so a steady frame costs one pass over the
        // list and no baking.
        var list = engine.Renderers;
        bool any = false;
        for (int i = 0; i < list.Count && !any; i++)
            any = list[i] is SpriteRenderer { sprite: { } s } && !_shapes.IsKnown(s);
        if (engine.Scenes.LoadCount != _preparedLoads || !ReferenceEquals(engine, _preparedEngine))
        {
            // A new scene: the big tiled sprites of the last one go unless this one uses them too.
            _preparedLoads = engine.Scenes.LoadCount;
            // _unbaked is borrowed here to hold the sprites this scene uses, known or not. It is
            // cleared again before it collects the ones to bake.
            _preparedEngine = engine;
            _unbaked.Clear();
            for (int i = 0; i < list.Count; i++)
                if (list[i] is SpriteRenderer { sprite: { } s }) _unbaked.Add(s);
            _shapes.ReleaseTilesNotIn(_unbaked);
        }
        if (!any) return;
        // A sprite shared by several renderers is listed once per renderer, so BakeAll can receive
        // duplicates.
        _unbaked.Clear();
        for (int i = 0; i < list.Count; i++)
            if (list[i] is SpriteRenderer { sprite: { } s } && !_shapes.IsKnown(s)) _unbaked.Add(s);
        _shapes.BakeAll(_unbaked);
        _unbaked.Clear();
    }

    private readonly List<ShapeSprite> _unbaked = new();
    /// <summary>
    /// Starts at a value no load count should have, so the first Prepare takes the new-scene path.
    /// </summary>
    private int _preparedLoads = -1;
    private Engine? _preparedEngine;

    /// <summary>Draws the frame into the current target of <paramref name="width"/>×<paramref name="height"/> pixels.</summary>
    public void Draw(Engine engine, int width, int height)
    {
        _width = width;
        _height = height;
        // Mirrored sprites and the flip from y up to y down reverse the winding of the corners;
        // with culling on, such faces would vanish.
        Rlgl.DisableBackfaceCulling();
        var cam = engine.MainCamera;
        // Alpha is forced to 1 so the frame starts opaque. Without a camera a fixed dark colour is
        // used, and the interface still draws.
        Raylib.ClearBackground(cam != null ? Draw2D.ToRaylib(cam.backgroundColor with { a = 1f }) : new RColor(40, 44, 60, 255));
        if (cam != null && cam.gameObject.activeInHierarchy) DrawWorld(engine, cam);
        DrawInterface(engine.UI);
        if (DebugOverlay) DrawOverlay(engine, cam);
        Draw2D.Flush();
    }

    // ---------------- world ----------------

    private void DrawWorld(Engine engine, Camera cam)
    {
        // The lower limit keeps the division below finite when the size is 0 or negative.
        float size = MathF.Max(0.01f, cam.orthographicSize);
        // orthographicSize is half the visible height in world units: 1080 pixels at size 5 give
        // 108 pixels per unit.
        _ppu = _height / (2f * size);
        var p = cam.transform.position;
        var shake = cam.ShakeOffset((float)engine.Time.unscaledTime);
        float cx = p.X + shake.X, cy = p.Y + shake.Y;
        // Scales, flips y and puts the camera at the middle of the target. With 1920×1080, 108
        // pixels per unit and the camera at (2, 1), world (2, 1) lands on (960, 540) and world (3,
        // 2) on (1068, 432).
        _worldToScreen = new Matrix3x2(_ppu, 0, 0, -_ppu, _width * 0.5f - cx * _ppu, _height * 0.5f + cy * _ppu);

        // Must come before the drawing loop, since ObjectToScreen looks the offsets up.
        CollectInterpolation(engine);
        int n = Sort(engine.Renderers);
        ShapeCache.BeginPremultiplyingBlend();
        // Texels are premultiplied: source colour counts once, destination by one minus source alpha.
        Rlgl.SetBlendFactorsSeparate(1, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        // The custom mode picks up the factors set just before it, so the order matters. Example:
        // half-transparent red is stored as (0.5, 0, 0, 0.5); over white it gives (1, 0.5, 0.5).
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Draw2D.Premultiply = true;
        int drawn = 0;
        for (int i = 0; i < n; i++)
        {
            var r = _sorted[i];
            // Hidden renderers stay in the sorted array, and visibility is checked anew each
            // frame.
            if (r == null || !r.enabled || !r.gameObject.activeInHierarchy) continue;
            switch (r)
            {
                // A sprite counts as drawn when it was neither invisible nor off screen. The other
                // kinds count even if their method returned early.
                case SpriteRenderer s: if (DrawSprite(s)) drawn++; break;
                case SkeletonAnimation k: DrawSkeleton(k); drawn++; break;
                case ParticleSystem ps: DrawParticles(ps); drawn++; break;
                case LineRenderer l: DrawLine(l); drawn++; break;
                case WorldText t: DrawWorldText(t); drawn++; break;
            }
        }
        // What is still queued belongs to the premultiplied pass, so it goes out before the flag
        // and the blend mode change.
        Draw2D.Flush();
        Draw2D.Premultiply = false;
        Raylib.EndBlendMode();
        DrawnRenderers = drawn;
    }

    private long _sortedVersion = -1;
    private int _sortedCount;
    private RendererList? _sortedList;

    /// <summary>Sorts done so far (a steady scene sorts once).</summary>
    public int SortCount { get; private set; }

    /// <summary>Orders by sorting layer, then order in layer, then list position (so ties keep a steady order); only when that order may have changed.</summary>
    private int Sort(RendererList list)
    {
        // The cached order holds while both the list object and its version are the same. A change
        // that affects order must therefore raise RendererList.Version, or it will not show.
        if (ReferenceEquals(list, _sortedList) && list.Version == _sortedVersion) return _sortedCount;
        // Clears the slots past the new count so that removed renderers are not kept alive. Going
        // from 10 to 7 clears slots 7 to 9.
        if (_sortedCount > list.Count) Array.Clear(_sorted, list.Count, _sortedCount - list.Count);
        _sortedList = list;
        _sortedVersion = list.Version;
        SortCount++;
        int n = list.Count;
        if (_sorted.Length < n)
        {
            // No copying is needed because the loop below refills both arrays. 300 renderers
            // against 256 slots give 512.
            _sorted = new Renderer[Math.Max(n, _sorted.Length * 2)];
            _keys = new long[_sorted.Length];
        }
        for (int i = 0; i < n; i++)
        {
            var r = list[i];
            _sorted[i] = r;
            // Adding 2^31 makes the order non-negative, so it sorts correctly as plain bits: -5
            // becomes 2147483643.
            long order = (long)r.sortingOrder + int.MaxValue + 1L; // 0 .. 2^32
            // The position has the low 20 bits, the order the next 32 and the layer the top 12.
            // That holds for up to 1,048,576 renderers and layers from -2048 to 2047; beyond that
            // the fields would run into each other.
            _keys[i] = ((long)r.sortingLayer << 52) | (order << 20) | (uint)i;
        }
        // Array.Sort is not stable, but the position inside the key makes each key unique, so
        // equal layer and order keep their list order.
        Array.Sort(_keys, _sorted, 0, n);
        _sortedCount = n;
        return n;
    }

    private void CollectInterpolation(Engine engine)
    {
        _interp.Clear();
        float alpha = engine.Time.FixedAlpha;
        var bodies = engine.Physics.Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.Body == null || rb.bodyType != RigidbodyType2D.Dynamic || !rb.enabled) continue;
            // If the interpolated x is 1.05 and the current x is 1.2, the offset is -0.15, and the
            // object is drawn that much behind its physics pose.
            var off = rb.InterpolatedPosition(alpha) - rb.CurrPosition;
            // Offsets below about 0.00001 units are not worth storing. Those of 2 units or more
            // are treated as jumps, so the object appears at its new place instead of sliding
            // there.
            if (off.LengthSquared() > 1e-10f && off.LengthSquared() < 4f) _interp[rb.transform] = off;
        }
    }

    /// <summary>The object's world matrix (x, y plane) to screen pixels, with its body's interpolation.</summary>
    private Matrix3x2 ObjectToScreen(Transform t)
    {
        var w = t.localToWorldMatrix;
        var off = Vector2.Zero;
        // The nearest ancestor with an offset wins, so children move along with their body. A
        // failed lookup resets off to zero, so without a match the transform is used as it stands.
        if (_interp.Count > 0)
            for (var a = t; a != null; a = a.parent)
                if (_interp.TryGetValue(a, out off)) break;
        // Takes the x, y part of the 4×4 matrix. The offset is added to the translation alone;
        // rotation is not interpolated.
        var m = new Matrix3x2(w.M11, w.M12, w.M21, w.M22, w.M41 + off.X, w.M42 + off.Y);
        return m * _worldToScreen;
    }

    private bool Offscreen(in Matrix3x2 m, Vector2 min, Vector2 max)
    {
        // All four corners are transformed because a rotated box can have its extremes at any of
        // them. The test uses their bounding box, so it may keep a box that is just outside but
        // does not drop a visible one.
        var a = Vector2.Transform(min, m); var b = Vector2.Transform(max, m);
        var c = Vector2.Transform(new Vector2(min.X, max.Y), m); var d = Vector2.Transform(new Vector2(max.X, min.Y), m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return x1 < 0 || y1 < 0 || x0 > _width || y0 > _height;
    }

    private bool DrawSprite(SpriteRenderer sr)
    {
        var s = sr.sprite;
        if (s == null || sr.color.a <= 0) return false;
        var m = ObjectToScreen(sr.transform);
        // The flip happens first, round the sprite's own origin, and then the pivot offset is
        // added, so the offset itself is not mirrored.
        var local = Matrix3x2.CreateScale(sr.flipX ? -1 : 1, sr.flipY ? -1 : 1) * Matrix3x2.CreateTranslation(sr.pivotOffset);
        m = local * m;
        var e = _shapes.Get(s);
        if (Offscreen(m, e.Min, e.Max)) return false;
        var tint = Draw2D.ToRaylib(sr.color);
        // A sprite without a texture is drawn as shapes with the same matrix and tint.
        if (!e.Baked)
        {
            ShapeArt.Draw(s, m, tint);
            return true;
        }
        // Shapes queued by earlier renderers must reach the batch before this sprite, or they
        // would end up on top of it.
        Draw2D.Flush();
        // Premultiplied tint: the texture's colour times the tint's colour and alpha. Sprites on one atlas page
        // continue the same batch: no texture or mode change between them.
        float a = tint.A / 255f;
        if (e.Tiles != null)
        {
            foreach (ref readonly var tile in e.Tiles.AsSpan())
            {
                // Tiles are tested one by one, so a large background costs just the tiles in view.
                if (Offscreen(m, tile.Min, tile.Max)) continue;
                // The texture is stored bottom-up: its top row is at v = 1.
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.SetTexture(tile.Texture.Id);
                // Tint (200, 100, 50) with alpha 128 gives a = 0.502 and the colour (100, 50, 25);
                // the cast drops the fraction.
                Rlgl.Color4ub((byte)(tint.R * a), (byte)(tint.G * a), (byte)(tint.B * a), tint.A);
                Corner(m, tile.Min.X, tile.Max.Y, 0, 1);
                Corner(m, tile.Min.X, tile.Min.Y, 0, 0);
                Corner(m, tile.Max.X, tile.Min.Y, 1, 0);
                Corner(m, tile.Max.X, tile.Max.Y, 1, 1);
                Rlgl.End();
            }
            return true;
        }
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(e.TextureId);
        Rlgl.Color4ub((byte)(tint.R * a), (byte)(tint.G * a), (byte)(tint.B * a), tint.A);
        // Max.Y goes with V1, the same way up as the tiles: top left, bottom left, bottom right,
        // top right.
        Corner(m, e.Min.X, e.Max.Y, e.U0, e.V1);
        Corner(m, e.Min.X, e.Min.Y, e.U0, e.V0);
        Corner(m, e.Max.X, e.Min.Y, e.U1, e.V0);
        Corner(m, e.Max.X, e.Max.Y, e.U1, e.V1);
        Rlgl.End();
        return true;
    }

    private static void Corner(in Matrix3x2 m, float x, float y, float u, float v)
    {
        // Corners are transformed here and not through an rlgl matrix, so sprites with different
        // transforms can share a batch. The texture coordinate has to be set before its vertex,
        // which picks up the current one.
        var p = Vector2.Transform(new Vector2(x, y), m);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawSkeleton(SkeletonAnimation k)
    {
        if (k.skeleton == null) return;
        // The skeleton's own scales apply first, in its local space, then the object's transform
        // and the camera.
        var m = Matrix3x2.CreateScale(k.scale * k.drawScale.X, k.scale * k.drawScale.Y) * ObjectToScreen(k.transform);
        DrawPrimitives(k.GetDrawList().Primitives, m, 1f);
    }

    private static void DrawPrimitives(ReadOnlySpan<DrawPrimitive> prims, in Matrix3x2 m, float alpha)
    {
        for (int i = 0; i < prims.Length; i++)
        {
            ref readonly var p = ref prims[i];
            var c = Draw2D.ToRaylib(p.Color);
            // The world pass gives alpha 1 and skips this; interface skeletons pass their node's
            // alpha.
            if (alpha < 1f) c = Draw2D.Fade(c, alpha);
            switch (p.Kind)
            {
                case PrimitiveKind.Segment: Draw2D.Segment(p.A, p.B, p.Size, m, c); break;
                case PrimitiveKind.Circle: Draw2D.Circle(p.A, p.Size, m, c); break;
                case PrimitiveKind.Triangle: Draw2D.Triangle(p.A, p.B, p.C, m, c); break;
                case PrimitiveKind.Quad: Draw2D.Quad(p.A, p.B, p.C, p.D, m, c); break;
            }
        }
    }

    private void DrawParticles(ParticleSystem ps)
    {
        var live = ps.Live;
        if (live.Length == 0) return;
        for (int i = 0; i < live.Length; i++)
        {
            ref readonly var p = ref live[i];
            var (color, size) = ps.Appearance(p);
            if (color.a <= 0 || size <= 0) continue;
            var c = Draw2D.ToRaylib(color);
            // Particle positions are already in world space, so the system's transform is not
            // applied here.
            var centre = Vector2.Transform(p.Position, _worldToScreen);
            float half = size * 0.5f * _ppu;
            // The margin of half a size keeps a particle until its circle has fully left the
            // target.
            if (centre.X < -half || centre.Y < -half || centre.X > _width + half || centre.Y > _height + half) continue;
            if (ps.squares)
            {
                float rad = p.Rotation * (MathF.PI / 180f);
                // The unit quad is 2 by 1.2, so with half = 10.8 the piece is 21.6 by about 13
                // pixels. Rotation is in degrees and, with y down, a positive angle turns
                // clockwise on screen.
                var m = Matrix3x2.CreateScale(half) * Matrix3x2.CreateRotation(rad) * Matrix3x2.CreateTranslation(centre);
                Draw2D.Quad(new Vector2(-1, -0.6f), new Vector2(1, -0.6f), new Vector2(1, 0.6f), new Vector2(-1, 0.6f), m, c);
            }
            else Draw2D.Circle(centre, half, Matrix3x2.Identity, c);
        }
    }

    private void DrawLine(LineRenderer l)
    {
        if (l.points.Count < 2) return;
        // World-space points bypass the object's transform, and with it the body interpolation.
        var m = l.useWorldSpace ? _worldToScreen : ObjectToScreen(l.transform);
        // The span looks straight into the list's storage without a copy, so the list must not
        // change size during the call.
        Draw2D.Polyline(CollectionsMarshal.AsSpan(l.points), l.width, m, Draw2D.ToRaylib(l.color), l.loop, l.roundCaps);
    }

    private void DrawWorldText(WorldText t)
    {
        if (string.IsNullOrEmpty(t.text) || t.color.a <= 0) return;
        // Just the position is taken from the transform; its rotation and scale do not affect the
        // text.
        var at = Vector2.Transform(Vector2.Zero, ObjectToScreen(t.transform));
        float px = t.size * _ppu;
        float w = _font.Measure(t.text, px);
        var pos = new Vector2(at.X - w * 0.5f, at.Y - px * 0.5f);
        // Glyph textures are not premultiplied: text blends straight.
        Draw2D.Flush();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        var col = Draw2D.ToRaylib(t.color);
        // The outline is 7% of the text height but at least 1.5 pixels: 54 pixels give 3.78, and
        // below about 21 pixels the minimum applies.
        if (t.outline) _font.DrawOutlined(t.text, pos, px, col, Draw2D.Fade(Icons.Outline, t.color.a), MathF.Max(1.5f, px * 0.07f));
        else _font.Draw(t.text, pos, px, col);
        // Puts the premultiplied blending back, because the renderers after this one count on it.
        Rlgl.SetBlendFactorsSeparate(1, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    // ---------------- interface ----------------

    private void DrawInterface(UICanvas canvas)
    {
        _ui.Clear();
        canvas.CollectVisible(_ui);
        Draw2D.Premultiply = false;
        // Nodes are painted in list order, so later ones cover earlier ones.
        for (int i = 0; i < _ui.Count; i++)
        {
            var node = _ui[i];
            if (node.worldAlpha <= 0.001f) continue;
            SetClip(node);
            switch (node)
            {
                case UIText t: DrawText(t); break;
                case UISkeleton k: DrawUISkeleton(k); break;
                case UIImage img:
                    DrawImage(img);
                    // The caret goes over the input's own box, so it has to follow DrawImage.
                    if (img is UITextInput input && input.caretVisible) DrawCaret(input);
                    break;
            }
            // The ring goes right over the focused button, under anything drawn in front of it.
            if (node == canvas.focused && canvas.showFocus) DrawFocusRing(node, canvas.unscaledTime);
        }
        // Closes a scissor left open by the last node, which would otherwise clip the debug
        // overlay too.
        SetClip(null);
        _ui.Clear();
    }

    private static readonly UIColor FocusColor = UIColor.FromHex(0xFFD23F);

    /// <summary>A thick gold ring round the button the keyboard or gamepad will press, breathing gently.</summary>
    private static void DrawFocusRing(UINode node, float time)
    {
        var r = node.rect;
        if (r.width <= 0 || r.height <= 0) return;
        var m = node.localToScreen;
        // Opaque gold over a dark edge; it breathes in width, not in alpha (a see-through gold turns muddy).
        float gap = 10f + 2f * MathF.Sin(time * 5f);
        // The gap swings between 8 and 12 units. The dark ring is 15 wide and the gold one 9,
        // drawn second, so dark shows along its edges.
        const float width = 9f;
        var centre = new Vector2(r.centerX, r.centerY);
        var half = new Vector2(r.width * 0.5f + gap, r.height * 0.5f + gap);
        var ring = Draw2D.ToRaylib(FocusColor.WithAlpha(node.worldAlpha));
        var dark = Draw2D.ToRaylib(UIStyle.Outline.WithAlpha(node.worldAlpha));
        var clear = new RColor(0, 0, 0, 0);
        if (node is UIImage { shape: UIImageShape.Circle })
        {
            Draw2D.Ellipse(centre, half, m, clear, clear, width + 6f, dark);
            Draw2D.Ellipse(centre, half, m, clear, clear, width, ring);
            return;
        }
        // The radius grows with the gap so the ring runs parallel to the button's corners: 20 with
        // a gap of 10 gives 30.
        float radius = (node is UIImage img ? img.cornerRadius : 0f) + gap;
        Draw2D.RoundedRect(centre, half, radius, m, clear, clear, width + 6f, dark);
        Draw2D.RoundedRect(centre, half, radius, m, clear, clear, width, ring);
    }

    private void SetClip(UINode? node)
    {
        bool want = node is { hasClip: true };
        if (!want && !_scissor) return;
        // Neighbours with the same clip keep the open scissor, which saves a flush.
        if (want && _scissor && node!.clipRect == _scissorRect) return;
        // Shapes already queued belong to the old clip, so they are drawn before it changes.
        Draw2D.Flush();
        if (_scissor) Raylib.EndScissorMode();
        _scissor = want;
        if (!want) return;
        var r = node!.clipRect;
        _scissorRect = r;
        Raylib.BeginScissorMode((int)MathF.Floor(r.x), (int)MathF.Floor(r.y), (int)MathF.Ceiling(r.width), (int)MathF.Ceiling(r.height));
    }

    private void DrawImage(UIImage img)
    {
        if (!img.isVisible) return;
        var m = img.localToScreen;
        var r = img.rect;
        var centre = new Vector2(r.centerX, r.centerY);
        var half = new Vector2(r.width * 0.5f, r.height * 0.5f);
        if (half.X <= 0 || half.Y <= 0) return;
        float alpha = img.worldAlpha;
        var top = Draw2D.ToRaylib(img.drawColor);
        if (img.icon != null)
        {
            // Uses the shorter side, so the icon fits and is not stretched.
            var box = Icons.Box(centre, MathF.Min(r.width, r.height), m);
            // A name that Icons does not draw falls through to the ordinary shape below.
            if (Icons.Named(img.icon, box, top)) return;
        }
        var bottom = Draw2D.ToRaylib(img.drawColorBottom);
        var outline = Draw2D.ToRaylib(img.outlineColor.WithAlpha(img.outlineColor.a * alpha));
        float ow = img.outlineWidth;
        bool circle = img.shape == UIImageShape.Circle;
        float radius = circle ? 0 : img.cornerRadius;
        if (img.shadowOffset != Vector2.Zero && img.shadowColor.a > 0 && top.A > 0)
        {
            // A see-through image casts a fainter shadow.
            var sc = Draw2D.ToRaylib(img.shadowColor.WithAlpha(img.shadowColor.a * img.drawColor.a));
            // Blur grows with the offset: a length of 10 gives 12, and short offsets get at least
            // 6. The shadow shape is widened by half the outline to match the outlined image.
            float soft = MathF.Max(6f, img.shadowOffset.Length() * 1.2f);
            var at = centre + img.shadowOffset;
            if (circle) Draw2D.SoftEllipseShadow(at, half + new Vector2(ow * 0.5f), soft, m, sc);
            else Draw2D.SoftRoundedShadow(at, half + new Vector2(ow * 0.5f), radius + ow * 0.5f, soft, m, sc);
        }
        // Full shapes take this path, which also draws the outline; partial fills below have none.
        if (img.fillMethod == UIFillMethod.None || img.fillAmount >= 1f)
        {
            if (circle) Draw2D.Ellipse(centre, half, m, top, bottom, ow, outline);
            else Draw2D.RoundedRect(centre, half, radius, m, top, bottom, ow, outline);
            return;
        }
        // Partial fills: the shape's path clipped to the filled part.
        var path = Draw2D.ScratchA;
        // Segment counts follow the size on screen, so enlarged shapes stay smooth. The path sits
        // in Draw2D's shared scratch buffer, which must not be reused before the fill is drawn.
        float ps = Draw2D.PixelScale(m);
        int n = circle
            ? Draw2D.EllipsePath(path, centre, half, 0, Draw2D.CircleSegments(MathF.Max(half.X, half.Y) * ps))
            : Draw2D.RoundedRectPath(path, centre, half, radius, 0, Draw2D.CornerSegments(radius * ps));
        if (img.fillMethod == UIFillMethod.Radial360)
        {
            DrawRadial(img, path[..n], centre, half, m, top);
            return;
        }
        var f = img.fillRect;
        n = Draw2D.ClipToRect(path, n, f.xMin, f.yMin, f.xMax, f.yMax);
        // The gradient spans the whole rectangle and not the clipped part, so colours stay in
        // place as the fill grows.
        Draw2D.FillConvex(path[..n], m, top, bottom, r.yMax, r.yMin);
    }

    /// <summary>A pie from the top, clockwise: wedges of at most a quarter turn, each clipped to the shape.</summary>
    private static void DrawRadial(UIImage img, Span<Vector2> shape, Vector2 centre, Vector2 half, in Matrix3x2 m, RColor color)
    {
        float sweep = img.fillAmount * MathF.PI * 2;
        float dir = img.fillFromEnd ? 1 : -1; // local space is y up: clockwise on screen is negative
        float start = MathF.PI / 2;
        // A fill of 0.6 sweeps 216 degrees and needs 3 wedges of 90, 90 and 36; a fill of 0 needs
        // none. Quarter turns keep the wedges convex, as two half-planes and FillConvex require.
        int wedges = (int)MathF.Ceiling(sweep / (MathF.PI / 2));
        // Reserved outside the loop, because stack memory is not given back until the method
        // returns.
        Span<Vector2> wedge = stackalloc Vector2[64];
        Span<Vector2> shapeCopy = stackalloc Vector2[shape.Length];
        for (int w = 0; w < wedges; w++)
        {
            float a0 = start + dir * w * (MathF.PI / 2);
            float a1 = start + dir * MathF.Min(sweep, (w + 1) * (MathF.PI / 2));
            // Clip the shape by the wedge's two half-planes: keep the points between the rays.
            shape.CopyTo(shapeCopy);
            // Clockwise, the first wedge keeps what is right of the upward ray and then what is
            // above the ray to the right: the top right quarter.
            int n = ClipHalfPlane(shapeCopy, shape.Length, centre, a0, dir > 0, wedge);
            wedge[..n].CopyTo(shapeCopy);
            n = ClipHalfPlane(shapeCopy, n, centre, a1, dir < 0, wedge);
            // Fewer than three points enclose no area.
            if (n >= 3) Draw2D.FillConvex(wedge[..n], m, color);
        }
    }

    /// <summary>Keeps the side of the line through <paramref name="c"/> at angle <paramref name="a"/> to the left (or right).</summary>
    private static int ClipHalfPlane(ReadOnlySpan<Vector2> src, int n, Vector2 c, float a, bool keepLeft, Span<Vector2> dst)
    {
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        int m = 0;
        // A step can write two points, the corner and a crossing, so the loop stops while there is
        // still room for both.
        for (int i = 0; i < n && m < dst.Length - 1; i++)
        {
            var p = src[i]; var q = src[(i + 1) % n];
            float sp = Cross(d, p - c), sq = Cross(d, q - c);
            if (!keepLeft) { sp = -sp; sq = -sq; }
            if (sp >= 0) dst[m++] = p;
            // The edge crosses the line here. With sp = 3 and sq = -1 the cut is at 3 / 4 of the
            // way from p to q. A point exactly on the line counts as kept.
            if ((sp >= 0) != (sq >= 0)) dst[m++] = Vector2.Lerp(p, q, sp / (sp - sq));
        }
        return m;
    }

    /// <summary>
    /// Positive when b points to the left of a, with y up.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private void DrawText(UIText t)
    {
        var runs = t.runs;
        if (runs.Length == 0) return;
        float scale = t.screenScale;
        // Sizes are turned into screen pixels up front because the font draws in pixels, without
        // the node's matrix.
        float px = t.renderedFontSize * scale;
        float alpha = t.worldAlpha;
        float ow = t.outlineWidth * scale;
        var outline = Draw2D.ToRaylib(t.outlineColor.WithAlpha(t.outlineColor.a * alpha));
        for (int i = 0; i < runs.Length; i++)
        {
            ref readonly var run = ref runs[i];
            var pos = t.RunScreenPosition(run);
            if (run.kind == UITextRunKind.Icon)
            {
                float side = run.height * scale;
                // Icon boxes are y up; the screen is y down.
                var box = Matrix3x2.CreateScale(side * 0.46f, -side * 0.46f) * Matrix3x2.CreateTranslation(pos.X + side * 0.5f, pos.Y + side * 0.5f);
                // Other inline icons draw nothing, but their run keeps its place in the text.
                if (run.icon == InlineIcons.Coin) Icons.Coin(box, alpha);
                else if (run.icon == InlineIcons.Video) Icons.Video(box, alpha);
                continue;
            }
            // The font draws directly, so shapes queued before, such as an icon in the same text,
            // go out first.
            Draw2D.Flush();
            var col = Draw2D.ToRaylib(run.color.WithAlpha(run.color.a * alpha));
            // An outline of 0.3 pixels or less would not be seen, so the plain draw is used.
            if (ow > 0.3f) _font.DrawOutlined(run.text, pos, px, col, outline, ow);
            else _font.Draw(run.text, pos, px, col);
        }
    }

    private static void DrawCaret(UITextInput input)
    {
        var t = input.textComponent;
        var r = t.rect;
        // Falls back to the set font size while no rendered size is available, so the caret still
        // has a height.
        float size = t.renderedFontSize > 0 ? t.renderedFontSize : t.fontSize;
        float x = r.xMin + input.caretX;
        var c = Draw2D.ToRaylib(t.color.WithAlpha(t.color.a * t.worldAlpha));
        Draw2D.Quad(new Vector2(x - 1.5f, r.centerY - size * 0.55f), new Vector2(x + 1.5f, r.centerY - size * 0.55f),
            new Vector2(x + 1.5f, r.centerY + size * 0.55f), new Vector2(x - 1.5f, r.centerY + size * 0.55f), t.localToScreen, c);
    }

    private static void DrawUISkeleton(UISkeleton k)
    {
        if (k.skeleton == null) return;
        var r = k.rect;
        // The origin is a fraction of the rectangle: (0.5, 0) puts the skeleton's zero point at
        // the middle of the bottom edge.
        var origin = new Vector2(r.xMin + r.width * k.origin.X, r.yMin + r.height * k.origin.Y);
        var m = Matrix3x2.CreateScale(k.skeletonScale) * Matrix3x2.CreateTranslation(origin) * k.localToScreen;
        DrawPrimitives(k.GetDrawList().Primitives, m, k.worldAlpha);
    }

    // ---------------- debug overlay ----------------

    private void DrawOverlay(Engine engine, Camera? cam)
    {
        if (cam != null)
        {
            var green = new RColor(60, 255, 120, 255);
            var cyan = new RColor(80, 200, 255, 255);
            var cols = engine.Physics.Colliders;
            Span<Vector2> box = stackalloc Vector2[4];
            for (int i = 0; i < cols.Count; i++)
            {
                var c = cols[i];
                var f = c.Fixture;
                // A collider without a fixture has no shape in the physics world to show.
                if (f == null || !c.enabled || !c.gameObject.activeInHierarchy) continue;
                var body = f.Body;
                // Shapes are drawn from the physics body's pose, not the interpolated one, so
                // outlines can sit slightly ahead of moving sprites.
                float cos = MathF.Cos(body.Rotation), sin = MathF.Sin(body.Rotation);
                var bp = new Vector2(body.Position.X, body.Position.Y);
                var col = c.isTrigger ? cyan : green;
                if (f.Shape is nkast.Aether.Physics2D.Collision.Shapes.CircleShape cs)
                {
                    var lp = new Vector2(cs.Position.X, cs.Position.Y);
                    var wp = bp + new Vector2(lp.X * cos - lp.Y * sin, lp.X * sin + lp.Y * cos);
                    int n = Draw2D.EllipsePath(Draw2D.ScratchB, wp, new Vector2(cs.Radius), 0, 32);
                    // The width is in world units, so dividing by pixels per unit gives 2 pixels
                    // at any zoom.
                    Draw2D.Polyline(Draw2D.ScratchB[..n], 2f / _ppu, _worldToScreen, col, true, false);
                }
                else if (c.HasCorners)
                {
                    for (int k = 0; k < 4; k++)
                    {
                        var lp = new Vector2(c.LastCorners[k].X, c.LastCorners[k].Y);
                        // Rotates the corner by the body's angle and adds its position: at 90
                        // degrees, (1, 0) becomes (0, 1) from the body.
                        box[k] = bp + new Vector2(lp.X * cos - lp.Y * sin, lp.X * sin + lp.Y * cos);
                    }
                    Draw2D.Polyline(box, 2f / _ppu, _worldToScreen, col, true, false);
                }
            }
        }
        // The panel is drawn by raylib directly, so the collider outlines must go out first to
        // stay under it.
        Draw2D.Flush();
        var panel = new RColor(0, 0, 0, 170);
        // Below the top bar's buttons (the pause button sits in the top-left corner), not over them.
        var ui = engine.UI;
        // Canvas y runs up from the bottom, so the distance from the top is subtracted before
        // converting to pixels.
        int top = (int)ui.CanvasToScreen(new Vector2(0f, ui.canvasSize.Y - OverlayTop)).Y;
        // Five rows of 24 pixels plus 6 above and below make 132; another row needs a taller
        // panel.
        Raylib.DrawRectangle(8, top, 330, 132, panel);
        float y = top + 6, size = 20;
        var white = new RColor(255, 255, 255, 255);
        Line("frame ms ", FrameMilliseconds, ref y, size, white);
        Line("physics ms ", engine.LastPhysicsMilliseconds, ref y, size, white);
        Line("objects ", engine.Objects.Count, ref y, size, white);
        Line("bodies ", engine.Physics.BodyCount, ref y, size, white);
        Line("drawn ", DrawnRenderers, ref y, size, white);
    }

    private void Line(string label, double value, ref float y, float size, RColor color)
    {
        var buf = _text.AsSpan();
        // Label and number are put together in the shared buffer to avoid making a string each
        // frame. The label must fit in its 128 characters or CopyTo throws; if the number does not
        // fit, the label is shown alone.
        label.AsSpan().CopyTo(buf);
        int n = label.Length;
        value.TryFormat(buf[n..], out int written, "0.00", System.Globalization.CultureInfo.InvariantCulture);
        _font.Draw(buf[..(n + written)], new Vector2(16, y), size, color);
        y += size * 1.2f;
    }

    /// <summary>
    /// Keeps counts whole: without this overload an int would convert to double and 12 would show
    /// as 12.00.
    /// </summary>
    private void Line(string label, int value, ref float y, float size, RColor color)
    {
        var buf = _text.AsSpan();
        label.AsSpan().CopyTo(buf);
        int n = label.Length;
        value.TryFormat(buf[n..], out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        _font.Draw(buf[..(n + written)], new Vector2(16, y), size, color);
        y += size * 1.2f;
    }

    /// <summary>
    /// Releases the shape cache, which this class created. The font was passed in and stays with
    /// its owner.
    /// </summary>
    public void Dispose() => _shapes.Dispose();
}
