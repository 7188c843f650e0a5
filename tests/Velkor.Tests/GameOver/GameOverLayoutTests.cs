/*
 * Checks the layout of the game over screen at each size in LayoutAssert.Screens. Over starts a
 * match at that size by tapping Play and Skip, then calls GameOver directly and steps once, so the
 * tests measure the screen as the game builds it. From there they compare the boxes of the
 * buttons, or cast a point into the UI to see what would take a tap.
 */
using Velkor.Engine.UI;
using Velkor.Game.Combat;
using Velkor.Game.Content.Ui;
using Velkor.Game.Model;
using Velkor.Game.Screens;
using Velkor.Tests.Combat;
using Velkor.Tests.GameFlow;
using Velkor.Tests.UI;

namespace Velkor.Tests.GameOver;

public sealed class GameOverLayoutTests
{
    /// <summary>The game over against the level-5 helicopter, whose name is the longest of the fleet.</summary>
    private static GameFixture Over(int width, int height)
    {
        var record = Dogfight.Record(level: 5);
        var game = GameFixture.StartGame(record, width: width, height: height);
        game.Runner.Step();
        game.Tap(UiNames.PlayButton);
        game.Tap(UiNames.SkipButton);
        Assert.True(game.Runner.StepUntil(() => game.Menu.gameState is [GameState.INGAME], 200), "the match should start within 200 frames of Skip");
        GameOverGUI.instance!.GameOver();
        game.Runner.Step();
        return game;
    }

    [Theory]
    [MemberData(nameof(LayoutAssert.Screens), MemberType = typeof(LayoutAssert))]
    public void Every_element_of_the_game_over_screen_lies_on_screen_and_its_text_fits(int width, int height)
    {
        var game = Over(width, height);
        var panel = GameOverGUI.instance!.gameOverPanel.Transform;
        Assert.Equal("USA Heli Apache", game.Find(GameOverNames.OppName).RequireComponent<Text>().Value);

        var shown = LayoutAssert.OnScreenAndFitting(game.World, width, height, panel);
        // Makes sure the check above covered the continue button and did not pass on an empty set.
        Assert.Contains(shown, g => g.Name == GameOverNames.RetryButton);
    }

    [Theory]
    [MemberData(nameof(LayoutAssert.Screens), MemberType = typeof(LayoutAssert))]
    public void The_hangar_and_menu_buttons_are_a_matched_pair_clear_of_each_other_and_of_the_continue_button(int width, int height)
    {
        var game = Over(width, height);
        // The continue button may not be active at once, so the boxes are taken after this wait.
        Assert.True(game.Runner.StepUntil(() => game.Find(GameOverNames.RetryButton).ActiveInHierarchy, 600), "the continue button should show within 600 frames of the game over");
        var next = Box(game, GameOverNames.RetryButton);
        var hangar = Box(game, HangarNames.GameOverHangarButton);
        var menu = Box(game, GameOverNames.RestartButton);
        // The menu button grows with the continue button it belongs to while that one is hovered, by at most its hover scale.
        var slack = game.Find(GameOverNames.RetryButton).RequireComponent<Button>().HoverScale;
        // Either button may be the larger by the hover scale: with a scale of 1.1, the ratio may
        // lie from about 0.909 to 1.1, widened by 0.001 for rounding.
        Assert.InRange(menu.Height / hangar.Height, 1f / slack - 0.001f, slack + 0.001f);
        Assert.InRange(menu.Width / hangar.Width, 1f / slack - 0.001f, slack + 0.001f);
        Assert.Equal(hangar.MidY, menu.MidY, 0.5f);
        // The order from left to right is hangar, continue, menu, and it is strict: edges that
        // merely touch fail too.
        Assert.True(hangar.Right < next.Left && next.Right < menu.Left, $"hangar {hangar}, next {next}, menu {menu} overlap");
    }

    private readonly record struct Rect(float Left, float Bottom, float Right, float Top)
    {
        public float Width => Right - Left;
        public float Height => Top - Bottom;
        public float MidY => (Bottom + Top) * 0.5f;
    }

    /// <summary>
    /// GetWorldCorners fills four corners; index 0 serves as the bottom left and index 2 as the top
    /// right, which is enough for an upright box.
    /// </summary>
    private static Rect Box(GameFixture game, string name)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        ((RectTransform)game.Find(name).Transform).GetWorldCorners(c);
        return new Rect(c[0].X, c[0].Y, c[2].X, c[2].Y);
    }

    [Theory]
    [MemberData(nameof(LayoutAssert.Screens), MemberType = typeof(LayoutAssert))]
    public void Both_buttons_are_the_topmost_thing_under_their_own_centres(int width, int height)
    {
        var game = Over(width, height);
        foreach (var name in (string[])[GameOverNames.RetryButton, GameOverNames.RestartButton])
        {
            var button = game.Find(name);
            var hit = game.World.Ui.Raycast(GameFixture.ScreenCentre(button));
            Assert.NotNull(hit);
            // The ray may land on a child of the button, such as a label, and that still counts as
            // the button.
            Assert.True(hit.Transform == button.Transform || hit.Transform.IsChildOf(button.Transform), $"'{name}' is covered by '{hit.Name}'");
        }
        // Between them, the dimmed backdrop takes the tap, so the joystick under the screen stays still.
        var between = game.World.Ui.Raycast(new Vector2(width * 0.5f, height * 0.5f));
        Assert.Equal(GameOverNames.Backdrop, between?.Name);
    }
}
