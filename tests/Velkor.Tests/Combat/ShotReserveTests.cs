using Velkor.Game.Content.Tables;
using Velkor.Engine.Core;
using Velkor.Game.Combat;
using Velkor.Game.Content.Scenes;
using Velkor.Game.Flight;
using Velkor.Game.Screens;
using Velkor.Tests.GameFlow;
using Plane = Velkor.Game.Flight.Plane;

namespace Velkor.Tests.Combat;

/// <summary>
/// The copies of bullets and muzzle flashes made with the scene: each shipped plane, at its top upgrade and boosted,
/// firing without a break with the enemy held in its range and firing back, is served by them alone.
/// </summary>
public sealed class ShotReserveTests
{
    // Longer than any bullet's flight, so the gun reaches its most in the air and stays there a while.
    private const int Frames = 9 * 60;

    public static TheoryData<int> Planes() => new(Enumerable.Range(0, GameContent.Shipped.Planes.Count));

    [Theory]
    [MemberData(nameof(Planes))]
    public void The_busiest_gun_only_hands_out_copies_made_with_the_scene(int index)
    {
        var record = Dogfight.Record(planeIndex: index, health: 100_000);
        var game = Dogfight.Match(record);
        var shop = ShopManager.instance!;
        var spawner = Dogfight.Spawner;
        var plane = Dogfight.Player;
        plane.planeController.speed = shop.planeDetails[index].speed + (shop.maxUpgrade - 1) * shop.speedStep;
        plane.planeController.speedBoost = Plane.SpeedBoostFactor;
        Dogfight.Enemy.hp.SetFull(100_000);
        Dogfight.Enemy.currHealth = 100_000;
        var bulletTemplate = spawner.bullet!.GameObject;
        var reservedBullets = bulletTemplate.Parked!.ToHashSet();
        var reservedFlashes = spawner.bMuzzle!.Parked!.ToHashSet();

        var most = 0;
        for (var frame = 0; frame < Frames; frame++)
        {
            // Close ahead and a little aside, facing the plane: in its range, in the enemy's own, and rarely hit.
            var t = plane.Transform;
            var enemy = Dogfight.Hold(t.Forward * 5f + Vector3.Cross(Vector3.UnitY, t.Forward) * 1.3f);
            plane.planeController.speed = shop.planeDetails[index].speed + (shop.maxUpgrade - 1) * shop.speedStep;
            enemy.currHealth = enemy.health;
            game.Runner.Step();

            foreach (var bullet in spawner.atiiveBullets) Assert.Contains(bullet.GameObject, reservedBullets);
            most = Math.Max(most, spawner.atiiveBullets.Count);
            foreach (var flash in Dogfight.Live(game, "MuzzleFlash")) Assert.Contains(flash, reservedFlashes);
        }

        Assert.True(plane.canFire, "the gun kept firing");
        Assert.True(most >= 10 * plane.bulletSpawnPos.Length, $"only {most} bullets in the air at most");
    }
}
