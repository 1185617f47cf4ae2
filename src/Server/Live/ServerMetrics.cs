using System.Diagnostics.Metrics;

namespace TwentyNine.Server.Live;

/// <summary>The figures dotnet-counters shows for the meter "TwentyNine.Server".</summary>
public static class ServerMetrics
{
    public const string MeterName = "TwentyNine.Server";
    private static readonly Meter Meter = new(MeterName);
    public static readonly UpDownCounter<long> SocketsOpen = Meter.CreateUpDownCounter<long>("twentynine.sockets.open");
    public static readonly UpDownCounter<long> MatchesActive = Meter.CreateUpDownCounter<long>("twentynine.matches.active");
    public static readonly Counter<long> MessagesRelayed = Meter.CreateCounter<long>("twentynine.messages.relayed");
    public static readonly Histogram<double> RelayLatency = Meter.CreateHistogram<double>("twentynine.relay.latency", "ms",
        "from the sender's frame read to the copy written to a member's socket");
}
