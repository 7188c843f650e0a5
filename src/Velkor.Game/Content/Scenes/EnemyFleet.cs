using System.Collections.Immutable;
using System.Numerics;
using Velkor.Engine.Audio;
using Velkor.Engine.Core;
using Velkor.Engine.Maths;
using Velkor.Engine.Physics;
using Velkor.Engine.Rendering;
using Velkor.Engine.UI;
using Velkor.Game.Combat;
using Velkor.Game.Content.Art;
using Velkor.Game.Content.Ui;
using Velkor.Game.Flight;

namespace Velkor.Game.Content.Scenes;

/// <summary>
/// The nine enemy templates in rising difficulty with their stats, the off-screen indicator and the pickup, all
/// handed to the spawner.
/// </summary>
internal static class EnemyFleet
{
    /// <summary>Which rotor, if any, spins over an enemy's picture.</summary>
    public enum Rotor
    {
        None,
        Chopper,
        UsaHeli,
        Drone,
    }

    /// <summary>One enemy: its picture, rotor, muzzles as (x, z) ahead of its collider, and its stats.</summary>
    public readonly record struct Entry(Func<CombatArt, Sprite> Picture, Rotor Rotor, ImmutableArray<Vector2> Muzzles, Stats Stats);

    /// <summary>An enemy's stats as the table holds them; each scene build makes its own records from them.</summary>
    public readonly record struct Stats(float Speed, float Steering, int Health, float FireRate);

    /// <summary>
    /// The player's planes fly 4 to 5.6 units a second and turn 3.1 to 4 radians a second (180 to 230 degrees).
    /// The first enemies are slower, turn far wider and fire every other second, so a new player can out-turn and
    /// outrun them; level 8 is close to the player's own plane. Steering is in radians per second. The last entry
    /// is never met by the level order: it is the yardstick of the strength labels, so it is the strongest.
    /// </summary>
    public static readonly ImmutableArray<Entry> Entries =
    [
        new(static a => a.ScoutDrone, Rotor.Drone, [new(0f, 0.75f)], new(2.6f, 1.1f, 30, 1.5f)),
        new(static a => a.RedBaron, Rotor.None, [new(0f, 0.95f)], new(3.0f, 1.4f, 45, 1.5f)),
        new(static a => a.ChopperHawk, Rotor.Chopper, [new(0f, 0.95f)], new(3.2f, 1.7f, 60, 1.2f)),
        new(static a => a.MigStriker, Rotor.None, [new(-0.25f, 0.95f), new(0.25f, 0.95f)], new(3.5f, 1.9f, 75, 1.5f)),
        new(static a => a.UsaHeliApache, Rotor.UsaHeli, [new(-0.2f, 0.95f), new(0.2f, 0.95f)], new(3.6f, 2.2f, 90, 1.2f)),
        new(static a => a.StealthDrone, Rotor.None, [new(0f, 0.95f)], new(4.0f, 2.5f, 100, 0.8f)),
        new(static a => a.Thunderbolt, Rotor.None, [new(-0.3f, 0.95f), new(0.3f, 0.95f)], new(4.1f, 2.7f, 115, 1.2f)),
        new(static a => a.NightRaptor, Rotor.None, [new(-0.25f, 0.95f), new(0.25f, 0.95f)], new(4.4f, 3.0f, 130, 0.8f)),
        new(static a => a.BlackViper, Rotor.None, [new(-0.3f, 0.95f), new(0.3f, 0.95f)], new(5.0f, 3.4f, 160, 0.5f)),
    ];

    /// <summary>Half the body box's length: muzzles and the launch point sit ahead of it, so no shot starts inside its own shooter.</summary>
    public const float BodyHalfLength = 0.6f;

    public static void Build(World world, GenerateOppPlayer spawner, RectTransform canvas)
    {
        var art = CombatArt.Shared;
        spawner.canvas = canvas;
        spawner.enemyPlanes = new EnemyPlane[Entries.Length];
        spawner.oppDetails = new OppDetails[Entries.Length];
        for (var i = 0; i < Entries.Length; i++)
        {
            spawner.enemyPlanes[i] = Template(world, Entries[i], i);
            var s = Entries[i].Stats;
            // A record of its own each build: the scene's records are written onto templates, never shared across scenes.
            spawner.oppDetails[i] = new OppDetails { speed = s.Speed, steering = s.Steering, health = s.Health, bulletFireRate = s.FireRate };
        }
        spawner.arrow = Indicator(world);
        spawner.planeArrow = art.ArrowIconEnemy;
        spawner.missileArrow = art.ArrowIconMissile;
        spawner.bonusArrow = art.ArrowIconBonus;
        spawner.coinArrow = art.ArrowIconCoin;
        spawner.bonus = Pickup(world);
        spawner.bonusIcons = [.. art.BonusIcons];
    }

    private static EnemyPlane Template(World world, Entry e, int index)
    {
        var art = CombatArt.Shared;
        var root = world.CreateTemplate("EnemyPlane" + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var rb = root.AddComponent<Rigidbody>();
        var col = root.AddComponent<BoxCollider>();
        col.Size = new Vector3(1.2f, 0.6f, BodyHalfLength * 2f);
        // Its own explosion sound, played by the fatal missile or ram.
        root.AddComponent<AudioSource>().Clip = CombatClips.ExplosionLarge;

        var body = world.CreateObject("Body", root.Transform);
        var sprite = body.AddComponent<SpriteRenderer>();
        sprite.Sprite = e.Picture(art);
        sprite.SortingOrder = SortOrders.Plane;
        switch (e.Rotor)
        {
            case Rotor.Chopper:
                Spinner(world, body.Transform, art.ChopperBlades, Vector2.Zero);
                break;
            case Rotor.UsaHeli:
                Spinner(world, body.Transform, art.UsaHeliBlades, Vector2.Zero);
                break;
            case Rotor.Drone:
                foreach (var hub in art.DroneRotorOffsets) Spinner(world, body.Transform, art.DroneRotor, hub);
                break;
        }

        var lockGo = world.CreateObject("Lock", root.Transform);
        var lockPicture = lockGo.AddComponent<SpriteRenderer>();
        lockPicture.Sprite = art.LockMarker;
        lockPicture.SortingOrder = SortOrders.Shield;
        var pulse = lockGo.AddComponent<Content.Behaviours.Pulse>();
        pulse.sprite = lockPicture;
        pulse.rate = 3f;
        pulse.scaleAmount = 0.08f;
        pulse.alphaMin = 0.7f;
        // The lock closes in on the target as it is taken: a ring that shrinks onto the marker each time it shows.
        var snap = world.CreateObject("LockSnap", lockGo.Transform);
        var ring = snap.AddComponent<Content.Behaviours.FxPart>();
        ring.sprite = WorldSprites.Picture(snap, FxArt.Shared.Ring, SortOrders.Shield, Color.Hex("#FF3030"));
        ring.duration = 0.25f;
        ring.fromScale = 4.5f;
        ring.toScale = 2.2f;
        ring.fromAlpha = 1f;
        // It settles as a faint circle, so a lock held reads at a glance.
        ring.toAlpha = 0.35f;

        var spawns = new Transform[e.Muzzles.Length];
        for (var i = 0; i < spawns.Length; i++)
        {
            var m = world.CreateObject("BulletSpawn" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), root.Transform);
            m.Transform.LocalPosition = new Vector3(e.Muzzles[i].X, 0f, e.Muzzles[i].Y);
            spawns[i] = m.Transform;
        }
        var launch = world.CreateObject("MissileSpawn", root.Transform);
        launch.Transform.LocalPosition = new Vector3(0f, 0f, BodyHalfLength + 0.9f);

        var enemy = root.AddComponent<EnemyPlane>();
        enemy.planeSprite = sprite;
        enemy.lockSprite = lockGo;
        enemy.rb = rb;
        enemy.col = col;
        enemy.bulletSpawnPos = spawns;
        enemy.missileSpawnPos = launch.Transform;
        enemy.bulletSprite = art.EnemyBullet;
        PlaneKit.Flash(world, root, sprite, null, enemy);
        return enemy;
    }

    private static void Spinner(World world, Transform parent, Sprite blades, Vector2 hub)
    {
        var go = world.CreateObject("Rotor", parent);
        go.Transform.LocalPosition = new Vector3(hub.X, 0.1f, hub.Y);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = blades;
        r.SortingOrder = SortOrders.Rotor;
        go.AddComponent<ConstantRotation>().y = PlaneHangar.RotorSpin;
    }

    /// <summary>The arrow is the indicator's own rectangle, turning about the round slot that holds its icon.</summary>
    private static FollowArrowDetails Indicator(World world)
    {
        var root = world.CreateTemplate("Indicator", ui: true);
        // Every enemy missile brings an indicator of its own and takes it along when it goes.
        root.RecycleCopies = true;
        var rt = UiKit.Rect(root);
        var size = CombatArt.IndicatorArrowSize;
        var slot = CombatArt.IndicatorSlotCentre;
        var pivot = new Vector2(slot.X / size.X, 1f - slot.Y / size.Y);
        rt.AnchorMin = UiKit.Middle;
        rt.AnchorMax = UiKit.Middle;
        rt.Pivot = pivot;
        rt.SizeDelta = size;
        rt.AnchoredPosition = Vector2.Zero;
        UiKit.Picture(root, CombatArt.Shared.IndicatorArrow);
        var iconGo = UiKit.Place(world, root.Transform, "Icon", pivot, Vector2.Zero, new Vector2(CombatArt.IndicatorIconSize));
        var icon = UiKit.Picture(iconGo, null);
        var arrow = root.AddComponent<FollowArrowDetails>();
        arrow.arrowImg = rt;
        arrow.icon = icon;
        return arrow;
    }

    private static CollectPowerUp Pickup(World world)
    {
        var root = world.CreateTemplate("PowerUp");
        root.AddComponent<SphereCollider>().Radius = 0.5f;
        // Until a first grant picks a clip, a refused touch still sounds.
        root.AddComponent<AudioSource>().Clip = Content.Sounds.GameSounds.Shared.Bonus;
        // A ring that keeps spreading from the token, so a pickup is seen at a glance even over bright water.
        var beacon = world.CreateObject("Beacon", root.Transform);
        var ring = beacon.AddComponent<Content.Behaviours.FxPart>();
        ring.sprite = WorldSprites.Picture(beacon, FxArt.Shared.Ring, SortOrders.Flare, Color.White);
        ring.duration = 1.4f;
        ring.fromScale = 0.8f;
        ring.toScale = 1.9f;
        ring.fromAlpha = 0.85f;
        ring.loop = true;
        var picture = world.CreateObject("Icon", root.Transform);
        var icon = picture.AddComponent<SpriteRenderer>();
        icon.SortingOrder = SortOrders.Flare;
        picture.AddComponent<Content.Behaviours.PickupFloat>();
        var pickup = root.AddComponent<CollectPowerUp>();
        pickup.icon = icon;
        return pickup;
    }
}
