using System.Numerics;
using Velkor.Engine.Audio;
using Velkor.Engine.Core;
using Velkor.Engine.Maths;
using Velkor.Engine.Physics;
using Velkor.Engine.Rendering;
using Velkor.Game.Content.Art;
using Velkor.Game.Content.Behaviours;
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

        var shield = world.CreateObject("Shield", t);
        shield.Transform.LocalScale = new Vector3(2.5f, 1f, 2.5f);
        var shimmer = shield.AddComponent<Pulse>();
        shimmer.sprite = WorldSprites.Picture(shield, art.ShieldBubble, SortOrders.Shield);
        shimmer.rate = 1.6f;
        shimmer.scaleAmount = 0.04f;
        shimmer.alphaMin = 0.65f;
        plane.shield = shield;

        plane.shockwave = Shockwave(world, t);
        plane.speedBoostFX = Afterburner(world, t);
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
        return go;
    }

    /// <summary>A flickering flame out of the tail and wind streaks past the wingtips.</summary>
    private static GameObject Afterburner(World world, Transform parent)
    {
        var art = FxArt.Shared;
        var go = world.CreateObject("SpeedBoost", parent);
        var flame = world.CreateObject("Flame", go.Transform);
        flame.Transform.LocalPosition = new Vector3(0f, 0f, -0.7f);
        flame.Transform.LocalScale = new Vector3(1.1f, 1f, 1.4f);
        var flicker = flame.AddComponent<Pulse>();
        flicker.sprite = WorldSprites.Picture(flame, art.Flame, SortOrders.Afterburner);
        flicker.rate = 11f;
        flicker.scaleAmount = 0.12f;
        flicker.alphaMin = 0.75f;
        ReadOnlySpan<(float X, float Z, float Phase)> streaks = [(-0.95f, -0.1f, 0f), (0.95f, -0.1f, 0.5f), (-0.55f, -0.5f, 0.25f), (0.55f, -0.5f, 0.75f)];
        foreach (var (x, z, phase) in streaks)
        {
            var s = world.CreateObject("Streak", go.Transform);
            s.Transform.LocalPosition = new Vector3(x, 0f, z);
            var part = s.AddComponent<FxPart>();
            part.sprite = WorldSprites.Picture(s, art.Streak, SortOrders.Afterburner, Color.White.WithAlpha(0.8f));
            part.loop = true;
            part.delay = 0.35f * phase;
            part.duration = 0.35f;
            part.fromScale = 1.2f;
            part.toScale = 0.8f;
            part.fromAlpha = 1f;
            part.travel = new Vector3(0f, 0f, -1.4f);
        }
        return go;
    }
}
