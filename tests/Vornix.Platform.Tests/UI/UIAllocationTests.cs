/*
 * Guards the UI against garbage in steady running by comparing the current thread's allocated byte
 * count before and after many frames. Each test builds its tree first, runs a warm-up so that
 * one-time allocations are over, and then requires a difference of exactly zero. One test drives a
 * whole interactive screen through pointer, scroll, popup and caret work; the other repeats layout
 * on a tree that does not change.
 */
using System.Numerics;
using Orvane.Platform.UI;

namespace Orvane.Platform.Tests.UI;

/// <summary>
/// The shared collection keeps its tests from running in parallel with one another, and the trait
/// of the same name lets a test run select or skip them.
/// </summary>
[Collection(AllocationCollection.Name), Trait("Category", AllocationCollection.Name)]
public class UIAllocationTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        var canvas = new UICanvas(1280, 720);
        var screen = canvas.Add(new UINode("Home"));
        screen.Stretch();
        var coins = UIFactory.Label(screen, "Coins", "1250 <sprite=3>  <color=#FFD23F>x2</color> <sprite=4>");
        coins.SetAnchors(0.5f, 1f);
        var play = UIFactory.Button(screen, "Play", "PLAY");
        new UIAnimator(play).AddState(UIAnimRecipes.IdlePulse());
        var list = UIFactory.GridList(screen, "Heroes", new Vector2(900f, 700f), new Vector2(250f, 300f), 3);
        for (int i = 0; i < 69; i++)
        {
            var card = UIFactory.Button(list.content, "Hero" + i, "Hero " + i + " <sprite=4> 1/3", UIButtonKind.Secondary);
            var fill = card.Add(new UIImage("Progress") { fillMethod = UIFillMethod.Radial360, fillAmount = i / 69f });
            fill.sizeDelta = new Vector2(60f, 60f);
        }
        var slider = UIFactory.Slider(screen, "Volume");
        slider.anchoredPosition = new Vector2(0f, -400f);
        var input = screen.Add(new UITextInput("Level"));
        input.anchoredPosition = new Vector2(600f, -400f);
        var pause = screen.Add(new UIPanel("Pause"));
        // The panel stays active after hiding, so its animator goes on updating and can take the
        // next show trigger.
        var popup = UIAnimRecipes.AddPopup(pause, deactivateOnHide: false);

        // Drive it the way a frame does: the pointer wanders over buttons and drags the list, a popup opens and
        // closes, and the list coasts.
        var center = canvas.CanvasToScreen(new Vector2(canvas.canvasSize.X / 2f, 540f));
        int frame = 0;
        void Frame()
        {
            // The pointer circles once in 120 frames, held down for 20 of every 40. Show and hide
            // alternate every 90 frames, and the scroll direction flips every 30.
            float phase = frame % 120 / 120f;
            var p = center + new Vector2(MathF.Sin(phase * MathF.Tau) * 200f, MathF.Cos(phase * MathF.Tau) * 150f);
            canvas.UpdatePointer(p, frame % 40 < 20);
            if (frame % 90 == 0) popup.SetTrigger(frame % 180 == 0 ? "show" : "hide");
            if (frame % 30 == 0) canvas.Scroll(frame % 60 == 0 ? -1f : 1f);
            canvas.Update(Dt);
            // Reading the caret position brings its measurement into the allocation count; the
            // value itself is not needed.
            _ = input.caretX;
            frame++;
        }

        // Warm up: every look, state and text has been laid out once.
        for (int i = 0; i < 240; i++) Frame();
        // The 240 warm-up frames include one full 180-frame show and hide cycle and two pointer
        // circles. The frame counter runs on, so the measured part continues the same motion
        // without a restart.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) Frame();
        // The difference is taken before the assertion, so whatever Assert allocates stays out of
        // the count.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_layout_pass_of_a_still_tree_allocates_nothing()
    {
        var canvas = new UICanvas(2560, 1080);
        for (int i = 0; i < 50; i++)
        {
            var b = UIFactory.Button(canvas, "B" + i, "Buy <sprite=3> " + i, UIButtonKind.Warning);
            // Differing angles, 0 to 49, make the pass work through rotated transforms and not
            // just axis-aligned ones.
            b.rotation = i;
        }
        // Warm up past the runtime's tiering of the layout methods, which can allocate on first calls.
        for (int i = 0; i < 200; i++) canvas.Layout();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) canvas.Layout();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
