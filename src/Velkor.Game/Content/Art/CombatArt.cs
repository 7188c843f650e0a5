using System.Numerics;
using Velkor.Engine.Rendering;

namespace Velkor.Game.Content.Art;

/// <summary>
/// The pictures of the fight, loaded from their files once per process on first use: the enemies' rotors, shots and
/// effects, the off-screen pointer and the flight's button icons. World sprites point up (+Z) like the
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
        OverloadBlades = ArtFiles.Load("enemies/blades_overload");
        ChopperBlades = ArtFiles.Load("enemies/blades_chopper");
        UsaHeliBlades = ArtFiles.Load("enemies/blades_usa_heli");
        DroneBlades = ArtFiles.Load("enemies/blades_drone");
        DroneRotor = ArtFiles.Load("enemies/rotor_drone");
        EnemyBullet = ArtFiles.Load("weapons/bullet_enemy");
        LockMarker = ArtFiles.Load("hud/lock_marker");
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
    }

    public static CombatArt Shared => SharedSet.Value;

    // ---- rotors: placed on the aircraft's position, drawn above it, turned about their centre -----------------

    /// <summary>For the player's gunship, as wide as <see cref="FlightArt.RotorWorldSize"/>.</summary>
    public Sprite OverloadBlades { get; }

    /// <summary>Where the gunship picture's mast sits from its centre, in world units toward the nose: put its blades there.</summary>
    public static Vector2 OverloadHubOffset => new(0f, 0.12f * FlightArt.RotorcraftWorldSize);

    public Sprite ChopperBlades { get; }
    public Sprite UsaHeliBlades { get; }

    /// <summary>All four of the scout drone's rotors on a picture the drone's size; quarter turns keep them on its arms.</summary>
    public Sprite DroneBlades { get; }

    /// <summary>One drone rotor, to spin freely at each hub the enemy table gives, instead of <see cref="DroneBlades"/>.</summary>
    public Sprite DroneRotor { get; }

    // ---- weapons and effects ----------------------------------------------------------------------------------

    public Sprite EnemyBullet { get; }

    /// <summary>2.2 units across, clear inside, to sit centred on a target.</summary>
    public Sprite LockMarker { get; }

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
        yield return OverloadBlades;
        yield return ChopperBlades;
        yield return UsaHeliBlades;
        yield return DroneBlades;
        yield return DroneRotor;
        yield return EnemyBullet;
        yield return LockMarker;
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
