namespace TwentyNine.Server.Live;

/// <summary>
/// The node that holds sockets, as grains see it: one observer per node, so a frame for several of its sockets
/// travels once. A stream is a match ("m:" id) or a followed user ("p:" id); seqs[i] numbers that stream's frames
/// for sessions[i] from 1 so the socket can put them back in order; 0 is unordered. A match's presence frames also
/// carry its roster as it stands after them, which its living members hand back should the match be lost with a node.
/// </summary>
public interface INodeObserver : IGrainObserver
{
    [Orleans.Concurrency.OneWay]
    Task Deliver(string stream, string[] sessions, long[] seqs, [Immutable] byte[] frame, long stamp, [Immutable] Presence[]? roster);
}
