/*
 * Covers how the saved plane records and the scene's are brought together, which plane then fills
 * the currPlane slot, and whether the rest of the match uses that plane. Tests that need the
 * scene's own records install the game and load the scene without stepping, because the first step
 * is where the two lists are merged and the plane is created. The others use GameFixture.StartGame
 * with a prepared SaveState. The last test goes through the hangar's buttons and then through a
 * whole match start.
 */
using Velkor.Game.Content.Tables;
using Velkor.Engine.Maths;
using Velkor.Game;
using Velkor.Game.Combat;
using Velkor.Game.Content.Art;
using Velkor.Game.Content.Scenes;
using Velkor.Game.Content.Ui;
using Velkor.Game.Flight;
using Velkor.Game.Model;
using Velkor.Game.Screens;
using Velkor.Tests.GameFlow;
using Velkor.Tests.Progression;
using Plane = Velkor.Game.Flight.Plane;

namespace Velkor.Tests.Flight;

public sealed class PlaneSlotTests
{
    [Fact]
    public void A_first_run_copies_the_scenes_plane_records_in_order_and_flies_plane_0_as_PlayerPlane()
    {
        var game = GameFixture.Install();
        game.World.LoadSceneNow(VelkorGame.GameSceneNumber);
        var shop = ShopManager.instance!;
        // Copied before the first step, while the shop still holds the scene's list; after the
        // step the shop and the save share one.
        var sceneRecords = shop.planeDetails.ToList();

        game.Runner.Step();

        var state = SaveManager.Instance!.state;
        Assert.Equal(GameContent.Shipped.Planes.Count, shop.planes.Count);
        Assert.Equal(sceneRecords, state.planeDetails);
        // One shared list, not two equal ones, so an upgrade made through the shop is also in the
        // state that gets saved.
        Assert.Same(state.planeDetails, shop.planeDetails);
        Assert.True(state.planeDetails[0].isBought, "plane 0 should be owned on a first run");
        Assert.Equal(GameContent.Shipped.Planes.Select(p => p.Owned), state.planeDetails.Select(d => d.isBought));
        // Comparing the prices with their sorted selves checks that the planes are listed from
        // cheapest to dearest.
        Assert.Equal(state.planeDetails.Select(d => d.planeValue).Order(), state.planeDetails.Select(d => d.planeValue));
        Assert.All(state.planeDetails, d => Assert.True(d.speed <= 6.6f && d.steering <= 250f, $"a plane record's stats ({d.speed}, {d.steering}) should not pass the hangar's 100% of 6.6 speed and 250 steering"));

        var plane = shop.currPlane!;
        Assert.Equal("PlayerPlane", plane.Name);
        Assert.Equal(GameContent.Shipped.Planes[0].Picture, plane.planeSprite.Sprite);
        Assert.False(plane.GameObject.IsTemplate, "the plane in use should be a copy, not the template");
        // The count by name ensures that a single flying copy was made.
        Assert.Single(game.World.FindAll<Velkor.Game.Flight.Plane>(), p => p.Name == "PlayerPlane");
    }

    [Fact]
    public void Three_saved_records_keep_their_upgrades_and_take_the_fourth_and_fifth_from_the_scene()
    {
        var saved = new SaveState { planeIndex = 1 };
        // The values are distinct for each record: speeds 6.0, 6.1 and 6.2 with speed indices 3, 4
        // and 5. A record that was swapped or overwritten by the scene's would show.
        for (var i = 0; i < 3; i++) saved.planeDetails.Add(new PlaneDetails { isBought = true, speed = 6f + i * 0.1f, currSpeedIndex = 3 + i });
        var game = GameFixture.Install(saved);
        game.World.LoadSceneNow(VelkorGame.GameSceneNumber);
        var shop = ShopManager.instance!;
        // One more buyable plane in the scene than the table's: the saved list must grow to hold it too.
        shop.planes.Add(shop.planes[3]);
        shop.planeDetails.Add(new PlaneDetails { planeValue = 9000f });
        // Taken before the step, these are the records the saved list lacks: everything after its
        // first three.
        var fromScene = shop.planeDetails.Skip(3).ToList();

        game.Runner.Step();

        var list = SaveManager.Instance!.state.planeDetails;
        Assert.Equal(GameContent.Shipped.Planes.Count + 1, list.Count);
        for (var i = 0; i < 3; i++)
        {
            Assert.True(list[i].isBought, $"saved plane {i} should keep its ownership");
            Assert.Equal(6f + i * 0.1f, list[i].speed);
            Assert.Equal(3 + i, list[i].currSpeedIndex);
        }
        // The missing records must be the scene's own objects, not copies. Zip stops at the
        // shorter sequence, so the count checked above is what rules out a missing record.
        Assert.All(fromScene.Zip(list.Skip(3)), pair => Assert.Same(pair.First, pair.Second));
        Assert.Same(list, shop.planeDetails);
    }

    [Fact]
    public void A_saved_list_longer_than_the_scenes_is_left_as_it_is()
    {
        var saved = new SaveState();
        // Six records with prices from 0 to 500 outnumber the scene's, and none may be cut off or
        // replaced.
        for (var i = 0; i < 6; i++) saved.planeDetails.Add(new PlaneDetails { planeValue = 100f * i });

        GameFixture.StartGame(saved);

        var list = SaveManager.Instance!.state.planeDetails;
        Assert.Equal(6, list.Count);
        Assert.Equal([0f, 100f, 200f, 300f, 400f, 500f], list.Select(d => d.planeValue));
    }

    /// <summary>
    /// One index below the range, the first one past its end, and one far outside.
    /// </summary>
    public static TheoryData<int> IndicesOutside() => new(-1, GameContent.Shipped.Planes.Count, 99);

    [Theory]
    [MemberData(nameof(IndicesOutside))]
    public void A_saved_plane_index_outside_the_list_flies_plane_0_corrects_the_record_and_warns(int index)
    {
        var game = GameFixture.StartGame(new SaveState { planeIndex = index });

        // The correction reaches the record itself, so the bad index is not kept for the next run.
        Assert.Equal(0, SaveManager.Instance!.state.planeIndex);
        Assert.Equal(GameContent.Shipped.Planes[0].Picture, ShopManager.instance!.currPlane!.planeSprite.Sprite);
        Assert.True(game.Log.Contains("WARN Saved plane index " + index), string.Join("\n", game.Log.Lines));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void The_music_source_takes_the_helicopter_loop_only_for_the_Overload(int index, bool helicopter)
    {
        GameFixture.StartGame(new SaveState { planeIndex = index });

        var sounds = SoundManager.instance!;
        var plane = ShopManager.instance!.currPlane!;
        // The sprite's name confirms that the row really flies the Overload, so the clip below is
        // tied to the plane and not just to its index.
        Assert.Equal(helicopter, plane.planeSprite.Sprite!.Name.Contains("Overload", StringComparison.Ordinal));
        Assert.Same(helicopter ? sounds.helicopter : sounds.airplane, sounds.bgMusic!.Clip);
    }

    [Fact]
    public void The_plane_takes_speed_steering_and_health_from_its_own_record()
    {
        var saved = new SaveState { planeIndex = 1 };
        // Neighbouring records differ in each value, so reading the wrong one shows. Index 1 must
        // give speed 3 + 1 = 4, steering 201 and health 91.
        for (var i = 0; i < 4; i++) saved.planeDetails.Add(new PlaneDetails { speed = 3f + i, steering = 200f + i, health = 90 + i });

        GameFixture.StartGame(saved);

        var plane = ShopManager.instance!.currPlane!;
        Assert.Equal(4f, plane.planeController.speed);
        Assert.Equal(201f, plane.planeController.steeringPower);
        Assert.Equal(91, plane.health);
    }

    public static TheoryData<int> ShippedPlanes() => new(Enumerable.Range(0, GameContent.Shipped.Planes.Count));

    /// <summary>
    /// The plane put into use in the hangar is the one every side of the next match deals with: the spawner places
    /// the enemy around it, the camera follows it, the match panel shows it (with the rotor overlay for the
    /// helicopter), the joystick turns it, its missile button fires from it and the enemy chases it; never the
    /// plane it replaced, which is gone by then.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedPlanes))]
    public void After_a_plane_is_put_into_use_every_side_of_the_match_deals_with_that_plane(int index)
    {
        // The match starts with a different plane in use, the next one round: with four planes,
        // index 3 starts from plane 0. Without that, choosing the plane would replace nothing. All
        // planes are owned so that each can be used.
        var state = Hangar.Record(owned: [.. Enumerable.Repeat(true, GameContent.Shipped.Planes.Count)], planeIndex: (index + 1) % GameContent.Shipped.Planes.Count);
        var game = Hangar.Start(state);
        var old = Hangar.Shop.currPlane!;
        Hangar.Open(game);
        // The hangar opens on plane 0, so as many taps on the arrow as the index lead to the
        // wanted plane.
        for (var i = 0; i < index; i++) game.Tap(HangarNames.NextArrow);
        game.Tap(HangarNames.UseButton);
        game.Tap(HangarNames.CloseButton);

        // Fetched only now, because putting a plane into use destroys the old one and creates
        // another.
        var plane = Plane.Player;
        Assert.NotNull(plane);
        Assert.True(old.IsDestroyed, "the replaced plane is gone");
        Assert.Same(GameContent.Shipped.Planes[index].Picture, plane.planeSprite.Sprite);

        game.Tap(UiNames.PlayButton);
        var enemy = GenerateOppPlayer.instance!.opponent!;
        var placedAt = Vector3.Distance(enemy.Transform.Position, plane.Transform.Position);
        Assert.True(MathF.Abs(placedAt - 15f) < 0.5f, $"the enemy should be placed 15 units from the plane in use, it is {placedAt}");

        game.Tap(UiNames.SkipButton);
        // Waits for the state instead of a fixed number of frames, and gives up after 200.
        Assert.True(game.Runner.StepUntil(() => game.Menu.gameState is [GameState.INGAME], 200), "the match starts");
        Assert.Same(plane, Plane.Player);
        var camera = CameraFollow.instance!.Transform.Position;
        // Height is left out of the distance, since the camera hangs above the plane and only X
        // and Z should agree.
        Assert.True(Vector2.Distance(new Vector2(camera.X, camera.Z), new Vector2(plane.Transform.Position.X, plane.Transform.Position.Z)) < 1e-3f,
            "the camera is over the plane in use");
        Assert.Same(plane.planeSprite.Sprite, InGameGUI.instance!.playerIcon[0].Sprite);
        Assert.Equal(plane.planeSprite.Sprite!.Name.Contains("Overload"), GameOverGUI.instance!.overloadBladesP.ActiveSelf);

        Flying.Park(plane);
        // Facing straight along Z the plane has a forward X of 0, so a positive value after
        // steering toward +X can only come from the joystick.
        plane.Transform.Rotation = Quaternion.Identity;
        game.World.FindAll<JoystickControlScript>().Single().Steer(Vector3.UnitX);
        Assert.True(plane.Transform.Forward.X > 0.01f, "the joystick turns the plane in use");

        // The record is stocked first, so that the launch has missiles to draw on.
        Hangar.State.missileCount = 3;
        InGameGUI.instance!.OnClickLaunchMissile();
        Assert.Contains(game.World.FindAll<Missile>(), m => m.launchedByPlayer && m.IsLauncher(plane.GameObject));

        enemy.speed = 0f;
        enemy.rb.Velocity = Vector3.Zero;
        // The enemy is stopped and put 10 units to the +X side, facing along Z. Turning toward the
        // plane must then make its forward X negative within one frame.
        enemy.Transform.Position = plane.Transform.Position + new Vector3(10f, 0f, 0f);
        enemy.Transform.Rotation = Quaternion.Identity;
        game.Runner.Step();
        Assert.True(enemy.Transform.Forward.X < -0.01f, "the enemy turns toward the plane in use");
    }
}
