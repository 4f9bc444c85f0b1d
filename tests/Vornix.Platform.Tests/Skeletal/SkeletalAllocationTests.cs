/*
 * Measures that playing the hero skeleton on two tracks, with mixes, loops and callbacks,
 * allocates no managed memory per frame. Start brings the state into a known sequence, and Frames
 * steps it, applies the pose and builds the draw list. New entries are set in Start, before the
 * first reading of the counter, so only steady play is measured.
 */
using Orvane.Platform.Skeletal;

namespace Orvane.Platform.Tests.Skeletal;

[Collection(AllocationCollection.Name), Trait("Category", AllocationCollection.Name)]
public class SkeletalAllocationTests
{
    [Fact]
    public void Update_apply_and_draw_allocate_nothing_in_steady_play()
    {
        var data = SkeletalFixture.Hero();
        var skeleton = new Skeleton(data) { X = 3f, ScaleX = -1f };
        skeleton.SetSkin("Skin2");
        var state = new AnimationState(data);
        var list = new SkeletonDrawList();
        int completes = 0, events = 0;
        Action<TrackEntry> onComplete = _ => completes++;
        Action<TrackEntry, EventData> onEvent = (_, _) => events++;
        state.Complete += onComplete;
        state.Event += onEvent;
        // The whole sequence once as a warm-up (first calls, buffers sized, the runtime's tiering of hot
        // methods), then again measured; mixing and looping both run during the measurement.
        Start();
        Frames(600);
        Start();

        // This counter covers the current thread only, so allocations on other threads do not
        // disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Zero bytes would prove little if nothing had looped or fired.
        Assert.True(completes > 10 && events > 10, "cycles completed and events fired while measuring");

        void Start()
        {
            state.SetAnimation(0, "Idle1", true);
            // Track 1 still plays from the first pass, so it is cleared to let both passes start
            // alike.
            state.ClearTrack(1);
            Frames(30);
            state.SetAnimation(0, "Run", true);
            state.SetAnimation(1, "Idle2", true);
            Frames(2);
        }

        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                state.Update(1f / 60f);
                state.Apply(skeleton);
                skeleton.BuildDrawList(list);
            }
        }
    }
}
