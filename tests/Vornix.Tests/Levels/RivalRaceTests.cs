/*
 * Replays the recorded hero run of each shipped level whose map text holds a Rival object, one
 * headless game per scene, and checks after the run that the replay finished and that the rivals
 * collected by the frame callback ended in their Finish state.
 */
using System.Globalization;
using Orvane.Tests.Content;

namespace Orvane.Tests.Levels;

/// <summary>Every rival of a shipped race, released by the hero's replay, gets over its course to the finish.</summary>
[Collection(LevelTestCollection.Name)]
public class RivalRaceTests
{
    public static TheoryData<string> RaceScenes()
    {
        var data = new TheoryData<string>();
        foreach (var scene in ShippedLevelTests.SceneNames())
            if (File.ReadAllText(ContentPaths.Of($"levels/{scene}.tmj")).Contains("\"type\": \"Rival\"", StringComparison.Ordinal))
                data.Add(scene);
        return data;
    }

    [Theory]
    [MemberData(nameof(RaceScenes))]
    public void Every_rival_reaches_the_finish(string scene)
    {
        var rivals = new List<AICtrl>();
        var result = HeadlessPlay.Run(new HeadlessPlayRequest
        {
            Level = int.Parse(scene, CultureInfo.InvariantCulture), ReplayPath = LevelVerifier.ReplayPathFor(scene), Frames = 60 * 40, Run = new RunOptions(),
            AfterLevelFrame = (frame, host) =>
            {
                // Collecting on a single frame puts each rival in the list once. Their State is
                // read through these same references after the run has ended.
                if (frame != 1) return;
                foreach (var go in host.Engine.Objects.FindWithTag(RivalPrefab.Tag))
                    if (go.GetComponent<AICtrl>() is { } ai) rivals.Add(ai);
            },
        });
        Assert.True(result.Finished, $"scene {scene}: the replay did not finish");
        Assert.NotEmpty(rivals);
        Assert.All(rivals, r => Assert.True(r.State == AICtrl.AIState.Finish, $"{r.name} ended {r.State} at {r.transform.position}"));
    }
}
