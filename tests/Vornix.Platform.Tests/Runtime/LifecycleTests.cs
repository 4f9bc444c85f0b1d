/*
 * Checks the order and timing of component callbacks, then how cloning and component lookup treat
 * a tree of objects. The callback tests point the static Recorder.Log at a new list, run a
 * headless host frame by frame and compare the list with the expected calls. Activation and pause
 * calls reach the list at once, whereas Start, Update and destruction wait for a frame. The
 * expected numbers rest on frames of 1/60 s and physics steps of 1/50 s.
 */
namespace Orvane.Platform.Tests.Runtime;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which keeps two of them from using the
/// static Recorder.Log at once.
/// </summary>
[Collection("Recorder")]
public class LifecycleTests
{
    [Fact]
    public void FirstFrameRunsCreatedEnabledStartFixedUpdateLateInOrder()
    {
        var log = Recorder.Log = new List<string>();
        using var host = Build.Host();
        var go = new GameObject("a");
        go.AddComponent<Recorder>();
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, log);
        host.Frame(); // 1/60 s: not yet a physics step
        host.Frame(); // 2/60 s: one step
        // Within a frame the physics step comes before Update, and Start is not repeated in the
        // second frame.
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate", "r.FixedUpdate", "r.Update", "r.LateUpdate" }, log);
        Recorder.Log = null;
    }

    [Fact]
    public void FiftyPhysicsStepsPerSimulatedSecond()
    {
        Recorder.Log = null;
        using var host = Build.Host();
        int steps0 = host.Engine.Physics.StepCount;
        host.RunFrames(60);
        // 60 frames of 1/60 s make one second, and 1 / 0.02 = 50 steps.
        Assert.Equal(50, host.Engine.Physics.StepCount - steps0);
        host.Engine.Time.timeScale = 0;
        host.RunFrames(60);
        // A time scale of zero stops simulated time, so 60 more frames add no step.
        Assert.Equal(50, host.Engine.Physics.StepCount - steps0);
    }

    [Fact]
    public void DeactivationDisablesChildrenAndReactivationEnablesWithoutSecondAwakeOrStart()
    {
        var log = Recorder.Log = new List<string>();
        using var host = Build.Host();
        var parent = new GameObject("p");
        var child = new GameObject("c", host.Engine, parent.transform);
        child.AddComponent<Recorder>().Label = "c";
        host.Frame();
        // Drops the start-up calls, among them Awake and OnEnable, which were noted as "r" because
        // Label was set after AddComponent returned.
        log.Clear();
        parent.SetActive(false);
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
        host.Frame();
        parent.SetActive(true);
        host.Frame();
        // FixedUpdate is filtered out because whether a frame holds a physics step depends on the
        // time carried over from earlier frames. The frame run while the parent was inactive
        // leaves nothing between OnDisable and OnEnable.
        Assert.Equal(new[] { "c.OnDisable", "c.OnEnable", "c.Update", "c.LateUpdate" }, log.Where(l => !l.EndsWith("FixedUpdate")));
        Recorder.Log = null;
    }

    [Fact]
    public void ComponentOnInactiveObjectAwakesOnlyWhenActivated()
    {
        var log = Recorder.Log = new List<string>();
        using var host = Build.Host();
        var go = new GameObject("a");
        go.SetActive(false);
        go.AddComponent<Recorder>();
        Assert.Empty(log);
        go.SetActive(true);
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, log);
        Recorder.Log = null;
    }

    [Fact]
    public void DestroyHappensAtEndOfFrame()
    {
        var log = Recorder.Log = new List<string>();
        using var host = Build.Host();
        var go = new GameObject("a");
        go.AddComponent<Recorder>();
        host.Frame();
        log.Clear();
        GameObject.Destroy(go);
        Assert.False(go.IsDestroyed);
        host.Frame();
        Assert.True(go.IsDestroyed);
        // The object still gets the Update and LateUpdate of the frame in which it goes; OnDisable
        // and OnDestroy follow them.
        Assert.Equal(new[] { "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy" }, log.Where(l => !l.EndsWith("FixedUpdate")));
        Recorder.Log = null;
    }

    [Fact]
    public void A_destroyed_object_and_its_children_read_as_gone_to_whoever_still_holds_them()
    {
        using var host = Build.Host();
        var go = new GameObject("hero") { tag = "Player" };
        var child = new GameObject("sole", host.Engine, go.transform);
        var r = child.AddComponent<Recorder>();
        host.Frame();
        GameObject.Destroy(go);
        host.Frame();
        // A follower that kept the reference must see it gone, not active where it was.
        Assert.False(go.activeSelf);
        Assert.False(go.activeInHierarchy);
        Assert.False(child.activeInHierarchy);
        Assert.False(r.isActiveAndEnabled);
        Assert.Null(child.GetComponent<Recorder>());
        Assert.Empty(GameObject.FindGameObjectsWithTag("Player"));
        // Activating a destroyed object must not bring it back.
        go.SetActive(true);
        Assert.False(go.activeInHierarchy);
    }

    [Fact]
    public void ApplicationPauseReachesComponents()
    {
        var log = Recorder.Log = new List<string>();
        using var host = Build.Host();
        new GameObject("a").AddComponent<Recorder>();
        log.Clear();
        host.Engine.SetApplicationPaused(true);
        host.Engine.SetApplicationPaused(true);
        host.Engine.SetApplicationPaused(false);
        // Three calls give two notes: the second call repeats the current state, so it is not
        // passed on.
        Assert.Equal(new[] { "r.Pause(True)", "r.Pause(False)" }, log);
        Recorder.Log = null;
    }

    [Fact]
    public void DisabledComponentGetsNoUpdate()
    {
        using var host = Build.Host();
        var u = new GameObject("a").AddComponent<Updater>();
        host.RunFrames(3);
        u.enabled = false;
        host.RunFrames(3);
        u.enabled = true;
        host.RunFrames(2);
        // Three frames enabled, three disabled and two enabled again: 3 + 0 + 2 = 5.
        Assert.Equal(5, u.Count);
    }
}

public class CloneAndFindTests
{
    /// <summary>
    /// Holds the kinds of field that cloning treats differently: a single object reference, a list
    /// of references and a plain string.
    /// </summary>
    public sealed class Holder : Component
    {
        public GameObject? Child;
        public List<Transform> Points = new();
        public string Config = "shared";
    }

    [Fact]
    public void A_copy_of_a_drawn_object_is_drawn_too_and_both_go_cleanly()
    {
        using var host = Build.Host();
        var template = new GameObject("lamp");
        template.AddComponent<SpriteRenderer>();
        var copy = GameObject.Instantiate(template);
        var renderers = Enumerable.Range(0, host.Engine.Renderers.Count).Select(i => host.Engine.Renderers[i].gameObject).ToList();
        Assert.Contains(template, renderers);
        Assert.Contains(copy, renderers);
        GameObject.Destroy(template);
        GameObject.Destroy(copy);
        // Destruction waits for the end of a frame, so one frame must pass before the renderer
        // count can reach zero.
        host.RunFrames(1);
        Assert.Equal(0, host.Engine.Renderers.Count);
    }

    [Fact]
    public void CloneRemapsReferencesInsideTheTreeAndSharesOthers()
    {
        using var host = Build.Host();
        var template = new GameObject("t") { tag = "Enemy", layer = 8 };
        var child = new GameObject("child", host.Engine, template.transform);
        var outside = new GameObject("outside");
        var h = template.AddComponent<Holder>();
        h.Child = child;
        h.Points.Add(child.transform);
        h.Points.Add(outside.transform);

        var clone = GameObject.Instantiate(template);
        var ch = clone.GetComponent<Holder>()!;
        Assert.NotSame(h, ch);
        Assert.Same(clone.transform.GetChild(0).gameObject, ch.Child);
        // The clone needs a list of its own, or adding a point to it would also change the
        // template.
        Assert.NotSame(h.Points, ch.Points);
        Assert.Same(clone.transform.GetChild(0), ch.Points[0]);
        // The outside object is not part of the cloned tree, so there is no copy to point to and
        // the reference stays as it was.
        Assert.Same(outside.transform, ch.Points[1]);
        Assert.Same(h.Config, ch.Config);
        Assert.Equal("Enemy", clone.tag);
        Assert.Equal(8, clone.layer);
    }

    [Fact]
    public void GetComponentFamilyFindsAcrossHierarchy()
    {
        using var host = Build.Host();
        var root = new GameObject("root");
        root.AddComponent<Updater>();
        var mid = new GameObject("mid", host.Engine, root.transform);
        var leaf = new GameObject("leaf", host.Engine, mid.transform);
        leaf.AddComponent<ContactCounter>();
        Assert.NotNull(root.GetComponentInChildren<ContactCounter>());
        Assert.NotNull(leaf.GetComponentInParent<Updater>());
        mid.SetActive(false);
        // The leaf's own flag is untouched, but its inactive parent is enough to hide it from the
        // default search.
        Assert.Null(root.GetComponentInChildren<ContactCounter>());
        Assert.NotNull(root.GetComponentInChildren<ContactCounter>(includeInactive: true));
    }
}
