using Orleans.Runtime;
using TwentyNine.Server.Protocol;

namespace TwentyNine.Server.Live;

[GenerateSerializer, Immutable]
public sealed record JoinResult([property: Id(0)] bool Ok, [property: Id(1)] string? Error, [property: Id(2)] Presence[] Others);

/// <summary>
/// One match: its members, the presences now in it and the one ordered stream that every presence receives.
/// Frames go out in the order the grain handles calls, and each member's copies are numbered, so all see one order.
/// </summary>
public interface IMatchGrain : IGrainWithStringKey
{
    /// <summary>Called by the matchmaker before anyone gets the token: these users may join by token.</summary>
    Task Create(string[] userIds);
    Task<JoinResult> Join(Presence presence, INodeObserver node, bool byToken);
    Task Leave(string sessionId);
    Task<bool> Send(string senderSession, long opCode, [Immutable] byte[] data, string[]? targetSessions, long stamp);
}

[MembersPlacement]
public sealed class MatchGrain(NodeWatch watch) : Grain, IMatchGrain
{
    public override Task OnActivateAsync(CancellationToken ct)
    {
        if (watch.Needed) this.RegisterGrainTimer(Sweep, new GrainTimerCreationOptions(NodeWatch.Every, NodeWatch.Every) { KeepAlive = false });
        return Task.CompletedTask;
    }

    // Members on a node that died leave, as a closed socket's presence does; the others play on.
    private async Task Sweep(CancellationToken ct)
    {
        foreach (var p in present.Values.Where(p => watch.Dead(p.Presence.Node)).Select(p => p.Presence.SessionId).ToList()) await Leave(p);
    }

    private readonly HashSet<string> invited = [];
    private readonly HashSet<string> members = [];
    private readonly Dictionary<string, (Presence Presence, Listener Listener)> present = [];
    private bool counted;
    private string Id => this.GetPrimaryKeyString();
    private string Stream => "m:" + Id;

    public Task Create(string[] userIds)
    {
        invited.UnionWith(userIds);
        return Task.CompletedTask;
    }

    public Task<JoinResult> Join(Presence presence, INodeObserver node, bool byToken)
    {
        var allowed = byToken ? invited.Contains(presence.UserId) : members.Contains(presence.UserId) && present.Count > 0;
        if (!allowed) return Task.FromResult(new JoinResult(false, "match not found", []));
        if (!present.ContainsKey(presence.SessionId))
        {
            Broadcast(new SocketMessage
            {
                Ev = SocketEvents.MatchPresence,
                MatchPresence = new MatchPresenceWire(Id, [presence.Wire()], []),
            });
            present[presence.SessionId] = (presence, new Listener(node, presence.SessionId));
            members.Add(presence.UserId);
        }
        if (!counted)
        {
            counted = true;
            ServerMetrics.MatchStarted();
        }
        // A match lives in memory only: it stays while anyone is in it.
        DelayDeactivation(TimeSpan.FromDays(7));
        var others = present.Values.Where(p => p.Presence.SessionId != presence.SessionId).Select(p => p.Presence).ToArray();
        return Task.FromResult(new JoinResult(true, null, others));
    }

    public Task Leave(string sessionId)
    {
        if (!present.Remove(sessionId, out var gone)) return Task.CompletedTask;
        Broadcast(new SocketMessage
        {
            Ev = SocketEvents.MatchPresence,
            MatchPresence = new MatchPresenceWire(Id, [], [gone.Presence.Wire()]),
        });
        if (present.Count == 0)
        {
            // Everyone left: the match is over, and a join by id or token can no longer find it.
            invited.Clear();
            members.Clear();
            if (counted) ServerMetrics.MatchEnded();
            counted = false;
            DeactivateOnIdle();
        }
        return Task.CompletedTask;
    }

    public Task<bool> Send(string senderSession, long opCode, byte[] data, string[]? targetSessions, long stamp)
    {
        // The sender is the socket's own presence, looked up here; nothing in the message can name another.
        if (!present.TryGetValue(senderSession, out var sender)) return Task.FromResult(false);
        var frame = Frames.Of(new SocketMessage
        {
            Ev = SocketEvents.MatchData,
            MatchData = new MatchDataWire(Id, sender.Presence.Wire(), opCode, data),
        });
        var to = targetSessions is null
            ? present.Values.Select(p => p.Listener)
            : targetSessions.Distinct().Where(present.ContainsKey).Select(sid => present[sid].Listener);
        ServerMetrics.MessagesRelayed.Add(Listener.Send(to, Stream, frame, stamp));
        return Task.FromResult(true);
    }

    private void Broadcast(SocketMessage m)
    {
        if (present.Count == 0) return;
        var frame = Frames.Of(m);
        Listener.Send(present.Values.Select(p => p.Listener), Stream, frame);
    }
}
