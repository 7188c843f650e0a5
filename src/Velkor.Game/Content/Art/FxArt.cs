using System.Numerics;
using Velkor.Engine.Rendering;

namespace Velkor.Game.Content.Art;

/// <summary>
/// The pictures of combat, loaded from their files once per process on first use: explosions, smoke, confetti, the power-up visuals,
/// bullets, flashes, missiles, flares and the health bar. Most are white or pale so the scene tints them; a picture's
/// up is its object's forward (+Z).
/// </summary>
public sealed class FxArt
{
    public const float UnitPixels = 128f;

    public static readonly Vector2 HealthBarSize = new(300f, 40f);
    public static readonly Vector2 HealthFillSize = new(286f, 26f);

    private static readonly Lazy<FxArt> SharedSet = new(() => new FxArt());

    private FxArt()
    {
        Fireball = ArtFiles.Load("effects/fireball");
        Flash = ArtFiles.Load("effects/flash");
        Spark = ArtFiles.Load("effects/spark");
        Debris = ArtFiles.Load("effects/debris");
        Ring = ArtFiles.Load("effects/ring");
        Smoke = ArtFiles.Load("effects/smoke");
        ConfettiPiece = ArtFiles.Load("effects/confetti");
        Ribbon = ArtFiles.Load("effects/ribbon");
        ShieldBubble = ArtFiles.Load("effects/shield");
        Flame = ArtFiles.Load("effects/flame");
        Streak = ArtFiles.Load("effects/streak");
        MuzzleFlash = ArtFiles.Load("weapons/muzzle");
        Tracer = ArtFiles.Load("weapons/tracer");
        Missile = ArtFiles.Load("weapons/missile");
        PlayerMissile = ArtFiles.Load("weapons/missile_player");
        EnemyMissile = ArtFiles.Load("weapons/missile_enemy");
        Ember = ArtFiles.Load("effects/ember");
        RangeGuide = ArtFiles.Load("weapons/range_guide");
        SpeedLine = ArtFiles.Load("effects/speed_line");
        CalmCameraOn = ArtFiles.Load("ui/icon_calm_camera_on");
        CalmCameraOff = ArtFiles.Load("ui/icon_calm_camera_off");
        RemindersOn = ArtFiles.Load("ui/icon_reminders_on");
        RemindersOff = ArtFiles.Load("ui/icon_reminders_off");
        Flare = ArtFiles.Load("weapons/flare");
        FiringArea = ArtFiles.Load("weapons/firing_area");
        HealthFrame = ArtFiles.Load("hud/hp_frame");
        HealthFill = ArtFiles.Load("hud/hp_fill");
    }

    public static FxArt Shared => SharedSet.Value;

    /// <summary>1 world unit across unless said otherwise.</summary>
    public Sprite Fireball { get; }
    public Sprite Flash { get; }
    public Sprite Spark { get; }
    public Sprite Debris { get; }
    public Sprite Ring { get; }
    public Sprite Smoke { get; }
    public Sprite ConfettiPiece { get; }
    public Sprite Ribbon { get; }
    public Sprite ShieldBubble { get; }
    public Sprite Flame { get; }
    public Sprite Streak { get; }
    public Sprite MuzzleFlash { get; }
    public Sprite Tracer { get; }
    public Sprite Missile { get; }

    /// <summary>The same size as <see cref="Missile"/>, in each side's colours: warm for the player, dark and magenta for the enemy.</summary>
    public Sprite PlayerMissile { get; }
    public Sprite EnemyMissile { get; }

    /// <summary>A small hot glow, thrown out of explosions and shockwaves.</summary>
    public Sprite Ember { get; }

    /// <summary>White, the shooting range's footprint like <see cref="FiringArea"/>, so the scene tints it by lock state.</summary>
    public Sprite RangeGuide { get; }

    /// <summary>A hairline 4 units long, its pivot at the top, clear at both ends.</summary>
    public Sprite SpeedLine { get; }

    /// <summary>The calm camera switch's icons, in the settings window's icon style.</summary>
    public Sprite CalmCameraOn { get; }
    public Sprite CalmCameraOff { get; }

    /// <summary>The reminders switch's icons: a ringing bell, and the bell struck through.</summary>
    public Sprite RemindersOn { get; }
    public Sprite RemindersOff { get; }
    public Sprite Flare { get; }

    /// <summary>3.2 by 6.4 world units, the shooting range's footprint, its base at the picture's bottom edge.</summary>
    public Sprite FiringArea { get; }
    public Sprite HealthFrame { get; }
    public Sprite HealthFill { get; }

    /// <summary>
    /// <paramref name="picture"/> in flat white with its own alpha, made once per picture: laid over an aircraft it
    /// flashes the whole shape white, which a tint alone cannot do to a coloured picture.
    /// </summary>
    public static Sprite Silhouette(Sprite picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        lock (Silhouettes)
        {
            if (Silhouettes.TryGetValue(picture.Id, out var made)) return made;
            made = MakeSilhouette(picture);
            Silhouettes.Add(picture.Id, made);
            return made;
        }
    }

    // Apart from the lookup, so that a hit finding the silhouette made makes no closure over the picture.
    // Made from the picture's own pixels when the host uploads it, so it can never disagree with the picture.
    private static Sprite MakeSilhouette(Sprite picture) =>
        picture.Scalable
            ? new Sprite(picture.Name + "_flash", picture.Width, picture.Height, (width, height) => White(picture.Render(width, height).Pixels),
                picture.PixelsPerUnit, picture.Pivot) { Density = picture.Density }
            : new Sprite(picture.Name + "_flash", picture.Width, picture.Height, () => White(picture.Render()), picture.PixelsPerUnit, picture.Pivot)
            {
                Density = picture.Density,
            };

    private static readonly Dictionary<int, Sprite> Silhouettes = [];

    private static byte[] White(byte[] pixels)
    {
        for (var i = 0; i < pixels.Length; i += 4) pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
        return pixels;
    }
}
