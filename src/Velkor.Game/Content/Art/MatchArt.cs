using System.Numerics;
using Velkor.Engine.Maths;
using Velkor.Engine.Rendering;

namespace Velkor.Game.Content.Art;

/// <summary>
/// The sprites of the match's own screens, drawn once per process on first use: the pre-match card, the skip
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
        Card = UiShapes.Panel("panel_prematch", CardSize, 26f);
        SkipButton = UiShapes.PrimaryButton("button_skip", SkipSize, 26f);
        IconFrame = UiShapes.Panel("frame_icon", IconFrameSize, 14f);
        Portrait = UiShapes.Panel("frame_portrait", PortraitSize, 30f);
        TutorialWindow = SettingsArt.SolidPanel("panel_tutorial", TutorialSize, 30f);
        SmallButton = UiShapes.PrimaryButton("button_small", SmallButtonSize, 22f);
        Pages = [Page("tutorial_0", _ => { }), Page("tutorial_steer", Steering), Page("tutorial_fire", AutoFire),
            Page("tutorial_missile", Missiles), Page("tutorial_flares", Flares), Page("tutorial_pickups", Pickups)];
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

    private static readonly Color Sea = Color.Hex("#1F5E9E");
    private static readonly Color SeaDeep = Color.Hex("#123F73");
    private static readonly Color Trail = Color.White.WithAlpha(0.55f);

    /// <summary>A page over the game's own sea, with the game's own sprites laid on by <paramref name="draw"/>.</summary>
    private static Sprite Page(string name, Action<Raster> draw)
    {
        var size = PageSize;
        var r = ArtRaster.Create(size.X, size.Y);
        r.FillRoundedRect(Vector2.Zero, size, 20f, Gradient.Linear(Vector2.Zero, new Vector2(0f, size.Y), Sea, SeaDeep));
        SpriteStamp.Draw(r, FlightArt.Shared.SeaTiles[2], new Vector2(size.X * 0.5f, size.Y * 0.5f), size.X, alpha: 0.9f);
        draw(r);
        // The sea tile is square and wider than the page is tall: trim its overhang back to the rounded frame.
        ClipToFrame(r, size, 20f);
        r.StrokeRoundedRect(new Vector2(1.5f), size - new Vector2(3f), 20f, 3f, Palette.PanelOutline);
        return r.ToSprite(name);
    }

    private static void ClipToFrame(Raster r, Vector2 size, float radius)
    {
        var mask = ArtRaster.Create(size.X, size.Y);
        mask.FillRoundedRect(Vector2.Zero, size, radius, Color.White);
        for (var y = 0; y < r.Height; y++)
        {
            for (var x = 0; x < r.Width; x++)
            {
                var keep = mask.GetPixel(x, y).A;
                if (keep >= 1f) continue;
                var c = r.GetPixel(x, y);
                r.SetPixel(x, y, c.WithAlpha(c.A * keep));
            }
        }
    }

    private static Vector2 Along(float heading, float distance) => new(MathF.Sin(heading) * distance, -MathF.Cos(heading) * distance);

    private static void Dots(Raster r, Vector2 from, Vector2 bend, Vector2 to, int count, float radius, Color color)
    {
        for (var i = 0; i < count; i++)
        {
            var t = i / (count - 1f);
            var p = (1f - t) * (1f - t) * from + 2f * (1f - t) * t * bend + t * t * to;
            r.FillCircle(p, radius, color.WithAlpha(color.A * (0.35f + 0.65f * t)));
        }
    }

    private static void Steering(Raster r)
    {
        var flight = FlightArt.Shared;
        var stick = new Vector2(120f, 165f);
        SpriteStamp.Draw(r, flight.JoystickBase, stick, 170f);
        var knob = stick + new Vector2(42f, -36f);
        SpriteStamp.Draw(r, flight.JoystickKnob, knob, 74f);
        SpriteStamp.Draw(r, GameArt.Shared.HandTapped, knob + new Vector2(34f, 40f), 96f);
        var plane = new Vector2(410f, 92f);
        const float heading = 0.85f;
        Dots(r, new Vector2(300f, 250f), new Vector2(320f, 140f), plane - Along(heading, 52f), 9, 4f, Trail);
        SpriteStamp.Draw(r, flight.Sparrow, plane, 96f, heading);
        ArrowKeys(r, new Vector2(446f, 214f));
    }

    private static void AutoFire(Raster r)
    {
        var art = CombatArt.Shared;
        var plane = new Vector2(105f, 205f);
        const float heading = 1.1f;
        var nose = plane + Along(heading, 40f);
        // The firing zone fans out from the nose, as it is drawn around the player's plane in flight.
        SpriteStamp.Draw(r, art.FiringArea, nose + Along(heading, 150f), 300f, heading, 0.8f);
        for (var i = 0; i < 4; i++) SpriteStamp.Draw(r, art.PlayerBullet, nose + Along(heading, 40f + i * 58f), 26f, heading);
        var foe = nose + Along(heading, 270f);
        SpriteStamp.Draw(r, art.RedBaron, foe, 86f, heading + MathF.PI);
        SpriteStamp.Draw(r, art.ExplosionFireball, foe + new Vector2(-8f, 10f), 46f, alpha: 0.9f);
        SpriteStamp.Draw(r, FlightArt.Shared.Sparrow, plane, 90f, heading);
    }

    private static void Missiles(Raster r)
    {
        var art = CombatArt.Shared;
        var plane = new Vector2(150f, 170f);
        const float heading = 1.15f;
        var foe = new Vector2(440f, 80f);
        var missile = new Vector2(355f, 120f);
        Dots(r, plane + Along(heading, 40f), new Vector2(260f, 110f), missile - new Vector2(26f, -6f), 10, 7f, Color.White.WithAlpha(0.5f));
        SpriteStamp.Draw(r, art.PlayerMissile, missile, 54f, 1.3f);
        SpriteStamp.Draw(r, art.MigStriker, foe, 84f, -1.9f);
        SpriteStamp.Draw(r, art.LockMarker, foe, 118f);
        SpriteStamp.Draw(r, FlightArt.Shared.Sparrow, plane, 90f, heading);
        SpriteStamp.Draw(r, art.IconMissileButton, new Vector2(460f, 215f), 96f);
        SpriteStamp.Draw(r, GameArt.Shared.HandTapped, new Vector2(490f, 250f), 80f);
        LetterM(r, KeyCap(r, new Vector2(372f, 226f), new Vector2(40f, 38f)));
    }

    private static void Flares(Raster r)
    {
        var art = CombatArt.Shared;
        var plane = new Vector2(300f, 78f);
        const float heading = -0.9f;
        var tail = plane - Along(heading, 40f);
        for (var i = 0; i < 3; i++) SpriteStamp.Draw(r, art.Flare, tail + new Vector2(18f + i * 20f, 22f + i * 34f), 58f - i * 6f);
        // The enemy missile, drawn to the flare, meets it and bursts.
        var hit = tail + new Vector2(38f, 90f);
        Dots(r, new Vector2(90f, 262f), new Vector2(170f, 245f), hit - new Vector2(110f, -24f), 9, 6f, Color.White.WithAlpha(0.45f));
        SpriteStamp.Draw(r, art.EnemyMissile, hit - new Vector2(84f, -17f), 58f, 1.37f);
        SpriteStamp.Draw(r, art.ExplosionFireball, hit, 96f);
        SpriteStamp.Draw(r, FlightArt.Shared.Sparrow, plane, 90f, heading);
        SpriteStamp.Draw(r, art.IconFlareButton, new Vector2(460f, 210f), 96f);
        SpriteStamp.Draw(r, GameArt.Shared.HandTapped, new Vector2(488f, 246f), 80f);
        SpaceMark(r, KeyCap(r, new Vector2(462f, 134f), new Vector2(96f, 26f)));
    }

    private static readonly Color CapFace = Color.Hex("#F2F5FA");
    private static readonly Color CapSide = Color.Hex("#9AA8BD");
    private static readonly Color CapMark = Color.Hex("#2A3650");

    /// <summary>A keyboard key seen from the front, its lower edge showing; returns the middle of its face.</summary>
    private static Vector2 KeyCap(Raster r, Vector2 centre, Vector2 size)
    {
        var min = centre - size * 0.5f;
        r.FillRoundedRect(min + new Vector2(0f, 4f), size, 7f, CapSide);
        r.FillRoundedRect(min, size, 7f, CapFace);
        r.StrokeRoundedRect(min, size, 7f, 1.5f, CapSide);
        return centre;
    }

    /// <summary>The four arrow keys in their inverted T, the steering keys' sign.</summary>
    private static void ArrowKeys(Raster r, Vector2 centre)
    {
        var cap = new Vector2(34f, 30f);
        const float pitch = 38f;
        ReadOnlySpan<(Vector2 At, Vector2 Points)> keys =
        [
            (new Vector2(0f, -17f), new Vector2(0f, -1f)),
            (new Vector2(-pitch, 17f), new Vector2(-1f, 0f)),
            (new Vector2(0f, 17f), new Vector2(0f, 1f)),
            (new Vector2(pitch, 17f), new Vector2(1f, 0f)),
        ];
        foreach (var (at, points) in keys)
        {
            var c = KeyCap(r, centre + at, cap);
            var side = new Vector2(-points.Y, points.X) * 7f;
            r.FillPolygon([c + points * 8f, c - points * 5f + side, c - points * 5f - side], CapMark);
        }
    }

    private static void LetterM(Raster r, Vector2 c) =>
        r.StrokePolygon([c + new Vector2(-9f, 9f), c + new Vector2(-9f, -9f), c + new Vector2(0f, 3f), c + new Vector2(9f, -9f), c + new Vector2(9f, 9f)],
            3.5f, CapMark, closed: false);

    private static void SpaceMark(Raster r, Vector2 c) =>
        r.StrokePolygon([c + new Vector2(-18f, -3f), c + new Vector2(-18f, 4f), c + new Vector2(18f, 4f), c + new Vector2(18f, -3f)],
            3f, CapMark, closed: false);

    private static void Pickups(Raster r)
    {
        var art = CombatArt.Shared;
        var plane = new Vector2(260f, 175f);
        Dots(r, plane + new Vector2(0f, 120f), plane + new Vector2(0f, 90f), plane + new Vector2(0f, 48f), 5, 4f, Trail);
        SpriteStamp.Draw(r, FlightArt.Shared.Sparrow, plane, 90f);
        Sprite[] kinds = [art.PickupCoin, art.PickupShield, art.PickupSpeedBoost, art.PickupShockwave, art.PickupMissile, art.PickupFlares, art.PickupHealth];
        for (var i = 0; i < kinds.Length; i++)
        {
            var a = MathF.PI * (1.08f + 0.84f * i / (kinds.Length - 1f));
            var at = plane + new Vector2(MathF.Cos(a) * 200f, MathF.Sin(a) * 118f + 10f);
            SpriteStamp.Draw(r, kinds[i], at, 62f);
        }
    }
}
