using static Orvane.LevelArt;

namespace Orvane;

/// <summary>A static deadly area drawn as spikes; the death is the hero's contact rule.</summary>
public static class TrapBoxPrefab
{
    public const string Tag = Const.TAG_TRAP_BOX;

    public static readonly PrefabClass Prefab = new()
    {
        Class = "TrapBox", Build = Build, EditorColor = "#e53935",
        Doc = "A static deadly area drawn as spikes (tag TrapBox).",
    };

    private static void Build(PrefabContext c)
    {
        var go = c.MakeRoot(Tag);
        Box(go, c.Size, true);
        Draw(go, ShapeSprite.Spikes(c.Size, Metal, Danger), SortingLayer.Default, -5);
    }
}
