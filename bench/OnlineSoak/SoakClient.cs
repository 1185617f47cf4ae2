using TwentyNine.Engine;
using TwentyNine.Lobby;
using TwentyNine.Platform.GameServer;
using TwentyNine.Platform.Online;
using TwentyNine.Screens;
using TwentyNine.Table;
using TwentyNine.TableUi;
using TwentyNine.Tests;

namespace TwentyNine.Bench;

public enum DropKind { Abort, Quit, Pause }

/// <summary>Where in the seating a drop comes: at the matched event, once joined, at the ready barrier, at the first deal.</summary>
public enum SeatingMoment { Matched, Joined, Ready, FirstDeal }

/// <summary>When and how a client is dropped: at a moment of the seating, or after some frames of play.</summary>
public sealed record DropPlan(bool Seating, SeatingMoment Moment, int AfterFrames, DropKind Kind);

/// <summary>
/// One player's game on the online screen with a preference store of its own: it signs in as a guest, searches a
/// public match of four, and plays its seat by script (the host's robots play the empty seats); at the windows that end
/// a match it takes the way out a player would. It may be dropped by plan.
/// </summary>
public sealed class SoakClient
{
    public enum Phase { SignIn, Name, Lobby, Searching, Match, Leaving, Done }

    private readonly Random rng;
    private readonly List<string> steps = new();
    private readonly List<string> socketFailures = new();
    private GameServerSocket? hooked;
    private long messages;
    private int matchFrames, playFrames, waitFrames;
    private RaceManager.PlayState lastState;
    private bool left, dropped, atTable, quitting;
    private string lastView = "";

    public int Number { get; }
    public string Name { get; }
    public HeadlessHost Host { get; }
    public DropPlan? Plan { get; }
    public Phase Now { get; private set; } = Phase.SignIn;
    public string MatchId { get; private set; } = "";
    public OnlineSeat? Seat { get; private set; }
    /// <summary>How the client's match ended for it.</summary>
    public string End { get; private set; } = "";
    public bool Dropped => dropped;
    /// <summary>The table state the drop came in, and whether the match had been joined by then.</summary>
    public string DroppedIn { get; private set; } = "";
    public bool SawGameOver { get; private set; }
    public long Messages => Interlocked.Read(ref messages);
    /// <summary>The game time of the last thing that moved for this client.</summary>
    public double LastProgress { get; private set; }
    public List<string> Failures { get; } = new();

    /// <summary>The player never taps a card: his turn timer plays each one, as the computer players would.</summary>
    public bool CardsByTimer { get; init; }

    public SoakClient(int number, int port, int seed, DropPlan? plan)
    {
        Number = number;
        Name = "Soak" + number;
        Plan = plan;
        rng = new Random(seed);
        Host = new HeadlessHost(PreferenceStore.InMemory(), seed: seed);
        GameScreens.Register(Host.App.Screens);
        Host.App.SetService(new GameServerSettings { Host = "127.0.0.1", Port = port, Key = SoakServer.Key });
        Host.App.SetService(new FacebookStandIn { AutoAnswer = true });
        Host.App.SetService(new GoogleStandIn { AutoAnswer = true });
        Host.Start(GameScreens.OnlineLandscape);
    }

    public OnlineNetworkManager Net => Host.Get("NetworkManager").Require<OnlineNetworkManager>();
    public MainMenuGui Menu => Host.Get("Main Camera").Require<MainMenuGui>();
    public WelcomeGui Welcome => Host.Get("Welcome").Require<WelcomeGui>();
    public RaceManager Table => Host.Get("GameBoard").Require<RaceManager>();
    public RaceGui Gui => Host.App.FindComponent<RaceGui>()!;

    /// <summary>The last steps this client took, oldest first.</summary>
    public IReadOnlyList<string> Steps => steps;

    private void Note(double now, string what)
    {
        if (steps.Count == 40) steps.RemoveAt(0);
        steps.Add($"{now,8:0.0}s {Name}: {what}");
    }

    private void Moved(double now, string what)
    {
        LastProgress = now;
        Note(now, what);
    }

    /// <summary>One frame of the game and the player's answer to it.</summary>
    public void Tick(float dt, double now)
    {
        if (Now == Phase.Done) return;
        long before = Messages;
        try
        {
            Host.Step(1, dt);
            Hook();
            Script(now);
        }
        catch (Exception e)
        {
            Failures.Add($"{e.GetType().Name}: {e.Message} {e.StackTrace?.Split('\n').FirstOrDefault()?.Trim()}");
            Note(now, "threw " + e.GetType().Name);
            Finish(now, "exception");
        }
        lock (socketFailures)
        {
            Failures.AddRange(socketFailures);
            socketFailures.Clear();
        }
        if (Messages != before) LastProgress = now;
    }

    private void Hook()
    {
        var s = Net.socket;
        if (s is null || s == hooked) return;
        hooked = s;
        s.ReceivedMatchState += _ => Interlocked.Increment(ref messages);
        s.HandlerFailed += e => { lock (socketFailures) socketFailures.Add($"socket handler: {e.GetType().Name}: {e.Message}"); };
    }

    private void Script(double now)
    {
        var net = Net;
        switch (Now)
        {
            case Phase.SignIn:
                if (!Host.IsShown("GuestLoginBtn")) return;
                Host.Click("GuestLoginBtn");
                Now = Phase.Name;
                Moved(now, "guest sign-in");
                break;
            case Phase.Name:
                if (Welcome.positionFlag != WelcomeGui.NAME_WINDOW || net.asyncFlag != 0 || !Host.IsShown("NameConfirmBtn")) return;
                Host.Get("nameIfield").Require<InputField>().Text = Name;
                Host.Click("NameConfirmBtn");
                Now = Phase.Lobby;
                Moved(now, "name given");
                break;
            case Phase.Lobby:
                if (!Menu.activeFlag || net.asyncFlag != 0 || !Host.IsShown("Public4Btn") || net.socket is not { IsConnected: true }) return;
                Host.Click("Public4Btn");
                Now = Phase.Searching;
                Moved(now, "public search for four");
                break;
            case Phase.Searching:
                if (net.matchedUsers.Count == 0) return;
                Now = Phase.Match;
                Moved(now, "matched");
                InMatch(now);
                break;
            case Phase.Match:
                InMatch(now);
                break;
            case Phase.Leaving:
                if (dropped && Plan?.Kind == DropKind.Abort)
                {
                    // A lost socket takes the player to the re-login window.
                    if (Welcome.activeFlag && net.asyncFlag <= 0) Finish(now, End);
                    return;
                }
                if (net.asyncFlag == 0 && string.IsNullOrEmpty(net.matchId) && Menu.activeFlag && Menu.locationFlag == MainMenuGui.MENU_WINDOW)
                    Finish(now, End);
                else if (Welcome.activeFlag)
                {
                    Failures.Add("sent back to the login after: " + End);
                    Finish(now, "error");
                }
                break;
        }
    }

    private void InMatch(double now)
    {
        var net = Net;
        if (Welcome.activeFlag && !dropped)
        {
            Failures.Add($"sent back to the login from the match (lobby {Menu.locationFlag}, table {Table.mPlayState})");
            Finish(now, "error");
            return;
        }
        var rm = Table;
        var gui = Gui;
        if (MatchId.Length == 0 && !string.IsNullOrEmpty(net.matchId)) MatchId = net.matchId;
        matchFrames++;
        var state = rm.mPlayState;
        if (state != lastState)
        {
            Moved(now, "table " + state);
            lastState = state;
        }
        if (gui.activeFlag) atTable = true;
        if (state > RaceManager.PlayState.Init && gui.activeFlag)
        {
            playFrames++;
            Seat ??= new OnlineSeat(rm, rng.Next()) { RobotsPlay = true, Replay = false, CardsByTimer = CardsByTimer };
        }
        if (quitting && gui.activeFlag && net.asyncFlag == 0) gui.OnQuitWindowYesBtnClick();

        if (!left && Plan is { } p && (p.Seating ? SeatingDue(p, state) : playFrames > p.AfterFrames))
            Drop(now, p);
        if (atTable && !gui.activeFlag)
        {
            // Off the table: as asked, or by the kick-out (a server failure shows in the leaving phase).
            if (!left)
            {
                End = "kicked out";
                left = true;
                Note(now, "kicked out; the frame before: " + lastView);
            }
            Now = Phase.Leaving;
            Moved(now, "off the table (" + End + ")");
            return;
        }
        if (left) return;
        lastView = $"{state} seat {rm.PSN} bidder {rm.CurrentBidder} caller {rm.CurrentCaller} max {rm.MaxCaller} (off {rm.IsOff(rm.MaxCaller)}) to play {rm.PlayertoPlay} "
            + $"seventh {rm.seventhMsgFlag} point {rm.SeventhPoint} my state {rm.StateOf(rm.PSN)} send {rm.dataSendFlag} timer {rm.kickOutTimer:0.0}";

        if (state == RaceManager.PlayState.GameOver) SawGameOver = true;
        if (rm.windowGoneMiddleFlag)
        {
            // The others have all gone: mostly back to the menu with the settlement, now and then on alone.
            if (++waitFrames < 10 || net.asyncFlag != 0) return;
            waitFrames = 0;
            if (rng.Next(10) < 7)
            {
                Leave(now, "settled");
                gui.OnGoneMiddleMenuBtnClick();
            }
            else
            {
                gui.OnGoneMiddleContinueBtnClick();
                Moved(now, "plays on alone");
            }
            return;
        }
        switch (state)
        {
            case RaceManager.PlayState.GameOver when net.asyncFlag == 0 && ++waitFrames > 10:
                Leave(now, "game over");
                gui.OnGameOverWindowMenuBtnClick();
                return;
            case RaceManager.PlayState.Aborted when net.asyncFlag == 0 && ++waitFrames > 10:
                SawGameOver = true;
                Leave(now, "game over");
                gui.OnGoneWindowMenuBtnClick();
                return;
        }
        if (Seat is { } seat && seat.Act())
        {
            // The window's button would have disarmed the kick-out.
            gui.KickOut(1);
            LastProgress = now;
        }
    }

    private bool SeatingDue(DropPlan p, RaceManager.PlayState state) => p.Moment switch
    {
        SeatingMoment.Matched => true,
        SeatingMoment.Joined => !string.IsNullOrEmpty(Net.matchId),
        SeatingMoment.Ready => state == RaceManager.PlayState.Init,
        _ => state > RaceManager.PlayState.Init,
    } || matchFrames > 50;

    private void Leave(double now, string how)
    {
        left = true;
        End = how;
        waitFrames = 0;
        Moved(now, how);
    }

    private void Drop(double now, DropPlan p)
    {
        dropped = left = true;
        End = "dropped";
        var gui = Gui;
        DroppedIn = string.IsNullOrEmpty(Net.matchId) ? "before the join" : Table.mPlayState.ToString();
        Moved(now, $"dropped ({p.Kind}) in {DroppedIn}{(p.Seating ? ", seating" : "")}");
        switch (p.Kind)
        {
            case DropKind.Abort:
                Net.socket?.Abort();
                Now = Phase.Leaving;
                break;
            case DropKind.Quit when gui.activeFlag:
                gui.OnBackBtnClick();
                quitting = true;
                break;
            case DropKind.Pause when gui.activeFlag:
                Host.App.NotifyPause(true);
                Host.App.NotifyPause(false);
                break;
            default:
                // Not at the table yet: the lobby's connecting window has the way back.
                Menu.OnConnectingBackBtnClick();
                Now = Phase.Leaving;
                break;
        }
    }

    private void Finish(double now, string how)
    {
        if (Now == Phase.Done) return;
        End = how;
        Now = Phase.Done;
        Note(now, "done: " + how);
        try { Net.CloseAllSocket(); }
        catch (Exception e) { Failures.Add("closing: " + e.Message); }
    }

    /// <summary>Stops a client that no longer moves.</summary>
    public void GiveUp() => Finish(LastProgress, "stuck");

    public string Describe() =>
        $"{Name} {Now} table {Table.mPlayState} lobby {Menu.locationFlag} count {Net.asyncFlag} present {Net.connectedPlayers.Count}/{Net.matchedUsers.Count} seat {Table.PSN} host {Table.isMasterClient}";
}
