/*
 * Runs 3,000 fuzzed messages for each seed through a game, requiring no exception and no
 * difference between the replicas.
 */
namespace TwentyNine.Tests.Table;

public class BluetoothFuzzTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Bad_messages_mid_game_neither_throw_nor_part_the_replicas(int seed)
    {
        var r = new BluetoothFuzz(seed).Run(3_000);
        Assert.Equal(3_000, r.Tried);
        Assert.True(r.Exceptions == 0 && r.Mismatches == 0, string.Join("\n", r.Problems));
    }
}
