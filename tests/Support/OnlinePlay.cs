using TwentyNine.Engine;
using TwentyNine.Table;

namespace TwentyNine.Tests;

/// <summary>
/// Drives a whole online match in one process: 2 to 4 clients on one relay, each played by a scripted seat, the
/// empty seats by the host's robots. The relay's queue is emptied message by message (the replicas compared after
/// each one); only when it is empty do the seats act, each at most once per round.
/// </summary>
public sealed class OnlinePlay
{
    private readonly Random _rng;
    private RaceManager.PlayState _lastState;

    public OnlineRelay Relay { get; } = new();
    public List<OnlineSeat> Seats { get; } = new();
    public bool CheckReplicas = true;
    /// <summary>Hand the messages over on the frame clock, through each client's main-thread queue, as the connection layer does.</summary>
    public bool FrameClock;
    /// <summary>Clients left out of the replica check (one that is rejoining).</summary>
    public HashSet<RaceManager> Unchecked { get; } = new();
    public TableRunResult Result { get; } = new();
    /// <summary>Every state the first client was in after a message.</summary>
    public HashSet<RaceManager.PlayState> StatesSeen { get; } = new();

    /// <summary>
    /// Opens <paramref name="clients"/> clients (users "u1" ..) of one private match; the first is the creator with
    /// <paramref name="creatorRules"/> and the first to choose a seat.
    /// </summary>
    public OnlinePlay(int clients, int seed, int creatorRules = 0, bool portrait = false, bool windows = false)
    {
        _rng = new Random(seed);
        for (int i = 0; i < clients; i++)
        {
            var (host, rm) = NetworkTableHost.Online(portrait: portrait, seed: seed * 7 + i, windows: windows);
            var menu = host.App.CreateObject("Main Camera Menu").AddComponent<TwentyNine.Lobby.MainMenuGui>();
            rm.mainMenuGui = menu;
            menu.onlineLevel = 3;
            rm.seatSelectionActiveFlag = true;
            var net = Relay.Join(host, rm, "u" + (i + 1));
            if (i == 0)
            {
                net.privateMatchCreator = true;
                menu.onlineGameOption = creatorRules;
                rm.seatSelectionFlag = true;
            }
            Seats.Add(new OnlineSeat(rm, seed * 31 + i));
        }
        Relay.Delivering = (op, _, _) => AfterMessage(op);
    }

    public RaceManager First => Relay.Clients[0].Table;

    private void AfterMessage(int op)
    {
        Result.Messages++;
        var state = First.mPlayState;
        StatesSeen.Add(state);
        Unchecked.RemoveWhere(t => t.mPlayState != RaceManager.PlayState.ReJoin);
        if (state == RaceManager.PlayState.GameOver && _lastState != RaceManager.PlayState.GameOver) Result.GameOvers++;
        _lastState = state;
        if (!CheckReplicas) return;
        if (Relay.Mismatch(Unchecked) is { } m)
        {
            Result.Mismatches++;
            Result.FirstMismatch ??= $"after message {Result.Messages} (op {op}): {m}";
        }
    }

    /// <summary>Runs when no message waits and no seat acted (frames for the computer players); true when that moved something.</summary>
    public Func<bool>? Idle;

    /// <summary>One step: the next message if one waits, else one round of the seats. False when nothing moves.</summary>
    public bool Step()
    {
        if (FrameClock)
        {
            if (Relay.Waiting > 0)
            {
                // Every waiting message goes through each client's main-thread queue in one frame; compare after it.
                Result.Messages += Relay.Waiting - 1;
                Relay.Step();
                AfterMessage(-1);
                return true;
            }
        }
        else if (Relay.DeliverOne()) return true;
        bool acted = false;
        foreach (int i in Enumerable.Range(0, Seats.Count).OrderBy(_ => _rng.Next()))
            if (Seats[i].Act()) acted = true;
        return acted || (Idle?.Invoke() ?? false);
    }

    /// <summary>
    /// Client <paramref name="i"/> leaves the match, as the connection layer of the others sees it: its seat becomes a
    /// robot seat and every confirmation is asked again.
    /// </summary>
    public void Leave(int i)
    {
        var c = Relay.Clients[i];
        Relay.Away.Add(c.Table);
        Seats[i].Active = false;
        int seat = c.Table.PSN;
        foreach (var o in Relay.Clients)
        {
            if (o == c) continue;
            var rm = o.Table;
            o.Net.connectedPlayers.RemoveAll(p => p.UserId == c.UserId);
            rm.SetOff(seat, true);
            rm.SetNameOf(seat, "Robot" + seat);
            rm.SetRankOf(seat, 0);
            rm.VirtualPlayon = true;
            rm.PlayerStateInit();
            rm.seventhMsgFlag = 0;
        }
    }

    /// <summary>The others see client <paramref name="i"/>'s presence return: he waits to be let in.</summary>
    public void Returns(int i)
    {
        var c = Relay.Clients[i];
        foreach (var o in Relay.Clients)
        {
            if (o == c) continue;
            if (!o.Net.connectedPlayers.Contains(c.Net.self!)) o.Net.connectedPlayers.Add(c.Net.self!);
            o.Net.virtualRevisitFlag = true;
        }
    }

    /// <summary>Client <paramref name="i"/> comes back to its seat: a fresh table in the watching state, its announcement sent.</summary>
    public void Rejoin(int i)
    {
        var c = Relay.Clients[i];
        int seat = c.Table.PSN;
        Relay.Away.Remove(c.Table);
        c.Table.mPlayState = RaceManager.PlayState.Connect;
        c.Table.Initialize();
        c.Host.App.Prefs.SetInt(TwentyNine.Lobby.OnlineNetworkManager.RejoinSeatKey, seat);
        Unchecked.Add(c.Table);
        c.Net.InitializeRejoin();
        Seats[i].Active = true;
    }

    /// <summary>Steps until every client has left <paramref name="state"/> behind, or nothing moves.</summary>
    public bool RunWhile(Func<bool> condition, int limit = 20_000)
    {
        for (int n = 0; n < limit && condition(); n++)
            if (!Step()) return false;
        return !condition();
    }

    /// <summary>The seat selection, the rules window and the opening messages, until the first deal is due.</summary>
    public void Start() => RunWhile(() => First.mPlayState is RaceManager.PlayState.Connect or RaceManager.PlayState.Init || Relay.Waiting > 0);

    /// <summary>
    /// Plays <paramref name="games"/> whole matches, each to its game-over window and through its Replay. A match that
    /// stops moving, or runs past <paramref name="maxMessages"/>, counts as stuck and ends the run.
    /// </summary>
    public TableRunResult PlayGames(int games, int maxMessages = 30_000) =>
        TableRuns.PlayGames(Result, games, maxMessages, Step,
            () => Relay.Waiting == 0 && First.mPlayState == RaceManager.PlayState.NewDeal, () => First.mPlayState.ToString());
}
