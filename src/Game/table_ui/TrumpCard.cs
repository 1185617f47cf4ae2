using TwentyNine.Engine;
using TwentyNine.Table;

namespace TwentyNine.TableUi;

/// <summary>A networked table's trump card on "Tram Card": turned face up when the trump is shown.</summary>
public sealed class TrumpCard : Component
{
    public NetworkedTable? table;

    /// <summary>The faces of trump codes 1 to 5: clubs, diamonds, hearts, spades and no trump.</summary>
    public Picture?[] pictures = new Picture?[5];

    /// <summary>
    /// Shows the trump's face; a hidden seventh card becomes its suit, its face is shown and the card goes back to the
    /// top bidder's hand. Any other trump value changes nothing.
    /// </summary>
    public void FlipTrump()
    {
        var gc = table;
        if (gc is null) return;
        gc.RevealSeventhCard();
        Show(gc.Trump);
    }

    private void Show(char trump)
    {
        int code = trump == 'j' ? 5 : Cards.SuitNumber(trump);
        if (code is < 1 or > 5 || GetComponent<SpriteRenderer>() is not { } sr) return;
        sr.Picture = pictures[code - 1];
    }
}
