/*
 * Groups waiting players into matches by mutual search terms. Add tries a new ticket against those
 * whose secret equals its query; it either completes a group or queues the ticket under its own
 * secret. A completed group leaves the queue, its match grain is created on the node holding most
 * of the players, and each player is sent a token through his node's observer. The match is
 * remembered per session, so RemoveAll can tell it when a player goes. Tickets and matches are
 * held in memory only.
 */
using Orleans.Runtime;
using TwentyNine.Server.Auth;
using TwentyNine.Server.Protocol;

namespace TwentyNine.Server.Live;

[GenerateSerializer, Immutable]
public sealed record Ticket(
    [property: Id(0)] string Id, [property: Id(1)] Presence Presence, [property: Id(2)] INodeObserver Node,
    [property: Id(3)] string Query, [property: Id(4)] int Min, [property: Id(5)] int Max,
    [property: Id(6)] Dictionary<string, string> Strings, [property: Id(7)] Dictionary<string, double> Numbers)
{
    public string? Secret => Strings.GetValueOrDefault("secret");

    /// <summary>Each one's required term names the other's "secret" property.</summary>
    public bool Suits(Ticket o) => o.Secret == Query && Secret == o.Query && o.Presence.UserId != Presence.UserId;
}

/// <summary>The cluster's one matchmaker: tickets wait by their query term until enough mutually matching ones are there.</summary>
public interface IMatchmakerGrain : IGrainWithIntegerKey
{
    Task Add(Ticket ticket);
    Task<bool> Remove(string sessionId, string ticketId);
    Task RemoveAll(string sessionId);
}

public sealed class MatchmakerGrain(SessionTokens tokens, NodeWatch watch) : Grain, IMatchmakerGrain
{
    public override Task OnActivateAsync(CancellationToken ct)
    {
        if (watch.Needed) this.RegisterGrainTimer(Sweep, new GrainTimerCreationOptions(NodeWatch.Every, NodeWatch.Every) { KeepAlive = false });
        return Task.CompletedTask;
    }

    // Tickets of a node that died would match players who are gone.
    private Task Sweep(CancellationToken ct)
    {
        // The list is copied first because Drop changes bySecret and its lists.
        foreach (var t in bySecret.Values.SelectMany(l => l).Where(t => watch.Dead(t.Presence.Node)).ToList()) Drop(t);
        return Task.CompletedTask;
    }

    // Waiting tickets by their own "secret" property, oldest first.
    private readonly Dictionary<string, List<Ticket>> bySecret = [];
    // Each matched session's latest match, until its socket closes: one that closes before joining is gone from it.
    private readonly Dictionary<string, (string MatchId, Presence Presence)> matchedInto = [];

    public async Task Add(Ticket t)
    {
        var group = new List<Ticket> { t };
        if (bySecret.TryGetValue(t.Query, out var candidates))
            foreach (var c in candidates)
            {
                // Every ticket in the group must suit the candidate, not just t. If t has secret x
                // and query y, a second candidate with secret y fails against the first, whose
                // query is x, unless x equals y.
                if (!group.All(g => g.Suits(c))) continue;
                group.Add(c);
                // The size must fit everyone: ranges 2-4 and 3-5 leave 3-4, while 2-2 and 3-4
                // leave nothing, so the candidate is taken out again.
                var lo = group.Max(g => g.Min);
                var hi = group.Min(g => g.Max);
                if (lo > hi) { group.Remove(c); continue; }
                if (group.Count == hi) break;
            }
        // A match starts only when the group reaches its smallest Max: two tickets of 2-4 go on
        // waiting. A ticket without a secret is not queued, as no query could name it.
        if (group.Count < 2 || group.Count != group.Min(g => g.Max) || group.Count < group.Max(g => g.Min))
        {
            if (t.Secret is { } s)
            {
                if (!bySecret.TryGetValue(s, out var list)) bySecret[s] = list = [];
                list.Add(t);
            }
            DelayDeactivation(TimeSpan.FromDays(7));
            return;
        }
        foreach (var g in group.Skip(1)) Drop(g);
        var matchId = SignedToken.RandomId();
        // Tickets are oldest first after the newest one that completed the group.
        var byAge = group.Skip(1).Append(group[0]).ToList();
        // Grouping keeps first-seen order and the sort is stable, so one player each on nodes B
        // and A, B's being older, gives B.
        var home = byAge.GroupBy(g => g.Presence.Node).OrderByDescending(n => n.Count()).First().Key;
        // MembersPlacementDirector reads this key when Create activates the match; it is removed
        // afterwards so later calls do not carry it.
        RequestContext.Set(MembersPlacement.NodeKey, home!);
        try { await GrainFactory.GetGrain<IMatchGrain>(matchId).Create([.. group.Select(g => g.Presence.UserId)]); }
        finally { RequestContext.Remove(MembersPlacement.NodeKey); }
        foreach (var g in group) matchedInto[g.Presence.SessionId] = (matchId, g.Presence);
        // Create has completed by now, so the users are invited before any of them holds a token.
        var token = tokens.IssueMatchToken(matchId);
        var users = group.Select(g => new MatchmakerUserWire(g.Presence.Wire(), g.Strings, g.Numbers)).ToArray();
        // users keeps the order of group, so users[i] is the receiver himself. Sequence 0 marks
        // the frame as belonging to no ordered stream.
        for (var i = 0; i < group.Count; i++)
            _ = group[i].Node.Deliver("", [group[i].Presence.SessionId], [0], Frames.Of(new SocketMessage
            {
                Ev = SocketEvents.MatchmakerMatched,
                MatchmakerMatched = new MatchmakerMatchedWire(group[i].Id, token, users, users[i]),
            }), 0, null);
    }

    public Task<bool> Remove(string sessionId, string ticketId)
    {
        foreach (var list in bySecret.Values)
        {
            var t = list.FirstOrDefault(x => x.Id == ticketId && x.Presence.SessionId == sessionId);
            // Returning at once matters: Drop may remove this list from the dictionary being
            // enumerated.
            if (t is not null) return Task.FromResult(Drop(t));
        }
        return Task.FromResult(false);
    }

    public async Task RemoveAll(string sessionId)
    {
        foreach (var t in bySecret.Values.SelectMany(l => l).Where(x => x.Presence.SessionId == sessionId).ToList()) Drop(t);
        // The match ignores this if the user has already joined; otherwise it withdraws his
        // invitation and tells those present.
        if (matchedInto.Remove(sessionId, out var m)) await GrainFactory.GetGrain<IMatchGrain>(m.MatchId).Gone(m.Presence);
    }

    private bool Drop(Ticket t)
    {
        if (t.Secret is not { } s || !bySecret.TryGetValue(s, out var list) || !list.Remove(t)) return false;
        if (list.Count == 0) bySecret.Remove(s);
        return true;
    }
}
