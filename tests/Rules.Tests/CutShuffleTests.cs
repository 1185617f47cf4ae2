/*
 * Checks the shuffle from its single steps up to whole decks. ApplyCut, ApplyRotation and Regroup
 * change the array they are given, and Shuffle runs a number of cuts followed by one rotation,
 * asking a passed-in function for each random number. Recording those numbers lets a test replay
 * the same steps by hand and compare decks.
 */
namespace TwentyNine.Rules.Tests;

public class CutShuffleTests
{
    /// <summary>
    /// Each entry equals its index, so a shuffled deck shows directly where every card came from.
    /// </summary>
    private static int[] Deck() => Enumerable.Range(0, 32).ToArray();

    /// <summary>The runs from..to laid end to end.</summary>
    private static int[] Runs(params (int From, int To)[] runs) =>
        runs.SelectMany(r => Enumerable.Range(r.From, r.To - r.From + 1)).ToArray();

    /// <summary>
    /// Each row is a start, a length and the expected deck. The packet goes to the front, the cards
    /// that lay before it follow, and the rest stay put: start 1 with length 14 gives 1 to 14, then
    /// 0, then 15 to 31.
    /// </summary>
    public static TheoryData<int, int, int[]> Cuts => new()
    {
        { 24, 14, Runs((24, 30), (0, 23), (31, 31)) },   // 38 reaches the end: shortened to 31 - 24 = 7
        { 24, 7, Runs((24, 30), (0, 23), (31, 31)) },
        { 1, 14, Runs((1, 14), (0, 0), (15, 31)) },
        { 32, 5, Runs((0, 31)) },                        // a start off the deck changes nothing
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void A_cut_never_moves_the_last_entry(int a, int n, int[] expected)
    {
        var deck = Deck();
        CutShuffle.ApplyCut(deck, a, n);
        Assert.Equal(expected, deck);
    }
    /// <summary>A random source that records what it was asked for and answers from a seeded generator.</summary>
    private sealed class Draws(int seed)
    {
        private readonly Random _random = new(seed);
        public readonly List<(int Min, int Max, int Value)> Asked = new();

        public int Between(int min, int max)
        {
            // Random.Next leaves out its upper bound, so the + 1 makes max itself reachable.
            int v = _random.Next(min, max + 1);
            Asked.Add((min, max, v));
            return v;
        }
    }

    [Theory]
    [InlineData(false, 10)]
    [InlineData(true, 2)]
    public void Shuffle_draws_start_then_length_per_cut_then_the_rotation(bool firstDone, int cuts)
    {
        var draws = new Draws(5);
        var deck = Deck();
        CutShuffle.Shuffle(deck, CutShuffle.CutsFor(firstDone), draws.Between);
        // Two draws for each cut and one for the rotation: 21 for ten cuts, 5 for two.
        Assert.Equal(2 * cuts + 1, draws.Asked.Count);
        for (int c = 0; c < cuts; c++)
        {
            Assert.Equal((1, 24), (draws.Asked[2 * c].Min, draws.Asked[2 * c].Max));
            Assert.Equal((5, 14), (draws.Asked[2 * c + 1].Min, draws.Asked[2 * c + 1].Max));
        }
        Assert.Equal((0, 30), (draws.Asked[^1].Min, draws.Asked[^1].Max));

        // Replaying the recorded draws by hand gives the same deck.
        var replay = Deck();
        // The draws must be used in the recorded order, start before length, since each cut works
        // on the deck the previous one left.
        for (int c = 0; c < cuts; c++) CutShuffle.ApplyCut(replay, draws.Asked[2 * c].Value, draws.Asked[2 * c + 1].Value);
        CutShuffle.ApplyRotation(replay, draws.Asked[^1].Value);
        Assert.Equal(replay, deck);
    }

    [Fact]
    public void Every_shuffle_is_a_permutation_and_shuffles_differ()
    {
        var seen = new HashSet<string>();
        for (int seed = 0; seed < 2000; seed++)
        {
            var deck = Deck();
            // Odd seeds regroup first and every third seed uses the shorter shuffle, so all four
            // combinations occur.
            if (seed % 2 == 1) CutShuffle.Regroup(deck);
            CutShuffle.Shuffle(deck, CutShuffle.CutsFor(seed % 3 == 0), new Draws(seed).Between);
            // Sorting must give back 0 to 31, which fails if a card is lost or doubled.
            Assert.Equal(Deck(), deck.Order());
            // Joined into text because a set would compare arrays by reference and count each one
            // as new.
            seen.Add(string.Join(",", deck));
        }
        Assert.True(seen.Count > 1900, $"only {seen.Count} distinct decks");
    }

    [Fact]
    public void Regroup_lays_the_blocks_of_four_out_as_0_4_1_5_2_6_3_7()
    {
        var deck = Deck();
        CutShuffle.Regroup(deck);
        Assert.Equal(Runs((0, 3), (16, 19), (4, 7), (20, 23), (8, 11), (24, 27), (12, 15), (28, 31)), deck);
    }
}
