/*
 * Changes colliders between physics steps and asks the world, through point queries, counts and
 * contact events, whether it noticed. Transforms and shapes are edited at once but reach the
 * solver only during a step, so each test makes its edits, calls Step and then looks. Counts of
 * colliders, slots, cells and bodies check that destroyed objects leave nothing behind. Every test
 * builds its own host, and the objects it makes afterwards belong to that host's world.
 */
namespace Orvane.Platform.Tests.Runtime;

/// <summary>
/// The physics world syncs only colliders that can have changed: those on bodies, and static ones whose
/// transform (or an ancestor's) moved or whose shape changed. Each way of changing one must still reach the solver.
/// </summary>
public class ColliderBookkeepingTests
{
    /// <summary>
    /// A frame need not contain a physics step, so this runs frames until the step counter moves.
    /// It returns only if the world is stepping.
    /// </summary>
    private static void Step(HeadlessHost host)
    {
        int n = host.Engine.Physics.StepCount;
        while (host.Engine.Physics.StepCount == n) host.Frame();
    }

    /// <summary>
    /// Each name must match a case in the switch of the test below; an unmatched name would change
    /// nothing and fail at the second query.
    /// </summary>
    public static TheoryData<string> Changes => new() { "own position", "parent position", "parent after own", "size", "offset", "scale" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_static_collider_changed_between_steps_is_found_at_its_new_place(string change)
    {
        using var host = Build.Host();
        var parent = new GameObject("parent");
        // Many untouched colliders around it: the one that changes must be picked out, not found by a walk of all.
        for (int i = 0; i < 50; i++) Build.Box("still" + i, new Vector2(-100 - 2 * i, 0), Vector2.One);
        var go = Build.Box("mover", Vector2.Zero, Vector2.One);
        // Keeps the world position, so the box stays at the origin under a parent that is also
        // there.
        go.transform.SetParent(parent.transform, true);
        var box = go.GetComponent<BoxCollider2D>()!;
        Step(host);
        Assert.Equal("mover", Physics2D.OverlapPoint(Vector2.Zero)?.name);

        var target = new Vector2(5, 3);
        switch (change)
        {
            case "own position": go.transform.position = new Vector3(target, 0); break;
            case "parent position": parent.transform.position = new Vector3(target, 0); break;
            // Both transforms change before one step, and the result must combine them: the parent
            // at (4, 3) plus the local (1, 0) gives (5, 3).
            case "parent after own":
                go.transform.localPosition = new Vector3(1, 0, 0);
                parent.transform.position = new Vector3(target.X - 1, target.Y, 0);
                break;
            // A box 20 wide reaches 10 from its centre, so (9, 9) is covered only once the new
            // size has arrived. The scale case works alike: 30 times a unit box reaches 15, and
            // (14, 14) is probed.
            case "size": box.size = new Vector2(20, 20); target = new Vector2(9, 9); break;
            case "offset": box.offset = target; break;
            case "scale": parent.transform.localScale = new Vector3(30, 30, 1); target = new Vector2(14, 14); break;
        }
        Step(host);
        Assert.Equal("mover", Physics2D.OverlapPoint(target)?.name);
        // Size and scale grow the box around the origin, so it still covers that point; after the
        // other changes the old place must be empty.
        if (change is not ("size" or "scale")) Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
    }

    [Fact]
    public void Destroying_colliders_among_many_keeps_the_rest_in_their_order()
    {
        using var host = Build.Host();
        var all = new List<GameObject>();
        for (int i = 0; i < 20; i++) all.Add(Build.Box("b" + i, new Vector2(3 * i, 0), Vector2.One));
        Step(host);
        // Removes b0, b3 and so on up to b18, seven of the twenty, so gaps open at the front,
        // throughout the list and near its end.
        for (int i = 0; i < 20; i += 3) GameObject.Destroy(all[i]);
        Step(host);
        var names = host.Engine.Physics.Colliders.Select(c => c.name).ToArray();
        // Compares sequences, so the survivors must keep their creation order and not merely all
        // be present.
        Assert.Equal(Enumerable.Range(0, 20).Where(i => i % 3 != 0).Select(i => "b" + i), names);
        Assert.Equal(names.Length, host.Engine.Physics.ColliderCount);
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        Assert.Equal("b1", Physics2D.OverlapPoint(new Vector2(3, 0))?.name);
        // The object list closes up the same way.
        Assert.DoesNotContain(host.Engine.Objects.All, o => o.IsDestroyed);
        Assert.Equal(host.Engine.Objects.All.Count, host.Engine.Objects.Count);
    }

    [Fact]
    public void A_collider_moving_on_a_body_still_follows_it_every_step()
    {
        using var host = Build.Host();
        var hero = Build.Box("hero", new Vector2(0, 5), Vector2.One);
        var rb = Build.Body(hero);
        // Without gravity the hero stays at (0, 5), so the feet moved to local (3, 0) are expected
        // at exactly (3, 5).
        rb.gravityScale = 0;
        var feet = Build.Box("feet", new Vector2(0, 4.5f), new Vector2(0.5f, 0.2f));
        feet.transform.SetParent(hero.transform, true);
        feet.GetComponent<BoxCollider2D>()!.isTrigger = true;
        Step(host);
        feet.transform.localPosition = new Vector3(3, 0, 0);
        Step(host);
        Assert.Equal("feet", Physics2D.OverlapPoint(new Vector2(3, 5))?.name);
    }

    [Fact]
    public void Colliders_made_and_destroyed_over_and_over_do_not_grow_the_list()
    {
        using var host = Build.Host();
        for (int round = 0; round < 50; round++)
        {
            var made = Enumerable.Range(0, 20).Select(i => Build.Box("b" + i, new Vector2(i * 2, 0), Vector2.One)).ToList();
            Step(host);
            foreach (var go in made) GameObject.Destroy(go);
            // This second step lets the world take in the destruction before the next round builds
            // its boxes.
            Step(host);
        }
        Assert.Equal(0, host.Engine.Physics.ColliderCount);
        // A thousand colliders are made in all but only twenty live at a time, so fewer than 100
        // slots means freed slots are used again.
        Assert.True(host.Engine.Physics.ColliderSlots < 100, $"{host.Engine.Physics.ColliderSlots} slots for no collider");
    }

    [Fact]
    public void Static_colliders_share_a_body_per_cell_and_the_cells_go_with_them()
    {
        using var host = Build.Host();
        // The host may hold bodies of its own, so the test compares against this count and not
        // against zero.
        int bodiesBefore = host.Engine.Physics.BodyCount;
        // 300 boxes along 600 units: five cells, not 300 bodies for the solver to walk every step.
        var made = Enumerable.Range(0, 300).Select(i => Build.Box("b" + i, new Vector2(i * 2, 0), Vector2.One)).ToList();
        Step(host);
        // Derived from CellSize so that the expectation follows the constant. The first box
        // reaches to -0.5, yet no further cell is expected for that overhang.
        int cells = (int)MathF.Ceiling(600 / PhysicsWorld.CellSize);
        Assert.Equal(cells, host.Engine.Physics.CellCount);
        Assert.Equal(bodiesBefore + cells, host.Engine.Physics.BodyCount);
        // Box 150 sits at x = 300, which shows that a collider on a shared body is still found by
        // its own name and place.
        Assert.Equal("b150", Physics2D.OverlapPoint(new Vector2(300, 0))?.name);
        foreach (var go in made) GameObject.Destroy(go);
        Step(host);
        Assert.Equal(0, host.Engine.Physics.CellCount);
        Assert.Equal(bodiesBefore, host.Engine.Physics.BodyCount);
    }

    [Fact]
    public void A_static_trigger_moved_over_a_resting_body_is_entered_and_left_in_that_very_step()
    {
        using var host = Build.Host();
        Build.Box("ground", new Vector2(0, -0.5f), new Vector2(20, 1));
        var crate = Build.Box("crate", new Vector2(0, 0.5f), Vector2.One);
        Build.Body(crate);
        var gate = Build.Box("gate", new Vector2(30, 0.5f), new Vector2(0.5f, 3), trigger: true);
        var log = crate.AddComponent<ContactCounter>();
        // Gives the crate a second to come to rest on the ground while the gate stands 30 units
        // away.
        host.RunFrames(60);
        gate.transform.position = new Vector3(0, 0.5f, 0);
        Step(host);
        // One step must be enough to report the entry. The ground under the crate is not counted,
        // since the gate is the only other object logged.
        Assert.Equal((1, 0), (log.Enters, log.Exits));
        Assert.Equal("gate", log.Others.Single());
        gate.transform.position = new Vector3(30, 0.5f, 0);
        Step(host);
        Assert.Equal((1, 1), (log.Enters, log.Exits));
        // The ground's top is at 0 and the crate is one unit high, so a centre at 0.5 means the
        // passing trigger did not push it.
        Assert.Equal(0.5f, crate.transform.position.Y, 0.02f);
    }

    /// <summary>
    /// NaN and infinity are not finite, while 3e38 is finite but close to the largest float, so
    /// doubling or squaring it overflows.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(3e38f)]
    public void A_static_collider_at_an_absurd_place_is_kept_without_breaking_the_rest(float x)
    {
        using var host = Build.Host();
        Build.Box("ground", new Vector2(0, -0.5f), new Vector2(20, 1));
        var crate = Build.Box("crate", new Vector2(0, 2), Vector2.One);
        Build.Body(crate);
        var lost = Build.Box("lost", new Vector2(5, 0), Vector2.One);
        // Moved before any step has run, so the world first meets this collider at the absurd
        // position.
        lost.transform.position = new Vector3(x, 0, 0);
        host.RunFrames(120);
        // The crate falls from 2 and must land at 0.5 within two seconds, which shows that the
        // ground still holds and that no bad value spread to it.
        Assert.Equal(0.5f, crate.transform.position.Y, 0.02f);
        GameObject.Destroy(lost);
        // Nothing is asserted after this: the test passes if the lost collider can be removed and
        // the world stepped without an exception.
        Step(host);
    }
}
