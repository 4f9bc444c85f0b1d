using static Orvane.LevelArt;

namespace Orvane;

/// <summary>The start zone of a race: the hero entering it releases its rivals, every time.</summary>
public class StartAI : Component
{
    public static readonly PrefabClass Prefab = new()
    {
        Class = "StartAI", Build = Build, DefaultSize = new Vector2(1f, 3f), EditorColor = "#0074d9",
        Fields = [PrefabField.RefList("_aiCtrl", "the Rival objects it releases, in order")],
        Doc = "A race's start zone (invisible): the hero entering it sets its rivals running.",
    };

    private static void Build(PrefabContext c)
    {
        var go = c.MakeRoot();
        Box(go, c.Size, true);
        var zone = go.AddComponent<StartAI>();
        c.RefList("_aiCtrl", list =>
        {
            foreach (var o in list)
            {
                if (o.GetComponent<AICtrl>() is { } ai) zone._aiCtrl.Add(ai);
                else c.Fail($"lists object '{o.name}' in _aiCtrl, which is not a Rival");
            }
        });
    }

    public readonly List<AICtrl> _aiCtrl = new();

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag(Const.TAG_PLAYER)) return;
        foreach (var ai in _aiCtrl) ai?.OnStart();
    }
}

/// <summary>A spot where rival runners jump (invisible): each rival uses it once until it falls off the level.</summary>
public static class JumpBoxPrefab
{
    public static readonly PrefabClass Prefab = new()
    {
        Class = "JumpBox", Build = Build, DefaultSize = new Vector2(0.4f, 2f), EditorColor = "#001f3f",
        Doc = "Where a rival runner jumps (tag JumpBox, invisible); the hero ignores it.",
    };

    private static void Build(PrefabContext c)
    {
        var go = c.MakeRoot(Const.TAG_JUMP_BOX);
        Box(go, c.Size, true);
    }
}
