using System.Numerics;
using Velkor.Engine.Maths;
using Velkor.Engine.Rendering;

namespace Velkor.Game.Content.Art;

/// <summary>
/// The sprites of the fight, drawn once per process on first use: the enemy aircraft and their rotors, shots and
/// effects, pickups, the off-screen pointer and the flight's button icons. World sprites point up (+Z) like the
/// aircraft and have their pivot at the centre unless a member says otherwise; UI sprites are at the menus' density.
/// </summary>
public sealed class CombatArt
{
    /// <summary>Pixels per world unit of the world sprites: well above the ~40 a unit gets at 1280x720.</summary>
    public const float PixelsPerUnit = 64f;

    /// <summary>World units the firing area reaches ahead of the nose at scale 1.</summary>
    public const float FiringAreaReach = WeaponArt.FiringAreaReach;

    private static readonly Lazy<CombatArt> SharedSet = new(() => new CombatArt());

    /// <summary>A fresh set; the game uses <see cref="Shared"/>, benchmarks build their own to time the drawing.</summary>
    internal CombatArt()
    {
        ScoutDrone = EnemyArt.ScoutDrone("Scout Drone");
        RedBaron = EnemyArt.RedBaron("Red Baron");
        ChopperHawk = EnemyArt.ChopperHawk("Chopper Hawk");
        MigStriker = EnemyArt.MigStriker("Mig Striker");
        UsaHeliApache = EnemyArt.UsaHeliApache("USA Heli Apache");
        StealthDrone = EnemyArt.StealthDrone("Stealth Drone");
        Thunderbolt = EnemyArt.Thunderbolt("Thunderbolt");
        NightRaptor = EnemyArt.NightRaptor("Night Raptor");
        BlackViper = EnemyArt.BlackViper("Black Viper");
        Enemies = [ScoutDrone, RedBaron, ChopperHawk, MigStriker, UsaHeliApache, StealthDrone, Thunderbolt, NightRaptor, BlackViper];

        OverloadBlades = EnemyArt.OverloadBlades("blades_overload", FlightArt.RotorWorldSize);
        ChopperBlades = EnemyArt.ChopperBlades("blades_chopper");
        UsaHeliBlades = EnemyArt.UsaHeliBlades("blades_usa_heli");
        DroneBlades = EnemyArt.DroneBlades("blades_drone");
        DroneRotor = EnemyArt.DroneRotor("rotor_drone");

        PlayerBullet = WeaponArt.PlayerBullet("bullet_player");
        EnemyBullet = WeaponArt.EnemyBullet("bullet_enemy");
        MuzzleFlash = WeaponArt.MuzzleFlash("muzzle_flash");
        PlayerMissile = WeaponArt.Missile("missile_player", Color.Hex("#FFFFFF"), Color.Hex("#A9B8CF"), Color.Hex("#2C6FC4"), Color.Hex("#3A7BE0"),
            Color.Hex("#2C6FC4"));
        EnemyMissile = WeaponArt.Missile("missile_enemy", Color.Hex("#5E646D"), Color.Hex("#1E2126"), Color.Hex("#E5484D"), Color.Hex("#B3202A"),
            Color.Hex("#111216"));
        MissileTrailPuff = WeaponArt.MissileTrailPuff("missile_puff");
        Flare = WeaponArt.Flare("flare");
        ExplosionFireball = WeaponArt.ExplosionFireball("explosion_fireball");
        ExplosionSpark = WeaponArt.ExplosionSpark("explosion_spark");
        ShockwaveRing = WeaponArt.ShockwaveRing("shockwave_ring");
        ShieldBubble = WeaponArt.ShieldBubble("shield_bubble");
        SpeedBoostFlame = WeaponArt.SpeedBoostFlame("speed_flame");
        LockMarker = WeaponArt.LockMarker("lock_marker");
        FiringArea = WeaponArt.FiringArea("firing_area");
        ConfettiPieces =
        [
            WeaponArt.ConfettiPiece("confetti_yellow", Color.Hex("#FFD23F"), 0),
            WeaponArt.ConfettiPiece("confetti_cyan", Color.Hex("#3FD8FF"), 1),
            WeaponArt.ConfettiPiece("confetti_magenta", Color.Hex("#FF4FB8"), 2),
            WeaponArt.ConfettiPiece("confetti_lime", Color.Hex("#8CE04A"), 3),
        ];
        Ribbon = WeaponArt.Ribbon("ribbon");

        PickupNeutral = PickupArt.NeutralToken("pickup_neutral");
        PickupCoin = PickupArt.Coin("pickup_coin");
        PickupShield = PickupArt.Shield("pickup_shield");
        PickupSpeedBoost = PickupArt.SpeedBoost("pickup_speed");
        PickupShockwave = PickupArt.Shockwave("pickup_shockwave");
        PickupMissile = PickupArt.Missile("pickup_missile");
        PickupFlares = PickupArt.Flares("pickup_flares");
        PickupHealth = PickupArt.Health("pickup_health");
        BonusIcons = [PickupNeutral, PickupCoin, PickupShield, PickupSpeedBoost, PickupShockwave, PickupMissile, PickupFlares, PickupHealth];

        IndicatorArrow = IndicatorArt.Arrow("indicator_arrow");
        ArrowIconEnemy = IndicatorArt.Enemy("arrow_icon_enemy");
        ArrowIconMissile = IndicatorArt.Missile("arrow_icon_missile");
        ArrowIconBonus = IndicatorArt.Bonus("arrow_icon_bonus");
        ArrowIconCoin = IndicatorArt.Coin("arrow_icon_coin");

        IconSkip = HudIconArt.Skip("icon_skip");
        IconMissileButton = HudIconArt.MissileButton("icon_missile_button");
        IconFlareButton = HudIconArt.FlareButton("icon_flare_button");
        IconPause = HudIconArt.Pause("icon_pause");
        IconHealthHeart = HudIconArt.HealthHeart("icon_health_heart");
        IconMissionTarget = HudIconArt.MissionTarget("icon_mission_target");
        IconMissionTick = HudIconArt.MissionTick("icon_mission_tick");
    }

    public static CombatArt Shared => SharedSet.Value;

    // ---- enemies: Sprite.Name is the name the player sees -----------------------------------------------------

    public Sprite ScoutDrone { get; }
    public Sprite RedBaron { get; }

    /// <summary>Its main rotor's hub is the picture's centre, as for <see cref="UsaHeliApache"/>.</summary>
    public Sprite ChopperHawk { get; }

    public Sprite MigStriker { get; }
    public Sprite UsaHeliApache { get; }
    public Sprite StealthDrone { get; }
    public Sprite Thunderbolt { get; }
    public Sprite NightRaptor { get; }
    public Sprite BlackViper { get; }

    /// <summary>The nine enemies from the least to the most dangerous.</summary>
    public IReadOnlyList<Sprite> Enemies { get; }

    /// <summary>The enemy whose shown name is <paramref name="name"/>, or null.</summary>
    public Sprite? EnemyNamed(string name)
    {
        foreach (var enemy in Enemies)
        {
            if (enemy.Name == name) return enemy;
        }
        return null;
    }

    // ---- rotors: placed on the aircraft's position, drawn above it, turned about their centre -----------------

    /// <summary>For the player's gunship, as wide as <see cref="FlightArt.RotorWorldSize"/>.</summary>
    public Sprite OverloadBlades { get; }

    /// <summary>Where the gunship picture's mast sits from its centre, in world units toward the nose: put its blades there.</summary>
    public static Vector2 OverloadHubOffset => new(0f, 0.12f * FlightArt.RotorcraftWorldSize);

    public Sprite ChopperBlades { get; }
    public Sprite UsaHeliBlades { get; }

    /// <summary>All four of the scout drone's rotors on a picture the drone's size; quarter turns keep them on its arms.</summary>
    public Sprite DroneBlades { get; }

    /// <summary>One drone rotor, to spin freely at each of <see cref="DroneRotorOffsets"/> instead of <see cref="DroneBlades"/>.</summary>
    public Sprite DroneRotor { get; }

    /// <summary>World offsets of the drone's rotor hubs from its centre: x to the right, y toward the nose.</summary>
    public IReadOnlyList<Vector2> DroneRotorOffsets { get; } = EnemyArt.DroneRotorOffsets;

    // ---- weapons and effects ----------------------------------------------------------------------------------

    public Sprite PlayerBullet { get; }
    public Sprite EnemyBullet { get; }
    public Sprite MuzzleFlash { get; }

    /// <summary>Body 0.6 units long, nose up.</summary>
    public Sprite PlayerMissile { get; }

    public Sprite EnemyMissile { get; }
    public Sprite MissileTrailPuff { get; }
    public Sprite Flare { get; }
    public Sprite ExplosionFireball { get; }

    /// <summary>A streak along its length (up); throw it out along that direction.</summary>
    public Sprite ExplosionSpark { get; }

    /// <summary>4 units across at scale 1, its ring at about 3.65; grow it with scale.</summary>
    public Sprite ShockwaveRing { get; }

    /// <summary>2.2 units across: wraps any of the player's planes.</summary>
    public Sprite ShieldBubble { get; }

    /// <summary>Pivot at the top edge: put it on the tail and the flame trails behind.</summary>
    public Sprite SpeedBoostFlame { get; }

    /// <summary>2.2 units across, clear inside, to sit centred on a target.</summary>
    public Sprite LockMarker { get; }

    /// <summary>Pivot at the bottom edge, on the nose; reaches <see cref="FiringAreaReach"/> ahead at scale 1.</summary>
    public Sprite FiringArea { get; }

    public IReadOnlyList<Sprite> ConfettiPieces { get; }

    /// <summary>5 units long, waving down its length.</summary>
    public Sprite Ribbon { get; }

    // ---- pickups ----------------------------------------------------------------------------------------------

    /// <summary>A plain token for kind 0, which is no particular pickup.</summary>
    public Sprite PickupNeutral { get; }

    public Sprite PickupCoin { get; }
    public Sprite PickupShield { get; }
    public Sprite PickupSpeedBoost { get; }
    public Sprite PickupShockwave { get; }
    public Sprite PickupMissile { get; }
    public Sprite PickupFlares { get; }
    public Sprite PickupHealth { get; }

    /// <summary>
    /// The pickups indexed by the game's pickup kinds: 0 neutral, 1 coin, 2 shield, 3 speed boost, 4 shockwave,
    /// 5 missile, 6 flares, 7 health.
    /// </summary>
    public IReadOnlyList<Sprite> BonusIcons { get; }

    // ---- off-screen indicator (UI) ----------------------------------------------------------------------------

    /// <summary>64x80 canvas units, tip up; its pivot is the centre of the round slot below the tip.</summary>
    public Sprite IndicatorArrow { get; }

    /// <summary>Canvas units of the arrow's picture and of its slot, for laying an icon into it.</summary>
    public static Vector2 IndicatorArrowSize => IndicatorArt.ArrowSize;

    public static Vector2 IndicatorSlotCentre => IndicatorArt.SlotCentre;

    public const float IndicatorIconSize = IndicatorArt.IconSize;

    public Sprite ArrowIconEnemy { get; }
    public Sprite ArrowIconMissile { get; }
    public Sprite ArrowIconBonus { get; }
    public Sprite ArrowIconCoin { get; }

    // ---- flight buttons and readouts (UI, 64 canvas units square) ---------------------------------------------

    public Sprite IconSkip { get; }
    public Sprite IconMissileButton { get; }
    public Sprite IconFlareButton { get; }
    public Sprite IconPause { get; }
    public Sprite IconHealthHeart { get; }
    public Sprite IconMissionTarget { get; }
    public Sprite IconMissionTick { get; }

    /// <summary>Every sprite of the set once, for hosts that upload ahead and for checks.</summary>
    public IEnumerable<Sprite> All()
    {
        foreach (var enemy in Enemies) yield return enemy;
        yield return OverloadBlades;
        yield return ChopperBlades;
        yield return UsaHeliBlades;
        yield return DroneBlades;
        yield return DroneRotor;
        yield return PlayerBullet;
        yield return EnemyBullet;
        yield return MuzzleFlash;
        yield return PlayerMissile;
        yield return EnemyMissile;
        yield return MissileTrailPuff;
        yield return Flare;
        yield return ExplosionFireball;
        yield return ExplosionSpark;
        yield return ShockwaveRing;
        yield return ShieldBubble;
        yield return SpeedBoostFlame;
        yield return LockMarker;
        yield return FiringArea;
        foreach (var piece in ConfettiPieces) yield return piece;
        yield return Ribbon;
        foreach (var icon in BonusIcons) yield return icon;
        yield return IndicatorArrow;
        yield return ArrowIconEnemy;
        yield return ArrowIconMissile;
        yield return ArrowIconBonus;
        yield return ArrowIconCoin;
        yield return IconSkip;
        yield return IconMissileButton;
        yield return IconFlareButton;
        yield return IconPause;
        yield return IconHealthHeart;
        yield return IconMissionTarget;
        yield return IconMissionTick;
    }
}
