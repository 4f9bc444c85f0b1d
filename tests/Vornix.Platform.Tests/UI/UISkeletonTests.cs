/*
 * Checks when a skeletal interface figure comes into being and what becomes of settings made
 * before that. Both tests read one SkeletonData, parsed once from test.json, and drive a UICanvas
 * by hand in steps of 1/60 second, so the figure's state can be read after a known number of
 * frames.
 */
using Orvane.Platform.Skeletal;
using Orvane.Platform.Tests.Skeletal;
using Orvane.Platform.UI;

namespace Orvane.Platform.Tests.UI;

/// <summary>An interface figure is made when first shown or asked for; what was set before then still holds.</summary>
public class UISkeletonTests
{
    private const float Dt = 1f / 60f;
    private static readonly SkeletonData Data = SkeletonJson.ReadFile(SkeletalFixture.ContentPath("test.json"));

    [Fact]
    public void A_figure_set_up_on_a_hidden_screen_starts_its_animation_from_the_top_when_shown()
    {
        var canvas = new UICanvas();
        var screen = canvas.Add(new UINode("Screen"));
        var figure = screen.Add(new UISkeleton("Figure"));
        figure.Initialize(Data, "default");
        Assert.Null(figure.SetAnimation("Wave", loop: true)); // not made yet: it starts when the figure is
        figure.SetSkin("blue");
        screen.SetActive(false);
        // Half a second of updates while the screen is inactive. Had they counted, the track time
        // read below would be about 31/60 of a second instead of one step.
        for (int i = 0; i < 30; i++) canvas.Update(Dt);

        screen.SetActive(true);
        canvas.Update(Dt);
        var track = figure.AnimationState!.GetCurrent(0)!;
        Assert.Equal("Wave", track.Animation.Name);
        Assert.True(track.Loop);
        Assert.Equal(Dt, track.TrackTime, 4);
        Assert.Equal("blue", figure.skeleton!.Skin?.Name);
        Assert.NotEqual(0, figure.GetDrawList().Count);
    }

    [Theory]
    [InlineData("default", "No Such Animation")]
    [InlineData("No Such Skin", "Wave")]
    public void A_look_or_animation_the_data_lacks_leaves_the_figure_empty_without_stopping_the_frame(string skin, string animation)
    {
        var canvas = new UICanvas();
        var figure = canvas.Add(new UISkeleton("Figure"));
        figure.Initialize(Data, skin);
        figure.SetAnimation(animation, loop: true);
        // Updated twice, so that neither the first attempt to make the figure nor a later frame
        // may throw.
        canvas.Update(Dt);
        canvas.Update(Dt);
        Assert.Equal(0, figure.GetDrawList().Count);
        Assert.Null(figure.skeleton);
        Assert.Null(figure.AnimationState);
    }
}
