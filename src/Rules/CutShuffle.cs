namespace TwentyNine.Rules;

/// <summary>
/// The deal's cut shuffle over the 32 slots of the card objects in child order. The random source is passed in
/// (an integer from min to max, both included) so that the table's one seeded source stays the only one.
/// </summary>
public static class CutShuffle
{
    public const int FirstCuts = 10, LaterCuts = 2;
    public const int FirstStart = 1, LastStart = 24, ShortestCut = 5, LongestCut = 14, LongestRotation = 30;

    /// <summary>10 cuts on a table's first deal, 2 on every later one.</summary>
    public static int CutsFor(bool firstShuffleDone) => firstShuffleDone ? LaterCuts : FirstCuts;

    /// <summary>
    /// <paramref name="cuts"/> cuts, each drawing its start and then its length, then one rotation. Draws in that
    /// order, so a replay from the same seed gives the same deck.
    /// </summary>
    public static void Shuffle(int[] deck, int cuts, Func<int, int, int> between)
    {
        for (int c = 0; c < cuts; c++)
        {
            int a = between(FirstStart, LastStart);
            int n = between(ShortestCut, LongestCut);
            ApplyCut(deck, a, n);
        }
        ApplyRotation(deck, between(0, LongestRotation));
    }

    /// <summary>Moves the n entries from index a to the front, clipped so that the last entry never moves.</summary>
    public static void ApplyCut(int[] deck, int a, int n)
    {
        if (a < 0 || a >= deck.Length) return;
        if (a + n >= deck.Length) n = deck.Length - 1 - a;
        if (n <= 0) return;
        var block = deck[a..(a + n)];
        var before = deck[..a];
        block.CopyTo(deck, 0);
        before.CopyTo(deck, n);
    }

    /// <summary>Moves the last r entries to the front.</summary>
    public static void ApplyRotation(int[] deck, int r)
    {
        if (r <= 0 || r >= deck.Length) return;
        var tail = deck[^r..];
        var head = deck[..^r];
        tail.CopyTo(deck, 0);
        head.CopyTo(deck, r);
    }

    private static readonly int[] BlockOrder = [0, 4, 1, 5, 2, 6, 3, 7];

    /// <summary>The networked tables' first step: the eight blocks of four laid out in the order 0, 4, 1, 5, 2, 6, 3, 7.</summary>
    public static void Regroup(int[] deck)
    {
        if (deck.Length != BlockOrder.Length * 4) return;
        var copy = (int[])deck.Clone();
        for (int k = 0; k < BlockOrder.Length; k++)
            Array.Copy(copy, BlockOrder[k] * 4, deck, k * 4, 4);
    }
}
