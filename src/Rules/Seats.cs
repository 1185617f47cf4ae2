namespace TwentyNine.Rules;

/// <summary>Seats 1 to 4 in turn order; team 1 is seats 1 and 3, team 2 seats 2 and 4.</summary>
public static class Seats
{
    public static bool IsSeat(int seat) => seat is >= 1 and <= 4;

    /// <summary>1 or 2, or 0 for a value that is no seat.</summary>
    public static int Team(int seat) => seat switch { 1 or 3 => 1, 2 or 4 => 2, _ => 0 };

    /// <summary>Whether both are seats of one team.</summary>
    public static bool SameTeam(int a, int b) => Team(a) != 0 && Team(a) == Team(b);

    /// <summary>The seat after this one (4 is followed by 1); a value that is no seat gives seat 1.</summary>
    public static int Next(int seat) => IsSeat(seat) && seat < 4 ? seat + 1 : 1;

    /// <summary>The seat <paramref name="k"/> places after this one, for any k (never a negative remainder).</summary>
    public static int After(int seat, int k) => Mod4(seat - 1 + k) + 1;

    /// <summary>How many places <paramref name="seat"/> plays after <paramref name="leader"/>: 0 to 3, never negative.</summary>
    public static int PlaceAfter(int leader, int seat) => Mod4(seat - leader);

    private static int Mod4(int n) => ((n % 4) + 4) % 4;
}
