/*
 * Holds process-wide figures that sockets and grains update directly. The counter and histogram
 * are recorded as events happen, while the two totals are plain fields read only when a listener
 * collects them. Open and close calls must be paired, or a total drifts until the process ends.
 */
using System.Diagnostics.Metrics;

namespace TwentyNine.Server.Live;

/// <summary>The figures dotnet-counters shows for the meter "TwentyNine.Server".</summary>
public static class ServerMetrics
{
    public const string MeterName = "TwentyNine.Server";
    private static readonly Meter Meter = new(MeterName);
    private static long sockets, matches;

    /// <summary>
    /// Counts copies, not messages: one sent to a match of three adds 3, the sender's own included.
    /// </summary>
    public static readonly Counter<long> MessagesRelayed = Meter.CreateCounter<long>("twentynine.messages.relayed");
    public static readonly Histogram<double> RelayLatency = Meter.CreateHistogram<double>("twentynine.relay.latency", "ms",
        "from the sender's frame read to the copy written to a member's socket");

    static ServerMetrics()
    {
        // Totals on this node, reported as they stand at each reading.
        Meter.CreateObservableUpDownCounter("twentynine.sockets.open", () => Interlocked.Read(ref sockets));
        Meter.CreateObservableUpDownCounter("twentynine.matches.active", () => Interlocked.Read(ref matches));
    }

    public static void SocketOpened() => Interlocked.Increment(ref sockets);
    public static void SocketClosed() => Interlocked.Decrement(ref sockets);
    /// <summary>
    /// MatchGrain guards this with its counted flag, so later joins do not count the match again.
    /// </summary>
    public static void MatchStarted() => Interlocked.Increment(ref matches);
    public static void MatchEnded() => Interlocked.Decrement(ref matches);
}
