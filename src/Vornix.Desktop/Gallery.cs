/*
 * Builds demonstration scenes from code, with hard-coded positions and colours. Register ties each
 * scene name to a builder: Build makes a camera, the world figures on the left and the interface
 * panel on the right, while BuildHeroes makes a camera and a labelled grid of skins. Small helpers
 * create one object each at a given place, and callers adjust what they return. Two private
 * components add the timed behaviour: one repeats particle bursts, the other asks the current
 * screen effects for a fish-eye once.
 */
using Orvane.Platform.Skeletal;
using Orvane.Platform.UI;

namespace Orvane.Desktop;

/// <summary>
/// A scene that shows the whole toolkit at once, for screenshots and window tests: the world on the left
/// (every sprite shape, lines, world text, a particle burst, a falling body, the test skeleton and the hero),
/// the interface on the right (rich text with both inline icons, every button state, icon buttons, a slider,
/// toggles, text fields and a scroll list). "gallery-fisheye" is the same scene with the fish-eye transition
/// started 1.5 s in, so a shot at 2 s catches it in the middle.
/// </summary>
public static class Gallery
{
    public const string SceneName = "gallery";
    public const string FishEyeSceneName = "gallery-fisheye";

    public static void Register(Engine engine)
    {
        // The first two names share one builder and differ only in the flag. The heroes scene
        // ignores the engine argument because it adds nothing to the interface canvas.
        engine.Scenes.Register(SceneName, e => Build(e, false));
        engine.Scenes.Register(FishEyeSceneName, e => Build(e, true));
        engine.Scenes.Register(HeroesSceneName, _ => BuildHeroes());
    }

    /// <summary>A contact sheet of every hero skin, idling in a grid with its name underneath.</summary>
    public const string HeroesSceneName = "heroes";

    private static void BuildHeroes()
    {
        var cam = new GameObject("Main Camera");
        var camera = cam.AddComponent<Camera>();
        camera.orthographicSize = 6.7f;
        camera.backgroundColor = Color.Hex("#BFE6F7");
        cam.transform.position = new Vector3(0, 0, -10);

        const int columns = 12;
        const float dx = 1.9f, dy = 2.18f;
        // Default is filtered out before the grid is sized, so it takes up no cell.
        var heroes = Enum.GetValues<HeroType>().Where(h => h != HeroType.Default).ToArray();
        // Integer division rounded up, so a part-filled last row still counts: 25 heroes give (25
        // + 11) / 12 = 3 rows.
        int rows = (heroes.Length + columns - 1) / columns;
        for (int i = 0; i < heroes.Length; i++)
        {
            int col = i % columns, row = i / columns;
            // Columns are centred on x = 0: column 0 lands at -5.5 × 1.9 = -10.45 and column 11 at
            // 10.45. A short last row still fills from the left.
            float x = (col - (columns - 1) / 2f) * dx;
            // Row 0 is the top one, since y grows upwards. The rows are centred and then the whole
            // grid is moved down by 0.72: with three rows they sit at 1.46, -0.72 and -2.9.
            float y = ((rows - 1) / 2f - row) * dy - 0.72f;
            var hero = heroes[i];
            // The skin number is the enum value plus 2, so renumbering HeroType changes which skin
            // appears above each name. A hero whose value is 3 wears "Skin5".
            var go = Skeleton("hero", "Skin" + ((int)hero + 2).ToString(System.Globalization.CultureInfo.InvariantCulture), "Idle1", x, y, 1f, false);
            // Hero skins carry their own colours and are worn untinted.
            var sk = go.GetComponent<SkeletonAnimation>()?.skeleton;
            // Skeleton returns its object even when loading failed, so there may be no skeleton to
            // tint; the name label is still added below.
            if (sk != null) sk.Tint = Rgba.White;
            Label(hero.ToString(), x, y - 0.2f, 0.2f);
        }
    }

    private static readonly Color Ink = Style.Outline;

    public static void Build(Engine engine, bool fishEye)
    {
        var cam = new GameObject("Main Camera");
        var camera = cam.AddComponent<Camera>();
        camera.orthographicSize = 6f;
        camera.backgroundColor = Color.Hex("#8FD3F4");
        cam.transform.position = new Vector3(0, 0, -10);

        BuildWorld();
        BuildInterface(engine.UI);
        // The cue object is the only difference between the two gallery scenes.
        if (fishEye) new GameObject("FishEyeCue").AddComponent<FishEyeCue>();
    }

    /// <summary>
    /// Returns the object so that a caller can add to it, as the crate does with its body and
    /// collider. The z coordinate stays 0, and stacking is set through the layer and order.
    /// </summary>
    private static GameObject Sprite(string name, ShapeSprite s, float x, float y, SortingLayer layer = SortingLayer.Default, int order = 0)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(x, y, 0);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = s;
        sr.sortingLayer = layer;
        sr.sortingOrder = order;
        return go;
    }

    private static void Label(string text, float x, float y, float size = 0.32f)
    {
        var go = new GameObject("Label " + text);
        go.transform.position = new Vector3(x, y, 0);
        var t = go.AddComponent<WorldText>();
        t.text = text;
        t.size = size;
        // Text goes on the Front layer, whereas Sprite puts shapes on Default unless told
        // otherwise.
        t.sortingLayer = SortingLayer.Front;
    }

    private static void BuildWorld()
    {
        // Sky and hills behind everything.
        Sprite("Sky", ShapeSprite.Gradient(new Vector2(24, 12), Color.Hex("#5CC8FF"), Color.Hex("#D8F3FF")), 0, 0, SortingLayer.Background);
        // Orders 1 to 3 rank the hills and clouds within the Background layer, above the sky,
        // which keeps the default order of 0.
        Sprite("Hill A", new ShapeSprite { Kind = ShapeKind.Ellipse, Size = new Vector2(9, 4.5f), Fill = Color.Hex("#8BD66B"), OutlineWidth = 0 }, -7.5f, -4.2f, SortingLayer.Background, 1);
        Sprite("Hill B", new ShapeSprite { Kind = ShapeKind.Ellipse, Size = new Vector2(8, 3.6f), Fill = Color.Hex("#79C95A"), OutlineWidth = 0 }, -2.5f, -4.4f, SortingLayer.Background, 2);
        var cloud = new ShapeSprite { Kind = ShapeKind.RoundedRect, Size = new Vector2(2.2f, 0.7f), Fill = Color.white.WithAlpha(0.9f), CornerRadius = 0.35f, OutlineWidth = 0 };
        Sprite("Cloud A", cloud, -1.0f, 5.2f, SortingLayer.Background, 3);
        Sprite("Cloud B", cloud, -8.6f, 5.3f, SortingLayer.Background, 3);

        // Every shape kind in a row.
        float y = 3.6f, x0 = -9.6f, dx = 1.55f;
        // Shape number n stands at x = -9.6 + 1.55n, so the seventh and last is at -0.3. A further
        // shape would continue the row towards the interface panel.
        Sprite("Rect", ShapeSprite.Rect(new Vector2(1.1f, 1.1f), Color.Hex("#FF9A1F")), x0, y);
        Sprite("Rounded", ShapeSprite.Rounded(new Vector2(1.1f, 1.1f), Color.Hex("#3A9BF4"), 0.25f, shadow: true), x0 + dx, y);
        Sprite("Circle", new ShapeSprite { Kind = ShapeKind.Circle, Size = new Vector2(1.1f), Fill = Color.Hex("#FFD23F"), Shadow = true }, x0 + dx * 2, y);
        Sprite("Ellipse", new ShapeSprite { Kind = ShapeKind.Ellipse, Size = new Vector2(1.3f, 0.8f), Fill = Color.Hex("#B57BFF"), Shadow = true }, x0 + dx * 3, y);
        Sprite("Polygon", new ShapeSprite
        {
            Kind = ShapeKind.Polygon, Fill = Color.Hex("#3BCEAC"), Shadow = true, Size = new Vector2(1.2f, 1.2f),
            Points = Star(0.62f, 0.3f),
        }, x0 + dx * 4, y);
        // Lowered by 0.2 to share a base line with its neighbours: 3.4 - 0.7 / 2 and 3.6 - 1.1 / 2
        // are both 3.05.
        Sprite("Spikes", ShapeSprite.Spikes(new Vector2(1.4f, 0.7f), Color.Hex("#AEB6C4"), Color.Hex("#EF4444")), x0 + dx * 5, y - 0.2f);
        Sprite("Gradient", ShapeSprite.Gradient(new Vector2(1.1f, 1.1f), Color.Hex("#FF5E5B"), Color.Hex("#FFD23F")), x0 + dx * 6, y);
        Label("Shapes", -5.0f, 5.1f, 0.42f);

        // The ground the figures stand on, and a platform.
        Sprite("Ground", ShapeSprite.Ground(new Vector2(12.5f, 2.2f), Color.Hex("#9A6B43"), Color.Hex("#6BCB5B"), 0.35f, 0.25f), -4.6f, -4.9f, SortingLayer.Default, 5);
        Sprite("Platform", ShapeSprite.Ground(new Vector2(2.6f, 0.6f), Color.Hex("#7D8597"), Color.Hex("#C9D2E0"), 0.16f, 0.16f), -1.6f, 0.9f, SortingLayer.Default, 5);

        // A rope and a track.
        var rope = new GameObject("Rope").AddComponent<LineRenderer>();
        rope.width = 0.09f;
        rope.color = Color.Hex("#8A5A2B");
        // Seventeen points, both ends included, hang in half a sine wave. The ends are at y = 2.3,
        // and the middle (i = 8, t = 0.5) sags by the full 0.7 to (-8.2, 1.6).
        for (int i = 0; i <= 16; i++)
        {
            float t = i / 16f;
            rope.points.Add(new Vector2(-9.8f + t * 3.2f, 2.3f - MathF.Sin(t * MathF.PI) * 0.7f));
        }
        var track = new GameObject("Track").AddComponent<LineRenderer>();
        track.width = 0.06f;
        track.color = Ink;
        // Closes the outline from the last point back to the first, so the four corners are listed
        // once each.
        track.loop = true;
        track.points.AddRange([new Vector2(-6.2f, 2.2f), new Vector2(-4.4f, 2.2f), new Vector2(-4.4f, 1.3f), new Vector2(-6.2f, 1.3f)]);
        Label("Lines", -5.3f, 1.75f, 0.3f);

        // Particles: a burst every second over a gentle stream.
        var fx = new GameObject("Burst");
        fx.transform.position = new Vector3(-2.2f, 2.6f, 0);
        var ps = fx.AddComponent<ParticleSystem>();
        // Leaves headroom: the stream keeps about 12 × 1.4 = 17 particles alive at most, and two
        // overlapping bursts of 40 add 80. Raising the burst size or the lifetimes eats into this
        // limit.
        ps.maxParticles = 200;
        ps.palette = [Color.Hex("#FF5E5B"), Color.Hex("#FFD23F"), Color.Hex("#3BCEAC"), Color.Hex("#3A9BF4"), Color.Hex("#B57BFF")];
        ps.squares = true;
        ps.speedMin = 1.5f; ps.speedMax = 3.5f;
        ps.gravity = -3f;
        ps.lifetimeMin = 0.8f; ps.lifetimeMax = 1.4f;
        ps.sizeStart = 0.2f; ps.sizeEnd = 0.12f;
        ps.rateOverTime = 12f;
        ps.sortingLayer = SortingLayer.Effects;
        ps.playOnAwake = true;
        // Must sit on the same object as the particle system, because Repeater looks it up with
        // GetComponent.
        fx.AddComponent<Repeater>().every = 1f;

        // A dynamic body falling onto the platform: drawn between physics steps.
        var box = Sprite("Crate", ShapeSprite.Rounded(new Vector2(0.7f, 0.7f), Color.Hex("#E0A45E"), 0.1f), -1.2f, 4.6f, SortingLayer.Default, 6);
        // The starting tilt makes the crate meet the platform corner first.
        box.transform.localEulerAngles = new Vector3(0, 0, 20);
        box.AddComponent<Rigidbody2D>();
        box.AddComponent<BoxCollider2D>().size = new Vector2(0.7f, 0.7f);
        // The visible platform is only a sprite, so this separate object gives it a collider.
        // Position and size repeat the sprite's numbers, and both places must change together or
        // the crate will rest on thin air.
        var floor = new GameObject("Platform Body");
        floor.transform.position = new Vector3(-1.6f, 0.9f, 0);
        floor.AddComponent<BoxCollider2D>().size = new Vector2(2.6f, 0.6f);

        // Skeletons: the test figure waving, the hero running, a tinted hero mirrored.
        Skeleton("test", null, "Wave", -8.4f, -3.8f, 1.1f, false);
        // The figures stand at y = -3.8, the top of the ground: its centre at -4.9 plus half its
        // height of 2.2.
        Skeleton("hero", "Skin1", "Run", -5.4f, -3.8f, 1.45f, false);
        Skeleton("hero", "Skin2", "Idle1", -2.2f, -3.8f, 1.45f, true);
        Label("Skeletons", -5.4f, -5.55f, 0.34f);
        Label("World text", -7.8f, 0.2f, 0.45f);
    }

    private static GameObject Skeleton(string data, string? skin, string animation, float x, float y, float scale, bool mirrored)
    {
        var go = new GameObject("Skeleton " + data);
        go.transform.position = new Vector3(x, y, 0);
        // Mirrors the figure by half a turn about the vertical axis, leaving its scale positive.
        if (mirrored) go.transform.localEulerAngles = new Vector3(0, 180, 0);
        var k = go.AddComponent<SkeletonAnimation>();
        k.sortingOrder = 10;
        k.scale = scale;
        // A missing file, bad data or an unknown name is logged and costs only this figure; the
        // rest of the scene still gets built. Other exception types pass through to the caller.
        try
        {
            k.Initialize(data, skin);
            k.SetAnimation(animation, true);
        }
        catch (Exception ex) when (ex is IOException or SkeletonDataException or ArgumentException or KeyNotFoundException)
        {
            Log.Error($"gallery skeleton '{data}': {ex.Message}");
        }
        return go;
    }

    /// <summary>
    /// Ten corners alternate between the two radii, 36 degrees apart, starting straight up. With
    /// 0.62 and 0.3 the first is (0, 0.62) and the second, at 126 degrees, about (-0.18, 0.24).
    /// </summary>
    private static Vector2[] Star(float outer, float inner)
    {
        var p = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            p[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return p;
    }

    // ---------------- interface ----------------

    private static void BuildInterface(UICanvas canvas)
    {
        var root = canvas.Add(new UINode("Gallery"));
        root.Stretch();
        var panel = UIFactory.Panel(root, "Toolkit", new Vector2(860f, 1010f));
        // Anchor and pivot are both at the middle of the right side, so the panel keeps a 28-unit
        // margin from the canvas's right edge at any canvas width.
        panel.SetAnchors(1f, 0.5f);
        panel.pivot = new Vector2(1f, 0.5f);
        panel.anchoredPosition = new Vector2(-28f, 0f);

        var ribbon = UIFactory.Panel(panel, "Ribbon", new Vector2(640f, 110f), UIStyle.PanelHeader);
        ribbon.SetAnchors(0.5f, 1f);
        ribbon.anchoredPosition = new Vector2(0f, -20f);
        UIFactory.Label(ribbon, "Title", "TOOLKIT", UIStyle.HeadingSize).Stretch(10f);

        var rich = UIFactory.Label(panel, "RichText", "Get 250 <sprite=3> or watch <sprite=4> for more!", UIStyle.BodySize, UIStyle.TextDark, outline: false);
        rich.autoShrink = false;
        // Rows from here on are anchored to the panel's top centre, so x is measured from the
        // middle and a more negative y lies further down. The hero list is the exception.
        rich.SetAnchors(0.5f, 1f);
        rich.sizeDelta = new Vector2(800f, 70f);
        rich.anchoredPosition = new Vector2(0f, -140f);

        // The four looks of a button, in one row.
        var size = new Vector2(185f, 100f);
        // Centres are 202 apart and symmetric about 0, which leaves 17 units between buttons 185
        // wide. The captions below reuse the same x values.
        var normal = Button(panel, "Normal", "PLAY", UIButtonKind.Primary, size, -303f, -250f);
        var hover = Button(panel, "Hover", "SHOP", UIButtonKind.Secondary, size, -101f, -250f);
        var pressed = Button(panel, "Pressed", "VIDEO", UIButtonKind.Warning, size, 101f, -250f);
        var disabled = Button(panel, "Disabled", "LOCKED", UIButtonKind.Disabled, size, 303f, -250f);
        var e = new UIPointerEvent(canvas);
        // Pointer events are sent by hand to put the buttons into these looks. No exit or up event
        // follows here, so nothing in this method takes them out again; the pressed button gets
        // enter before down, as with a real pointer.
        hover.OnPointerEnter(e);
        pressed.OnPointerEnter(e);
        pressed.OnPointerDown(e);
        _ = normal; _ = disabled;
        StateCaption(panel, "normal", -303f);
        StateCaption(panel, "hover", -101f);
        StateCaption(panel, "pressed", 101f);
        StateCaption(panel, "disabled", 303f);

        // Icon buttons.
        string[] icons = ["pause", "gear", "check", "close", "star", "home", "arrow-left", "arrow-up"];
        // Paired with icons by index, so both arrays need an entry for each button; an extra icon
        // without a kind would run past the end.
        UIButtonKind[] kinds = [UIButtonKind.Secondary, UIButtonKind.Neutral, UIButtonKind.Primary, UIButtonKind.Danger, UIButtonKind.Warning, UIButtonKind.Secondary, UIButtonKind.Neutral, UIButtonKind.Warning];
        for (int i = 0; i < icons.Length; i++)
        {
            var b = UIFactory.IconButton(panel, "Icon " + icons[i], icons[i], kinds[i], new Vector2(82f, 82f));
            b.SetAnchors(0.5f, 1f);
            // Eight buttons run from -350 to 350. The start value is fixed, so another number of
            // icons would no longer be centred.
            b.anchoredPosition = new Vector2(-350f + i * 100f, -420f);
        }

        var slider = UIFactory.Slider(panel, "Slider", 420f);
        slider.SetAnchors(0.5f, 1f);
        slider.anchoredPosition = new Vector2(-150f, -520f);
        slider.value = 0.65f;

        var on = panel.Add(new UIToggle("ToggleOn", true));
        StyleToggle(on, 170f, -520f);
        var off = panel.Add(new UIToggle("ToggleOff", false));
        StyleToggle(off, 290f, -520f);

        var field = TextField(panel, "Name", "Stickman", -205f, -615f);
        // One field holds text and the focus while the other is empty with a placeholder, so the
        // two show different states side by side.
        canvas.SetFocus(field);
        TextField(panel, "Code", "", 205f, -615f).placeholder.text = "Enter code...";

        var list = UIFactory.GridList(panel, "Heroes", new Vector2(800f, 300f), new Vector2(170f, 200f), 4, 18f);
        // Anchored to the panel's bottom instead of its top. The list's upper edge is therefore
        // 1010 - 28 - 300 = 682 below the panel's top, and rows placed from the top must end above
        // that.
        list.SetAnchors(0.5f, 0f);
        list.pivot = new Vector2(0.5f, 0f);
        list.anchoredPosition = new Vector2(0f, 28f);
        list.color = UIColor.FromHex(0xE9DCC4);
        list.cornerRadius = UIStyle.SmallCornerRadius;
        list.outlineColor = UIStyle.Outline;
        list.outlineWidth = 4f;
        UIColor[] cardColors = [UIStyle.Secondary, UIStyle.Primary, UIStyle.Warning, UIStyle.PanelHeader, UIStyle.Danger];
        // Sixteen cards of 170 by 200 need more area than the 800 by 300 list has, so the content
        // overflows and there is something to scroll.
        for (int i = 0; i < 16; i++)
        {
            var card = list.content.Add(new UIPanel("Card " + i)
            {
                color = cardColors[i % cardColors.Length], cornerRadius = UIStyle.SmallCornerRadius,
                outlineColor = UIStyle.Outline, outlineWidth = 4f, shadowOffset = new Vector2(0, -6), shadowColor = UIStyle.ShadowColor,
            });
            var name = UIFactory.Label(card, "Name", "HERO " + (i + 1), UIStyle.SmallSize);
            name.SetAnchors(0.5f, 1f);
            name.sizeDelta = new Vector2(160f, 50f);
            name.anchoredPosition = new Vector2(0f, -36f);
            // The number is formatted with the invariant culture, and the tag adds the inline
            // icon: the last card reads "1600" followed by sprite 3.
            var price = UIFactory.Label(card, "Price", (100 * (i + 1)).ToString(System.Globalization.CultureInfo.InvariantCulture) + " <sprite=3>", UIStyle.SmallSize, UIStyle.Gold);
            price.SetAnchors(0.5f, 0f);
            price.sizeDelta = new Vector2(160f, 50f);
            price.anchoredPosition = new Vector2(0f, 36f);
        }
    }

    private static UIClickable Button(UINode parent, string name, string text, UIButtonKind kind, Vector2 size, float x, float y)
    {
        var b = UIFactory.Button(parent, name, text, kind, size);
        b.SetAnchors(0.5f, 1f);
        b.anchoredPosition = new Vector2(x, y);
        // Relies on the factory adding the label as first child. If another kind of node is there,
        // the button simply keeps its default text size.
        if (b.GetChild(0) is UIText label) label.fontSize = UIStyle.SmallSize + 4f;
        return b;
    }

    private static void StateCaption(UINode parent, string text, float x)
    {
        var l = UIFactory.Label(parent, "Caption " + text, text, 26f, UIStyle.TextDark, outline: false);
        l.SetAnchors(0.5f, 1f);
        l.sizeDelta = new Vector2(185f, 36f);
        // Fixed at 75 below the state buttons' y of -250, so moving that row means changing this
        // number too.
        l.anchoredPosition = new Vector2(x, -325f);
    }

    /// <summary>
    /// These toggles are created directly and not through UIFactory, so their size, colours,
    /// outline and shadow are set here.
    /// </summary>
    private static void StyleToggle(UIToggle t, float x, float y)
    {
        t.sizeDelta = new Vector2(80f, 80f);
        t.SetAnchors(0.5f, 1f);
        t.anchoredPosition = new Vector2(x, y);
        t.color = UIColor.White;
        t.cornerRadius = UIStyle.SmallCornerRadius;
        t.outlineColor = UIStyle.Outline;
        t.outlineWidth = UIStyle.OutlineWidth;
        t.shadowOffset = new Vector2(0, -6);
        t.shadowColor = UIStyle.ShadowColor;
        t.looks = UIStyle.ButtonLooks;
        t.checkmark.color = UIStyle.Primary;
    }

    private static UITextInput TextField(UINode parent, string name, string text, float x, float y)
    {
        var f = parent.Add(new UITextInput(name));
        f.sizeDelta = new Vector2(390f, 80f);
        f.SetAnchors(0.5f, 1f);
        f.anchoredPosition = new Vector2(x, y);
        f.color = UIColor.White;
        f.cornerRadius = UIStyle.SmallCornerRadius;
        f.outlineColor = UIStyle.Outline;
        f.outlineWidth = 4f;
        // Text and placeholder get the same size, so the line does not change height when typing
        // replaces the hint.
        f.textComponent.fontSize = UIStyle.SmallSize + 4f;
        f.textComponent.color = UIStyle.TextDark;
        f.placeholder.fontSize = UIStyle.SmallSize + 4f;
        f.text = text;
        return f;
    }

    /// <summary>Emits a burst at a steady interval.</summary>
    private sealed class Repeater : Component
    {
        public float every = 1f;
        /// <summary>
        /// Starts part-way through the interval, so with a period of 1 the first burst comes after
        /// about 0.3 s.
        /// </summary>
        private float _t = 0.7f;

        protected internal override void Update()
        {
            _t += Time.deltaTime;
            if (_t < every) return;
            // Subtracting keeps the overshoot, so the rhythm does not drift: at 1.02 the next wait
            // starts from 0.02. After a long frame the backlog is worked off at one burst per
            // Update.
            _t -= every;
            GetComponent<ParticleSystem>()?.Emit(40);
        }
    }

    /// <summary>Starts the fish-eye transition with the game's own values 1.5 s after the scene opens.</summary>
    private sealed class FishEyeCue : Component
    {
        private float _t;
        private bool _done;

        protected internal override void Update()
        {
            _t += Time.deltaTime;
            if (_done || _t < 1.5f) return;
            // Set before the call, so the cue fires at most once, even when no screen effects are
            // present and the request is dropped.
            _done = true;
            // FishEyeEffect makes this a peak of 0.08 × 10 = 0.8, which magnifies the middle 5
            // times, with a 3-pixel colour split. Half-way through the one-second run the sine
            // reaches 1, about 2 s after the start.
            ScreenEffects.Current?.FishEye(1.0f, 0.08f, 10f, 3f);
        }
    }
}
