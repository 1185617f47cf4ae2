namespace TwentyNine.Engine.Desktop;

/// <summary>
/// A window's fonts, loaded once from the files found: FontStashSharp's for its text and the CPU's for the text
/// inside pictures. They need no window, so they are loaded while it is made.
/// </summary>
public sealed class WindowFonts : IDisposable
{
    public FontFiles Files { get; }
    public FontText Text { get; }
    public PictureRasterizer Rasterizer { get; }
    private readonly TrueTypeFont? _regular, _bold;

    private WindowFonts(FontFiles files)
    {
        Files = files;
        _regular = TrueTypeFont.TryLoad(files.Regular);
        _bold = files.Bold == files.Regular ? null : TrueTypeFont.TryLoad(files.Bold);
        Rasterizer = new PictureRasterizer(_regular, _bold);
        Text = new FontText(files);
    }

    public static WindowFonts Load(FontFiles files) => new(files);

    public void Dispose()
    {
        Text.Dispose();
        _regular?.Dispose();
        _bold?.Dispose();
    }
}
