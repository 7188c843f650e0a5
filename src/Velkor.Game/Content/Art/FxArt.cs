using System.Numerics;
using Velkor.Engine.Maths;
using Velkor.Engine.Rendering;

namespace Velkor.Game.Content.Art;

/// <summary>
/// The sprites of combat, drawn once per process on first use: explosions, smoke, confetti, the power-up visuals,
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
        Fireball = DrawFireball("fx_fireball");
        Flash = Glow("fx_flash", 64, Color.White, Color.Hex("#FFE7A3"), 1f);
        Spark = DrawSpark("fx_spark");
        Debris = DrawDebris("fx_debris");
        Ring = DrawRing("fx_ring");
        Smoke = DrawSmoke("fx_smoke");
        ConfettiPiece = DrawConfettiPiece("fx_confetti");
        Ribbon = DrawRibbon("fx_ribbon");
        ShieldBubble = DrawShield("fx_shield");
        Flame = DrawFlame("fx_flame");
        Streak = DrawStreak("fx_streak");
        MuzzleFlash = DrawMuzzleFlash("fx_muzzle");
        Tracer = DrawTracer("fx_tracer");
        Missile = DrawMissile("fx_missile", Color.Hex("#F4F7FF"), Color.Hex("#9AA3B2"), Color.Hex("#E5484D"), Color.Hex("#5A5F6A"));
        PlayerMissile = DrawMissile("fx_missile_player", Color.Hex("#FFF6DC"), Color.Hex("#D9A24A"), Color.Hex("#FFB020"), Color.Hex("#E07A12"));
        EnemyMissile = DrawMissile("fx_missile_enemy", Color.Hex("#6A5A66"), Color.Hex("#2A1E28"), Color.Hex("#FF2E7A"), Color.Hex("#B0124E"));
        Ember = Glow("fx_ember", 32, Color.White, Color.Hex("#FF9A3C"), 0.8f);
        RangeGuide = DrawRangeGuide("fx_range_guide");
        SpeedLine = DrawSpeedLine("fx_speed_line");
        CalmCameraOn = Icon("icon_calm_camera_on", r => { CameraBody(r); Level(r); });
        CalmCameraOff = Icon("icon_calm_camera_off", r => { CameraBody(r); Jitter(r); });
        RemindersOn = Icon("icon_reminders_on", r => { Bell(r); Chimes(r); });
        RemindersOff = Icon("icon_reminders_off", r => { Bell(r); Slash(r); });
        Flare = Glow("fx_flare", 64, Color.White, Color.Hex("#FF9A3C"), 0.6f);
        FiringArea = DrawFiringArea("fx_firing_area");
        HealthFrame = UiShapes.Panel("hp_frame", HealthBarSize, 14f);
        HealthFill = DrawBarFill("hp_fill", HealthFillSize);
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

    private static Sprite DrawFireball(string name)
    {
        var r = new Raster(128, 128);
        var c = new Vector2(64f);
        // Lumps around the middle break the disc into a billowing ball.
        ReadOnlySpan<(float X, float Y, float R)> lumps = [(-18f, -10f, 30f), (16f, -16f, 28f), (20f, 14f, 30f), (-14f, 18f, 28f), (0f, 0f, 40f)];
        foreach (var (x, y, radius) in lumps)
        {
            var p = c + new Vector2(x, y);
            r.FillCircle(p, radius, Gradient.Radial(p, radius,
                new GradientStop(0f, Color.Hex("#FF8A1F")), new GradientStop(0.6f, Color.Hex("#E04A12").WithAlpha(0.85f)),
                new GradientStop(1f, Color.Hex("#8A1E0A").WithAlpha(0f))));
        }
        r.FillCircle(c, 34f, Gradient.Radial(c, 34f,
            new GradientStop(0f, Color.Hex("#FFFBE6")), new GradientStop(0.35f, Color.Hex("#FFE27A")),
            new GradientStop(0.75f, Color.Hex("#FFB02E").WithAlpha(0.7f)), new GradientStop(1f, Color.Hex("#FF8A1F").WithAlpha(0f))));
        return r.ToSprite(name, UnitPixels);
    }

    private static Sprite Glow(string name, int size, Color core, Color edge, float coreShare)
    {
        var r = new Raster(size, size);
        var c = new Vector2(size / 2f);
        var radius = size / 2f;
        r.FillCircle(c, radius, Gradient.Radial(c, radius,
            new GradientStop(0f, core), new GradientStop(0.25f * coreShare, core),
            new GradientStop(0.55f, edge.WithAlpha(0.6f)), new GradientStop(1f, edge.WithAlpha(0f))));
        return r.ToSprite(name, size);
    }

    private static Sprite DrawSpark(string name)
    {
        var r = new Raster(16, 64);
        var c = new Vector2(8f, 32f);
        r.FillEllipse(c, new Vector2(7f, 30f), Gradient.Radial(c, 30f, Color.Hex("#FFE27A"), Color.Hex("#FF8A1F").WithAlpha(0f)));
        r.FillEllipse(c + new Vector2(0f, -6f), new Vector2(2.5f, 18f), Color.White);
        return r.ToSprite(name, 64f);
    }

    private static Sprite DrawDebris(string name)
    {
        var r = new Raster(32, 32);
        Vector2[] chunk = [new(6f, 10f), new(18f, 4f), new(28f, 12f), new(24f, 26f), new(10f, 28f)];
        r.FillPolygon(chunk, Gradient.Linear(new Vector2(4f, 4f), new Vector2(28f, 28f), Color.Hex("#5A5F6A"), Color.Hex("#1E2126")));
        r.StrokePolygon(chunk, 2f, Color.Hex("#FF8A1F").WithAlpha(0.9f));
        return r.ToSprite(name, 64f);
    }

    private static Sprite DrawRing(string name)
    {
        var r = new Raster(128, 128);
        var c = new Vector2(64f);
        r.FillCircle(c, 62f, Gradient.Radial(c, 62f,
            new GradientStop(0f, Color.White.WithAlpha(0f)), new GradientStop(0.72f, Color.White.WithAlpha(0.06f)),
            new GradientStop(0.9f, Color.White.WithAlpha(0.9f)), new GradientStop(1f, Color.White.WithAlpha(0f))));
        return r.ToSprite(name, UnitPixels);
    }

    private static Sprite DrawSmoke(string name)
    {
        var r = new Raster(64, 64);
        ReadOnlySpan<(float X, float Y, float R)> lumps = [(24f, 28f, 18f), (40f, 26f, 17f), (32f, 40f, 18f), (32f, 30f, 22f)];
        foreach (var (x, y, radius) in lumps)
        {
            var p = new Vector2(x, y);
            r.FillCircle(p, radius, Gradient.Radial(p, radius, Color.Hex("#E9ECF2").WithAlpha(0.75f), Color.Hex("#9AA3B2").WithAlpha(0f)));
        }
        return r.ToSprite(name, 64f);
    }

    private static Sprite DrawConfettiPiece(string name)
    {
        var r = new Raster(16, 10);
        r.FillRect(Vector2.Zero, new Vector2(16f, 10f), Color.White);
        r.FillRect(new Vector2(0f, 0f), new Vector2(16f, 3f), Color.White.WithAlpha(0.6f));
        return r.ToSprite(name, 64f);
    }

    private static Sprite DrawRibbon(string name)
    {
        var r = new Raster(24, 96);
        var points = new List<Vector2>();
        for (var i = 0; i <= 12; i++)
        {
            var y = i * 8f;
            points.Add(new Vector2(12f + 6f * MathF.Sin(i * 0.9f) - 4f, y));
        }
        for (var i = 12; i >= 0; i--)
        {
            var y = i * 8f;
            points.Add(new Vector2(12f + 6f * MathF.Sin(i * 0.9f) + 4f, y));
        }
        r.FillPolygon(points.ToArray(), Color.White);
        return r.ToSprite(name, 64f);
    }

    private static Sprite DrawShield(string name)
    {
        var r = new Raster(128, 128);
        var c = new Vector2(64f);
        r.FillCircle(c, 62f, Gradient.Radial(c, 62f,
            new GradientStop(0f, Color.Hex("#7FE3FF").WithAlpha(0.06f)), new GradientStop(0.7f, Color.Hex("#7FE3FF").WithAlpha(0.16f)),
            new GradientStop(0.93f, Color.Hex("#BDF3FF").WithAlpha(0.75f)), new GradientStop(1f, Color.Hex("#BDF3FF").WithAlpha(0f))));
        r.StrokeCircle(c, 58f, 2f, Color.White.WithAlpha(0.55f));
        // A glint on the upper left sells the bubble's curve.
        r.FillEllipse(c + new Vector2(-26f, -30f), new Vector2(16f, 8f), Color.White.WithAlpha(0.45f));
        return r.ToSprite(name, UnitPixels);
    }

    private static Sprite DrawFlame(string name)
    {
        // Nose of the flame at the top (the nozzle), its tip trailing down, behind the plane.
        var r = new Raster(32, 96);
        Vector2[] outer = [new(16f, 2f), new(28f, 14f), new(24f, 44f), new(16f, 94f), new(8f, 44f), new(4f, 14f)];
        r.FillPolygon(outer, Gradient.Linear(new Vector2(16f, 0f), new Vector2(16f, 96f),
            new GradientStop(0f, Color.Hex("#FFD27A")), new GradientStop(0.4f, Color.Hex("#FF7A1A").WithAlpha(0.85f)),
            new GradientStop(1f, Color.Hex("#D8361A").WithAlpha(0f))));
        Vector2[] inner = [new(16f, 4f), new(22f, 14f), new(19f, 34f), new(16f, 58f), new(13f, 34f), new(10f, 14f)];
        r.FillPolygon(inner, Gradient.Linear(new Vector2(16f, 0f), new Vector2(16f, 58f), Color.White, Color.Hex("#9FE8FF").WithAlpha(0f)));
        return r.ToSprite(name, 96f, new Vector2(0.5f, 1f));
    }

    private static Sprite DrawStreak(string name)
    {
        var r = new Raster(8, 96);
        r.FillRoundedRect(new Vector2(2f, 0f), new Vector2(4f, 96f), 2f,
            Gradient.Linear(Vector2.Zero, new Vector2(0f, 96f), Color.White.WithAlpha(0.9f), Color.White.WithAlpha(0f)));
        return r.ToSprite(name, 64f, new Vector2(0.5f, 1f));
    }

    private static Sprite DrawMuzzleFlash(string name)
    {
        var r = new Raster(64, 64);
        var c = new Vector2(32f);
        r.FillCircle(c, 30f, Gradient.Radial(c, 30f, Color.Hex("#FFE27A").WithAlpha(0.8f), Color.Hex("#FF8A1F").WithAlpha(0f)));
        r.FillPolygon(ArtRaster.Star(c, 30f, 8f, 4), Color.Hex("#FFF3C2"));
        r.FillPolygon(ArtRaster.Star(c, 18f, 5f, 4), Color.White);
        return r.ToSprite(name, 96f);
    }

    private static Sprite DrawTracer(string name)
    {
        var r = new Raster(8, 48);
        r.FillRoundedRect(new Vector2(1f, 0f), new Vector2(6f, 48f), 3f, Gradient.Linear(Vector2.Zero, new Vector2(0f, 48f),
            new GradientStop(0f, Color.White), new GradientStop(0.3f, Color.Hex("#FFE27A")), new GradientStop(1f, Color.Hex("#FF8A1F").WithAlpha(0f))));
        return r.ToSprite(name, 96f, new Vector2(0.5f, 0.85f));
    }

    private static Sprite DrawMissile(string name, Color bodyLight, Color bodyDark, Color nose, Color fin)
    {
        var r = new Raster(32, 96);
        Vector2[] fins = [new(16f, 62f), new(30f, 84f), new(30f, 92f), new(16f, 86f), new(2f, 92f), new(2f, 84f)];
        r.FillPolygon(fins, fin);
        r.FillRoundedRect(new Vector2(11f, 14f), new Vector2(10f, 76f), 4f,
            Gradient.Linear(new Vector2(11f, 0f), new Vector2(21f, 0f), bodyLight, bodyDark));
        Vector2[] noseCone = [new(16f, 0f), new(21f, 10f), new(21f, 18f), new(11f, 18f), new(11f, 10f)];
        r.FillPolygon(noseCone, nose);
        r.FillRect(new Vector2(11f, 40f), new Vector2(10f, 3f), nose);
        return r.ToSprite(name, 120f);
    }

    private static Sprite DrawRangeGuide(string name)
    {
        var r = new Raster(64, 128);
        Vector2[] cone = [new(24f, 128f), new(2f, 8f), new(62f, 8f), new(40f, 128f)];
        r.FillPolygon(cone, Gradient.Linear(new Vector2(0f, 128f), Vector2.Zero, Color.White.WithAlpha(0.5f), Color.White.WithAlpha(0.08f)));
        r.StrokePolygon(cone, 1.5f, Color.White.WithAlpha(0.7f));
        // The far edge is what the player lines the enemy up against, so it is drawn boldest.
        r.FillRoundedRect(new Vector2(2f, 5f), new Vector2(60f, 4f), 2f, Color.White);
        return r.ToSprite(name, 20f, new Vector2(0.5f, 0f));
    }

    private static Sprite DrawSpeedLine(string name)
    {
        var r = new Raster(6, 160);
        r.FillRect(new Vector2(1.5f, 0f), new Vector2(3f, 160f), Gradient.Linear(Vector2.Zero, new Vector2(0f, 160f),
            new GradientStop(0f, Color.White.WithAlpha(0f)), new GradientStop(0.2f, Color.White), new GradientStop(1f, Color.White.WithAlpha(0f))));
        return r.ToSprite(name, 40f, new Vector2(0.5f, 1f));
    }

    private const float IconUnits = 64f;
    private const float IconDensity = 3f;

    private static Sprite Icon(string name, Action<Raster> draw)
    {
        var r = ArtRaster.Create(IconUnits, IconUnits, IconDensity);
        var scale = r.Transform;
        var shadow = ArtRaster.Create(IconUnits, IconUnits, IconDensity);
        draw(shadow);
        var tone = Palette.Ink.WithAlpha(0.4f);
        var dy = (int)(2f * IconDensity);
        for (var y = shadow.Height - 1; y >= 0; y--)
        {
            for (var x = 0; x < shadow.Width; x++)
            {
                var a = shadow.GetPixel(x, y).A;
                if (a <= 0f || y + dy >= r.Height) continue;
                r.SetPixel(x, y + dy, tone.WithAlpha(tone.A * a));
            }
        }
        r.Transform = scale;
        draw(r);
        return r.ToSprite(name);
    }

    private static void CameraBody(Raster r)
    {
        r.FillRoundedRect(new Vector2(14f, 20f), new Vector2(36f, 24f), 5f, Palette.Silhouette);
        r.FillRoundedRect(new Vector2(24f, 15f), new Vector2(12f, 7f), 2f, Palette.Silhouette);
        r.StrokeCircle(new Vector2(32f, 32f), 7f, 3f, Palette.Ink.WithAlpha(0.55f));
    }

    /// <summary>Steady: level lines under the camera.</summary>
    private static void Level(Raster r)
    {
        r.FillRoundedRect(new Vector2(12f, 50f), new Vector2(40f, 4f), 2f, Palette.Silhouette);
        r.FillRoundedRect(new Vector2(20f, 57f), new Vector2(24f, 3f), 1.5f, Palette.Silhouette);
    }

    /// <summary>Shaking: zigzags on either side.</summary>
    private static void Jitter(Raster r)
    {
        r.StrokePolygon([new(8f, 18f), new(4f, 25f), new(9f, 32f), new(4f, 39f), new(8f, 46f)], 3f, Palette.Silhouette, closed: false);
        r.StrokePolygon([new(56f, 18f), new(60f, 25f), new(55f, 32f), new(60f, 39f), new(56f, 46f)], 3f, Palette.Silhouette, closed: false);
        r.StrokePolygon([new(14f, 52f), new(22f, 56f), new(32f, 50f), new(42f, 56f), new(50f, 52f)], 3f, Palette.Silhouette, closed: false);
    }

    private static void Bell(Raster r)
    {
        r.FillCircle(new Vector2(32f, 14f), 3.5f, Palette.Silhouette);
        r.FillEllipse(new Vector2(32f, 30f), new Vector2(13f, 14f), Palette.Silhouette);
        r.FillRoundedRect(new Vector2(19f, 30f), new Vector2(26f, 14f), 2f, Palette.Silhouette);
        r.FillRoundedRect(new Vector2(12f, 42f), new Vector2(40f, 6f), 3f, Palette.Silhouette);
        r.FillCircle(new Vector2(32f, 52f), 4.5f, Palette.Silhouette);
    }

    /// <summary>Ringing: short arcs either side of the bell.</summary>
    private static void Chimes(Raster r)
    {
        r.StrokePolygon([new(10f, 18f), new(6f, 27f), new(8f, 36f)], 3f, Palette.Silhouette, closed: false);
        r.StrokePolygon([new(54f, 18f), new(58f, 27f), new(56f, 36f)], 3f, Palette.Silhouette, closed: false);
    }

    /// <summary>Off: a stroke across, with a dark edge so it reads over the bell.</summary>
    private static void Slash(Raster r)
    {
        r.StrokePolygon([new(10f, 8f), new(54f, 56f)], 8f, Palette.Ink.WithAlpha(0.7f), closed: false);
        r.StrokePolygon([new(10f, 8f), new(54f, 56f)], 4f, Palette.Silhouette, closed: false);
    }

    private static readonly Dictionary<int, Sprite> Silhouettes = [];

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
            var pixels = new byte[picture.Pixels.Length];
            for (var i = 0; i < pixels.Length; i += 4)
            {
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = picture.Pixels[i + 3];
            }
            made = new Sprite(picture.Name + "_flash", picture.Width, picture.Height, pixels, picture.PixelsPerUnit, picture.Pivot);
            Silhouettes.Add(picture.Id, made);
            return made;
        }
    }

    private static Sprite DrawFiringArea(string name)
    {
        var r = new Raster(64, 128);
        Vector2[] cone = [new(24f, 128f), new(2f, 8f), new(62f, 8f), new(40f, 128f)];
        r.FillPolygon(cone, Gradient.Linear(new Vector2(0f, 128f), Vector2.Zero, Color.Hex("#FF5A4E").WithAlpha(0.28f), Color.Hex("#FF5A4E").WithAlpha(0.04f)));
        r.StrokePolygon(cone, 1.5f, Color.Hex("#FFB0A8").WithAlpha(0.5f));
        for (var x = 4f; x < 60f; x += 10f) r.FillRect(new Vector2(x, 6f), new Vector2(6f, 3f), Color.White.WithAlpha(0.6f));
        return r.ToSprite(name, 20f, new Vector2(0.5f, 0f));
    }

    private static Sprite DrawBarFill(string name, Vector2 size)
    {
        var r = ArtRaster.Create(size.X, size.Y);
        var radius = size.Y * 0.5f;
        r.FillRoundedRect(Vector2.Zero, size, radius, Gradient.Linear(Vector2.Zero, new Vector2(0f, size.Y), Color.White, Color.Hex("#BFC6D4")));
        r.FillRoundedRect(new Vector2(radius * 0.6f, 2f), new Vector2(size.X - radius * 1.2f, size.Y * 0.3f), size.Y * 0.15f, Color.White.WithAlpha(0.55f));
        return r.ToSprite(name);
    }
}
