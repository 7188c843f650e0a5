/*
 * Paints the four aircraft seen from above, plus the gunship's separate rotor, into sprites in
 * code. Each public method fills a fresh square raster from back to front, so a later shape covers
 * an earlier one and the order of the drawing calls decides what stays visible, then turns it into
 * a sprite at the caller's density. Outlines are kept as fractions of the picture with y down; Fit
 * and Px scale them to pixels, while Rotor works in pixels directly. The only shared state is the
 * outline tables, which are read and not altered, so the methods can be called in any order.
 */
using System.Numerics;
using Velkor.Engine.Maths;
using Velkor.Engine.Rendering;

namespace Velkor.Game.Content.Art;

/// <summary>
/// The buyable aircraft seen from above, nose up (the sprite's up is the plane's forward, +Z). Each is drawn in a
/// unit box and lit from the left so the four read apart by outline and colour alike.
/// </summary>
internal static class AircraftArt
{
    /// <summary>Pixels of each aircraft picture, square.</summary>
    public const int Pixels = 128;

    /// <summary>
    /// Points run clockwise from the nose, with both halves written out: 0.56 on the right answers
    /// 0.44 on the left. Move a point and its partner together, or the plane turns lopsided.
    /// </summary>
    private static readonly Vector2[] TrainerBody =
    [
        new(0.50f, 0.07f), new(0.56f, 0.11f), new(0.58f, 0.22f), new(0.57f, 0.55f), new(0.53f, 0.86f),
        new(0.47f, 0.86f), new(0.43f, 0.55f), new(0.42f, 0.22f), new(0.44f, 0.11f),
    ];

    /// <summary>
    /// The red tips in Trainer repeat this wing's 0.30 to 0.43 depth as plain rectangles, so a
    /// change of depth here must be made there too.
    /// </summary>
    private static readonly Vector2[] TrainerWing =
    [
        new(0.05f, 0.30f), new(0.95f, 0.30f), new(0.985f, 0.335f), new(0.975f, 0.41f), new(0.92f, 0.43f),
        new(0.08f, 0.43f), new(0.025f, 0.41f), new(0.015f, 0.335f),
    ];

    private static readonly Vector2[] TrainerTail =
    [
        new(0.31f, 0.76f), new(0.69f, 0.76f), new(0.71f, 0.79f), new(0.70f, 0.84f), new(0.30f, 0.84f), new(0.29f, 0.79f),
    ];

    private static readonly Vector2[] JetBody =
    [
        new(0.50f, 0.02f), new(0.54f, 0.12f), new(0.56f, 0.30f), new(0.565f, 0.80f), new(0.54f, 0.93f),
        new(0.46f, 0.93f), new(0.435f, 0.80f), new(0.44f, 0.30f), new(0.46f, 0.12f),
    ];

    /// <summary>
    /// Jet's accent polygons trace these slanted edges by hand: at x = 0.86 the leading edge lies
    /// near y = 0.56 and the trailing edge near 0.68. Reshape both together.
    /// </summary>
    private static readonly Vector2[] JetWing =
    [
        new(0.50f, 0.33f), new(0.95f, 0.62f), new(0.95f, 0.685f), new(0.56f, 0.65f),
        new(0.44f, 0.65f), new(0.05f, 0.685f), new(0.05f, 0.62f),
    ];

    private static readonly Vector2[] JetTail =
    [
        new(0.50f, 0.77f), new(0.75f, 0.90f), new(0.75f, 0.955f), new(0.50f, 0.925f), new(0.25f, 0.955f), new(0.25f, 0.90f),
    ];

    private static readonly Vector2[] Delta =
    [
        new(0.50f, 0.05f), new(0.58f, 0.30f), new(0.93f, 0.84f), new(0.91f, 0.90f), new(0.56f, 0.86f),
        new(0.44f, 0.86f), new(0.09f, 0.90f), new(0.07f, 0.84f), new(0.42f, 0.30f),
    ];

    /// <summary>
    /// Longer than Delta at both ends (0.02 to 0.96 against 0.05 to 0.90), so this shape forms the
    /// visible nose and tail.
    /// </summary>
    private static readonly Vector2[] DeltaSpine =
    [
        new(0.50f, 0.02f), new(0.545f, 0.18f), new(0.55f, 0.86f), new(0.50f, 0.96f), new(0.45f, 0.86f), new(0.455f, 0.18f),
    ];

    /// <summary>
    /// The left canard only; DeltaWing gets the right one through Mirror.
    /// </summary>
    private static readonly Vector2[] Canard =
    [
        new(0.45f, 0.29f), new(0.27f, 0.40f), new(0.27f, 0.435f), new(0.455f, 0.385f),
    ];

    private static readonly Vector2[] HeliWing =
    [
        new(0.28f, 0.39f), new(0.72f, 0.39f), new(0.72f, 0.445f), new(0.28f, 0.445f),
    ];

    /// <summary>
    /// Starts at 0.52, inside the cabin ellipse that reaches down to 0.38 + 0.21 = 0.59, so the
    /// cabin hides the joint.
    /// </summary>
    private static readonly Vector2[] HeliTail =
    [
        new(0.475f, 0.52f), new(0.525f, 0.52f), new(0.515f, 0.90f), new(0.485f, 0.90f),
    ];

    private static readonly Vector2[] HeliStabiliser =
    [
        new(0.42f, 0.83f), new(0.58f, 0.83f), new(0.58f, 0.865f), new(0.42f, 0.865f),
    ];

    /// <summary>A yellow propeller trainer with straight wings and red tips.</summary>
    public static Sprite Trainer(string name, float pixelsPerUnit)
    {
        var r = new Raster(Pixels, Pixels);
        var body = Shade(Color.Hex("#FFD968"), Color.Hex("#D99A16"));
        var outline = Color.Hex("#5A3A05");
        Part(r, TrainerWing, body, outline);
        Part(r, TrainerTail, body, outline);
        var tip = Color.Hex("#D83A2E");
        // The two bands mirror each other about x = 0.5: 0.10 to 0.16 on the left, 0.84 to 0.90 on
        // the right.
        r.FillRect(Px(0.10f, 0.30f), Px(0.06f, 0.13f), tip);
        r.FillRect(Px(0.84f, 0.30f), Px(0.06f, 0.13f), tip);
        Part(r, TrainerBody, body, outline);
        r.FillRect(Px(0.49f, 0.70f), Px(0.02f, 0.17f), outline.WithAlpha(0.7f));
        Canopy(r, 0.5f, 0.27f, 0.035f, 0.07f);
        // Laid over the finished nose and see-through, so the body still shows beneath the
        // spinning propeller; the hub then goes on top.
        r.FillEllipse(Px(0.5f, 0.065f), Px(0.17f, 0.022f), Color.Hex("#DDE3EA").WithAlpha(0.55f));
        r.FillCircle(Px(0.5f, 0.07f), Pixels * 0.022f, Color.Hex("#3B3B3B"));
        return r.ToSprite(name, pixelsPerUnit);
    }

    /// <summary>A steel-blue swept-wing jet with blue wingtips and a glowing nozzle.</summary>
    public static Sprite Jet(string name, float pixelsPerUnit)
    {
        var r = new Raster(Pixels, Pixels);
        var body = Shade(Color.Hex("#C3D1E4"), Color.Hex("#6C84A8"));
        var outline = Color.Hex("#1D2B45");
        // Drawn first so the body, which ends at 0.93, covers the upper part. Centre 0.95 plus
        // radius 0.05 just reaches the picture's lower edge, so a larger glow would be cut off.
        r.FillCircle(Px(0.5f, 0.95f), Pixels * 0.05f, Gradient.Radial(Px(0.5f, 0.95f), Pixels * 0.05f, Color.Hex("#FFD27A"),
            Color.Hex("#FF7A1A").WithAlpha(0f)));
        Part(r, JetWing, body, outline);
        Part(r, JetTail, body, outline);
        var accent = Color.Hex("#2C6FC4");
        r.FillPolygon(Fit([new(0.86f, 0.565f), new(0.95f, 0.62f), new(0.95f, 0.685f), new(0.86f, 0.675f)]), accent);
        r.FillPolygon(Fit([new(0.14f, 0.565f), new(0.05f, 0.62f), new(0.05f, 0.685f), new(0.14f, 0.675f)]), accent);
        Part(r, JetBody, body, outline);
        r.FillRect(Px(0.415f, 0.30f), Px(0.025f, 0.12f), outline);
        r.FillRect(Px(0.56f, 0.30f), Px(0.025f, 0.12f), outline);
        r.FillRect(Px(0.485f, 0.45f), Px(0.03f, 0.40f), accent.WithAlpha(0.8f));
        Canopy(r, 0.5f, 0.20f, 0.03f, 0.075f);
        return r.ToSprite(name, pixelsPerUnit);
    }

    /// <summary>An olive gunship: tandem cockpit, stub wings with pods, a thin tail boom. Its rotor is a sprite of its own.</summary>
    public static Sprite Gunship(string name, float pixelsPerUnit)
    {
        var r = new Raster(Pixels, Pixels);
        var body = Shade(Color.Hex("#9DBB5E"), Color.Hex("#4E6A24"));
        var outline = Color.Hex("#233014");
        Part(r, HeliTail, body, outline);
        Part(r, HeliStabiliser, body, outline);
        r.FillEllipse(Px(0.545f, 0.88f), Px(0.012f, 0.06f), Color.Hex("#D6D6D6").WithAlpha(0.7f));
        Part(r, HeliWing, body, outline);
        var pod = Color.Hex("#39491F");
        foreach (var x in (ReadOnlySpan<float>)[0.31f, 0.69f])
        {
            r.FillEllipse(Px(x, 0.42f), Px(0.035f, 0.08f), pod);
            r.FillCircle(Px(x, 0.35f), Pixels * 0.012f, Color.Hex("#E5484D"));
        }
        // Painted after the boom and stub wings to cover their inner ends; the pods, at 0.31 and
        // 0.69, lie outside its 0.38 to 0.62 width.
        r.FillEllipse(Px(0.5f, 0.38f), Px(0.12f, 0.21f), body);
        r.StrokeEllipse(Px(0.5f, 0.38f), Px(0.12f, 0.21f), 1.6f, outline);
        Canopy(r, 0.5f, 0.245f, 0.055f, 0.06f);
        Canopy(r, 0.5f, 0.34f, 0.06f, 0.055f);
        r.FillRect(Px(0.47f, 0.47f), Px(0.06f, 0.06f), Color.Hex("#FFC93C"));
        return r.ToSprite(name, pixelsPerUnit);
    }

    /// <summary>Four blades in a faint disc: spun, they read as a turning rotor.</summary>
    public static Sprite Rotor(string name, float pixelsPerUnit)
    {
        var r = new Raster(Pixels, Pixels);
        var c = new Vector2(Pixels / 2f);
        // 61.44 of the 64 pixels to the edge, which leaves room for the blade corners at any
        // angle.
        var radius = Pixels * 0.48f;
        r.FillCircle(c, radius, Gradient.Radial(c, radius, Color.White.WithAlpha(0.03f), Color.White.WithAlpha(0.12f)));
        // See-through blades: the cabin must still read under them.
        var blade = Color.Hex("#2B2F33").WithAlpha(0.5f);
        for (var i = 0; i < 4; i++)
        {
            // Turns about the centre, so one upright blade serves for all four, a quarter turn
            // apart and tilted by 0.3 radians.
            r.Transform = Matrix3x2.CreateRotation(i * MathF.PI / 2f + 0.3f, c);
            r.FillRoundedRect(new Vector2(c.X - 2.5f, c.Y - radius), new Vector2(5f, radius), 2.5f, blade);
            r.FillRect(new Vector2(c.X - 2.5f, c.Y - radius), new Vector2(5f, 7f), Color.Hex("#F4F7FF").WithAlpha(0.8f));
        }
        r.Transform = Matrix3x2.Identity;
        // Opaque and wider than the area where the see-through blades overlap, so it hides the
        // darker patch there.
        r.FillCircle(c, 7f, Color.Hex("#4A4F55"));
        return r.ToSprite(name, pixelsPerUnit);
    }

    /// <summary>A red delta with canards and a white spine stripe.</summary>
    public static Sprite DeltaWing(string name, float pixelsPerUnit)
    {
        var r = new Raster(Pixels, Pixels);
        var body = Shade(Color.Hex("#FF7A7E"), Color.Hex("#A02329"));
        var outline = Color.Hex("#3A0A0C");
        Part(r, Delta, body, outline);
        r.StrokePolygon(Fit([new(0.50f, 0.22f), new(0.84f, 0.80f), new(0.16f, 0.80f)]), 1.5f, outline.WithAlpha(0.5f));
        Part(r, Canard, body, outline);
        Part(r, Mirror(Canard), body, outline);
        Part(r, DeltaSpine, Shade(Color.Hex("#5A5F6A"), Color.Hex("#24272D")), outline);
        r.FillRect(Px(0.49f, 0.32f), Px(0.02f, 0.52f), Color.White.WithAlpha(0.9f));
        Canopy(r, 0.5f, 0.19f, 0.025f, 0.065f);
        return r.ToSprite(name, pixelsPerUnit);
    }

    /// <summary>
    /// The gradient is fixed to the picture, not to the part: it runs from x = 19.2 to 108.8
    /// pixels. Parts sharing a paint therefore match where they meet, and a narrow body from 0.43
    /// to 0.57 shows only the middle tones, 40% to 60% of the way.
    /// </summary>
    private static Paint Shade(Color light, Color dark) => Gradient.Linear(new Vector2(Pixels * 0.15f, 0f), new Vector2(Pixels * 0.85f, 0f), light, dark);

    private static void Part(Raster r, Vector2[] unit, Paint fill, Color outline)
    {
        var points = Fit(unit);
        r.FillPolygon(points, fill);
        r.StrokePolygon(points, 1.6f, outline);
    }

    /// <summary>
    /// The glint's offset and size are fractions of the radii, so it stays inside the glass at any
    /// size: 0.35 × √2 + 0.3 is about 0.79 of the way to the rim.
    /// </summary>
    private static void Canopy(Raster r, float x, float y, float rx, float ry)
    {
        var c = Px(x, y);
        var radii = Px(rx, ry);
        r.FillEllipse(c, radii, Gradient.Linear(c - radii, c + radii, Color.Hex("#8FD3FF"), Palette.Glass));
        r.FillEllipse(c - radii * 0.35f, radii * 0.3f, Color.White.WithAlpha(0.6f));
    }

    /// <summary>
    /// Scales without an offset, so it serves for positions and for sizes or radii alike.
    /// </summary>
    private static Vector2 Px(float x, float y) => new Vector2(x, y) * Pixels;

    private static Vector2[] Fit(ReadOnlySpan<Vector2> unit) => ArtRaster.Fit(unit, Vector2.Zero, new Vector2(Pixels));

    /// <summary>
    /// Returns a new array and leaves the table as it was; x = 0.27 becomes 0.73. Point order is
    /// kept, so the winding direction flips.
    /// </summary>
    private static Vector2[] Mirror(Vector2[] unit)
    {
        var points = new Vector2[unit.Length];
        for (var i = 0; i < unit.Length; i++) points[i] = new Vector2(1f - unit[i].X, unit[i].Y);
        return points;
    }
}
