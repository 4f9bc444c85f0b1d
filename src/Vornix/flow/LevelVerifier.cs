using System.Globalization;

namespace Orvane;

/// <summary>The levels verify verb: every level of the list is played headless with its replay and must finish.</summary>
public static class LevelVerifier
{
    public sealed record Outcome(int Index, string Scene, bool Passed, string Detail);

    public static string ReplayPathFor(string scene) => ContentPaths.Of("replays/" + scene + ".json");

    public static IReadOnlyList<Outcome> Run(RunOptions run)
    {
        var config = LevelListLoader.Load(ContentPaths.Of("levels.json"));
        var outcomes = new List<Outcome>();
        for (int i = 0; i < config.TotalLevels.Count; i++)
        {
            string scene = i.ToString(CultureInfo.InvariantCulture);
            outcomes.Add(Verify(i, scene, run));
        }
        return outcomes;
    }

    /// <summary>Plays one level with its replay (or the one given) and passes only when it finishes in its scene.</summary>
    public static Outcome Verify(int index, string scene, RunOptions run, string? replayPath = null)
    {
        var path = replayPath ?? ReplayPathFor(scene);
        if (!File.Exists(path)) return new Outcome(index, scene, false, "no replay at " + path);
        try
        {
            var result = HeadlessPlay.Run(new HeadlessPlayRequest { Level = index, ReplayPath = path, Run = run });
            return new Outcome(index, scene, result.Finished && result.Scene == scene, result.ToJson());
        }
        catch (Exception ex) when (ex is ContentDataException or IOException)
        {
            return new Outcome(index, scene, false, ex.Message);
        }
    }
}
