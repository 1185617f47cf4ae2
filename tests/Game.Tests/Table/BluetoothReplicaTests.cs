/*
 * Runs simulated tables of two to four phones that receive one message stream and fails on a
 * reported mismatch or stall, first with direct delivery, then with messages handed over on the
 * frame clock, where the queues must also record no failure.
 */
namespace TwentyNine.Tests.Table;

public class BluetoothReplicaTests
{
    [Theory]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    public void Phones_fed_one_stream_play_whole_games_alike(int phones, int seed)
    {
        var play = new BluetoothPlay(phones, seed, ruleBits: [seed % 4]);
        play.Start();
        var r = play.PlayGames(2);
        Assert.Null(r.FirstMismatch);
        Assert.Null(r.StuckAt);
        Assert.Equal(2, r.Completed);
    }

    [Fact]
    public void Messages_handed_over_on_the_frame_clock_keep_the_phones_alike_too()
    {
        var play = new BluetoothPlay(3, 21) { FrameClock = true };
        play.Start();
        var r = play.PlayGames(1);
        Assert.Null(r.FirstMismatch);
        Assert.Equal(1, r.Completed);
        Assert.All(play.Relay.Phones, p => Assert.Empty(p.Host.QueueFailures));
    }
}
