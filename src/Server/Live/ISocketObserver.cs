namespace TwentyNine.Server.Live;

/// <summary>
/// The node that holds a socket, as grains see it. A stream is a match ("m:" id) or a followed user ("p:" id);
/// seq counts that stream's frames for this socket from 1 so the socket can put them back in order; seq 0 is unordered.
/// </summary>
public interface ISocketObserver : IGrainObserver
{
    [Orleans.Concurrency.OneWay]
    Task Deliver(string stream, long seq, [Immutable] byte[] frame, long stamp);
}
