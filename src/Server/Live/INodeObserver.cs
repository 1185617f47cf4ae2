namespace TwentyNine.Server.Live;

/// <summary>
/// The node that holds sockets, as grains see it: one observer per node, so a frame for several of its sockets
/// travels once. A stream is a match ("m:" id) or a followed user ("p:" id); seqs[i] numbers that stream's frames
/// for sessions[i] from 1 so the socket can put them back in order; 0 is unordered.
/// </summary>
public interface INodeObserver : IGrainObserver
{
    [Orleans.Concurrency.OneWay]
    Task Deliver(string stream, string[] sessions, long[] seqs, [Immutable] byte[] frame, long stamp);
}
