using Orleans.Runtime;

namespace TwentyNine.Server.Live;

/// <summary>
/// Lets a grain that holds sockets of other nodes drop those of a node the cluster declared dead: its sockets are
/// gone with it, so their presences leave as a closed socket's would. On one node there is nothing to watch.
/// </summary>
public sealed class NodeWatch(ISiloStatusOracle oracle, ServerSettings settings)
{
    public static readonly TimeSpan Every = TimeSpan.FromSeconds(1);

    public bool Needed => settings.Clustering == "AdoNet";

    // A node whose socket reached a grain was in the cluster then: unknown to it now means gone as well.
    public bool Dead(SiloAddress? silo) => silo is not null && oracle.GetApproximateSiloStatus(silo) is SiloStatus.Dead or SiloStatus.None;
}
