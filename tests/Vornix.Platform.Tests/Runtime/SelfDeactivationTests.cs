/*
 * Checks that an object which turns itself off during its own activation does not wake the rest of
 * its hierarchy. The test activates a root whose first component deactivates it, with a Counter
 * beside it and a child below. The counters and the engine's renderer list then show what woke.
 */
namespace Orvane.Platform.Tests.Runtime;

/// <summary>An object that switches itself off while it wakes (a remote switch that hides a pickup, say).</summary>
public class SelfDeactivationTests
{
    private sealed class HideOnAwake : Component
    {
        protected internal override void Awake() => gameObject.SetActive(false);
    }

    private sealed class HideOnEnable : Component
    {
        protected internal override void OnEnable() => gameObject.SetActive(false);
    }

    private sealed class Counter : Component
    {
        public int Enables, Updates;
        protected internal override void OnEnable() => Enables++;
        protected internal override void Update() => Updates++;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Switching_off_while_waking_keeps_the_children_and_later_components_asleep(bool inAwake)
    {
        using var host = new HeadlessHost(new EngineOptions { RethrowErrors = true });
        var root = new GameObject("Pickup", host.Engine);
        // Off while it is put together, so nothing wakes before SetActive(true) below. The hiding
        // component is added first, so that it acts before the Counter beside it.
        root.SetActive(false);
        if (inAwake) root.AddComponent<HideOnAwake>(); else root.AddComponent<HideOnEnable>();
        var sibling = root.AddComponent<Counter>();
        var child = new GameObject("Flesh", host.Engine, root.transform);
        var childCounter = child.AddComponent<Counter>();
        var sprite = child.AddComponent<SpriteRenderer>();

        root.SetActive(true);
        host.RunFrames(3);

        Assert.False(root.activeSelf);
        Assert.False(child.activeInHierarchy);
        Assert.Equal(0, sibling.Updates);
        Assert.Equal(0, childCounter.Enables);
        Assert.Equal(0, childCounter.Updates);
        // A sprite listed here would be treated as live although its object is inactive.
        for (int i = 0; i < host.Engine.Renderers.Count; i++) Assert.NotSame(sprite, host.Engine.Renderers[i]);
    }
}
