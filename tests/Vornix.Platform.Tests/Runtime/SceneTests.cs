/*
 * Checks how the engine swaps scenes. A builder is registered under a name, a load runs it, and
 * GameObject.Find shows which objects exist afterwards. LoadScene and LoadSceneAsync need frames
 * to carry the load out, while LoadNow returns its outcome at once.
 */
namespace Orvane.Platform.Tests.Runtime;

public class SceneTests
{
    [Fact]
    public void LoadReplacesSceneObjectsButKeepsKeptOnes()
    {
        using var host = Build.Host();
        var scenes = host.Engine.Scenes;
        scenes.Register("a", e => new GameObject("fromA", e));
        scenes.Register("b", e => new GameObject("fromB", e));
        var keeper = new GameObject("keeper");
        // Without this mark the keeper would go with the old scene, as fromA does below.
        GameObject.DontDestroyOnLoad(keeper);
        scenes.LoadScene("a");
        host.Frame();
        Assert.Equal("a", scenes.ActiveSceneName);
        var fromA = GameObject.Find("fromA");
        Assert.NotNull(fromA);
        scenes.LoadScene(scenes.ActiveSceneName == "a" ? "b" : "a");
        host.Frame();
        Assert.True(fromA!.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.NotNull(GameObject.Find("fromB"));
    }

    [Fact]
    public void BackgroundLoadCompletesOverLaterFramesAndCanBeAwaited()
    {
        using var host = Build.Host();
        host.Engine.Scenes.Register("lvl", e => new GameObject("lvlObj", e));
        var op = host.Engine.Scenes.LoadSceneAsync("lvl");
        host.Frame();
        Assert.False(op.isDone);
        Assert.True(host.RunUntil(() => op.isDone, 10));
        Assert.NotNull(GameObject.Find("lvlObj"));
    }

    [Fact]
    public void FailingBuilderIsReportedAndLeavesNoHalfScene()
    {
        using var host = new HeadlessHost();
        string? failed = null;
        host.Engine.Scenes.SceneLoadFailed += (n, why) => failed = $"{n}: {why}";
        // Throws after making one object, so the load must remove that object, report the
        // exception's message with the scene name, and return false. An unregistered name also
        // gives false instead of an exception.
        host.Engine.Scenes.Register("bad", e => { new GameObject("half", e); throw new InvalidDataException("object 7 'Spike' has no size"); });
        Assert.False(host.Engine.Scenes.LoadNow("bad"));
        Assert.Equal("bad: object 7 'Spike' has no size", failed);
        Assert.Null(GameObject.Find("half"));
        Assert.False(host.Engine.Scenes.LoadNow("missing"));
    }
}
