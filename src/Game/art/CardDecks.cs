using TwentyNine.Engine;

namespace TwentyNine.Art;

/// <summary>
/// The card decks the appearance window offers besides the screen's own faces (deck 1): deck 2 four-colour,
/// deck 3 large print, deck 4 night. Each face is a recipe named after its deck and card.
/// </summary>
public static class CardDecks
{
    public const int FaceWidth = 200, FaceHeight = 280;
    public const int FirstExtraDeck = 2, LastDeck = 4;
    private static readonly Dictionary<string, Picture> Cache = new();

    private sealed record Style(string Name, Color Paper, Color Edge, Color Club, Color Diamond, Color Heart, Color Spade, bool LargePrint);

    private static readonly Style[] Styles =
    [
        new("deck2", Color.Hex("#FFFFFF"), Color.Hex("#9E9E9E"), Color.Hex("#1B7F3B"), Color.Hex("#1565C0"), Color.Hex("#D32F2F"), Color.Hex("#111111"), false),
        new("deck3", Color.Hex("#FFF6DE"), Color.Hex("#8D6E63"), Color.Hex("#111111"), Color.Hex("#C62828"), Color.Hex("#C62828"), Color.Hex("#111111"), true),
        new("deck4", Color.Hex("#1A2238"), Color.Hex("#E0B84C"), Color.Hex("#9BE38F"), Color.Hex("#FFB74D"), Color.Hex("#FF7B7B"), Color.Hex("#E8EAF6"), false),
    ];

    public static readonly IReadOnlyList<string> CardNames =
        [.. from s in "cdhs" from r in new[] { "7", "8", "9", "10", "j", "q", "k", "1a" } select $"{s}{r}"];

    /// <summary>The face of a card ("hj", "s1a"...) in deck 2, 3 or 4.</summary>
    public static Picture Face(int deck, string card, float pixelsPerUnit = 100f)
    {
        if (deck < FirstExtraDeck || deck > LastDeck) throw new ArgumentOutOfRangeException(nameof(deck));
        var style = Styles[deck - FirstExtraDeck];
        var name = $"{style.Name}-{card}";
        lock (Cache)
        {
            if (!Cache.TryGetValue(name, out var p)) Cache[name] = p = Draw(name, style, card, pixelsPerUnit);
            return p;
        }
    }

    /// <summary>A small sample for the appearance window's deck button: the jack of hearts of the deck.</summary>
    public static Picture Sample(int deck) => Face(deck, "hj");

    /// <summary>A suit sign of the given size centred on (cx, cy).</summary>
    private static void Sign(Picture p, char suit, float cx, float cy, float size, Color c) =>
        Suits.Draw(p, suit, cx - size / 2, cy - size / 2, size / 128f, c);

    private static string Rank(string r) => r switch { "j" => "J", "q" => "Q", "k" => "K", "1a" => "A", _ => r };

    private static Color Ink(Style s, char suit) => suit switch { 'c' => s.Club, 'd' => s.Diamond, 'h' => s.Heart, _ => s.Spade };

    private static Picture Draw(string name, Style s, string card, float ppu)
    {
        const int w = FaceWidth, h = FaceHeight;
        char suit = card[0];
        string rank = Rank(card[1..]);
        var ink = Ink(s, suit);
        var p = new Picture(name, w, h) { PixelsPerUnit = ppu }
            .RoundRect(0, 0, w, h, 18, s.Edge)
            .RoundRect(4, 4, w - 8, h - 8, 15, s.Paper);
        float idx = s.LargePrint ? 50 : 36;
        p.Text(28, 30, rank, idx, ink, bold: true).Text(w - 28, h - 30, rank, idx, ink, bold: true);
        Sign(p, suit, 28, 30 + idx * 0.95f, idx * 0.75f, ink);
        Sign(p, suit, w - 28, h - 30 - idx * 0.95f, idx * 0.75f, ink);

        if (s.LargePrint)
        {
            p.Text(w / 2f, h / 2f - 22, rank, 110, ink, bold: true);
            Sign(p, suit, w / 2f, h / 2f + 62, 66, ink);
            return p;
        }
        switch (card[1..])
        {
            case "j" or "q" or "k":
                p.RoundFrame(46, 52, w - 92, h - 104, 12, 4, ink)
                 .Text(w / 2f, h / 2f - 20, rank, 84, ink, bold: true);
                Sign(p, suit, w / 2f, h / 2f + 50, 44, ink);
                break;
            case "1a":
                Sign(p, suit, w / 2f, h / 2f, 110, ink);
                break;
            default:
                foreach (var (x, y) in Pips(int.Parse(card[1..], System.Globalization.CultureInfo.InvariantCulture)))
                    Sign(p, suit, x * w, y * h, 36, ink);
                break;
        }
        return p;
    }

    /// <summary>Pip places of the number cards, as parts of the card's width and height.</summary>
    private static IEnumerable<(float X, float Y)> Pips(int n)
    {
        const float l = 0.33f, c = 0.5f, r = 0.67f;
        float[] four = [0.22f, 0.41f, 0.59f, 0.78f];
        switch (n)
        {
            case 7:
                foreach (var y in new[] { 0.22f, 0.5f, 0.78f }) { yield return (l, y); yield return (r, y); }
                yield return (c, 0.36f);
                break;
            case 8:
                foreach (var y in new[] { 0.22f, 0.5f, 0.78f }) { yield return (l, y); yield return (r, y); }
                yield return (c, 0.36f); yield return (c, 0.64f);
                break;
            case 9:
                foreach (var y in four) { yield return (l, y); yield return (r, y); }
                yield return (c, 0.5f);
                break;
            default:
                foreach (var y in four) { yield return (l, y); yield return (r, y); }
                yield return (c, 0.315f); yield return (c, 0.685f);
                break;
        }
    }
}
