using System.Numerics;
using Velkor.Engine.Core;
using Velkor.Engine.UI;

namespace Velkor.Game.Combat;

/// <summary>
/// The HUD's drawn rectangles that the off-screen indicators keep clear of: each control or panel listed here is
/// measured from the live layout, with everything drawn under it, so a resized window, a larger interface or an
/// animation in progress moves the clearance with it. An indicator that would land on one slides along the edge to
/// the nearest place that is free, and still points at its owner from there.
/// </summary>
public sealed class IndicatorClearance
{
    /// <summary>
    /// Canvas units left between an indicator at any turn and the nearest HUD rectangle. The HUD is measured in the
    /// frame's first physics step, before its animations run: the room covers what a bar's hit pulse grows in a frame.
    /// </summary>
    public const float Gap = 12f;

    /// <summary>The HUD controls and panels, each kept clear with everything drawn beneath it while it shows.</summary>
    public List<RectTransform> keepOut = new();

    private UiRect[] measured = [];
    private int measuredCount;
    private float[] arcs = [];
    private int arcCount;
    private float[] free = [];
    private int freeCount;
    private long measuredFrame = -1;
    private RectTransform? measuredIn;
    private Vector2 measuredEdge;
    private Vector2 usableEdge;

    /// <summary>
    /// <paramref name="at"/>, an indicator's place on the edge of the box of half-size <paramref name="edge"/>, moved
    /// along that edge clear of every HUD rectangle by the indicator's <paramref name="reach"/> and the gap, or, where
    /// the HUD takes the whole edge, onto the nearest free place of a ring inside it. A place inside the box (an owner
    /// in view, whose indicator is hidden) is left as it is.
    /// </summary>
    public Vector2 Clear(World world, RectTransform canvas, Vector2 at, Vector2 edge, float reach)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(canvas);
        // Several indicators and physics steps in one frame share one measurement: the layout moves between frames only.
        var frame = world.Time.FrameCount;
        if (frame != measuredFrame || !ReferenceEquals(canvas, measuredIn) || edge != measuredEdge)
        {
            Measure(canvas, reach + Gap);
            measuredFrame = frame;
            measuredIn = canvas;
            measuredEdge = edge;
            usableEdge = Usable(edge);
        }
        return Slide(at, edge, usableEdge);
    }

    /// <summary>
    /// How far in from the canvas's edge a ring lies that is not wholly taken: the edge itself while any place on it is
    /// free. A larger interface scale shrinks the canvas in its own units while the HUD and the arrow keep their size, so
    /// at 125 % and more the HUD's rectangles, grown by the arrow's reach, can meet all the way round the edge; the
    /// arrows then stand on the first ring inward that has room, still pointing at their owners, rather than on a bar.
    /// </summary>
    private Vector2 Usable(Vector2 edge)
    {
        for (var ring = edge; ring.X > 0f && ring.Y > 0f; ring -= new Vector2(Gap))
        {
            Blocked(ring);
            if (arcCount == 0 || freeCount > 0) return ring;
        }
        // Not a free place anywhere inside: the edge, as it is.
        Blocked(edge);
        return edge;
    }

    private void Measure(RectTransform canvas, float grow)
    {
        measuredCount = 0;
        if (!Matrix3x2.Invert(canvas.LocalToScreenMatrix, out var toCanvas)) return;
        foreach (var root in keepOut)
        {
            if (Obj.Exists(root) && root.GameObject.ActiveInHierarchy) Keep(root, toCanvas, grow);
        }
    }

    /// <summary>
    /// A control or panel that draws something of its own is kept clear as one box with all it holds; a holder that
    /// draws nothing itself (a group laid over the whole screen) stands for each thing it holds, or it would take the
    /// whole edge.
    /// </summary>
    private void Keep(Transform t, Matrix3x2 toCanvas, float grow)
    {
        if (!t.GameObject.ActiveSelf) return;
        if (t.GameObject.GetComponent<Graphic>() is null)
        {
            for (var i = 0; i < t.ChildCount; i++) Keep(t.GetChild(i), toCanvas, grow);
            return;
        }
        var box = new Box();
        Drawn(t, toCanvas, ref box);
        if (!box.Any) return;
        if (measuredCount == measured.Length) Array.Resize(ref measured, Math.Max(16, measured.Length * 2));
        measured[measuredCount++] = new UiRect(box.Min.X - grow, box.Min.Y - grow, box.Max.X - box.Min.X + 2f * grow, box.Max.Y - box.Min.Y + 2f * grow);
    }

    /// <summary>
    /// The stretches of the edge the measured rectangles take, as distances along it, and the ends of them that no
    /// other one takes: the only places a blocked indicator can go, worked out once a frame for every indicator.
    /// </summary>
    private void Blocked(Vector2 edge)
    {
        arcCount = 0;
        freeCount = 0;
        if (edge.X <= 0f || edge.Y <= 0f) return;
        if (arcs.Length < measuredCount * 8)
        {
            arcs = new float[measuredCount * 8];
            free = new float[measuredCount * 8];
        }
        for (var i = 0; i < measuredCount; i++) arcCount += Crossings(measured[i], edge, arcs.AsSpan(arcCount));
        var loop = 4f * (edge.X + edge.Y);
        for (var i = 0; i < arcCount; i++)
        {
            if (!InArc(arcs[i], arcs.AsSpan(0, arcCount), loop)) free[freeCount++] = arcs[i];
        }
    }

    /// <summary>
    /// <paramref name="at"/>, on <paramref name="edge"/>, moved to the nearest free place of <paramref name="ring"/>: the
    /// edge itself, or a ring inside it when the edge has no room at all (<see cref="Usable"/>).
    /// </summary>
    private Vector2 Slide(Vector2 at, Vector2 edge, Vector2 ring)
    {
        var onEdge = MathF.Abs(at.X) >= edge.X - 0.01f || MathF.Abs(at.Y) >= edge.Y - 0.01f;
        if (!onEdge) return at;
        var from = Along(at, ring);
        // On the edge itself a free place stays exactly where it was put; a ring inside takes the nearest point of it.
        var stay = ring == edge ? at : Point(from, ring);
        if (arcCount == 0) return stay;
        var loop = 4f * (ring.X + ring.Y);
        if (!InArc(from, arcs.AsSpan(0, arcCount), loop)) return stay;
        var best = float.NaN;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < freeCount; i++)
        {
            var d = MathF.Abs(free[i] - from);
            d = MathF.Min(d, loop - d);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = free[i];
            }
        }
        // The whole edge taken, and every ring inside it: nowhere better to go.
        return float.IsNaN(best) ? at : Point(best, ring);
    }

    /// <summary>Whether <paramref name="s"/> lies inside a stretch, once round the loop either way: a corner's stretches run past its ends.</summary>
    private static bool InArc(float s, ReadOnlySpan<float> arcs, float loop)
    {
        for (var i = 0; i + 1 < arcs.Length; i += 2)
        {
            var (a, b) = (arcs[i], arcs[i + 1]);
            if ((s > a && s < b) || (s + loop > a && s + loop < b) || (s - loop > a && s - loop < b)) return true;
        }
        return false;
    }

    private struct Box
    {
        public Vector2 Min;
        public Vector2 Max;
        public bool Any;

        public void Add(Vector2 p)
        {
            Min = Any ? Vector2.Min(Min, p) : p;
            Max = Any ? Vector2.Max(Max, p) : p;
            Any = true;
        }
    }

    /// <summary>What is drawn under <paramref name="t"/>: a label's box or a picture's, wherever a child reaches outside its parent.</summary>
    private static void Drawn(Transform t, Matrix3x2 toCanvas, ref Box box)
    {
        if (!t.GameObject.ActiveSelf) return;
        if (t is RectTransform rt && t.GameObject.GetComponent<Graphic>() is { Enabled: true })
        {
            Span<Vector2> corners = stackalloc Vector2[4];
            rt.GetWorldCorners(corners);
            foreach (var c in corners) box.Add(Vector2.Transform(c, toCanvas));
        }
        for (var i = 0; i < t.ChildCount; i++) Drawn(t.GetChild(i), toCanvas, ref box);
    }

    /// <summary>Nudged off the crossing's end, so a point found there is not taken for one inside by rounding.</summary>
    private const float Step = 0.05f;

    /// <summary>The ends, as distances along the edge, of the stretches of the edge inside <paramref name="r"/>.</summary>
    private static int Crossings(UiRect r, Vector2 e, Span<float> ends)
    {
        var (x0, y0, x1, y1) = (MathF.Min(r.X, r.X + r.Width), MathF.Min(r.Y, r.Y + r.Height), MathF.Max(r.X, r.X + r.Width), MathF.Max(r.Y, r.Y + r.Height));
        var n = 0;
        // The edge runs anticlockwise from the bottom-left corner: bottom, right, top, left.
        if (y0 < -e.Y && -e.Y < y1 && x0 < e.X && x1 > -e.X)
        {
            ends[n++] = MathF.Max(x0, -e.X) + e.X - Step;
            ends[n++] = MathF.Min(x1, e.X) + e.X + Step;
        }
        if (x0 < e.X && e.X < x1 && y0 < e.Y && y1 > -e.Y)
        {
            ends[n++] = 2f * e.X + MathF.Max(y0, -e.Y) + e.Y - Step;
            ends[n++] = 2f * e.X + MathF.Min(y1, e.Y) + e.Y + Step;
        }
        if (y0 < e.Y && e.Y < y1 && x0 < e.X && x1 > -e.X)
        {
            ends[n++] = 2f * e.X + 2f * e.Y + e.X - MathF.Min(x1, e.X) - Step;
            ends[n++] = 2f * e.X + 2f * e.Y + e.X - MathF.Max(x0, -e.X) + Step;
        }
        if (x0 < -e.X && -e.X < x1 && y0 < e.Y && y1 > -e.Y)
        {
            ends[n++] = 4f * e.X + 2f * e.Y + e.Y - MathF.Min(y1, e.Y) - Step;
            ends[n++] = 4f * e.X + 2f * e.Y + e.Y - MathF.Max(y0, -e.Y) + Step;
        }
        return n;
    }

    /// <summary>How far along the edge the point of it nearest <paramref name="p"/> lies.</summary>
    private static float Along(Vector2 p, Vector2 e)
    {
        var x = Math.Clamp(p.X, -e.X, e.X);
        var y = Math.Clamp(p.Y, -e.Y, e.Y);
        // The side it is nearest decides, so a point inside the box goes to the closest side.
        var toBottom = y + e.Y;
        var toRight = e.X - x;
        var toTop = e.Y - y;
        var toLeft = x + e.X;
        var least = MathF.Min(MathF.Min(toBottom, toRight), MathF.Min(toTop, toLeft));
        if (least == toBottom) return x + e.X;
        if (least == toRight) return 2f * e.X + y + e.Y;
        if (least == toTop) return 2f * e.X + 2f * e.Y + e.X - x;
        return 4f * e.X + 2f * e.Y + e.Y - y;
    }

    private static Vector2 Point(float s, Vector2 e)
    {
        var loop = 4f * (e.X + e.Y);
        s = ((s % loop) + loop) % loop;
        if (s <= 2f * e.X) return new Vector2(s - e.X, -e.Y);
        s -= 2f * e.X;
        if (s <= 2f * e.Y) return new Vector2(e.X, s - e.Y);
        s -= 2f * e.Y;
        if (s <= 2f * e.X) return new Vector2(e.X - s, e.Y);
        s -= 2f * e.X;
        return new Vector2(-e.X, e.Y - s);
    }
}
