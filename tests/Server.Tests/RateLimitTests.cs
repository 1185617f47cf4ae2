/*
 * Floods one socket beyond a rate lowered to five messages a second and checks that the surplus is
 * refused with 429 while the socket stays open and recovers.
 */
using TwentyNine.Platform.GameServer;

namespace TwentyNine.Server.Tests;

public sealed class LowRateFixture : ServerFixture
{
    /// <summary>
    /// The fixture uses this for the burst as well as for the rate.
    /// </summary>
    protected override int SocketRate => 5;
}

public sealed class RateLimitTests(LowRateFixture server) : IClassFixture<LowRateFixture>
{
    [Fact]
    public async Task A_socket_over_its_rate_is_refused_and_served_again_later()
    {
        var p = await Player.Connect(server);
        // ToList starts all thirty calls before the first is awaited; otherwise each would wait
        // for its answer and spread the load over time.
        var calls = Enumerable.Range(0, 30).Select(_ => p.Socket.UpdateStatusAsync("Online")).ToList();
        var refused = 0;
        foreach (var c in calls)
        {
            try { await c; }
            catch (GameServerException e) when (e.StatusCode == 429) { refused++; }
        }
        Assert.InRange(refused, 1, 25); // five at once, then five a second: never all thirty
        Assert.True(p.Socket.IsConnected);
        // At five a second, 1.2 seconds earn enough for the next call, which must not throw.
        await Task.Delay(1200);
        await p.Socket.UpdateStatusAsync("Busy");
        await p.DisposeAsync();
    }
}
