/*
 * Puts the real hero on moving objects loaded from small maps and checks how it is carried, handed
 * over and let go. Riding is expressed through the transform tree: on boarding, the hero's parent
 * becomes the platform's seat, and on leaving it becomes null, so most tests wait for one of these
 * changes. The first class covers behaviour and the second compares the bytes allocated while
 * riding with those while standing. A test lets the hero land before it gives any input, since an
 * offset measured or a jump asked for before boarding would mean nothing.
 */
using Orvane.Tests.Player;
using static Orvane.Tests.Content.MapText;
using static Orvane.Tests.LevelObjects.LevelObjectFixture;

namespace Orvane.Tests.LevelObjects;

/// <summary>The real hero riding elevators, blocks on paths and carts built from small maps.</summary>
[Collection("Prefs")]
public class PlatformRideTests
{
    /// <summary>
    /// The fixture's own floor is turned off because the map brings one through Floor(), with its
    /// top at y 1.
    /// </summary>
    private static HeroFixture Level(Vector2 start, params string[] objects) =>
        new(floor: false, start: start, level: l => LevelLoader.Build(l.Engine, "fixture.tmj", Bytes(Map("meadow", [Floor(), .. objects]))));

    /// <summary>Where the renderer draws the hero: its transform plus its body's interpolation between steps.</summary>
    private static Vector2 Drawn(HeroFixture f)
    {
        var rb = f.Hero.Body!;
        var p = f.Hero.transform.position;
        // Adds to the transform the gap between the interpolated and the current body position.
        // With the body at 5.00 and the interpolated point at 4.96, the hero is drawn 0.04 behind
        // its transform.
        return new Vector2(p.X, p.Y) + rb.InterpolatedPosition(f.Engine.Time.FixedAlpha) - rb.CurrPosition;
    }

    /// <summary>
    /// All four decks lie under x 6 with their top at y 2.4, so the same start at height 4.6 drops
    /// the hero onto each of them.
    /// </summary>
    public static TheoryData<string, string, string> Carriers => new()
    {
        // what, map object (its deck 3.5 to 6.5 wide at y 2 to 2.4 where the hero lands), how to find the seat
        { "horizontal elevator", At(2, "Elevator", "Lift", 3.5, 2, 3, 0.4, Prop("_direct", "string", "\"Horizontal\"") + "," + Prop("_travel", "float", "6") + "," + Prop("_timeDelay", "float", "0.5")), "platform" },
        { "vertical elevator", At(2, "Elevator", "Lift", 3.5, 2, 3, 0.4, Prop("_travel", "float", "5") + "," + Prop("_timeDelay", "float", "0.3")), "platform" },
        { "circle elevator", At(2, "Elevator", "Lift", 3.5, 2, 3, 0.4, Prop("_direct", "string", "\"Circle\"") + "," + Prop("_radius", "float", "2") + "," + Prop("_speed", "float", "40")), "platform" },
        { "block on a path", At(2, "PathElevator", "Block", 3.5, 2, 3, 0.4, Prop("_path", "string", "\"0,0; 4,2\"") + "," + Prop("_wait", "float", "0.3")), "Block Container" },
    };

    /// <summary>
    /// Compares drawn positions and not just simulated ones, because a hero that is right at each
    /// physics step can still shake on screen if it and its deck are interpolated differently.
    /// </summary>
    [Theory]
    [MemberData(nameof(Carriers))]
    public void A_hero_riding_a_platform_moves_with_it_smoothly_and_is_released_when_it_jumps_off(string what, string obj, string seatName)
    {
        using var f = Level(new Vector2(6, 4.6f), obj);
        var seat = GameObject.Find(seatName)!.transform;
        f.Until(() => f.Hero.transform.parent == seat && f.Hero.MyState == State.Idle, 3f, $"{what}: never boarded");
        f.Seconds(0.5f);
        // Standing still, the hero keeps its place on the deck frame after frame, drawn as well as simulated.
        var seatStart = seat.position;
        // The hero's place relative to the seat is the reference; whatever the platform does, this
        // difference should stay constant.
        var offset = Drawn(f) - new Vector2(seat.position.X, seat.position.Y);
        float worst = 0, travelled = 0;
        for (int i = 0; i < 90; i++)
        {
            f.Frames(1);
            // Keeps the greatest distance from the starting point, so a platform that turns round
            // and comes back within the 90 frames still counts as having moved.
            travelled = MathF.Max(travelled, Vector3.Distance(seat.position, seatStart));
            var now = Drawn(f) - new Vector2(seat.position.X, seat.position.Y);
            worst = MathF.Max(worst, Vector2.Distance(now, offset));
            Assert.Same(seat, f.Hero.transform.parent);
        }
        // Needed for the next check to mean anything: on a platform that stood still, the hero
        // would keep its place without being carried.
        Assert.True(travelled > 1f, $"{what}: the platform hardly moved");
        Assert.True(worst < 0.03f, $"{what}: the hero slid or shook {worst:0.000} units on its deck");
        // Off it goes: released to the top level as soon as it has left the deck.
        f.Controller.OnClickJump();
        f.Until(() => f.Hero.transform.parent == null, 0.3f, $"{what}: still riding after jumping off");
        // A release while still touching the deck would drop the hero out of the platform's motion
        // too early, so it must already be clear by more than 0.1.
        Assert.True(f.Position.Y > seat.position.Y + 0.1f, $"{what}: released before leaving the deck");
    }

    /// <summary>
    /// The decks meet at x 5 and lie at the same height, so the hero walks from one to the other
    /// without a gap. Leaving the left one must not undo the boarding of the right one, whichever
    /// is noticed first.
    /// </summary>
    [Fact]
    public void A_hero_stepping_from_one_platform_onto_another_rides_the_second()
    {
        using var f = Level(new Vector2(4, 2.6f),
            At(2, "Elevator", "Left", 2, 2, 3, 0.4, Prop("_direct", "string", "\"Horizontal\"") + "," + Prop("_travel", "float", "0")),
            At(3, "Elevator", "Right", 5, 2, 3, 0.4, Prop("_direct", "string", "\"Horizontal\"") + "," + Prop("_travel", "float", "0")));
        // The seats are reached by their place in the tree, lift, then mover, then platform,
        // because both lifts name theirs alike.
        var left = GameObject.Find("Left")!.transform.GetChild(0).GetChild(0);
        var right = GameObject.Find("Right")!.transform.GetChild(0).GetChild(0);
        f.Settle();
        Assert.Same(left, f.Hero.transform.parent);
        f.Controller.OnControllMove(1);
        f.Until(() => f.Position.X > 6f, 2f, "never crossed");
        f.Controller.OnControllStop();
        f.Seconds(0.3f);
        Assert.Same(right, f.Hero.transform.parent);
    }

    /// <summary>
    /// A child of an inactive object is inactive too, so a hero still attached would disappear
    /// together with the lift.
    /// </summary>
    [Fact]
    public void A_platform_switched_off_under_the_hero_leaves_the_hero_in_the_level()
    {
        using var f = Level(new Vector2(5, 2.6f), At(2, "Elevator", "Lift", 3.5, 2, 3, 0.4, Prop("_travel", "float", "0")));
        f.Settle();
        var lift = GameObject.Find("Lift")!;
        Assert.NotNull(f.Hero.transform.parent);
        lift.SetActive(false);
        // No frame is run after the switch-off, so the release has to happen within SetActive
        // itself and not at some later update.
        Assert.Null(f.Hero.transform.parent);
        Assert.True(f.Hero.gameObject.activeInHierarchy);
        f.Seconds(1f);
        Assert.InRange(f.Position.Y, 0.9f, 1.1f); // fell to the floor
    }

    /// <summary>
    /// The slow speed of 0.3 keeps the lift's side, from y 1.05 to 3.25, in front of the hero for
    /// the time it needs to run up to it.
    /// </summary>
    [Fact]
    public void Running_into_a_lift_holds_it_still_for_a_moment()
    {
        // A vertical lift's side at chest height in the hero's way: too high to vault, so the hero stops against it.
        using var f = Level(new Vector2(1, 1.3f), At(2, "Elevator", "Lift", 5, 1.05, 2, 2.2, Prop("_travel", "float", "6") + "," + Prop("_speed", "float", "0.3")));
        var lift = GameObject.Find("Lift")!.GetComponent<ElevatorCtrl>()!;
        f.Settle();
        f.Controller.OnControllMove(1);
        f.Until(() => lift._hasDelay, 2f, "running into the lift never held it");
        double held = f.Now;
        f.Controller.OnControllStop();
        f.Until(() => !lift._hasDelay, 3f, "the lift never moved on");
        // Both values are rounded to one decimal, which absorbs the few frames by which polling
        // can be late.
        Assert.Equal(AddChildPlatform.StopSeconds, f.Now - held, 1);
    }

    /// <summary>
    /// The deck's top, 0.4 + 0.6 = 1, is level with the floor, so the hero can simply walk aboard
    /// at x 4. Six units at speed 3 take about 2 seconds, inside the 4 allowed for arrival.
    /// </summary>
    [Fact]
    public void A_boat_sails_the_hero_across_and_comes_back_for_it_when_left_empty()
    {
        using var f = Level(new Vector2(2, 1.3f), At(2, "Boat", "Boat", 4, 0.4, 3, 0.6, Prop("_travel", "float", "6") + "," + Prop("_speed", "float", "3")));
        var boat = GameObject.Find("Boat")!.GetComponent<BoatCtrl>()!;
        f.Settle();
        f.Controller.OnControllMove(1);
        f.Until(() => boat._myAnim!.IsInState("Sail"), 1.5f, "stepping aboard never set it sailing");
        f.Controller.OnControllStop();
        f.Until(() => boat._myAnim!.IsInState("Moored"), 4f, "never arrived");
        Assert.Same(boat.transform, f.Hero.transform.parent);
        Assert.InRange(f.Position.X, 9f, 13f); // carried the 6 units across
        // Off it goes; left empty, the boat goes back for the next crossing.
        f.Hero.transform.SetParent(null, true);
        // The boat, 3 wide, now covers about x 10 to 13, so at 16 the hero is well off it and the
        // boat counts as empty.
        f.Hero.transform.position = new Vector3(16, 1.2f, 0);
        f.Until(() => boat._myAnim!.IsInState("Return"), BoatCtrl.ReturnSeconds + 1f, "never went back");
        f.Until(() => boat._myAnim!.IsInState("Dock"), 4f, "never docked");
        // Its starting centre, 4 + 3 / 2 = 5.5, which shows that it came all the way back.
        Assert.Equal(5.5f, boat.transform.position.X, 1);
    }

    [Fact]
    public void A_driven_cart_carries_the_hero_standing_on_it()
    {
        using var f = Level(new Vector2(3, 2.6f), At(2, "Cart", "Cart", 2, 1, 2.4, 0.9));
        var cart = GameObject.Find("Cart")!.GetComponent<CoastedRollerCtrl>()!;
        f.Settle();
        Assert.Same(cart.transform, f.Hero.transform.parent);
        // The hero's offset on the cart before the drive; the same offset afterwards means it was
        // carried along and did not slide.
        float before = f.Position.X - cart.transform.position.X;
        cart.OnMoveRight();
        f.Seconds(2f);
        Assert.True(cart.transform.position.X > 6f, $"the cart did not go: {cart.transform.position}");
        Assert.Equal(before, f.Position.X - cart.transform.position.X, 1);
        cart.OnStop();
        f.Controller.OnClickJump();
        f.Until(() => f.Hero.transform.parent == null, 0.3f, "still riding after jumping off");
    }
}

/// <summary>Riding costs nothing per frame beyond what standing costs.</summary>
[Collection(Orvane.Tests.AllocationCollection.Name)]
public class PlatformSteadyFrameTests
{
    /// <summary>
    /// Measures up to three windows and returns the smallest, so a one-time cost such as a growing
    /// list or first-use compilation spoils one window and not the result: 4000, 120 and 120 bytes
    /// give 120. It stops early at zero, as nothing can be lower.
    /// </summary>
    private static long LeastBytesOver300Frames(HeroFixture f)
    {
        long least = long.MaxValue;
        for (int window = 0; window < 3 && least > 0; window++)
        {
            // This counter covers the calling thread alone, so allocations made on other threads
            // stay out of the result.
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.Frames(300);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }

    /// <summary>
    /// Riding and standing are measured in the same scene with all the platforms running, so their
    /// own cost is in both numbers and cancels out in the difference.
    /// </summary>
    [Fact]
    public void A_hero_riding_a_lift_among_moving_platforms_allocates_no_more_than_one_standing_on_the_floor()
    {
        using var f = new HeroFixture(floor: false, start: new Vector2(6, 4.6f), level: l => LevelLoader.Build(l.Engine, "fixture.tmj", Bytes(Map("meadow",
            Floor(),
            At(2, "Elevator", "Lift", 3.5, 2, 3, 0.4, Prop("_direct", "string", "\"Horizontal\"") + "," + Prop("_travel", "float", "8") + "," + Prop("_timeDelay", "float", "0.2")),
            At(3, "Elevator", "Wheel", 20, 4, 2, 0.4, Prop("_direct", "string", "\"Circle\"") + "," + Prop("_radius", "float", "2")),
            At(4, "PathElevator", "Block", 26, 3, 2, 0.4, Prop("_path", "string", "\"0,0; 3,2\"")),
            At(5, "Fan", "Fan", 32, 1, 1.6, 0.6),
            At(6, "Boat", "Boat", 12, 6, 3, 0.6, Prop("_travel", "float", "4")),
            At(7, "Cloud", "Cloud", 36, 6, 2.4, 0.8)))));
        // The Wheel has a child of this name too. The wait below is met only if the one found
        // belongs to the Lift, whose deck is under the hero.
        var seat = GameObject.Find("platform")!.transform;
        f.Until(() => f.Hero.transform.parent == seat, 3f, "never boarded");
        // Lets the landing and boarding finish first, so that their one-time work falls outside
        // the measured windows.
        f.Seconds(1f);
        long riding = LeastBytesOver300Frames(f);
        // Checked after measuring, because a hero that had slipped off meanwhile would have given
        // a standing figure under the riding name.
        Assert.Same(seat, f.Hero.transform.parent);
        // The same hero standing on the still floor, the platforms still moving: what touching ground costs.
        f.Hero.transform.SetParent(null, true);
        // At 16 the hero is beyond the lift's deck even with its full 8 units of travel, 6.5 + 8 =
        // 14.5, so it cannot be picked up again while standing.
        f.Hero.transform.position = new Vector3(16, 1.2f, 0);
        f.Seconds(1f);
        Assert.Null(f.Hero.transform.parent);
        long standing = LeastBytesOver300Frames(f);
        // Under a byte a frame more: nothing steady; a turn of the lift now and then may cost a handful.
        Assert.True(riding - standing < 300, $"riding {riding} bytes over 300 frames, standing {standing}");
    }
}
