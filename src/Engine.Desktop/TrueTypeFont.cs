using StbTrueTypeSharp;
using static StbTrueTypeSharp.StbTrueType;

namespace TwentyNine.Engine.Desktop;

/// <summary>
/// A TrueType font read with stb_truetype, for drawing text into pictures on the CPU.
/// Not thread-safe: one picture at a time.
/// </summary>
public sealed unsafe class TrueTypeFont : IDisposable
{
    private readonly stbtt_fontinfo _info;
    private readonly int _ascent, _descent, _lineGap;
    // One per thread: pictures may be rasterised on several threads at once.
    [ThreadStatic] private static byte[]? t_glyphBuffer;

    public string Path { get; }

    private TrueTypeFont(string path, stbtt_fontinfo info)
    {
        Path = path;
        _info = info;
        int a, d, g;
        stbtt_GetFontVMetrics(_info, &a, &d, &g);
        _ascent = a; _descent = d; _lineGap = g;
    }

    /// <summary>The font in the file, or null when the file is missing or not a font stb_truetype can read.</summary>
    public static TrueTypeFont? TryLoad(string path)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { return null; }
        return TryLoad(path, data);
    }

    public static TrueTypeFont? TryLoad(string path, byte[] data)
    {
        if (!LooksLikeFont(data)) return null;
        stbtt_fontinfo? info;
        try { info = CreateFont(data, 0); }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentException or NullReferenceException) { return null; }
        if (info is null) return null;
        var font = new TrueTypeFont(path, info);
        // A file that parses but has no outline for 'A' is of no use for drawing text.
        if (!font.HasGlyph('A')) { font.Dispose(); return null; }
        return font;
    }

    /// <summary>
    /// Whether the bytes start like a single TrueType or OpenType font whose tables all lie inside the
    /// file, with the tables text needs. stb_truetype trusts its input and reads past the end of a
    /// file that is not a font, so anything else is refused before it gets there.
    /// </summary>
    public static bool LooksLikeFont(byte[] data)
    {
        static uint U32(byte[] d, int at) => (uint)(d[at] << 24 | d[at + 1] << 16 | d[at + 2] << 8 | d[at + 3]);
        if (data.Length < 12) return false;
        uint version = U32(data, 0);
        if (version is not (0x00010000 or 0x74727565 or 0x4F54544F)) return false; // 1.0, "true", "OTTO"
        int tables = data[4] << 8 | data[5];
        if (tables == 0 || 12 + 16L * tables > data.Length) return false;
        var tags = new HashSet<string>();
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + 16 * i;
            long offset = U32(data, rec + 8), length = U32(data, rec + 12);
            if (offset + length > data.Length) return false;
            tags.Add(System.Text.Encoding.ASCII.GetString(data, rec, 4));
        }
        bool outlines = tags.Contains("glyf") && tags.Contains("loca") || tags.Contains("CFF ");
        return outlines && new[] { "cmap", "head", "hhea", "hmtx" }.All(tags.Contains);
    }

    public bool HasGlyph(int codepoint) => stbtt_FindGlyphIndex(_info, codepoint) != 0;

    private float Scale(float pixelHeight) => stbtt_ScaleForPixelHeight(_info, pixelHeight);

    /// <summary>Height of a line box (ascent to descent) in pixels at this size.</summary>
    public float LineHeight(float pixelHeight) => (_ascent - _descent) * Scale(pixelHeight);

    /// <summary>Width of the text's advances in pixels.</summary>
    public float Width(string text, float pixelHeight)
    {
        float scale = Scale(pixelHeight), x = 0;
        int prev = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            int g = stbtt_FindGlyphIndex(_info, rune.Value);
            if (prev != 0) x += stbtt_GetGlyphKernAdvance(_info, prev, g) * scale;
            int adv, lsb;
            stbtt_GetGlyphHMetrics(_info, g, &adv, &lsb);
            x += adv * scale;
            prev = g;
        }
        return x;
    }

    /// <summary>
    /// Adds the text's coverage (0..1, keeping the larger value) into a width × height buffer, with the
    /// top of the line box at <paramref name="top"/> and the pen starting at <paramref name="left"/>. With a
    /// band, only rows <paramref name="firstRow"/> to firstRow + <paramref name="rows"/> are kept, the first of them
    /// at index 0.
    /// </summary>
    public void Draw(string text, float pixelHeight, float left, float top, float[] coverage, int width, int height, int firstRow = 0, int rows = -1)
    {
        if (rows < 0) rows = height - firstRow;
        float scale = Scale(pixelHeight);
        float baseline = top + _ascent * scale;
        float x = left;
        int prev = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            int g = stbtt_FindGlyphIndex(_info, rune.Value);
            if (prev != 0) x += stbtt_GetGlyphKernAdvance(_info, prev, g) * scale;
            int adv, lsb;
            stbtt_GetGlyphHMetrics(_info, g, &adv, &lsb);
            DrawGlyph(g, scale, x, baseline, coverage, width, firstRow, Math.Min(height, firstRow + rows));
            x += adv * scale;
            prev = g;
        }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private void DrawGlyph(int glyph, float scale, float penX, float baseline, float[] coverage, int width, int fromRow, int toRow)
    {
        int ix = (int)MathF.Floor(penX), iy = (int)MathF.Floor(baseline);
        float sx = penX - ix, sy = baseline - iy;
        int x0, y0, x1, y1;
        stbtt_GetGlyphBitmapBoxSubpixel(_info, glyph, scale, scale, sx, sy, &x0, &y0, &x1, &y1);
        int gw = x1 - x0, gh = y1 - y0;
        if (gw <= 0 || gh <= 0 || iy + y1 <= fromRow || iy + y0 >= toRow) return;
        var glyphBuffer = t_glyphBuffer ??= new byte[256];
        if (glyphBuffer.Length < gw * gh) t_glyphBuffer = glyphBuffer = new byte[gw * gh];
        Array.Clear(glyphBuffer, 0, gw * gh);
        fixed (byte* p = glyphBuffer)
            stbtt_MakeGlyphBitmapSubpixel(_info, p, gw, gh, gw, scale, scale, sx, sy, glyph);
        for (int row = 0; row < gh; row++)
        {
            int py = iy + y0 + row;
            if (py < fromRow || py >= toRow) continue;
            for (int col = 0; col < gw; col++)
            {
                int px = ix + x0 + col;
                if ((uint)px >= (uint)width) continue;
                float v = glyphBuffer[row * gw + col] / 255f;
                ref float c = ref coverage[(py - fromRow) * width + px];
                if (v > c) c = v;
            }
        }
    }

    public void Dispose() => _info.Dispose();
}
