/*
 * Adds a fifth entry to a copy of the plane table and plays it through the whole game: load an
 * older record, buy, use, upgrade, fly and save. The steps build on each other, since each tap
 * acts on the screen and the coins the previous one left. Content loaded from the edited folder is
 * passed to StartGame, while the shipped content still gives the old plane count, which serves as
 * the new plane's index.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Velkor.Game;
using Velkor.Game.Content.Tables;
using Velkor.Game.Content.Ui;
using Velkor.Game.Flight;
using Velkor.Game.Model;
using Velkor.Game.Screens;
using Velkor.Tests.GameFlow;
using Velkor.Tests.Progression;
using static Velkor.Tests.Progression.Hangar;
using Plane = Velkor.Game.Flight.Plane;

namespace Velkor.Tests.Content;

/// <summary>
/// A plane added to the plane table is one entry: the hangar sells it, the slot flies it, and a record of the shipped
/// planes (four of them today) grows to hold it.
/// </summary>
public sealed class FifthPlaneTests
{
    // One more entry of the plane table, with a picture no shipped plane uses.
    private const string FifthPlane = """
        { "picture": "enemies/night_raptor", "price": 300, "owned": false, "health": 150, "speed": 4.5, "steering": 200,
          "sky": "#203040", "glow": "#FFE0A0", "muzzles": [[-0.2, 0.9], [0.2, 0.9]] }
        """;

    [Fact]
    public void A_record_of_four_planes_loads_into_five_and_the_fifth_is_bought_used_upgraded_and_flown()
    {
        using var folder = new ContentFolder();
        folder.Edit(GameContent.PlanesFile, n => n["planes"]!.AsArray().Add(JsonNode.Parse(FifthPlane)));
        var content = GameContent.Load(folder.Path);
        // The shipped count is also the zero-based index of the new plane: with four shipped
        // planes it is 4.
        var added = GameContent.Shipped.Planes.Count;
        var saved = Record(coins: 1000);
        // These values mark the first plane as upgraded, so the check below can tell a record that
        // grew from one that was reset.
        saved.planeDetails[0].currSpeedIndex = 3;
        saved.planeDetails[0].speed = 4.2f;
        var game = GameFixture.StartGame(saved, content: content);
        game.Runner.Step();

        Assert.Equal(added + 1, Shop.planes.Count);
        Assert.Equal(added + 1, State.planeDetails.Count);
        Assert.Equal((3, 4.2f), (State.planeDetails[0].currSpeedIndex, State.planeDetails[0].speed));
        var fifth = State.planeDetails[added];
        // The saved record knew nothing of this plane, so its details must have been filled from
        // the table entry.
        Assert.Equal((false, 300f, 150, 4.5f, 200f), (fifth.isBought, fifth.planeValue, fifth.health, fifth.speed, fifth.steering));

        Open(game);
        // The hangar opens on plane 0, so as many taps as there are older planes end on the new
        // one.
        for (var i = 0; i < added; i++) game.Tap(HangarNames.NextArrow);
        game.Tap(HangarNames.BuyButton);
        Assert.True(fifth.isBought, "the fifth plane is bought");
        // 1000 coins less the price of 300.
        Assert.Equal(700, State.totalCoins);

        game.Tap(HangarNames.UseButton);
        Assert.Equal(added, State.planeIndex);
        Assert.Same(content.Planes[added].Picture, Shop.currPlane!.planeSprite.Sprite);

        game.Tap(HangarNames.HealthUpgrade);
        // One upgrade moves the health index to 2, raises health from 150 to 152 and costs 50 of
        // the 700 coins.
        Assert.Equal((2, 152, 650), (fifth.currHealthIndex, fifth.health, State.totalCoins));

        game.Tap(HangarNames.CloseButton);
        game.Tap(UiNames.PlayButton);
        game.Tap(UiNames.SkipButton);
        Assert.True(game.Runner.StepUntil(() => game.Menu.gameState is [GameState.INGAME], 200), "the match starts");
        var plane = Plane.Player!;
        Assert.Same(content.Planes[added].Picture, plane.planeSprite.Sprite);
        // The match must use the upgraded health from the record, not the table's 150; the speed
        // was not upgraded and stays 4.5.
        Assert.Equal((152, 4.5f), (plane.health, plane.planeController.speed));
        Assert.False(ShopManager.IsHelicopter(plane), "a picture without the rotorcraft's name flies without a rotor");
        var from = plane.Transform.Position;
        game.Runner.Step(30);
        Assert.True(Vector3.Distance(from, plane.Transform.Position) > 1f, "the fifth plane flies");

        // The record written with five planes reads back with five.
        SaveManager.Instance!.Save();
        var stored = SaveHelper.Deserialize<SaveState>(game.Store.GetString(new GameConfig().SaveKey));
        Assert.Equal(added + 1, stored.planeDetails.Count);
        Assert.True(stored.planeDetails[added].isBought, "the stored record keeps the fifth plane bought");
    }
}
