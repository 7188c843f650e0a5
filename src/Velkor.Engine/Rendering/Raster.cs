/*
 * Turns shapes into anti-aliased pixels in memory. Each fill or stroke method flattens its shape
 * to contours, AddContour maps these to pixel space and stores them as edges, and Fill then scans
 * the whole edge list at once and empties it. Scan walks the rows, gathers coverage from eight
 * sub-scanlines in the row buffers, and CompositeRow blends it into Pixels and zeroes what it
 * read. Contour list, edge list and row buffers are reused from shape to shape, so a raster can
 * serve only one drawing call at a time. Transform must be set before the shape it should affect,
 * because edges are stored already mapped.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Velkor.Engine.Maths;

namespace Velkor.Engine.Rendering;

/// <summary>
/// A small anti-aliased rasterizer into straight-alpha RGBA bytes (row 0 at the top, like <see cref="Sprite"/>),
/// for making sprites in code.
/// </summary>
/// <remarks>
/// Drawing coordinates are pixels with the origin at the top-left corner and y down; pixel (x, y) covers
/// [x, x+1) × [y, y+1). Set <see cref="Transform"/> to draw in other units: <see cref="YUpTransform"/>
/// puts the origin bottom-left with y up, so that picture up (a sprite's local +Z) is +y.
/// Every shape is turned into polygon contours and scan-converted with several sub-scanlines per row and
/// exact horizontal coverage, then blended source-over.
/// </remarks>
public sealed class Raster
{
    /// <summary>
    /// Vertical coverage comes in steps of 1/8, while horizontal coverage is exact: a rectangle
    /// whose top lies at y = 0.5 is hit by 4 of the 8 sub-scanlines in row 0, which gives coverage
    /// 0.5.
    /// </summary>
    private const int SubScanlines = 8;
    private const float SubWeight = 1f / SubScanlines;

    /// <summary>
    /// Coverage that belongs to one pixel alone, for the row being scanned. Like delta, it must be
    /// all zero when a row begins.
    /// </summary>
    private readonly float[] cover;
    /// <summary>
    /// Changes in coverage from one pixel to the next; CompositeRow sums them from left to right,
    /// so a long span costs two writes instead of one per pixel.
    /// </summary>
    private readonly float[] delta;
    /// <summary>
    /// Scratch for the shape being built. AddContour copies its points into edges before returning,
    /// so the next shape may clear it.
    /// </summary>
    private readonly List<Vector2> contour = new(256);
    private Edge[] edges = new Edge[256];
    private int edgeCount;
    /// <summary>
    /// Indices into the sorted edges that may touch the current row.
    /// </summary>
    private int[] active = new int[64];
    private float[] crossX = new float[64];
    private int[] crossDir = new int[64];
    private Matrix3x2 transform = Matrix3x2.Identity;
    /// <summary>
    /// Used only to hand paint functions their point in drawing coordinates.
    /// </summary>
    private Matrix3x2 inverse = Matrix3x2.Identity;
    private float transformScale = 1f;

    public Raster(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
        // A span that reaches the right border writes at index width, one past the last pixel, so
        // the row buffers must be longer than the row.
        cover = new float[width + 2];
        delta = new float[width + 2];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Straight (not premultiplied) RGBA, row 0 at the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Maps drawing coordinates to pixel coordinates for every shape drawn afterwards; paints see drawing coordinates.</summary>
    public Matrix3x2 Transform
    {
        get => transform;
        set
        {
            // A matrix that can't be inverted, such as a zero scale, leaves paint functions with
            // plain pixel coordinates. The scale is the root of the area factor, so stretching by
            // 4 × 1 counts as 2 when curves are divided.
            transform = value;
            if (!Matrix3x2.Invert(value, out inverse)) inverse = Matrix3x2.Identity;
            transformScale = MathF.Sqrt(MathF.Abs(value.GetDeterminant()));
        }
    }

    /// <summary>Origin at the bottom-left corner, y up, one unit a pixel.</summary>
    public Matrix3x2 YUpTransform => new(1f, 0f, 0f, -1f, 0f, Height);

    public void Clear(Color color)
    {
        var px = Pixels;
        byte r = color.R8, g = color.G8, b = color.B8, a = color.A8;
        for (var i = 0; i < px.Length; i += 4)
        {
            px[i] = r;
            px[i + 1] = g;
            px[i + 2] = b;
            px[i + 3] = a;
        }
    }

    public Color GetPixel(int x, int y)
    {
        var i = Index(x, y);
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Replaces the pixel without blending; pixel coordinates, not drawing ones.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        var i = Index(x, y);
        Pixels[i] = color.R8;
        Pixels[i + 1] = color.G8;
        Pixels[i + 2] = color.B8;
        Pixels[i + 3] = color.A8;
    }

    private int Index(int x, int y)
    {
        // The cast turns a negative coordinate into a huge one, so a single comparison checks both
        // ends. In a raster 10 wide, (3, 2) gives (2 * 10 + 3) * 4 = 92.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {Width}x{Height}");
        return (y * Width + x) * 4;
    }

    // ---- fills ------------------------------------------------------------------------------------

    public void FillPolygon(ReadOnlySpan<Vector2> points, Paint paint, FillRule rule = FillRule.NonZero)
    {
        // Orientation 0 keeps the caller's winding, which decides under NonZero whether
        // overlapping parts add up or cancel out.
        AddContour(points, 0);
        Fill(paint, rule);
    }

    /// <summary>Several contours filled as one shape; with even-odd a contour inside another is a hole.</summary>
    public void FillContours(IReadOnlyList<Vector2[]> contours, Paint paint, FillRule rule = FillRule.EvenOdd)
    {
        ArgumentNullException.ThrowIfNull(contours);
        // The contours must share one edge list before the single Fill; filled one by one, an
        // inner contour would be painted over the outer instead of cutting a hole.
        for (var i = 0; i < contours.Count; i++) AddContour(contours[i], 0);
        Fill(paint, rule);
    }

    public void FillRect(Vector2 min, Vector2 size, Paint paint)
    {
        AddRoundedRect(min, size, 0f, 0);
        Fill(paint, FillRule.NonZero);
    }

    public void FillRoundedRect(Vector2 min, Vector2 size, float radius, Paint paint)
    {
        AddRoundedRect(min, size, radius, 0);
        Fill(paint, FillRule.NonZero);
    }

    public void FillCircle(Vector2 center, float radius, Paint paint) => FillEllipse(center, new Vector2(radius), paint);

    public void FillEllipse(Vector2 center, Vector2 radii, Paint paint)
    {
        AddEllipse(center, radii, 0);
        Fill(paint, FillRule.NonZero);
    }

    // ---- outlines ---------------------------------------------------------------------------------

    /// <summary>An outline of <paramref name="width"/> centred on the path, with round joins and ends.</summary>
    public void StrokePolygon(ReadOnlySpan<Vector2> points, float width, Paint paint, bool closed = true)
    {
        if (width <= 0f || points.Length == 0) return;
        var half = width * 0.5f;
        // Two points give one segment even when closed, since the way back would cover the same
        // line. A single point gives no segment and is drawn as a round dot.
        var segments = closed && points.Length > 2 ? points.Length : points.Length - 1;
        for (var i = 0; i < segments; i++) AddSegmentQuad(points[i], points[(i + 1) % points.Length], half);
        // The discs form the round joins and ends. Quads and discs are all forced to winding +1,
        // so overlaps never cancel, and one Fill for all of them keeps a translucent paint from
        // darkening where they meet.
        for (var i = 0; i < points.Length; i++) AddEllipse(points[i], new Vector2(half), 1);
        Fill(paint, FillRule.NonZero);
    }

    public void StrokeLine(Vector2 from, Vector2 to, float width, Paint paint) =>
        StrokePolygon([from, to], width, paint, closed: false);

    public void StrokeCircle(Vector2 center, float radius, float width, Paint paint) =>
        StrokeEllipse(center, new Vector2(radius), width, paint);

    /// <summary>A ring between the radii grown and shrunk by half the width.</summary>
    public void StrokeEllipse(Vector2 center, Vector2 radii, float width, Paint paint)
    {
        if (width <= 0f) return;
        var half = new Vector2(width * 0.5f);
        AddEllipse(center, radii + half, 1);
        var inner = radii - half;
        // The opposite winding brings the sum to 0 inside, which NonZero leaves empty. Radius 5
        // and width 2 give a ring from 4 to 6; once the width uses up a radius, no hole is added
        // and the shape is solid.
        if (inner.X > 0f && inner.Y > 0f) AddEllipse(center, inner, -1);
        Fill(paint, FillRule.NonZero);
    }

    public void StrokeRoundedRect(Vector2 min, Vector2 size, float radius, float width, Paint paint)
    {
        if (width <= 0f) return;
        var half = width * 0.5f;
        // Grows the box by half the width on each side and shrinks it likewise for the hole: 10 ×
        // 6 with width 2 becomes 12 × 8 around 8 × 4. The outer radius grows too, so even radius 0
        // gets rounded outer corners, while the inner ones stay square until the radius exceeds
        // half the width.
        AddRoundedRect(min - new Vector2(half), size + new Vector2(width), radius + half, 1);
        var innerSize = size - new Vector2(width);
        if (innerSize.X > 0f && innerSize.Y > 0f) AddRoundedRect(min + new Vector2(half), innerSize, MathF.Max(0f, radius - half), -1);
        Fill(paint, FillRule.NonZero);
    }

    // ---- result -----------------------------------------------------------------------------------

    /// <summary>A sprite of a copy of the pixels, so drawing on afterwards leaves it as it is.</summary>
    public Sprite ToSprite(string name, float pixelsPerUnit = 100f, Vector2? pivot = null) =>
        new(name, Width, Height, (byte[])Pixels.Clone(), pixelsPerUnit, pivot);

    // ---- geometry ---------------------------------------------------------------------------------

    private void AddSegmentQuad(Vector2 a, Vector2 b, float half)
    {
        var d = b - a;
        var length = d.Length();
        // Too short to have a direction, and the division below would blow up; the discs in
        // StrokePolygon still cover the spot.
        if (length < 1e-6f) return;
        // The segment's perpendicular, scaled to half the width: from (0, 0) to (10, 0) with half
        // 1 it is (0, 1), so the quad spans y from -1 to 1.
        var n = new Vector2(-d.Y, d.X) * (half / length);
        contour.Clear();
        contour.Add(a + n);
        contour.Add(b + n);
        contour.Add(b - n);
        contour.Add(a - n);
        AddContour(CollectionsMarshal.AsSpan(contour), 1);
    }

    private void AddEllipse(Vector2 center, Vector2 radii, int orientation)
    {
        if (radii.X <= 0f || radii.Y <= 0f) return;
        // The larger radius sets the count, so the flatter axis is at least as finely divided.
        // With the minimum of 8 segments, the growth factor below is about 1.054.
        var n = ArcSegments(MathF.Max(radii.X, radii.Y), MathF.Tau);
        // Pushes the corners out just enough that the polygon's area is the ellipse's, so small dots keep their weight.
        var grow = MathF.Sqrt(MathF.Tau / (n * MathF.Sin(MathF.Tau / n)));
        contour.Clear();
        for (var i = 0; i < n; i++)
        {
            var (sin, cos) = MathF.SinCos(i * MathF.Tau / n);
            contour.Add(center + new Vector2(cos * radii.X, sin * radii.Y) * grow);
        }
        AddContour(CollectionsMarshal.AsSpan(contour), orientation);
    }

    private void AddRoundedRect(Vector2 min, Vector2 size, float radius, int orientation)
    {
        if (size.X <= 0f || size.Y <= 0f) return;
        // Limits the radius to half the shorter side so that the arcs can't overlap: a 10 × 4 box
        // asked for radius 9 gets 2 and ends in half circles.
        var r = Math.Clamp(radius, 0f, MathF.Min(size.X, size.Y) * 0.5f);
        var max = min + size;
        contour.Clear();
        if (r <= 0f)
        {
            contour.Add(min);
            contour.Add(new Vector2(max.X, min.Y));
            contour.Add(max);
            contour.Add(new Vector2(min.X, max.Y));
        }
        else
        {
            var n = Math.Max(2, ArcSegments(r, MathF.PI / 2f));
            // The four quarter arcs must follow one another around the box, each starting where
            // the straight side from the last one ends; those sides arise only from joining the
            // arcs' end points.
            AddArc(new Vector2(max.X - r, min.Y + r), r, -MathF.PI / 2f, n);
            AddArc(new Vector2(max.X - r, max.Y - r), r, 0f, n);
            AddArc(new Vector2(min.X + r, max.Y - r), r, MathF.PI / 2f, n);
            AddArc(new Vector2(min.X + r, min.Y + r), r, MathF.PI, n);
        }
        AddContour(CollectionsMarshal.AsSpan(contour), orientation);
    }

    private void AddArc(Vector2 center, float r, float startAngle, int segments)
    {
        // Both ends are included, giving segments + 1 points, because the straight sides attach to
        // them.
        for (var i = 0; i <= segments; i++)
        {
            var (sin, cos) = MathF.SinCos(startAngle + i * (MathF.PI / 2f) / segments);
            contour.Add(center + new Vector2(cos * r, sin * r));
        }
    }

    /// <summary>Enough segments that the chord strays under a fifth of a pixel from the true curve.</summary>
    private int ArcSegments(float radius, float angle)
    {
        var pixels = radius * transformScale;
        // Guards the arccosine, whose argument would drop below -1 for tiny radii, and the
        // division when the radius or scale is 0.
        if (pixels <= 0.2f) return 8;
        var step = MathF.Acos(1f - 0.2f / pixels);
        // For a radius of 10 pixels the step is acos(0.98), about 0.2, so a full circle takes 32
        // segments and a quarter 8. A full turn gets at least 8, and the cap of 1024 bounds the
        // work for huge shapes.
        var n = (int)MathF.Ceiling(angle / step);
        return Math.Clamp(n, angle >= MathF.Tau - 1e-3f ? 8 : 1, 1024);
    }

    /// <summary>Adds a closed contour's edges; <paramref name="orientation"/> +1 or -1 forces its winding, 0 keeps it.</summary>
    private void AddContour(ReadOnlySpan<Vector2> points, int orientation)
    {
        var n = points.Length;
        if (n < 3) return;
        var reverse = false;
        if (orientation != 0)
        {
            // Twice the signed area by the shoelace formula. Multiplying by the determinant gives
            // the winding as it will be in pixel space, since a mirroring transform such as
            // YUpTransform flips it. A zero area has no winding to correct and is left alone.
            var area = 0f;
            for (var i = 0; i < n; i++)
            {
                var a = points[i];
                var b = points[(i + 1) % n];
                area += a.X * b.Y - b.X * a.Y;
            }
            var sign = MathF.Sign(area * transform.GetDeterminant());
            reverse = sign != 0 && sign != orientation;
        }
        var first = Vector2.Transform(points[0], transform);
        var prev = first;
        for (var i = 1; i <= n; i++)
        {
            var p = i == n ? first : Vector2.Transform(points[i], transform);
            if (reverse) AddEdge(p, prev);
            else AddEdge(prev, p);
            prev = p;
        }
    }

    private void AddEdge(Vector2 from, Vector2 to)
    {
        // A horizontal edge encloses nothing between sub-scanlines and would divide by zero in the
        // slope. One infinite or NaN coordinate makes the sum non-finite, so a single test covers
        // all four.
        if (from.Y == to.Y || !float.IsFinite(from.X + from.Y + to.X + to.Y)) return;
        if (edgeCount == edges.Length) Array.Resize(ref edges, edges.Length * 2);
        var down = to.Y > from.Y;
        // Edges are stored from top to bottom whichever way they were drawn; Direction remembers
        // the way for the winding count.
        var top = down ? from : to;
        var bottom = down ? to : from;
        edges[edgeCount++] = new Edge(top.X, top.Y, bottom.Y, (bottom.X - top.X) / (bottom.Y - top.Y), down ? 1 : -1,
            MathF.Min(top.X, bottom.X), MathF.Max(top.X, bottom.X));
    }

    // ---- scan conversion --------------------------------------------------------------------------

    private void Fill(Paint paint, FillRule rule)
    {
        if (edgeCount == 0) return;
        try
        {
            Scan(paint, rule);
        }
        finally
        {
            // Also runs when a paint function throws, so that this shape's edges don't leak into
            // the next one.
            edgeCount = 0;
        }
    }

    private void Scan(Paint paint, FillRule rule)
    {
        // Sorting by Top lets the row loop take in edges with one index that only moves forward.
        edges.AsSpan(0, edgeCount).Sort(static (a, b) => a.Top.CompareTo(b.Top));
        float minY = float.MaxValue, maxY = float.MinValue, minX = float.MaxValue, maxX = float.MinValue;
        for (var i = 0; i < edgeCount; i++)
        {
            ref readonly var e = ref edges[i];
            minY = MathF.Min(minY, e.Top);
            maxY = MathF.Max(maxY, e.Bottom);
            minX = MathF.Min(minX, e.MinX);
            maxX = MathF.Max(maxX, e.MaxX);
        }
        var rowStart = Math.Max(0, (int)MathF.Floor(minY));
        // The last row is the one holding the bottom edge: a maxY of 3 ends at row 2, 3.2 at row
        // 3.
        var rowEnd = Math.Min(Height - 1, (int)MathF.Ceiling(maxY) - 1);
        if (rowStart > rowEnd || maxX <= 0f || minX >= Width) return;

        var next = 0;
        var activeCount = 0;
        for (var y = rowStart; y <= rowEnd; y++)
        {
            // Retire edges that ended above this row, take in the ones that start in it.
            var keep = 0;
            for (var i = 0; i < activeCount; i++)
            {
                if (edges[active[i]].Bottom > y) active[keep++] = active[i];
            }
            activeCount = keep;
            while (next < edgeCount && edges[next].Top < y + 1)
            {
                if (edges[next].Bottom > y)
                {
                    if (activeCount == active.Length) Array.Resize(ref active, active.Length * 2);
                    active[activeCount++] = next;
                }
                next++;
            }
            if (activeCount == 0) continue;

            var spanMin = Width;
            var spanMax = -1;
            for (var s = 0; s < SubScanlines; s++)
            {
                // Samples at the middle of each eighth: row 4 is read at 4.0625, 4.1875 and so on
                // to 4.9375.
                var sy = y + (s + 0.5f) * SubWeight;
                var crossings = 0;
                for (var i = 0; i < activeCount; i++)
                {
                    ref readonly var e = ref edges[active[i]];
                    // Top counts and Bottom doesn't, so a sample exactly on a vertex between two
                    // stacked edges crosses just one of them.
                    if (sy < e.Top || sy >= e.Bottom) continue;
                    if (crossings == crossX.Length)
                    {
                        Array.Resize(ref crossX, crossings * 2);
                        Array.Resize(ref crossDir, crossings * 2);
                    }
                    // Crossings left or right of the picture are kept as well, because the winding
                    // at the border depends on them; AddSpan does the clipping.
                    InsertCrossing(crossings++, e.X + (sy - e.Top) * e.Slope, e.Direction);
                }
                var winding = 0;
                for (var i = 0; i + 1 < crossings; i++)
                {
                    winding += crossDir[i];
                    // Each crossing changes winding by 1 either way, so its lowest bit tells
                    // whether the number of crossings so far is odd.
                    var inside = rule == FillRule.NonZero ? winding != 0 : (winding & 1) != 0;
                    if (inside) AddSpan(crossX[i], crossX[i + 1], ref spanMin, ref spanMax);
                }
            }
            if (spanMax >= spanMin) CompositeRow(y, spanMin, spanMax, paint);
        }
    }

    private void InsertCrossing(int count, float x, int dir)
    {
        // Insertion sort by x, with the direction moved along. The caller must have made room at
        // index count.
        var j = count;
        while (j > 0 && crossX[j - 1] > x)
        {
            crossX[j] = crossX[j - 1];
            crossDir[j] = crossDir[j - 1];
            j--;
        }
        crossX[j] = x;
        crossDir[j] = dir;
    }

    /// <summary>Adds one sub-scanline's coverage of [a, b): partial pixels directly, whole ones through a running sum.</summary>
    private void AddSpan(float a, float b, ref int spanMin, ref int spanMax)
    {
        a = Math.Clamp(a, 0f, Width);
        b = Math.Clamp(b, 0f, Width);
        if (b <= a) return;
        var ia = (int)a;
        var ib = (int)b;
        if (ia == ib)
        {
            cover[ia] += (b - a) * SubWeight;
        }
        else
        {
            // With a = 1.25 and b = 3.5, pixel 1 gets 0.75 of a sub-scanline and pixel 3 gets 0.5;
            // delta goes up at 2 and down at 3, so the running sum gives pixel 2 its full share.
            // For neighbouring pixels the two delta writes cancel.
            cover[ia] += (ia + 1 - a) * SubWeight;
            delta[ia + 1] += SubWeight;
            delta[ib] -= SubWeight;
            cover[ib] += (b - ib) * SubWeight;
        }
        spanMin = Math.Min(spanMin, ia);
        spanMax = Math.Max(spanMax, Math.Min(ib, Width - 1));
    }

    private void CompositeRow(int y, int x0, int x1, Paint paint)
    {
        var px = Pixels;
        var solid = paint.Function is null;
        var color = paint.Color;
        var run = 0f;
        for (var x = x0; x <= x1; x++)
        {
            // Must come before the skip below, as later pixels depend on the sum. Zeroing both
            // entries here readies the buffers for the next row.
            run += delta[x];
            var coverage = cover[x] + run;
            cover[x] = 0f;
            delta[x] = 0f;
            if (coverage <= 1e-4f) continue;
            if (coverage > 1f) coverage = 1f;
            // Paint functions are asked once per covered pixel, at its centre, not per
            // sub-scanline.
            if (!solid) color = paint.Function!(Vector2.Transform(new Vector2(x + 0.5f, y + 0.5f), inverse));
            Blend(px, (y * Width + x) * 4, color, coverage);
        }
        // Clears index Width, which a span touching the right border writes but the loop never
        // visits.
        cover[x1 + 1] = 0f;
        delta[x1 + 1] = 0f;
    }

    private static void Blend(byte[] px, int i, Color c, float coverage)
    {
        // Source-over for straight alpha: colours are weighted by alpha, added, then divided by
        // the resulting alpha. Opaque white at coverage 0.5 over a transparent pixel gives alpha
        // 0.5 and colour 0.5 / 0.5 = 1, stored as 255, 255, 255, 128. Returning at sa = 0 keeps
        // the divisor above zero.
        var sa = Math.Clamp(c.A, 0f, 1f) * coverage;
        if (sa <= 0f) return;
        const float inv = 1f / 255f;
        var da = px[i + 3] * inv;
        var keep = da * (1f - sa);
        var outA = sa + keep;
        var r = (Math.Clamp(c.R, 0f, 1f) * sa + px[i] * inv * keep) / outA;
        var g = (Math.Clamp(c.G, 0f, 1f) * sa + px[i + 1] * inv * keep) / outA;
        var b = (Math.Clamp(c.B, 0f, 1f) * sa + px[i + 2] * inv * keep) / outA;
        px[i] = (byte)(r * 255f + 0.5f);
        px[i + 1] = (byte)(g * 255f + 0.5f);
        px[i + 2] = (byte)(b * 255f + 0.5f);
        px[i + 3] = (byte)(outA * 255f + 0.5f);
    }

    /// <summary>
    /// X is the position at Top and Slope the change in x per pixel down: an edge from (2, 0) to
    /// (4, 4) has slope 0.5 and crosses y = 1.0625 at x = 2.53125. MinX and MaxX serve only to skip
    /// shapes beside the picture.
    /// </summary>
    private readonly record struct Edge(float X, float Top, float Bottom, float Slope, int Direction, float MinX, float MaxX);
}
