/*
 * Checks the 2D physics as game code sees it: forces, contact callbacks, riders on platforms,
 * overlap and ray queries, hinges and repeatable runs. A test builds a host, then boxes and bodies
 * through Build, advances simulated time, and reads transforms, velocities or the counters of a
 * ContactCounter. A box without a body serves as fixed scenery. Time moves in frames of 1/60 s
 * while physics moves in steps of 1/50 s, so tests that depend on single steps use Step and the
 * others run frames or seconds.
 */
namespace Orvane.Platform.Tests.Runtime;

public class PhysicsTests
{
    /// <summary>Runs until exactly one more physics step has happened.</summary>
    private static void Step(HeadlessHost host)
    {
        // A frame (1/60 s) is shorter than a physics step (1/50 s), so some frames hold no step
        // and one call may take two frames. The loop needs running time: with a time scale of zero
        // it would not end.
        int n = host.Engine.Physics.StepCount;
        while (host.Engine.Physics.StepCount == n) host.Frame();
    }

    [Fact]
    public void ForceModeAppliesForOneStepOnly()
    {
        using var host = Build.Host();
        var go = Build.Box("hero", Vector2.Zero, Vector2.One);
        var rb = Build.Body(go);
        rb.gravityScale = 0;
        rb.AddForce(new Vector2(0, 600));
        Step(host);
        // Force times step over mass: 600 × 0.02 / 1 = 12.
        Assert.Equal(12f, rb.velocity.Y, 4);
        Step(host);
        // Unchanged after another step, so the force was cleared once applied; had it stayed, the
        // speed would be 24.
        Assert.Equal(12f, rb.velocity.Y, 4);
        rb.AddForce(new Vector2(0, 5), ForceMode2D.Impulse);
        // An impulse changes the velocity at once, without a step: 12 + 5 / 1 = 17.
        Assert.Equal(17f, rb.velocity.Y, 4);
    }

    [Fact]
    public void GravityScaleThreeGivesTheDocumentedJumpApex()
    {
        using var host = Build.Host();
        var go = Build.Box("hero", Vector2.Zero, Vector2.One);
        var rb = Build.Body(go);
        rb.gravityScale = 3;
        rb.velocity = new Vector2(0, 12);
        float top = 0;
        // 40 steps are 0.8 s. With gravity of 9.81 times the scale of 3, the rise takes 12 /
        // 29.43, about 0.41 s, so the top lies well inside the loop.
        for (int i = 0; i < 40; i++) { Step(host); top = MathF.Max(top, go.transform.position.Y); }
        // The ideal height is 12² / (2 × 29.43), about 2.45. Moving in steps of 0.02 s ends a
        // little lower, hence the room below.
        Assert.InRange(top, 2.2f, 2.5f);
    }

    [Theory]
    [InlineData(false)] // travels by velocity: it carries the box, which as its child also moves with it, twice over
    [InlineData(true)]  // jumps: the hierarchy alone carries the box, once
    public void APlatformRisingWithARiderAsItsChildCarriesItOnceWhenItCarriesRidersAsChildren(bool asChildren)
    {
        using var host = Build.Host();
        var platform = Build.Box("platform", new Vector2(0, 0), new Vector2(3, 0.4f));
        var prb = Build.Body(platform, RigidbodyType2D.Kinematic);
        prb.carriesRidersAsChildren = asChildren;
        // The platform's top is at 0.2 and the rider is 1 high, so a centre at 0.7 puts it exactly
        // on the surface.
        var rider = Build.Box("rider", new Vector2(0, 0.7f), new Vector2(0.4f, 1f));
        var rrb = Build.Body(rider);
        rrb.gravityScale = 3;
        rrb.freezeRotation = true;
        host.RunSeconds(0.5f);
        rider.transform.SetParent(platform.transform, true);
        // Taken after the rider has settled and been parented, so later differences come from the
        // platform's movement alone.
        float offset = rider.transform.position.Y - platform.transform.position.Y;
        float worst = 0;
        for (int i = 0; i < 120; i++)
        {
            // 0.05 per frame is 3 units per second, kept up for two seconds. The platform is moved
            // through its transform, not by setting a velocity.
            platform.transform.position += new Vector3(0, 3f / 60f, 0);
            host.Frame();
            worst = MathF.Max(worst, MathF.Abs(rider.transform.position.Y - platform.transform.position.Y - offset));
        }
        // The worst gap over the whole ride is judged, since a rider that was kicked up could be
        // back in place by the last frame.
        if (asChildren) Assert.True(worst < 0.02f, $"the rider left its place by {worst}");
        else Assert.True(worst > 0.1f, $"a platform travelling by velocity kicks its rider up: {worst}");
    }

    [Fact]
    public void ADynamicBodysChildBodyIsCarriedByItsTravel()
    {
        using var host = Build.Host();
        Build.Box("floor", new Vector2(0, -0.5f), new Vector2(200, 1));
        var cart = Build.Box("cart", new Vector2(0, 0.5f), new Vector2(2, 1));
        var crb = Build.Body(cart, mass: 4);
        crb.freezeRotation = true;
        // Lets the cart keep its speed along the floor.
        cart.GetComponent<BoxCollider2D>()!.friction = 0;
        var rider = Build.Box("rider", new Vector2(0, 1.5f), new Vector2(0.4f, 1f));
        var rrb = Build.Body(rider);
        rrb.freezeRotation = true;
        rider.GetComponent<BoxCollider2D>()!.friction = 0; // nothing but the hierarchy can carry it
        host.RunSeconds(0.5f);
        rider.transform.SetParent(cart.transform, true);
        float offset = rider.transform.position.X - cart.transform.position.X;
        crb.velocity = new Vector2(4, 0);
        host.RunSeconds(1f);
        // At 4 units per second the cart covers about 4 in one second. Without this check the next
        // one would also pass if neither body had moved.
        Assert.True(cart.transform.position.X > 3f);
        Assert.Equal(offset, rider.transform.position.X - cart.transform.position.X, 2);
    }

    [Fact]
    public void TriggerReportsAPassingBodyOnceOnEntryAndOnceOnExit()
    {
        using var host = Build.Host();
        var zone = Build.Box("zone", new Vector2(5, 0), new Vector2(1, 4), trigger: true);
        var zc = zone.AddComponent<ContactCounter>();
        var ball = Build.Box("ball", Vector2.Zero, new Vector2(0.5f, 0.5f));
        var bc = ball.AddComponent<ContactCounter>();
        var rb = Build.Body(ball);
        rb.gravityScale = 0;
        rb.velocity = new Vector2(5, 0);
        // The zone spans x from 4.5 to 5.5 and the ball reaches 0.25 to either side, so at 5 units
        // per second they touch from about 0.85 s to 1.15 s. Three seconds cover both entry and
        // exit.
        host.RunSeconds(3);
        // Both sides of the contact are told, the zone as well as the ball, though only the ball
        // has a body.
        Assert.Equal((1, 1), (zc.Enters, zc.Exits));
        Assert.Equal((1, 1), (bc.Enters, bc.Exits));
        Assert.Equal(new[] { "ball" }, zc.Others);
        Assert.True(zc.Stays > 0);
    }

    [Fact]
    public void ChildColliderContactsReachTheBodyObjectToo()
    {
        using var host = Build.Host();
        // The hero has a body but no collider of its own, so whatever its counter receives must
        // come from the child sensor.
        var hero = new GameObject("hero");
        var heroCounter = hero.AddComponent<ContactCounter>();
        var rb = Build.Body(hero);
        rb.gravityScale = 0;
        var sensor = Build.Box("GroundCheck", new Vector2(0, -0.5f), new Vector2(0.3f, 0.2f), trigger: true, parent: hero.transform);
        var sensorCounter = sensor.AddComponent<ContactCounter>();
        // The floor's top is at -0.5 and the sensor reaches down to -0.6, so they overlap from the
        // start.
        Build.Box("floor", new Vector2(0, -1f), new Vector2(10, 1));
        host.RunFrames(3);
        Assert.Equal(1, sensorCounter.Enters);
        Assert.Equal(1, heroCounter.Enters);
    }

    [Fact]
    public void HeroLandsOnFloorWithUpwardNormal()
    {
        using var host = Build.Host();
        Build.Box("floor", new Vector2(0, -0.5f), new Vector2(20, 1));
        var hero = Build.Box("hero", new Vector2(0, 2), new Vector2(0.5f, 1.6f));
        var c = hero.AddComponent<ContactCounter>();
        var rb = Build.Body(hero);
        rb.freezeRotation = true;
        host.RunSeconds(2);
        Assert.Equal(1, c.CollisionEnters);
        // The normal handed to the hero points away from the floor, towards the hero; code that
        // tells ground from walls can rely on that sign.
        Assert.True(c.LastNormal.Y > 0.9f, $"normal {c.LastNormal}");
        // The floor's top is at 0 and the hero is 1.6 high, so its centre rests at 0.8. Comparing
        // to one decimal allows for a small gap or overlap at the contact.
        Assert.Equal(0.8f, hero.transform.position.Y, 1);
    }

    [Fact]
    public void DisablingAColliderReportsItsExit()
    {
        using var host = Build.Host();
        var zone = Build.Box("zone", Vector2.Zero, new Vector2(2, 2), trigger: true);
        var zc = zone.AddComponent<ContactCounter>();
        var ball = Build.Box("ball", Vector2.Zero, new Vector2(0.5f, 0.5f));
        Build.Body(ball).gravityScale = 0;
        host.RunFrames(3);
        Assert.Equal(1, zc.Enters);
        // The ball does not move, so the exit can come only from switching its collider off.
        ball.GetComponent<BoxCollider2D>()!.enabled = false;
        host.RunFrames(3);
        Assert.Equal(1, zc.Exits);
    }

    /// <summary>
    /// The mask has one bit per layer: 256 is 1 &lt;&lt; 8 (ground), 1024 is 1 &lt;&lt; 10
    /// (obstacle), 1280 is both, and 1 is layer 0, where this scene has nothing.
    /// </summary>
    [Theory]
    [InlineData(256, "ground")]
    [InlineData(1024, null)]
    [InlineData(1280, "ground")]
    [InlineData(1, null)]
    public void CircleQueryHonoursLayerMask(int mask, string? expected)
    {
        using var host = Build.Host();
        Build.Box("ground", new Vector2(0, 0), new Vector2(2, 2), layer: 8);
        Build.Box("obstacle", new Vector2(3, 0), new Vector2(2, 2), layer: 10);
        host.Frame();
        // The circle reaches down to y = 0.9 and the ground's top is at 1, so they overlap; the
        // obstacle starts at x = 2, out of reach.
        Assert.Equal(expected, Physics2D.OverlapCircle(new Vector2(0, 1.2f), 0.3f, mask)?.name);
        var hits = new Collider2D[4];
        // Spans x from 0.9 to 2.1, touching the ground's edge at 1 and the obstacle's at 2, so the
        // mask alone decides the count.
        int n = Physics2D.OverlapCircleNonAlloc(new Vector2(1.5f, 0), 0.6f, hits, mask);
        Assert.Equal(mask switch { 1280 => 2, 256 or 1024 => 1, _ => 0 }, n);
    }

    [Theory]
    [InlineData(256, 0.9f, 0.9f, "ground")]
    [InlineData(256, 1.1f, 0.9f, null)]     // just outside the box
    [InlineData(1024, 3f, 0f, "obstacle")]
    [InlineData(256, 3f, 0f, null)]
    public void PointQueryHonoursLayerMaskAndExactShape(int mask, float x, float y, string? expected)
    {
        using var host = Build.Host();
        Build.Box("ground", Vector2.Zero, new Vector2(2, 2), layer: 8);
        var obstacle = Build.Box("obstacle", new Vector2(3, 0), new Vector2(2, 2), layer: 10);
        obstacle.transform.localEulerAngles = new Vector3(0, 0, 45);
        host.Frame();
        Assert.Equal(expected, Physics2D.OverlapPoint(new Vector2(x, y), mask)?.name);
    }

    [Fact]
    public void CircleNearBoxCornerDoesNotOverlapThoughBoundsDo()
    {
        using var host = Build.Host();
        Build.Box("ground", Vector2.Zero, new Vector2(2, 2), layer: 8);
        host.Frame();
        // The box corner is at (1, 1). From (1.3, 1.3) it is 0.42 away, more than the radius of
        // 0.4, although the circle's bounds reach in to 0.9.
        Assert.Null(Physics2D.OverlapCircle(new Vector2(1.3f, 1.3f), 0.4f, 256));
        // Here the corner is 0.28 away, inside the radius of 0.3.
        Assert.NotNull(Physics2D.OverlapCircle(new Vector2(1.2f, 1.2f), 0.3f, 256));
    }

    [Fact]
    public void RaycastFindsNearestWithMask()
    {
        using var host = Build.Host();
        Build.Box("near", new Vector2(3, 0), Vector2.One, layer: 10);
        Build.Box("far", new Vector2(6, 0), Vector2.One, layer: 8);
        host.Frame();
        var hit = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 10, 256 | 1024);
        Assert.Equal("near", hit.collider?.name);
        // The box is centred at 3 and is 1 wide, so its near face is at 2.5.
        Assert.Equal(2.5f, hit.distance, 3);
        // With layer 10 left out of the mask, the ray passes through the nearer box instead of
        // stopping there.
        Assert.Equal("far", Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 10, 256).collider?.name);
        Assert.False(Physics2D.Raycast(Vector2.Zero, -Vector2.UnitX, 10, 256));
    }

    [Fact]
    public void MirroringTheBodyFlipsChildSensorWithoutSpuriousContacts()
    {
        using var host = Build.Host();
        Build.Box("floor", new Vector2(0, -0.5f), new Vector2(20, 1));
        var hero = Build.Box("hero", new Vector2(0, 0.8f), new Vector2(0.5f, 1.6f));
        Build.Body(hero).freezeRotation = true;
        var front = Build.Box("front", new Vector2(1f, 0), new Vector2(0.2f, 0.2f), trigger: true, parent: hero.transform);
        var ground = Build.Box("ground", new Vector2(0, -0.8f), new Vector2(0.3f, 0.2f), trigger: true, parent: hero.transform);
        var gc = ground.AddComponent<ContactCounter>();
        // Sits where the front sensor lands after the turn: the sensor's local x of 1 becomes -1
        // in the world, at the same height of 0.8.
        Build.Box("wallLeft", new Vector2(-1f, 0.8f), new Vector2(0.2f, 0.3f), trigger: false);
        host.RunSeconds(0.5f);
        Assert.Equal((1, 0), (gc.Enters, gc.Exits));
        var fc = front.AddComponent<ContactCounter>();
        // Half a turn about Y mirrors the hero left to right. The ground sensor lies on the axis
        // and keeps its place, so its contact must neither end nor begin again.
        hero.transform.localEulerAngles = new Vector3(0, 180, 0);
        host.RunFrames(5);
        Assert.Equal(1, fc.Enters);
        Assert.Equal((1, 0), (gc.Enters, gc.Exits));
    }

    [Fact]
    public void KinematicPlatformMovedByTransformCarriesRider()
    {
        using var host = Build.Host();
        var platform = Build.Box("platform", new Vector2(0, 0), new Vector2(4, 0.5f));
        Build.Body(platform, RigidbodyType2D.Kinematic);
        var box = Build.Box("rider", new Vector2(0, 0.6f), new Vector2(0.5f, 0.5f));
        var rb = Build.Body(box);
        rb.freezeRotation = true;
        host.RunSeconds(0.5f);
        platform.transform.DOMoveX(1.5f, 1f).SetEase(Ease.Linear);
        // The move takes 1 s; the rest of the time lets it finish before the position is read.
        host.RunSeconds(1.5f);
        Assert.Equal(1.5f, platform.transform.position.X, 2);
        // A loose bound, since friction carries the rider and it may slip a little behind the
        // platform's 1.5.
        Assert.True(box.transform.position.X > 1.0f, $"rider at {box.transform.position.X}");
    }

    [Fact]
    public void HingedPendulumSwingsAroundItsAnchor()
    {
        using var host = Build.Host();
        var bob = new GameObject("bob");
        bob.transform.localPosition = new Vector3(2, 0, 0);
        bob.AddComponent<CircleCollider2D>().radius = 0.2f;
        Build.Body(bob);
        var hinge = bob.AddComponent<HingeJoint2D>();
        // The anchor is in the bob's own space: 2 + (-2) puts the pivot at the world origin, with
        // an arm of 2.
        hinge.anchor = new Vector2(-2, 0);
        host.RunSeconds(0.7f);
        var p = bob.transform.position;
        // The distance from the pivot must stay 2 wherever the bob is on its arc; the next check
        // shows that it really swung.
        Assert.Equal(2f, MathF.Sqrt(p.X * p.X + p.Y * p.Y), 1);
        Assert.True(p.Y < -1.5f, $"bob at {p}");
    }

    [Theory]
    [InlineData(0f, false)]     // a weight of triggers only has no inertia: the hinge holds it still
    [InlineData(0.05f, true)]
    public void AHingedBodyOfTriggersSwingsOnlyWithAnInertiaOfItsOwn(float inertia, bool swings)
    {
        using var host = Build.Host();
        var bob = new GameObject("bob");
        bob.transform.localPosition = new Vector3(2, 0, 0);
        var c = bob.AddComponent<CircleCollider2D>();
        c.radius = 0.2f;
        c.isTrigger = true;
        var rb = Build.Body(bob);
        rb.inertia = inertia;
        var hinge = bob.AddComponent<HingeJoint2D>();
        hinge.anchor = new Vector2(-2, 0);
        host.RunSeconds(0.7f);
        var p = bob.transform.position;
        Assert.Equal(2f, MathF.Sqrt(p.X * p.X + p.Y * p.Y), 1);
        // The same bound serves both cases: a bob held still stays near y = 0, far above -1.5.
        Assert.Equal(swings, p.Y < -1.5f);
    }

    [Fact]
    public void SameScriptTwiceGivesBitIdenticalPositions()
    {
        static float[] Run()
        {
            // Each run gets a host of its own with the same seed and key events, so nothing
            // carries over from the first run to the second.
            using var host = new HeadlessHost(new EngineOptions { Seed = 42 },
                new[] { new InputEvent(10, "down", Key.D), new InputEvent(900, "up", Key.D) });
            Build.Box("floor", new Vector2(50, -0.5f), new Vector2(200, 1));
            var bodies = new List<Rigidbody2D>();
            for (int i = 0; i < 20; i++)
            {
                // Starting heights come from the engine's seeded random source and lie between 3
                // and 8. A source outside the engine would make the two runs differ.
                var b = Build.Box($"b{i}", new Vector2(i * 1.1f, 3 + host.Engine.Random.Range(0f, 5f)), new Vector2(0.5f, 0.5f));
                bodies.Add(Build.Body(b));
            }
            var pusher = bodies[0].gameObject.AddComponent<Pusher>();
            host.RunFrames(3000);
            return bodies.SelectMany(b => new[] { b.transform.position.X, b.transform.position.Y, b.transform.eulerAngles.Z }).ToArray();
        }
        // Exact comparison without tolerance of 60 numbers per run, x, y and angle for 20 bodies;
        // the smallest drift fails the test.
        Assert.Equal(Run(), Run());
    }

    /// <summary>
    /// Turns the scripted key input into a force at each physics step, so that the repeatability
    /// test covers input as well as falling bodies.
    /// </summary>
    public sealed class Pusher : Component
    {
        protected internal override void FixedUpdate()
        {
            if (Input.GetAxisRaw("Horizontal") > 0) GetComponent<Rigidbody2D>()!.AddForce(new Vector2(20, 0));
        }
    }
}
