/*
 * Checks how the stored UI scale is read at start, stepped by its settings button and turned into
 * the size of canvases and text. StartWith seeds the store, loads the game scene and steps it, and
 * the tests then compare the wanted percentage with the scale factor the canvas really gets. The
 * two differ wherever a layout needs more room than the wanted scale would leave.
 */
using Velkor.Engine.UI;
using Velkor.Game;
using Velkor.Game.Content.Behaviours;
using Velkor.Game.Content.Ui;
using Velkor.Game.Screens;
using Velkor.Tests.Combat;
using Velkor.Tests.GameFlow;

namespace Velkor.Tests.Shell;

public sealed class UiScaleTests
{
    /// <summary>
    /// A null stored value leaves the key absent, as on a first start; any other string, even an
    /// invalid one, is put in the store before the scene loads, so the start has to deal with it.
    /// </summary>
    private static GameFixture StartWith(string? stored, int width = 1280, int height = 720)
    {
        var game = GameFixture.Install(Dogfight.Record(), width: width, height: height,
            before: s => { if (stored is not null) s.Store.SetString(UiScale.Key, stored); });
        game.World.LoadSceneNow(VelkorGame.GameSceneNumber);
        game.Runner.Step(2);
        return game;
    }

    /// <summary>
    /// The factor in use after fitting to the window and any limit, not the percentage asked for.
    /// </summary>
    private static float MainCanvasScale(GameFixture game) => game.Find(UiNames.MainCanvas).RequireComponent<Canvas>().ScaleFactor;

    private static string Caption(GameFixture game) =>
        game.Find(SettingsNames.UiScaleButton).GetComponentInChildren<TextShadow>()!.face.Value;

    [Fact]
    public void Each_press_of_the_button_takes_the_next_step_stores_it_and_scales_the_canvas_and_a_new_start_keeps_it()
    {
        // At 2560x1080 the fit at 100% is the height's, 1.5, and the main canvas may grow until it holds 680 units of height.
        var game = StartWith(null, 2560, 1080);
        game.Tap(SettingsNames.SettingsButton);
        Assert.Equal(UiScaleButton.Caption(100), Caption(game));
        Assert.Equal(1.5f, MainCanvasScale(game), 4);

        var seen = new List<string>();
        // One press for each step goes once round: from 100 through 125, 150 and 75 back to 100.
        foreach (var _ in UiScale.Steps)
        {
            game.Tap(SettingsNames.UiScaleButton);
            game.Runner.Step();
            // Stored value, caption and canvas scale go into one string, so a step that updates
            // only some of them fails the comparison.
            seen.Add($"{game.Store.GetString(UiScale.Key)} {Caption(game)} {MainCanvasScale(game):F4}");
        }

        // The limit is about 1.588. At 125% the canvas would want 1.5 x 1.25 = 1.875 and at 150%
        // 2.25, so both stop there, while 75% gives 1.125 unhindered.
        var roomy = 1080f / 680f;
        Assert.Equal([$"125 UI SCALE 125% {roomy:F4}", $"150 UI SCALE 150% {roomy:F4}", "75 UI SCALE 75% 1.1250", "100 UI SCALE 100% 1.5000"], seen);

        // Moves from 100 to 125, so the new start cannot pass by merely falling back to the
        // default.
        game.Tap(SettingsNames.UiScaleButton);
        var again = StartWith(game.Store.GetString(UiScale.Key), 2560, 1080);
        Assert.Equal(roomy, MainCanvasScale(again), 4);
        Assert.DoesNotContain(again.Log.Lines, l => l.Contains("UI scale", StringComparison.Ordinal));
    }

    [Fact]
    public void The_match_grows_the_whole_way_and_the_game_over_only_as_far_as_its_layout_still_fits()
    {
        var game = Dogfight.Match();
        UiScale.Set(game.World, 150);
        game.Runner.Step();
        Assert.Equal(1.5f, MainCanvasScale(game), 4);

        GameOverGUI.instance!.GameOver();
        game.Runner.Step();
        // Game over stops at about 1.059, where 720 pixels of height still hold 680 units, though
        // 150% is still set.
        Assert.Equal(720f / 680f, MainCanvasScale(game), 4);
    }

    /// <summary>
    /// The accepted text must match a step exactly: "+125", " 125", "0125" and "125.0" all mean 125
    /// to a lenient parser and are still refused.
    /// </summary>
    [Theory]
    [InlineData("75", 0.75f)]
    [InlineData("150", 1.5f)]
    [InlineData("not a number", 1f)]
    [InlineData("80", 1f)]
    [InlineData("1000", 1f)]
    [InlineData("", 1f)]
    [InlineData("125.0", 1f)]
    [InlineData("+125", 1f)]
    [InlineData(" 125", 1f)]
    [InlineData("-100", 1f)]
    [InlineData("0125", 1f)]
    [InlineData("huge", 1f)]
    public void A_stored_value_that_is_not_a_step_is_ignored_with_one_log_line_and_left_in_the_store(string stored, float scale)
    {
        // Becomes 1,048,576 nines, built here to keep the case's name short; it tests that the log
        // line does not repeat the whole value.
        if (stored == "huge") stored = new string('9', 1 << 20);
        var game = StartWith(stored);

        Assert.Equal(scale, game.World.Ui.Scale);
        var lines = game.Log.Lines.Where(l => l.Contains("UI scale", StringComparison.Ordinal)).ToList();
        // A refused value gives scale 1, and so would a valid 100, which is why that one is told
        // apart by its text.
        if (scale != 1f || stored == "100") Assert.Empty(lines);
        else
        {
            var line = Assert.Single(lines);
            Assert.True(line.Length < 200, $"the line repeats too much of the value: {line.Length} characters");
        }
        Assert.Equal(stored, game.Store.GetString(UiScale.Key));
    }

    [Fact]
    public void Text_is_held_to_its_least_size_only_where_the_window_would_draw_it_smaller()
    {
        var big = StartWith(null, 1280, 720);
        var smallest = big.Find("LinksCaption").RequireComponent<Text>();
        Assert.Equal(smallest.FontSize, smallest.DrawnFontSize);

        var small = StartWith(null, 800, 600);
        var held = small.Find("LinksCaption").RequireComponent<Text>();
        // Drawn size times world scale is the height in pixels, which is what the least size
        // limits.
        Assert.Equal(UiKit.LeastTextPixels, held.DrawnFontSize * held.Transform.LossyScale.Y, 3);

        // A mission panel on its way out shrinks its text with it rather than leaving it standing at full size.
        var panel = small.Find(HangarNames.MissionPanels[0]);
        var text = small.Find(HangarNames.MissionPanels[0] + HangarNames.MissionTextSuffix).RequireComponent<Text>();
        var atRest = text.DrawnFontSize * text.Transform.LossyScale.Y;
        panel.Transform.LocalScale = new System.Numerics.Vector3(0.1f, 0.1f, 1f);
        // In step with its panel the text would shrink to a tenth; a fifth leaves some margin, yet
        // text held at its least size would fail.
        Assert.True(text.DrawnFontSize * text.Transform.LossyScale.Y < atRest / 5f, "the closing panel's text stays standing");
    }
}
