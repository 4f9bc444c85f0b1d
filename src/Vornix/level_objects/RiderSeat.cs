namespace Orvane;

/// <summary>
/// The hero riding an object: a body tagged "Player" that touches it becomes a child of the seat, so it moves
/// with it, and goes back to the scene's top level the moment the last of its colliders stops touching (the
/// hero touches with its box and its sole). A hero that has meanwhile become a child of something else (another
/// platform, a pendulum) is left where it is.
/// </summary>
internal sealed class RiderSeat
{
    private Transform? _rider;
    private int _touches;

    public Transform? Rider => _rider;

    /// <summary>The object holding the touching body, when it is the hero's.</summary>
    public static GameObject? HeroOf(Collision2D c)
    {
        var rb = c.collider.attachedRigidbody;
        var go = rb != null ? rb.gameObject : c.collider.gameObject;
        return go.CompareTag(Const.TAG_PLAYER) ? go : null;
    }

    public void Enter(Transform seat, Collision2D c)
    {
        var hero = HeroOf(c);
        if (hero == null) return;
        if (_rider != hero.transform) { _rider = hero.transform; _touches = 0; }
        _touches++;
        if (hero.transform.parent != seat) hero.transform.SetParent(seat, true);
    }

    public void Exit(Transform seat, Collision2D c)
    {
        var hero = HeroOf(c);
        if (hero == null || hero.transform != _rider) return;
        if (--_touches > 0) return;
        Release(seat);
    }

    /// <summary>Back to the top level, if still riding this seat (also when the seat goes away under it).</summary>
    public void Release(Transform seat)
    {
        var r = _rider;
        _rider = null;
        _touches = 0;
        if (r != null && r.parent == seat && !r.gameObject.IsDestroyed) r.SetParent(null, true);
    }
}

/// <summary>What the moving platforms share to look alike: steel frames, hazard-yellow edges, rails.</summary>
internal static class PlatformArt
{
    public static readonly Color Deck = Color.Hex("#FFB300"), DeckTop = Color.Hex("#FFE082"), Frame = Color.Hex("#5D6D7E"),
        Rail = Color.Hex("#455A64"), Bolt = Color.Hex("#CFD8DC"), Wood = Color.Hex("#A1887F"), WoodDark = Color.Hex("#6D4C41");

    /// <summary>A riding deck: a steel frame under a yellow top with bolts at the ends.</summary>
    public static void DrawDeck(GameObject go, Vector2 size, int order = -4)
    {
        float top = Math.Min(0.16f, size.Y * 0.4f);
        LevelArt.Draw(go, ShapeSprite.Ground(size, Frame, Deck, top, Math.Min(0.12f, size.Y * 0.4f)), SortingLayer.Default, order);
        foreach (float side in new[] { -1f, 1f })
        {
            var bolt = PrefabContext.Child(go, "bolt", new Vector2(side * (size.X / 2 - 0.18f), -top / 2));
            LevelArt.Draw(bolt, ShapeSprite.Circle(Math.Min(0.14f, size.Y * 0.5f), Bolt), SortingLayer.Default, order + 1);
        }
    }

    /// <summary>A rail between two points, drawn behind the level.</summary>
    public static GameObject DrawRail(GameObject parent, string name, Vector2 from, Vector2 to)
    {
        var rail = PrefabContext.Child(parent, name, (from + to) / 2);
        var d = to - from;
        float length = d.Length();
        var lr = rail.AddComponent<LineRenderer>();
        lr.useWorldSpace = false;
        lr.width = 0.12f;
        lr.color = Rail;
        lr.sortingLayer = SortingLayer.Back;
        lr.points.Add(-d / 2);
        lr.points.Add(d / 2);
        foreach (var end in new[] { -d / 2, d / 2 })
            LevelArt.Draw(PrefabContext.Child(rail, "stop", end), ShapeSprite.Circle(0.26f, Bolt), SortingLayer.Back, 1);
        if (length < 1e-4f) rail.SetActive(false);
        return rail;
    }
}
