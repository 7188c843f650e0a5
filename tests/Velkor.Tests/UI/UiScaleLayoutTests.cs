using Velkor.Game.Content.Ui;
using Velkor.Game.Screens;
using Velkor.Tests.Combat;
using Velkor.Tests.GameFlow;
using Velkor.Tests.Progression;

namespace Velkor.Tests.UI;

/// <summary>Every screen and window at every UI scale and window shape, read from the live UI tree.</summary>
public sealed class UiScaleLayoutTests
{
    private static readonly string[] Screens =
        ["menu", "prematch", "match", "pause", "settings", "tutorial", "hangar", "hangar ammunition", "game over"];

    public static TheoryData<string, int, int> ScreensAndShapes()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var screen in Screens)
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
            case "game over":
            {
                var game = Dogfight.Match(Dogfight.Record(level: 5), width, height);
                GameOverGUI.instance!.GameOver();
                return game;
            }
            default:
            {
                var game = GameFixture.StartGame(width: width, height: height);
                game.Runner.Step();
                if (screen == "settings") game.Tap(SettingsNames.SettingsButton);
                if (screen.StartsWith("hangar", StringComparison.Ordinal))
                {
                    Hangar.Open(game);
                    if (screen != "hangar") game.Tap(HangarNames.AmmoTab);
                }
                return game;
            }
        }
    }

    [SkippableTheory]
    [MemberData(nameof(ScreensAndShapes))]
    public void Nothing_is_cut_off_or_drawn_over_at_any_scale_and_text_reads_at_100_percent_and_up(string screen, int width, int height)
    {
        // Measured as the window draws it: the stand-in's narrower capitals would let a caption run into its neighbour unseen.
        using var measurer = DejaVuMeasurer.Find();
        Skip.If(measurer is null, "DejaVu Sans is not installed (fonts-dejavu-core), nor beside the tests");
        GameFixture.MeasureWith = measurer;
        GameFixture game;
        try { game = Open(screen, width, height); }
        finally { GameFixture.MeasureWith = null; }
        game.Runner.StepSeconds(1f);

        var faults = new List<string>();
        foreach (var percent in UiScale.Steps)
        {
            UiScale.Set(game.World, percent);
            game.Runner.Step(2);
            faults.AddRange(ScaledLayout.Faults(game.World, width, height, readable: percent >= 100).Select(f => $"{percent}%: {f}"));
        }

        Assert.True(faults.Count == 0, $"{screen} at {width}x{height}:\n" + string.Join("\n", faults));
    }
}
