using TwentyNine.Engine;

namespace TwentyNine.Art;

/// <summary>The pictures of one board theme: the table, the window frame and the button in its two states.</summary>
public sealed record BoardTheme(int Number, string Name, Picture Board, Picture Window, Picture Button, Picture ButtonPressed, Color Accent);

/// <summary>
/// The four board themes (1 wood, 2 black, 3 blue, 4 red), generated once. Window frames keep a light
/// inside so that dark window texts read on every theme; buttons stay light enough for dark captions.
/// </summary>
public static class BoardThemes
{
    private const int BoardSize = 512;
    private static readonly object Gate = new();
    private static IReadOnlyList<BoardTheme>? _all;

    public static IReadOnlyList<BoardTheme> All
    {
        get { lock (Gate) return _all ??= [Wood(), Black(), Blue(), Red()]; }
    }

    /// <summary>Theme 1 to 4; any other value is the wood theme, as a stored value outside the range shows.</summary>
    public static BoardTheme Of(int background) => All[background is >= 2 and <= 4 ? background - 1 : 0];

    private static BoardTheme Wood() => Make(1, "Board_wood", WoodGrain(),
        inside: Color.Hex("#F6E7C8"), border: Color.Hex("#6B3E1F"), face: Color.Hex("#DDA45E"), edge: Color.Hex("#7A4A22"));

    private static BoardTheme Black() => Make(2, "Board_Black", Felt(Color.Hex("#202124"), Color.Hex("#3A3B3F")),
        inside: Color.Hex("#ECECEC"), border: Color.Hex("#26272B"), face: Color.Hex("#C9CCD1"), edge: Color.Hex("#44464B"));

    private static BoardTheme Blue() => Make(3, "Board_Blue", Felt(Color.Hex("#0D2F5C"), Color.Hex("#1D5AA0")),
        inside: Color.Hex("#E4EEFA"), border: Color.Hex("#123D73"), face: Color.Hex("#7DB6F0"), edge: Color.Hex("#1B4F8C"));

    private static BoardTheme Red() => Make(4, "Board_Red", Felt(Color.Hex("#5C0D14"), Color.Hex("#A31D2A")),
        inside: Color.Hex("#FBE7E7"), border: Color.Hex("#7A1520"), face: Color.Hex("#F09A9A"), edge: Color.Hex("#8E1E2A"));

    private static BoardTheme Make(int n, string boardName, uint[] boardPixels, Color inside, Color border, Color face, Color edge)
    {
        var board = new Picture(boardName, BoardSize, BoardSize) { PixelsPerUnit = BoardSize / 10f }.Pixels(boardPixels);
        var window = new Picture($"theme{n}-window", 600, 400)
            .RoundRect(0, 0, 600, 400, 36, border)
            .RoundRect(14, 14, 572, 372, 26, inside)
            .RoundFrame(22, 22, 556, 356, 22, 3, border.WithAlpha(0.45f));
        var button = ButtonFace($"theme{n}-button", face, edge, Color.Lerp(face, Color.White, 0.45f));
        var pressed = ButtonFace($"theme{n}-button-pressed", Color.Lerp(face, edge, 0.45f), edge, Color.Lerp(face, edge, 0.2f));
        return new BoardTheme(n, boardName, board, window, button, pressed, border);
    }

    private static Picture ButtonFace(string name, Color face, Color edge, Color shine) =>
        new Picture(name, 300, 100)
            .RoundRect(0, 0, 300, 100, 30, edge)
            .RoundRect(6, 6, 288, 88, 25, face)
            .RoundRect(14, 10, 272, 34, 17, shine.WithAlpha(0.55f));

    // ---- the boards: pixel buffers from a fixed hash, so every start draws the same table

    private static uint[] WoodGrain()
    {
        var px = new uint[BoardSize * BoardSize];
        var dark = Color.Hex("#5A3418");
        var light = Color.Hex("#A8703A");
        for (int y = 0; y < BoardSize; y++)
            for (int x = 0; x < BoardSize; x++)
            {
                float plank = (x / 128) * 1.7f;
                float wave = MathF.Sin(y * 0.021f + plank) * 9f + Noise(x / 6, y / 40, 3) * 6f;
                float ring = MathF.Abs(MathF.Sin((x + wave) * 0.19f + plank));
                float t = 0.35f + 0.45f * ring + 0.2f * Noise(x, y, 7);
                var c = Color.Lerp(dark, light, t);
                if (x % 128 < 2) c = Color.Lerp(c, dark, 0.7f); // the joint between planks
                px[y * BoardSize + x] = Vignette(c, x, y).Packed;
            }
        return px;
    }

    private static uint[] Felt(Color deep, Color bright)
    {
        var px = new uint[BoardSize * BoardSize];
        for (int y = 0; y < BoardSize; y++)
            for (int x = 0; x < BoardSize; x++)
            {
                float dx = (x - BoardSize / 2f) / (BoardSize / 2f), dy = (y - BoardSize / 2f) / (BoardSize / 2f);
                float glow = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy) * 0.75f, 0f, 1f);
                float t = glow * 0.85f + (Noise(x, y, 11) - 0.5f) * 0.12f;
                px[y * BoardSize + x] = Color.Lerp(deep, bright, Math.Clamp(t, 0f, 1f)).Packed;
            }
        return px;
    }

    private static Color Vignette(Color c, int x, int y)
    {
        float dx = (x - BoardSize / 2f) / (BoardSize / 2f), dy = (y - BoardSize / 2f) / (BoardSize / 2f);
        float v = Math.Clamp((dx * dx + dy * dy - 0.55f) * 0.5f, 0f, 0.35f);
        return Color.Lerp(c, Color.Black, v);
    }

    /// <summary>A value from 0 to 1 that depends only on its arguments.</summary>
    private static float Noise(int x, int y, int seed)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFF) / 65535f;
    }
}
