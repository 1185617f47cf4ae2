using Orleans.Runtime;
using TwentyNine.Server.Protocol;

namespace TwentyNine.Server.Live;

/// <summary>A join's answer; Home is the node the match lives on, so its members know when it is lost with a node.</summary>
[GenerateSerializer, Immutable]
public sealed record JoinResult([property: Id(0)] bool Ok, [property: Id(1)] string? Error, [property: Id(2)] Presence[] Others,
    [property: Id(3)] SiloAddress? Home = null);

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

    /// <summary>
    /// A member whose match may have been lost with a node, with the roster he last saw and the number of the next
    /// frame he waits for. A match that still has him answers its home as it is; a lost one is rebuilt from what its
    /// members hand back; one that never had him, or has ended, refuses (null).
    /// </summary>
    Task<SiloAddress?> Resume(Presence presence, INodeObserver node, Presence[] roster, long nextSeq);
}

[MembersPlacement]
public sealed class MatchGrain(NodeWatch watch, ILocalSiloDetails silo) : Grain, IMatchGrain
{
    /// <summary>How long a rebuilt match waits for a member on a living node to come back before he counts as gone.</summary>
    public static readonly TimeSpan ResumeWait = TimeSpan.FromSeconds(30);

    public override Task OnActivateAsync(CancellationToken ct)
    {
        if (watch.Needed) this.RegisterGrainTimer(Sweep, new GrainTimerCreationOptions(NodeWatch.Every, NodeWatch.Every) { KeepAlive = false });
        return Task.CompletedTask;
    }

    // Members on a node that died leave, as a closed socket's presence does; the others play on.
    private async Task Sweep(CancellationToken ct)
    {
        foreach (var p in present.Values.Where(p => watch.Dead(p.Presence.Node)).Select(p => p.Presence.SessionId).ToList()) await Leave(p);
        var now = DateTime.UtcNow;
        foreach (var (sid, _) in awaited.Where(a => watch.Dead(a.Value.Presence.Node) || now - a.Value.Since > ResumeWait).ToList()) await Leave(sid);
    }

    private readonly HashSet<string> invited = [];
    private readonly HashSet<string> members = [];
    private readonly Dictionary<string, (Presence Presence, Listener Listener)> present = [];
    // Who left (or never came): a player who joins by token later hears of them, as the others did, so all seat alike.
    private readonly List<Presence> departed = [];
    // In a rebuilt match: members whom those back still saw, not yet back themselves.
    private readonly Dictionary<string, (Presence Presence, DateTime Since)> awaited = [];
    private bool counted, rebuilt;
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
            var listener = new Listener(node, presence.SessionId);
            present[presence.SessionId] = (presence, listener);
            Broadcast(new SocketMessage
            {
                Ev = SocketEvents.MatchPresence,
                MatchPresence = new MatchPresenceWire(Id, [presence.Wire()], []),
            }, except: presence.SessionId);
            members.Add(presence.UserId);
            departed.RemoveAll(p => p.UserId == presence.UserId);
            var gone = departed.Where(p => present.Values.All(q => q.Presence.UserId != p.UserId)).Select(p => p.Wire()).ToArray();
            if (byToken && gone.Length > 0)
                Listener.Send([listener], Stream, Frames.Of(new SocketMessage
                {
                    Ev = SocketEvents.MatchPresence,
                    MatchPresence = new MatchPresenceWire(Id, [], gone),
                }), 0, Roster());
        }
        if (!counted)
        {
            counted = true;
            ServerMetrics.MatchStarted();
        }
        // A match lives in memory only: it stays while anyone is in it.
        DelayDeactivation(TimeSpan.FromDays(7));
        var others = Roster().Where(p => p.SessionId != presence.SessionId).ToArray();
        return Task.FromResult(new JoinResult(true, null, others, silo.SiloAddress));
    }

    public Task<SiloAddress?> Resume(Presence presence, INodeObserver node, Presence[] roster, long nextSeq)
    {
        if (present.ContainsKey(presence.SessionId)) return Task.FromResult<SiloAddress?>(silo.SiloAddress);
        // Nothing here yet: the match was lost with its node. He is back without a join, as the others never saw him leave.
        if (!rebuilt && (invited.Count > 0 || members.Count > 0)) return Task.FromResult<SiloAddress?>(null);
        rebuilt = true;
        awaited.Remove(presence.SessionId);
        var listener = new Listener(node, presence.SessionId) { Seq = nextSeq - 1 };
        present[presence.SessionId] = (presence, listener);
        members.Add(presence.UserId);
        if (!counted)
        {
            counted = true;
            ServerMetrics.MatchStarted();
        }
        DelayDeactivation(TimeSpan.FromDays(7));
        var left = new List<Presence>();
        foreach (var r in roster)
        {
            if (present.ContainsKey(r.SessionId) || awaited.ContainsKey(r.SessionId)) continue;
            members.Add(r.UserId);
            if (departed.Any(d => d.SessionId == r.SessionId)) left.Add(r);
            else if (watch.Dead(r.Node))
            {
                left.Add(r);
                departed.Add(r);
            }
            else awaited[r.SessionId] = (r, DateTime.UtcNow);
        }
        // Those gone with the dead node leave for him alone: each of the others has them in his own roster.
        if (left.Count > 0)
            Listener.Send([listener], Stream, Frames.Of(new SocketMessage
            {
                Ev = SocketEvents.MatchPresence,
                MatchPresence = new MatchPresenceWire(Id, [], [.. left.Select(l => l.Wire())]),
            }), 0, Roster());
        return Task.FromResult<SiloAddress?>(silo.SiloAddress);
    }

    public Task Leave(string sessionId)
    {
        Presence gone;
        if (present.Remove(sessionId, out var p)) gone = p.Presence;
        else if (awaited.Remove(sessionId, out var a)) gone = a.Presence;
        else return Task.CompletedTask;
        if (present.Values.All(q => q.Presence.UserId != gone.UserId)) departed.Add(gone);
        Broadcast(new SocketMessage
        {
            Ev = SocketEvents.MatchPresence,
            MatchPresence = new MatchPresenceWire(Id, [], [gone.Wire()]),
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
        awaited.Clear();
        rebuilt = false;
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

    private void Broadcast(SocketMessage m, string? except = null)
    {
        if (present.Count == 0) return;
        var frame = Frames.Of(m);
        Listener.Send(present.Values.Where(p => p.Presence.SessionId != except).Select(p => p.Listener), Stream, frame, 0, Roster());
    }

    // Whom the members see in the match: those present, and in a rebuilt one those still awaited.
    private Presence[] Roster() => [.. present.Values.Select(p => p.Presence), .. awaited.Values.Select(a => a.Presence)];
}
