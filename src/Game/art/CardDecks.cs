using TwentyNine.Engine;

namespace TwentyNine.Art;

/// <summary>
/// The card decks and backs the appearance window offers besides the table's own (deck 1, back 1): deck 2
/// four-colour, deck 3 large print, deck 4 night; back 2 blue, back 3 black, back 4 red. Each keeps the
/// table deck's size and its index in the top-left corner, so a fanned hand reads the same in every deck.
/// </summary>
public static class CardDecks
{
    public const int FirstExtra = 2, Last = 4;
    private const int W = CardArt.PixelWidth, H = CardArt.PixelHeight;
    private static readonly Dictionary<string, Picture> Cache = new();
    public static readonly Color BackEdge = Color.Hex("#1A1A1A");

    private sealed record Style(string Name, Color Paper, Color Edge, Color Club, Color Diamond, Color Heart, Color Spade);

    private static readonly Style[] Styles =
    [
        new("deck2", Color.Hex("#FFFFFF"), Color.Hex("#8D8D8D"), Color.Hex("#1B7F3B"), Color.Hex("#1565C0"), Color.Hex("#D32F2F"), Color.Hex("#111111")),
        new("deck3", Color.Hex("#FFF6DE"), Color.Hex("#8D6E63"), Color.Hex("#111111"), Color.Hex("#C62828"), Color.Hex("#C62828"), Color.Hex("#111111")),
        new("deck4", Color.Hex("#1A2238"), Color.Hex("#E0B84C"), Color.Hex("#9BE38F"), Color.Hex("#FFB74D"), Color.Hex("#FF8A80"), Color.Hex("#E8EAF6")),
    ];

    /// <summary>A card's face ("hj", "s1a"...) in deck 2, 3 or 4.</summary>
    public static Picture Face(int deck, string card)
    {
        if (deck is < FirstExtra or > Last) throw new ArgumentOutOfRangeException(nameof(deck));
        if (!Cards.IsCard(card))
            throw new ArgumentException($"not a card: '{card}'", nameof(card));
        var style = Styles[deck - FirstExtra];
        return Cached($"card-face-{style.Name}-{card}", name => new Picture(name, W, H, () => DrawFace(name, deck, style, card[0], card[1..])));
    }

    /// <summary>Deck 2, 3 or 4's paper, edge and the ink of a suit ('c', 'd', 'h', 's').</summary>
    public static (Color Paper, Color Edge, Color Ink) Look(int deck, char suit)
    {
        if (deck is < FirstExtra or > Last) throw new ArgumentOutOfRangeException(nameof(deck));
        var s = Styles[deck - FirstExtra];
        return (s.Paper, s.Edge, Ink(s, suit));
    }

    /// <summary>Back 2 (blue), 3 (black) or 4 (red).</summary>
    public static Picture Back(int back)
    {
        if (back is < FirstExtra or > Last) throw new ArgumentOutOfRangeException(nameof(back));
        var (field, pattern, ring) = back switch
        {
            2 => (Color.Hex("#163A66"), Color.Hex("#2F6DB5"), Color.Hex("#9CC8FF")),
            3 => (Color.Hex("#1E1E22"), Color.Hex("#4A4D55"), Color.Hex("#C0C4CC")),
            _ => (Color.Hex("#8E1E2A"), Color.Hex("#C24A56"), Color.Hex("#F3D36B")),
        };
        return Cached($"card-back-{back}", name =>
        {
            // A dark edge round the white rim parts the back from a felt of its own colour.
            var p = new Picture(name, W, H)
                .RoundRect(0, 0, W, H, 20, Color.White)
                .RoundFrame(0, 0, W, H, 20, 5, BackEdge)
                .RoundRect(12, 12, W - 24, H - 24, 12, field);
            // Diagonal lattice of small discs, then the centre medallion.
            for (int row = 0; row < 12; row++)
                for (int col = 0; col < 8; col++)
                {
                    float cx = 26 + col * 27 + (row % 2) * 13.5f, cy = 26 + row * 27;
                    if (cx > W - 22 || cy > H - 22) continue;
                    p.Circle(cx, cy, 6, pattern);
                }
            return p.Circle(W / 2f, H / 2f, 54, ring)
                .Circle(W / 2f, H / 2f, 46, field)
                .Text(W / 2f, H / 2f, "29", 50, ring, bold: true);
        });
    }

    /// <summary>A suit sign of size <paramref name="size"/> centred on (cx, cy), as the table deck draws it.</summary>
    private static void Sign(Picture p, char suit, float cx, float cy, float size, Color c) =>
        Suits.Draw(p, suit, cx - size / 2, cy - size / 2, size / 128f, c);

    private static Color Ink(Style s, char suit) => suit switch { 'c' => s.Club, 'd' => s.Diamond, 'h' => s.Heart, _ => s.Spade };

    private static Picture DrawFace(string name, int deck, Style s, char suit, string rank)
    {
        var ink = Ink(s, suit);
        string label = CardArt.RankLabel(rank);
        bool court = rank is "j" or "q" or "k";
        var p = new Picture(name, W, H)
            .RoundRect(0, 0, W, H, 20, s.Paper)
            .RoundFrame(0, 0, W, H, 20, 4, s.Edge);
        if (deck == 3)
        {
            // Large print: a bigger corner index and the rank itself in the middle.
            p.Text(50, 58, label, label.Length > 1 ? 66 : 84, ink, bold: true);
            Sign(p, suit, 50, 134, 66, ink);
            p.Text(158, 180, label, label.Length > 1 ? 120 : 150, ink, bold: true);
            Sign(p, suit, 158, 286, 58, ink);
            return p;
        }
        p.Text(46, 52, label, label.Length > 1 ? 58 : 70, ink, bold: true);
        Sign(p, suit, 46, 122, 66, ink);
        if (court)
        {
            p.RoundRect(94, 74, 128, 250, 14, ink.WithAlpha(0.14f))
             .RoundFrame(94, 74, 128, 250, 14, 4, ink)
             .Text(158, 168, label, 110, ink, bold: true);
            Sign(p, suit, 158, 264, 74, ink);
        }
        else if (rank == "1a" || deck == 2)
        {
            Sign(p, suit, 150, 216, rank == "1a" ? 176 : 140, ink);
        }
        else
        {
            // Night deck: the number cards show their pips in two columns beside the index.
            int n = int.Parse(rank, System.Globalization.CultureInfo.InvariantCulture);
            for (int i = 0; i < n; i++)
            {
                int col = i % 2, row = i / 2, rows = (n + 1) / 2;
                float x = n % 2 == 1 && i == n - 1 ? 157 : 127 + col * 60;
                float y = 60 + (H - 120) * (row + 0.5f) / rows;
                Sign(p, suit, x, y, 44, ink);
            }
        }
        return p;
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
