using Velkor.Game.Screens;
using Velkor.Tests.GameFlow;

namespace Velkor.Tests.UI;

/// <summary>Every screen and window at every UI scale and window shape, read from the live UI tree.</summary>
public sealed class UiScaleLayoutTests
{
    public static TheoryData<string, int, int> ScreensAndShapes() =>
        LayoutScreens.AtEveryShape("menu", "prematch", "match", "pause", "settings", "tutorial", "hangar", "hangar ammunition", "game over");

    [SkippableTheory]
    [MemberData(nameof(ScreensAndShapes))]
    public void Nothing_is_cut_off_or_drawn_over_at_any_scale_and_text_reads_at_100_percent_and_up(string screen, int width, int height)
    {
        // Measured as the window draws it: the stand-in's narrower capitals would let a caption run into its neighbour unseen.
        using var measurer = DejaVuMeasurer.Find();
        Skip.If(measurer is null, "DejaVu Sans is not installed (fonts-dejavu-core), nor beside the tests");
        GameFixture.MeasureWith = measurer;
        GameFixture game;
        try { game = LayoutScreens.Open(screen, width, height); }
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
