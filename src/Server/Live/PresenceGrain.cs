/*
 * Keeps one user's statuses by socket session and pushes each change to the sockets following him.
 * Follow returns the statuses as they stand, and later changes arrive as numbered frames on the
 * "p:" stream, so a follower needs both to stay current. SetStatus and Leave go through Push,
 * while Sweep clears out sessions of dead nodes. Each of these ends in KeepAlive, which decides
 * whether the grain stays in memory.
 */
using Orleans.Runtime;
using TwentyNine.Server.Protocol;

namespace TwentyNine.Server.Live;

/// <summary>One user's statuses (one per socket that set one) and the sockets following them.</summary>
public interface IPresenceGrain : IGrainWithStringKey
{
    Task<Presence[]> Follow(string followerSession, INodeObserver node, SiloAddress silo);
    Task Unfollow(string followerSession);
    Task SetStatus(Presence presence);
    Task Leave(string sessionId);
}

public sealed class PresenceGrain(NodeWatch watch) : Grain, IPresenceGrain
{
    private readonly Dictionary<string, Presence> statuses = [];
    /// <summary>
    /// The silo is kept beside the listener because Sweep needs an address to check, which the
    /// observer reference does not offer here.
    /// </summary>
    private readonly Dictionary<string, (Listener Listener, SiloAddress Silo)> followers = [];
    private string Stream => "p:" + this.GetPrimaryKeyString();

    public override Task OnActivateAsync(CancellationToken ct)
    {
        if (watch.Needed) this.RegisterGrainTimer(Sweep, new GrainTimerCreationOptions(NodeWatch.Every, NodeWatch.Every) { KeepAlive = false });
        return Task.CompletedTask;
    }

    private Task Sweep(CancellationToken ct)
    {
        // Followers go first, so the leaves pushed below are not sent to sockets on the dead node.
        foreach (var (sid, _) in followers.Where(f => watch.Dead(f.Value.Silo)).ToList()) followers.Remove(sid);
        foreach (var p in statuses.Values.Where(p => watch.Dead(p.Node)).ToList()) Leave(p.SessionId);
        KeepAlive();
        return Task.CompletedTask;
    }

    public Task<Presence[]> Follow(string followerSession, INodeObserver node, SiloAddress silo)
    {
        // A repeated follow keeps the existing listener and its count: after frame 5 the next is
        // still 6. A new listener would start again at 1 and upset the socket's ordering.
        followers.TryAdd(followerSession, (new Listener(node, followerSession), silo));
        KeepAlive();
        return Task.FromResult(statuses.Values.ToArray());
    }

    public Task Unfollow(string followerSession)
    {
        followers.Remove(followerSession);
        KeepAlive();
        return Task.CompletedTask;
    }

    public Task SetStatus(Presence presence)
    {
        // An empty status means going offline, so statuses holds only sessions with a real one.
        if (string.IsNullOrEmpty(presence.Status)) return Leave(presence.SessionId);
        statuses.TryGetValue(presence.SessionId, out var old);
        statuses[presence.SessionId] = presence;
        // A changed status travels as one frame with the new presence joining and the old one
        // leaving; a first status has no leave.
        Push([presence], old is null ? [] : [old]);
        KeepAlive();
        return Task.CompletedTask;
    }

    public Task Leave(string sessionId)
    {
        // A session that had no status leaves silently, so a repeated call pushes nothing.
        if (statuses.Remove(sessionId, out var old)) Push([], [old]);
        KeepAlive();
        return Task.CompletedTask;
    }

    private void Push(Presence[] joins, Presence[] leaves)
    {
        if (followers.Count == 0) return;
        var frame = Frames.Of(new SocketMessage
        {
            Ev = SocketEvents.StatusPresence,
            StatusPresence = new StatusPresenceWire([.. joins.Select(p => p.Wire())], [.. leaves.Select(p => p.Wire())]),
        });
        Listener.Send(followers.Values.Select(f => f.Listener), Stream, frame);
    }

    // What lives here exists only in memory: stay while anyone is online or listening.
    private void KeepAlive()
    {
        if (statuses.Count > 0 || followers.Count > 0) DelayDeactivation(TimeSpan.FromDays(7));
        else DeactivateOnIdle();
    }
}
