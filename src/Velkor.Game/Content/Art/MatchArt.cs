using System.Numerics;
using Velkor.Engine.Rendering;

namespace Velkor.Game.Content.Art;

/// <summary>
/// The pictures of the match's own screens, loaded from their files once per process on first use: the pre-match card, the skip
/// button, the enemy's health bar, the aircraft icon frames, and the tutorial's window, buttons and five pictures.
/// </summary>
public sealed class MatchArt
{
    public static readonly Vector2 CardSize = new(540f, 200f);
    public static readonly Vector2 SkipSize = new(220f, 84f);
    public static readonly Vector2 IconFrameSize = new(64f, 64f);
    public static readonly Vector2 PortraitSize = new(220f, 220f);
    public static readonly Vector2 TutorialSize = new(640f, 560f);
    public static readonly Vector2 PageSize = new(520f, 280f);
    public static readonly Vector2 SmallButtonSize = new(150f, 70f);

    private static readonly Lazy<MatchArt> SharedSet = new(() => new MatchArt());

    private MatchArt()
    {
        Card = ArtFiles.Load("ui/panel_prematch");
        SkipButton = ArtFiles.Load("ui/button_skip");
        IconFrame = ArtFiles.Load("ui/frame_icon");
        Portrait = ArtFiles.Load("ui/frame_portrait");
        TutorialWindow = ArtFiles.Load("ui/panel_tutorial");
        SmallButton = ArtFiles.Load("ui/button_small");
        Pages = [Page("tutorial_0", null), Steering(), AutoFire(), Missiles(), Flares(), Pickups()];
    }

    public static MatchArt Shared => SharedSet.Value;

    public Sprite Card { get; }
    public Sprite SkipButton { get; }
    public Sprite IconFrame { get; }
    public Sprite Portrait { get; }
    public Sprite TutorialWindow { get; }
    public Sprite SmallButton { get; }

    /// <summary>Tutorial pictures; entry 0 is a blank the tutorial never shows.</summary>
    public IReadOnlyList<Sprite> Pages { get; }

    private const float PageCorner = 20f;

    /// <summary>
    /// A page over the game's own sea, the page's own marks (trails, keys) on it and the game's own sprites laid on
    /// top, so the tutorial shows exactly what the player meets; only the layout is here, the pictures are the files.
    /// </summary>
    private static Sprite Page(string name, string? marks, params Stamp[] sprites)
    {
        var size = PageSize;
        var middle = size * 0.5f;
        var layers = new List<Stamp>
        {
            new(ArtFiles.Load("ui/tutorial_sea"), middle, size.Y),
            // The sea tile is square and wider than the page is tall; the page's rounded frame trims its overhang.
            new(FlightArt.Shared.SeaTiles[2], middle, size.X, Alpha: 0.9f),
        };
        if (marks is not null) layers.Add(new Stamp(ArtFiles.Load(marks), middle, size.Y));
        layers.AddRange(sprites);
        layers.Add(new Stamp(ArtFiles.Load("ui/tutorial_frame"), middle, size.Y));
        return ArtFiles.Compose(name, size, UiDensity, PageCorner, layers);
    }

    /// <summary>Pixels per canvas unit of the menus' pictures: crisp up to a 2560x1440 window.</summary>
    private const float UiDensity = 2f;

    /// <summary>The plane a new player flies, as the tutorial shows it.</summary>
    private static Sprite FirstPlane => Tables.GameContent.Shipped.Planes[0].Picture;

    /// <summary>An early enemy of the fleet; never the yardstick at its end.</summary>
    private static Sprite Foe(int index)
    {
        var enemies = Tables.GameContent.Shipped.Enemies;
        return enemies[Math.Min(index, enemies.Count - 2)].Picture;
    }

    private static Vector2 Along(float heading, float distance) => new(MathF.Sin(heading) * distance, -MathF.Cos(heading) * distance);

    private static Sprite Steering()
    {
        var flight = FlightArt.Shared;
        var stick = new Vector2(120f, 165f);
        var knob = stick + new Vector2(42f, -36f);
        const float heading = 0.85f;
        return Page("tutorial_steer", "ui/tutorial_steer_marks",
            new Stamp(flight.JoystickBase, stick, 170f),
            new Stamp(flight.JoystickKnob, knob, 74f),
            new Stamp(GameArt.Shared.HandTapped, knob + new Vector2(34f, 40f), 96f),
            new Stamp(FirstPlane, new Vector2(410f, 92f), 96f, heading));
    }

    private static Sprite AutoFire()
    {
        var fx = FxArt.Shared;
        var plane = new Vector2(105f, 205f);
        const float heading = 1.1f;
        var nose = plane + Along(heading, 40f);
        var foe = nose + Along(heading, 270f);
        var stamps = new List<Stamp>
        {
            // The firing zone fans out from the nose, as it is drawn around the player's plane in flight.
            new(fx.FiringArea, nose + Along(heading, 150f), 300f, heading, 0.8f),
        };
        for (var i = 0; i < 4; i++) stamps.Add(new Stamp(fx.Tracer, nose + Along(heading, 40f + i * 58f), 26f, heading));
        stamps.Add(new Stamp(Foe(1), foe, 86f, heading + MathF.PI));
        stamps.Add(new Stamp(fx.Fireball, foe + new Vector2(-8f, 10f), 46f, Alpha: 0.9f));
        stamps.Add(new Stamp(FirstPlane, plane, 90f, heading));
        return Page("tutorial_fire", null, [.. stamps]);
    }

    private static Sprite Missiles()
    {
        var art = CombatArt.Shared;
        var foe = new Vector2(440f, 80f);
        return Page("tutorial_missile", "ui/tutorial_missile_marks",
            new Stamp(FxArt.Shared.PlayerMissile, new Vector2(355f, 120f), 54f, 1.3f),
            new Stamp(Foe(3), foe, 84f, -1.9f),
            new Stamp(art.LockMarker, foe, 118f),
            new Stamp(FirstPlane, new Vector2(150f, 170f), 90f, 1.15f),
            new Stamp(art.IconMissileButton, new Vector2(460f, 215f), 96f),
            new Stamp(GameArt.Shared.HandTapped, new Vector2(490f, 250f), 80f));
    }

    private static Sprite Flares()
    {
        var fx = FxArt.Shared;
        var plane = new Vector2(300f, 78f);
        const float heading = -0.9f;
        var tail = plane - Along(heading, 40f);
        var stamps = new List<Stamp>();
        for (var i = 0; i < 3; i++) stamps.Add(new Stamp(fx.Flare, tail + new Vector2(18f + i * 20f, 22f + i * 34f), 58f - i * 6f));
        // The enemy missile, drawn to the flare, meets it and bursts.
        var hit = tail + new Vector2(38f, 90f);
        stamps.Add(new Stamp(fx.EnemyMissile, hit - new Vector2(84f, -17f), 58f, 1.37f));
        stamps.Add(new Stamp(fx.Fireball, hit, 96f));
        stamps.Add(new Stamp(FirstPlane, plane, 90f, heading));
        stamps.Add(new Stamp(CombatArt.Shared.IconFlareButton, new Vector2(460f, 210f), 96f));
        stamps.Add(new Stamp(GameArt.Shared.HandTapped, new Vector2(488f, 246f), 80f));
        return Page("tutorial_flares", "ui/tutorial_flares_marks", [.. stamps]);
    }

    private static Sprite Pickups()
    {
        var plane = new Vector2(260f, 175f);
        var stamps = new List<Stamp> { new(FirstPlane, plane, 90f) };
        Sprite[] kinds = [.. Tables.GameContent.Shipped.Pickups.Kinds.Select(k => k.Icon)];
        for (var i = 0; i < kinds.Length; i++)
        {
            var a = MathF.PI * (1.08f + 0.84f * i / (kinds.Length - 1f));
            stamps.Add(new Stamp(kinds[i], plane + new Vector2(MathF.Cos(a) * 200f, MathF.Sin(a) * 118f + 10f), 62f));
        }
        return Page("tutorial_pickups", "ui/tutorial_pickups_marks", [.. stamps]);
    }
}
