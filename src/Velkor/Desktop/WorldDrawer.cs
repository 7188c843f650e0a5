using System.Numerics;
using Raylib_cs;
using Velkor.Engine.Core;
using Velkor.Engine.UI;
using EColor = Velkor.Engine.Maths.Color;
using RColor = Raylib_cs.Color;
using Image = Velkor.Engine.UI.Image;

namespace Velkor.Desktop;

/// <summary>
/// Draws a world: the main camera's background, its sprites in draw order, then the UI canvases. Engine
/// coordinates have their origin bottom-left with y up; raylib's top-left with y down, so every point is flipped.
/// </summary>
internal sealed class WorldDrawer
{
    private const int Quads = 0x0007;
    private const int Triangles = 0x0004;

    private readonly TextureCache textures;
    private readonly FontSet fonts;
    private readonly List<Graphic> graphics = new(512);
    private readonly Vector3[] worldCorners = new Vector3[4];
    private int screenHeight;

    public WorldDrawer(TextureCache textures, FontSet fonts)
    {
        this.textures = textures;
        this.fonts = fonts;
    }

    public void Draw(World world)
    {
        screenHeight = world.ScreenHeight;
        Rlgl.DisableBackfaceCulling();
        var cam = world.MainCamera;
        Raylib.ClearBackground(cam is not null && cam.IsActiveAndEnabled ? ToRaylib(cam.BackgroundColor) : new RColor(12, 18, 32, 255));
        if (cam is not null && cam.IsActiveAndEnabled) DrawSprites(world, cam);
        DrawUi(world);
        DrawFocusRing(world);
    }

    /// <summary>
    /// A white line around a dark one, just outside the focused button: one of the two stands out on any background,
    /// from the night sky to the hangar's pale panels. Sized by the canvas, so it keeps its weight at every window size.
    /// </summary>
    private void DrawFocusRing(World world)
    {
        var focus = world.Ui.Focus;
        if (!focus.RingVisible || focus.Focused is not { } button) return;
        var scale = 1f;
        for (var t = button.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is not { } canvas) continue;
            scale = canvas.ScaleFactor;
            break;
        }
        var (min, max) = FocusNavigator.Bounds(button);
        var line = MathF.Max(2f, 3f * scale);
        var gap = MathF.Max(2f, 3f * scale);
        var x = min.X - gap - line * 2f;
        var y = screenHeight - max.Y - gap - line * 2f;
        var w = max.X - min.X + 2f * (gap + line * 2f);
        var h = max.Y - min.Y + 2f * (gap + line * 2f);
        Raylib.DrawRectangleLinesEx(new Rectangle(x, y, w, h), line, new RColor(255, 255, 255, 255));
        Raylib.DrawRectangleLinesEx(new Rectangle(x + line, y + line, w - 2f * line, h - 2f * line), line, new RColor(16, 20, 32, 255));
    }

    private void DrawSprites(World world, Velkor.Engine.Rendering.Camera cam)
    {
        var width = (float)world.ScreenWidth;
        foreach (var r in world.Renderers)
        {
            var sprite = r.Sprite;
            if (sprite is null || !r.IsActiveAndEnabled || r.Color.A <= 0f) continue;
            r.GetWorldCorners(worldCorners);
            var bl = Flip(cam.WorldToScreenPoint(worldCorners[0]));
            var br = Flip(cam.WorldToScreenPoint(worldCorners[1]));
            var tr = Flip(cam.WorldToScreenPoint(worldCorners[2]));
            var tl = Flip(cam.WorldToScreenPoint(worldCorners[3]));
            if (OffScreen(bl, br, tr, tl, width)) continue;
            CellQuads(Drawn(sprite, bl, br, tl, 1f), bl, br, tr, tl, 0f, 1f, r.Color);
        }
    }

    private void DrawUi(World world)
    {
        graphics.Clear();
        world.Ui.CollectGraphics(graphics);
        Span<Vector2> corners = stackalloc Vector2[4];
        for (var i = 0; i < graphics.Count; i++)
        {
            var g = graphics[i];
            var rt = g.RectTransform;
            if (rt is null) continue;
            var color = LookOf(g);
            if (color.A <= 0f) continue;
            var m = rt.LocalToScreenMatrix;
            switch (g)
            {
                case Image image:
                    DrawImage(image, m, color);
                    break;
                case Text text:
                    DrawText(text, m);
                    break;
            }
        }
    }

    /// <summary>A button's own graphic takes the button's eased tint: lit while hovered, darker while held or disabled.</summary>
    private static EColor LookOf(Graphic g)
    {
        var c = g.Color;
        var button = g.GetComponent<Button>();
        if (button is null || !ReferenceEquals(button.TargetGraphic ?? g, g)) return c;
        var t = button.CurrentTint;
        return new EColor(MathF.Min(1f, c.R * t.R), MathF.Min(1f, c.G * t.G), MathF.Min(1f, c.B * t.B), c.A * t.A);
    }

    private void DrawImage(Image image, Matrix3x2 m, EColor color)
    {
        var rect = image.GetDrawRect();
        if (image.FillMethod == FillMethod.Radial360)
        {
            DrawRadial(image, rect, m, color);
            return;
        }
        var fill = image.GetHorizontalFillRect();
        if (fill.Width <= 0f || fill.Height <= 0f) return;
        var u0 = rect.Width == 0f ? 0f : (fill.X - rect.X) / rect.Width;
        var u1 = rect.Width == 0f ? 1f : (fill.X + fill.Width - rect.X) / rect.Width;
        if (image.Sprite is { Slice: { } slice } sliced)
        {
            DrawSliced(sliced, slice, rect, m, u0, u1, color);
            return;
        }
        var bl = ToScreen(m, new Vector2(fill.X, fill.Y));
        var br = ToScreen(m, new Vector2(fill.X + fill.Width, fill.Y));
        var tr = ToScreen(m, new Vector2(fill.X + fill.Width, fill.Y + fill.Height));
        var tl = ToScreen(m, new Vector2(fill.X, fill.Y + fill.Height));
        if (image.Sprite is { } s) CellQuads(Drawn(s, bl, br, tl, u1 - u0), bl, br, tr, tl, u0, u1, color);
        else TexturedQuad(Rlgl.GetTextureIdDefault(), bl, br, tr, tl, u0, u1, color);
    }

    private void DrawRadial(Image image, Engine.UI.UiRect rect, Matrix3x2 m, EColor color)
    {
        image.GetRadialFill(out var start, out var sweep);
        if (MathF.Abs(sweep) < 0.01f) return;
        var tex = Rlgl.GetTextureIdDefault();
        // A fan is drawn from the whole picture stretched, slices or not: a round gauge has no edges to keep.
        if (image.Sprite is { } s)
        {
            var scale = new Vector2(m.M11, m.M12).Length();
            var entry = textures.Of(s);
            textures.Drawn(entry, MathF.Max(rect.Width * scale / s.Width, rect.Height * scale / s.Height));
            tex = entry.Texture.Id;
        }
        var center = rect.Center;
        var segments = Math.Max(4, (int)(MathF.Abs(sweep) / 6f));
        // A fan of triangles clipped to the rectangle: each point on the circle is pushed out to the rectangle's edge.
        // rlgl resets the texture when the draw mode changes, so the texture is set after Begin.
        Rlgl.Begin(Triangles);
        Rlgl.SetTexture(tex);
        Rlgl.Color4ub(color.R8, color.G8, color.B8, color.A8);
        var prev = EdgePoint(rect, center, start);
        for (var i = 1; i <= segments; i++)
        {
            var next = EdgePoint(rect, center, start + sweep * i / segments);
            Vertex(m, rect, center);
            Vertex(m, rect, sweep > 0 ? prev : next);
            Vertex(m, rect, sweep > 0 ? next : prev);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// A sliced picture through raylib's nine-patch drawing, in the plan's space (a texel a unit, y down from the
    /// rectangle's top-left corner) mapped onto the screen by the canvas's turn and scale.
    /// </summary>
    private void DrawSliced(Velkor.Engine.Rendering.Sprite sprite, Velkor.Engine.Rendering.SliceMargins slice, Engine.UI.UiRect rect, Matrix3x2 m,
        float u0, float u1, EColor color)
    {
        var entry = textures.Of(sprite);
        Span<NPatchInfo> patches = stackalloc NPatchInfo[NineSlice.MostPatches];
        Span<Rectangle> destinations = stackalloc Rectangle[NineSlice.MostPatches];
        var plan = NineSlice.Of(sprite, slice, entry.Width, entry.Height, new Vector2(rect.Width, rect.Height), u0, u1, patches, destinations);
        if (plan.Count == 0) return;
        // The margins are what must stay sharp; the middle stretched is one run of texels whatever its size.
        if (entry.Scale < 1f) textures.Drawn(entry, new Vector2(m.M11, m.M12).Length() / sprite.Density * plan.Shrink);
        var origin = ToScreen(m, new Vector2(rect.X, rect.Y + rect.Height));
        // Screen pixels per unit of the plan's space to the right and downward; the canvas turns and scales, never shears.
        var across = new Vector2(m.M11, -m.M12) * plan.UnitsPerTexel.X;
        var down = new Vector2(-m.M21, m.M22) * plan.UnitsPerTexel.Y;
        var wide = across.Length();
        if (wide <= 0f) return;
        var tall = (across.X * down.Y - across.Y * down.X) / wide;
        Rlgl.CheckRenderBatchLimit(36 * plan.Count);
        Rlgl.PushMatrix();
        Rlgl.Translatef(origin.X, origin.Y, 0f);
        Rlgl.Rotatef(MathF.Atan2(across.Y, across.X) * 180f / MathF.PI, 0f, 0f, 1f);
        Rlgl.Scalef(wide, tall, 1f);
        var tint = new RColor(color.R8, color.G8, color.B8, color.A8);
        for (var i = 0; i < plan.Count; i++) Raylib.DrawTextureNPatch(entry.Texture, patches[i], destinations[i], Vector2.Zero, 0f, tint);
        Rlgl.PopMatrix();
    }

    private static Vector2 EdgePoint(Engine.UI.UiRect rect, Vector2 center, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var hx = rect.Width * 0.5f;
        var hy = rect.Height * 0.5f;
        var t = MathF.Min(MathF.Abs(d.X) < 1e-6f ? float.MaxValue : hx / MathF.Abs(d.X), MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : hy / MathF.Abs(d.Y));
        return center + d * t;
    }

    private void Vertex(Matrix3x2 m, Engine.UI.UiRect rect, Vector2 local)
    {
        var u = rect.Width == 0f ? 0f : (local.X - rect.X) / rect.Width;
        var v = rect.Height == 0f ? 0f : 1f - (local.Y - rect.Y) / rect.Height;
        var p = ToScreen(m, local);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawText(Text text, Matrix3x2 m)
    {
        var lines = text.Lines;
        if (lines.Count == 0) return;
        var scale = new Vector2(m.M11, m.M12).Length();
        var size = text.DrawnFontSize * scale;
        if (size < 1f) return;
        var rotation = -MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
        var along = new Vector2(m.M11, -m.M12) / scale;
        var runs = text.LineRuns;
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var pos = ToScreen(m, text.GetLineTopLeft(l));
            for (var i = line.Start; i < line.Start + line.Count; i++)
            {
                var run = runs[i];
                var c = run.Color;
                var w = fonts.Draw(run.Span, pos, size, rotation, text.Bold, new RColor(c.R8, c.G8, c.B8, c.A8));
                pos += along * w;
            }
        }
    }

    /// <summary>The sprite's texture, told how large the quad from <paramref name="bl"/> draws the share <paramref name="across"/> of its width.</summary>
    private TextureCache.Entry Drawn(Velkor.Engine.Rendering.Sprite sprite, Vector2 bl, Vector2 br, Vector2 tl, float across)
    {
        var entry = textures.Of(sprite);
        // Most of a frame's quads are world pictures at their own size already, which can grow no further.
        if (entry.Scale >= 1f) return entry;
        var wide = across > 0f ? Vector2.Distance(bl, br) / (across * sprite.Width) : 0f;
        textures.Drawn(entry, MathF.Max(wide, Vector2.Distance(bl, tl) / sprite.Height));
        return entry;
    }

    private bool OffScreen(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float width) =>
        MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)) < 0f || MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)) > width
        || MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)) < 0f || MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)) > screenHeight;

    /// <summary>
    /// The quad as its picture's cells (see <see cref="SpriteCells"/>), texture u from <paramref name="u0"/> at
    /// the left edge to <paramref name="u1"/> at the right; the quads are parallelograms, so a cell's corners
    /// lie where the whole quad would have put those texture coordinates.
    /// </summary>
    private static void CellQuads(TextureCache.Entry entry, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, float u0, float u1, EColor color)
    {
        var rects = entry.Cells.Rects;
        if (rects.Length == 0 || u1 <= u0) return;
        Rlgl.CheckRenderBatchLimit(rects.Length);
        Rlgl.Begin(Quads);
        Rlgl.SetTexture(entry.Texture.Id);
        Rlgl.Color4ub(color.R8, color.G8, color.B8, color.A8);
        Rlgl.Normal3f(0f, 0f, 1f);
        var span = u1 - u0;
        for (var i = 0; i < rects.Length; i += 4)
        {
            var a = MathF.Max(rects[i], u0);
            var b = MathF.Min(rects[i + 2], u1);
            if (a >= b) continue;
            float v0 = rects[i + 1], v1 = rects[i + 3];
            var s0 = (a - u0) / span;
            var s1 = (b - u0) / span;
            CellVertex(a, v0, s0, tl, tr, bl, br);
            CellVertex(a, v1, s0, tl, tr, bl, br);
            CellVertex(b, v1, s1, tl, tr, bl, br);
            CellVertex(b, v0, s1, tl, tr, bl, br);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Written so that s and v of 0 or 1 give the quad's own corners exactly.</summary>
    private static void CellVertex(float u, float v, float s, Vector2 tl, Vector2 tr, Vector2 bl, Vector2 br)
    {
        var top = (1f - s) * tl + s * tr;
        var bottom = (1f - s) * bl + s * br;
        var p = (1f - v) * top + v * bottom;
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static void TexturedQuad(uint texture, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, float u0, float u1, EColor color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(Quads);
        Rlgl.SetTexture(texture);
        Rlgl.Color4ub(color.R8, color.G8, color.B8, color.A8);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.TexCoord2f(u0, 0f);
        Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, 1f);
        Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, 1f);
        Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, 0f);
        Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private Vector2 ToScreen(Matrix3x2 m, Vector2 local)
    {
        var p = Vector2.Transform(local, m);
        return new Vector2(p.X, screenHeight - p.Y);
    }

    private Vector2 Flip(Vector3 screen) => new(screen.X, screenHeight - screen.Y);

    private static RColor ToRaylib(EColor c) => new(c.R8, c.G8, c.B8, c.A8);
}
