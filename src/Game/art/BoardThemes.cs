using TwentyNine.Engine;

namespace TwentyNine.Art;

/// <summary>
/// The four board themes (1 wood, 2 black, 3 blue, 4 red): the table's board, the window frames and the
/// buttons with their pressed face. Theme 1 is the table's own wood; the others repeat its drawing in their
/// colours, so every caption stays light on a dark face. Frames and buttons are drawn at each element's
/// size, since a picture is not sliced when it is stretched.
/// </summary>
public static class BoardThemes
{
    private sealed record Palette(string Name, Color Plank, Color Grain, Color FeltRim, Color Felt, Color FeltLine,
        Color WindowOuter, Color WindowInner, Color WindowLine, Color ButtonEdge, Color ButtonFace, Color ButtonShine);

    private static readonly Palette[] Palettes =
    [
        new("wood", Color.Hex("#6B4226"), Color.Hex("#5A3520"), Color.Hex("#3E2413"), Color.Hex("#1F6B3A"), Color.Hex("#2E8A50"),
            Color.Hex("#3E2413"), Color.Hex("#6B4226"), TableArt.Gold, Color.Hex("#4A2A15"), Color.Hex("#9C6235"), Color.Hex("#B47845")),
        new("black", Color.Hex("#2A2A2E"), Color.Hex("#1E1E22"), Color.Hex("#0E0E10"), Color.Hex("#33363B"), Color.Hex("#4A4E55"),
            Color.Hex("#0E0E10"), Color.Hex("#2A2A2E"), Color.Hex("#C0C4CC"), Color.Hex("#000000"), Color.Hex("#17181C"), Color.Hex("#2C2E34")),
        new("blue", Color.Hex("#163A66"), Color.Hex("#102C4F"), Color.Hex("#0B213D"), Color.Hex("#1E5AA8"), Color.Hex("#3C7BD0"),
            Color.Hex("#0B213D"), Color.Hex("#163A66"), Color.Hex("#9CC8FF"), Color.Hex("#061326"), Color.Hex("#0F3460"), Color.Hex("#1D4E89")),
        new("red", Color.Hex("#6E1A22"), Color.Hex("#56131A"), Color.Hex("#3D0A0F"), Color.Hex("#A32632"), Color.Hex("#C8404D"),
            Color.Hex("#3D0A0F"), Color.Hex("#6E1A22"), Color.Hex("#F3B3B9"), Color.Hex("#2E060A"), Color.Hex("#5E0F17"), Color.Hex("#7A1E28")),
    ];

    private static readonly Dictionary<string, Picture> Cache = new();

    /// <summary>The theme a stored value shows: 2, 3 and 4 are themselves, anything else is the wood theme.</summary>
    public static int Normalize(int background) => background is >= 2 and <= 4 ? background : 1;

    /// <summary>The board: planks round a felt at the table's centre, as the wood board draws it.</summary>
    public static Picture Board(int background, bool portrait)
    {
        int theme = Normalize(background);
        if (theme == 1) return TableArt.Board(portrait);
        var c = Palettes[theme - 1];
        string[] names = ["Board_wood", "Board_Black", "Board_Blue", "Board_Red"];
        return Cached($"{names[theme - 1]}-{(portrait ? "portrait" : "landscape")}", name =>
        {
            int w = portrait ? 320 : 1040, h = portrait ? 560 : 520;
            var p = new Picture(name, w, h).Rect(0, 0, w, h, c.Plank);
            for (int y = 0; y < h; y += 26) p.Rect(0, y, w, 3, c.Grain);
            float fw = portrait ? 200 : 520, fh = portrait ? 240 : 300;
            float fx = portrait ? (w - fw) / 2 : (w - fw) / 2, fy = portrait ? h / 2f + 40 - fh / 2 : (h - fh) / 2;
            p.RoundRect(fx - 12, fy - 12, fw + 24, fh + 24, 60, c.FeltRim)
             .RoundRect(fx, fy, fw, fh, 50, c.Felt)
             .RoundFrame(fx + 10, fy + 10, fw - 20, fh - 20, 42, 3, c.FeltLine);
            return p;
        });
    }

    public static Picture Window(int background, float w, float h)
    {
        int theme = Normalize(background);
        if (theme == 1) return TableArt.Window(w, h);
        var c = Palettes[theme - 1];
        return Cached($"{c.Name}Window-{(int)w}x{(int)h}", name =>
        {
            int pw = Math.Max(2, (int)w), ph = Math.Max(2, (int)h);
            return new Picture(name, pw, ph)
                .RoundRect(0, 0, pw, ph, 22, c.WindowOuter)
                .RoundRect(6, 6, pw - 12, ph - 12, 18, c.WindowInner)
                .RoundFrame(14, 14, pw - 28, ph - 28, 14, 3, c.WindowLine);
        });
    }

    public static Picture Button(int background, float w, float h)
    {
        int theme = Normalize(background);
        if (theme == 1) return TableArt.Button(w, h);
        var c = Palettes[theme - 1];
        return Cached($"{c.Name}Btn-{(int)w}x{(int)h}", name => Face(name, w, h, c.ButtonEdge, c.ButtonFace, c.ButtonShine));
    }

    /// <summary>The face a button shows while it is held down: darker, without its shine.</summary>
    public static Picture ButtonPressed(int background, float w, float h)
    {
        var c = Palettes[Normalize(background) - 1];
        var face = Color.Lerp(c.ButtonFace, c.ButtonEdge, 0.45f);
        return Cached($"{c.Name}BtnP-{(int)w}x{(int)h}", name => Face(name, w, h, c.ButtonEdge, face, face));
    }

    private static Picture Face(string name, float w, float h, Color edge, Color face, Color shine)
    {
        int pw = Math.Max(2, (int)(w * 2)), ph = Math.Max(2, (int)(h * 2));
        return new Picture(name, pw, ph)
            .RoundRect(0, 0, pw, ph, 24, edge)
            .RoundRect(4, 4, pw - 8, ph - 8, 20, face)
            .RoundRect(8, 8, pw - 16, ph / 2f - 8, 16, shine);
    }

    private static Picture Cached(string name, Func<string, Picture> make)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(name, out var p)) Cache[name] = p = make(name);
            return p;
        }
    }
}
