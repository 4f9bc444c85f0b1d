using Orvane.Platform.UI;

namespace Orvane.Tests.Core;

/// <summary>What the game hands the runtime about itself: its name and its interface colours.</summary>
public class GameIdentityTests
{
    [Fact]
    public void The_data_folder_keeps_the_name_earlier_installs_wrote_to()
    {
        Assert.Equal("Vornix", GameInfo.AppName);
        Assert.Equal("Vornix", Path.GetFileName(DataFolder.DefaultRoot(GameInfo.AppName)));
    }

    [Fact]
    public void The_interface_is_built_in_the_game_colours_not_the_runtime_plain_ones()
    {
        _ = GameInfo.AppName; // any game code at all
        Assert.Same(GamePalette.Colours, UIStyle.Palette);

        var canvas = new UICanvas();
        var play = UIFactory.Button(canvas, "Play", "PLAY");
        Assert.Equal(UIColor.FromHex(0x4CC75A), play.color);
        Assert.NotEqual(UIPalette.Plain.Primary, play.color);
    }
}
