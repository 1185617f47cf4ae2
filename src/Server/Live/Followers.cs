using System.Text.Json;
using TwentyNine.Server.Protocol;

namespace TwentyNine.Server.Live;

/// <summary>A socket listening to one stream, with that stream's frame count for it.</summary>
public sealed class Listener(ISocketObserver observer)
{
    public ISocketObserver Observer { get; } = observer;
    public long Seq { get; set; }

    public void Send(string stream, byte[] frame, long stamp = 0) => _ = Observer.Deliver(stream, ++Seq, frame, stamp);
}

/// <summary>One socket's identity inside a match or a status list.</summary>
[GenerateSerializer, Immutable]
public sealed record Presence([property: Id(0)] string UserId, [property: Id(1)] string SessionId,
    [property: Id(2)] string Username, [property: Id(3)] string? Status = null)
{
    public PresenceWire Wire() => new(UserId, SessionId, Username, Status);
}

public static class Frames
{
    public static byte[] Of(SocketMessage m) => JsonSerializer.SerializeToUtf8Bytes(m, Protocol.Wire.Json);
}
