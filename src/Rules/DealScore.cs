namespace TwentyNine.Rules;

/// <summary>The scoring of a deal: what the bidders must reach, when its result is settled and the game points it moves.</summary>
public static class DealScore
{
    public const int SingleHandPoints = 3;
    /// <summary>A team's game points end the game once they leave −5 to 5.</summary>
    public const int GameLimit = 5;

    /// <summary>The half of the bid that the bidders must reach under the under-half rule, rounded up.</summary>
    public static int HalfBid(int bid) => (int)MathF.Ceiling(bid * 0.5f);

    /// <summary>The card points of a whole deal: 28, or 29 with the last-hand point.</summary>
    public static int FullDeal(bool lastHandRule) => lastHandRule ? Cards.DealPoints + 1 : Cards.DealPoints;

    /// <summary>The extra point for the winner of the eighth trick under the last-hand rule.</summary>
    public static int LastHandPoint(bool lastHandRule, int tricksDone) => lastHandRule && tricksDone == 8 ? 1 : 0;

    /// <summary>
    /// Whether a deal's result is settled after a trick: the bid made with the defenders on the board and the trump shown,
    /// or out of reach (with the trump shown, or with the defenders past 12, 13 under the last-hand rule). Under the
    /// under-half rule only once the trump is shown and the under-half question is answered.
    /// </summary>
    public static bool EarlyFinish(int bidders, int others, int bid, bool lastHandRule, bool underHalfRule, bool trumpShown)
    {
        int whole = FullDeal(lastHandRule), half = HalfBid(bid), far = 12 + (lastHandRule ? 1 : 0);
        if (underHalfRule && !(trumpShown && (bidders >= half || whole - others < half))) return false;
        return (trumpShown && bidders >= bid && others > 0) || (trumpShown && others > whole - bid) || others > far;
    }

    /// <summary>Sizes of the terms of the bid's outcome, each counted + when the bid is made and − when it is lost.</summary>
    public const int BaseTerm = 1, DoubleTerm = 1, ReDoubleTerm = 2, FullSetTerm = 2, AutoDoubleTerm = 1;

    /// <summary>A term as it counts: + when the bid was made, − when it was lost.</summary>
    public static int Term(int size, bool made) => made ? size : -size;

    /// <summary>The bid's outcome with every declaration in force: base, double, re-double, full set, auto double.</summary>
    public static int BidTerms(bool made, bool doubled = false, bool reDoubled = false, bool fullSet = false, bool autoDouble = false) =>
        Term(BaseTerm + (doubled ? DoubleTerm : 0) + (reDoubled ? ReDoubleTerm : 0) + (fullSet ? FullSetTerm : 0)
            + (autoDouble ? AutoDoubleTerm : 0), made);

    /// <summary>One more for a bidding team that took every point of the deal.</summary>
    public static int AllPointsTerm(int bidders, bool lastHandRule) => bidders == FullDeal(lastHandRule) ? 1 : 0;

    /// <summary>One less under the under-half rule for bidders below half their bid.</summary>
    public static int UnderHalfTerm(bool underHalfRule, int bidders, int bid) => underHalfRule && bidders < HalfBid(bid) ? -1 : 0;

    /// <summary>The single hand: +3 when every trick was won, −3 once one was lost.</summary>
    public static int SingleHand(bool lost) => lost ? -SingleHandPoints : SingleHandPoints;

    /// <summary>Whether a team's game points have left −5 to 5.</summary>
    public static bool OutOfRange(int points) => points is < -GameLimit or > GameLimit;

    /// <summary>The team that won the game (team 1 above 5 or team 2 below −5 first), or 0 while it goes on.</summary>
    public static int GameWinner(int team1, int team2)
    {
        if (team1 > GameLimit || team2 < -GameLimit) return 1;
        if (team1 < -GameLimit || team2 > GameLimit) return 2;
        return 0;
    }
}
