/*
 * Turns a screen name and a window size into a running game that shows that screen. AtEveryShape
 * builds the theory rows, and Open is called with the values of one row. The names accepted by
 * Open are plain strings, so a name passed to AtEveryShape must match a case there exactly.
 */
using Velkor.Game.Content.Ui;
using Velkor.Game.Screens;
using Velkor.Tests.Combat;
using Velkor.Tests.GameFlow;
using Velkor.Tests.Progression;

namespace Velkor.Tests.UI;

/// <summary>The screens and windows the layout tables open by name, each at a window shape, the way a player reaches it.</summary>
internal static class LayoutScreens
{
    /// <summary>
    /// Pairs each name with each shape in LayoutAssert.Screens, so two names give ten rows. Rows
    /// enumerate as untyped objects, hence the casts back to int.
    /// </summary>
    public static TheoryData<string, int, int> AtEveryShape(params string[] screens)
    {
        var data = new TheoryData<string, int, int>();
        foreach (var screen in screens)
        {
            foreach (var shape in LayoutAssert.Screens) data.Add(screen, (int)shape[0], (int)shape[1]);
        }
        return data;
    }

    public static GameFixture Open(string screen, int width, int height)
    {
        // Screens reached through Dogfight return from this first switch; other names fall through
        // to a normal game start below.
        switch (screen)
        {
            case "prematch":
                return Dogfight.PreMatch(width: width, height: height);
            case "match":
                return Dogfight.Match(width: width, height: height);
            case "pause":
            {
                var paused = Dogfight.Match(width: width, height: height);
                paused.Tap(UiNames.PauseButton);
                return paused;
            }
            case "tutorial":
                return Dogfight.Match(Dogfight.Record(tutorialOver: false), width, height);
            case "game over":
            {
                var over = Dogfight.Match(Dogfight.Record(level: 5), width, height);
                // The match has to be open first, because this call needs the static instance to
                // be set.
                GameOverGUI.instance!.GameOver();
                return over;
            }
        }
        var game = GameFixture.StartGame(width: width, height: height);
        game.Runner.Step();
        switch (screen)
        {
            case "menu":
                break;
            case "settings":
                game.Tap(SettingsNames.SettingsButton);
                break;
            case "tutorial from settings":
                game.Tap(SettingsNames.SettingsButton);
                game.Tap(SettingsNames.TutorialButton);
                break;
            case "hangar":
                Hangar.Open(game);
                break;
            case "hangar ammunition":
                Hangar.Open(game);
                game.Tap(HangarNames.AmmoTab);
                break;
            default:
                // Reached only after a game has been started, since the first switch lets unknown
                // names pass.
                throw new ArgumentException($"no layout screen is named '{screen}'", nameof(screen));
        }
        return game;
    }
}
