using System.Collections;
using static Orvane.LevelArt;

namespace Orvane;

/// <summary>
/// A floor switch (tag "FadeSwitch"): pressed by the hero, it fades its row of platforms in one after another,
/// keeps each for three seconds and fades them out in the same rhythm.
/// </summary>
public class FadeSwitchCtrl : Component
{
    public const string Tag = Const.TAG_FADE_SWITCH;
    /// <summary>Seconds between one platform and the next, both ways.</summary>
    public const float Step = 0.7f;
    /// <summary>Seconds each platform stays after it starts to appear.</summary>
    public const float Life = 3f;
    public const float FadeTime = 0.5f;
    public const float SmallScale = 0.8f;

    public static readonly PrefabClass Prefab = new()
    {
        Class = "FadeSwitch", Build = Build, DefaultSize = new Vector2(1f, 0.5f), EditorColor = "#ff4136",
        Fields = [PrefabField.RefList("_listPlatform", "the platforms it shows, in order (FadePlatform objects)")],
        Doc = "A floor switch (tag FadeSwitch): the hero presses it and its platforms fade in one by one for a while.",
    };

    private static void Build(PrefabContext c)
    {
        var go = c.MakeRoot(Tag);
        Box(go, c.Size, true);
        // A metal base with a red cap on top: the cap is what the hero's foot presses.
        var plate = PrefabContext.Child(go, "base", new Vector2(0, -c.Size.Y * 0.3f));
        Draw(plate, ShapeSprite.Rounded(new Vector2(c.Size.X, c.Size.Y * 0.4f), MetalDark, 0.06f, shadow: true), SortingLayer.Back, 0);
        var cap = PrefabContext.Child(go, "cap", new Vector2(0, c.Size.Y * 0.05f));
        Draw(cap, ShapeSprite.Rounded(new Vector2(c.Size.X * 0.6f, c.Size.Y * 0.4f), Danger, 0.1f), SortingLayer.Back, 1);
        var sw = go.AddComponent<FadeSwitchCtrl>();
        c.RefList("_listPlatform", list => sw._listPlatform = [.. list]);
    }

    public bool _hasShow;
    public List<GameObject> _listPlatform = new();
    private Coroutine? _fadeIn, _fadeOut;

    /// <summary>True from the press until the platforms start to fade out; the hero ignores the switch meanwhile.</summary>
    public bool HasShow => _hasShow;

    // Before the first frame rather than on creation: the level wakes its objects one by one, and a platform
    // woken after its switch would otherwise come back.
    protected override void Start()
    {
        foreach (var p in _listPlatform) p.SetActive(false);
    }

    public void OnShowPlatform()
    {
        _hasShow = true;
        // A press while the last cycle fades out takes the platforms over: the older fade-out would otherwise
        // switch off platforms this press has just shown, under the hero's feet.
        // The same for a fade-in still under way (five platforms or more): it would restart shown platforms.
        if (_fadeOut != null) StopCoroutine(_fadeOut);
        if (_fadeIn != null) StopCoroutine(_fadeIn);
        foreach (var p in _listPlatform) Kill(p);
        _fadeIn = StartCoroutine(IEFadeIn());
        _fadeOut = StartCoroutine(IEFadeOut());
    }

    private IEnumerator IEFadeIn()
    {
        foreach (var p in _listPlatform)
        {
            p.SetActive(true);
            p.transform.localScale = new Vector3(SmallScale, SmallScale, SmallScale);
            p.transform.DOScale(1f, FadeTime);
            if (p.GetComponent<SpriteRenderer>() is { } sr)
            {
                // Shown white whatever tint the platform was authored with.
                sr.color = new Color(1f, 1f, 1f, 0f);
                Engine.Tweens.To(() => sr.color.a, a => sr.color = sr.color.WithAlpha(a), 1f, FadeTime, sr);
            }
            yield return new WaitForSeconds(Step);
        }
    }

    private IEnumerator IEFadeOut()
    {
        yield return new WaitForSeconds(Life);
        _hasShow = false;
        foreach (var p in _listPlatform)
        {
            var platform = p;
            platform.transform.DOScale(SmallScale, FadeTime);
            if (platform.GetComponent<SpriteRenderer>() is { } sr)
                Engine.Tweens.To(() => sr.color.a, a => sr.color = sr.color.WithAlpha(a), 0f, FadeTime, sr)
                    .OnComplete(() => platform.SetActive(false));
            else Engine.Tweens.DelayedCall(FadeTime, () => platform.SetActive(false), platform.transform);
            yield return new WaitForSeconds(Step);
        }
        _fadeOut = null;
    }

    private void Kill(GameObject p)
    {
        p.transform.DOKill();
        if (p.GetComponent<SpriteRenderer>() is { } sr) Engine.Tweens.Kill(sr);
    }
}

/// <summary>A platform a fade switch shows for a while: solid ground, absent until its switch is pressed.</summary>
public static class FadePlatformPrefab
{
    public static readonly PrefabClass Prefab = new()
    {
        Class = "FadePlatform", Build = Build, DefaultSize = new Vector2(1.6f, 0.4f), EditorColor = "#ff851b",
        Fields = [new PrefabField("_tint", FieldKind.Color, Color.white, "a tint for the editor's eye; the switch shows the platform untinted")],
        Doc = "A platform shown by a FadeSwitch (list it in the switch's _listPlatform); solid ground while shown.",
    };

    private static void Build(PrefabContext c)
    {
        var go = c.MakeRoot(Const.TAG_GROUND, LevelPrefabs.GroundLayer);
        Box(go, c.Size, false);
        var sr = Draw(go, ShapeSprite.Rounded(c.Size, Color.Hex("#FFB74D"), 0.1f, shadow: true), SortingLayer.Default, 2);
        sr.color = c.Color("_tint");
    }
}
