using System.Numerics;
using Velkor.Engine.Rendering;

namespace Velkor.Game.Content.Art;

/// <summary>
/// Lays a finished sprite into a raster, scaled and turned, blended over what is there: so that pictures about the
/// game (the tutorial's pages) show the very planes, pickups and buttons the player meets in it.
/// </summary>
internal static class SpriteStamp
{
    /// <summary>
    /// Draws <paramref name="sprite"/> with its middle at <paramref name="centre"/> (the raster's drawing units),
    /// <paramref name="height"/> units tall, its picture's up turned by <paramref name="angle"/> radians clockwise.
    /// </summary>
    public static void Draw(Raster r, Sprite sprite, Vector2 centre, float height, float angle = 0f, float alpha = 1f)
    {
        var t = r.Transform;
        var unitsToPixels = MathF.Sqrt(MathF.Abs(t.GetDeterminant()));
        var scale = height * unitsToPixels / sprite.Height;
        if (scale <= 0f) return;
        var c = Vector2.Transform(centre, t);
        var (sin, cos) = MathF.SinCos(angle);
        var half = new Vector2(sprite.Width, sprite.Height) * (0.5f * scale);
        var reach = half.Length();
        var x0 = Math.Max(0, (int)MathF.Floor(c.X - reach));
        var x1 = Math.Min(r.Width - 1, (int)MathF.Ceiling(c.X + reach));
        var y0 = Math.Max(0, (int)MathF.Floor(c.Y - reach));
        var y1 = Math.Min(r.Height - 1, (int)MathF.Ceiling(c.Y + reach));
        // Several samples per pixel when shrinking, so thin outlines do not break up.
        var n = Math.Clamp((int)MathF.Ceiling(1f / scale), 1, 4);
        var src = sprite.Pixels;
        var dst = r.Pixels;
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                float sr = 0f, sg = 0f, sb = 0f, sa = 0f;
                for (var j = 0; j < n; j++)
                {
                    for (var i = 0; i < n; i++)
                    {
                        var dx = x + (i + 0.5f) / n - c.X;
                        var dy = y + (j + 0.5f) / n - c.Y;
                        var u = (int)MathF.Floor((dx * cos + dy * sin) / scale + sprite.Width * 0.5f);
                        var v = (int)MathF.Floor((-dx * sin + dy * cos) / scale + sprite.Height * 0.5f);
                        if ((uint)u >= (uint)sprite.Width || (uint)v >= (uint)sprite.Height) continue;
                        var k = (v * sprite.Width + u) * 4;
                        var a = src[k + 3] / 255f;
                        sr += src[k] * a;
                        sg += src[k + 1] * a;
                        sb += src[k + 2] * a;
                        sa += a;
                    }
                }
                if (sa <= 0f) continue;
                var coverage = sa / (n * n) * alpha;
                var d = (y * r.Width + x) * 4;
                var da = dst[d + 3] / 255f;
                var outA = coverage + da * (1f - coverage);
                if (outA <= 0f) continue;
                // The straight colour of the samples, then source-over on straight alpha.
                for (var ch = 0; ch < 3; ch++)
                {
                    var s = (ch == 0 ? sr : ch == 1 ? sg : sb) / sa;
                    dst[d + ch] = (byte)Math.Clamp((s * coverage + dst[d + ch] * da * (1f - coverage)) / outA + 0.5f, 0f, 255f);
                }
                dst[d + 3] = (byte)Math.Clamp(outA * 255f + 0.5f, 0f, 255f);
            }
        }
    }
}
