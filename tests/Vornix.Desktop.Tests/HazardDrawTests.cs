/*
 * Builds a level that holds many kinds of hazard and checks that drawing it allocates no managed
 * memory once it has settled. Obj writes each hazard as a Tiled map object, the test joins them
 * into a map in memory, and LevelLoader builds it into an engine from the shared window fixture.
 * The host is then stepped to warm up before allocations are counted. The engine is disposed after
 * the test.
 */
using System.Globalization;
using System.Text;
using Orvane;
using Orvane.Desktop;
using Orvane.Platform;

namespace Orvane.Desktop.Tests;

/// <summary>Every hazard kind in view at once, moving, costs the renderer nothing per frame.</summary>
[Collection(WindowCollection.Name)]
public sealed class HazardDrawTests(WindowFixture window) : IDisposable
{
    private Engine? _engine;

    public void Dispose() => _engine?.Dispose();

    private static string Obj(int id, string cls, double x, double y, double w, double h, params (string name, string type, string value)[] props)
    {
        // Tiled measures y downwards from the top of the map, so the height is taken off as well:
        // a spike at y 1 with height 0.5 gets (12 - 1 - 0.5) * 64 = 672. The invariant culture
        // keeps the decimal point JSON needs. Property values go in unquoted, which suits the
        // numbers and booleans used here.
        var sb = new StringBuilder();
        // x, y: the world bottom-left; the map is 12 rows of 64 pixels.
        sb.Append(CultureInfo.InvariantCulture, $"{{\"id\":{id},\"name\":\"{cls} {id}\",\"type\":\"{cls}\",\"x\":{x * 64},\"y\":{(12 - y - h) * 64},\"width\":{w * 64},\"height\":{h * 64},\"rotation\":0");
        if (props.Length > 0)
            sb.Append(",\"properties\":[").Append(string.Join(",", props.Select(p => $"{{\"name\":\"{p.name}\",\"type\":\"{p.type}\",\"value\":{p.value}}}"))).Append(']');
        return sb.Append('}').ToString();
    }

    [WindowFact, Trait("Category", WindowCollection.AllocationCategory)]
    public void A_screen_full_of_hazards_draws_without_allocating()
    {
        _engine = window.NewEngine();
        Assert.True(_engine.Scenes.LoadNow(HeadlessPlay.EmptyScene));
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.orthographicSize = 6f;
        cam.transform.position = new System.Numerics.Vector3(11, 6, -10);
        string[] objects =
        [
            Obj(1, "Ground", -2, 0, 26, 1),
            Obj(2, "Spike", 0, 1, 1.5, 0.5),
            Obj(3, "PikeTrap", 2.5, 1, 1.68, 0.98, ("_isMotion", "bool", "true"), ("_totalPike", "int", "3"), ("_timeAppear", "float", "0.5"),
                ("_timeFade", "float", "0.5"), ("_timeMotionAppear", "float", "0.3"), ("_timeMotionHide", "float", "0.3")),
            Obj(4, "Ground", 5, 5, 4, 3),
            Obj(5, "SawTrap", 5, 1, 4, 4),
            Obj(6, "LoopingSaw", 10, 3, 1.2, 1.2, ("_radius", "float", "1.5"), ("_isVertical", "bool", "true"), ("_speed", "float", "3")),
            Obj(7, "SawRotate", 11.8, 8.5, 1.4, 1.4, ("_speed", "float", "-200")),
            Obj(8, "FallingSaw", 20, -1, 1.6, 11, ("_blade", "float", "1")),
            Obj(9, "Pendulum", 16.5, 5, 1, 4, ("_startAngle", "float", "45"), ("_deadly", "bool", "true")),
            Obj(10, "ArrowLauncher", 18.5, 1.5, 1, 1, ("_faceLeft", "bool", "true"), ("_range", "float", "3"), ("_arrowSpeed", "float", "2")),
            Obj(11, "TNT", 14.5, 1, 1, 1),
        ];
        // The height of 12 and the tile size of 64 must match the figures in Obj, or the objects
        // land in other places than the list says.
        var map = "{\"type\":\"map\",\"orientation\":\"orthogonal\",\"width\":30,\"height\":12,\"tilewidth\":64,\"tileheight\":64,\"layers\":[{\"type\":\"objectgroup\",\"name\":\"Objects\",\"objects\":["
                  + string.Join(",", objects) + "]}]}";
        LevelLoader.Build(_engine, "hazards.tmj", Encoding.UTF8.GetBytes(map));
        // Swing the trap's blades, draw the bow, and let an arrow fly across the view.
        foreach (var o in _engine.Objects.All.ToList())
        {
            // The trigger goes to whatever has an Animator, and objects without one are passed
            // over.
            o.GetComponent<Animator>()?.SetTrigger(AutoArrow.DelayTrigger);
            foreach (var t in o.GetComponents<SawTrapCtrl>()) t.transform.GetChild(0).localEulerAngles = new System.Numerics.Vector3(0, 0, -120);
        }
        // Two seconds of game time, so that first-use allocations fall before the measurement.
        for (int i = 0; i < 120; i++) window.Host.Step(1f / 60f);
        long least = long.MaxValue;
        // Takes the smallest of up to three runs of 300 frames and stops at the first that
        // allocates nothing. A one-off allocation spoils a single run, while a cost paid in every
        // frame shows in all three and fails the test.
        for (int w = 0; w < 3 && least > 0; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 300; i++) window.Host.Step(1f / 60f);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(least == 0, $"{least} bytes over 300 drawn frames");
    }
}
