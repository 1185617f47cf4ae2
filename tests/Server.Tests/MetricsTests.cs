/*
 * Listens to the server's own meter while two players match and exchange one message, then checks
 * that the open sockets, active matches, relayed messages and relay latency were reported. The
 * listener starts before the players connect, so that nothing counted on the way is missed. This
 * works because the server runs inside the test process.
 */
using System.Diagnostics.Metrics;
using TwentyNine.Server.Live;

namespace TwentyNine.Server.Tests;

public sealed class MetricsTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    [Fact]
    public async Task Sockets_matches_relayed_messages_and_latency_are_measured()
    {
        // Concurrent, because the callbacks run on whichever thread records the measurement.
        var seen = new System.Collections.Concurrent.ConcurrentDictionary<string, double>();
        using var listener = new MeterListener();
        listener.InstrumentPublished = (i, l) => { if (i.Meter.Name == ServerMetrics.MeterName) l.EnableMeasurementEvents(i); };
        listener.SetMeasurementEventCallback<long>((i, v, _, _) =>
        {
            if (i.IsObservable) seen[i.Name] = v; // a total as it stands
            else seen.AddOrUpdate(i.Name, v, (_, old) => old + v);
        });
        // For latencies the number of measurements is kept and not their sum, as the times
        // themselves cannot be foreseen.
        listener.SetMeasurementEventCallback<double>((i, v, _, _) => seen.AddOrUpdate(i.Name, 1, (_, old) => old + 1));
        listener.Start();

        var a = await Player.Connect(server);
        var b = await Player.Connect(server);
        const string secret = "metrics1";
        foreach (var p in new[] { a, b })
            await p.Socket.AddMatchmakerAsync("+properties.secret:" + secret, 2, 2, new Dictionary<string, string> { ["secret"] = secret });
        await ServerFixture.Until(() => a.Matched.Count == 1 && b.Matched.Count == 1);
        var match = await a.Socket.JoinMatchAsync(a.Matched.Single());
        await b.Socket.JoinMatchAsync(b.Matched.Single());
        await a.Socket.SendMatchStateAsync(match.MatchId, 1, [1, 2, 3]);
        // The sender gets his own message back, so one send counts as two relayed messages.
        await ServerFixture.Until(() => b.States.Count == 1 && a.States.Count == 1);

        // Observable instruments report only when asked, so without this call the totals would be
        // missing and read as 0.
        listener.RecordObservableInstruments();
        // Lower bounds, since the totals may include more than these two players.
        Assert.True(seen.GetValueOrDefault("twentynine.sockets.open") >= 2);
        Assert.True(seen.GetValueOrDefault("twentynine.matches.active") >= 1);
        // The relay counts what it handed on once the sends are out, so the two may have read theirs before.
        await ServerFixture.Until(() => seen.GetValueOrDefault("twentynine.messages.relayed") >= 2);
        await ServerFixture.Until(() => seen.GetValueOrDefault("twentynine.relay.latency") >= 2);
        await a.DisposeAsync();
        await b.DisposeAsync();
    }
}
