/*
 * Checks where the menu and boot screens place their elements, and that the sprites they draw are
 * shared and not blank. The layout theories build a game at each size in LayoutAssert.Screens,
 * step it and then measure screen bounds or cast a ray. Texts are made long on purpose, since a
 * layout that fits short ones may still overflow. Screen y grows upwards, so a larger y is higher
 * on the screen.
 */
using Velkor.Engine.Rendering;
using Velkor.Engine.UI;
using Velkor.Game;
using Velkor.Game.Content.Art;
using Velkor.Game.Content.Ui;
using Velkor.Game.Model;
using Velkor.Tests.Art;
using Velkor.Tests.UI;

namespace Velkor.Tests.GameFlow;

public sealed class MenuLayoutTests
{
    /// <summary>
    /// Stands for the widest notice. A longer reason added to the game belongs here too, or the fit
    /// check no longer covers the worst case.
    /// </summary>
    private const string LongestStorageReason = "the data folder's path runs through a file";

    [Theory]
    [MemberData(nameof(LayoutAssert.Screens), MemberType = typeof(LayoutAssert))]
    public void Every_drawn_element_of_the_main_menu_lies_on_screen_and_its_text_fits(int width, int height)
    {
        var game = GameFixture.StartGame(new SaveState { level = 999, totalCoins = 9_999_999 }, width: width, height: height,
            storageNotice: new StartupNotice(LongestStorageReason));
        // The popup, the coin flash and the unsaved-progress notice are up too, so that they are checked with the rest.
        game.Menu.ShowInfoInNotificationPopup("Not Enough Coins");
        // Raises the balance from 9,999,999 to 10,000,999, so the coin text is checked at eight
        // digits while the flash is up.
        CoinManager.instance!.AddCoin(1000);
        game.Runner.Step();

        LayoutAssert.OnScreenAndFitting(game.World, width, height);
    }

    [Theory]
    [MemberData(nameof(LayoutAssert.Screens), MemberType = typeof(LayoutAssert))]
    public void Play_is_the_topmost_thing_under_its_own_centre_even_with_the_popup_up(int width, int height)
    {
        var game = GameFixture.StartGame(width: width, height: height);
        game.Menu.ShowInfoInNotificationPopup("Not Enough Coins");
        var play = game.Find(UiNames.PlayButton);

        // Uses the same point that Tap would press, so a hit on anything else means the button
        // could not be tapped there.
        var hit = game.World.Ui.Raycast(GameFixture.ScreenCentre(play));

        Assert.NotNull(hit);
        // A child counts as well, because a label or icon on top of the button may be what the ray
        // meets first.
        Assert.True(hit.Transform == play.Transform || hit.Transform.IsChildOf(play.Transform), $"hit '{hit.Name}'");
    }

    [Theory]
    [MemberData(nameof(LayoutAssert.Screens), MemberType = typeof(LayoutAssert))]
    public void Every_drawn_element_of_the_boot_screen_lies_on_screen_and_its_text_fits(int width, int height)
    {
        // StartGame would load the game scene, so the boot scene is loaded by hand on a bare
        // install.
        var game = GameFixture.Install(width: width, height: height);
        game.World.LoadSceneNow(VelkorGame.BootSceneNumber);
        game.Runner.Step();

        LayoutAssert.OnScreenAndFitting(game.World, width, height);
    }

    [Theory]
    [MemberData(nameof(LayoutAssert.Screens), MemberType = typeof(LayoutAssert))]
    public void The_title_block_stays_above_the_plane_at_the_centre_of_the_screen(int width, int height)
    {
        var game = GameFixture.StartGame(width: width, height: height);
        var pill = UiScene.ScreenBounds((RectTransform)game.Find("LevelPanel").Transform);
        var play = UiScene.ScreenBounds((RectTransform)game.Find(UiNames.PlayButton).Transform);

        // The plane circles the middle of the screen; the level pill above it and Play below it leave it a clear band.
        Assert.True(pill.Min.Y > height * 0.54f, $"level pill reaches down to {pill.Min.Y} of {height}");
        // On a screen 720 high the pill must end above 388.8 and Play below 331.2, which leaves at
        // least 57.6 clear around the middle.
        Assert.True(play.Max.Y < height * 0.46f, $"Play reaches up to {play.Max.Y} of {height}");
    }

    [Fact]
    public void The_title_sits_above_the_play_button_in_a_tall_window()
    {
        var game = GameFixture.StartGame(width: 720, height: 1280);
        var title = GameFixture.ScreenCentre(game.Find(UiNames.Title));
        var play = GameFixture.ScreenCentre(game.Find(UiNames.PlayButton));
        // The title's centre may lie from 768 to 1088 and Play's from 192 to 512, so passing both
        // ranges also proves their order.
        Assert.InRange(title.Y, 1280f * 0.6f, 1280f * 0.85f);
        Assert.InRange(play.Y, 1280f * 0.15f, 1280f * 0.4f);
    }

    [Fact]
    public void Sprites_are_drawn_once_and_shared_by_scene_reloads()
    {
        var game = GameFixture.StartGame();
        var before = game.Find(UiNames.PlayButton).RequireComponent<Image>().Sprite;

        game.World.LoadScene(VelkorGame.GameSceneNumber);
        // Frames are run after the request so that the button found next belongs to the reloaded
        // scene.
        game.Runner.Step(2);

        var after = game.Find(UiNames.PlayButton).RequireComponent<Image>().Sprite;
        // Needed before the comparison, as two missing sprites would count as the same.
        Assert.NotNull(after);
        Assert.Same(before, after);
    }

    [Fact]
    public void Every_sprite_of_the_art_set_has_something_to_show()
    {
        foreach (var sprite in GameArt.Shared.All())
        {
            var opaque = 0;
            // Pixels take four bytes with alpha last, so the loop reads bytes 3, 7, 11 and so on.
            for (var i = 3; i < sprite.Pixels.Length; i += 4)
            {
                if (sprite.Pixels[i] > 200) opaque++;
            }
            // More than a twentieth of the pixels must have alpha above 200. For 64 by 64 the
            // integer division gives 204, so 205 are enough.
            Assert.True(opaque > sprite.Width * sprite.Height / 20, $"{sprite.Name} is nearly blank ({opaque} opaque pixels)");
        }
    }

}
