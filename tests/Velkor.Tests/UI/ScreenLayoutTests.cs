namespace Velkor.Tests.UI;

/// <summary>The screens of a match and the windows over it, at every window shape; the menu, hangar and game over have their own.</summary>
public sealed class ScreenLayoutTests
{
    public static TheoryData<string, int, int> ScreensAndShapes() =>
        LayoutScreens.AtEveryShape("prematch", "match", "pause", "settings", "tutorial", "tutorial from settings");

    [Theory]
    [MemberData(nameof(ScreensAndShapes))]
    public void Every_drawn_element_lies_on_screen_and_every_text_is_readable_and_fits(string screen, int width, int height)
    {
        var game = LayoutScreens.Open(screen, width, height);
        game.Runner.StepSeconds(1f);

        LayoutAssert.OnScreenAndFitting(game.World, width, height);
    }
}
