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
}
