using System.Numerics;

namespace TwentyNine.Engine;

/// <summary>
/// A picture described as a recipe of drawing steps on a pixel canvas (origin top left, y down).
/// The desktop backend rasterises each named recipe once; tests compare names, never pixels.
/// Two pictures with the same name must have the same recipe.
/// </summary>
public sealed class Picture
{
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Pixels per world unit when the picture is used as a sprite.</summary>
    public float PixelsPerUnit { get; init; } = 100f;
    public IReadOnlyList<PictureStep> Steps => Made();
    private readonly List<PictureStep> _steps = new();
    private Func<Picture>? _recipe;

    public Picture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Name = name;
        Width = width;
        Height = height;
    }

    /// <summary>
    /// A picture whose steps are drawn by <paramref name="recipe"/> when they are first read: a run that never
    /// shows it (a headless one) never draws it. The recipe's picture must have this one's size.
    /// </summary>
    public Picture(string name, int width, int height, Func<Picture> recipe) : this(name, width, height) => _recipe = recipe;

    private List<PictureStep> Made()
    {
        if (Volatile.Read(ref _recipe) is null) return _steps;
        // The rasteriser may read one picture from several threads.
        lock (_steps)
        {
            if (_recipe is { } make)
            {
                var drawn = make();
                if (drawn.Width != Width || drawn.Height != Height || drawn.PixelsPerUnit != PixelsPerUnit)
                    throw new InvalidOperationException($"the recipe of '{Name}' drew a picture of another size");
                _steps.InsertRange(0, drawn.Made());
                Volatile.Write(ref _recipe, null);
            }
        }
        return _steps;
    }

    public Picture Rect(float x, float y, float w, float h, Color c) { Made().Add(new RectStep(x, y, w, h, 0, c)); return this; }
    public Picture RoundRect(float x, float y, float w, float h, float radius, Color c) { Made().Add(new RectStep(x, y, w, h, radius, c)); return this; }
    /// <summary>A rounded outline of the given thickness, drawn inside the rectangle.</summary>
    public Picture RoundFrame(float x, float y, float w, float h, float radius, float thickness, Color c) { Made().Add(new FrameStep(x, y, w, h, radius, thickness, c)); return this; }
    public Picture Circle(float cx, float cy, float r, Color c) { Made().Add(new CircleStep(cx, cy, r, c)); return this; }
    public Picture Polygon(Color c, params Vector2[] points) { Made().Add(new PolygonStep(points, c)); return this; }
    /// <summary>Text centred on (cx, cy); size is the font's pixel height.</summary>
    public Picture Text(float cx, float cy, string text, float size, Color c, bool bold = false) { Made().Add(new TextStep(cx, cy, text, size, c, bold)); return this; }
    /// <summary>A buffer of straight-alpha 0xAARRGGBB pixels, width × height, row by row.</summary>
    public Picture Pixels(uint[] argb) { if (argb.Length != Width * Height) throw new ArgumentException("size"); Made().Add(new PixelStep(argb)); return this; }

    /// <summary>
    /// The same recipe drawn k times larger (a buffer of pixels is resampled), so a picture shown larger than
    /// its own size can be rasterised for the size shown instead of stretched.
    /// </summary>
    public Picture Scaled(float k)
    {
        if (k <= 0 || float.IsNaN(k)) throw new ArgumentOutOfRangeException(nameof(k));
        int w = Math.Max(1, (int)MathF.Round(Width * k)), h = Math.Max(1, (int)MathF.Round(Height * k));
        float kx = w / (float)Width, ky = h / (float)Height;
        var p = new Picture($"{Name}@{w}x{h}", w, h) { PixelsPerUnit = PixelsPerUnit * kx };
        foreach (var step in Made())
            p._steps.Add(step switch
            {
                RectStep r => new RectStep(r.X * kx, r.Y * ky, r.W * kx, r.H * ky, r.Radius * kx, r.Color),
                FrameStep f => new FrameStep(f.X * kx, f.Y * ky, f.W * kx, f.H * ky, f.Radius * kx, f.Thickness * kx, f.Color),
                CircleStep c => new CircleStep(c.Cx * kx, c.Cy * ky, c.R * kx, c.Color),
                PolygonStep g => new PolygonStep(g.Points.Select(v => new Vector2(v.X * kx, v.Y * ky)).ToArray(), g.Color),
                TextStep t => new TextStep(t.Cx * kx, t.Cy * ky, t.Text, t.Size * kx, t.Color, t.Bold),
                PixelStep b => new PixelStep(Resample(b.Argb, Width, Height, w, h)),
                _ => step,
            });
        return p;
    }

    private static uint[] Resample(uint[] src, int sw, int sh, int w, int h)
    {
        // Each row on its own, so large pictures (the cloth for a whole window) are shared out among the cores.
        var dst = new uint[w * h];
        if ((long)w * h < 64 * 1024) for (int y = 0; y < h; y++) ResampleRow(src, sw, sh, dst, w, h, y);
        else Parallel.For(0, h, y => ResampleRow(src, sw, sh, dst, w, h, y));
        return dst;
    }

    private static void ResampleRow(uint[] src, int sw, int sh, uint[] dst, int w, int h, int y)
    {
        // Bilinear on straight alpha, weighted by alpha so clear pixels lend no colour to their neighbours.
        float fy = Math.Clamp((y + 0.5f) * sh / h - 0.5f, 0, sh - 1);
        int y0 = (int)fy, y1 = Math.Min(sh - 1, y0 + 1);
        float ty = fy - y0;
        for (int x = 0; x < w; x++)
        {
            float fx = Math.Clamp((x + 0.5f) * sw / w - 0.5f, 0, sw - 1);
            int x0 = (int)fx, x1 = Math.Min(sw - 1, x0 + 1);
            float tx = fx - x0;
            float a = 0, r = 0, g = 0, b = 0;
            void Add(uint v, float wt)
            {
                float pa = (v >> 24) / 255f * wt;
                a += pa; r += ((v >> 16) & 255) * pa; g += ((v >> 8) & 255) * pa; b += (v & 255) * pa;
            }
            Add(src[y0 * sw + x0], (1 - tx) * (1 - ty));
            Add(src[y0 * sw + x1], tx * (1 - ty));
            Add(src[y1 * sw + x0], (1 - tx) * ty);
            Add(src[y1 * sw + x1], tx * ty);
            uint A = (uint)Math.Clamp(a * 255 + 0.5f, 0, 255);
            dst[y * w + x] = a <= 0 ? 0 : (A << 24) | ((uint)Math.Clamp(r / a + 0.5f, 0, 255) << 16) | ((uint)Math.Clamp(g / a + 0.5f, 0, 255) << 8) | (uint)Math.Clamp(b / a + 0.5f, 0, 255);
        }
    }

    public override string ToString() => Name;
}

public abstract record PictureStep;
public sealed record RectStep(float X, float Y, float W, float H, float Radius, Color Color) : PictureStep;
public sealed record FrameStep(float X, float Y, float W, float H, float Radius, float Thickness, Color Color) : PictureStep;
public sealed record CircleStep(float Cx, float Cy, float R, Color Color) : PictureStep;
public sealed record PolygonStep(Vector2[] Points, Color Color) : PictureStep;
public sealed record TextStep(float Cx, float Cy, string Text, float Size, Color Color, bool Bold) : PictureStep;
public sealed record PixelStep(uint[] Argb) : PictureStep;
