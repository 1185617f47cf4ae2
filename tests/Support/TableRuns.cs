using TwentyNine.Engine;
using TwentyNine.Table;

namespace TwentyNine.Tests;

/// <summary>How a run of whole games at a networked table went.</summary>
public sealed class TableRunResult
{
    public int Games, Completed, Stuck, Messages, Mismatches, GameOvers;
    public string? FirstMismatch, StuckAt;
}

/// <summary>What a fuzz run of a networked table found.</summary>
public sealed class TableFuzzResult
{
    public long Tried, Exceptions, Mismatches, Tables;
    public List<string> Problems { get; } = new();
}

/// <summary>What the drivers of both networked tables share: the game loop and the scripted seats' choices.</summary>
public static class TableRuns
{
    /// <summary>
    /// Plays <paramref name="games"/> whole games by <paramref name="step"/>: each until a game-over was seen and
    /// <paramref name="backAtStart"/> holds. A game that stops moving, or runs past <paramref name="maxMessages"/>,
    /// counts as stuck and ends the run.
    /// </summary>
    public static TableRunResult PlayGames(TableRunResult result, int games, int maxMessages, Func<bool> step, Func<bool> backAtStart,
        Func<string> state)
    {
        for (int g = 0; g < games; g++)
        {
            result.Games++;
            int over = result.GameOvers, start = result.Messages;
            bool done = false;
            while (result.Messages - start < maxMessages)
            {
                if (!step())
                {
                    result.StuckAt = $"game {g + 1}: nothing moves in {state()}";
                    break;
                }
                if (result.GameOvers > over && backAtStart())
                {
                    done = true;
                    break;
                }
            }
            if (!done)
            {
                result.Stuck++;
                result.StuckAt ??= $"game {g + 1}: past {maxMessages} messages in {state()}";
                break;
            }
            result.Completed++;
        }
        return result;
    }

    /// <summary>A random call for the seat: a pass more often the higher the bidding stands, else one of the next three bids.</summary>
    public static int ChooseBid(NetworkedTable t, Random rng, int seat)
    {
        bool stayer = seat == t.StayOnCaller && t.MaxCaller != 0;
        int min = Math.Max(16, stayer ? t.MaxCall : t.MaxCall + 1);
        if (min > 28 || rng.Next(100) < 40 + (min - 16) * 5) return NetworkedTable.PassBid;
        return min + rng.Next(Math.Min(3, 29 - min));
    }

    public enum Declaration { Ok, Double, ReDouble, FullSet }

    /// <summary>The info window's answer: now and then a double, a re-double or a full set, else OK.</summary>
    public static Declaration Declare(NetworkedTable t, Random rng, int me)
    {
        bool bidder = Seats.SameTeam(me, t.MaxCaller);
        if (!bidder && !t.Double && rng.Next(8) == 0) return Declaration.Double;
        if (bidder && t.Double && !t.ReDouble && rng.Next(3) == 0) return Declaration.ReDouble;
        if (!bidder && t.ReDouble && !t.FullSet && rng.Next(3) == 0) return Declaration.FullSet;
        return Declaration.Ok;
    }

    /// <summary>
    /// The seat's move in a trick: a call for the hidden trump (null card), or any legal card with its table slot; no
    /// move at all when the hand is empty and the trump is shown.
    /// </summary>
    public static (bool Move, SpriteRenderer? Card, int Slot) ChooseCard(NetworkedTable t, Random rng, int seat)
    {
        var hand = t.PlayCards.Where(c => NetworkedTable.HandSeatOf(c.SortingOrder) == seat).ToList();
        bool leading = t.NoOfPlay == 0;
        var follow = leading ? [] : hand.Where(c => Cards.Suit(c.Name) == t.CardType).ToList();
        // A bidder whose last card is the hidden seventh card must ask for the trump to get it back.
        bool mayAsk = !t.ShowTrump && !t.SingleHand && (hand.Count == 0 || (!leading && follow.Count == 0));
        if (mayAsk && (hand.Count == 0 || rng.Next(3) == 0)) return (true, null, 0);
        if (hand.Count == 0) return (false, null, 0);
        var choice = follow.Count > 0 ? follow : hand;
        // Whoever asked for the trump in this trick plays one if he holds one.
        if (follow.Count == 0 && t.ShowTrumpBy == seat && hand.Where(c => Cards.Suit(c.Name) == t.Trump).ToList() is { Count: > 0 } trumps)
            choice = trumps;
        return (true, choice[rng.Next(choice.Count)], NetworkedTable.FirstTableSlot + Seats.PlaceAfter(t.FirstPlayer, seat) + 4 * t.NoOfPlay2);
    }
}
