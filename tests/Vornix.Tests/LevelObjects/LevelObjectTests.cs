/*
 * Loads one or more level objects from map text into a LevelObjectFixture, sends a plain tagged
 * body at them and reads the outcome from their components. f.Body drops or places the body, a
 * Runner added to it gives it a steady sideways speed, and its EntryProbe lists the triggers it
 * entered as tag and name in order. Time moves only when a test runs the fixture for seconds or
 * frames, so each check sees the state at a known moment. The floor's top is at y 1 and a body's
 * centre rests 0.9 above what it stands on, which is where heights such as 1.9 and 2.9 come from.
 */
using Orvane;
using Orvane.Tests.Content;
using static Orvane.Tests.LevelObjects.LevelObjectFixture;

namespace Orvane.Tests.LevelObjects;

/// <summary>The level objects a level is won and lost by, each in a small scene with a body thrown at it.</summary>
public class LevelObjectTests
{
    /// <summary>
    /// The lower-case "player" row pins down that the tag is matched with its case, and "Ground"
    /// that touching level geometry does not set the crate off.
    /// </summary>
    [Theory]
    [InlineData("Player", true)]
    [InlineData("Untagged", false)]
    [InlineData("Ground", false)]
    [InlineData("player", false)]
    public void A_crate_explodes_only_for_the_player(string tag, bool explodes)
    {
        // The crate fills y 1 to 2, so a body let go at y 4 falls onto its top well within the
        // second that follows.
        using var f = new LevelObjectFixture(At(2, "TNT", "Crate", 5, 1, 1, 1));
        var crate = f.Named("Crate");
        f.Body(tag, new Vector2(5, 4));
        f.Seconds(1f);
        var tnt = crate.GetComponent<TNTCtrl>()!;
        Assert.Equal(explodes, tnt.Exploded);
        Assert.Equal(!explodes, crate.GetComponent<SpriteRenderer>()!.enabled);
        Assert.Equal(!explodes, crate.GetComponent<BoxCollider2D>()!.enabled);
        // A burst may have stopped emitting while its particles still live, or be playing with
        // none out yet, so either sign counts as an explosion.
        Assert.Equal(explodes, crate.GetComponentInChildren<ParticleSystem>()!.particleCount > 0 || crate.GetComponentInChildren<ParticleSystem>()!.isPlaying);
    }

    /// <summary>
    /// Guards the respawn case: the spent crate must neither block the hero nor come back to
    /// explode again under it.
    /// </summary>
    [Fact]
    public void An_exploded_crate_stays_gone_when_the_hero_comes_back()
    {
        using var f = new LevelObjectFixture(At(2, "TNT", "Crate", 5, 1, 1, 1));
        var hero = f.Body("Player", new Vector2(5, 4));
        f.Seconds(1f);
        Assert.True(f.Named("Crate").GetComponent<TNTCtrl>()!.Exploded);
        // The respawn puts the hero back above the crate's place: it falls straight through to the floor.
        hero.transform.position = new Vector3(5, 4, 0);
        // Zeroed so that the second fall starts from rest, whatever speed the first one left in
        // the body.
        hero.GetComponent<Rigidbody2D>()!.velocity = Vector2.Zero;
        f.Seconds(1.5f);
        // 1.9 is the floor's top at 1 plus 0.9 for the body's centre. A crate that was still solid
        // would hold it up at 2.9.
        Assert.Equal(1.9f, hero.transform.position.Y, 1);
        Assert.False(f.Named("Crate").GetComponent<BoxCollider2D>()!.enabled);
        Assert.False(f.Named("Crate").GetComponent<SpriteRenderer>()!.enabled);
    }

    /// <summary>
    /// The strength comes from the map's _xForce property, and 1.75 has to arrive unchanged in the
    /// Pushed event.
    /// </summary>
    [Fact]
    public void A_spring_throws_a_hero_landing_from_above_with_its_own_strength()
    {
        using var f = new LevelObjectFixture(At(2, "Spring", "Pad", 4.4, 1, 1.2, 0.5, MapText.Prop("_xForce", "float", "1.75")));
        var pad = f.Named("Pad").GetComponent<SpingCtrl>()!;
        var pushes = new List<(GameObject, float)>();
        GameObject? onPad = null;
        // The pad's _player is copied inside the event because the pad clears it once the hero has
        // left, so reading it afterwards could miss it.
        pad.Pushed += (go, force) => { pushes.Add((go, force)); onPad = pad._player; };
        var hero = f.Body("Player", new Vector2(5, 4), hero: true);
        f.Seconds(1f);
        // Comparing the whole list also proves that one landing gives a single push.
        Assert.Equal([(hero, 1.75f)], pushes);
        Assert.Equal(1, pad._myAnim!.TriggerCount("push"));
        Assert.Same(hero, onPad);
        // Thrown clear of the pad, the hero is no longer on it.
        hero.AddComponent<Runner>().speed = 5f;
        // At speed 5 a second is ample to cross the pad's right edge at 4.4 + 1.2 = 5.6.
        f.Seconds(1f);
        Assert.Null(pad._player);
    }

    /// <summary>
    /// Two separate reasons not to push: the right tag coming from the wrong side, and the wrong
    /// tag coming from the right side.
    /// </summary>
    [Theory]
    [InlineData("Player", false)]
    [InlineData("Untagged", true)]
    public void A_spring_ignores_a_hero_from_below_and_anything_else(string tag, bool fromAbove)
    {
        // The pad floats at y 3; a body from below is flung up through it.
        using var f = new LevelObjectFixture(At(2, "Spring", "Pad", 4.4, 3, 1.2, 0.5));
        var pad = f.Named("Pad").GetComponent<SpingCtrl>()!;
        int pushes = 0;
        pad.Pushed += (_, _) => pushes++;
        var body = f.Body(tag, new Vector2(5, fromAbove ? 6 : 1.9f), hero: true);
        if (!fromAbove)
        {
            // Straight up and on through, without falling back onto it from above.
            var rb = body.GetComponent<Rigidbody2D>()!;
            // Without gravity the body keeps its 8 units a second, about 9.6 units in the 1.2
            // seconds run below, so it passes the pad at y 3 and does not drop back onto it.
            rb.gravityScale = 0;
            rb.velocity = new Vector2(0, 8);
        }
        f.Seconds(1.2f);
        Assert.Equal(0, pushes);
        Assert.Equal(0, pad._myAnim!.TriggerCount("push"));
        // No pushes would prove nothing if the rising body had missed the pad, so that case must
        // also have recorded an entry.
        Assert.True(body.GetComponent<EntryProbe>()!.Entries.Count > 0 || fromAbove, "the body never reached the pad");
    }

    /// <summary>
    /// The hero starts at x 1 with speed 5. After 0.9 seconds it is near 5.5, between the
    /// checkpoints at 4 and 9; after 1.2 more it is near 11.5, past both; then 2.5 seconds at -5
    /// take it back across the two of them.
    /// </summary>
    [Fact]
    public void Checkpoints_react_once_each_in_the_order_reached_and_not_on_the_way_back()
    {
        using var f = new LevelObjectFixture(At(2, "CheckPoint", "First", 4, 1, 1, 2.2), At(3, "CheckPoint", "Second", 9, 1, 1, 2.2));
        var first = f.Named("First").GetComponent<CheckPointCtrl>()!;
        var second = f.Named("Second").GetComponent<CheckPointCtrl>()!;
        var hero = f.Body("Player", new Vector2(1, 1.95f));
        var runner = hero.AddComponent<Runner>();
        runner.speed = 5f;
        f.Seconds(0.9f);
        Assert.True(first._hasCheck);
        Assert.False(second._hasCheck);
        Assert.True(first._fxRegenarate!.isPlaying);
        f.Seconds(1.2f);
        Assert.True(second._hasCheck);
        runner.speed = -5f;
        f.Seconds(2.5f);
        var probe = hero.GetComponent<EntryProbe>()!;
        // The probe keeps repeats, so a list of exactly two names shows that the way back entered
        // neither checkpoint again.
        Assert.Equal(["First", "Second"], probe.Entries.Where(e => e.tag == Const.TAG_CHECK_POINT).Select(e => e.name));
        // A respawn at a checkpoint puts the hero's feet on the ground it stands on.
        Assert.Equal(1f, second.transform.position.Y, 3);
        foreach (var cp in new[] { first, second })
        {
            // A used checkpoint is spent: its component and its collider are off, which is what
            // keeps the return trip silent, and its effect has run out.
            Assert.False(cp.enabled);
            Assert.False(cp.GetComponent<BoxCollider2D>()!.enabled);
            Assert.False(cp._fxRegenarate!.isPlaying);
        }
    }

    /// <summary>
    /// Finishing order is passed on through the object's name. The first arrival must still read
    /// the authored name on entry, and the rename must come after that, or the winner would take
    /// itself for the loser.
    /// </summary>
    [Fact]
    public void A_finish_box_is_marked_after_the_first_arrival_who_never_sees_its_own_mark()
    {
        using var f = new LevelObjectFixture(At(2, "FinishBox", "Race end", 6, 1, 1.6, 2.4));
        var first = f.Body("Player", new Vector2(2, 1.95f));
        first.AddComponent<Runner>().speed = 5f;
        f.Seconds(1.2f);
        Assert.Equal([(Const.TAG_FINISH, "Race end")], first.GetComponent<EntryProbe>()!.Entries);
        // Looking the box up by its new name proves that the rename has happened by now, before
        // the second runner sets off.
        Assert.Equal(FinishBox.TakenName, f.Named(FinishBox.TakenName).name);
        var second = f.Body("Player", new Vector2(2, 1.95f));
        second.AddComponent<Runner>().speed = 5f;
        f.Seconds(1.2f);
        Assert.Equal([(Const.TAG_FINISH, "lose")], second.GetComponent<EntryProbe>()!.Entries);
    }

    /// <summary>
    /// A rival marks the box as the hero does, while loose items and untagged bodies crossing it
    /// must leave the race undecided.
    /// </summary>
    [Theory]
    [InlineData("Rival", true)]
    [InlineData("Item", false)]
    [InlineData("Untagged", false)]
    public void A_finish_box_is_marked_by_runners_only(string tag, bool marks)
    {
        using var f = new LevelObjectFixture(At(2, "FinishBox", "Race end", 6, 1, 1.6, 2.4));
        f.Body(tag, new Vector2(2, 1.95f)).AddComponent<Runner>().speed = 5f;
        f.Seconds(1.5f);
        // The mark replaces the name, so a marked box can no longer be found as "Race end".
        Assert.Equal(!marks, GameObject.Find("Race end") != null);
    }

    /// <summary>
    /// Both kinds of ground share the same animator behaviour, so one test covers them and differs
    /// only in the component it calls.
    /// </summary>
    [Theory]
    [InlineData("PushGround")]
    [InlineData("ThrowGround")]
    public void Bouncing_and_flinging_ground_play_push_and_settle_back(string cls)
    {
        using var f = new LevelObjectFixture(At(2, cls, "Pad", 4, 1, 3, 1));
        var pad = f.Named("Pad");
        var anim = pad.GetComponent<ObjectAnimator>()!;
        var art = anim.target!;
        // Position and scale are kept together because the push may move the art, stretch it or
        // both; a change in either counts as movement.
        var rest = (art.localPosition, art.localScale);
        if (cls == "PushGround") pad.GetComponent<PushGround>()!.OnPlayAnim();
        else pad.GetComponent<ThrowGround>()!.OnPlayAnim();
        Assert.Equal(1, anim.TriggerCount("push"));
        f.Host.RunFrames(5);
        Assert.NotEqual(rest, (art.localPosition, art.localScale));
        f.Seconds(0.5f);
        // The comparison is exact, so the push has to put back the very same values; a small
        // leftover would add up over repeated bounces.
        Assert.Equal(rest, (art.localPosition, art.localScale));
        Assert.False(anim.IsPlaying);
    }

    /// <summary>
    /// The pad's top is at y 2, so a supported body rests near 2.9. In 0.8 seconds at speed 1 it
    /// gets from x 5 to about 5.8, still over the pad, which ends at 7.
    /// </summary>
    [Fact]
    public void Flinging_ground_is_a_throw_trigger_over_solid_ground()
    {
        using var f = new LevelObjectFixture(At(2, "ThrowGround", "Pad", 4, 1, 3, 1));
        var hero = f.Body("Player", new Vector2(5, 3.2f));
        hero.AddComponent<Runner>().speed = 1f;
        f.Seconds(0.8f);
        Assert.Contains((Const.TAG_THROW_GROUND, "Pad"), hero.GetComponent<EntryProbe>()!.Entries);
        // Standing on it: the solid part holds the runner up.
        Assert.InRange(hero.transform.position.Y, 2.85f, 3.05f);
    }

    [Fact]
    public void A_watermelon_flies_onto_the_hero_and_bursts()
    {
        using var f = new LevelObjectFixture(At(2, "WaterMelon", "WaterMelon 1", 4, 1.5, 0.8, 0.8));
        var melon = f.Named("WaterMelon 1");
        Assert.Equal(Const.TAG_ITEM, melon.tag);
        // Taken before the catch, because the melon is destroyed later and the effect has to be
        // checked after that.
        var fx = melon.GetComponent<MelonCtrl>()!._fxMelon!;
        var hero = f.Body("Player", new Vector2(2, 1.95f));
        hero.AddComponent<Runner>().speed = 5f;
        f.Host.RunUntil(() => melon.transform.parent == hero.transform, 120);
        // The collider goes off as soon as the melon is attached to the hero, so it cannot be
        // collected a second time during its flight.
        Assert.False(melon.GetComponent<CircleCollider2D>()!.enabled);
        f.Seconds(0.5f);
        Assert.True(melon.IsDestroyed);
        Assert.True(fx.isPlaying || fx.particleCount > 0);
        // The effect has to be cut loose from the melon, since a child is destroyed along with its
        // parent and the burst would vanish at once.
        Assert.Null(fx.transform.parent);
    }

    /// <summary>
    /// The hero tells these areas apart by tag, so a wrong tag, or a solid collider in place of a
    /// trigger, would change what touching them does.
    /// </summary>
    [Fact]
    public void Deadly_and_goal_areas_carry_their_tags_as_triggers()
    {
        using var f = new LevelObjectFixture(
            At(2, "TrapBox", "Spikes", 2, 1, 2, 0.5), At(3, "Finish", "Finish", 6, 1, 1.6, 2.4),
            At(4, "Arrow", "Arrow", 10, 1.5, 0.4, 1.2), At(5, "CheckPoint", "CP", 12, 1, 1, 2.2));
        foreach (var (name, tag) in new[] { ("Spikes", Const.TAG_TRAP_BOX), ("Finish", Const.TAG_FINISH), ("Arrow", Const.TAG_ARROW), ("CP", Const.TAG_CHECK_POINT) })
        {
            var go = f.Named(name);
            Assert.Equal(tag, go.tag);
            Assert.True(go.GetComponent<Collider2D>()!.isTrigger, name);
            // Triggers stay off the ground layers, or the hero's foot probe would stand on them.
            Assert.DoesNotContain(go.layer, new[] { LevelPrefabs.GroundLayer, LevelPrefabs.ObstacleLayer });
        }
        Assert.Equal(ShapeKind.Spikes, f.Named("Spikes").GetComponent<SpriteRenderer>()!.sprite!.Kind);
    }

    /// <summary>
    /// Opening takes time: the lock is still shut 0.3 seconds after the call and open by 0.6, when
    /// its iron has faded to zero alpha.
    /// </summary>
    [Fact]
    public void A_prison_finish_holds_a_tinted_prisoner_who_celebrates_when_the_lock_fades()
    {
        using var f = new LevelObjectFixture(At(2, "Finish", "Finish Imprision", 6, 1, 2, 2.6));
        var prison = f.Named("Finish Imprision").GetComponent<ImprisionCtrl>()!;
        Assert.Equal(ImprisionCtrl.PrisonerTint, prison._skeleton!.skeleton!.Tint);
        prison.OnOpenLock();
        f.Seconds(0.3f);
        Assert.False(prison.IsOpen);
        f.Seconds(0.3f);
        Assert.True(prison.IsOpen);
        Assert.Equal(0f, prison._lockIron!.color.a);
        // Any of the three win animations will do, so the pattern accepts Win1, Win2 or Win3 and
        // nothing else.
        Assert.Matches("^Win[123]$", prison._skeleton.AnimationState!.GetCurrent(0)!.Animation.Name);
        // Checked again because starting the win animation must not reset the colour given at
        // load.
        Assert.Equal(ImprisionCtrl.PrisonerTint, prison._skeleton.skeleton.Tint);
    }
}
