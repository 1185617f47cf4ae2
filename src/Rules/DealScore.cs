namespace TwentyNine.Rules;

/// <summary>The scoring of a deal: what the bidders must reach and the game points it moves.</summary>
public static class DealScore
{
    /// <summary>The half of the bid that the bidders must reach under the under-half rule, rounded up.</summary>
    public static int HalfBid(int bid) => (int)MathF.Ceiling(bid * 0.5f);
}
