#:project ../../src/Vornix/Vornix.csproj
// Writes content/replays/N.json by playing each level headless with a simple driver: hold right, and act
// where the plan below says (by the hero's x), then plays the written file back as the game would.
// From the repository root: dotnet run tools/replays/author.cs -- [LEVEL...] [--trace EVERY] [--slack U]
// --slack U writes nothing: it plays each plan with every jump U units early and late, to show the margins.
// A level whose plan does not reach the finish is not written, and the run exits with 1.
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Orvane;
using Orvane.Platform;

ContentPaths.Root = Path.GetFullPath("content");
var inv = CultureInfo.InvariantCulture;

// A step fires when the hero's x crosses X from the left, once per life; Life limits it to one life
// (0 = before the first death), so a plan can lose a life on purpose and play the step properly after the respawn.
//   Jump: press Space.  Wait: let go of the run for N frames.  Back: run left for N frames.
var plans = new Dictionary<int, Step[]>
{
    [0] = [J(38), J(58.8f), J(68.3f)],
    [1] = [J(16.85f), J(45.85f), J(51.15f), J(75.15f), J(82.85f), J(89.15f)],
    [2] = [J(34.8f), J(68.3f), J(89)],
    [3] = [J(7.3f), J(12.8f), J(20.8f), J(29), J(42.3f), J(48.3f), J(56.8f, life: 1), J(63), J(68.8f), J(76.8f), J(84.8f), J(95.3f)],
    [4] = [J(12.4f), J(26), J(40.4f), J(64.8f), J(72, life: 1), J(77), J(81.8f)],
    [5] = [J(26.3f), J(47.3f), J(71.3f), J(78.8f, life: 1)],
    [6] = [J(26), J(38.8f), J(46), J(52), J(57.8f), J(90), J(107), J(112.3f)],
    [7] = [J(7.4f), J(12.9f), J(20.9f), J(28.1f), J(43.1f), J(57.8f), J(82.4f, life: 1), J(98.6f), J(103.6f), J(108.9f)],
    [8] = [J(10.3f), J(18.3f), W(28, 300), J(42.3f), J(47.8f)],
    [9] = [J(9), J(18), W(29, 60, life: 1), J(42.5f), J(49.5f)],
    [10] = [W(13.2f, 160, life: 1), W(35.2f, 160), J(50.3f)],
    [11] = [J(11.8f), W(29, 60), J(38.5f), J(50f)],
    [12] = [J(10.3f), J(17.3f), J(27.3f), J(33.3f)],
    [13] = [J(14.3f, life: 1), J(21.6f), J(29.3f), J(37.3f), J(44.5f), J(49.3f), J(57.3f)],
    [14] = [W(12, 150), J(41.3f), W(45.2f, 160), J(62.3f)],
    [15] = [J(7.3f), J(12.5f), J(18.8f), J(28f), J(34.3f), J(38.5f), J(45.3f), W(49.2f, 160), J(63.5f), J(68.3f), J(75.6f)],
    [16] = [],
    [17] = [J(13.6f), J(35.6f), J(63.6f)],
    [18] = [J(10.6f), J(13.6f), J(38.6f), J(41.1f), J(43.6f)],
    [19] = [J(39f)],
    [20] = [J(15.8f), J(17f), J(35.8f), J(37f), J(57.8f), J(59f)],
    [21] = [J(21.6f), J(32.3f), J(57.6f)],
    [22] = [J(16.6f), J(19.6f), J(33.8f), J(35f), J(69.8f), J(71f), J(81.3f)],
    [23] = [J(7.3f), J(19.6f), J(36.6f), J(45.8f), J(47f), J(53.3f), J(67.6f)],
    [24] = [J(28.8f), J(53.8f)],
    [25] = [],
    [26] = [J(23.6f)],
    [27] = [J(28.6f)],
    [28] = [J(58.8f)],
    [29] = [J(38.8f)],
    [30] = [],
    [31] = [J(28.8f)],
    [32] = [W(12.5f, 335), W(15.6f, 190), J(40.6f)],
    [33] = [J(12.2f)],
    [34] = [W(16.6f, 50), W(31.6f, 50)],
    [35] = [W(15.4f, 380)],
    [36] = [J(10.6f), W(14.2f, 520), J(42.6f)],
    [37] = [W(15.6f, 260)],
    [38] = [W(14.6f, 60), W(15.8f, 110), W(33.4f, 85), W(35.2f, 130), W(42.6f, 150)],
    [39] = [J(21.8f), W(34.2f, 50), W(45.2f, 300)],
};

int trace = 0;
float slack = 0;
var levels = new List<int>();
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--trace") trace = int.Parse(args[++i], inv);
    else if (args[i] == "--slack") slack = float.Parse(args[++i], inv);
    else levels.Add(int.Parse(args[i], inv));
}
if (levels.Count == 0) levels.AddRange(plans.Keys);

foreach (int level in levels)
{
    if (slack > 0)
    {
        foreach (float d in new[] { -slack, slack })
        {
            var shifted = plans[level].Select(s => s.Kind == 'J' ? s with { X = s.X + d } : s).ToArray();
            var (_, done, lost) = Drive(level, shifted);
            Console.WriteLine(string.Create(inv, $"{level}: jumps {d:+0.00;-0.00} u: {(done ? "finished" : "NOT finished")}, {lost} deaths"));
        }
        continue;
    }
    string scene = level.ToString(inv);
    var (events, finished, _) = Drive(level, plans[level]);
    if (!finished)
    {
        // A plan that misses the finish must not replace a replay that reaches it.
        Console.WriteLine($"{scene}: not written");
        Environment.ExitCode = 1;
        continue;
    }
    var path = LevelVerifier.ReplayPathFor(scene);
    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    File.WriteAllText(path, new Replay { Scene = scene, Seed = 1, Events = events }.ToJson() + "\n");
    var watch = Stopwatch.StartNew();
    var result = HeadlessPlay.Run(new HeadlessPlayRequest { Level = level, ReplayPath = path, Run = new RunOptions() });
    Console.WriteLine($"{scene}: {result.ToJson()} wall {watch.Elapsed.TotalSeconds:F2} s, {events.Count} events");
}

(List<ReplayEvent> Events, bool Finished, int Deaths) Drive(int level, Step[] plan)
{
    var events = new List<ReplayEvent>();
    var fired = new HashSet<int>();
    int deaths = 0, lastDeaths = 0;
    float prevX = float.NaN;
    string? lastState = null;
    bool finished = false;
    // Pending key changes by level frame.
    var pending = new List<(int Frame, string Kind, string Key)> { (0, "down", "D") };
    void Died() => deaths++;
    HeadlessPlay.Run(new HeadlessPlayRequest
        {
            Level = level, Run = new RunOptions(), Frames = 60 * 120,
            AfterLevelFrame = (f, host) =>
            {
                // Events added now are read on the next frame, which a replay numbers f + 2.
                int next = f + 2;
                int start = host.Engine.Time.frameCount - f - 1;
                void Press(int at, string kind, string key)
                {
                    events.Add(new ReplayEvent { Frame = at, Kind = kind, Key = key });
                    host.Input.Add(new InputEvent(start + at, kind, Enum.Parse<Key>(key), 0, 0));
                }
                if (f == 0)
                {
                    // The listeners belong to the engine that runs the level.
                    GameEvents.HeroDied += Died;
                    // Once the end-of-level panel is up, let go of the run.
                    if (GameController.Instance is { } gc) gc.EndGameShown += () => { finished = true; pending.Add((0, "up", "D")); };
                }
                foreach (var p in pending.Where(p => p.Frame <= next).ToList())
                {
                    Press(next, p.Kind, p.Key);
                    pending.Remove(p);
                }
                var found = GameObject.FindGameObjectsWithTag(Const.TAG_PLAYER);
                if (found.Length == 0) return;
                var hero = found[0].GetComponent<StickmanCtrl>();
                float x = found[0].transform.position.X, y = found[0].transform.position.Y;
                string state = hero?.MyState.ToString() ?? "?";
                bool died = deaths != lastDeaths;
                if (died) { fired.Clear(); prevX = float.NaN; }
                if (trace > 0 && !finished && (f % trace == 0 || state != lastState || died))
                    Console.WriteLine(string.Create(inv, $"  {f,5} x={x,7:F2} y={y,6:F2} v=({hero?.Body?.velocity.X ?? 0,5:F2},{hero?.Body?.velocity.Y ?? 0,5:F2}) {state}{(died ? " DIED" : "")}{(hero is { WallHasAhead: true } ? " wall" : "")}{(hero is { IsIronBars: true } ? " iron" : "")}"));
                lastState = state;
                lastDeaths = deaths;
                if (state is "Dead" || finished) { prevX = x; return; }
                for (int i = 0; i < plan.Length; i++)
                {
                    var s = plan[i];
                    if (fired.Contains(i) || (s.Life is { } life && life != deaths)) continue;
                    if (float.IsNaN(prevX) || !(prevX < s.X && x >= s.X)) continue;
                    fired.Add(i);
                    switch (s.Kind)
                    {
                        case 'J': Press(next, "down", "Space"); pending.Add((next + 6, "up", "Space")); break;
                        case 'W': Press(next, "up", "D"); pending.Add((next + s.N, "down", "D")); break;
                        case 'B':
                            Press(next, "up", "D"); Press(next, "down", "A");
                            pending.Add((next + s.N, "up", "A")); pending.Add((next + s.N, "down", "D"));
                            break;
                    }
                }
                prevX = x;
            },
        });
    events.Sort((a, b) => a.Frame != b.Frame ? a.Frame.CompareTo(b.Frame) : (a.Kind == "up" ? 0 : 1).CompareTo(b.Kind == "up" ? 0 : 1));
    if (!finished && slack == 0) Console.WriteLine($"  level {level}: the driver did not reach the finish");
    return (events, finished, deaths);
}

// Not every plan needs every kind of step.
#pragma warning disable CS8321
static Step J(float x, int? life = null) => new('J', x, 0, life);
static Step W(float x, int frames, int? life = null) => new('W', x, frames, life);
static Step B(float x, int frames, int? life = null) => new('B', x, frames, life);

#pragma warning restore CS8321

record Step(char Kind, float X, int N, int? Life);
