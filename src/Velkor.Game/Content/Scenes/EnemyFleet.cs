using System.Numerics;
using Velkor.Engine.Audio;
using Velkor.Engine.Core;
using Velkor.Engine.Maths;
using Velkor.Engine.Physics;
using Velkor.Engine.Rendering;
using Velkor.Engine.UI;
using Velkor.Game.Combat;
using Velkor.Game.Content.Art;
using Velkor.Game.Content.Tables;
using Velkor.Game.Content.Ui;
using Velkor.Game.Flight;

namespace Velkor.Game.Content.Scenes;

/// <summary>
/// The enemy templates of the fleet's table, in rising difficulty, with their stats, the off-screen indicator and the
/// pickup with its kinds, all handed to the spawner.
/// </summary>
/// <remarks>
/// The player's planes fly 4 to 5.6 units a second and turn 3.1 to 4 radians a second (180 to 230 degrees); the first
/// enemies are slower, turn far wider and fire every other second, so a new player can out-turn and outrun them, and
/// the table's steering is in radians per second.
/// </remarks>
internal static class EnemyFleet
{
    /// <summary>Half the body box's length: muzzles and the launch point sit ahead of it, so no shot starts inside its own shooter.</summary>
    public const float BodyHalfLength = 0.6f;

    public static void Build(World world, GenerateOppPlayer spawner, RectTransform canvas, GameContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var art = CombatArt.Shared;
        var entries = content.Enemies;
        spawner.canvas = canvas;
        spawner.enemyPlanes = new EnemyPlane[entries.Count];
        spawner.oppDetails = new OppDetails[entries.Count];
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            spawner.enemyPlanes[i] = Template(world, e, i);
            // A record of its own each build: the scene's records are written onto templates, never shared across scenes.
            spawner.oppDetails[i] = new OppDetails { speed = e.Speed, steering = e.Steering, health = e.Health, bulletFireRate = e.BulletFireRate };
        }
        spawner.arrow = Indicator(world);
        spawner.planeArrow = art.ArrowIconEnemy;
        spawner.missileArrow = art.ArrowIconMissile;
        spawner.bonusArrow = art.ArrowIconBonus;
        spawner.coinArrow = art.ArrowIconCoin;
        spawner.bonus = Pickup(world);
        spawner.pickups = content.Pickups;
        spawner.bonusIcons = [.. content.Pickups.Icons];
    }

    private static EnemyPlane Template(World world, EnemyEntry e, int index)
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
        sprite.Sprite = e.Picture;
        sprite.SortingOrder = SortOrders.Plane;
        // The name says which blades; the table says where the picture has hubs for them (a flying wing has none).
        var blades = GenerateOppPlayer.BladesOf(e.Picture) switch
        {
            EnemyBlades.Chopper => art.ChopperBlades,
            EnemyBlades.UsaHeli => art.UsaHeliBlades,
            EnemyBlades.Drone => art.DroneRotor,
            _ => null,
        };
        if (blades is not null)
        {
            foreach (var hub in e.RotorHubs) Spinner(world, body.Transform, blades, hub);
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

        var spawns = new Transform[e.Muzzles.Count];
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
        enemy.gunSound = CombatClips.EnemyGun;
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
