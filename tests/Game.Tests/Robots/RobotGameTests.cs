using TwentyNine.Tests;

namespace TwentyNine.Tests.Robots;

public class RobotGameTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void One_human_and_three_computer_players_play_a_Bluetooth_game_to_its_end(int seed)
    {
        var (play, check) = RobotPlay.Bluetooth(humans: 1, seed);
        var r = play.PlayGames(1);
        Assert.True(r.Completed == 1, r.StuckAt);
        Assert.True(r.Mismatches == 0, r.FirstMismatch);
        Assert.True(check.Illegal == 0, check.FirstIllegal);
        Assert.True(check.Cards > 0);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void One_human_and_three_robots_play_an_online_match_to_its_end(int seed)
    {
        var (play, check) = RobotPlay.Online(humans: 1, seed);
        var r = play.PlayGames(1);
        Assert.True(r.Completed == 1, r.StuckAt);
        Assert.True(r.Mismatches == 0, r.FirstMismatch);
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
            var (result, check) = table == "bluetooth"
                ? Run(RobotPlay.Bluetooth(0, seed, [seed % 8]))
                : Run(RobotPlay.Online(0, seed, seed % 8));
            Assert.True(result.Completed == 1, $"seed {seed}: {result.StuckAt}");
            Assert.True(result.Mismatches == 0, result.FirstMismatch);
            Assert.True(check.Illegal == 0, $"seed {seed}: {check.FirstIllegal}");
            cards += check.Cards;
        }
        Assert.True(cards > 8 * 100);
    }

    private static ((int Completed, int Mismatches, string? StuckAt, string? FirstMismatch), RobotCardCheck) Run((BluetoothPlay Play, RobotCardCheck Check) p)
    {
        var r = p.Play.PlayGames(1);
        return ((r.Completed, r.Mismatches, r.StuckAt, r.FirstMismatch), p.Check);
    }

    private static ((int Completed, int Mismatches, string? StuckAt, string? FirstMismatch), RobotCardCheck) Run((OnlinePlay Play, RobotCardCheck Check) p)
    {
        var r = p.Play.PlayGames(1);
        return ((r.Completed, r.Mismatches, r.StuckAt, r.FirstMismatch), p.Check);
    }
}
