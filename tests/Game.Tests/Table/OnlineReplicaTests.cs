/*
 * Plays complete matches on two to four clients fed by one relay and checks that their tables stay
 * equal. PlayGames reports the first mismatch, the place where play stuck and the games completed,
 * so a stalled match fails as well as a diverging one.
 */
using TwentyNine.Table;

namespace TwentyNine.Tests.Table;

public class OnlineReplicaTests
{
    [Theory]
    [InlineData(2, 1, 0)]
    [InlineData(3, 2, 3)]
    [InlineData(4, 3, 4)]
    [InlineData(4, 5, 7)]
    public void Clients_fed_one_stream_play_whole_matches_alike_with_one_own_message_out(int clients, int seed, int rules)
    {
        var play = new OnlinePlay(clients, seed, creatorRules: rules);
        play.Start();
        Assert.All(play.Relay.Clients, c => Assert.Equal(RaceManager.PlayState.NewDeal, c.Table.mPlayState));
        var r = play.PlayGames(2);
        Assert.Null(r.FirstMismatch);
        Assert.Null(r.StuckAt);
        Assert.Equal(2, r.Completed);
        // The relay's peak count proves that no client sent a second message while its first was
        // still out.
        Assert.Equal(1, play.Relay.MostOutstanding);
    }

    [Theory]
    [InlineData(2, 6)]
    [InlineData(4, 7)]
    public void Clients_taking_the_messages_on_the_frame_clock_play_a_whole_match_alike(int clients, int seed)
    {
        var play = new OnlinePlay(clients, seed, creatorRules: 1) { FrameClock = true };
        play.Start();
        var r = play.PlayGames(1);
        Assert.Null(r.FirstMismatch);
        Assert.Null(r.StuckAt);
        Assert.Equal(1, r.Completed);
    }

    [Fact]
    public void Matches_reach_every_window_of_the_table()
    {
        var seen = new HashSet<RaceManager.PlayState>();
        for (int seed = 1; seed <= 12; seed++)
        {
            // Seeds 1 to 12 vary table size and rules together: seed 1 gives three clients with
            // rules 1, seed 8 four clients with rules 0.
            var play = new OnlinePlay(2 + seed % 3, seed, creatorRules: seed % 8);
            play.Start();
            Assert.Equal(1, play.PlayGames(1).Completed);
            seen.UnionWith(play.StatesSeen);
        }
        var all = Enum.GetValues<RaceManager.PlayState>().Except([RaceManager.PlayState.Connect, RaceManager.PlayState.Init,
            RaceManager.PlayState.Aborted, RaceManager.PlayState.GameOnTemp2, RaceManager.PlayState.ReJoin]);
        Assert.Empty(all.Except(seen));
    }
}
