/*
 * Checks the hangar and mission panels as laid out and drawn: texts fit at each screen size, the
 * hangar buttons are what a pointer hits, and sprites are not blank. The layout cases use
 * deliberately long numbers and texts, then hand the panel's transform to LayoutAssert after each
 * change of tab or plane.
 */
using Velkor.Engine.UI;
using Velkor.Game.Combat;
using Velkor.Game.Content.Art;
using Velkor.Game.Content.Scenes;
using Velkor.Game.Content.Ui;
using Velkor.Game.Screens;
using Velkor.Tests.Art;
using Velkor.Tests.GameFlow;
using Velkor.Tests.UI;
using static Velkor.Tests.Progression.Hangar;

namespace Velkor.Tests.Progression;

public sealed class HangarLayoutTests
{
    [Theory]
    [MemberData(nameof(LayoutAssert.Screens), MemberType = typeof(LayoutAssert))]
    public void Both_tabs_of_the_hangar_lie_on_screen_with_every_text_fitting(int width, int height)
    {
        // Plane 1 is left unowned at 99999.5, so the next arrow brings up its long price beside a
        // seven-digit balance.
        var state = Record(coins: 9_999_999, prices: [0f, 99999.5f, 3500f, 5000f], owned: [true, false, true, false]);
        var game = GameFixture.StartGame(state, width: width, height: height);
        game.Runner.Step();
        Open(game);
        LayoutAssert.OnScreenAndFitting(game.World, width, height, Shop.shopPanel!.Transform);
        game.Tap(HangarNames.AmmoTab);
        LayoutAssert.OnScreenAndFitting(game.World, width, height, Shop.shopPanel.Transform);
        game.Tap(HangarNames.NextArrow);
        LayoutAssert.OnScreenAndFitting(game.World, width, height, Shop.shopPanel.Transform);
    }

    [Theory]
    [MemberData(nameof(LayoutAssert.Screens), MemberType = typeof(LayoutAssert))]
    public void The_longest_mission_text_and_reward_fit_their_panels_on_the_menu_and_the_game_over_screen(int width, int height)
    {
        // Longest is judged by character count; the reward is raised to four digits before the
        // game starts with this as its only mission.
        var longest = MissionList.Create().MaxBy(m => MissionManager.PanelText(m).Length)!;
        longest.rewardAmt = 9999;
        var game = GameFixture.StartGame(Record(missions: [longest]), width: width, height: height);
        game.Runner.Step();
        LayoutAssert.OnScreenAndFitting(game.World, width, height, Manager.currMissionGO[0].Transform);
        // The panel is switched on directly, which gives it a layout to measure without playing a
        // match.
        GameOverGUI.instance!.gameOverPanel.SetActive(true);
        LayoutAssert.OnScreenAndFitting(game.World, width, height, Manager.currMissionGO[2].Transform);
        LayoutAssert.OnScreenAndFitting(game.World, width, height, game.Find(HangarNames.GameOverHangarButton).Transform);
    }

    [Fact]
    public void The_hangar_buttons_are_the_topmost_thing_under_their_centres()
    {
        var game = Start();
        AssertTopmost(game, HangarNames.MenuHangarButton);
        GameOverGUI.instance!.gameOverPanel.SetActive(true);
        game.Menu.mainMenuPanel.SetActive(false);
        AssertTopmost(game, HangarNames.GameOverHangarButton);
    }

    [Fact]
    public void Every_hangar_and_mission_sprite_has_something_to_show()
    {
        foreach (var sprite in HangarArt.Shared.All().Concat(MissionArt.Shared.All()))
        {
            var opaque = 0;
            // Starts at byte 3 and moves by 4, reading the alpha of each four-byte pixel.
            for (var i = 3; i < sprite.Pixels.Length; i += 4)
            {
                if (sprite.Pixels[i] > 100) opaque++;
            }
            // More than one pixel in 25 must be opaque: a 100 by 50 sprite needs at least 201.
            Assert.True(opaque > sprite.Width * sprite.Height / 25, $"{sprite.Name} is nearly blank ({opaque} opaque pixels)");
        }
    }

    private static void AssertTopmost(GameFixture game, string name)
    {
        var go = game.Find(name);
        var hit = game.World.Ui.Raycast(GameFixture.ScreenCentre(go));
        Assert.NotNull(hit);
        // A hit on a child counts too, since a button's own label or picture may lie over it.
        Assert.True(hit.Transform == go.Transform || hit.Transform.IsChildOf(go.Transform), $"hit '{hit.Name}'");
    }

}
