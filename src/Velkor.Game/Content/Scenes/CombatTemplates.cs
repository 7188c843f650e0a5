using System.Numerics;
using Velkor.Engine.Audio;
using Velkor.Engine.Core;
using Velkor.Engine.Maths;
using Velkor.Engine.Physics;
using Velkor.Engine.Rendering;
using Velkor.Game.Combat;
using Velkor.Game.Content.Art;
using Velkor.Game.Content.Behaviours;
using Velkor.Game.Flight;
using Velkor.Game.Screens;
using Plane = Velkor.Game.Flight.Plane;

namespace Velkor.Game.Content.Scenes;

/// <summary>
/// The templates both sides fire and the effects of the fight: bullet, muzzle flash, missile, flare, the two
/// explosions, launch smoke, and the two confetti showers that ride under the camera rig.
/// </summary>
internal static class CombatTemplates
{
    public const float BulletSpeed = 24f;

    /// <summary>Seconds an explosion's pieces take at most; the effect removes itself then.</summary>
    public const float ExplosionSeconds = 1.3f;
    public const float SmokeSeconds = 1.5f;

    private static readonly Color[] ConfettiColors =
    [
        Color.Hex("#FF5A4E"), Color.Hex("#FFC93C"), Color.Hex("#3DDC84"), Color.Hex("#4FC3F7"), Color.Hex("#B388FF"), Color.Hex("#FF8AD8"),
    ];

    public static void Build(World world, GenerateOppPlayer spawner, FX fx, Transform cameraRig)
    {
        spawner.bullet = Bullet(world);
        spawner.bMuzzle = MuzzleFlash(world);
        spawner.missile = Missile(world);
        spawner.flares = Flare(world);
        fx.bulletFx = Explosion(world, "BulletExplosion", 0.55f, sparks: 6, debris: 0, CombatClips.ExplosionSmall);
        fx.missileFx = Explosion(world, "MissileExplosion", 1.5f, sparks: 10, debris: 6, CombatClips.ExplosionLarge);
        fx.smoke = Smoke(world);
        fx.confetti = Shower(world, cameraRig, "Confetti", FxArt.Shared.ConfettiPiece, 70, 3.2f, 0.35f);
        fx.confettiRibbons = Shower(world, cameraRig, "ConfettiRibbons", FxArt.Shared.Ribbon, 36, 2.2f, 0.9f);
    }

    private const float MissileTrailInterval = 0.035f;
    private const float MissilePuffSeconds = 0.9f;

    /// <summary>
    /// Copies of what the fight makes in bursts, made with the scene at what a match holds (<see cref="MatchHolds"/>),
    /// so a match hands out copies made now; one busier still grows a pool once and keeps it.
    /// </summary>
    public static void ReserveShots(World world, GenerateOppPlayer spawner, ShopManager shop, FX fx)
    {
        var holds = MatchHolds.Of(shop.planes, spawner.enemyPlanes);
        world.Reserve(spawner.bullet!.GameObject, holds.Bullets);
        world.Reserve(spawner.bMuzzle!, holds.Flashes);
        world.Reserve(fx.bulletFx!, holds.Bursts);
        world.Reserve(fx.missileFx!, holds.Bursts);
        world.Reserve(spawner.flares!, holds.Flares);
        var flareTrail = spawner.flares!.GetComponentInChildren<SmokeTrail>(includeInactive: true)!;
        world.Reserve(flareTrail.puff!, holds.Flares * PuffsPerTrail(flareTrail));
        world.Reserve(spawner.missile!.GameObject, holds.Missiles);
        var look = spawner.missile.GetComponent<MissileLook>()!;
        var puffsPerTrail = PuffsPerTrail(look.trail!);
        world.Reserve(look.playerPuff!, holds.Missiles * puffsPerTrail);
        world.Reserve(look.enemyPuff!, holds.Missiles * puffsPerTrail);
        world.Reserve(fx.smoke!, holds.Missiles / 2);
        world.Reserve(spawner.arrow!.GameObject, holds.Missiles);
    }

    /// <summary>Copies alive at once of something made every <paramref name="interval"/> seconds that lasts <paramref name="lifetime"/>.</summary>
    private static int InFlight(float lifetime, float interval) => (int)MathF.Ceiling(lifetime / interval) + 1;

    private static int PuffsPerTrail(SmokeTrail trail) => InFlight(trail.puff!.GetComponent<OneShotEffect>()!.lifetime, trail.interval);

    private static MoveBullet Bullet(World world)
    {
        var root = world.CreateTemplate("Bullet");
        root.RecycleCopies = true;
        root.AddComponent<Rigidbody>();
        root.AddComponent<SphereCollider>().Radius = 0.08f;
        var shot = root.AddComponent<AudioSource>();
        shot.Clip = CombatClips.Gun;
        shot.Volume = CombatClips.GunVolume;
        WorldSprites.Picture(root, FxArt.Shared.Tracer, SortOrders.Bullet);
        var bullet = root.AddComponent<MoveBullet>();
        bullet.speed = BulletSpeed;
        return bullet;
    }

    private static GameObject MuzzleFlash(World world)
    {
        var root = world.CreateTemplate("MuzzleFlash");
        root.RecycleCopies = true;
        var part = root.AddComponent<FxPart>();
        part.sprite = WorldSprites.Picture(root, FxArt.Shared.MuzzleFlash, SortOrders.MuzzleFlash);
        part.duration = 0.12f;
        part.fromScale = 0.7f;
        part.toScale = 1.3f;
        part.toAlpha = 0f;
        return root;
    }

    /// <summary>Radians per second.</summary>
    public const float MissileSteering = 1.6f;

    private static Missile Missile(World world)
    {
        var root = world.CreateTemplate("Missile");
        // Both sides launch all match long; nothing keeps a missile once it is gone (the live list lets go at its end).
        root.RecycleCopies = true;
        var body = root.AddComponent<Rigidbody>();
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.22f, 0.3f, 0.8f);
        root.AddComponent<AudioSource>().Clip = CombatClips.MissileLaunch;
        var picture = WorldSprites.Picture(root, FxArt.Shared.Missile, SortOrders.Missile);
        var exhaust = world.CreateObject("Exhaust", root.Transform);
        exhaust.Transform.LocalPosition = new Vector3(0f, 0f, -0.36f);
        exhaust.Transform.LocalScale = new Vector3(0.5f, 1f, 0.6f);
        WorldSprites.Pulsing(exhaust, FxArt.Shared.Flame, SortOrders.Afterburner, 14f, 0.15f);
        // Each side's trail in its own colours; the template starts neutral and the launch picks one.
        var trail = Trail(world, root.Transform, -0.42f, TrailPuff(world, "MissileTrailPuff", Color.Hex("#E8ECF2"), MissilePuffSeconds, 0.22f, 0.85f), MissileTrailInterval);
        var playerPuff = TrailPuff(world, "PlayerMissileTrailPuff", Color.Hex("#FFE4B8"), MissilePuffSeconds, 0.22f, 0.9f);
        var enemyPuff = TrailPuff(world, "EnemyMissileTrailPuff", Color.Hex("#FFB3CF"), MissilePuffSeconds, 0.22f, 0.9f);
        var missile = root.AddComponent<Missile>();
        missile.rb = body;
        missile.col = box;
        missile.sprite = picture;
        // A plane at full speed turns in under half this missile's radius, so a skilled player can shake it off without flares.
        missile.steeringPower = MissileSteering;
        var look = root.AddComponent<MissileLook>();
        look.missile = missile;
        look.picture = picture;
        look.playerSprite = FxArt.Shared.PlayerMissile;
        look.enemySprite = FxArt.Shared.EnemyMissile;
        look.trail = trail;
        look.playerPuff = playerPuff;
        look.enemyPuff = enemyPuff;
        return missile;
    }

    private static GameObject Flare(World world)
    {
        var root = world.CreateTemplate("Flares");
        root.RecycleCopies = true;
        root.AddComponent<SphereCollider>().Radius = 0.45f;
        WorldSprites.Pulsing(root, FxArt.Shared.Flare, SortOrders.Flare, 9f, 0.18f, 0.6f);
        root.Transform.LocalScale = new Vector3(1.1f, 1f, 1.1f);
        var halo = world.CreateObject("Halo", root.Transform);
        var ring = halo.AddComponent<FxPart>();
        ring.sprite = WorldSprites.Picture(halo, FxArt.Shared.Ring, SortOrders.Flare, Color.Hex("#FFB35C"));
        ring.duration = 0.6f;
        ring.fromScale = 0.3f;
        ring.toScale = 1.6f;
        ring.fromAlpha = 0.8f;
        ring.loop = true;
        Trail(world, root.Transform, 0f, TrailPuff(world, "FlareTrailPuff", Color.Hex("#FFC27A"), 0.45f, 0.3f, 0.7f), 0.05f);
        return root;
    }

    private static SmokeTrail Trail(World world, Transform parent, float back, GameObject puff, float interval)
    {
        var emitter = world.CreateObject("Trail", parent);
        emitter.Transform.LocalPosition = new Vector3(0f, 0f, back);
        var trail = emitter.AddComponent<SmokeTrail>();
        trail.puff = puff;
        trail.interval = interval;
        return trail;
    }

    /// <summary>One puff of a trail: it swells and thins out where it was laid, drifting a little as it cools.</summary>
    private static GameObject TrailPuff(World world, string name, Color tint, float lifetime, float fromScale, float alpha)
    {
        var root = world.CreateTemplate(name);
        root.RecycleCopies = true;
        root.AddComponent<OneShotEffect>().lifetime = lifetime;
        Part(world, root.Transform, "Puff", FxArt.Shared.Smoke, SortOrders.Smoke, tint, Vector3.Zero,
            delay: 0f, duration: lifetime, fromScale: fromScale, toScale: fromScale * 3.6f, fromAlpha: alpha, travel: new Vector3(0f, 0f, -0.25f));
        return root;
    }

    /// <summary>
    /// A burst <paramref name="size"/> world units across: a white flash, a billowing fireball in three lumps, a
    /// shockwave ring, sparks and debris thrown out, then smoke that lingers.
    /// </summary>
    private static GameObject Explosion(World world, string name, float size, int sparks, int debris, AudioClip clip)
    {
        var art = FxArt.Shared;
        var root = world.CreateTemplate(name);
        root.RecycleCopies = true;
        // The source first: components are created in order, and the effect plays it from its own creation.
        var sound = root.AddComponent<AudioSource>();
        sound.Clip = clip;
        var effect = root.AddComponent<OneShotEffect>();
        effect.lifetime = ExplosionSeconds;
        effect.sound = sound;
        var scatter = world.CreateObject("Scatter", root.Transform);
        effect.scatter = scatter.Transform;

        for (var i = 0; i < 3; i++)
        {
            var angle = i * MathF.Tau / 3f + 0.5f;
            var offset = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * size * 0.18f;
            Part(world, scatter.Transform, "Smoke", art.Smoke, SortOrders.Explosion, Color.Hex("#4A4F5A"), offset,
                delay: 0.18f, duration: 1.0f, fromScale: size * 0.6f, toScale: size * 1.5f, fromAlpha: 0.55f, travel: offset * 1.5f);
        }
        Part(world, scatter.Transform, "Ring", art.Ring, SortOrders.Explosion, Color.Hex("#FFE7A3"), Vector3.Zero,
            delay: 0f, duration: 0.4f, fromScale: size * 0.3f, toScale: size * 2.2f, fromAlpha: 0.9f, travel: Vector3.Zero);
        for (var i = 0; i < 3; i++)
        {
            var angle = i * MathF.Tau / 3f;
            var offset = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * size * 0.15f;
            Part(world, scatter.Transform, "Fireball", art.Fireball, SortOrders.Explosion, Color.White, offset,
                delay: i * 0.04f, duration: 0.6f, fromScale: size * 0.5f, toScale: size * 1.3f, fromAlpha: 1f, travel: offset);
        }
        for (var i = 0; i < debris; i++)
        {
            var angle = (i + 0.3f) * MathF.Tau / debris;
            var dir = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            var chunk = Part(world, scatter.Transform, "Debris", art.Debris, SortOrders.Explosion, Color.White, Vector3.Zero,
                delay: 0f, duration: 0.8f, fromScale: size * 0.3f, toScale: size * 0.2f, fromAlpha: 1f, travel: dir * size * (0.9f + 0.1f * (i % 3)));
            chunk.spin = i % 2 == 0 ? 420f : -360f;
        }
        for (var i = 0; i < sparks; i++)
        {
            var angle = i * MathF.Tau / sparks;
            var dir = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            var spark = Part(world, scatter.Transform, "Spark", art.Spark, SortOrders.Explosion, Color.White, dir * size * 0.1f,
                delay: 0f, duration: 0.45f, fromScale: size * 0.5f, toScale: size * 0.2f, fromAlpha: 1f, travel: dir * size * (1.1f + 0.25f * (i % 2)));
            // Each spark points the way it flies.
            spark.Transform.LocalRotation = MathX.Euler(0f, angle * MathX.Rad2Deg, 0f);
        }
        // Embers fly unevenly far and linger, so no two bursts end alike; a bullet's small burst, which comes
        // several times a second, keeps only a few.
        var embers = debris > 0 ? sparks + debris : sparks / 2;
        for (var i = 0; i < embers; i++)
        {
            var angle = (i * 0.618f % 1f) * MathF.Tau;
            var dir = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            var reach = size * (0.6f + 0.9f * (i * 0.382f % 1f));
            var tint = i % 3 == 0 ? Color.Hex("#FFE27A") : Color.Hex("#FF7A2E");
            Part(world, scatter.Transform, "Ember", art.Ember, SortOrders.Explosion, tint, dir * size * 0.1f,
                delay: 0.02f * (i % 4), duration: 0.55f + 0.35f * (i * 0.5f % 1f), fromScale: size * 0.32f, toScale: size * 0.08f, fromAlpha: 1f,
                travel: dir * reach);
        }
        Part(world, scatter.Transform, "Ring2", art.Ring, SortOrders.Explosion, Color.White, Vector3.Zero,
            delay: 0.05f, duration: 0.28f, fromScale: size * 0.2f, toScale: size * 1.4f, fromAlpha: 0.7f, travel: Vector3.Zero);
        Part(world, scatter.Transform, "Flash", art.Flash, SortOrders.Explosion, Color.White, Vector3.Zero,
            delay: 0f, duration: 0.16f, fromScale: size * 0.5f, toScale: size * 1.5f, fromAlpha: 1f, travel: Vector3.Zero);
        return root;
    }

    private static GameObject Smoke(World world)
    {
        var art = FxArt.Shared;
        var root = world.CreateTemplate("MissileSmoke");
        root.RecycleCopies = true;
        root.AddComponent<OneShotEffect>().lifetime = SmokeSeconds;
        for (var i = 0; i < 7; i++)
        {
            // Puffs laid back along the launch line, the nearest first, drifting apart as they grow.
            var side = (i % 2 == 0 ? 1f : -1f) * 0.12f;
            var at = new Vector3(side, 0f, -0.25f * i);
            Part(world, root.Transform, "Puff", art.Smoke, SortOrders.Smoke, Color.Hex("#F2F4F8"), at,
                delay: i * 0.05f, duration: 1.0f, fromScale: 0.35f, toScale: 1.3f + 0.05f * i, fromAlpha: 0.85f,
                travel: new Vector3(side * 3f, 0f, -0.4f));
        }
        return root;
    }

    private static GameObject Shower(World world, Transform cameraRig, string name, Sprite piece, int count, float fallSpeed, float pieceScale)
    {
        var root = world.CreateObject(name, cameraRig);
        // Between the camera and the clouds, so it draws over the fight.
        root.Transform.LocalPosition = new Vector3(0f, -CameraRig.Height + 8f, 0f);
        var pieces = new Transform[count];
        for (var i = 0; i < count; i++)
        {
            var go = world.CreateObject("Piece", root.Transform);
            go.Transform.LocalScale = new Vector3(pieceScale, 1f, pieceScale);
            WorldSprites.Picture(go, piece, SortOrders.Confetti, ConfettiColors[i % ConfettiColors.Length]);
            pieces[i] = go.Transform;
        }
        var shower = root.AddComponent<ConfettiShower>();
        shower.pieces = pieces;
        shower.fallSpeed = fallSpeed;
        return root;
    }

    private static FxPart Part(World world, Transform parent, string name, Sprite sprite, int order, Color tint, Vector3 at,
        float delay, float duration, float fromScale, float toScale, float fromAlpha, Vector3 travel)
    {
        var go = world.CreateObject(name, parent);
        go.Transform.LocalPosition = at;
        var part = go.AddComponent<FxPart>();
        part.sprite = WorldSprites.Picture(go, sprite, order, tint);
        part.delay = delay;
        part.duration = duration;
        part.fromScale = fromScale;
        part.toScale = toScale;
        part.fromAlpha = fromAlpha;
        part.toAlpha = 0f;
        part.travel = travel;
        return part;
    }
}
