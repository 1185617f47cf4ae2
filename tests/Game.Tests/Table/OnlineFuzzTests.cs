/*
 * Feeds two seeded runs of 3,000 messages to simulated clients and requires every one tried,
 * without exceptions or diverging replicas.
 */
namespace TwentyNine.Tests.Table;

public class OnlineFuzzTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Bad_match_messages_and_messages_from_the_wrong_user_neither_throw_nor_part_the_replicas(int seed)
    {
        var r = new OnlineFuzz(seed).Run(3_000);
        Assert.Equal(3_000, r.Tried);
        Assert.True(r.Exceptions == 0 && r.Mismatches == 0, string.Join("\n", r.Problems));
    }
}
