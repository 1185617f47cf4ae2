using System.Collections.Concurrent;
using Orleans.Runtime;

namespace TwentyNine.Server.Live;

/// <summary>The sockets this node holds, by their session id, behind the node's one observer.</summary>
public sealed class SocketHub : INodeObserver, ISiloStatusListener
{
    private readonly ConcurrentDictionary<string, SocketSession> sockets = new();
    private readonly Lazy<INodeObserver> reference;

    // Made on first use: the silo must be running by then.
    public SocketHub(IGrainFactory grains, ILocalSiloDetails silo, ISiloStatusOracle oracle, NodeWatch watch)
    {
        reference = new(() => grains.CreateObjectReference<INodeObserver>(this));
        Silo = silo.SiloAddress;
        if (watch.Needed) oracle.SubscribeToSiloStatusEvents(this);
    }

    /// <summary>This node in the cluster, so grains can tell when its sockets are gone.</summary>
    public SiloAddress Silo { get; }

    /// <summary>What grains hold to reach this node.</summary>
    public INodeObserver Reference => reference.Value;

    public void Add(SocketSession s) => sockets[s.SessionId] = s;

    public void Remove(SocketSession s) => sockets.TryRemove(new KeyValuePair<string, SocketSession>(s.SessionId, s));

    public Task Deliver(string stream, string[] sessions, long[] seqs, byte[] frame, long stamp, Presence[]? roster)
    {
        for (var i = 0; i < sessions.Length && i < seqs.Length; i++)
            if (sockets.TryGetValue(sessions[i], out var s)) s.Deliver(stream, seqs[i], frame, stamp, roster);
        return Task.CompletedTask;
    }

    // A node that died may have held matches of these sockets: each hands its part to the match's new home.
    public void SiloStatusChangeNotification(SiloAddress silo, SiloStatus status)
    {
        if (status != SiloStatus.Dead) return;
        foreach (var s in sockets.Values) _ = s.RescueAsync(silo);
    }
}
