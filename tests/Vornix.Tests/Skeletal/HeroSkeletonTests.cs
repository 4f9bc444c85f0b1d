/*
 * Checks the hero's skeleton data against what the game expects of it: the animations present and
 * their lengths, loops that close, body size, tint and skins, the climb handover and the footstep
 * events. The Hero data is shared by all tests, while each builds its own Skeleton or
 * AnimationState for the changing pose. Poses are applied at a chosen time and compared bone by
 * bone, or drawn into a SkeletonDrawList and measured there.
 */
using Orvane.Platform.Skeletal;
using Orvane.Platform.Tests.Skeletal;

namespace Orvane.Tests.Skeletal;

public class HeroSkeletonTests
{
    static readonly SkeletonData Hero = SkeletalFixture.Hero();

    /// <summary>Animations the hero's code plays repeating; each must end on the pose it starts with.</summary>
    public static readonly string[] Looping =
    [
        "Idle1", "Idle2", "Idle3", "Run", "Push", "Careful_walk", "Run_ice", "Fall1", "Fall2", "Fall3",
        "Win1", "Win2", "Win3", "Climb_idle", "Climb_ladder", "Monkey_climb_idle", "Monkey_climb", "Hanging", "Dutch",
    ];

    /// <summary>Animations played once, mostly with something waiting for their completion.</summary>
    public static readonly string[] Once =
    [
        "Jump1", "Jump2", "Jump3", "Jump4", "Land1", "Land2", "Land3", "Unbalance", "Fall Die", "Die", "Lose",
        "Set_free", "Climb_up", "Climb", "Press_button",
    ];

    public static TheoryData<string> LoopingNames => new(Looping);
    /// <summary>
    /// A name added to either list is checked for presence and length; only those in Looping are
    /// also checked for a closed cycle.
    /// </summary>
    public static TheoryData<string> AllNames => new(Looping.Concat(Once));

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_animation_the_hero_plays_is_there_with_a_length(string name)
    {
        var anim = Hero.FindAnimation(name);
        Assert.NotNull(anim);
        Assert.InRange(anim.Duration, 0.2f, 2.5f);
    }

    [Theory]
    [MemberData(nameof(LoopingNames))]
    public void Looping_animations_end_on_their_first_pose(string name)
    {
        var anim = Hero.FindAnimation(name)!;
        var start = new Skeleton(Hero);
        var end = new Skeleton(Hero);
        // Looping is off in both calls so that sampling at Duration gives the true last pose; a
        // wrapped time would land on the first pose and compare it with itself.
        anim.Apply(start, 0f, loop: false);
        anim.Apply(end, anim.Duration, loop: false);
        for (int i = 0; i < start.Bones.Length; i++)
        {
            Bone a = start.Bones[i], b = end.Bones[i];
            // Whole turns are ignored, so a bone that ends 360 degrees from its start still counts
            // as closed.
            float turn = (a.Rotation - b.Rotation) % 360f;
            Assert.True(MathF.Abs(turn) < 1e-3f, $"{name}: bone {a.Data.Name} turns {turn} degrees over a cycle");
            Assert.True(MathF.Abs(a.X - b.X) < 1e-4f && MathF.Abs(a.Y - b.Y) < 1e-4f, $"{name}: bone {a.Data.Name} moves over a cycle");
            Assert.True(MathF.Abs(a.ScaleX - b.ScaleX) < 1e-4f && MathF.Abs(a.ScaleY - b.ScaleY) < 1e-4f, $"{name}: bone {a.Data.Name} scales");
        }
        for (int i = 0; i < start.Slots.Length; i++)
        {
            Assert.Equal(start.Slots[i].Color, end.Slots[i].Color);
            Assert.Equal(start.Slots[i].AttachmentName, end.Slots[i].AttachmentName);
        }
    }

    [Fact]
    public void The_hero_stands_about_1_7_tall_on_its_origin_and_about_half_a_unit_wide()
    {
        var list = new SkeletonDrawList();
        var skeleton = new Skeleton(Hero);
        // No animation has been applied, so the bounds are those of the setup pose. The feet may
        // sit slightly under the origin, down to -0.04.
        skeleton.BuildDrawList(list);
        var box = list.ComputeBounds();
        Assert.InRange(box.MinY, -0.04f, 0.01f);
        Assert.InRange(box.Height, 1.6f, 1.8f);
        Assert.InRange(box.Width, 0.3f, 0.6f);
        Assert.InRange(box.Center.X, -0.1f, 0.1f);
    }

    [Fact]
    public void The_plain_figure_is_black_and_takes_the_tint()
    {
        var skeleton = new Skeleton(Hero);
        Assert.True(skeleton.Tint.R < 0.2f && skeleton.Tint.G < 0.2f && skeleton.Tint.B < 0.2f, "an untinted hero is black");

        var green = new Rgba(0f, 1f, 0f, 1f);
        skeleton.SetSkin("Skin1");
        skeleton.SetSlotsToSetupPose();
        skeleton.Tint = green;
        var list = new SkeletonDrawList();
        skeleton.BuildDrawList(list);
        // The head's fill comes out in the tint colour itself.
        var head = skeleton.Data.FindSlot("head")!;
        // The head slot is white, so the tint is the only thing colouring its fill, and a circle
        // in exactly that green must be drawn.
        Assert.Equal(Rgba.White, head.Color);
        Assert.Contains(list.Primitives.ToArray(), p => p.Kind == PrimitiveKind.Circle && p.Color == green);
    }

    [Fact]
    public void Skin2_adds_to_the_plain_figure()
    {
        var skeleton = new Skeleton(Hero);
        var list = new SkeletonDrawList();
        skeleton.SetSkin("Skin1");
        skeleton.BuildDrawList(list);
        // Read before the second build, because the same list is reused for Skin2.
        int plain = list.Count;
        skeleton.SetSkin("Skin2");
        skeleton.BuildDrawList(list);
        Assert.True(list.Count > plain);
    }

    [Fact]
    public void Climb_ends_standing_1_8_higher_and_hands_over_to_idle_without_a_fade()
    {
        // At completion the hero object moves 1.8 up and Idle1 starts: a fade would show the figure twice as high.
        var skeleton = new Skeleton(Hero);
        var anim = Hero.FindAnimation("Climb")!;
        anim.Apply(skeleton, anim.Duration, loop: false);
        // The root bone carries the 1.8 rise, so this height has to match the distance the hero
        // object is moved, or the figure jumps at the handover.
        Assert.Equal(1.8f, skeleton.FindBone("root")!.Y, 3);
        var state = new AnimationState(Hero);
        Assert.Equal(0f, state.GetMix(anim, Hero.FindAnimation("Idle1")!));
    }

    [Fact]
    public void Climb_up_lasts_about_the_vault_wait()
    {
        Assert.InRange(Hero.FindAnimation("Climb_up")!.Duration, 0.35f, 0.5f);
    }

    [Fact]
    public void Run_keys_a_footstep_event_twice_a_cycle()
    {
        var state = new AnimationState(Hero);
        int steps = 0;
        // Subscribed before the animation is set, so the step keyed at time 0 is counted too.
        state.Event += (_, e) => { if (e.Name == "step") steps++; };
        state.SetAnimation(0, "Run", true);
        var run = Hero.FindAnimation("Run")!;
        // Three cycles expressed as frames at 60 per second; a cycle of 0.6 s, for example, would
        // give 108 frames.
        SkeletalFixture.Run(state, (int)MathF.Round(run.Duration * 60f * 3f));
        Assert.Equal(6 + 1, steps); // the key at 0 of the fourth cycle falls on the last frame
    }
}
