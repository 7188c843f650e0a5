/*
 * Paints the sprites of combat and celebration: bullets, missile, flare, explosion, shield, boost
 * flame, aiming marks, confetti and ribbon. Each public method opens an ArtCanvas measured in
 * world units with the origin in its middle and y pointing up, paints from back to front and turns
 * the result into a named sprite. Blurred glows go through Soft, whose callback draws on the
 * raster it is handed, while crisp shapes go straight to the canvas's raster. Shapes must end
 * short of the canvas edge, or fade out by it, to avoid a visible cut. The methods share no
 * changing state, so they can be called in any order.
 */
using System.Numerics;
using Velkor.Engine.Maths;
using Velkor.Engine.Rendering;

namespace Velkor.Game.Content.Art;

/// <summary>
/// Shots, missiles and the effects of the fight, in world units, pointing up (+Z) like the aircraft. Glows are drawn
/// as blurred layers so they stay soft when the scene scales them up.
/// </summary>
internal static class WeaponArt
{
    private static readonly Color Outline = Color.Hex("#120A0C");

    /// <summary>How far ahead of its pivot the firing area reaches, in world units at scale 1.</summary>
    public const float FiringAreaReach = 5f;

    /// <summary>The player's tracer: a white-hot head trailing pale yellow.</summary>
    public static Sprite PlayerBullet(string name)
    {
        // The half height is 0.25 and the glow ends at 0.22, which leaves 0.03 for its blur to
        // spread into.
        var c = new ArtCanvas(0.2f, 0.5f);
        var r = c.Raster;
        c.Soft(s => s.FillEllipse(new Vector2(0f, 0.03f), new Vector2(0.045f, 0.19f), Color.Hex("#FFE66B")), 4f);
        // The gradient reaches zero alpha at -0.21, exactly where the outline ends in a short flat
        // edge, so that edge does not show. Move the two together.
        r.FillPolygon([new(0f, 0.19f), new(0.03f, 0.1f), new(0.01f, -0.21f), new(-0.01f, -0.21f), new(-0.03f, 0.1f)],
            Gradient.Linear(new Vector2(0f, 0.12f), new Vector2(0f, -0.21f), Color.Hex("#FFF3A0"), Color.Hex("#FFC93C").WithAlpha(0f)));
        r.FillEllipse(new Vector2(0f, 0.12f), new Vector2(0.03f, 0.08f), Gradient.Radial(new Vector2(0f, 0.13f), 0.08f, Color.White, Color.Hex("#FFE66B")));
        return c.ToSprite(name);
    }

    /// <summary>The enemy's shot: a rounder crimson-magenta slug, far from the player's yellow, so the two sides never read alike.</summary>
    public static Sprite EnemyBullet(string name)
    {
        var c = new ArtCanvas(0.24f, 0.44f);
        var r = c.Raster;
        c.Soft(s => s.FillEllipse(new Vector2(0f, 0.03f), new Vector2(0.07f, 0.15f), Color.Hex("#FF1F5A")), 4.5f, 0.9f);
        r.FillPolygon([new(0f, 0.15f), new(0.04f, 0.08f), new(0.012f, -0.17f), new(-0.012f, -0.17f), new(-0.04f, 0.08f)],
            Gradient.Linear(new Vector2(0f, 0.1f), new Vector2(0f, -0.17f), Color.Hex("#FF4A86"), Color.Hex("#D01A50").WithAlpha(0f)));
        r.FillEllipse(new Vector2(0f, 0.085f), new Vector2(0.042f, 0.062f), Gradient.Radial(new Vector2(0f, 0.095f), 0.06f, Color.Hex("#FFD0E6"), Color.Hex("#FF2A6A")));
        // The width is given in canvas pixels through c.Pixel, so the rim stays one pixel thick if
        // the resolution changes.
        r.StrokeEllipse(new Vector2(0f, 0.085f), new Vector2(0.042f, 0.062f), 1f * c.Pixel, Color.Hex("#9A0E3C").WithAlpha(0.8f));
        return c.ToSprite(name);
    }

    /// <summary>A forward-stretched star of fire with a white core; its centre belongs on the gun's muzzle.</summary>
    public static Sprite MuzzleFlash(string name)
    {
        var c = new ArtCanvas(0.7f, 0.7f);
        var r = c.Raster;
        const int tips = 8;
        // Tips and notches alternate, so each tip needs two points: even indices are tips, odd
        // ones notches.
        var star = new Vector2[tips * 2];
        for (var i = 0; i < star.Length; i++)
        {
            var angle = MathF.PI / 2f + i * MathF.PI / tips;
            var forward = MathF.Max(0f, MathF.Sin(angle));
            // Only tips that point forward grow, by the square of the sine: 0.33 straight ahead,
            // 0.25 at 45 degrees, and 0.17 to the sides and behind. Notches all stay at 0.06. The
            // longest tip sets the 0.33 radius of the gradient below and must fit the half canvas
            // of 0.35.
            var radius = i % 2 == 0 ? 0.17f + 0.16f * forward * forward : 0.06f;
            star[i] = ArtCanvas.Polar(angle, radius);
        }
        c.Soft(s => s.FillCircle(new Vector2(0f, 0.04f), 0.2f, Color.Hex("#FF9A2A")), 6f, 0.7f);
        r.FillPolygon(star, Gradient.Radial(Vector2.Zero, 0.33f, new GradientStop(0f, Color.Hex("#FFF6C8")), new GradientStop(0.45f, Color.Hex("#FFC93C")),
            new GradientStop(1f, Color.Hex("#FF7A1F").WithAlpha(0.6f))));
        r.FillCircle(Vector2.Zero, 0.065f, Color.White);
        return c.ToSprite(name);
    }

    /// <summary>A missile with fins, its body 0.6 units long; the nozzle glows at the tail.</summary>
    public static Sprite Missile(string name, Color bodyLight, Color bodyDark, Color nose, Color fins, Color band)
    {
        var c = new ArtCanvas(0.36f, 0.78f);
        var r = c.Raster;
        var body = ArtCanvas.Symmetric(new(0f, 0.3f), new(0.02f, 0.27f), new(0.034f, 0.2f), new(0.036f, -0.27f), new(0.03f, -0.3f));
        // Fin roots start at x = 0.034, just inside the body's edge, so the body drawn after them
        // covers the joint. Only the right-hand fin is listed; MirrorX and PartPair provide the
        // left one.
        Vector2[] tailFin = [new(0.034f, -0.14f), new(0.11f, -0.25f), new(0.11f, -0.3f), new(0.034f, -0.27f)];
        Vector2[] foreFin = [new(0.034f, 0.12f), new(0.07f, 0.06f), new(0.07f, 0.03f), new(0.034f, 0.05f)];
        // The callback has to draw with the raster and paint it receives, not with r and the part
        // colours. The small fore fins are left out of the shadow.
        c.Shadow((m, p) =>
        {
            m.FillPolygon(body, p);
            m.FillPolygon(tailFin, p);
            m.FillPolygon(ArtCanvas.MirrorX(tailFin), p);
        }, 0.6f);
        // This spans -0.35 to -0.27 and is drawn before the body, which hides its upper part and
        // leaves the glow showing below the tail at -0.3.
        c.Soft(s => s.FillCircle(new Vector2(0f, -0.31f), 0.04f, Color.Hex("#FF9A2A")), 4f);
        // The last argument to Shade matches the outermost x of the part it colours: 0.11 for the
        // tail fin, 0.07 for the fore fin and 0.036 for the body. Change it along with the
        // outline.
        c.PartPair(tailFin, ArtCanvas.Shade(Color.Lerp(fins, Color.White, 0.25f), fins, 0.11f), Outline, 1f);
        c.PartPair(foreFin, ArtCanvas.Shade(Color.Lerp(fins, Color.White, 0.25f), fins, 0.07f), Outline, 1f);
        c.Part(body, ArtCanvas.Shade(bodyLight, bodyDark, 0.036f), Outline, 1f);
        // These points follow the body's own edge: between (0.02, 0.27) and (0.034, 0.2) it passes
        // x = 0.032 at y = 0.21. If the body changes shape, the nose must follow, or it will stick
        // out or leave a gap.
        r.FillPolygon([new(0f, 0.3f), new(0.02f, 0.27f), new(0.032f, 0.21f), new(-0.032f, 0.21f), new(-0.02f, 0.27f)], nose);
        r.FillRect(new Vector2(-0.035f, -0.05f), new Vector2(0.07f, 0.035f), band);
        r.FillEllipse(new Vector2(0f, -0.3f), new Vector2(0.026f, 0.012f), Color.Hex("#FFE0A0"));
        r.StrokeLine(new Vector2(-0.018f, 0.18f), new Vector2(-0.018f, -0.25f), 1f * c.Pixel, Color.White.WithAlpha(0.4f));
        return c.ToSprite(name);
    }

    /// <summary>One soft greyish-white puff of smoke, lumpy so a line of them reads as a trail and not as beads.</summary>
    public static Sprite MissileTrailPuff(string name)
    {
        var c = new ArtCanvas(0.5f, 0.5f);
        // All four circles go into one blurred layer, so they melt into a single lump. The
        // farthest reaches about 0.18 from the middle, which leaves some 0.07 for the blur before
        // the canvas ends. Light tones lie up and left, darker ones below and right.
        c.Soft(s =>
        {
            s.FillCircle(Vector2.Zero, 0.13f, Color.Hex("#EEF1F5"));
            s.FillCircle(new Vector2(-0.07f, 0.05f), 0.09f, Color.Hex("#F6F8FA"));
            s.FillCircle(new Vector2(0.08f, 0.03f), 0.08f, Color.Hex("#DDE2E8"));
            s.FillCircle(new Vector2(0.02f, -0.08f), 0.085f, Color.Hex("#D3D9E0"));
        }, 7f, 0.85f);
        c.Raster.FillCircle(new Vector2(-0.04f, 0.04f), 0.07f, Gradient.Radial(new Vector2(-0.04f, 0.04f), 0.07f, Color.White.WithAlpha(0.45f), Color.White.WithAlpha(0f)));
        return c.ToSprite(name);
    }

    /// <summary>A magenta-white decoy ball in a wide halo, with a glint.</summary>
    public static Sprite Flare(string name)
    {
        var c = new ArtCanvas(0.8f, 0.8f);
        var r = c.Raster;
        // The halo's radius equals half the canvas, so it touches the edges; only the zero alpha
        // of its last stop keeps it from looking cut off.
        r.FillCircle(Vector2.Zero, 0.4f, Gradient.Radial(Vector2.Zero, 0.4f, new GradientStop(0f, Color.Hex("#FF4FD8").WithAlpha(0.55f)),
            new GradientStop(0.4f, Color.Hex("#FF3FC0").WithAlpha(0.25f)), new GradientStop(1f, Color.Hex("#FF3FC0").WithAlpha(0f))));
        c.Soft(s => s.FillCircle(Vector2.Zero, 0.12f, Color.Hex("#FF8AE6")), 4f);
        // Painted between the blurred ball and the core, so the core covers the middle of the star
        // and only its rays show.
        r.FillPolygon(EnemyArt.Star(Vector2.Zero, 0.26f, 0.03f, 4), Color.White.WithAlpha(0.7f));
        r.FillCircle(Vector2.Zero, 0.075f, Gradient.Radial(Vector2.Zero, 0.075f, Color.White, Color.Hex("#FFC4F2")));
        return c.ToSprite(name);
    }

    /// <summary>A ball of fire from white-hot heart to a lumpy orange-red edge that melts into the air.</summary>
    public static Sprite ExplosionFireball(string name)
    {
        var c = new ArtCanvas(1.6f, 1.6f);
        // Both the central disc and the lobes use this one gradient, centred on the origin. Colour
        // therefore depends on the distance from the heart of the fire and not on the lobe, so the
        // lobes join without rings of their own.
        var fire = Gradient.Radial(Vector2.Zero, 0.7f, new GradientStop(0f, Color.Hex("#FFFDF0")), new GradientStop(0.22f, Color.Hex("#FFE98A")),
            new GradientStop(0.5f, Color.Hex("#FFA52A")), new GradientStop(0.78f, Color.Hex("#F0521A")), new GradientStop(1f, Color.Hex("#9A2410")));
        c.Soft(s =>
        {
            s.FillCircle(Vector2.Zero, 0.5f, fire);
            for (var i = 0; i < 9; i++)
            {
                var angle = i * MathF.Tau / 9f + 0.3f;
                // Sines of the index stand in for random numbers, so the lumps are uneven but the
                // same on each call. Reach stays within 0.34 to 0.5 and lobe radius within 0.13 to
                // 0.21, so nothing passes 0.71 of the 0.8 half canvas before the blur.
                var reach = 0.42f + 0.08f * MathF.Sin(i * 2.3f);
                s.FillCircle(ArtCanvas.Polar(angle, reach), 0.17f + 0.04f * MathF.Cos(i * 1.7f), fire);
            }
        }, 7f);
        c.Raster.FillCircle(Vector2.Zero, 0.32f, Gradient.Radial(new Vector2(-0.04f, 0.04f), 0.32f, Color.White.WithAlpha(0.85f), Color.Hex("#FFE98A").WithAlpha(0f)));
        return c.ToSprite(name);
    }

    /// <summary>A short bright streak pointing up, to be thrown out along its length.</summary>
    public static Sprite ExplosionSpark(string name)
    {
        var c = new ArtCanvas(0.18f, 0.5f);
        var r = c.Raster;
        Vector2[] streak = [new(0f, 0.21f), new(0.026f, 0.1f), new(0.01f, -0.21f), new(-0.01f, -0.21f), new(-0.026f, 0.1f)];
        // The glow reuses the outline of the sharp streak, so the two stay aligned when the points
        // are edited.
        c.Soft(s => s.FillPolygon(streak, Color.Hex("#FFB03A")), 4f, 1.4f);
        r.FillPolygon(streak, Gradient.Linear(new Vector2(0f, 0.2f), new Vector2(0f, -0.21f), Color.White, Color.Hex("#FFC93C").WithAlpha(0.3f)));
        return c.ToSprite(name);
    }

    /// <summary>A thin pale ring in a soft glow with a clear centre, 4 units across at scale 1.</summary>
    public static Sprite ShockwaveRing(string name)
    {
        var c = new ArtCanvas(4f, 4f, 60f);
        var r = c.Raster;
        // This is the middle line of the stroke, so the visible ring is 3.64 units across while
        // the canvas is 4. Scale by this radius when the ring has to match a distance in the
        // world.
        const float radius = 1.82f;
        // Alpha stays at zero up to 0.7 of the radius, about 1.27 units, which keeps the centre
        // clear; the haze only builds up next to the ring.
        r.FillCircle(Vector2.Zero, radius, Gradient.Radial(Vector2.Zero, radius, new GradientStop(0f, Color.Hex("#BFF4FF").WithAlpha(0f)),
            new GradientStop(0.7f, Color.Hex("#BFF4FF").WithAlpha(0f)), new GradientStop(1f, Color.Hex("#BFF4FF").WithAlpha(0.22f))));
        c.Soft(s => s.StrokeCircle(Vector2.Zero, radius, 0.16f, Color.Hex("#6FE3FF")), 8f);
        r.StrokeCircle(Vector2.Zero, radius, 0.05f, Color.Hex("#F2FDFF"));
        return c.ToSprite(name);
    }

    /// <summary>A translucent cyan bubble, brighter toward its rim, with a glint; sized to wrap an aircraft.</summary>
    public static Sprite ShieldBubble(string name)
    {
        var c = new ArtCanvas(2.2f, 2.2f);
        var r = c.Raster;
        const float radius = 1.02f;
        r.FillCircle(Vector2.Zero, radius, Gradient.Radial(Vector2.Zero, radius, new GradientStop(0f, Color.Hex("#39D9FF").WithAlpha(0.05f)),
            new GradientStop(0.7f, Color.Hex("#39D9FF").WithAlpha(0.12f)), new GradientStop(0.93f, Color.Hex("#6FE8FF").WithAlpha(0.35f)),
            new GradientStop(1f, Color.Hex("#9FF2FF").WithAlpha(0.55f))));
        c.Soft(s => s.StrokeCircle(Vector2.Zero, radius, 0.06f, Color.Hex("#7FEBFF")), 5f);
        r.StrokeCircle(Vector2.Zero, radius, 0.025f, Color.Hex("#E6FCFF").WithAlpha(0.9f));
        // Nine points run along the outer edge and nine come back along the inner one. Filling
        // index 17 - i puts the second row in reverse order: i = 0 sets 0 and 17, i = 8 sets 8 and
        // 9. Without the reversal the outline would cross itself.
        var glint = new Vector2[18];
        for (var i = 0; i < 9; i++)
        {
            // Runs from 1.9 to 2.8 radians, about 109 to 160 degrees, which is the upper left of
            // the bubble.
            var angle = 1.9f + i * 0.9f / 8f;
            glint[i] = ArtCanvas.Polar(angle, radius * 0.86f);
            // The inner edge bulges outward from 0.74 to 0.79 of the radius, so the glint is 0.12
            // wide at its ends and 0.07 in the middle.
            glint[17 - i] = ArtCanvas.Polar(angle, radius * (0.74f + 0.05f * MathF.Sin(i * MathF.PI / 8f)));
        }
        r.FillPolygon(glint, Color.White.WithAlpha(0.4f));
        r.FillCircle(ArtCanvas.Polar(2.75f, radius * 0.8f), 0.04f, Color.White.WithAlpha(0.5f));
        return c.ToSprite(name);
    }

    /// <summary>An afterburner flame trailing downward; its pivot is the top edge, which belongs at the tail nozzle.</summary>
    public static Sprite SpeedBoostFlame(string name)
    {
        var c = new ArtCanvas(0.5f, 1.0f);
        var r = c.Raster;
        // The three outlines nest, with tips at -0.46, -0.25 and 0.12. They must be painted widest
        // first, or the outer flame would cover the hotter layers.
        Vector2[] outer = [new(0f, 0.49f), new(0.12f, 0.46f), new(0.15f, 0.3f), new(0.09f, 0f), new(0f, -0.46f), new(-0.09f, 0f), new(-0.15f, 0.3f), new(-0.12f, 0.46f)];
        Vector2[] middle = [new(0f, 0.48f), new(0.085f, 0.45f), new(0.1f, 0.3f), new(0.05f, 0.02f), new(0f, -0.25f), new(-0.05f, 0.02f), new(-0.1f, 0.3f), new(-0.085f, 0.45f)];
        Vector2[] core = [new(0f, 0.48f), new(0.04f, 0.46f), new(0.045f, 0.36f), new(0f, 0.12f), new(-0.045f, 0.36f), new(-0.04f, 0.46f)];
        c.Soft(s => s.FillPolygon(outer, Gradient.Linear(new Vector2(0f, 0.46f), new Vector2(0f, -0.46f), Color.Hex("#FF7A1F"), Color.Hex("#E5231A").WithAlpha(0f))), 7f, 1.2f);
        r.FillPolygon(outer, Gradient.Linear(new Vector2(0f, 0.46f), new Vector2(0f, -0.42f), new GradientStop(0f, Color.Hex("#FF9A2A").WithAlpha(0.95f)),
            new GradientStop(0.6f, Color.Hex("#FF5A1A").WithAlpha(0.5f)), new GradientStop(1f, Color.Hex("#E5231A").WithAlpha(0f))));
        r.FillPolygon(middle, Gradient.Linear(new Vector2(0f, 0.46f), new Vector2(0f, -0.25f), Color.Hex("#FFE98A"), Color.Hex("#FFB03A").WithAlpha(0f)));
        r.FillPolygon(core, Gradient.Linear(new Vector2(0f, 0.48f), new Vector2(0f, 0.12f), Color.Hex("#F4FBFF"), Color.Hex("#8FD3FF").WithAlpha(0.2f)));
        foreach (var (y, size) in (ReadOnlySpan<(float, float)>)[(0.26f, 0.028f), (0.12f, 0.022f)])
        {
            r.FillEllipse(new Vector2(0f, y), new Vector2(size, size * 0.8f), Color.Hex("#FFF6C8").WithAlpha(0.85f));
        }
        // The pivot is a fraction of the picture with y counted from the bottom, so 1 is the top
        // edge. Stretching the sprite along its length then moves only the tip, not the end at the
        // nozzle.
        return c.ToSprite(name, new Vector2(0.5f, 1f));
    }

    /// <summary>Red corner brackets and inward ticks around a clear middle, with a faint glow so they show over the sea.</summary>
    public static Sprite LockMarker(string name)
    {
        var c = new ArtCanvas(2.2f, 2.2f);
        var r = c.Raster;
        const float half = 0.95f;
        const float arm = 0.34f;
        var corners = new List<Vector2[]>();
        foreach (var sx in (ReadOnlySpan<float>)[-1f, 1f])
        {
            foreach (var sy in (ReadOnlySpan<float>)[-1f, 1f])
            {
                // Three points make an L bent at the corner. For sx = sy = 1 they are (0.61,
                // 0.95), (0.95, 0.95) and (0.95, 0.61); the signs mirror them to the other
                // corners. They are stroked open, because closing them would add a diagonal.
                corners.Add([new(sx * (half - arm), sy * half), new(sx * half, sy * half), new(sx * half, sy * (half - arm))]);
            }
        }
        // Each tick is a triangle with its tip at 0.93 pointing to the middle and its base at
        // 1.03, within the half canvas of 1.1.
        Vector2[][] ticks =
        [
            [new(0f, half - 0.02f), new(0.07f, half + 0.08f), new(-0.07f, half + 0.08f)],
            [new(0f, -half + 0.02f), new(0.07f, -half - 0.08f), new(-0.07f, -half - 0.08f)],
            [new(half - 0.02f, 0f), new(half + 0.08f, 0.07f), new(half + 0.08f, -0.07f)],
            [new(-half + 0.02f, 0f), new(-half - 0.08f, 0.07f), new(-half - 0.08f, -0.07f)],
        ];
        var red = Color.Hex("#FF3030");
        c.Soft(s =>
        {
            foreach (var corner in corners) s.StrokePolygon(corner, 0.12f, red, closed: false);
            foreach (var tick in ticks) s.FillPolygon(tick, red);
        }, 6f, 0.6f);
        // The dark stroke is 0.04 wider than the red one that follows, so 0.02 of it stays visible
        // on each side as an outline. In the other order it would cover the red.
        foreach (var corner in corners) r.StrokePolygon(corner, 0.1f, Outline.WithAlpha(0.85f), closed: false);
        foreach (var corner in corners) r.StrokePolygon(corner, 0.06f, red, closed: false);
        foreach (var tick in ticks)
        {
            r.FillPolygon(tick, red);
            r.StrokePolygon(tick, 1.2f * c.Pixel, Outline.WithAlpha(0.85f));
        }
        r.StrokeCircle(Vector2.Zero, 0.72f, 1.5f * c.Pixel, red.WithAlpha(0.45f));
        return c.ToSprite(name);
    }

    /// <summary>
    /// A pale wedge fanning forward from the pivot at its bottom edge (the nose) out to <see cref="FiringAreaReach"/>;
    /// scale it along its length to the gun's reach.
    /// </summary>
    public static Sprite FiringArea(string name)
    {
        const float halfAngle = 0.3f;
        // The wedge is widest at the ends of its arc: sin(0.3) * 5 * 2 is about 2.96, and 0.3 is
        // added as room at the sides.
        var width = MathF.Sin(halfAngle) * FiringAreaReach * 2f + 0.3f;
        const float height = FiringAreaReach + 0.1f;
        var c = new ArtCanvas(width, height, 32f);
        var r = c.Raster;
        // Taken from the raster's real pixel height and not from the height constant, because 5.1
        // * 32 = 163.2 is no whole number of pixels. This puts the tip on the bottom edge, where
        // the pivot is.
        var apex = new Vector2(0f, -c.Raster.Height / c.PixelsPerUnit / 2f);
        const int arc = 24;
        var wedge = new Vector2[arc + 2];
        wedge[0] = apex;
        // The loop includes its upper bound: 24 steps need 25 arc points, which with the apex at
        // index 0 fill all 26 places. It runs from right to left, so wedge[1] ends the right side
        // and wedge[^1] the left.
        for (var i = 0; i <= arc; i++)
        {
            var a = MathF.PI / 2f - halfAngle + i * halfAngle * 2f / arc;
            // The arc is drawn at 4.9, while the gradients run to the full reach of 5.
            wedge[i + 1] = apex + ArtCanvas.Polar(a, FiringAreaReach - 0.1f);
        }
        var pale = Color.Hex("#FFF4C8");
        r.FillPolygon(wedge, Gradient.Radial(apex, FiringAreaReach, new GradientStop(0f, pale.WithAlpha(0.2f)), new GradientStop(0.8f, pale.WithAlpha(0.07f)),
            new GradientStop(1f, pale.WithAlpha(0.02f))));
        var edges = Gradient.Radial(apex, FiringAreaReach, pale.WithAlpha(0.45f), pale.WithAlpha(0.05f));
        r.StrokeLine(apex, wedge[1], 1.5f * c.Pixel, edges);
        r.StrokeLine(apex, wedge[^1], 1.5f * c.Pixel, edges);
        // Skipping the apex and leaving the line open strokes only the far arc; the two sides
        // already have their own, brighter lines.
        r.StrokePolygon(wedge.AsSpan(1), 1.5f * c.Pixel, pale.WithAlpha(0.12f), closed: false);
        return c.ToSprite(name, new Vector2(0.5f, 0f));
    }

    /// <summary>A small strip of bright paper, lighter on the half that faces the light as if folded.</summary>
    public static Sprite ConfettiPiece(string name, Color colour, int shape)
    {
        var c = new ArtCanvas(0.2f, 0.3f);
        var r = c.Raster;
        var light = Color.Lerp(colour, Color.White, 0.45f);
        // Shapes 0 to 2 are a strip, a slanted strip and a square split along its diagonal. Any
        // other number, negative ones included, gives the zigzag, so no value fails.
        switch (shape)
        {
            case 0:
                r.FillRect(new Vector2(-0.05f, -0.12f), new Vector2(0.1f, 0.24f), colour);
                r.FillRect(new Vector2(-0.05f, 0f), new Vector2(0.1f, 0.12f), light);
                break;
            case 1:
                r.FillPolygon([new(-0.07f, 0.1f), new(0.03f, 0.13f), new(0.07f, -0.1f), new(-0.03f, -0.13f)], colour);
                // The lower two points lie about halfway down the slanted sides of the piece
                // above, so the light half keeps to its outline.
                r.FillPolygon([new(-0.07f, 0.1f), new(0.03f, 0.13f), new(0.05f, 0f), new(-0.05f, -0.02f)], light);
                break;
            case 2:
                r.FillRect(new Vector2(-0.065f, -0.065f), new Vector2(0.13f, 0.13f), colour);
                r.FillPolygon([new(-0.065f, 0.065f), new(0.065f, 0.065f), new(-0.065f, -0.065f)], light);
                break;
            default:
                r.StrokePolygon([new(0f, 0.13f), new(0.04f, 0.06f), new(-0.03f, 0f), new(0.04f, -0.06f), new(0f, -0.13f)], 0.035f, colour, closed: false);
                r.StrokePolygon([new(0f, 0.13f), new(0.04f, 0.06f)], 0.035f, light, closed: false);
                break;
        }
        return c.ToSprite(name);
    }

    /// <summary>A long gold ribbon waving down the picture, darker where it twists to show its back.</summary>
    public static Sprite Ribbon(string name)
    {
        const float length = 5f;
        var c = new ArtCanvas(0.4f, length);
        var r = c.Raster;
        const int segments = 80;
        var front = Color.Hex("#FFD24A");
        var back = Color.Hex("#C7701A");
        for (var i = 0; i < segments; i++)
        {
            // The far edge of one slice is computed from the same t as the near edge of the next,
            // so the 80 slices, each 0.06 tall, line up.
            var (aLeft, aRight, aTwist) = RibbonEdge(i / (float)segments, length);
            var (bLeft, bRight, bTwist) = RibbonEdge((i + 1) / (float)segments, length);
            var twist = (aTwist + bTwist) * 0.5f;
            // Twist 1 gives the full front colour, 0 a mix of 0.35 and -1 the full back colour.
            // Both branches give 0.35 at twist 0, so the shade does not jump where the ribbon
            // turns over.
            var shade = twist >= 0f ? Color.Lerp(back, front, 0.35f + 0.65f * twist) : Color.Lerp(back, front, 0.35f * (1f + twist));
            // A hair of overlap hides the seams between the slices.
            r.FillPolygon([aLeft, aRight, bRight + new Vector2(0f, -0.004f), bLeft + new Vector2(0f, -0.004f)], shade);
        }
        return c.ToSprite(name);
    }

    /// <summary>
    /// Gives the left and right edge points of the ribbon at t, from 0 at the top to 1 at the
    /// bottom, and how far it faces the viewer: 1 for the front, 0 edge-on, -1 for the back.
    /// </summary>
    private static (Vector2 Left, Vector2 Right, float Twist) RibbonEdge(float t, float length)
    {
        var y = length * 0.48f - t * length * 0.96f;
        var x = 0.09f * MathF.Sin(t * MathF.Tau * 3f);
        var twist = MathF.Cos(t * MathF.Tau * 2.5f);
        // Half the width goes from 0.025 edge-on to 0.085 when flat. With the sway of 0.09 the
        // edge reaches at most 0.175, inside the half canvas of 0.2, so raising either number
        // needs a wider canvas in Ribbon.
        var half = 0.025f + 0.06f * MathF.Abs(twist);
        return (new Vector2(x - half, y), new Vector2(x + half, y), twist);
    }
}
