using static Orvane.LevelArt;

namespace Orvane;

/// <summary>
/// A race finish that remembers it has been taken: once a runner (the hero or a rival) enters, its object is renamed "lose", and
/// every runner arriving later reads that and loses.
/// </summary>
public class FinishBox : Component
{
    public const string Tag = Const.TAG_FINISH;

    public static readonly PrefabClass Prefab = new()
    {
        Class = "FinishBox", Build = Build, DefaultSize = new Vector2(1.6f, 2.4f), EditorColor = "#f012be",
        Doc = "A race finish (tag Finish) that renames itself \"lose\" once a runner has reached it.",
    };

    private static void Build(PrefabContext c)
    {
        var go = c.MakeRoot(Tag);
        Box(go, c.Size, true);
        go.AddComponent<FinishBox>();
        var pole = PrefabContext.Child(go, "pole", new Vector2(-c.Size.X * 0.3f, 0));
        Draw(pole, ShapeSprite.Rect(new Vector2(0.12f, c.Size.Y), Metal), SortingLayer.Back, 0);
        // A chequered flag: two rows of alternating squares.
        float cell = 0.24f;
        for (int row = 0; row < 2; row++)
            for (int col = 0; col < 4; col++)
            {
                var sq = PrefabContext.Child(go, "flag", new Vector2(-c.Size.X * 0.3f + 0.06f + cell * (col + 0.5f), c.Size.Y / 2 - cell * (row + 0.5f)));
                Draw(sq, ShapeSprite.Rect(new Vector2(cell, cell), (row + col) % 2 == 0 ? Color.white : Outline, false), SortingLayer.Back, 1);
            }
    }

    public const string TakenName = "lose";
    private bool _pending;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // A rival is a runner too: its arrival first is what makes the hero lose the race. Rivals carry their
        // own tag so that checkpoints, pickups, guides and guards stay the hero's.
        if (!other.CompareTag(Const.TAG_PLAYER) && !other.CompareTag(RivalPrefab.Tag)) return;
        // Marked at the next physics step, so the runner whose arrival this is (and any arriving in the same
        // step) never reads its own mark, whichever side of the contact runs first.
        _pending = true;
    }

    protected override void FixedUpdate()
    {
        if (!_pending) return;
        _pending = false;
        gameObject.name = TakenName;
    }
}
