/*
 * Moves a hero that enters one portal to a point owned by the portal it names. Build places the
 * trigger, checks the appear point, stores it as a child and sets the link through c.Ref;
 * OnTriggerEnter2D then reads the other port's AppearPoint, not its own. The link runs one way, so
 * a return trip needs the other port to name this one. Effects play at both ends and Sent is
 * raised last, when the hero has already been moved.
 */
using static Orvane.LevelArt;

namespace Orvane;

/// <summary>
/// One end of a teleporter pair: a hero entering it is put at the other port's appear point. Nothing stops a
/// return trip, so the loader refuses an appear point inside its own port's area.
/// </summary>
public class TeleportCtrl : Component
{
    public GameObject? AppearPoint;
    public TeleportCtrl? OtherPort;

    /// <summary>After each trip: the object sent (feedback and tests).</summary>
    public event Action<GameObject>? Sent;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // The tag is tested on the collider's own object, and a port whose link or appear point is
        // unset does nothing.
        if (!other.CompareTag(Const.TAG_PLAYER) || OtherPort?.AppearPoint == null) return;
        var p = OtherPort.AppearPoint.transform.position;
        var body = other.gameObject.transform;
        // Only x and y come from the target; z stays the hero's own.
        body.position = new Vector3(p.X, p.Y, body.position.Z);
        SoundManager.Instance?.OnPlaySound(SoundType.Portal);
        GetComponentInChildren<ParticleSystem>()?.Play();
        OtherPort.GetComponentInChildren<ParticleSystem>()?.Play();
        Sent?.Invoke(other.gameObject);
    }

    public static readonly PrefabClass Prefab = new()
    {
        Class = "Teleport", Build = Build, DefaultSize = new Vector2(1.2f, 2f), EditorColor = "#8e24aa",
        Fields =
        [
            PrefabField.Ref("OtherPort", "the Teleport this one sends the hero to").Must(),
            PrefabField.Float("_appearX", 1.4f, "where a hero arriving here appears: units right of the port's middle (negative: left)"),
            PrefabField.Float("_appearY", 0f, "where a hero arriving here appears: units above the port's bottom"),
        ],
        Doc = "A portal standing on the ground; a hero entering it appears beside the other port (outside its area).",
    };

    private static void Build(PrefabContext c)
    {
        var size = c.Size;
        var go = c.MakeRoot();
        go.transform.position = c.Bottom;
        go.transform.localEulerAngles = Vector3.Zero;
        // The trigger is 0.7 of the width and 0.9 of the height, centred at half height, so it
        // reaches size.X * 0.35 to each side and up to size.Y * 0.95. The appear check below uses
        // these same factors, so change them together. At the default 1.2 by 2 the x limit is 0.42
        // + 0.15 = 0.57, and the default _appearX of 1.4 passes.
        Box(go, size * new Vector2(0.7f, 0.9f), true, new Vector2(0, size.Y / 2));
        var appear = new Vector2(c.Float("_appearX"), c.Float("_appearY"));
        // This needs its own test: comparisons with NaN are false, so such a point would slip past
        // the area check below.
        if (!float.IsFinite(appear.X) || !float.IsFinite(appear.Y)) c.Fail("has an appear point that is not a number");
        // Inside its own area, an arriving hero would be sent straight back.
        if (MathF.Abs(appear.X) < size.X * 0.35f + 0.15f && appear.Y > -1.7f && appear.Y < size.Y * 0.95f)
            c.Fail($"appears a hero at ({appear.X}, {appear.Y}), inside its own area, which would send it straight back; move _appearX beyond ±{size.X * 0.35f + 0.15f:0.##}");
        var point = PrefabContext.Child(go, "AppearPoint", appear);
        var ctrl = go.AddComponent<TeleportCtrl>();
        ctrl.AppearPoint = point;
        c.Ref("OtherPort", other =>
        {
            var port = other?.GetComponent<TeleportCtrl>();
            if (port == null) c.Fail($"property 'OtherPort' names '{other?.name}', which is not a Teleport");
            else if (port == ctrl) c.Fail("property 'OtherPort' names the port itself");
            ctrl.OtherPort = port;
        });

        // A glowing arch: a violet ring round a swirl, with sparkles on each trip.
        var art = PrefabContext.Child(go, "Art", new Vector2(0, size.Y / 2));
        Draw(art, ShapeSprite.Rounded(size, Color.Hex("#6A1B9A"), Math.Min(size.X, size.Y) * 0.45f, shadow: true), SortingLayer.Back, 1);
        Draw(PrefabContext.Child(art, "glow"), ShapeSprite.Rounded(size * 0.72f, Color.Hex("#CE93D8"), Math.Min(size.X, size.Y) * 0.33f), SortingLayer.Back, 2);
        var swirl = PrefabContext.Child(art, "swirl");
        Draw(swirl, ShapeSprite.Rounded(size * new Vector2(0.4f, 0.5f), Color.Hex("#F3E5F5"), Math.Min(size.X, size.Y) * 0.2f), SortingLayer.Back, 3);
        var anim = go.AddComponent<Animator>();
        // Both tracks start and end at scale 1 over 1.2 s, so the loop has no jump; swirl is a
        // child of art and takes on both scales.
        anim.AddState(new AnimClip("Glow")
            .Add(AnimTrack.Scale(swirl.transform, (0f, 1f, 1f), (0.6f, 0.8f, 1.1f), (1.2f, 1f, 1f)))
            .Add(AnimTrack.Scale(art.transform, (0f, 1f, 1f), (0.6f, 1.03f, 0.98f), (1.2f, 1f, 1f))).Looping(), isDefault: true);
        var fx = PrefabContext.Child(go, "Sparkles", new Vector2(0, size.Y / 2)).AddComponent<ParticleSystem>();
        fx.loop = false; fx.duration = 0.15f; fx.rateOverTime = 200f; fx.maxParticles = 40;
        fx.lifetimeMin = 0.3f; fx.lifetimeMax = 0.6f; fx.speedMin = 1f; fx.speedMax = 3f; fx.gravity = 0f;
        fx.direction = 90f; fx.spread = 180f; fx.sizeStart = 0.14f; fx.sizeEnd = 0f;
        fx.palette = [Color.Hex("#E1BEE7"), Color.white, Color.Hex("#BA68C8")];
        fx.shapeExtents = size * 0.4f; fx.sortingLayer = SortingLayer.Effects;
    }
}
