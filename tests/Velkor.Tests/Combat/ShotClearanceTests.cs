using Velkor.Game.Content.Tables;
using Velkor.Engine.Physics;
using Velkor.Game.Combat;
using Velkor.Game.Content.Scenes;
using Velkor.Game.Flight;
using Velkor.Game.Screens;
using Velkor.Tests.GameFlow;
using Plane = Velkor.Game.Flight.Plane;

namespace Velkor.Tests.Combat;

/// <summary>
/// Where the shipped aircraft fire from: every shot starts ahead of and clear of its shooter's body and stays clear
/// while the shooter flies on at the fastest it can go, straight or in its hardest turn either way.
/// </summary>
public sealed class ShotClearanceTests
{
    // Long enough for the slowest shot to be well past the nose.
    private const int Steps = 25;

    public static TheoryData<int> Planes() => new(Enumerable.Range(0, GameContent.Shipped.Planes.Count));

    public static TheoryData<int> Enemies() => new(Enumerable.Range(0, GameContent.Shipped.Enemies.Count));

    [Theory]
    [MemberData(nameof(Planes))]
    public void A_planes_bullets_start_ahead_of_it_and_stay_clear_at_top_boosted_speed(int index)
    {
        var game = GameFixture.StartGame();
        var shop = ShopManager.instance!;
        var plane = shop.planes[index];
        var bullet = GenerateOppPlayer.instance!.bullet!;
        var fastest = shop.maxSpeed * Plane.SpeedBoostFactor;
        var hardest = shop.maxSteering * MathX.Deg2Rad;
        Assert.True(bullet.speed > fastest, $"bullets fly {bullet.speed}, a boosted plane {fastest}");

        foreach (var muzzle in plane.bulletSpawnPos)
        {
            AssertAhead(plane.GetComponent<BoxCollider>()!, muzzle);
            AssertClear(game.World, plane.Transform, plane.GetComponent<BoxCollider>()!, muzzle, bullet.GetComponent<SphereCollider>()!,
                bullet.speed, fastest, hardest);
        }
    }

    [Theory]
    [MemberData(nameof(Enemies))]
    public void An_enemys_bullets_and_missile_start_ahead_of_it_and_stay_clear_at_its_speed(int index)
    {
        var game = GameFixture.StartGame();
        var spawner = GenerateOppPlayer.instance!;
        var enemy = spawner.enemyPlanes[index];
        var bullet = spawner.bullet!;
        var missile = spawner.missile!;
        Assert.True(Missile.MaxSpeed > enemy.speed, $"missiles fly {Missile.MaxSpeed}, enemy {index} {enemy.speed}");

        foreach (var muzzle in enemy.bulletSpawnPos)
        {
            AssertAhead(enemy.col, muzzle);
            AssertClear(game.World, enemy.Transform, enemy.col, muzzle, bullet.GetComponent<SphereCollider>()!, bullet.speed, enemy.speed, enemy.steering);
        }
        AssertAhead(enemy.col, enemy.missileSpawnPos);
        AssertClear(game.World, enemy.Transform, enemy.col, enemy.missileSpawnPos, missile.GetComponent<BoxCollider>()!, Missile.MaxSpeed,
            enemy.speed, enemy.steering);
    }

    private static void AssertAhead(BoxCollider body, Transform launch)
    {
        var front = body.Center.Z + body.Size.Z / 2f;
        Assert.True(launch.LocalPosition.Z > front, $"{launch.GameObject.Name} at {launch.LocalPosition.Z}, the body's front at {front}");
    }

    /// <summary>
    /// Flies the shooter's template step by step as the physics would, turning by the most it may each step, while the
    /// shot flies straight the way it left; the two may never overlap. The templates are moved by hand and put back.
    /// </summary>
    private static void AssertClear(World world, Transform shooter, BoxCollider body, Transform launch, Collider shotCollider,
        float shotSpeed, float speed, float turnRate)
    {
        var shot = shotCollider.Transform;
        var (shooterAt, shooterFacing) = (shooter.Position, shooter.Rotation);
        var (shotAt, shotFacing) = (shot.Position, shot.Rotation);
        const float dt = GameTime.FixedStep;
        try
        {
            foreach (var sign in new[] { -1f, 0f, 1f })
            {
                shooter.Position = Vector3.Zero;
                shooter.Rotation = Quaternion.Identity;
                var start = launch.Position;
                shot.Rotation = launch.Rotation;
                var way = shot.Forward;
                var at = Vector3.Zero;
                for (var s = 0; s <= Steps; s++)
                {
                    shooter.Position = at;
                    shot.Position = start + way * shotSpeed * dt * s;
                    Assert.False(world.Physics.Overlaps(shotCollider, body),
                        $"{shotCollider.GameObject.Name} from {launch.GameObject.Name} of {shooter.GameObject.Name} touches it after {s} steps, turn {sign}");
                    // The turn comes before the step that flies it, as the joystick's does.
                    shooter.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, sign * turnRate * dt * (s + 1));
                    at += shooter.Forward * speed * dt;
                }
            }
        }
        finally
        {
            (shooter.Position, shooter.Rotation) = (shooterAt, shooterFacing);
            (shot.Position, shot.Rotation) = (shotAt, shotFacing);
        }
    }
}
