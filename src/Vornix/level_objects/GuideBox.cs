using static Orvane.LevelArt;

namespace Orvane;

/// <summary>A zone that shows a hint at the top of the screen while the hero is inside it.</summary>
public class GuideBox : Component
{
    public static readonly PrefabClass Prefab = new()
    {
        Class = "GuideBox", Build = Build, DefaultSize = new Vector2(3f, 3f), EditorColor = "#7fdbff",
        Fields =
        [
            PrefabField.Text("_message", "", "the hint, shown as written"),
            PrefabField.Int("type", 0, "passed along with the hint"),
        ],
        Doc = "A zone that shows its hint while the hero is inside; a small signpost with a question mark marks it.",
    };

    private static void Build(PrefabContext c)
    {
        var go = c.MakeRoot();
        Box(go, c.Size, true);
        var guide = go.AddComponent<GuideBox>();
        guide._message = c.Text("_message");
        guide.type = c.Int("type");
        // The post stands on the zone's floor at its left edge, where the hero walks in.
        var post = PrefabContext.Child(go, "post", new Vector2(-c.Size.X / 2 + 0.3f, -c.Size.Y / 2 + 0.45f));
        Draw(post, ShapeSprite.Rect(new Vector2(0.12f, 0.9f), Color.Hex("#795548")), SortingLayer.Back, 0);
        var disc = PrefabContext.Child(post, "disc", new Vector2(0, 0.55f));
        Draw(disc, ShapeSprite.Circle(0.6f, Color.Hex("#29B6F6")), SortingLayer.Back, 1);
        var mark = PrefabContext.Child(disc, "mark").AddComponent<WorldText>();
        mark.text = "?";
        mark.size = 0.42f;
        mark.color = Color.white;
        mark.outline = false;
        mark.sortingLayer = SortingLayer.Back;
        mark.sortingOrder = 2;
    }

    public string _message = "";
    public int type;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag(Const.TAG_PLAYER)) return;
        GameController.Instance?.OnShowGuide(_message, type);
    }

    // Always hides, even when another zone's hint is up by now: no hint outlives the hero leaving a zone.
    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (!other.CompareTag(Const.TAG_PLAYER)) return;
        GameController.Instance?.OnHideGuide();
    }
}

/// <summary>The tutorial's jump lesson, started by <see cref="GuideJump"/>; a level without one has none.</summary>
public interface IJumpLesson
{
    void OnActiveJump();
}

/// <summary>The zone that starts the tutorial's jump lesson once, then goes away.</summary>
public class GuideJump : Component
{
    public static readonly PrefabClass Prefab = new()
    {
        Class = "GuideJump", Build = Build, DefaultSize = new Vector2(1f, 3f), EditorColor = "#39cccc",
        Doc = "A zone that starts the tutorial's jump lesson the first time the hero enters it (invisible).",
    };

    private static void Build(PrefabContext c)
    {
        var go = c.MakeRoot();
        Box(go, c.Size, true);
        go.AddComponent<GuideJump>();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag(Const.TAG_PLAYER)) return;
        GameServices.Find<IJumpLesson>()?.OnActiveJump();
        gameObject.SetActive(false);
    }
}
