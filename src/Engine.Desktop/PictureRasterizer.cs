using System.Runtime.CompilerServices;
using System.Buffers;
using System.Numerics;

namespace TwentyNine.Engine.Desktop;

/// <summary>
/// Turns a picture's recipe into pixels on the CPU: RGBA bytes, row by row from the top, with
/// premultiplied alpha as the sprite batch expects. Shapes are antialiased: rectangles by exact pixel
/// overlap, rounded corners and discs by the distance from the pixel's centre to the edge, polygons by
/// scanlines with several sub-rows per pixel.
/// </summary>
public sealed class PictureRasterizer
{
    private const int SubRows = 5;
    private readonly TrueTypeFont? _regular;
    private readonly TrueTypeFont? _bold;

    /// <summary>Text steps use these fonts (bold falls back to regular); with none, text is left out.</summary>
    public PictureRasterizer(TrueTypeFont? regular = null, TrueTypeFont? bold = null)
    {
        _regular = regular;
        _bold = bold ?? regular;
    }

    public byte[] Rasterize(Picture picture)
    {
        var bytes = new byte[picture.Width * picture.Height * 4];
        Rasterize(picture, bytes);
        return bytes;
    }

    /// <summary>
    /// Rasterises into the start of <paramref name="bytes"/> (at least width × height × 4 long), a band of
    /// rows at a time: every step is worked out per pixel, so a band gives the same pixels as the whole
    /// picture would, and the working buffers stay small however large the picture.
    /// </summary>
    public void Rasterize(Picture picture, byte[] bytes) => Rasterize(picture, bytes, 0, picture.Height);

    /// <summary>
    /// Only rows <paramref name="fromRow"/> to <paramref name="toRow"/> of the picture, into their place in
    /// <paramref name="bytes"/>; separate row ranges of one picture may be rasterised on separate threads.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // hot per-pixel loops: full code at once, not after warming up
    public void Rasterize(Picture picture, byte[] bytes, int fromRow, int toRow)
    {
        int w = picture.Width, h = picture.Height;
        if (bytes.Length < w * h * 4) throw new ArgumentException("too small for the picture", nameof(bytes));
        fromRow = Math.Clamp(fromRow, 0, h);
        toRow = Math.Clamp(toRow, fromRow, h);
        int rows = Math.Clamp(BandPixels / w, 1, h);
        var px = ArrayPool<Vector4>.Shared.Rent(w * rows); // premultiplied r, g, b, a
        var cover = ArrayPool<float>.Shared.Rent(w * rows);
        try
        {
            for (int top = fromRow; top < toRow; top += rows)
            {
                var band = new Band(w, h, top, Math.Min(rows, toRow - top));
                int n = w * band.Rows;
                Array.Clear(px, 0, n);
                foreach (var step in picture.Steps) Draw(step, px, cover, band);
                int o = top * w * 4;
                for (int i = 0; i < n; i++)
                {
                    var v = Vector4.Clamp(px[i], Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
                    bytes[o + i * 4] = (byte)v.X;
                    bytes[o + i * 4 + 1] = (byte)v.Y;
                    bytes[o + i * 4 + 2] = (byte)v.Z;
                    bytes[o + i * 4 + 3] = (byte)v.W;
                }
            }
        }
        finally
        {
            ArrayPool<Vector4>.Shared.Return(px);
            ArrayPool<float>.Shared.Return(cover);
        }
    }

    // Small enough that the scratch each rasterising thread keeps in the shared pool (64 KB of pixels) stays out of
    // the large-object heap; smaller bands also stay in the cache, so they are no slower.
    private const int BandPixels = 4 * 1024;

    /// <summary>Rows <see cref="Top"/> to Top + <see cref="Rows"/> of a picture <see cref="W"/> × <see cref="H"/>; index 0 of the buffers is the band's first pixel.</summary>
    private readonly record struct Band(int W, int H, int Top, int Rows)
    {
        public int Bottom => Top + Rows;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Draw(PictureStep step, Vector4[] px, float[] cover, Band band)
    {
        switch (step)
        {
            case RectStep r:
                Shape(px, band, r.Color, r.X, r.Y, r.W, r.H, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => RoundRectCoverage(x, y, r.X, r.Y, r.W, r.H, r.Radius));
                break;
            case FrameStep f:
                Shape(px, band, f.Color, f.X, f.Y, f.W, f.H, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => FrameCoverage(x, y, f));
                break;
            case CircleStep c:
                Shape(px, band, c.Color, c.Cx - c.R, c.Cy - c.R, 2 * c.R, 2 * c.R, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => DiscCoverage(x, y, c.Cx, c.Cy, c.R));
                break;
            case PolygonStep p:
                Polygon(px, cover, band, p);
                break;
            case TextStep t:
                Text(px, cover, band, t);
                break;
            case PixelStep b:
                for (int i = 0, at = band.Top * band.W; i < band.W * band.Rows; i++)
                {
                    uint v = b.Argb[at + i];
                    float a = (v >> 24) / 255f;
                    var src = new Vector4(((v >> 16) & 255) / 255f * a, ((v >> 8) & 255) / 255f * a, (v & 255) / 255f * a, a);
                    px[i] = src + px[i] * (1 - a);
                }
                break;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Blend(ref Vector4 dst, Color c, float coverage)
    {
        if (coverage <= 0) return;
        float a = c.A * Math.Min(coverage, 1f);
        dst = new Vector4(c.R * a, c.G * a, c.B * a, a) + dst * (1 - a);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Shape(Vector4[] px, Band band, Color color, float x, float y, float sw, float sh, Func<int, int, float> coverage)
    {
        int w = band.W;
        int x0 = Math.Max(0, (int)MathF.Floor(x)), y0 = Math.Max(band.Top, (int)MathF.Floor(y));
        int x1 = Math.Min(w, (int)MathF.Ceiling(x + sw)), y1 = Math.Min(band.Bottom, (int)MathF.Ceiling(y + sh));
        for (int py = y0; py < y1; py++)
            for (int pxi = x0; pxi < x1; pxi++)
                Blend(ref px[(py - band.Top) * w + pxi], color, coverage(pxi, py));
    }

    /// <summary>How much of pixel (px, py) the rounded rectangle covers, 0..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float RoundRectCoverage(int px, int py, float x, float y, float w, float h, float radius)
    {
        if (w <= 0 || h <= 0) return 0;
        radius = Math.Clamp(radius, 0, Math.Min(w, h) / 2);
        float box = Overlap(px, x, w) * Overlap(py, y, h);
        if (radius <= 0.5f || box <= 0) return box;
        // Inside the straight parts the overlap is exact; only the corner squares need the distance.
        float cx = px + 0.5f, cy = py + 0.5f;
        float qx = MathF.Abs(cx - (x + w / 2)) - (w / 2 - radius);
        float qy = MathF.Abs(cy - (y + h / 2)) - (h / 2 - radius);
        if (qx <= 0 || qy <= 0) return box;
        float d = MathF.Sqrt(qx * qx + qy * qy) - radius;
        return Math.Min(box, Math.Clamp(0.5f - d, 0, 1));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float FrameCoverage(int px, int py, FrameStep f)
    {
        float outer = RoundRectCoverage(px, py, f.X, f.Y, f.W, f.H, f.Radius);
        float t = Math.Max(0, f.Thickness);
        float inner = RoundRectCoverage(px, py, f.X + t, f.Y + t, f.W - 2 * t, f.H - 2 * t, Math.Max(0, f.Radius - t));
        return Math.Clamp(outer - inner, 0, 1);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float DiscCoverage(int px, int py, float cx, float cy, float r)
    {
        if (r <= 0) return 0;
        float dx = px + 0.5f - cx, dy = py + 0.5f - cy;
        float d = MathF.Sqrt(dx * dx + dy * dy) - r;
        return Math.Clamp(0.5f - d, 0, 1);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Overlap(int p, float start, float length) =>
        Math.Clamp(Math.Min(p + 1, start + length) - Math.Max(p, start), 0, 1);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Polygon(Vector4[] px, float[] cover, Band band, PolygonStep step)
    {
        var pts = step.Points;
        if (pts.Length < 3) return;
        int w = band.W;
        float minY = pts.Min(p => p.Y), maxY = pts.Max(p => p.Y);
        int y0 = Math.Max(band.Top, (int)MathF.Floor(minY)), y1 = Math.Min(band.Bottom, (int)MathF.Ceiling(maxY));
        var crossings = new List<(float X, int Dir)>();
        for (int py = y0; py < y1; py++)
        {
            int row = (py - band.Top) * w;
            Array.Clear(cover, row, w);
            for (int s = 0; s < SubRows; s++)
            {
                float sy = py + (s + 0.5f) / SubRows;
                crossings.Clear();
                for (int i = 0; i < pts.Length; i++)
                {
                    var a = pts[i];
                    var b = pts[(i + 1) % pts.Length];
                    if (a.Y == b.Y) continue;
                    bool down = a.Y < b.Y;
                    var (lo, hi) = down ? (a, b) : (b, a);
                    if (sy < lo.Y || sy >= hi.Y) continue;
                    float x = lo.X + (sy - lo.Y) / (hi.Y - lo.Y) * (hi.X - lo.X);
                    crossings.Add((x, down ? 1 : -1));
                }
                crossings.Sort((p, q) => p.X.CompareTo(q.X));
                // Non-zero winding: a span is inside while the winding count is not zero.
                int winding = 0;
                float start = 0;
                foreach (var (x, dir) in crossings)
                {
                    int before = winding;
                    winding += dir;
                    if (before == 0 && winding != 0) start = x;
                    else if (before != 0 && winding == 0) Span(cover, row, w, start, x, 1f / SubRows);
                }
            }
            for (int i = 0; i < w; i++) Blend(ref px[row + i], step.Color, cover[row + i]);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Span(float[] cover, int row, int w, float x0, float x1, float weight)
    {
        x0 = Math.Max(0, x0);
        x1 = Math.Min(w, x1);
        if (x1 <= x0) return;
        int first = (int)MathF.Floor(x0), last = Math.Min(w - 1, (int)MathF.Floor(x1));
        for (int i = first; i <= last; i++)
        {
            float len = Math.Min(x1, i + 1) - Math.Max(x0, i);
            if (len > 0) cover[row + i] += len * weight;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Text(Vector4[] px, float[] cover, Band band, TextStep t)
    {
        var font = t.Bold ? _bold : _regular;
        if (font is null || t.Text.Length == 0 || t.Size <= 0) return;
        int n = band.W * band.Rows;
        Array.Clear(cover, 0, n);
        float width = font.Width(t.Text, t.Size), height = font.LineHeight(t.Size);
        font.Draw(t.Text, t.Size, t.Cx - width / 2, t.Cy - height / 2, cover, band.W, band.H, band.Top, band.Rows);
        for (int i = 0; i < n; i++) Blend(ref px[i], t.Color, cover[i]);
    }

    /// <summary>
    /// Keeps the part of a premultiplied picture swept clockwise from twelve o'clock by the amount (0..1),
    /// as a radial fill shows it; the edge is softened over about a pixel.
    /// </summary>
    public static byte[] RadialMask(byte[] rgba, int w, int h, float amount)
    {
        amount = Math.Clamp(amount, 0, 1);
        var result = (byte[])rgba.Clone();
        if (amount >= 1) return result;
        float cx = w / 2f, cy = h / 2f, limit = amount * MathF.Tau;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                float angle = MathF.Atan2(dx, -dy); // 0 at the top, growing clockwise (y down)
                if (angle < 0) angle += MathF.Tau;
                float dist = MathF.Max(1, MathF.Sqrt(dx * dx + dy * dy));
                float k = Math.Clamp((limit - angle) * dist + 0.5f, 0, 1);
                if (k >= 1) continue;
                int i = (y * w + x) * 4;
                for (int c = 0; c < 4; c++) result[i + c] = (byte)(result[i + c] * k + 0.5f);
            }
        return result;
    }
}
