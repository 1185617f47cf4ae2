using FontStashSharp;

namespace TwentyNine.Engine.Desktop;

/// <summary>
/// The window's text: FontStashSharp fonts from the font files, at whole pixel sizes. It also measures
/// text for the engine's line wrapping, so wrapped lines fit as drawn.
/// </summary>
public sealed class FontText : ITextMeasurer, IDisposable
{
    private const int MaxCachedWidths = 4096;
    // A screen's glyphs fit in a page of 512 x 512; a page must hold the largest glyph, so sizes above
    // LargeFrom take their glyphs from fonts with pages of 1024, made at their first use.
    private const int Page = 512, LargePage = 1024, LargeFrom = 384;
    private readonly FontFiles _files;
    private readonly FontSystem _regular, _bold;
    private FontSystem? _largeRegular, _largeBold;
    private readonly Dictionary<(string, int, bool), float> _widths = new();

    public FontText(FontFiles files)
    {
        _files = files;
        _regular = Load(files.Regular, Page);
        _bold = files.Bold == files.Regular ? _regular : Load(files.Bold, Page);
    }

    private static FontSystem Load(string file, int page)
    {
        var fs = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true, TextureWidth = page, TextureHeight = page });
        fs.AddFont(File.ReadAllBytes(file));
        return fs;
    }

    public static int PixelSize(float fontPixels) => Math.Clamp((int)MathF.Round(fontPixels), 1, 512);

    public DynamicSpriteFont Font(float fontPixels, bool bold)
    {
        int size = PixelSize(fontPixels);
        if (size > LargeFrom)
        {
            // The files are read again only here: their bytes are not kept for a size that may never be drawn.
            try
            {
                _largeRegular ??= Load(_files.Regular, LargePage);
                if (bold) _largeBold ??= _files.Bold == _files.Regular ? _largeRegular : Load(_files.Bold, LargePage);
                return (bold ? _largeBold! : _largeRegular).GetFont(size);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                size = LargeFrom; // a font file gone since the start: the largest size a small page holds
            }
        }
        return (bold ? _bold : _regular).GetFont(size);
    }

    public float Width(string text, float fontPixels, bool bold)
    {
        var key = (text, PixelSize(fontPixels), bold);
        if (_widths.TryGetValue(key, out var w)) return w;
        w = text.Length == 0 ? 0 : Font(fontPixels, bold).MeasureString(text).X;
        if (_widths.Count >= MaxCachedWidths) _widths.Clear();
        _widths[key] = w;
        return w;
    }

    public float LineHeight(float fontPixels) => Font(fontPixels, false).LineHeight;

    public void Dispose()
    {
        if (!ReferenceEquals(_bold, _regular)) _bold.Dispose();
        _regular.Dispose();
        if (_largeBold is not null && !ReferenceEquals(_largeBold, _largeRegular)) _largeBold.Dispose();
        _largeRegular?.Dispose();
    }
}
