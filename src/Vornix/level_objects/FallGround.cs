/*
 * Builds a floor block whose whole cycle runs as a chain of animation states, with the component
 * only pulling the trigger that starts it. Build lays out a fixed root with a trigger box, a solid
 * child to stand on and a separate art child that the clips move and fade. Clip events switch the
 * solid collider off and on, so collision follows the animation's timing.
 */
using System.Collections;
using static Orvane.LevelArt;

namespace Orvane;

/// <summary>
/// A floor that gives way: 0.25 seconds after each entry of the hero it sets "fall" on its animation, which
/// shakes it, drops it (the hero falls through) and, a while later, brings it back.
/// </summary>
public class FallGround : Component
{
    public const float DelaySeconds = 0.25f;
    public const string Trigger = "fall";
    public const float ShakeSeconds = 0.3f, DropSeconds = 0.6f, GoneSeconds = 2.5f, BackSeconds = 0.4f;

    public Animator? _myAnim;

    protected override void Awake() => _myAnim ??= GetComponent<Animator>();

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // Each entry starts its own coroutine, even in mid-cycle; the Stand state clears whatever
        // trigger that leaves set.
        if (other.CompareTag(Const.TAG_PLAYER)) StartCoroutine(IEFall());
    }

    private IEnumerator IEFall()
    {
        yield return new WaitForSeconds(DelaySeconds);
        OnFall();
    }

    public void OnFall() => _myAnim?.SetTrigger(Trigger);

    public static readonly PrefabClass Prefab = new()
    {
        Class = "FallGround", Build = Build, EditorColor = "#a1887f",
        Doc = "A floor block (tag Ground) that shakes and falls away a moment after the hero steps on it, and comes back later.",
    };

    private static void Build(PrefabContext c)
    {
        var size = c.Size;
        var go = c.MakeRoot();
        // The sensor straddles the block's top, from 0.1 below it to 0.3 above, so feet resting on
        // the surface are inside it.
        Box(go, new Vector2(size.X, 0.4f), true, new Vector2(0, size.Y / 2 + 0.1f));
        var block = PrefabContext.Child(go, c.Name, default, GroundPrefab.Tag, LevelPrefabs.GroundLayer);
        var solid = Box(block, size, false);
        var art = PrefabContext.Child(go, "Art");
        var slab = Draw(art, ShapeSprite.Ground(size, Color.Hex("#8D6E63"), Color.Hex("#BCAAA4"), Math.Min(0.18f, size.Y * 0.4f), 0.08f), SortingLayer.Default, -8);
        // Cracks tell it apart from solid ground.
        var cracks = new List<SpriteRenderer> { slab };
        // One crack per full 1.2 units of width, at least one: a width of 3 gives 2, centred at
        // -0.75 and 0.75.
        int n = Math.Max(1, (int)(size.X / 1.2f));
        for (int i = 0; i < n; i++)
        {
            var crack = PrefabContext.Child(art, "crack", new Vector2(-size.X / 2 + (i + 0.5f) * size.X / n, -size.Y * 0.05f));
            crack.transform.localEulerAngles = new Vector3(0, 0, i % 2 == 0 ? 25f : -20f);
            cracks.Add(Draw(crack, ShapeSprite.Rect(new Vector2(0.05f, size.Y * 0.6f), Color.Hex("#4E342E"), false), SortingLayer.Default, -7));
        }

        var t = art.transform;
        var anim = go.AddComponent<Animator>();
        var solidColor = Color.white;
        var clear = new Color(1f, 1f, 1f, 0f);
        AnimClip Fade(AnimClip clip, params (float time, Color color)[] keys)
        {
            // Reads the list when called, so the slab and cracks must all be added before the
            // first clip is built.
            foreach (var sr in cracks) clip.Add(AnimTrack.Tint(sr.transform, keys));
            return clip;
        }
        var stand = anim.AddState(Fade(new AnimClip("Stand").Add(AnimTrack.Move(t, (0f, 0f, 0f))), (0f, solidColor)).Looping(), isDefault: true);
        var shake = new AnimClip("Shake").Add(AnimTrack.Move(t, (0f, 0f, 0f), (0.05f, 0.06f, 0f), (0.1f, -0.06f, 0f), (0.15f, 0.06f, -0.02f), (0.2f, -0.06f, -0.02f), (0.25f, 0.04f, -0.03f), (ShakeSeconds, 0f, -0.04f)));
        anim.AddState(shake);
        var drop = Fade(new AnimClip("Fall").Add(AnimTrack.Move(t, (0f, 0f, -0.04f), (DropSeconds, 0f, -3f))), (0f, solidColor), (DropSeconds, clear));
        // Support goes as the drop starts, 0.55 seconds after the entry (0.25 delay plus 0.3
        // shake).
        drop.At(0f, () => solid.enabled = false);
        anim.AddState(drop);
        // The length is set by hand because the only keys sit at time 0, and the art returns to
        // its place while invisible.
        anim.AddState(Fade(new AnimClip("Gone") { length = GoneSeconds }.Add(AnimTrack.Move(t, (0f, 0f, 0f))), (0f, clear)));
        var back = Fade(new AnimClip("Back").Add(AnimTrack.Move(t, (0f, 0f, 0f))), (0f, clear), (BackSeconds, solidColor));
        // Solid again only once fully visible, 3.5 seconds after the drop began (0.6 + 2.5 + 0.4).
        back.At(BackSeconds, () => solid.enabled = true);
        anim.AddState(back);
        // Back in place it falls only for a new entry.
        stand.At(0f, () => { solid.enabled = true; anim.ResetTrigger(Trigger); });
        // Only this transition reads the trigger; the others run on clip ends, so a new entry
        // cannot restart a fall under way.
        anim.AddTransition("Stand", "Shake").OnTrigger(Trigger);
        anim.AddTransition("Shake", "Fall").AtEnd();
        anim.AddTransition("Fall", "Gone").AtEnd();
        anim.AddTransition("Gone", "Back").AtEnd();
        anim.AddTransition("Back", "Stand").AtEnd();
        go.AddComponent<FallGround>()._myAnim = anim;
    }
}
