/*
 * Drives a moving body with a child sensor through a still trigger zone and checks, by name and
 * order, which of the two colliders the body's object was told about on entry and on exit.
 */
namespace Orvane.Platform.Tests.Runtime;

/// <summary>A body's object hears its child colliders' trigger touches; TriggerSelf says which collider touched.</summary>
public class TriggerSelfTests
{
    private sealed class SelfRecorder : Component
    {
        public readonly List<(string Self, string Other, bool Enter)> Calls = new();
        /// <summary>
        /// TriggerSelf is read inside the callback, because it is null again once the run is over.
        /// </summary>
        protected internal override void OnTriggerEnter2D(Collider2D other) => Calls.Add((Engine.Physics.TriggerSelf!.name, other.name, true));
        protected internal override void OnTriggerExit2D(Collider2D other) => Calls.Add((Engine.Physics.TriggerSelf!.name, other.name, false));
    }

    [Fact]
    public void The_body_object_learns_which_of_its_colliders_entered()
    {
        using var host = Build.Host();
        Build.Box("zone", new Vector2(0, 0), new Vector2(1, 1), trigger: true);
        var hero = Build.Box("body", new Vector2(-3, 0), new Vector2(0.5f, 0.5f));
        var rb = Build.Body(hero);
        rb.gravityScale = 0;
        // The sensor rides 0.6 ahead of the body in its direction of travel, so it is the first to
        // enter and the first to leave.
        Build.Box("sensor", new Vector2(0.6f, 0), new Vector2(0.2f, 0.2f), trigger: true, parent: hero.transform);
        var rec = hero.AddComponent<SelfRecorder>();
        rb.velocity = new Vector2(2, 0);
        // 1.2 s at speed 2 brings the body's centre from x = -3 to -0.6; the two seconds after
        // that take it to 3.4, past the zone.
        host.RunSeconds(1.2f);
        Assert.Equal([("sensor", "zone", true), ("body", "zone", true)], rec.Calls.Where(c => c.Enter));
        host.RunSeconds(2f);
        Assert.Equal([("sensor", "zone", false), ("body", "zone", false)], rec.Calls.Where(c => !c.Enter));
        Assert.Null(host.Engine.Physics.TriggerSelf);
    }
}
