namespace TwentyNine.Rules;

/// <summary>
/// The four hands of a deal as card names, with the top bidder's seventh card when it lies set aside. Each table
/// builds it from its own slots; the deal checks read nothing else.
/// </summary>
public sealed class DealHands
{
    private readonly List<string>[] _hands = [new(), new(), new(), new()];

    /// <summary>The set-aside seventh card, or null.</summary>
    public string? SetAside { get; }

    /// <summary>The top bidder, whose hand the set-aside card belongs to (0 none).</summary>
    public int Bidder { get; }

    /// <param name="cards">Every card with the seat whose hand holds it (any other seat value: not in a hand).</param>
    public DealHands(IEnumerable<(string Name, int Seat)> cards, string? setAside = null, int bidder = 0)
    {
        foreach (var (name, seat) in cards)
            if (Seats.IsSeat(seat)) _hands[seat - 1].Add(name);
        SetAside = setAside;
        Bidder = bidder;
    }

    /// <summary>The cards in the seat's hand, the set-aside card not among them; empty for a value that is no seat.</summary>
    public IReadOnlyList<string> Hand(int seat) => Seats.IsSeat(seat) ? _hands[seat - 1] : [];

    /// <summary>The seat's hand with its set-aside seventh card when it is the top bidder.</summary>
    public IEnumerable<string> HandWithSetAside(int seat) =>
        seat == Bidder && SetAside is { } aside && Seats.IsSeat(seat) ? Hand(seat).Append(aside) : Hand(seat);
}
