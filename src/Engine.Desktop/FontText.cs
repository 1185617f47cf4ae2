using FontStashSharp;

namespace TwentyNine.Engine.Desktop;

/// <summary>
/// The window's text: FontStashSharp fonts from the font files, at whole pixel sizes. It also measures
/// text for the engine's line wrapping, so wrapped lines fit as drawn.
/// </summary>
public sealed class FontText : ITextMeasurer, IDisposable
{
    private const int MaxCachedWidths = 4096;
    private readonly FontSystem _regular;
    private readonly FontSystem _bold;
    private readonly Dictionary<(string, int, bool), float> _widths = new();

    public FontText(FontFiles files)
    {
        _regular = Load(files.Regular);
        _bold = files.Bold == files.Regular ? _regular : Load(files.Bold);
    }

    private static FontSystem Load(string file)
    {
        var fs = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true });
        fs.AddFont(File.ReadAllBytes(file));
        return fs;
    }

    public static int PixelSize(float fontPixels) => Math.Clamp((int)MathF.Round(fontPixels), 1, 512);

    public DynamicSpriteFont Font(float fontPixels, bool bold) => (bold ? _bold : _regular).GetFont(PixelSize(fontPixels));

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
    }
}
