/*
 * Builds the level's goal as a trigger area on a tagged root, with one of two looks chosen from
 * the object's name. The portal is decoration: three nested ellipses, a spinning core and a
 * looping particle effect. The cage also adds an ImprisionCtrl and hands it the lock sprite and
 * the prisoner's skeleton, which it needs to fade the lock and play the celebration.
 */
using static Orvane.LevelArt;

namespace Orvane;

/// <summary>
/// The goal: a portal, or with "Imprision" in its name a cage whose prisoner the hero frees (see
/// <see cref="ImprisionCtrl"/>). What a finish does is the hero's contact rule.
/// </summary>
public static class FinishPrefab
{
    public const string Tag = Const.TAG_FINISH;

    public static readonly PrefabClass Prefab = new()
    {
        Class = "Finish", Build = Build, DefaultSize = new Vector2(1.6f, 2.4f), EditorColor = "#b10dc9",
        Doc = "The goal (tag Finish). A name containing \"lose\" loses the race; \"Imprision\" frees a caged prisoner.",
    };

    private static void Build(PrefabContext c)
    {
        var go = c.MakeRoot(Tag);
        Box(go, c.Size, true);
        // The match is case-sensitive and finds the word anywhere in the name; other names get the
        // portal.
        if (c.Name.Contains("Imprision", StringComparison.Ordinal)) DrawCage(go, c.Size);
        else DrawPortal(go, c.Size);
    }

    private static void DrawPortal(GameObject go, Vector2 size)
    {
        Draw(go, new ShapeSprite { Kind = ShapeKind.Ellipse, Size = size, Fill = Color.Hex("#7B2FF7"), Shadow = true }, SortingLayer.Back, 0);
        var inner = PrefabContext.Child(go, "inner");
        Draw(inner, new ShapeSprite { Kind = ShapeKind.Ellipse, Size = size * 0.72f, Fill = Color.Hex("#C9A7FF"), OutlineWidth = 0 }, SortingLayer.Back, 1);
        var core = PrefabContext.Child(go, "core");
        Draw(core, new ShapeSprite { Kind = ShapeKind.Ellipse, Size = size * 0.42f, Fill = Color.Hex("#F3E9FF"), OutlineWidth = 0 }, SortingLayer.Back, 2);
        // The spin shows because the core is an ellipse with unequal axes, 0.672 by 1.008 at the
        // default size; equal axes would hide it.
        core.AddComponent<Spinner>().degreesPerSecond = -90f;
        var fx = PrefabContext.Child(go, "Swirl").AddComponent<ParticleSystem>();
        fx.playOnAwake = true; fx.loop = true; fx.rateOverTime = 14f; fx.maxParticles = 64;
        fx.lifetimeMin = 0.6f; fx.lifetimeMax = 1.1f; fx.speedMin = 0.3f; fx.speedMax = 0.9f; fx.gravity = 0.6f;
        fx.sizeStart = 0.14f; fx.sizeEnd = 0f; fx.colorStart = Color.Hex("#E9D8FF"); fx.colorEnd = Color.Hex("#7B2FF7").WithAlpha(0);
        fx.shapeExtents = size * 0.3f; fx.sortingLayer = SortingLayer.Effects;
    }

    private static void DrawCage(GameObject go, Vector2 size)
    {
        // This bar is the root's own sprite, so it is shifted by pivot offset; moving the root
        // would take the trigger along.
        Draw(go, ShapeSprite.Rounded(new Vector2(size.X, 0.25f), MetalDark, 0.08f), SortingLayer.Back, 2).pivotOffset = new Vector2(0, size.Y / 2 - 0.12f);
        var floor = PrefabContext.Child(go, "floor", new Vector2(0, -size.Y / 2 + 0.12f));
        Draw(floor, ShapeSprite.Rounded(new Vector2(size.X, 0.25f), MetalDark, 0.08f), SortingLayer.Back, 2);
        // One bar per 0.3 units, rounded down, but at least three: width 1.6 gives 5, spaced 0.32
        // apart with the first at x = -0.64.
        int bars = Math.Max(3, (int)(size.X / 0.3f));
        var bar = ShapeSprite.Rect(new Vector2(0.08f, size.Y - 0.3f), Metal);
        for (int i = 0; i < bars; i++)
            Draw(PrefabContext.Child(go, "bar", new Vector2(-size.X / 2 + (i + 0.5f) * size.X / bars, 0)), bar, SortingLayer.Front, 0);
        var lockObj = PrefabContext.Child(go, "Lock", new Vector2(0, -0.1f));
        var lockSprite = Draw(lockObj, ShapeSprite.Rounded(new Vector2(0.4f, 0.36f), Color.Hex("#FFC107"), 0.06f), SortingLayer.Front, 2);
        var prison = go.AddComponent<ImprisionCtrl>();
        prison._lockIron = lockSprite;
        var prisoner = PrefabContext.Child(go, "Prisoner", new Vector2(0, -size.Y / 2 + 0.25f));
        var skel = prisoner.AddComponent<Orvane.Platform.Skeletal.SkeletonAnimation>();
        skel.sortingLayer = SortingLayer.Back;
        skel.sortingOrder = 1;
        // Shrinks the prisoner in low cages and never enlarges it: height 2.4 gives 1, height 1.45
        // gives 0.5.
        skel.scale = Math.Min(1f, (size.Y - 0.5f) / 1.9f);
        skel.Initialize("hero", "Skin1");
        skel.SetAnimation("Idle1", true);
        prison._skeleton = skel;
    }
}
