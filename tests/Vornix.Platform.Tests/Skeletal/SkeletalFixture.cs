/*
 * Supplies the skeleton data and the stepping loop that the skeletal tests share. Data parses the
 * JSON text below, and Hero reads a file from the content folder. Expected numbers in the tests
 * are worked out from that text, so changing a key, a setup value or a duration there breaks them.
 */
using Orvane.Platform.Skeletal;

namespace Orvane.Platform.Tests.Skeletal;

/// <summary>A two-bone skeleton small enough to check by hand, and the shipped skeleton files.</summary>
static class SkeletalFixture
{
    /// <summary>
    /// Turn and Slide state no duration, so their last keys set it: 1 s and 0.5 s. Tick states 1
    /// because its last key is at 0.5, and Fox/Action has nothing but its duration. The arm starts
    /// at x = 1, to which Slide adds up to 2.
    /// </summary>
    public const string Json = """
    {
      "name": "fixture",
      "bones": [
        { "name": "root" },
        { "name": "arm", "parent": "root", "x": 1, "length": 1 }
      ],
      "slots": [
        { "name": "body", "bone": "root", "attachment": "disc", "color": "ffffff" },
        { "name": "hand", "bone": "arm", "attachment": "dot" }
      ],
      "events": { "tick": { "int": 7 } },
      "skins": [
        { "name": "default", "attachments": {
            "body": { "disc": { "type": "circle", "radius": 0.5, "color": "ff0000" },
                      "square": { "type": "rect", "x": -0.5, "y": -0.5, "width": 1, "height": 1, "color": "00ff00" } },
            "hand": { "dot": { "type": "circle", "x": 1, "radius": 0.1, "color": "ffffff" } } } },
        { "name": "blue", "attachments": {
            "body": { "disc": { "type": "circle", "radius": 0.5, "color": "0000ff" } } } }
      ],
      "animations": {
        "Turn": { "bones": { "arm": { "rotate": [ { "time": 0, "value": 0 }, { "time": 1, "value": 90 } ] } } },
        "Slide": { "bones": { "arm": { "translate": [ { "time": 0, "x": 0 }, { "time": 0.5, "x": 2 } ] } } },
        "Tick": { "duration": 1, "events": [ { "time": 0, "name": "tick" }, { "time": 0.5, "name": "tick" } ] },
        "Recolour": { "slots": { "body": {
            "color": [ { "time": 0, "color": "808080" } ],
            "attachment": [ { "time": 0, "name": "square" } ] } } },
        "Fox/Action": { "duration": 0.25 }
      }
    }
    """;

    public static SkeletonData Data() => SkeletonJson.Read(Json, "fixture.json");

    /// <summary>
    /// Resolves from the folder of the built tests, so it does not depend on the working directory.
    /// </summary>
    public static string ContentPath(string file) => Path.Combine(AppContext.BaseDirectory, "content", "skeletons", file);

    public static SkeletonData Hero() => SkeletonJson.ReadFile(ContentPath("hero.json"));

    /// <summary>Steps at the fixed 1/60 s of the headless host.</summary>
    public static void Run(AnimationState state, int frames, float dt = 1f / 60f)
    {
        // Only time moves here; a test that reads bones has to call Apply afterwards.
        for (int i = 0; i < frames; i++) state.Update(dt);
    }
}
