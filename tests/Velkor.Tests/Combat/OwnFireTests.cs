using Velkor.Game.Content.Tables;
using Velkor.Engine.Physics;
using Velkor.Game.Combat;
using Velkor.Game.Content.Scenes;
using Velkor.Game.Flight;
using Velkor.Game.Model;
using Velkor.Game.Screens;
using Velkor.Tests.Flight;
using Velkor.Tests.GameFlow;
using Plane = Velkor.Game.Flight.Plane;

namespace Velkor.Tests.Combat;

/// <summary>No aircraft is ever hurt by its own gun or missile, whatever it flies, how fast and which way.</summary>
public sealed class OwnFireTests
{
    public enum Pace
    {
        Shipped,
        TopUpgrade,
        Boosted,
    }

    public enum Weapon
    {
        Gun,
        Missile,
    }

    public static TheoryData<int, Pace, Weapon> PlanesPacesWeapons()
    {
        var data = new TheoryData<int, Pace, Weapon>();
        for (var i = 0; i < GameContent.Shipped.Planes.Count; i++)
        {
            foreach (var pace in Enum.GetValues<Pace>())
            {
                foreach (var weapon in Enum.GetValues<Weapon>()) data.Add(i, pace, weapon);
            }
        }
        return data;
    }

    /// <summary>
    /// Ten seconds of firing with no enemy about, so any health lost is the plane's own doing: half of it straight,
    /// half turning as hard as a fully upgraded plane can.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlanesPacesWeapons))]
    public void Ten_seconds_of_own_fire_cost_no_health(int index, Pace pace, Weapon weapon)
    {
        var game = GameFixture.StartGame(new SaveState { planeIndex = index, missileCount = 10 });
        game.Runner.Step();
        var plane = Flying.Plane;
        var shop = ShopManager.instance!;
        var controller = plane.planeController;
        controller.speed = pace == Pace.Shipped ? shop.planeDetails[index].speed : shop.maxSpeed;
        if (pace == Pace.Boosted) controller.speedBoost = Plane.SpeedBoostFactor;
        var turn = game.World.CreateObject("Turn").AddComponent<HardTurn>();
        turn.plane = plane;
        turn.degreesPerSecond = shop.maxSteering;
        turn.after = game.World.Time.Time + 5f;
        var shots = 0;

        for (var frame = 0; frame < 600; frame++)
        {
            if (weapon == Weapon.Gun) plane.canFire = true;
            else if (frame % 60 == 0)
            {
                InGameGUI.instance!.LaunchMissile();
                shots++;
            }
            game.Runner.Step();
        }

        Assert.Equal(plane.health, plane.currHealth);
        Assert.False(plane.IsDestroyed, "the plane should survive its own fire");
        if (weapon == Weapon.Gun) Assert.NotEmpty(Fighting.Spawner.atiiveBullets);
        else Assert.Equal(shots, game.Audio.PlayedClips.Count(p => p.ObjectName == "Missile"));
    }

    public static TheoryData<float, float> HeadingsAndDistances()
    {
        var data = new TheoryData<float, float>();
        for (var heading = 0f; heading < 360f; heading += 30f)
        {
            data.Add(heading, EnemyPlane.BulletRange);
            data.Add(heading, 12f);
        }
        return data;
    }

    /// <summary>
    /// The enemy flies its heading, the player off to its side, until its missile goes; its own missile, leaving along
    /// that heading, never touches it, whichever way it flies.
    /// </summary>
    [Theory]
    [MemberData(nameof(HeadingsAndDistances))]
    public void The_enemys_own_missile_leaves_along_its_heading_and_never_costs_it_health(float heading, float distance)
    {
        var game = Dogfight.Match();
        var player = Dogfight.Player;
        Flying.Park(player);
        // Unarmed, so only the enemy's own shots can touch it.
        player.bulletSpawnPos = [];
        var enemy = Dogfight.Enemy;
        var steering = enemy.steering;
        enemy.steering = 0f;
        foreach (var m in Dogfight.Spawner.activeMissiles.ToList()) game.World.Destroy(m);
        game.Runner.Step();
        var course = Flying.Yaw(heading);
        var forward = MathX.Forward(course);
        var side = MathX.Forward(Flying.Yaw(heading + 90f));

        Missile? missile = null;
        for (var frame = 0; frame < 400 && missile is null; frame++)
        {
            enemy.Transform.Position = player.Transform.Position + side * distance;
            enemy.Transform.Rotation = course;
            game.Runner.Step();
            missile = Dogfight.Live(game, "Missile").Select(m => m.GetComponent<Missile>()).FirstOrDefault();
        }
        Assert.NotNull(missile);
        var velocity = missile.GetComponent<Rigidbody>()!.Velocity;

        // Free to turn again; still in its boost second, before the missile homes or anything else can reach it.
        enemy.steering = steering;
        var health = enemy.currHealth;
        game.Runner.StepSeconds(0.9f);

        Assert.Equal(health, enemy.currHealth);
        Assert.False(missile.IsDestroyed, "the enemy's own missile should not explode on the enemy");
        Assert.Contains(missile.GameObject, Dogfight.Spawner.activeMissiles);
        Assert.True(Vector3.Dot(Vector3.Normalize(velocity), forward) > 0.999f, $"launched along {velocity} for a heading of {heading}");
    }

    /// <summary>Turns the plane as hard as it can, once its time comes.</summary>
    private sealed class HardTurn : Behaviour
    {
        public Plane plane = null!;
        public float degreesPerSecond;
        public float after;

        protected override void OnFrame()
        {
            if (!Obj.Exists(plane) || World.Time.Time < after) return;
            plane.Transform.Rotation *= Flying.Yaw(degreesPerSecond * World.Time.DeltaTime);
        }
    }
}
