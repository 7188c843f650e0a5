using Velkor.Game.Content.Ui;
using Velkor.Tests.Combat;
using Velkor.Tests.GameFlow;

namespace Velkor.Tests.UI;

/// <summary>The screens of a match and the windows over it, at every window shape; the menu, hangar and game over have their own.</summary>
public sealed class ScreenLayoutTests
{
    public static TheoryData<string, int, int> ScreensAndShapes()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var screen in new[] { "prematch", "match", "pause", "settings", "tutorial", "tutorial from settings" })
        {
            foreach (var shape in LayoutAssert.Screens) data.Add(screen, (int)shape[0], (int)shape[1]);
        }
        return data;
    }

    private static GameFixture Open(string screen, int width, int height)
    {
        switch (screen)
        {
            case "prematch":
                return Dogfight.PreMatch(width: width, height: height);
            case "match":
                return Dogfight.Match(width: width, height: height);
            case "pause":
            {
                var game = Dogfight.Match(width: width, height: height);
                game.Tap(UiNames.PauseButton);
                return game;
            }
            case "tutorial":
                return Dogfight.Match(Dogfight.Record(tutorialOver: false), width, height);
            default:
            {
                var game = GameFixture.StartGame(width: width, height: height);
                game.Runner.Step();
                game.Tap(SettingsNames.SettingsButton);
                if (screen != "settings") game.Tap(SettingsNames.TutorialButton);
                return game;
            }
        }
    }

    [Theory]
    [MemberData(nameof(ScreensAndShapes))]
    public void Every_drawn_element_lies_on_screen_and_every_text_is_readable_and_fits(string screen, int width, int height)
    {
        var game = Open(screen, width, height);
        game.Runner.StepSeconds(1f);

        LayoutAssert.OnScreenAndFitting(game.World, width, height);
    }
}
