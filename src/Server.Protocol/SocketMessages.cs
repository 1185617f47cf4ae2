/*
 * Defines the frames exchanged over the socket: a client sends SocketRequest with one of the
 * SocketOps names, and the server sends SocketMessage, either as a reply or as an event named in
 * SocketEvents. Both are flat envelopes whose members are mostly nullable, and Wire.Json drops the
 * null ones, so a frame carries little beyond what its kind needs. The Wire records are the nested
 * parts. The string constants and the member names are both part of the protocol, so the two ends
 * must change together.
 */
namespace TwentyNine.Server.Protocol;

/// <summary>The operations a client sends over the socket (the op field).</summary>
public static class SocketOps
{
    public const string StatusUpdate = "status_update";
    public const string StatusFollow = "status_follow";
    public const string StatusUnfollow = "status_unfollow";
    public const string MatchmakerAdd = "matchmaker_add";
    public const string MatchmakerRemove = "matchmaker_remove";
    public const string MatchJoin = "match_join";
    public const string MatchLeave = "match_leave";
    public const string MatchDataSend = "match_data_send";
}

/// <summary>The events the server pushes over the socket (the ev field).</summary>
public static class SocketEvents
{
    public const string StatusPresence = "status_presence";
    public const string MatchmakerMatched = "matchmaker_matched";
    public const string MatchPresence = "match_presence";
    public const string MatchData = "match_data";
}

/// <summary>
/// Status defaults to null and is then absent from the JSON, so a presence can be built from its
/// three identifiers alone.
/// </summary>
public sealed record PresenceWire(string UserId, string SessionId, string Username, string? Status = null);

/// <summary>One client frame; which fields count depends on Op.</summary>
public sealed class SocketRequest
{
    public string? Cid { get; set; }
    public string? Op { get; set; }
    public string? Status { get; set; }
    public string[]? UserIds { get; set; }
    public string? Query { get; set; }
    /// <summary>
    /// Not nullable, like MaxCount and OpCode: all three are written as 0 when unset, and a missing
    /// field reads as 0, so a receiver cannot tell the two apart.
    /// </summary>
    public int MinCount { get; set; }
    public int MaxCount { get; set; }
    public Dictionary<string, string>? StringProperties { get; set; }
    public Dictionary<string, double>? NumericProperties { get; set; }
    public string? Ticket { get; set; }
    public string? Token { get; set; }
    public string? MatchId { get; set; }
    /// <summary>
    /// A number belonging to the match data, separate from the Op string that selects the
    /// operation.
    /// </summary>
    public long OpCode { get; set; }
    /// <summary>
    /// Travels as a base64 string in the JSON, so 3 bytes take 4 characters.
    /// </summary>
    public byte[]? Data { get; set; }
    public PresenceWire[]? Presences { get; set; }
}

public sealed record MatchWire(string MatchId, PresenceWire Self, PresenceWire[] Presences);

public sealed record MatchmakerUserWire(PresenceWire Presence, Dictionary<string, string> StringProperties,
    Dictionary<string, double> NumericProperties);

/// <summary>
/// The deepest event: frame, this object, the Users array, a user and its presence make 5 levels of
/// nesting, within the 16 that Wire.Json allows.
/// </summary>
public sealed record MatchmakerMatchedWire(string Ticket, string Token, MatchmakerUserWire[] Users, MatchmakerUserWire Self);

public sealed record MatchPresenceWire(string MatchId, PresenceWire[] Joins, PresenceWire[] Leaves);

public sealed record MatchDataWire(string MatchId, PresenceWire Presence, long OpCode, byte[] Data);

public sealed record StatusPresenceWire(PresenceWire[] Joins, PresenceWire[] Leaves);

/// <summary>One server frame: a reply (Cid set) or an event (Ev set).</summary>
public sealed class SocketMessage
{
    public string? Cid { get; set; }
    public ErrorReply? Error { get; set; }
    public string? Ticket { get; set; }
    public MatchWire? Match { get; set; }
    public PresenceWire[]? Presences { get; set; }
    public string? Ev { get; set; }
    public StatusPresenceWire? StatusPresence { get; set; }
    public MatchmakerMatchedWire? MatchmakerMatched { get; set; }
    public MatchPresenceWire? MatchPresence { get; set; }
    public MatchDataWire? MatchData { get; set; }
}
