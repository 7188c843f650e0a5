using Velkor.Engine.Physics;
using Velkor.Game.Combat;
using Velkor.Game.Flight;
using Velkor.Game.Screens;
using Plane = Velkor.Game.Flight.Plane;

namespace Velkor.Tests.Combat;

/// <summary>
/// Watches a running game for health an aircraft loses to its own shots, from outside the game: it learns who fired
/// each live bullet (the aircraft whose muzzle it was born at) and each live missile (its side), hears every contact
/// of each aircraft's body, and counts the health lost over a physics step in which one of its own shots began
/// touching it. A step in which something else that hurts (the other aircraft or its shots) also began touching it
/// cannot be told apart and is only listed. It survives scene loads, so it can ride along a whole run.
/// </summary>
internal sealed class OwnFireWatch : Behaviour
{
    private readonly Dictionary<Component, (Component Owner, long Seen)> owners = new();
    private readonly List<Craft> crafts = new();
    private readonly List<Component> stale = new();
    private long looks;

    /// <summary>Health lost to own shots, all aircraft together.</summary>
    public int Loss { get; private set; }

    /// <summary>The enemies' part of <see cref="Loss"/>.</summary>
    public int EnemyLoss { get; private set; }

    /// <summary>Own shots that began touching their own aircraft, harmful or not.</summary>
    public int Touches { get; private set; }

    /// <summary>Steps with a loss in which an own shot and the other side both began touching the aircraft.</summary>
    public int Shared { get; private set; }

    /// <summary>One line per step that cost an aircraft health to its own shot.</summary>
    public List<string> Cases { get; } = new();

    public static OwnFireWatch Start(World world)
    {
        var go = world.CreateObject("OwnFireWatch");
        world.KeepAcrossScenes(go);
        return go.AddComponent<OwnFireWatch>();
    }

    // Every physics step and every frame ends one stretch holding at most one contact pass.
    protected override void OnPhysicsStep() => Look();

    protected override void OnFrame() => Look();

    private void Look()
    {
        looks++;
        var shop = ShopManager.instance;
        var spawner = GenerateOppPlayer.instance;
        var player = Obj.Exists(shop) && Obj.Exists(shop.currPlane) ? shop.currPlane : null;
        var enemy = Obj.Exists(spawner) && Obj.Exists(spawner.opponent) ? spawner.opponent : null;

        for (var i = crafts.Count - 1; i >= 0; i--)
        {
            var c = crafts[i];
            var health = c.Health();
            if (c.OwnTouch is { } shot && health < c.Last)
            {
                if (c.Hostile) Shared++;
                else
                {
                    Loss += c.Last - health;
                    if (c.Who is EnemyPlane) EnemyLoss += c.Last - health;
                }
                Cases.Add($"{c.Who.GameObject.Name} lost {c.Last - health} to its own {shot.GameObject.Name}{(c.Hostile ? " or the other side" : "")} " +
                    $"at {World.Time.Time:0.00} s, {Vector3.Distance(c.Who.Transform.Position, Other(c)):0.00} from the other aircraft");
            }
            c.Last = health;
            c.OwnTouch = null;
            c.Hostile = false;
            if (c.Who.IsDestroyed) crafts.RemoveAt(i);
        }
        if (player is not null) Track(player, () => player.currHealth);
        if (enemy is not null) Track(enemy, () => enemy.currHealth);

        if (!Obj.Exists(spawner)) return;
        foreach (var bullet in spawner.atiiveBullets)
        {
            if (!Obj.Exists(bullet)) continue;
            var owner = owners.TryGetValue(bullet, out var known) ? known.Owner : Shooter(bullet, player, enemy);
            if (owner is not null) owners[bullet] = (owner, looks);
        }
        foreach (var go in spawner.activeMissiles)
        {
            if (!Obj.Exists(go) || go.GetComponent<Missile>() is not { } missile) continue;
            Component? owner = owners.TryGetValue(missile, out var known) ? known.Owner : missile.launchedByPlayer ? player : enemy;
            if (owner is not null) owners[missile] = (owner, looks);
        }
        // A shot off its list has ended; a recycled bullet is a new shot when it is listed again.
        foreach (var (shot, entry) in owners)
        {
            if (entry.Seen != looks) stale.Add(shot);
        }
        foreach (var shot in stale) owners.Remove(shot);
        stale.Clear();
    }

    private void Track(Component aircraft, Func<int> health)
    {
        foreach (var c in crafts)
        {
            if (ReferenceEquals(c.Who, aircraft)) return;
        }
        var craft = new Craft(aircraft, health) { Last = health() };
        crafts.Add(craft);
        var ear = aircraft.GameObject.AddComponent<OwnFireEar>();
        ear.watch = this;
        ear.craft = craft;
    }

    /// <summary>
    /// The aircraft at whose muzzle the bullet is when first seen, before it has flown, facing the way it faces: two
    /// aircraft on top of each other may have muzzles a hair apart, but then they seldom point the same way.
    /// </summary>
    private static Component? Shooter(MoveBullet bullet, Plane? player, EnemyPlane? enemy)
    {
        var at = bullet.Transform.Position;
        var facing = bullet.Transform.Forward;
        var best = float.MaxValue;
        Component? owner = null;
        if (player is not null) Nearest(player.bulletSpawnPos, player, at, facing, ref best, ref owner);
        if (enemy is not null) Nearest(enemy.bulletSpawnPos, enemy, at, facing, ref best, ref owner);
        // Born anywhere but at a muzzle (a test's own bullet), it is nobody's.
        return best < 0.01f ? owner : null;
    }

    private static void Nearest(Transform[] muzzles, Component aircraft, Vector3 at, Vector3 facing, ref float best, ref Component? owner)
    {
        if (Vector3.Dot(aircraft.Transform.Forward, facing) < 0.99f) return;
        foreach (var m in muzzles)
        {
            var d = Vector3.DistanceSquared(m.Position, at);
            if (d < best)
            {
                best = d;
                owner = aircraft;
            }
        }
    }

    internal void Heard(Craft craft, Collider other)
    {
        Component? shot = other.GameObject.GetComponent<MoveBullet>();
        shot ??= other.GameObject.GetComponent<Missile>();
        if (shot is null)
        {
            if (other.GameObject.GetComponent<Plane>() is not null || other.GameObject.GetComponent<EnemyPlane>() is not null) craft.Hostile = true;
            return;
        }
        if (!owners.TryGetValue(shot, out var entry) || !ReferenceEquals(entry.Owner, craft.Who))
        {
            craft.Hostile = true;
            return;
        }
        Touches++;
        craft.OwnTouch = shot;
    }

    private Vector3 Other(Craft craft)
    {
        foreach (var c in crafts)
        {
            if (!ReferenceEquals(c, craft)) return c.Who.Transform.Position;
        }
        return new Vector3(float.NaN);
    }

    internal sealed class Craft(Component who, Func<int> health)
    {
        public Component Who { get; } = who;
        public Func<int> Health { get; } = health;
        public int Last;
        public Component? OwnTouch;
        public bool Hostile;
    }
}

/// <summary>Rides on an aircraft and tells the watch about every contact of its body, the one collider on its own object.</summary>
internal sealed class OwnFireEar : Behaviour
{
    public OwnFireWatch watch = null!;
    public OwnFireWatch.Craft craft = null!;

    protected override void OnContactBegin(Collider other)
    {
        if (Obj.Exists(watch)) watch.Heard(craft, other);
    }
}
