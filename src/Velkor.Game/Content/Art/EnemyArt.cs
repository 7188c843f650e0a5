/*
 * Draws the hostile aircraft and the rotor overlays in code and returns them as sprites. A picture
 * method makes its own ArtCanvas in world units with the origin at the centre, lays down shapes
 * from the bottom layer up, and ends with ToSprite under the name it was given. The order of the
 * calls is the stacking order, so moving a line can hide a part or uncover a joint. Wings, rotors,
 * propellers and markings repeat through the helpers at the end, which paint on the caller's
 * canvas or raster. The palette and the drone's measurements are the only state shared between
 * methods, and nothing here writes to them.
 */
using System.Numerics;
using Velkor.Engine.Maths;
using Velkor.Engine.Rendering;

namespace Velkor.Game.Content.Art;

/// <summary>
/// The hostile aircraft seen from above, nose up, in rising menace. They share a language the player's warm and blue
/// planes never use: red, gunmetal and black bodies, smoked amber-red glass, a black-ringed red roundel and glowing
/// red or orange lights. Rotorcraft put the main rotor's hub at the picture's centre so their blade overlay, placed
/// at the same position, spins about the mast.
/// </summary>
internal static class EnemyArt
{
    /// <summary>
    /// The palette is shared by several aircraft, so changing one colour here repaints them all.
    /// Light and dark shades are paired to be the two ends of a Shade or a Gradient. The darkest
    /// aircraft bring their own edge colour instead of Outline, because this one would show lighter
    /// than their bodies.
    /// </summary>
    private static readonly Color Outline = Color.Hex("#120A0C");
    private static readonly Color RedLight = Color.Hex("#E5484D");
    private static readonly Color RedDark = Color.Hex("#86131A");
    private static readonly Color GreyLight = Color.Hex("#7A818B");
    private static readonly Color GreyDark = Color.Hex("#33373E");
    private static readonly Color BlackLight = Color.Hex("#454A54");
    private static readonly Color BlackDark = Color.Hex("#111216");
    /// <summary>
    /// Ember marks heat and trim, such as exhaust glows, weapon noses and rotor tips, while Alarm
    /// marks lit sensors, lamps and the glowing lines of the later aircraft.
    /// </summary>
    private static readonly Color Ember = Color.Hex("#FF7A1F");
    private static readonly Color Alarm = Color.Hex("#FF2D2D");
    private static readonly Color GlassLight = Color.Hex("#FFA36E");
    private static readonly Color GlassDark = Color.Hex("#3A0B10");

    /// <summary>Where the scout drone's four rotors sit, in world units from its centre (x right, y toward the nose).</summary>
    public static readonly Vector2[] DroneRotorOffsets = [new(-0.32f, 0.32f), new(0.32f, 0.32f), new(0.32f, -0.32f), new(-0.32f, -0.32f)];

    /// <summary>
    /// Both rotor pictures take their size from this, so a single spinning rotor matches the four
    /// drawn together. The guard rings in the body picture are drawn with a plain 0.18, just
    /// outside it; a larger rotor needs those rings widened by hand.
    /// </summary>
    public const float DroneRotorRadius = 0.17f;
    /// <summary>
    /// The body and the four-rotor overlay use the same canvas side, which is what makes the hubs
    /// line up when both are placed at one position. Half of it is 0.65, and the rotors reach 0.32
    /// + 0.17 = 0.49.
    /// </summary>
    public const float DroneCanvas = 1.3f;

    // ---- 1: a small quad-rotor ------------------------------------------------------------------------------

    public static Sprite ScoutDrone(string name)
    {
        var c = new ArtCanvas(DroneCanvas, DroneCanvas);
        var r = c.Raster;
        var body = new Vector2(-0.16f, -0.2f);
        var bodySize = new Vector2(0.32f, 0.42f);
        // The shadow is built from its own list of shapes, given here with the numbers used again
        // below. A part that is moved or resized further down has to be changed here too, or its
        // shadow stays behind. It goes first so that the craft covers it.
        c.Shadow((m, p) =>
        {
            foreach (var o in DroneRotorOffsets)
            {
                m.StrokeLine(Vector2.Zero, o, 0.1f, p);
                m.StrokeCircle(o, 0.18f, 0.05f, p);
            }
            m.FillRoundedRect(body, bodySize, 0.1f, p);
        }, 0.8f);
        // The arms run from the middle of the body to the hub centres. The wider dark stroke comes
        // first and the narrower one on top, which leaves an outline of 0.015 on either side of
        // the arm.
        foreach (var o in DroneRotorOffsets)
        {
            r.FillCircle(o, 0.16f, BlackDark.WithAlpha(0.22f));
            r.StrokeLine(Vector2.Zero, o, 0.1f, Outline);
            r.StrokeLine(Vector2.Zero, o, 0.07f, ArtCanvas.Shade(GreyLight, GreyDark, 0.45f));
        }
        foreach (var o in DroneRotorOffsets)
        {
            r.StrokeCircle(o, 0.18f, 0.055f, Outline);
            r.StrokeCircle(o, 0.18f, 0.035f, ArtCanvas.Shade(GreyLight, BlackLight, 0.5f));
            // The cap's radius of 0.055 is just more than half the arm's 0.1 width, so it hides
            // the arm's end at the hub.
            c.EllipsePart(o, new Vector2(0.055f), BlackLight, Outline);
            // Pushes the lamp outward from the hub along the arm's own direction, onto the guard
            // ring. For the hub at (0.32, 0.32) the direction is (0.707, 0.707), so the lamp lands
            // near (0.447, 0.447). An offset of zero would have no direction, so a rotor cannot
            // sit at the centre.
            var lamp = o + Vector2.Normalize(o) * 0.18f;
            // The two rotors toward the nose get the red lamp and the two behind get the orange
            // one, so the drone's heading can be read although its frame is square.
            var colour = o.Y > 0f ? Alarm : Ember;
            c.Soft(s => s.FillCircle(lamp, 0.04f, colour), 3f);
            r.FillCircle(lamp, 0.022f, Color.Lerp(colour, Color.White, 0.4f));
        }
        // The body follows the arms because all four cross at the centre, where their outlines cut
        // over one another; this panel covers the crossing.
        r.FillRoundedRect(body, bodySize, 0.1f, ArtCanvas.Shade(GreyLight, GreyDark, 0.16f));
        r.StrokeRoundedRect(body, bodySize, 0.1f, 1.3f * c.Pixel, Outline);
        r.FillRoundedRect(new Vector2(-0.1f, -0.15f), new Vector2(0.2f, 0.17f), 0.05f, BlackLight.WithAlpha(0.8f));
        r.StrokeLine(new Vector2(-0.06f, -0.1f), new Vector2(0.06f, -0.1f), 1f * c.Pixel, GreyLight.WithAlpha(0.6f));
        r.StrokeLine(new Vector2(-0.06f, -0.06f), new Vector2(0.06f, -0.06f), 1f * c.Pixel, GreyLight.WithAlpha(0.6f));
        r.FillRect(new Vector2(-0.16f, 0.03f), new Vector2(0.32f, 0.045f), RedLight);
        r.StrokeLine(new Vector2(0.07f, -0.2f), new Vector2(0.11f, -0.33f), 1.4f * c.Pixel, Outline);
        c.EllipsePart(new Vector2(0f, 0.14f), new Vector2(0.07f), BlackDark, Outline);
        // The glow lies between the dark socket and the sharp lens: drawn earlier the socket would
        // cover it, drawn later it would blur the lens.
        c.Soft(s => s.FillCircle(new Vector2(0f, 0.14f), 0.06f, Alarm), 4f, 0.9f);
        r.FillCircle(new Vector2(0f, 0.14f), 0.036f, Gradient.Radial(new Vector2(0f, 0.14f), 0.036f, Color.Hex("#FFB0A0"), RedDark));
        r.FillCircle(new Vector2(-0.012f, 0.152f), 0.01f, Color.White.WithAlpha(0.9f));
        return c.ToSprite(name);
    }

    /// <summary>The four rotors over the scout drone, same size; four-fold symmetric so quarter turns keep them on the arms.</summary>
    public static Sprite DroneBlades(string name)
    {
        var c = new ArtCanvas(DroneCanvas, DroneCanvas);
        for (var i = 0; i < DroneRotorOffsets.Length; i++)
        {
            // Neighbouring rotors differ by a quarter turn, matching their places round the
            // square. The offsets run clockwise while the angle grows the other way, which works
            // only because two blades look the same after half a turn, so plus and minus 90
            // degrees agree. Three blades would break the match.
            Rotor(c, DroneRotorOffsets[i], DroneRotorRadius, 2, 0.035f, Color.Hex("#202226"), Ember, 0.5f + i * MathF.PI / 2f);
        }
        return c.ToSprite(name);
    }

    /// <summary>One of the drone's rotors, to spin on its own at each of <see cref="DroneRotorOffsets"/>.</summary>
    public static Sprite DroneRotor(string name)
    {
        // The side is 2.2 radii, so 0.374, which leaves a margin of 0.017 round the disc. The
        // rotor arguments repeat those of the first rotor in DroneBlades; change both together to
        // keep the two pictures alike.
        var c = new ArtCanvas(DroneRotorRadius * 2.2f, DroneRotorRadius * 2.2f);
        Rotor(c, Vector2.Zero, DroneRotorRadius, 2, 0.035f, Color.Hex("#202226"), Ember, 0.5f);
        return c.ToSprite(name);
    }

    // ---- 2: a crimson biplane --------------------------------------------------------------------------------

    public static Sprite RedBaron(string name)
    {
        var c = new ArtCanvas(1.8f, 1.65f);
        var r = c.Raster;
        var fuselage = ArtCanvas.Symmetric(new(0f, 0.66f), new(0.085f, 0.62f), new(0.11f, 0.5f), new(0.11f, 0.15f), new(0.085f, -0.3f),
            new(0.05f, -0.6f), new(0.025f, -0.7f), new(0f, -0.7f));
        var tailplane = ArtCanvas.Symmetric(new(0f, -0.47f), new(0.16f, -0.48f), new(0.28f, -0.53f), new(0.28f, -0.6f), new(0.16f, -0.65f),
            new(0f, -0.64f));
        // The wings are kept as a lower-left corner and a size because the shadow, the fill and
        // the outline all need the same rectangle. The lower wing ends at y 0.15 and the upper one
        // starts at 0.12, so they overlap by 0.03.
        var lowerMin = new Vector2(-0.7f, -0.04f);
        var lowerSize = new Vector2(1.4f, 0.19f);
        var upperMin = new Vector2(-0.8f, 0.12f);
        var upperSize = new Vector2(1.6f, 0.22f);
        c.Shadow((m, p) =>
        {
            m.FillRoundedRect(lowerMin, lowerSize, 0.07f, p);
            m.FillPolygon(fuselage, p);
            m.FillPolygon(tailplane, p);
            m.FillRoundedRect(upperMin, upperSize, 0.08f, p);
        }, 1.1f);
        // The last Shade argument follows how far the part reaches sideways: 0.8 for the top wing,
        // which reaches 0.8, and 0.12 for the fuselage, which reaches 0.11. The tailplane borrows
        // the wing's paint.
        var red = ArtCanvas.Shade(Color.Hex("#F0565B"), RedDark, 0.8f);
        // The lower wing is painted first and in darker reds, so that it reads as lying beneath
        // the fuselage and the top wing.
        r.FillRoundedRect(lowerMin, lowerSize, 0.07f, ArtCanvas.Shade(Color.Hex("#B8262C"), Color.Hex("#5E0B10"), 0.7f));
        r.StrokeRoundedRect(lowerMin, lowerSize, 0.07f, 1.3f * c.Pixel, Outline);
        c.Part(tailplane, red, Outline);
        r.StrokeLine(new Vector2(-0.27f, -0.6f), new Vector2(0.27f, -0.6f), 1f * c.Pixel, Outline.WithAlpha(0.45f));
        c.Part(fuselage, ArtCanvas.Shade(Color.Hex("#F0565B"), RedDark, 0.12f), Outline);
        r.StrokeLine(new Vector2(0f, -0.48f), new Vector2(0f, -0.72f), 2.2f * c.Pixel, Outline);
        foreach (var y in (ReadOnlySpan<float>)[-0.22f, -0.38f]) r.StrokeLine(new Vector2(-0.08f, y), new Vector2(0.08f, y), 1f * c.Pixel, Outline.WithAlpha(0.4f));
        // The open cockpit sits behind the top wing; the pilot's scarf streams back in the slipstream.
        c.EllipsePart(new Vector2(0f, -0.08f), new Vector2(0.06f, 0.065f), BlackDark, Outline);
        r.StrokePolygon([new(0.02f, -0.11f), new(0.045f, -0.16f), new(0.04f, -0.21f)], 1.6f * c.Pixel, Color.Hex("#F2E6C8").WithAlpha(0.85f), closed: false);
        r.FillCircle(new Vector2(0f, -0.085f), 0.036f, Gradient.Radial(new Vector2(-0.012f, -0.075f), 0.04f, Color.Hex("#8C6239"), Color.Hex("#3E2612")));
        // The top wing comes after the fuselage and cockpit so that it crosses over them. The
        // ribs, light strip and roundels that follow lie on it; the roundels' y of 0.23 is its
        // middle, 0.12 + 0.11.
        r.FillRoundedRect(upperMin, upperSize, 0.08f, red);
        r.StrokeRoundedRect(upperMin, upperSize, 0.08f, 1.3f * c.Pixel, Outline);
        foreach (var x in (ReadOnlySpan<float>)[-0.6f, -0.4f, -0.2f, 0.2f, 0.4f, 0.6f])
        {
            r.StrokeLine(new Vector2(x, 0.14f), new Vector2(x, 0.32f), 1f * c.Pixel, Outline.WithAlpha(0.3f));
        }
        r.StrokeLine(new Vector2(0.42f, 0.165f), new Vector2(0.76f, 0.165f), 1f * c.Pixel, Outline.WithAlpha(0.45f));
        r.StrokeLine(new Vector2(-0.42f, 0.165f), new Vector2(-0.76f, 0.165f), 1f * c.Pixel, Outline.WithAlpha(0.45f));
        r.FillRoundedRect(new Vector2(-0.8f, 0.29f), new Vector2(1.6f, 0.05f), 0.025f, Color.White.WithAlpha(0.14f));
        Roundel(r, new Vector2(-0.6f, 0.23f), 0.085f);
        Roundel(r, new Vector2(0.6f, 0.23f), 0.085f);
        // The gun barrels start at y 0.34, exactly the top wing's front edge (0.12 + 0.22), so
        // they seem to come out from under it.
        foreach (var x in (ReadOnlySpan<float>)[-0.035f, 0.035f]) r.StrokeLine(new Vector2(x, 0.34f), new Vector2(x, 0.52f), 2f * c.Pixel, BlackDark);
        c.EllipsePart(new Vector2(0f, 0.58f), new Vector2(0.1f, 0.085f), Gradient.Radial(new Vector2(-0.03f, 0.6f), 0.12f, GreyLight, BlackDark), Outline);
        // Seven cylinder heads are spread evenly round the engine, about 51 degrees apart. They
        // reach 0.06 + 0.016 = 0.076 from its centre, which stays inside the cowling's smaller
        // radius of 0.085.
        for (var i = 0; i < 7; i++)
        {
            r.FillCircle(new Vector2(0f, 0.58f) + ArtCanvas.Polar(i * MathF.Tau / 7f, 0.06f), 0.016f, GreyDark);
        }
        // The propeller is last because it turns ahead of everything else, and its see-through
        // disc has to lie over the cowling.
        Propeller(r, new Vector2(0f, 0.68f), 0.3f, 2);
        return c.ToSprite(name);
    }

    // ---- 3: a red attack helicopter --------------------------------------------------------------------------

    public static Sprite ChopperHawk(string name)
    {
        var c = new ArtCanvas(1.05f, 2.1f);
        var r = c.Raster;
        // The boom is narrower at the tail, and its front end at y -0.22 lies under the cabin,
        // which is painted later and reaches back to -0.35, so the joint stays hidden.
        Vector2[] boom = [new(-0.055f, -0.22f), new(0.055f, -0.22f), new(0.032f, -0.96f), new(-0.032f, -0.96f)];
        var stabiliser = ArtCanvas.Symmetric(new(0f, -0.74f), new(0.15f, -0.75f), new(0.18f, -0.79f), new(0.15f, -0.82f), new(0f, -0.82f));
        var wings = ArtCanvas.Symmetric(new(0f, 0f), new(0.36f, -0.02f), new(0.38f, -0.06f), new(0.36f, -0.12f), new(0f, -0.12f));
        var cabin = ArtCanvas.Symmetric(new(0f, 0.52f), new(0.07f, 0.48f), new(0.12f, 0.36f), new(0.16f, 0.12f), new(0.16f, -0.12f),
            new(0.12f, -0.26f), new(0.06f, -0.34f), new(0f, -0.35f));
        c.Shadow((m, p) =>
        {
            m.FillPolygon(boom, p);
            m.FillPolygon(stabiliser, p);
            m.FillPolygon(wings, p);
            m.FillPolygon(cabin, p);
            foreach (var x in (ReadOnlySpan<float>)[-0.3f, 0.3f]) m.FillEllipse(new Vector2(x, -0.06f), new Vector2(0.045f, 0.11f), p);
        }, 1.2f);
        var grey = ArtCanvas.Shade(GreyLight, GreyDark, 0.2f);
        c.Part(boom, grey, Outline);
        c.Part(stabiliser, grey, Outline);
        r.FillRect(new Vector2(-0.045f, -0.6f), new Vector2(0.09f, 0.05f), RedLight);
        c.Part([new(-0.012f, -0.9f), new(0.012f, -0.9f), new(0.016f, -1.0f), new(-0.016f, -1.0f)], BlackLight, Outline);
        // This streak ends at y -0.93 - 0.11 = -1.04, while the canvas ends at -1.05. A larger
        // tail rotor or one set further back needs a taller canvas.
        TailRotor(r, new Vector2(0.06f, -0.93f), 0.11f);
        c.Part(wings, grey, Outline);
        foreach (var x in (ReadOnlySpan<float>)[-0.3f, 0.3f])
        {
            c.EllipsePart(new Vector2(x, -0.06f), new Vector2(0.045f, 0.11f), ArtCanvas.Shade(BlackLight, BlackDark, 0.05f), Outline);
            r.FillCircle(new Vector2(x, 0.035f), 0.028f, RedLight);
            // Two launch tubes on the pod's red nose: 0.018 + 0.008 = 0.026 from its middle, just
            // within the nose's radius of 0.028.
            foreach (var dx in (ReadOnlySpan<float>)[-0.018f, 0.018f]) r.FillCircle(new Vector2(x + dx, 0.035f), 0.008f, BlackDark);
        }
        // The wings are one piece running straight through the centre line. Painting the cabin
        // over them is what makes them look like two stubs fixed to its sides.
        c.Part(cabin, ArtCanvas.Shade(RedLight, RedDark, 0.16f), Outline);
        c.Part([new(-0.09f, -0.06f), new(0.09f, -0.06f), new(0.08f, -0.28f), new(-0.08f, -0.28f)], ArtCanvas.Shade(GreyLight, GreyDark, 0.09f), Outline);
        foreach (var x in (ReadOnlySpan<float>)[-0.06f, 0.06f])
        {
            // The glow goes down before the dark exhaust opening, so the opening keeps a crisp
            // shape with the heat showing round it.
            c.Soft(s => s.FillCircle(new Vector2(x, -0.25f), 0.03f, Ember), 3f, 0.8f);
            r.FillEllipse(new Vector2(x, -0.23f), new Vector2(0.022f, 0.035f), BlackDark);
        }
        r.FillRect(new Vector2(-0.16f, -0.01f), new Vector2(0.32f, 0.035f), BlackDark.WithAlpha(0.8f));
        c.Canopy(new Vector2(0f, 0.34f), new Vector2(0.055f, 0.085f), GlassLight, GlassDark);
        c.Canopy(new Vector2(0f, 0.17f), new Vector2(0.075f, 0.085f), GlassLight, GlassDark);
        r.StrokeLine(new Vector2(0f, 0.46f), new Vector2(0f, 0.6f), 2.4f * c.Pixel, BlackDark);
        // The mast cap is at the exact centre because the separate blade picture turns about that
        // point. Moving the cap alone would make the blades appear to spin beside their mast.
        c.EllipsePart(Vector2.Zero, new Vector2(0.045f), BlackLight, Outline);
        return c.ToSprite(name);
    }

    public static Sprite ChopperBlades(string name)
    {
        // The blades need a picture of their own size: the disc is 1.9 across, while the body's
        // canvas is only 1.05 wide. Half of 1.96 leaves a margin of 0.03 beyond the radius of
        // 0.95.
        var c = new ArtCanvas(1.96f, 1.96f);
        Rotor(c, Vector2.Zero, 0.95f, 3, 0.07f, Color.Hex("#1C1E22"), Ember, 0.3f);
        return c.ToSprite(name);
    }

    // ---- 4: a swept-wing jet ---------------------------------------------------------------------------------

    public static Sprite MigStriker(string name)
    {
        var c = new ArtCanvas(1.3f, 1.8f);
        var r = c.Raster;
        // Wing and tail are given for the right side only; MirrorX supplies the left in the shadow
        // and PartPair paints both. Their inner edges at x 0.07 lie under the fuselage, which is
        // painted after them.
        Vector2[] wing = [new(0.07f, 0.16f), new(0.56f, -0.34f), new(0.56f, -0.42f), new(0.08f, -0.32f)];
        Vector2[] tail = [new(0.07f, -0.48f), new(0.3f, -0.7f), new(0.3f, -0.78f), new(0.07f, -0.7f)];
        var fuselage = ArtCanvas.Symmetric(new(0f, 0.82f), new(0.045f, 0.7f), new(0.075f, 0.5f), new(0.085f, 0.2f), new(0.09f, -0.55f), new(0.07f, -0.78f));
        c.Shadow((m, p) =>
        {
            m.FillPolygon(wing, p);
            m.FillPolygon(ArtCanvas.MirrorX(wing), p);
            m.FillPolygon(tail, p);
            m.FillPolygon(ArtCanvas.MirrorX(tail), p);
            m.FillPolygon(fuselage, p);
        });
        // The exhaust glow is centred just behind the tail end at y -0.78 and is drawn before the
        // fuselage, so the metal covers its front part and only the heat behind stays visible.
        c.Soft(s => s.FillCircle(new Vector2(0f, -0.8f), 0.075f, Ember), 4f);
        var metal = ArtCanvas.Shade(GreyLight, GreyDark, 0.56f);
        c.PartPair(tail, metal, Outline);
        c.PartPair(wing, metal, Outline);
        // The red tip is cut from the wing's own outline at x 0.46. On the front edge, 0.16 - 0.5
        // * (0.39 / 0.49) gives -0.238; on the rear edge the same sum gives about -0.4. Moving a
        // wing point means working these out again.
        Vector2[] tip = [new(0.46f, -0.238f), new(0.56f, -0.34f), new(0.56f, -0.42f), new(0.46f, -0.4f)];
        r.FillPolygon(tip, RedLight);
        r.FillPolygon(ArtCanvas.MirrorX(tip), RedLight);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            r.StrokeLine(new Vector2(0.14f * side, -0.33f), new Vector2(0.42f * side, -0.39f), 1f * c.Pixel, Outline.WithAlpha(0.45f));
            // The rectangle is given by its lower-left corner, so half the width is subtracted
            // after the side is applied. On the left that gives -0.283 to -0.257, centred on -0.27
            // as on the right; multiplying the whole corner by the side would shift the left
            // missile inward.
            r.FillRoundedRect(new Vector2(0.27f * side - 0.013f, -0.3f), new Vector2(0.026f, 0.24f), 0.012f, Color.Hex("#C9CDD3"));
            r.FillCircle(new Vector2(0.27f * side, -0.06f), 0.013f, RedLight);
            Roundel(r, new Vector2(0.38f * side, -0.27f), 0.05f);
        }
        c.Part(fuselage, ArtCanvas.Shade(GreyLight, GreyDark, 0.09f), Outline);
        r.FillPolygon([new(0f, 0.82f), new(0.045f, 0.7f), new(0.058f, 0.64f), new(-0.058f, 0.64f), new(-0.045f, 0.7f)], RedLight);
        r.StrokeLine(new Vector2(-0.058f, 0.64f), new Vector2(0.058f, 0.64f), 1f * c.Pixel, Outline);
        foreach (var y in (ReadOnlySpan<float>)[0.05f, -0.3f]) r.StrokeLine(new Vector2(-0.085f, y), new Vector2(0.085f, y), 1f * c.Pixel, Outline.WithAlpha(0.4f));
        c.Part([new(-0.016f, -0.4f), new(0.016f, -0.4f), new(0.022f, -0.8f), new(-0.022f, -0.8f)], ArtCanvas.Shade(GreyDark, BlackDark, 0.02f), Outline, 1f);
        r.FillRect(new Vector2(-0.02f, -0.74f), new Vector2(0.04f, 0.05f), RedLight);
        c.Canopy(new Vector2(0f, 0.4f), new Vector2(0.042f, 0.11f), GlassLight, GlassDark);
        return c.ToSprite(name);
    }

    // ---- 5: a heavy gunship ----------------------------------------------------------------------------------

    public static Sprite UsaHeliApache(string name)
    {
        var c = new ArtCanvas(1.15f, 2.4f);
        var r = c.Raster;
        Vector2[] boom = [new(-0.06f, -0.25f), new(0.06f, -0.25f), new(0.035f, -1.08f), new(-0.035f, -1.08f)];
        var stabiliser = ArtCanvas.Symmetric(new(0f, -0.96f), new(0.2f, -0.97f), new(0.22f, -1.01f), new(0.2f, -1.06f), new(0f, -1.05f));
        var wings = ArtCanvas.Symmetric(new(0f, 0.03f), new(0.4f, 0.03f), new(0.43f, 0f), new(0.43f, -0.1f), new(0f, -0.11f));
        var body = ArtCanvas.Symmetric(new(0f, 0.64f), new(0.06f, 0.6f), new(0.09f, 0.46f), new(0.1f, 0.15f), new(0.1f, -0.2f), new(0.08f, -0.3f), new(0f, -0.32f));
        c.Shadow((m, p) =>
        {
            m.FillPolygon(boom, p);
            m.FillPolygon(stabiliser, p);
            m.FillPolygon(wings, p);
            m.FillPolygon(body, p);
            foreach (var x in (ReadOnlySpan<float>)[-0.15f, 0.15f]) m.FillEllipse(new Vector2(x, -0.1f), new Vector2(0.07f, 0.2f), p);
        }, 1.2f);
        var gunmetal = ArtCanvas.Shade(Color.Hex("#6A7179"), Color.Hex("#262A2F"), 0.25f);
        c.Part(boom, gunmetal, Outline);
        foreach (var y in (ReadOnlySpan<float>)[-0.55f, -0.63f]) r.FillRect(new Vector2(-0.05f, y), new Vector2(0.1f, 0.035f), Ember);
        Roundel(r, new Vector2(0f, -0.8f), 0.042f);
        c.Part(stabiliser, gunmetal, Outline);
        c.Part([new(-0.014f, -1.0f), new(0.014f, -1.0f), new(0.018f, -1.13f), new(-0.018f, -1.13f)], BlackLight, Outline);
        // The tail rotor reaches y -1.05 - 0.14 = -1.19 on a canvas that ends at -1.2, so it has
        // no room to grow without a taller canvas.
        TailRotor(r, new Vector2(0.07f, -1.05f), 0.14f);
        c.Part(wings, gunmetal, Outline);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var pod = new Vector2(0.27f * side, -0.05f);
            c.EllipsePart(pod, new Vector2(0.045f, 0.12f), ArtCanvas.Shade(BlackLight, BlackDark, 0.05f), Outline);
            r.FillCircle(pod + new Vector2(0f, 0.1f), 0.03f, Color.Hex("#2A2C30"));
            // Four tubes a quarter turn apart, started at about 45 degrees so that they form a
            // square with level sides. They reach 0.023 from the middle of the pod's nose, whose
            // radius is 0.03.
            for (var i = 0; i < 4; i++) r.FillCircle(pod + new Vector2(0f, 0.1f) + ArtCanvas.Polar(i * MathF.PI / 2f + 0.78f, 0.016f), 0.007f, BlackDark);
            // Two missiles side by side under the wing tip. Each is 0.028 wide and their centres
            // are 0.04 apart, which leaves a gap of 0.012; the outer one ends at 0.424, inside the
            // wing's 0.43.
            foreach (var dx in (ReadOnlySpan<float>)[0.37f, 0.41f])
            {
                var x = dx * side;
                r.FillRoundedRect(new Vector2(x - 0.014f, -0.16f), new Vector2(0.028f, 0.2f), 0.014f, Color.Hex("#D4D7DC"));
                r.StrokeRoundedRect(new Vector2(x - 0.014f, -0.16f), new Vector2(0.028f, 0.2f), 0.014f, 1f * c.Pixel, Outline);
                r.FillCircle(new Vector2(x, 0.03f), 0.012f, Ember);
            }
        }
        // The engines have a loop of their own because they lie over the finished wings and under
        // the body. Their inner edge at x 0.08 is covered by the body, which is 0.1 wide to either
        // side at that height, so they look attached to it.
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var nacelle = new Vector2(0.15f * side, -0.1f);
            c.Soft(s => s.FillCircle(nacelle + new Vector2(0f, -0.2f), 0.04f, Ember), 3.5f, 0.8f);
            c.EllipsePart(nacelle, new Vector2(0.07f, 0.2f), gunmetal, Outline);
            r.FillEllipse(nacelle + new Vector2(0f, -0.17f), new Vector2(0.035f, 0.03f), BlackDark);
            r.StrokeLine(nacelle + new Vector2(-0.05f, 0.1f), nacelle + new Vector2(0.05f, 0.1f), 1f * c.Pixel, Outline.WithAlpha(0.5f));
        }
        c.Part(body, ArtCanvas.Shade(Color.Hex("#6A7179"), Color.Hex("#262A2F"), 0.1f), Outline);
        r.FillRect(new Vector2(-0.1f, 0.06f), new Vector2(0.2f, 0.03f), Ember);
        c.Canopy(new Vector2(0f, 0.44f), new Vector2(0.055f, 0.075f), GlassLight, GlassDark);
        c.Canopy(new Vector2(0f, 0.27f), new Vector2(0.065f, 0.08f), GlassLight, GlassDark);
        // The sensor ball sits over the nose and pokes out past it: its top is at 0.675, while the
        // body ends at 0.64. It has to follow the body, or the hull would cover most of it.
        c.EllipsePart(new Vector2(0f, 0.62f), new Vector2(0.055f), Gradient.Radial(new Vector2(-0.02f, 0.64f), 0.07f, BlackLight, BlackDark), Outline);
        c.Soft(s => s.FillCircle(new Vector2(0f, 0.64f), 0.03f, Alarm), 3f);
        r.FillCircle(new Vector2(0f, 0.64f), 0.018f, Color.Hex("#FF8A7A"));
        c.EllipsePart(Vector2.Zero, new Vector2(0.05f), BlackLight, Outline);
        return c.ToSprite(name);
    }

    public static Sprite UsaHeliBlades(string name)
    {
        // The disc's radius is 1.1 in a half-side of 1.13, so its soft rim is not cut off. This is
        // larger than the body's picture in width, yet both share their centre, where the mast cap
        // sits.
        var c = new ArtCanvas(2.26f, 2.26f);
        Rotor(c, Vector2.Zero, 1.1f, 4, 0.075f, Color.Hex("#1A1C1F"), Color.Hex("#FFC93C"), 0.2f);
        return c.ToSprite(name);
    }

    /// <summary>The player's gunship rotor in this set's style: four olive-dark blades with yellow tips over a faint disc.</summary>
    public static Sprite OverloadBlades(string name, float worldDiameter)
    {
        // All the sizes scale with the diameter except the blade width, which stays at 0.07. A
        // diameter of 2 gives a canvas of 2.04 and a disc radius of 0.98, so the disc is slightly
        // narrower than the diameter asked for and keeps a margin of 0.04.
        var c = new ArtCanvas(worldDiameter * 1.02f, worldDiameter * 1.02f);
        Rotor(c, Vector2.Zero, worldDiameter * 0.49f, 4, 0.07f, Color.Hex("#2B3320"), Color.Hex("#FFC93C"), 0.3f);
        return c.ToSprite(name);
    }

    // ---- 6: a flying-wing drone ------------------------------------------------------------------------------

    public static Sprite StealthDrone(string name)
    {
        var c = new ArtCanvas(2.08f, 1.44f, scale: 1.15f);
        var r = c.Raster;
        var wing = ArtCanvas.Symmetric(new(0f, 0.52f), new(0.8f, -0.26f), new(0.76f, -0.33f), new(0.56f, -0.22f), new(0.4f, -0.38f),
            new(0.22f, -0.24f), new(0f, -0.36f));
        var hump = ArtCanvas.Symmetric(new(0f, 0.42f), new(0.12f, 0.22f), new(0.16f, -0.05f), new(0.12f, -0.22f), new(0f, -0.27f));
        c.Shadow((m, p) => m.FillPolygon(wing, p), 1.1f);
        // The glow is drawn before the wing, which covers its front half. At x 0.12 the wing's
        // rear edge is near y -0.29 and the glow reaches about -0.31 before blurring, so the heat
        // shows only behind the craft.
        foreach (var x in (ReadOnlySpan<float>)[-0.12f, 0.12f]) c.Soft(s => s.FillEllipse(new Vector2(x, -0.27f), new Vector2(0.07f, 0.04f), Ember), 4f);
        c.Part(wing, ArtCanvas.Shade(Color.Hex("#3C4049"), BlackDark, 0.8f), Color.Hex("#050607"));
        r.FillPolygon(ArtCanvas.Symmetric(new(0f, 0.5f), new(0.3f, 0.2f), new(0f, 0.1f)), Color.White.WithAlpha(0.05f));
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // The body is nearly black, so its form is drawn with faint white lines rather than
            // dark ones. This one runs just inside the front edge: at x 0.78 the edge is near y
            // -0.24 and the line is at -0.255.
            r.StrokeLine(new Vector2(0.02f * side, 0.5f), new Vector2(0.78f * side, -0.255f), 1.2f * c.Pixel, Color.White.WithAlpha(0.16f));
            r.StrokeLine(new Vector2(0.2f * side, 0.23f), new Vector2(0.62f * side, -0.19f), 1f * c.Pixel, Color.White.WithAlpha(0.07f));
            r.FillPolygon([new(0.7f * side, -0.16f), new(0.8f * side, -0.26f), new(0.76f * side, -0.33f), new(0.68f * side, -0.28f)], RedDark);
            r.FillPolygon([new(0.08f * side, 0.2f), new(0.16f * side, 0.12f), new(0.15f * side, 0.06f), new(0.07f * side, 0.13f)], BlackDark);
        }
        c.Part(hump, ArtCanvas.Shade(Color.Hex("#50555F"), Color.Hex("#16181C"), 0.16f), Color.Hex("#050607"), 1f);
        // The hot exhaust slits come after the hump and the wing, unlike the soft glow above, so
        // that they stay sharp and in full view.
        foreach (var x in (ReadOnlySpan<float>)[-0.12f, 0.12f])
        {
            r.FillEllipse(new Vector2(x, -0.26f), new Vector2(0.05f, 0.018f), Color.Hex("#FFB15A"));
        }
        c.Soft(s => s.StrokeLine(new Vector2(-0.07f, 0.33f), new Vector2(0.07f, 0.33f), 0.035f, Alarm), 4f);
        r.StrokeLine(new Vector2(-0.065f, 0.33f), new Vector2(0.065f, 0.33f), 0.018f, Color.Hex("#FF8A7A"));
        Roundel(r, new Vector2(-0.46f, -0.1f), 0.05f);
        Roundel(r, new Vector2(0.46f, -0.1f), 0.05f);
        return c.ToSprite(name);
    }

    // ---- 7: a heavy twin-engine ------------------------------------------------------------------------------

    public static Sprite Thunderbolt(string name)
    {
        var c = new ArtCanvas(2.36f, 2.2f);
        var r = c.Raster;
        var wing = ArtCanvas.Symmetric(new(0f, 0.22f), new(0.45f, 0.24f), new(1.02f, 0.16f), new(1.1f, 0.1f), new(1.1f, 0.02f), new(1.02f, -0.04f),
            new(0.45f, -0.12f), new(0f, -0.12f));
        var tailplane = ArtCanvas.Symmetric(new(0f, -0.7f), new(0.48f, -0.7f), new(0.52f, -0.74f), new(0.52f, -0.82f), new(0.48f, -0.86f), new(0f, -0.84f));
        var fuselage = ArtCanvas.Symmetric(new(0f, 0.95f), new(0.08f, 0.9f), new(0.13f, 0.75f), new(0.15f, 0.4f), new(0.15f, -0.2f), new(0.1f, -0.7f),
            new(0.05f, -0.92f), new(0f, -0.94f));
        // One engine as a closed outline for the right side, even about its own centre line at x
        // 0.48. It is not centred on the aircraft, so the left engine comes from mirroring it.
        Vector2[] nacelle = [new(0.48f, 0.62f), new(0.55f, 0.56f), new(0.58f, 0.4f), new(0.57f, -0.2f), new(0.52f, -0.4f), new(0.44f, -0.4f),
            new(0.39f, -0.2f), new(0.38f, 0.4f), new(0.41f, 0.56f)];
        c.Shadow((m, p) =>
        {
            m.FillPolygon(wing, p);
            m.FillPolygon(tailplane, p);
            m.FillPolygon(fuselage, p);
            m.FillPolygon(nacelle, p);
            m.FillPolygon(ArtCanvas.MirrorX(nacelle), p);
        }, 1.4f);
        // The shading span of 1.1 is the wing's reach. The engines and the fuselage get shorter
        // spans of their own further down, so they stand out from the wing as separate rounded
        // bodies.
        var metal = ArtCanvas.Shade(Color.Hex("#858C96"), Color.Hex("#383C43"), 1.1f);
        c.Part(tailplane, metal, Outline);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            c.EllipsePart(new Vector2(0.5f * side, -0.78f), new Vector2(0.04f, 0.13f), ArtCanvas.Shade(GreyDark, BlackDark, 0.04f), Outline);
            r.FillEllipse(new Vector2(0.5f * side, -0.69f), new Vector2(0.025f, 0.03f), RedLight);
        }
        c.Part(wing, metal, Outline);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // The dark band follows the wing's taper, so its four corners have to lie on the
            // wing's edges. At x 0.75 the front edge is 0.24 - 0.08 * (0.3 / 0.57), about 0.198,
            // and the rear edge is about -0.078. A new wing shape needs new corners.
            r.FillPolygon([new(0.75f * side, 0.198f), new(0.82f * side, 0.188f), new(0.82f * side, -0.068f), new(0.75f * side, -0.078f)], BlackDark.WithAlpha(0.9f));
            r.StrokeLine(new Vector2(0.62f * side, -0.08f), new Vector2(1.0f * side, -0.03f), 1f * c.Pixel, Outline.WithAlpha(0.45f));
            r.StrokeLine(new Vector2(0.18f * side, -0.11f), new Vector2(0.36f * side, -0.11f), 1f * c.Pixel, Outline.WithAlpha(0.45f));
            Roundel(r, new Vector2(0.95f * side, 0.06f), 0.075f);
        }
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var n = side > 0f ? nacelle : ArtCanvas.MirrorX(nacelle);
            c.Soft(s => s.FillCircle(new Vector2(0.48f * side, -0.42f), 0.05f, Ember), 4f, 0.9f);
            c.Part(n, ArtCanvas.Shade(Color.Hex("#9299A3"), Color.Hex("#3A3E45"), 0.6f), Outline);
            r.FillPolygon([new(0.48f * side, 0.62f), new(0.55f * side, 0.56f), new(0.575f * side, 0.45f), new(0.385f * side, 0.45f), new(0.41f * side, 0.56f)],
                ArtCanvas.Shade(RedLight, RedDark, 0.6f));
            r.StrokeLine(new Vector2(0.385f * side, 0.45f), new Vector2(0.575f * side, 0.45f), 1f * c.Pixel, Outline);
            r.StrokeLine(new Vector2(0.44f * side, 0.0f), new Vector2(0.52f * side, 0.0f), 1f * c.Pixel, Outline.WithAlpha(0.4f));
            r.FillEllipse(new Vector2(0.48f * side, -0.37f), new Vector2(0.03f, 0.025f), BlackDark);
            // The propeller follows the engine so that its disc lies over the nose. With a radius
            // of 0.3 round x 0.48 the disc comes in to x 0.18 and stays clear of the fuselage,
            // which is at most 0.15 wide to a side.
            Propeller(r, new Vector2(0.48f * side, 0.64f), 0.3f, 3);
        }
        c.Part(fuselage, ArtCanvas.Shade(Color.Hex("#959CA6"), Color.Hex("#3C4047"), 0.15f), Outline);
        // The painted nose repeats the fuselage's first points and cuts it at y 0.82, where its
        // side is about 0.107 out; the value of 0.11 follows it closely. The line below covers the
        // cut.
        r.FillPolygon([new(0f, 0.95f), new(0.08f, 0.9f), new(0.11f, 0.82f), new(-0.11f, 0.82f), new(-0.08f, 0.9f)], RedLight);
        r.StrokeLine(new Vector2(-0.11f, 0.82f), new Vector2(0.11f, 0.82f), 1f * c.Pixel, Outline);
        r.FillRect(new Vector2(-0.12f, -0.56f), new Vector2(0.24f, 0.05f), RedLight);
        foreach (var y in (ReadOnlySpan<float>)[0.3f, -0.35f]) r.StrokeLine(new Vector2(-0.14f, y), new Vector2(0.14f, y), 1f * c.Pixel, Outline.WithAlpha(0.4f));
        c.Canopy(new Vector2(0f, 0.56f), new Vector2(0.075f, 0.14f), GlassLight, GlassDark);
        // A rear gun turret: the heavy plane fights back at anything on its tail.
        foreach (var x in (ReadOnlySpan<float>)[-0.025f, 0.025f]) r.StrokeLine(new Vector2(x, -0.06f), new Vector2(x, -0.3f), 2.2f * c.Pixel, BlackDark);
        c.EllipsePart(new Vector2(0f, -0.03f), new Vector2(0.08f), Gradient.Radial(new Vector2(-0.025f, 0f), 0.1f, GlassLight, GlassDark), Outline);
        r.FillCircle(new Vector2(-0.03f, 0f), 0.02f, Color.White.WithAlpha(0.6f));
        return c.ToSprite(name);
    }

    // ---- 8: a dark twin-tail fighter -------------------------------------------------------------------------

    public static Sprite NightRaptor(string name)
    {
        var c = new ArtCanvas(1.5f, 2.0f);
        var r = c.Raster;
        var edge = Color.Hex("#06070A");
        Vector2[] wing = [new(0.15f, 0.22f), new(0.66f, -0.22f), new(0.66f, -0.34f), new(0.17f, -0.42f)];
        Vector2[] tail = [new(0.13f, -0.5f), new(0.42f, -0.72f), new(0.4f, -0.84f), new(0.12f, -0.76f)];
        // The upright fins seen from above. They are painted last of the large parts because they
        // stand on the body: their inner edge at x 0.12 overlaps the fuselage, which is 0.17 wide
        // to a side there.
        Vector2[] fin = [new(0.12f, -0.36f), new(0.16f, -0.38f), new(0.26f, -0.62f), new(0.25f, -0.7f), new(0.2f, -0.7f), new(0.12f, -0.52f)];
        var fuselage = ArtCanvas.Symmetric(new(0f, 0.92f), new(0.045f, 0.8f), new(0.085f, 0.6f), new(0.16f, 0.36f), new(0.17f, -0.5f), new(0.14f, -0.76f),
            new(0.12f, -0.86f), new(0.03f, -0.86f), new(0f, -0.8f));
        c.Shadow((m, p) =>
        {
            m.FillPolygon(wing, p);
            m.FillPolygon(ArtCanvas.MirrorX(wing), p);
            m.FillPolygon(tail, p);
            m.FillPolygon(ArtCanvas.MirrorX(tail), p);
            m.FillPolygon(fuselage, p);
        }, 1.1f);
        // These glows are centred at y -0.88, just behind the fuselage's end at -0.86, and are
        // painted before it, so the hull trims them to what lies behind the engines.
        foreach (var x in (ReadOnlySpan<float>)[-0.075f, 0.075f]) c.Soft(s => s.FillCircle(new Vector2(x, -0.88f), 0.055f, Alarm), 4f);
        var stealth = ArtCanvas.Shade(Color.Hex("#444B5C"), Color.Hex("#12141B"), 0.66f);
        c.PartPair(tail, stealth, edge);
        c.PartPair(wing, stealth, edge);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // The glowing line keeps about 0.015 inside the wing's front edge, enough for its half
            // width of 0.009. At x 0.17 the edge is at y 0.203 and the line at 0.19.
            r.StrokeLine(new Vector2(0.17f * side, 0.19f), new Vector2(0.64f * side, -0.22f), 0.018f, Alarm.WithAlpha(0.85f));
            r.StrokeLine(new Vector2(0.15f * side, -0.51f), new Vector2(0.41f * side, -0.72f), 0.014f, Alarm.WithAlpha(0.7f));
            r.StrokeLine(new Vector2(0.3f * side, -0.38f), new Vector2(0.55f * side, -0.35f), 1f * c.Pixel, Color.White.WithAlpha(0.1f));
            Roundel(r, new Vector2(0.43f * side, -0.2f), 0.045f);
        }
        c.Part(fuselage, ArtCanvas.Shade(Color.Hex("#4A5264"), Color.Hex("#14171E"), 0.17f), edge);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            r.FillPolygon([new(0.09f * side, 0.5f), new(0.16f * side, 0.36f), new(0.16f * side, 0.2f), new(0.1f * side, 0.28f)], BlackDark);
            r.StrokeLine(new Vector2(0.05f * side, 0.1f), new Vector2(0.12f * side, -0.3f), 1f * c.Pixel, Color.White.WithAlpha(0.1f));
        }
        c.PartPair(fin, ArtCanvas.Shade(Color.Hex("#5A6275"), Color.Hex("#1E222B"), 0.26f), edge);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f]) r.StrokeLine(new Vector2(0.25f * side, -0.62f), new Vector2(0.25f * side, -0.69f), 0.02f, Alarm);
        foreach (var x in (ReadOnlySpan<float>)[-0.075f, 0.075f]) r.FillEllipse(new Vector2(x, -0.85f), new Vector2(0.035f, 0.015f), Color.Hex("#FF9A7A"));
        c.Canopy(new Vector2(0f, 0.52f), new Vector2(0.05f, 0.14f), Color.Hex("#FFD27A"), Color.Hex("#5A3204"));
        return c.ToSprite(name);
    }

    // ---- 9: the ace -----------------------------------------------------------------------------------------

    public static Sprite BlackViper(string name)
    {
        var c = new ArtCanvas(1.4f, 2.1f);
        var r = c.Raster;
        var edge = Color.Hex("#050506");
        Vector2[] wing = [new(0.09f, 0.38f), new(0.2f, 0.05f), new(0.6f, -0.5f), new(0.6f, -0.58f), new(0.35f, -0.6f), new(0.1f, -0.66f)];
        Vector2[] canard = [new(0.07f, 0.56f), new(0.25f, 0.44f), new(0.25f, 0.4f), new(0.08f, 0.44f)];
        var fuselage = ArtCanvas.Symmetric(new(0f, 1.0f), new(0.035f, 0.88f), new(0.065f, 0.65f), new(0.09f, 0.3f), new(0.1f, -0.6f), new(0.085f, -0.86f),
            new(0.06f, -0.94f));
        c.Shadow((m, p) =>
        {
            m.FillPolygon(wing, p);
            m.FillPolygon(ArtCanvas.MirrorX(wing), p);
            m.FillPolygon(canard, p);
            m.FillPolygon(ArtCanvas.MirrorX(canard), p);
            m.FillPolygon(fuselage, p);
        }, 1.2f);
        c.Soft(s => s.FillEllipse(new Vector2(0f, -0.98f), new Vector2(0.07f, 0.1f), Alarm), 5f);
        var gloss = ArtCanvas.Shade(Color.Hex("#4A4E58"), Color.Hex("#0B0C0F"), 0.6f);
        c.PartPair(wing, gloss, edge);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // The path is left open: closing it would draw a third line from the wing tip straight
            // back to the root, across the wing.
            r.StrokePolygon([new(0.1f * side, 0.35f), new(0.2f * side, 0.04f), new(0.59f * side, -0.49f)], 0.024f, Alarm, closed: false);
            r.FillPolygon([new(0.52f * side, -0.39f), new(0.6f * side, -0.5f), new(0.6f * side, -0.58f), new(0.52f * side, -0.585f)], Alarm);
            // Fangs along the trailing edge: the only ornament the ace allows.
            for (var i = 0; i < 3; i++)
            {
                // Places three teeth at x 0.18, 0.28 and 0.38, raising y by 0.014 a step to keep
                // near the sloping rear edge. Each step is multiplied by the side, which mirrors
                // the teeth too. Their bases lie on the edge and their points face forward, 0.08
                // into the wing.
                var x = (0.18f + i * 0.1f) * side;
                var y = -0.64f + i * 0.014f;
                r.FillPolygon([new(x - 0.03f * side, y + 0.005f), new(x + 0.03f * side, y - 0.003f), new(x + 0.005f * side, y + 0.08f)], RedDark);
            }
            r.StrokeLine(new Vector2(0.25f * side, -0.05f), new Vector2(0.45f * side, -0.45f), 1f * c.Pixel, Color.White.WithAlpha(0.12f));
        }
        c.Part(fuselage, ArtCanvas.Shade(Color.Hex("#50545F"), Color.Hex("#0B0C0F"), 0.1f), edge);
        c.PartPair(canard, gloss, edge);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            r.StrokeLine(new Vector2(0.08f * side, 0.545f), new Vector2(0.245f * side, 0.435f), 0.016f, Alarm);
            // The intake is built in three layers: a dark opening, a soft red glow of the same
            // shape, then a smaller bright core. The shape is kept in a variable so that opening
            // and glow cannot drift apart.
            Vector2[] intake = [new(0.09f * side, 0.44f), new(0.14f * side, 0.3f), new(0.09f * side, 0.26f)];
            r.FillPolygon(intake, BlackDark);
            c.Soft(s => s.FillPolygon(intake, Alarm), 3f, 0.8f);
            r.FillPolygon([new(0.095f * side, 0.41f), new(0.125f * side, 0.31f), new(0.095f * side, 0.29f)], Color.Hex("#FF6A5A"));
        }
        var stripe = new Vector2[24];
        for (var i = 0; i < stripe.Length; i++)
        {
            // Walks from y 0.42 down to exactly -0.84; dividing by one less than the number of
            // points makes the last one land on the end. The step is about 0.055 and a full wave
            // is about 0.45 long, so some eight points shape each wave and the bends look smooth.
            var y = 0.42f - i * (1.26f / (stripe.Length - 1));
            // The swing of 0.032 and half the stroke's width of 0.02 add up to 0.042, about half
            // the fuselage's width to a side, so the snake line stays on the body.
            stripe[i] = new Vector2(0.032f * MathF.Sin(y * 14f), y);
        }
        r.StrokePolygon(stripe, 0.02f, Alarm, closed: false);
        c.Part([new(-0.014f, -0.55f), new(0.014f, -0.55f), new(0.02f, -0.93f), new(-0.02f, -0.93f)], BlackDark, edge, 1f);
        r.FillRect(new Vector2(-0.02f, -0.9f), new Vector2(0.04f, 0.04f), Alarm);
        r.StrokeLine(new Vector2(-0.035f, 0.8f), new Vector2(-0.07f, -0.5f), 1.5f * c.Pixel, Color.White.WithAlpha(0.22f));
        c.Canopy(new Vector2(0f, 0.62f), new Vector2(0.04f, 0.13f), Color.Hex("#FF7A6A"), Color.Hex("#2A0508"));
        r.FillEllipse(new Vector2(0f, -0.94f), new Vector2(0.045f, 0.018f), Color.Hex("#FFB09A"));
        return c.ToSprite(name);
    }

    // ---- shared parts ---------------------------------------------------------------------------------------

    /// <summary>The hostile roundel: a black ring, a red disc and a black star.</summary>
    public static void Roundel(Raster r, Vector2 centre, float radius)
    {
        // The layers shrink with the radius, so the mark keeps its proportions at any size. For a
        // radius of 0.085 the red disc is about 0.063 and the star's tips reach about 0.044, which
        // leaves red all round the star. The gradient's centre is shifted up and left to look lit
        // from there.
        r.FillCircle(centre, radius, BlackDark);
        r.FillCircle(centre, radius * 0.74f, Gradient.Radial(centre + new Vector2(-radius * 0.3f, radius * 0.3f), radius, RedLight, RedDark));
        r.FillPolygon(Star(centre, radius * 0.52f, radius * 0.22f, 5), BlackDark);
    }

    /// <summary>A star in y-up drawing coordinates, the first tip toward +y.</summary>
    public static Vector2[] Star(Vector2 centre, float outer, float inner, int tips)
    {
        var points = new Vector2[tips * 2];
        // Goes once round the circle in half-tip steps, with even points on the outer radius and
        // odd ones on the inner. Five tips give ten points 36 degrees apart: the first at 90
        // degrees outside, the next at 126 degrees inside. At least two tips are needed to enclose
        // an area.
        for (var i = 0; i < points.Length; i++) points[i] = centre + ArtCanvas.Polar(MathF.PI / 2f + i * MathF.PI / tips, i % 2 == 0 ? outer : inner);
        return points;
    }

    /// <summary>A spinning propeller: a faint disc crossed by blurred blades.</summary>
    private static void Propeller(Raster r, Vector2 hub, float radius, int blades)
    {
        // The disc is squashed to 0.14 of its width because a propeller facing forward is seen
        // almost edge-on from above.
        r.FillEllipse(hub, new Vector2(radius, radius * 0.14f), Gradient.Radial(hub, radius, Color.White.WithAlpha(0.28f), Color.White.WithAlpha(0.08f)));
        for (var i = 0; i < blades; i++)
        {
            // Spreads the blades evenly about the hub, whatever their number. Three blades at
            // radius 0.3 give -0.15, 0 and 0.15, which the next line cuts to shifts of -0.045, 0
            // and 0.045. The outer streaks therefore reach 0.285 + 0.045 = 0.33, a little past the
            // disc, and the canvas needs room for that.
            var x = (i - (blades - 1) / 2f) * radius * 0.5f;
            r.FillEllipse(hub + new Vector2(x * 0.3f, 0f), new Vector2(radius * 0.95f, radius * 0.035f), Color.Hex("#1E1F22").WithAlpha(0.35f));
        }
        r.FillEllipse(hub, new Vector2(radius * 0.16f, radius * 0.14f), Color.Hex("#2A2C30"));
        r.FillCircle(hub + new Vector2(-radius * 0.04f, radius * 0.03f), radius * 0.05f, Color.White.WithAlpha(0.5f));
    }

    /// <summary>A tail rotor seen edge-on from above: a thin blurred streak beside the boom.</summary>
    private static void TailRotor(Raster r, Vector2 hub, float radius)
    {
        // The streak is long along the boom and thin across it, because a tail rotor turns in an
        // upright plane that holds the boom's direction. The radius is therefore its reach toward
        // nose and tail, the figure to check against the canvas height.
        r.FillEllipse(hub, new Vector2(radius * 0.22f, radius), Color.White.WithAlpha(0.3f));
        r.FillEllipse(hub, new Vector2(radius * 0.09f, radius * 0.95f), Color.Hex("#1E1F22").WithAlpha(0.5f));
        r.FillCircle(hub, radius * 0.12f, BlackLight);
    }

    /// <summary>
    /// Rotor blades as a spinning camera sees them: a faint disc with a brighter edge, each blade with a fading fan of
    /// copies on both sides so it reads as moving whichever way the scene turns it.
    /// </summary>
    public static void Rotor(ArtCanvas c, Vector2 hub, float radius, int blades, float chord, Color blade, Color tip, float angle)
    {
        var r = c.Raster;
        // The disc brightens toward its edge, peaks at 0.96 of the radius and falls to nothing at
        // the rim, so it ends softly instead of in a hard circle.
        r.FillCircle(hub, radius, Gradient.Radial(hub, radius, new GradientStop(0f, Color.White.WithAlpha(0.03f)),
            new GradientStop(0.82f, Color.White.WithAlpha(0.08f)), new GradientStop(0.96f, Color.White.WithAlpha(0.2f)), new GradientStop(1f, Color.White.WithAlpha(0f))));
        const int trail = 4;
        // Counts down so that the faintest, widest copies are laid first and the solid blade at k
        // = 0 ends on top of them.
        for (var k = trail; k >= 0; k--)
        {
            // The copies fade with distance from the blade: 0.088, 0.066, 0.044 and 0.022 for k
            // from 1 to 4. Dividing by one more than the trail keeps the furthest copy from
            // vanishing.
            var alpha = k == 0 ? 0.55f : 0.11f * (1f - k / (trail + 1f));
            for (var i = 0; i < blades; i++)
            {
                var baseAngle = angle + i * MathF.Tau / blades;
                foreach (var sign in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    // At k = 0 both signs give the same angle. Without this skip the blade would
                    // be painted twice, and its opacity of 0.55 would build up to about 0.8.
                    if (k == 0 && sign > 0f) continue;
                    // Copies stand 0.075 radians apart, so the fan spreads up to 0.3 radians to
                    // either side. The blade stops at 0.98 of the radius, just inside the disc's
                    // rim.
                    Blade(r, hub, radius * 0.08f, radius * 0.98f, chord, baseAngle + sign * k * 0.075f, blade.WithAlpha(alpha));
                }
            }
        }
        // The coloured tips get a pass of their own after all the blades, so no copy of a
        // neighbouring blade can dull them. They follow the solid blades only; the faded copies
        // have none.
        for (var i = 0; i < blades; i++) Blade(r, hub, radius * 0.86f, radius * 0.98f, chord * 0.9f, angle + i * MathF.Tau / blades, tip.WithAlpha(0.85f));
        // The cap is sized by the blade's width, not by the rotor's radius, and goes last to cover
        // the area round the blade roots. Its highlight is fixed at the upper left and does not
        // follow the angle.
        r.FillCircle(hub, chord * 1.1f, Color.Hex("#2A2C30"));
        r.StrokeCircle(hub, chord * 1.1f, 1f * c.Pixel, Outline);
        r.FillCircle(hub + new Vector2(-chord * 0.3f, chord * 0.3f), chord * 0.35f, Color.White.WithAlpha(0.35f));
    }

    /// <summary>
    /// Paints one blade as a four-cornered shape between two distances from the hub, slightly
    /// narrower at the outer end. Rotor uses it for the full blades, their faded copies and the
    /// coloured tips, which differ only in range, width and paint.
    /// </summary>
    private static void Blade(Raster r, Vector2 hub, float from, float to, float chord, float angle, Paint paint)
    {
        var d = ArtCanvas.Polar(angle, 1f);
        // The blade's direction turned by a quarter, used to step sideways from its centre line.
        var n = new Vector2(-d.Y, d.X);
        // The corners go round the shape: out along one side and back along the other. Swapping
        // the last two would cross the sides. At angle 0, from 0.1 to 1 with a width of 0.2, they
        // are (0.1, 0.1), (1, 0.084), (1, -0.084) and (0.1, -0.1).
        r.FillPolygon([hub + d * from + n * chord * 0.5f, hub + d * to + n * chord * 0.42f, hub + d * to - n * chord * 0.42f, hub + d * from - n * chord * 0.5f], paint);
    }
}
