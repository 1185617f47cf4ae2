using System.Numerics;
using TwentyNine.Engine;

namespace TwentyNine.Art;

/// <summary>
/// The card pictures: 32 faces and one back, drawn in code. The rank and suit sit in the top-left corner,
/// so a card is still readable when the next card of a fanned hand covers its right side.
/// </summary>
public static class CardArt
{
    public const int PixelWidth = 240, PixelHeight = 344;

    /// <summary>A card's size in world units at scale 1; the table's card scales (0.72 × 0.45 and the like) give it its shape.</summary>
    public static readonly Vector2 SpriteSize = new(2.4f, 5.5f);

    public static readonly char[] SuitLetters = Cards.Suits;
    /// <summary>Rank texts in the order of a suit's cards on the card parent: J, 9, A, 10, K, Q, 8, 7.</summary>
    public static readonly string[] Ranks = Cards.RankOrder;

    private static readonly Color Paper = Color.Hex("#FFFDF6");
    private static readonly Dictionary<string, Picture> Cache = new();

    /// <summary>The 32 card names, each suit together from J down to 7, clubs, diamonds, hearts, spades.</summary>
    public static IEnumerable<string> DeckOrder() => Cards.DeckOrder();

    public static Color SuitColor(char suit) => Suits.IsRed(suit) ? Suits.Red : Suits.Black;

    /// <summary>What a rank looks like on the card: "J", "9", "A", "10", "K", "Q", "8", "7".</summary>
    public static string RankLabel(string rank) => rank switch
    {
        "1a" => "A",
        "j" or "q" or "k" => rank.ToUpperInvariant(),
        _ => rank,
    };

    public static Picture Face(string cardName)
    {
        if (!Cards.IsCard(cardName))
            throw new ArgumentException($"not a card: '{cardName}'", nameof(cardName));
        // Drawn when first shown, as the deck of a headless table never is.
        string name = "card-face-" + cardName;
        return Cached(name, () => new Picture(name, PixelWidth, PixelHeight, () => DrawFace(cardName[0], cardName[1..])));
    }

    public static Picture Back() => Cached("card-back-1", DrawBack);

    /// <summary>A card's face in deck 1 to 4 (the appearance setting); any other deck is deck 1.</summary>
    public static Picture Face(int deck, string cardName) =>
        deck is >= CardDecks.FirstExtra and <= CardDecks.Last ? CardDecks.Face(deck, cardName) : Face(cardName);

    /// <summary>Back 1 to 4; any other number is back 1.</summary>
    public static Picture Back(int back) => back is >= CardDecks.FirstExtra and <= CardDecks.Last ? CardDecks.Back(back) : Back();

    private static Picture Cached(string name, Func<Picture> make)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(name, out var p)) Cache[name] = p = make();
            return p;
        }
    }

    private static Picture DrawFace(char suit, string rank)
    {
        var ink = SuitColor(suit);
        var p = new Picture($"card-face-{suit}{rank}", PixelWidth, PixelHeight)
            .RoundRect(0, 0, PixelWidth, PixelHeight, 20, Paper)
            .RoundFrame(0, 0, PixelWidth, PixelHeight, 20, 4, Color.Hex("#8D8D8D"));
        string label = RankLabel(rank);
        // Corner index: large enough to read in a fanned hand.
        p.Text(46, 52, label, label.Length > 1 ? 58 : 70, ink, bold: true);
        Suit(p, suit, 46, 122, 66, ink);
        if (rank is "j" or "q" or "k")
        {
            p.RoundRect(94, 74, 128, 250, 14, ink.WithAlpha(0.12f));
            p.RoundFrame(94, 74, 128, 250, 14, 4, ink);
            p.Text(158, 168, label, 110, ink, bold: true);
            Suit(p, suit, 158, 264, 74, ink);
        }
        else
        {
            Suit(p, suit, 150, 216, rank == "1a" ? 176 : 140, ink);
        }
        return p;
    }

    private static Picture DrawBack()
    {
        var p = new Picture("card-back-1", PixelWidth, PixelHeight)
            .RoundRect(0, 0, PixelWidth, PixelHeight, 20, Color.White)
            .RoundFrame(0, 0, PixelWidth, PixelHeight, 20, 5, CardDecks.BackEdge)
            .RoundRect(12, 12, PixelWidth - 24, PixelHeight - 24, 12, Color.Hex("#7B1E2B"));
        var light = Color.Hex("#A8384A");
        for (int row = 0; row < 11; row++)
            for (int col = 0; col < 7; col++)
            {
                float cx = 30 + col * 30 + (row % 2) * 15, cy = 30 + row * 29;
                if (cx > PixelWidth - 24) continue;
                p.Polygon(light, new(cx, cy - 11), new(cx + 9, cy), new(cx, cy + 11), new(cx - 9, cy));
            }
        p.Circle(PixelWidth / 2f, PixelHeight / 2f, 52, Color.Hex("#F3D36B"))
         .Circle(PixelWidth / 2f, PixelHeight / 2f, 45, Color.Hex("#7B1E2B"))
         .Text(PixelWidth / 2f, PixelHeight / 2f, "29", 50, Color.Hex("#F3D36B"), bold: true);
        return p;
    }

    /// <summary>A suit sign of size <paramref name="s"/> centred on (cx, cy).</summary>
    private static void Suit(Picture p, char suit, float cx, float cy, float s, Color c) =>
        Suits.Draw(p, suit, cx - s / 2, cy - s / 2, s / 128f, c);
}
