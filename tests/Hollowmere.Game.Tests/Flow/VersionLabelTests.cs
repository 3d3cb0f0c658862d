/*
 * Loads the menu at several screen sizes and checks that the version label sits in the lower right
 * corner, in smaller type than the buttons and off the menu panel.
 */
using Hollowmere.Platform;

namespace Hollowmere.Game.Tests.Flow;

public class VersionLabelTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void The_menu_shows_the_version_small_in_the_lower_right_corner_clear_of_the_buttons(int width, int height)
    {
        using var f = new FlowPlay();
        // Set before the load, so the menu comes up at the size under test.
        f.Engine.Ui.SetScreenSize(width, height);
        f.Load("Menu");

        var label = f.Object("VersionLabel");
        Assert.True(label.ActiveInHierarchy);
        var text = label.GetComponent<Text>()!;
        Assert.Equal("v" + GameVersion.Text, text.Value);
        Assert.Equal(TextAlignment.LowerRight, text.Alignment);
        Assert.True(text.FontSize < f.Object("NewGameButton").Transform.GetChild(0).GameObject.GetComponent<Text>()!.FontSize);

        var at = label.GetComponent<UiRect>()!.ScreenRect;
        // The label's right edge must lie in the last tenth of the screen: 1152 to 1280 at a width
        // of 1280.
        Assert.InRange(at.X + at.Width, width * 0.9f, width);
        Assert.InRange(at.Y + at.Height, height * 0.9f, height);
        var panel = f.Object("Frame").GetComponent<UiRect>()!.ScreenRect;
        // Two rectangles overlap only if they do so on both axes; touching edges pass.
        Assert.False(at.X < panel.X + panel.Width && panel.X < at.X + at.Width && at.Y < panel.Y + panel.Height && panel.Y < at.Y + at.Height,
            $"the label {at} overlaps the menu panel {panel}");
        Assert.Empty(f.Faults);
    }
}
