using TwentyNine.Engine;
using TwentyNine.Server.Protocol;
using TwentyNine.Table;

namespace TwentyNine.Lobby;

/// <summary>The online services on "NetworkManager": the match and its players, and the road of match messages.</summary>
public sealed partial class OnlineNetworkManager : Component
{
    public RaceManager? raceManager;

    public string? matchId;
    public PresenceWire? self;
    public List<PresenceWire> connectedPlayers = new();
    public List<MatchmakerUserWire> matchedUsers = new();
    public string displayName = "", avatar_url = "";
    public int gameTypeFlag;
    public bool virtualRevisitFlag;
    public string matchMakerTicket = "", HostId = "", secretCode = "";
    public int expectedPlayers;
    public bool initializeFlag, tryRejoinFlag;
    /// <summary>The local player created this private match.</summary>
    public bool privateMatchCreator;
    /// <summary>Server requests in flight; the lobby's buttons wait while it is above 0.</summary>
    public int asyncFlag;

    /// <summary>Where match state goes: the game server's socket, or a test's relay.</summary>
    public Action<int, byte[]>? transport;
    /// <summary>Leaves the current match on the game server.</summary>
    public Action? leaveMatch;
    /// <summary>Stores the statistics on the game server.</summary>
    public Action? updateStatistics;

    /// <summary>Sends a match message to every player of the match, this one included; nothing without a match or players.</summary>
    public void SendToClient(int opCode, byte[] data)
    {
        if (string.IsNullOrEmpty(matchId) || connectedPlayers.Count == 0) return;
        asyncFlag++;
        if (transport is null) { SendToSocket(opCode, data); return; }
        try { transport(opCode, data); }
        finally { asyncFlag--; }
    }

    /// <summary>
    /// A match message from the socket (any thread) with the user id the server stamped it with: only this match's,
    /// with an op code below 128, goes on to the table.
    /// </summary>
    public void OnReceiveData(string? fromMatch, long opCode, byte[]? state, string? senderUserId)
    {
        if (fromMatch is null || opCode is < 0 or >= 128 || state is null) return;
        if (HeldWhileJoining(new MatchMessage(fromMatch, opCode, state, senderUserId)) || fromMatch != matchId || fromMatch == leftMatch) return;
        // Owned by the table, so a message still queued when the table is gone is dropped.
        if (raceManager is { } table)
            App.MainThread.Post(table, () => { if (fromMatch != leftMatch) table.OnRealTimeMessageReceived(opCode, state, senderUserId); });
    }

    public const string RejoinSeatKey = "REJOIN_SEAT_NO";
}
