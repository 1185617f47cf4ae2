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
    /// <summary>A matched user's socket closed before he joined: the members are told he has left.</summary>
    Task Gone(Presence presence);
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
    // Who left (or never came): a player who joins by token later hears of them, as the others did, so all seat alike.
    private readonly List<Presence> departed = [];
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
            var listener = new Listener(node, presence.SessionId);
            present[presence.SessionId] = (presence, listener);
            members.Add(presence.UserId);
            departed.RemoveAll(p => p.UserId == presence.UserId);
            var gone = departed.Where(p => present.Values.All(q => q.Presence.UserId != p.UserId)).Select(p => p.Wire()).ToArray();
            if (byToken && gone.Length > 0)
                Listener.Send([listener], Stream, Frames.Of(new SocketMessage
                {
                    Ev = SocketEvents.MatchPresence,
                    MatchPresence = new MatchPresenceWire(Id, [], gone),
                }));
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
        if (present.Values.All(p => p.Presence.UserId != gone.Presence.UserId)) departed.Add(gone.Presence);
        Broadcast(new SocketMessage
        {
            Ev = SocketEvents.MatchPresence,
            MatchPresence = new MatchPresenceWire(Id, [], [gone.Presence.Wire()]),
        });
        EndIfOver();
        return Task.CompletedTask;
    }

    private void EndIfOver()
    {
        // Before every matched player has come (or gone for good) the match is still forming, however empty.
        if (present.Count > 0 || !invited.All(members.Contains)) return;
        // Everyone left: the match is over, and a join by id or token can no longer find it.
        invited.Clear();
        members.Clear();
        departed.Clear();
        if (counted) ServerMetrics.MatchEnded();
        counted = false;
        DeactivateOnIdle();
    }

    public Task Gone(Presence presence)
    {
        if (members.Contains(presence.UserId) || !invited.Remove(presence.UserId)) return Task.CompletedTask;
        departed.Add(presence);
        Broadcast(new SocketMessage
        {
            Ev = SocketEvents.MatchPresence,
            MatchPresence = new MatchPresenceWire(Id, [], [presence.Wire()]),
        });
        EndIfOver();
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
