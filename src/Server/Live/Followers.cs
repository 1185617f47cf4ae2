using System.Text.Json;
using TwentyNine.Server.Protocol;

namespace TwentyNine.Server.Live;

/// <summary>A socket listening to one stream: its node, its session, and that stream's frame count for it.</summary>
public sealed class Listener(INodeObserver node, string sessionId)
{
    public INodeObserver Node { get; } = node;
    public string SessionId { get; } = sessionId;
    public long Seq { get; set; }

    /// <summary>Numbers the frame for each listener and sends it once to each node that holds any of them.</summary>
    public static int Send(IEnumerable<Listener> to, string stream, byte[] frame, long stamp = 0, Presence[]? roster = null)
    {
        var count = 0;
        foreach (var node in to.GroupBy(l => l.Node))
        {
            var group = node.ToArray();
            var seqs = new long[group.Length];
            for (var i = 0; i < group.Length; i++) seqs[i] = ++group[i].Seq;
            _ = node.Key.Deliver(stream, [.. group.Select(l => l.SessionId)], seqs, frame, stamp, roster);
            count += group.Length;
        }
        return count;
    }
}

/// <summary>One socket's identity inside a match or a status list.</summary>
[GenerateSerializer, Immutable]
public sealed record Presence([property: Id(0)] string UserId, [property: Id(1)] string SessionId,
    [property: Id(2)] string Username, [property: Id(3)] string? Status = null, [property: Id(4)] SiloAddress? Node = null)
{
    public PresenceWire Wire() => new(UserId, SessionId, Username, Status);
}

public static class Frames
{
    public static byte[] Of(SocketMessage m) => JsonSerializer.SerializeToUtf8Bytes(m, Protocol.Wire.Json);
}
