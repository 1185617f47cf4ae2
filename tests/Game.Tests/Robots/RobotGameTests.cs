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
}
