using TwentyNine.Engine;

namespace TwentyNine.Offline;

/// <summary>The card back of the board theme, for the deck's cards, the trump card and the score sixes alike.</summary>
public static class CardBacks
{
    /// <summary>The back for a "Background" value: backs 2 and 3 cross over; any other value than 1 to 4 takes back 1.</summary>
    public static Picture? Of(int background, Picture? b1, Picture? b2, Picture? b3, Picture? b4) => background switch
    {
        2 => b3, 3 => b2, 4 => b4, _ => b1,
    };
}
