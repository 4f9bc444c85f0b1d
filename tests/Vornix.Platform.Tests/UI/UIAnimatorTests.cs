/*
 * Exercises UIAnimator, its states, triggers, bools and transitions, and the ready-made popup and
 * pulse recipes, on nodes inside a real canvas. Tests attach an animator to a node, set a
 * parameter, and let the canvas update carry time to it; state changes requested by triggers and
 * bools are checked after such an update, whereas Play takes effect at once. Results are read from
 * the state name and from the node's animation channels, which are kept apart from its authored
 * values. The sampled times depend on the recipes' clip lengths, so retiming a recipe can break
 * them.
 */
using System.Numerics;
using Orvane.Platform.UI;

namespace Orvane.Platform.Tests.UI;

public class UIAnimatorTests
{
    private const float Dt = 1f / 60f;
    private readonly UICanvas _canvas = new();

    private void Run(float seconds)
    {
        // Steps in whole frames. The small margin stops rounding in the running sum from adding a
        // frame: 0.1 seconds is meant to be 6 updates, not 7.
        for (float t = 0f; t < seconds - 1e-4f; t += Dt) _canvas.Update(Dt);
    }

    [Fact]
    public void The_show_trigger_pops_the_panel_in()
    {
        var panel = _canvas.Add(new UIPanel("Pause"));
        var anim = UIAnimRecipes.AddPopup(panel);
        Assert.Equal("idle", anim.currentStateName);

        anim.SetTrigger("show");
        // Setting the trigger changes nothing by itself; this update consumes it, enters the state
        // and applies the first small, faint frame.
        _canvas.Update(Dt);
        Assert.Equal("show", anim.currentStateName);
        Assert.False(anim.IsTriggerSet("show")); // used up
        Assert.True(panel.animScale.X < 1f);
        Assert.True(panel.worldAlpha < 1f);

        Run(0.15f);
        Assert.True(panel.animScale.X > 1f); // the back-out overshoot
        Run(0.3f);
        // Exact equality, because the finished clip must land on 1 precisely. The state remains
        // "show" afterwards, as nothing leads out of it on its own.
        Assert.Equal(Vector2.One, panel.animScale);
        Assert.Equal(1f, panel.worldAlpha);
        Assert.Equal("show", anim.currentStateName);
    }

    [Fact]
    public void The_hide_state_ends_reports_and_deactivates_its_panel()
    {
        var panel = _canvas.Add(new UIPanel("Settings"));
        var anim = UIAnimRecipes.AddPopup(panel);
        var ended = new List<string>();
        anim.onStateEnd.AddListener(ended.Add);
        int onEnd = 0;
        // Two listeners watch the same ending: the animator's event passes the state's name, and
        // the state's own event takes no argument.
        anim.GetState("hide").onEnd.AddListener(() => onEnd++);

        anim.SetTrigger("hide");
        Run(0.1f);
        Assert.Equal("hide", anim.currentStateName);
        // At 0.1 seconds the clip is still running, so the panel has to stay active for the fade
        // to be seen.
        Assert.True(panel.activeSelf);
        Run(0.3f);
        Assert.False(panel.activeSelf);
        Assert.Equal(1, onEnd);
        Assert.Equal(new[] { "hide" }, ended);
        Run(0.5f); // nothing more while inactive
        Assert.Equal(1, onEnd);

        // Opening it again starts over from the default state; the show trigger then pops it in.
        panel.SetActive(true);
        // Checked before any update: reactivation alone must restore the default state and full
        // alpha, or the panel would come back invisible from its finished fade.
        Assert.Equal("idle", anim.currentStateName);
        Assert.Equal(1f, panel.animAlpha);
        anim.SetTrigger("show");
        _canvas.Update(Dt);
        Assert.Equal("show", anim.currentStateName);
    }

    [Fact]
    public void A_bool_drives_the_guide_box_in_and_out()
    {
        var box = _canvas.Add(new UIPanel("Guide"));
        var anim = UIAnimRecipes.AddBoolPopup(box);
        // One update lets the default "hidden" state apply its zero alpha before the bool is
        // touched.
        _canvas.Update(Dt);
        Assert.Equal("hidden", anim.currentStateName);
        Assert.Equal(0f, box.worldAlpha);

        anim.SetBool("show", true);
        Run(0.5f);
        Assert.Equal("show", anim.currentStateName);
        Assert.Equal(1f, box.worldAlpha);

        anim.SetBool("show", false);
        Run(0.5f);
        Assert.Equal("hide", anim.currentStateName);
        Assert.Equal(0f, box.worldAlpha);
        // Unlike the trigger popup above, this box stays active at zero alpha, so its animator
        // keeps running and can react when the bool turns true again.
        Assert.True(box.activeSelf);
    }

    [Fact]
    public void Reset_trigger_cancels_a_pending_trigger()
    {
        var panel = _canvas.Add(new UIPanel("P"));
        var anim = UIAnimRecipes.AddPopup(panel);
        anim.SetTrigger("show");
        anim.ResetTrigger("show");
        // Triggers are examined during the update, so one set and withdrawn between two updates
        // leaves no trace.
        _canvas.Update(Dt);
        Assert.Equal("idle", anim.currentStateName);
    }

    [Fact]
    public void Exit_time_transitions_wait_for_the_clip_to_end_and_play_jumps()
    {
        var node = _canvas.Add(new UINode("Box"));
        var anim = new UIAnimator(node);
        anim.AddState(new UIAnimState("open").Add(UIAnimTrack.Move(new Vector2(0, -100), Vector2.Zero, 0.5f, Ease.Linear)));
        anim.AddState(UIAnimRecipes.IdlePulse());
        anim.AddTransition("open", "idle").AtEnd();
        Assert.Equal("open", anim.currentStateName); // the first state is the default
        // The first state's opening pose is in place without an update, so the node does not flash
        // at its resting position for a frame.
        Assert.Equal(-100f, node.animOffset.Y);

        // Halfway through the 0.5 second linear move the offset is -100 × 0.5 = -50; the next 0.3
        // seconds pass the end, and the exit transition fires.
        Run(0.25f);
        Assert.Equal(-50f, node.animOffset.Y, 1);
        Assert.Equal("open", anim.currentStateName);
        Run(0.3f);
        Assert.Equal("idle", anim.currentStateName);
        Run(0.6f); // half a pulse: at its largest
        Assert.True(node.animScale.X > 1.05f);
        Run(10f);
        Assert.Equal("idle", anim.currentStateName); // loops forever

        anim.Play("open");
        Assert.Equal("open", anim.currentStateName);
        // Play restarts the clip at time zero immediately, with no transition and no update
        // needed.
        Assert.Equal(0f, anim.stateTime);
        Assert.Throws<KeyNotFoundException>(() => anim.Play("missing"));
    }

    [Fact]
    public void Animation_channels_stack_on_the_authored_values()
    {
        var node = _canvas.Add(new UINode("Button") { localScale = new Vector2(2f, 2f), anchoredPosition = new Vector2(100f, 0f), sizeDelta = new Vector2(100f, 100f) });
        var anim = new UIAnimator(node);
        // Start and end values are equal in both tracks, so the result does not depend on how far
        // the clip has run.
        anim.AddState(new UIAnimState("s").Add(UIAnimTrack.Scale(0.5f, 0.5f, 1f)).Add(UIAnimTrack.Move(new Vector2(10f, 0f), new Vector2(10f, 0f), 1f)));
        _canvas.Update(Dt);
        Assert.Equal(new Vector2(2f, 2f), node.localScale); // untouched
        Assert.Equal(100f, node.screenRect.width, 2);       // 100 × 2 × 0.5
        // The canvas centre is at 960; the authored 100 and the animated 10 add up, and neither is
        // multiplied by the node's own scale.
        Assert.Equal(960f + 110f, node.screenRect.centerX, 2);
    }

    [Fact]
    public void Interface_animations_run_on_unscaled_time_unless_told_otherwise()
    {
        var pause = _canvas.Add(new UIPanel("Pause"));
        var a = UIAnimRecipes.AddPopup(pause);
        var world = _canvas.Add(new UIPanel("World"));
        var b = UIAnimRecipes.AddPopup(world);
        b.useUnscaledTime = false;
        a.SetTrigger("show");
        b.SetTrigger("show");
        // The first argument is game time and the second unscaled time. Sixty frames give the
        // default animator a full second while the one switched to game time stands still.
        for (int i = 0; i < 60; i++) _canvas.Update(0f, Dt); // the game is paused
        Assert.Equal(1f, pause.animAlpha);
        Assert.Equal(0f, b.stateTime);
    }

    [Fact]
    public void A_handler_at_the_end_of_a_state_may_play_another()
    {
        var node = _canvas.Add(new UINode("N"));
        var anim = new UIAnimator(node);
        anim.AddState(new UIAnimState("a") { length = 0.1f });
        anim.AddState(new UIAnimState("b") { length = 1f });
        // The handler changes state while the animator is in the middle of its update, so the
        // update must not overwrite the new state when the handler returns.
        anim.GetState("a").onEnd.AddListener(() => anim.Play("b"));
        Run(0.2f);
        Assert.Equal("b", anim.currentStateName);
    }

    [Fact]
    public void Duplicate_states_and_second_animators_are_refused()
    {
        var node = _canvas.Add(new UINode("N"));
        var anim = new UIAnimator(node);
        anim.AddState(new UIAnimState("a"));
        Assert.Throws<ArgumentException>(() => anim.AddState(new UIAnimState("a")));
        Assert.Throws<InvalidOperationException>(() => new UIAnimator(node));
        // State "a" exists, so it is the unknown target that must be refused when the transition
        // is added, not later when it would fire.
        Assert.Throws<KeyNotFoundException>(() => anim.AddTransition("a", "nope"));
    }
}
