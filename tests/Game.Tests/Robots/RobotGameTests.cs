using TwentyNine.Tests;

namespace TwentyNine.Tests.Robots;

public class RobotGameTests
{
    [Theory]
    [InlineData("bluetooth", 1)]
    [InlineData("bluetooth", 2)]
    [InlineData("online", 1)]
    [InlineData("online", 2)]
    public void One_human_and_three_computer_players_play_a_game_to_its_end(string table, int seed)
    {
        var (result, check) = Play(table, humans: 1, seed);
        Assert.True(result.Completed == 1, result.StuckAt);
        Assert.True(result.Mismatches == 0, result.FirstMismatch);
        Assert.True(check.Illegal == 0, check.FirstIllegal);
        Assert.True(check.Cards > 0);
    }

    // Four computer seats: every card lay in the seat's hand, followed suit when it could and was a trump after the
    // seat's own call when it held one; a turn that yielded neither card nor request would leave the game stuck.
    [Theory]
    [InlineData("bluetooth")]
    [InlineData("online")]
    public void Four_computer_seats_play_legal_cards_over_many_seeded_deals(string table)
    {
        int cards = 0;
        for (int seed = 1; seed <= 8; seed++)
        {
            var (result, check) = Play(table, humans: 0, seed);
            Assert.True(result.Completed == 1, $"seed {seed}: {result.StuckAt}");
            Assert.True(result.Mismatches == 0, result.FirstMismatch);
            Assert.True(check.Illegal == 0, $"seed {seed}: {check.FirstIllegal}");
            cards += check.Cards;
        }
        Assert.True(cards > 8 * 100);
    }

    private static ((int Completed, int Mismatches, string? StuckAt, string? FirstMismatch), RobotCardCheck) Play(string table, int humans, int seed)
    {
        if (table == "bluetooth")
        {
            var (bt, btCheck) = RobotPlay.Bluetooth(humans, seed, [seed % 8]);
            var r = bt.PlayGames(1);
            return ((r.Completed, r.Mismatches, r.StuckAt, r.FirstMismatch), btCheck);
        }
        var (online, check) = RobotPlay.Online(humans, seed, seed % 8);
        var o = online.PlayGames(1);
        return ((o.Completed, o.Mismatches, o.StuckAt, o.FirstMismatch), check);
    }
}
