using System.Numerics;
using Velkor.Engine.Rendering;

namespace Velkor.Game.Content.Art;

/// <summary>
/// The pictures of the fight, loaded from their files once per process on first use: the enemy aircraft and their rotors, shots and
/// effects, pickups, the off-screen pointer and the flight's button icons. World sprites point up (+Z) like the
/// aircraft and have their pivot at the centre unless a member says otherwise; UI sprites are at the menus' density.
/// </summary>
public sealed class CombatArt
{
    /// <summary>Pixels per world unit of the world sprites: well above the ~40 a unit gets at 1280x720.</summary>
    public const float PixelsPerUnit = 64f;

    private static readonly Lazy<CombatArt> SharedSet = new(() => new CombatArt());

    /// <summary>A fresh set; the game uses <see cref="Shared"/>, benchmarks build their own to time the drawing.</summary>
    internal CombatArt()
    {
        ScoutDrone = ArtFiles.Load("enemies/scout_drone");
        RedBaron = ArtFiles.Load("enemies/red_baron");
        ChopperHawk = ArtFiles.Load("enemies/chopper_hawk");
        MigStriker = ArtFiles.Load("enemies/mig_striker");
        UsaHeliApache = ArtFiles.Load("enemies/usa_heli_apache");
        StealthDrone = ArtFiles.Load("enemies/stealth_drone");
        Thunderbolt = ArtFiles.Load("enemies/thunderbolt");
        NightRaptor = ArtFiles.Load("enemies/night_raptor");
        BlackViper = ArtFiles.Load("enemies/black_viper");
        OverloadBlades = ArtFiles.Load("enemies/blades_overload");
        ChopperBlades = ArtFiles.Load("enemies/blades_chopper");
        UsaHeliBlades = ArtFiles.Load("enemies/blades_usa_heli");
        DroneBlades = ArtFiles.Load("enemies/blades_drone");
        DroneRotor = ArtFiles.Load("enemies/rotor_drone");
        EnemyBullet = ArtFiles.Load("weapons/bullet_enemy");
        LockMarker = ArtFiles.Load("hud/lock_marker");
        PickupNeutral = ArtFiles.Load("pickups/neutral");
        PickupCoin = ArtFiles.Load("pickups/coin");
        PickupShield = ArtFiles.Load("pickups/shield");
        PickupSpeedBoost = ArtFiles.Load("pickups/speed");
        PickupShockwave = ArtFiles.Load("pickups/shockwave");
        PickupMissile = ArtFiles.Load("pickups/missile");
        PickupFlares = ArtFiles.Load("pickups/flares");
        PickupHealth = ArtFiles.Load("pickups/health");
        IndicatorArrow = ArtFiles.Load("hud/indicator_arrow");
        ArrowIconEnemy = ArtFiles.Load("hud/arrow_icon_enemy");
        ArrowIconMissile = ArtFiles.Load("hud/arrow_icon_missile");
        ArrowIconBonus = ArtFiles.Load("hud/arrow_icon_bonus");
        ArrowIconCoin = ArtFiles.Load("hud/arrow_icon_coin");
        IconMissileButton = ArtFiles.Load("hud/icon_missile_button");
        IconFlareButton = ArtFiles.Load("hud/icon_flare_button");
        IconPause = ArtFiles.Load("hud/icon_pause");
        IconMissionTarget = ArtFiles.Load("hud/icon_mission_target");
        IconMissionTick = ArtFiles.Load("hud/icon_mission_tick");
        WeaponFaceRed = ArtFiles.Load("hud/weapon_face_red");
        WeaponFaceBlue = ArtFiles.Load("hud/weapon_face_blue");
        WeaponFaceGrey = ArtFiles.Load("hud/weapon_face_grey");
        WeaponFillRed = ArtFiles.Load("hud/weapon_fill_red");
        WeaponFillBlue = ArtFiles.Load("hud/weapon_fill_blue");
        WeaponFillGrey = ArtFiles.Load("hud/weapon_fill_grey");
        PauseButton = ArtFiles.Load("hud/button_pause");
        MissionBanner = ArtFiles.Load("hud/panel_mission_banner");
        Enemies = [ScoutDrone, RedBaron, ChopperHawk, MigStriker, UsaHeliApache, StealthDrone, Thunderbolt, NightRaptor, BlackViper];
        BonusIcons = [PickupNeutral, PickupCoin, PickupShield, PickupSpeedBoost, PickupShockwave, PickupMissile, PickupFlares, PickupHealth];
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
    public IReadOnlyList<Vector2> DroneRotorOffsets { get; } = [new(-0.32f, 0.32f), new(0.32f, 0.32f), new(0.32f, -0.32f), new(-0.32f, -0.32f)];

    // ---- weapons and effects ----------------------------------------------------------------------------------

    public Sprite EnemyBullet { get; }

    /// <summary>2.2 units across, clear inside, to sit centred on a target.</summary>
    public Sprite LockMarker { get; }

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
    public static Vector2 IndicatorArrowSize => new(64f, 80f);

    public static Vector2 IndicatorSlotCentre => new(32f, 50f);

    public const float IndicatorIconSize = 32f;

    public Sprite ArrowIconEnemy { get; }
    public Sprite ArrowIconMissile { get; }
    public Sprite ArrowIconBonus { get; }
    public Sprite ArrowIconCoin { get; }

    // ---- flight buttons and readouts (UI, 64 canvas units square) ---------------------------------------------

    public Sprite IconMissileButton { get; }
    public Sprite IconFlareButton { get; }
    public Sprite IconPause { get; }
    public Sprite IconMissionTarget { get; }
    public Sprite IconMissionTick { get; }

    // ---- the flight's buttons and banner: faces by weapon state, the rings the cooldown sweeps, pause, the mission --

    public Sprite WeaponFaceRed { get; }
    public Sprite WeaponFaceBlue { get; }
    public Sprite WeaponFaceGrey { get; }
    public Sprite WeaponFillRed { get; }
    public Sprite WeaponFillBlue { get; }
    public Sprite WeaponFillGrey { get; }
    public Sprite PauseButton { get; }
    public Sprite MissionBanner { get; }

    /// <summary>Every sprite of the set once, for hosts that upload ahead and for checks.</summary>
    public IEnumerable<Sprite> All()
    {
        foreach (var enemy in Enemies) yield return enemy;
        yield return OverloadBlades;
        yield return ChopperBlades;
        yield return UsaHeliBlades;
        yield return DroneBlades;
        yield return DroneRotor;
        yield return EnemyBullet;
        yield return LockMarker;
        foreach (var icon in BonusIcons) yield return icon;
        yield return IndicatorArrow;
        yield return ArrowIconEnemy;
        yield return ArrowIconMissile;
        yield return ArrowIconBonus;
        yield return ArrowIconCoin;
        yield return IconMissileButton;
        yield return IconFlareButton;
        yield return IconPause;
        yield return IconMissionTarget;
        yield return IconMissionTick;
        yield return WeaponFaceRed;
        yield return WeaponFaceBlue;
        yield return WeaponFaceGrey;
        yield return WeaponFillRed;
        yield return WeaponFillBlue;
        yield return WeaponFillGrey;
        yield return PauseButton;
        yield return MissionBanner;
    }
}
