using System.Numerics;
using Velkor.Engine.Audio;
using Velkor.Engine.Core;
using Velkor.Engine.Maths;
using Velkor.Engine.Physics;
using Velkor.Engine.Rendering;
using Velkor.Game.Combat;
using Velkor.Game.Content.Art;
using Velkor.Game.Content.Behaviours;
using Velkor.Game.Content.Ui;
using Plane = Velkor.Game.Flight.Plane;

namespace Velkor.Game.Content.Scenes;

/// <summary>
/// What every plane template carries besides its picture: the muzzles and launch point, the shooting range and
/// its marker, the shield bubble, the shockwave volume, the afterburner and its own audio source.
/// </summary>
internal static class PlaneKit
{
    /// <summary>The shooting range: a box ahead of the nose, from just past it to 7.2 units out.</summary>
    public static readonly Vector3 RangeCentre = new(0f, 0f, 4f);
    public static readonly Vector3 RangeSize = new(3.2f, 1f, 6.4f);
    public const float ShockwaveRadius = 2.6f;

    public static void Equip(World world, GameObject root, Plane plane, ReadOnlySpan<Vector2> muzzles)
    {
        var art = FxArt.Shared;
        var t = root.Transform;
        // The ram sound; it plays when a collision takes the last of the health.
        root.AddComponent<AudioSource>().Clip = CombatClips.ExplosionLarge;

        // Muzzles sit ahead of the body's collider, so a plane's own bullets never start inside it.
        var spawns = new Transform[muzzles.Length];
        for (var i = 0; i < muzzles.Length; i++)
        {
            var m = world.CreateObject("BulletSpawn" + i, t);
            m.Transform.LocalPosition = new Vector3(muzzles[i].X, 0f, muzzles[i].Y);
            spawns[i] = m.Transform;
        }
        plane.bulletSpawnPos = spawns;
        var launch = world.CreateObject("MissileSpawn", t);
        launch.Transform.LocalPosition = new Vector3(0f, 0f, 1.1f);
        plane.missileSpawnPos = launch.Transform;

        // A child of its own, so its contacts go to whoever listens there and never count as rams.
        var range = world.CreateObject("ShootingRange", t);
        var box = range.AddComponent<BoxCollider>();
        box.Center = RangeCentre;
        box.Size = RangeSize;

        var area = world.CreateObject("FiringArea", t);
        area.Transform.LocalPosition = new Vector3(0f, 0f, RangeCentre.Z - RangeSize.Z / 2f);
        WorldSprites.Picture(area, art.FiringArea, SortOrders.FiringArea);
        plane.firingArea = area;
        RangeGuide(world, t, plane, area.Transform.LocalPosition);
        Flash(world, root, plane.planeSprite, plane, null);

        var shield = world.CreateObject("Shield", t);
        shield.Transform.LocalScale = new Vector3(2.5f, 1f, 2.5f);
        WorldSprites.Pulsing(shield, art.ShieldBubble, SortOrders.Shield, 1.6f, 0.04f, 0.65f);
        plane.shield = shield;

        plane.shockwave = Shockwave(world, t);
        plane.speedBoostFX = Afterburner(world, t);
    }

    /// <summary>The range's footprint ahead of the nose, lit by the gun's lock; apart from the firing area, which the fight keeps hidden.</summary>
    private static void RangeGuide(World world, Transform parent, Plane plane, Vector3 at)
    {
        var go = world.CreateObject(FeelNames.RangeGuide, parent);
        go.Transform.LocalPosition = at;
        var cue = go.AddComponent<RangeCue>();
        cue.plane = plane;
        cue.sprite = WorldSprites.Picture(go, FxArt.Shared.RangeGuide, SortOrders.FiringArea);
    }

    /// <summary>
    /// Gives an aircraft its hit flash: a white copy of its picture's shape laid over it, shown while the flash
    /// plays. The silhouette is made here, with the scene, so the first hit costs nothing.
    /// </summary>
    public static HitFlash Flash(World world, GameObject root, SpriteRenderer picture, Plane? plane, EnemyPlane? enemy)
    {
        var go = world.CreateObject(FeelNames.HitFlash, picture.Transform);
        var overlay = WorldSprites.Picture(go, FxArt.Silhouette(picture.Sprite!), SortOrders.Rotor, Color.White.WithAlpha(0f));
        var flash = root.AddComponent<HitFlash>();
        flash.plane = plane;
        flash.enemy = enemy;
        flash.picture = picture;
        flash.overlay = overlay;
        return flash;
    }

    /// <summary>A ring that sweeps out from the plane while shown; its volume grows with it.</summary>
    private static GameObject Shockwave(World world, Transform parent)
    {
        var art = FxArt.Shared;
        var go = world.CreateObject("shockwave", parent);
        go.AddComponent<SphereCollider>().Radius = ShockwaveRadius;
        // The pictures are one unit across; the children scale them to the volume's diameter.
        var wave = world.CreateObject("Wave", go.Transform);
        wave.Transform.LocalScale = new Vector3(ShockwaveRadius * 2f, 1f, ShockwaveRadius * 2f);
        var ring = WorldSprites.Picture(wave, art.Ring, SortOrders.Shockwave, Color.White);
        var inner = world.CreateObject("Inner", go.Transform);
        inner.Transform.LocalScale = new Vector3(ShockwaveRadius * 1.7f, 1f, ShockwaveRadius * 1.7f);
        WorldSprites.Picture(inner, art.Flash, SortOrders.Shockwave, Color.Hex("#7FD8FF").WithAlpha(0.5f));
        // The volume and its pictures sweep out together, from a quarter of the radius to all of it.
        var sweep = go.AddComponent<FxPart>();
        sweep.sprite = ring;
        sweep.duration = Plane.ShockwaveSeconds;
        sweep.fromScale = 0.25f;
        sweep.toScale = 1f;
        sweep.fromAlpha = 1f;
        sweep.toAlpha = 0.3f;
        // Shards and sparks ride just ahead of the ring. They are placed in the sweeping object's own units, so they
        // spread with it; only the volume on the object itself touches anything.
        for (var i = 0; i < 12; i++)
        {
            var angle = i * MathF.Tau / 12f;
            var dir = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            var shard = world.CreateObject("Shard", go.Transform);
            shard.Transform.LocalPosition = dir * ShockwaveRadius * 0.85f;
            shard.Transform.LocalRotation = MathX.Euler(0f, angle * MathX.Rad2Deg, 0f);
            var part = shard.AddComponent<FxPart>();
            part.sprite = WorldSprites.Picture(shard, art.Spark, SortOrders.Shockwave, Color.Hex("#BDF3FF"));
            part.duration = Plane.ShockwaveSeconds;
            part.fromScale = 2.4f;
            part.toScale = 1.2f;
            part.fromAlpha = 1f;
            part.travel = dir * ShockwaveRadius * 0.35f;
        }
        for (var i = 0; i < 8; i++)
        {
            var angle = (i + 0.5f) * MathF.Tau / 8f;
            var dir = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            var ember = world.CreateObject("Glint", go.Transform);
            ember.Transform.LocalPosition = dir * ShockwaveRadius * 0.6f;
            var part = ember.AddComponent<FxPart>();
            part.sprite = WorldSprites.Picture(ember, art.Ember, SortOrders.Shockwave, Color.Hex("#E6FAFF"));
            part.duration = Plane.ShockwaveSeconds;
            part.fromScale = 1.6f;
            part.toScale = 0.5f;
            part.fromAlpha = 1f;
            part.travel = dir * ShockwaveRadius * (0.45f + 0.2f * (i % 2));
        }
        return go;
    }

    /// <summary>
    /// A long flickering flame out of the tail over a hot glow, wind streaks past the wingtips, speed lines rushing
    /// past further out and a burst ring as the boost kicks in. All of it rides on the plane.
    /// </summary>
    private static GameObject Afterburner(World world, Transform parent)
    {
        var art = FxArt.Shared;
        var go = world.CreateObject("SpeedBoost", parent);
        var heat = world.CreateObject("Heat", go.Transform);
        heat.Transform.LocalPosition = new Vector3(0f, 0f, -0.9f);
        heat.Transform.LocalScale = new Vector3(1.8f, 1f, 2.6f);
        WorldSprites.Pulsing(heat, art.Flash, SortOrders.Afterburner, 7f, 0.1f, 0.6f, Color.Hex("#FF8A2E").WithAlpha(0.75f));
        var flame = world.CreateObject("Flame", go.Transform);
        flame.Transform.LocalPosition = new Vector3(0f, 0f, -0.7f);
        flame.Transform.LocalScale = new Vector3(1.35f, 1f, 2.1f);
        WorldSprites.Pulsing(flame, art.Flame, SortOrders.Afterburner, 13f, 0.16f, 0.8f);
        ReadOnlySpan<(float X, float Z, float Phase)> streaks = [(-0.95f, -0.1f, 0f), (0.95f, -0.1f, 0.5f), (-0.55f, -0.5f, 0.25f), (0.55f, -0.5f, 0.75f)];
        Looping(world, go.Transform, "Streak", art.Streak, streaks, 0.35f, 1.2f, 0.8f, new Vector3(0f, 0f, -1.4f));
        // Far out to the sides and ahead, each on its own beat, so the air seems to rush past the whole view.
        ReadOnlySpan<(float X, float Z, float Phase)> lines =
            [(-2.4f, 3.5f, 0f), (2.9f, 2.2f, 0.55f), (-3.8f, 0.5f, 0.3f), (3.6f, -1.2f, 0.8f), (-1.7f, -2.5f, 0.65f), (1.9f, 4.8f, 0.15f),
             (-5f, 4f, 0.45f), (5.2f, 5.2f, 0.9f)];
        Looping(world, go.Transform, "SpeedLine", art.SpeedLine, lines, 0.28f, 1f, 1.3f, new Vector3(0f, 0f, -6f));
        var burst = world.CreateObject("Burst", go.Transform);
        burst.Transform.LocalPosition = new Vector3(0f, 0f, -0.4f);
        var ring = burst.AddComponent<FxPart>();
        ring.sprite = WorldSprites.Picture(burst, art.Ring, SortOrders.Afterburner, Color.Hex("#FFE2B0"));
        ring.duration = 0.45f;
        ring.fromScale = 0.8f;
        ring.toScale = 4.5f;
        ring.fromAlpha = 0.9f;
        ring.travel = new Vector3(0f, 0f, -1.2f);
        return go;
    }

    /// <summary>Pieces that fly back past the plane over and over, each on its own beat of the period.</summary>
    private static void Looping(World world, Transform parent, string name, Sprite sprite, ReadOnlySpan<(float X, float Z, float Phase)> at,
        float period, float fromScale, float toScale, Vector3 travel)
    {
        foreach (var (x, z, phase) in at)
        {
            var s = world.CreateObject(name, parent);
            s.Transform.LocalPosition = new Vector3(x, 0f, z);
            var part = s.AddComponent<FxPart>();
            part.sprite = WorldSprites.Picture(s, sprite, SortOrders.Afterburner, Color.White.WithAlpha(0.8f));
            part.loop = true;
            part.delay = period * phase;
            part.duration = period;
            part.fromScale = fromScale;
            part.toScale = toScale;
            part.fromAlpha = 1f;
            part.travel = travel;
        }
    }
}
