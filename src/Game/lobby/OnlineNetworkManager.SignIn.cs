/*
 * Signs the player in to the game server by one of three routes, loads the account and display
 * name, owns the realtime socket, and starts, stops or leaves matches. Public entry points start
 * their server work without awaiting it; results reach the screens through Main, and failures of
 * that work end in OnCatchError. A sign-in runs through SignInAsync and SignInCompletion, then
 * either opens the name window or goes on to OnDisplayNameSuccess. The steps share asyncFlag, a
 * count of work in progress: whoever starts a counted step adds 1 first, and the step takes it off
 * on success or failure alike.
 */
using TwentyNine.App;
using TwentyNine.Engine;
using TwentyNine.Platform.GameServer;
using TwentyNine.Platform.Online;
using TwentyNine.Server.Protocol;
using TwentyNine.TableUi;

namespace TwentyNine.Lobby;

/// <summary>
/// The game-server client: the three sign-ins, the renewed sign-in, the display name, the socket and the common
/// error road. Server calls run off the main thread; every change the screens read is posted back to it.
/// </summary>
public sealed partial class OnlineNetworkManager : IAdRewardServices
{
    /// <summary>
    /// These are values of gameTypeFlag, where 0 means that no search is chosen; PRIVATE_CREATE
    /// alone makes StartPrivateMatch publish its code as the player's status.
    /// </summary>
    public const int PRIVATE_CREATE = 1, PUBLIC_TWO = 2, PRIVATE_JOIN = 3, PUBLIC_FOUR = 4;
    /// <summary>
    /// A rejoining player's name is cut to NAME_LEN_LIMIT, so "Alexander" is seated as "Alexand".
    /// The two chat values are saved in the preferences once a search is under way.
    /// </summary>
    public const int NAME_LEN_LIMIT = 7, PUBLIC_CHAT = 0, PRIVATE_CHAT = 1;

    public WelcomeGui? welcomeGui;
    public MainMenuGui? mainMenuGui;
    public RaceGui? raceGui;
    public ImageUtils? imageUtils;

    public GameServerClient? client;
    /// <summary>
    /// Volatile because sign-in and renewal store it straight from their async code, not through
    /// Main, while other calls read it.
    /// </summary>
    public volatile ServerSession? session;
    public AccountReply? account;
    /// <summary>
    /// Async work copies this into a local before it starts, so one operation stays on one socket
    /// even if the field is replaced or cleared meanwhile.
    /// </summary>
    public volatile GameServerSocket? socket;
    /// <summary>
    /// Part of the secret of public and private searches alike, so clients with different values do
    /// not meet in the matchmaker.
    /// </summary>
    public string OnlineCode = "6";
    public string android_id = "", userName = "";
    public List<string> myFriendsInfos = new();

    /// <summary>
    /// An interface cannot be met by a plain field, so this passes reads and writes on to the
    /// shared count.
    /// </summary>
    int IAdRewardServices.asyncFlag { get => asyncFlag; set => asyncFlag = value; }

    /// <summary>
    /// Both providers are null until Awake has run, so no sign-in or reset may come before it.
    /// </summary>
    private FacebookStandIn Facebook = null!;
    private GoogleStandIn Google = null!;
    /// <summary>
    /// Kept from the sign-in so that ReAuthenticateSession can renew without opening a window;
    /// empty means that provider cannot be used for a renewal.
    /// </summary>
    private string facebookSubject = "", googleSubject = "";

    public override void Awake()
    {
        // A client assigned before Awake is kept.
        client ??= GameServerSettings.Of(App).NewClient();
        // The providers are taken from the application's services when already registered there,
        // so a later screen shares the same instance and its sign-in state.
        Facebook = App.Service<FacebookStandIn>() ?? Remember(new FacebookStandIn());
        Google = App.Service<GoogleStandIn>() ?? Remember(new GoogleStandIn());
    }

    public override void OnDestroy()
    {
        CloseAllSocket();
        client?.Dispose();
    }

    /// <summary>Runs on the main thread in a coming frame (dropped once this screen is gone).</summary>
    private void Main(Action action) => App.MainThread.Post(this, action);

    /// <summary>
    /// Returns what it registers, so it can stand as the fallback in the expressions of Awake.
    /// </summary>
    private T Remember<T>(T service) where T : class
    {
        App.SetService(service);
        return service;
    }

    // ---- sign-ins

    public void FacebookLogin() => OnFacebookInitialized();

    public void OnFacebookInitialized() => ProviderWindow(Facebook, OnFacebookLoggedIn);

    public void OnFacebookLoggedIn(bool loggedIn) => ProviderSignIn(loggedIn, Facebook, s => facebookSubject = s, (c, t) => c.AuthenticateFacebookAsync(t));

    public void GoogleLogin() => ProviderWindow(Google, OnGoogleLogin);

    public void OnGoogleLogin(bool success) => ProviderSignIn(success, Google, s => googleSubject = s, (c, t) => c.AuthenticateGoogleAsync(t));

    /// <summary>The provider's window, unless the player is signed in with it already.</summary>
    private void ProviderWindow(StandInSignIn provider, Action<bool> then)
    {
        // With a sign-in already present the callback runs at once, inside this call.
        if (provider.IsSignedIn) then(true);
        else provider.SignIn(App, then);
    }

    private void ProviderSignIn(bool ok, StandInSignIn provider, Action<string> keepSubject,
        Func<GameServerClient, string, Task<ServerSession>> authenticate)
    {
        // No server call follows a refusal, so Refused has to take the count off itself.
        if (!ok) { Refused(); return; }
        var subject = provider.Subject(Prefs);
        // Stored before the credential is requested, so the subject is in place for any later
        // renewal.
        keepSubject(subject);
        _ = SignInAsync(async c => await authenticate(c, await provider.CredentialAsync(c, subject)));
    }

    public void GuestLogin()
    {
        // Stays in the field because the guest renewal needs it and treats an empty id as no
        // sign-in.
        android_id = DeviceBridge.DeviceId(Prefs);
        var id = android_id;
        _ = SignInAsync(c => c.AuthenticateDeviceAsync(id));
    }

    private void Refused()
    {
        welcomeGui?.ResetWelcome();
        asyncFlag--;
    }

    private async Task SignInAsync(Func<GameServerClient, Task<ServerSession>> authenticate)
    {
        var c = client!;
        try
        {
            var s = await authenticate(c);
            // The session is stored before the account is fetched; the account waits for the main
            // thread, where SignInCompletion reads it.
            session = s;
            var a = await c.GetAccountAsync(s);
            Main(() => { account = a; SignInCompletion(); });
        }
        catch (Exception) { OnCatchError(); }
    }

    private void SignInCompletion()
    {
        // Without an account the welcome screen starts over, and the count still comes off at the
        // end.
        if (account is not { } a) welcomeGui?.ResetWelcome();
        else
        {
            userName = a.User.Username;
            displayName = a.User.DisplayName;
            avatar_url = a.User.AvatarUrl;
            if (welcomeGui is { } w)
            {
                // An account counts as set up only with a nonempty name and a one-character avatar
                // code. An empty avatar or a 20-character address both lead to the name window.
                if (displayName.Length == 0 || avatar_url.Length != 1) w.positionFlag = WelcomeGui.NAME_WINDOW;
                else
                {
                    w.positionFlag = WelcomeGui.UPDATE_INFO;
                    OnDisplayNameSuccess();
                }
            }
        }
        asyncFlag--;
    }

    /// <summary>
    /// Renews the session by the saved sign-in kind; true once the new session is stored. A failed renewal or no
    /// sign-in kind takes its own 1 off the count and answers false, so the caller ends in one error, not a retry.
    /// </summary>
    public async Task<bool> ReAuthenticateSession()
    {
        int kind = welcomeGui?.loginType ?? 0;
        var c = client!;
        try
        {
            ServerSession s;
            switch (kind)
            {
                // The length guards send a kind without its stored subject or id to the default
                // case, which answers false without calling the server.
                case WelcomeGui.FACEBOOK_LOGIN when facebookSubject.Length > 0:
                    s = await c.AuthenticateFacebookAsync(await Facebook.CredentialAsync(c, facebookSubject)); break;
                case WelcomeGui.GOOGLE_LOGIN when googleSubject.Length > 0:
                    s = await c.AuthenticateGoogleAsync(await Google.CredentialAsync(c, googleSubject)); break;
                case WelcomeGui.GUEST_LOGIN when android_id.Length > 0: s = await c.AuthenticateDeviceAsync(android_id); break;
                default: Main(() => asyncFlag--); return false;
            }
            // Set directly rather than through Main, so the caller can read the new session as
            // soon as its await returns.
            session = s;
            Main(() => asyncFlag--);
            return true;
        }
        catch (Exception)
        {
            Main(() => asyncFlag--);
            return false;
        }
    }

    /// <summary>One server call with the signed-in session; a server error renews the session once and repeats the call.</summary>
    private async Task<T> WithRenewal<T>(Func<ServerSession, Task<T>> call)
    {
        // Thrown outside the try, so a missing session goes straight to the caller and no renewal
        // is attempted.
        var s = session ?? throw new GameServerTransportException("not signed in");
        try { return await call(s); }
        catch (GameServerException)
        {
            // Balances the 1 that ReAuthenticateSession takes off on every path. A caller's count
            // of 1 goes to 2, back to 1, and reaches 0 only when the caller itself finishes.
            Main(() => asyncFlag++);
            if (!await ReAuthenticateSession()) throw new GameServerTransportException("the renewed sign-in failed");
            // Reads the field again, since the local still holds the session that failed. An error
            // from this second call goes to the caller.
            return await call(session ?? throw new GameServerTransportException("not signed in"));
        }
    }

    /// <summary>
    /// Wraps a call without a result as one returning 0, so both forms share the same renewal
    /// logic.
    /// </summary>
    private Task WithRenewal(Func<ServerSession, Task> call) => WithRenewal(async s => { await call(s); return 0; });

    // ---- display name and the lobby's data

    public void SetDisplayName(string DisplayName, bool editMode, string url)
    {
        // On first naming the passed url is ignored and the name's length picks the avatar: 5
        // letters is odd and gives the wolf, 4 is even and gives the tiger.
        if (!editMode) url = DisplayName.Length % 2 == 1 ? MainMenuGui.WOLF_AVATAR_CODE : MainMenuGui.TIGER_AVATAR_CODE;
        var c = client!;
        var user = userName;
        _ = SetDisplayNameAsync();

        async Task SetDisplayNameAsync()
        {
            try
            {
                await WithRenewal(s => c.UpdateAccountAsync(s, user, DisplayName, url));
                // The local name and avatar change only after the server has accepted them, so a
                // failed update leaves the old ones showing.
                Main(() =>
                {
                    avatar_url = url;
                    displayName = DisplayName;
                    DisplayNameCompletion(editMode);
                });
            }
            catch (Exception) { OnCatchError(); }
        }
    }

    private void DisplayNameCompletion(bool editMode)
    {
        if (editMode)
        {
            // GetProfilePicture would take 1 off the count as well, and this method already does
            // so at its end; hence the variant that leaves the count alone.
            GetProfilePictureOnly();
            if (mainMenuGui is { } m) { m.locationFlag = MainMenuGui.MENU_WINDOW; m.errorMessage = ""; }
        }
        else
        {
            if (welcomeGui is { } w) w.positionFlag = WelcomeGui.UPDATE_INFO;
            OnDisplayNameSuccess();
        }
        asyncFlag--;
    }

    public void OnDisplayNameSuccess()
    {
        // Each load gets its own 1 before it starts. From a count of 1, the picture goes to 2 and
        // back to 1 at once, then statistics and friends raise it to 3 while neither has ended.
        asyncFlag++;
        GetProfilePicture();
        asyncFlag++;
        GetStatistics();
        asyncFlag++;
        GetFriends();
    }

    public void GetProfilePicture()
    {
        GetProfilePictureOnly();
        asyncFlag--;
    }

    private void GetProfilePictureOnly()
    {
        // Without a menu image there is nothing to draw on, and the call does nothing.
        if (mainMenuGui?.menuProfileImg is not { } img) return;
        // An avatar code with no picture falls back to a created sprite.
        img.Picture = mainMenuGui.AvatarPicture(avatar_url) ?? imageUtils?.CreateSprite(128);
    }

    // ---- socket

    public void ConnectToSocket()
    {
        var c = client!;
        var sock = c.NewSocket();
        socket = sock;
        // Kept in variables because removing a handler needs the same delegate that was added; a
        // lambda written anew would not match.
        Action connected = () => OnSocketConnected(sock);
        Action closed = () => OnSocketClosed(sock);
        sock.Connected += connected;
        sock.Closed += closed;
        sock.ReceivedError += OnSocketReceivedError;
        sock.ReceivedStatusPresence += OnSocketReceivedStatusPresence;
        sock.ReceivedMatchmakerMatched += OnReceivedMatchmakerMatched;
        sock.ReceivedMatchPresence += OnReceivedMatchPresence;
        sock.ReceivedMatchState += OnReceiveState;
        // The undo is stored under its socket for OnSocketClosed to run. A handler added above
        // must also be removed here, or it stays attached to the closed socket.
        unsubscribe[sock] = () =>
        {
            sock.Connected -= connected;
            sock.Closed -= closed;
            sock.ReceivedError -= OnSocketReceivedError;
            sock.ReceivedStatusPresence -= OnSocketReceivedStatusPresence;
            sock.ReceivedMatchmakerMatched -= OnReceivedMatchmakerMatched;
            sock.ReceivedMatchPresence -= OnReceivedMatchPresence;
            sock.ReceivedMatchState -= OnReceiveState;
        };
        // Connecting starts only after the handlers are attached, so no early event is missed.
        _ = ConnectAsync();

        async Task ConnectAsync()
        {
            try
            {
                // A missing or expired session is renewed first; the added 1 is the one
                // ReAuthenticateSession takes off.
                if (session is not { } s || s.IsExpired)
                {
                    Main(() => asyncFlag++);
                    if (!await ReAuthenticateSession()) throw new GameServerTransportException("the renewed sign-in failed");
                }
                // Reads the field, not the local, because a renewal may just have replaced it.
                await sock.ConnectAsync(session!, false, 30, "en");
            }
            catch (Exception) { OnCatchError(); }
        }
    }

    private readonly System.Collections.Concurrent.ConcurrentDictionary<GameServerSocket, Action> unsubscribe = new();

    /// <summary>
    /// Data without a sender is passed on with a null user id.
    /// </summary>
    private void OnReceiveState(MatchDataWire m) => OnReceiveData(m.MatchId, m.OpCode, m.Data, m.Presence?.UserId);

    public void OnSocketClosed(GameServerSocket sock)
    {
        // Removing the entry yields the undo once only, so a second close of the same socket does
        // not unsubscribe again.
        if (unsubscribe.TryRemove(sock, out var off)) off();
        // Clears the field only if it still holds this socket; an old one closing late must not
        // drop its successor.
        if (socket == sock) socket = null;
        sock.Dispose();
    }

    public void CloseAllSocket()
    {
        // Only starts the close. The field stays set until the Closed event brings OnSocketClosed.
        if (socket is { } s) _ = s.CloseAsync();
    }

    /// <summary>
    /// Belongs to no counted call, so unlike OnCatchError it leaves asyncFlag alone.
    /// </summary>
    public void OnSocketReceivedError(Exception error) => Main(LeaveToRelogin);

    /// <summary>A server failure: the count comes off, and the screens go back to the login on the main thread.</summary>
    public void OnCatchError() => Main(() =>
    {
        asyncFlag--;
        // With the welcome screen already up, its error flag is enough and no move back to the
        // login is needed.
        if (welcomeGui is { activeFlag: true } w) { w.errorFlag = true; return; }
        LeaveToRelogin();
    });

    private void LeaveToRelogin()
    {
        bool lobby = mainMenuGui?.activeFlag ?? false, table = raceGui?.activeFlag ?? false;
        // With neither lobby nor table active there is no screen to leave, so the welcome screen
        // is not touched.
        if (!lobby && !table) return;
        if (table) raceGui!.BackToMain();
        // Comes after BackToMain, so the lobby ends inactive whatever that call did to it.
        if (mainMenuGui is not null) mainMenuGui.activeFlag = false;
        if (welcomeGui is { } w)
        {
            w.errorFlag = true;
            w.relogin_flag = true;
            w.activeFlag = true;
            w.positionFlag = WelcomeGui.SERVER_CONN;
        }
    }

    public void ResetOnlineManager()
    {
        // With the session gone, WithRenewal throws; with the ids and subjects below emptied as
        // well, ReAuthenticateSession has nothing to renew from.
        session = null;
        account = null;
        CloseAllSocket();
        android_id = userName = displayName = avatar_url = "";
        matchMakerTicket = "";
        matchId = "";
        goneBeforeSeating.Clear();
        connectedPlayers.Clear();
        matchedUsers.Clear();
        self = null;
        HostId = secretCode = "";
        expectedPlayers = 0;
        initializeFlag = tryRejoinFlag = virtualRevisitFlag = false;
        myFriendsInfos.Clear();
        facebookSubject = googleSubject = "";
        asyncFlag = 0;
        gameTypeFlag = 0;
        statsCovered = 0;
        statsWriting = false;
        Facebook.SignOut();
        Google.SignOut();
    }

    // ---- the search (the formed match is joined and seated by the match road)

    public const string ChatFlagPreference = "CHAT_FLAG";
    public const string WrongCode = "Wrong Secret Code. Please check and try again.";

    /// <summary>
    /// The secret is what the search query matches on; name and avatar travel with the ticket.
    /// </summary>
    private Dictionary<string, string> TicketStrings(string secret) => new() { ["name"] = displayName, ["avatar"] = avatar_url, ["secret"] = secret };
    private Dictionary<string, double> TicketNumbers() => new() { ["level"] = mainMenuGui?.onlineLevel ?? 1 };

    public void StartPublicMatch(int number_of_players)
    {
        int n = number_of_players;
        // Option 0, code "6" and 4 players give "06public4". The number at the end keeps
        // two-player and four-player searches apart.
        string secret = (mainMenuGui?.onlineGameOption ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture) + OnlineCode + "public"
            + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Search(n, secret, status: null, PUBLIC_CHAT);
    }

    public void StartPrivateMatch()
    {
        if (!IsPrivateCode(secretCode))
        {
            if (mainMenuGui is not null)
            {
                mainMenuGui.locationFlag = MainMenuGui.ERROR_WINDOW;
                mainMenuGui.errorMessage = WrongCode;
            }
            // No search starts for a refused code, so the count is taken off here.
            asyncFlag--;
            return;
        }
        // Past the check above, the last character is read as the number of players: a code ending
        // in '4' gives '4' - '0' = 4.
        string code = secretCode;
        // The creator's status is the code, so friends can join it.
        Search(code[^1] - '0', OnlineCode + code, gameTypeFlag == PRIVATE_CREATE ? code : null, PRIVATE_CHAT);
    }

    /// <summary>Puts a ticket for <paramref name="n"/> players with this secret in the matchmaker's pool.</summary>
    private void Search(int n, string secret, string? status, int chatFlag)
    {
        expectedPlayers = n;
        var strings = TicketStrings(secret);
        var numbers = TicketNumbers();
        var sock = socket;
        _ = SearchAsync();

        async Task SearchAsync()
        {
            try
            {
                // A missing socket is raised inside the try, so it takes the usual error path and
                // the count still comes off.
                var s = sock ?? throw new GameServerTransportException("no socket");
                // The plus makes the secret a required term, and n as both minimum and maximum
                // means a match forms with exactly that many players.
                var ticket = await s.AddMatchmakerAsync("+properties.secret:" + secret, n, n, strings, numbers);
                Main(() =>
                {
                    matchMakerTicket = ticket;
                    // Only while the lobby still waits for it: a match formed at once, or a way back taken, has moved on.
                    if (mainMenuGui is { locationFlag: MainMenuGui.CONNECTING } m && matchedUsers.Count == 0) m.locationFlag = MainMenuGui.MATCHMAKING;
                });
                // Sent only once the ticket exists, so friends do not see a code before its
                // creator is searching.
                if (status is not null) await s.UpdateStatusAsync(status);
                Main(() =>
                {
                    asyncFlag--;
                    Prefs.SetInt(ChatFlagPreference, chatFlag);
                });
            }
            catch (Exception) { OnCatchError(); }
        }
    }

    public void StopMatchMaking()
    {
        var ticket = matchMakerTicket;
        var sock = socket;
        _ = StopAsync();

        async Task StopAsync()
        {
            try
            {
                var s = sock ?? throw new GameServerTransportException("no socket");
                // An empty ticket means none was recorded, so there is nothing to withdraw; the
                // lobby is reset all the same.
                if (ticket.Length > 0) await s.RemoveMatchmakerAsync(ticket);
                Main(() =>
                {
                    matchMakerTicket = secretCode = "";
                    expectedPlayers = 0;
                    gameTypeFlag = 0;
                    if (mainMenuGui is not null) mainMenuGui.locationFlag = MainMenuGui.MENU_WINDOW;
                });
                // The menu is already back by now, but the count stays up until the status has
                // been sent.
                await s.UpdateStatusAsync("Online");
                Main(() => asyncFlag--);
            }
            catch (Exception) { OnCatchError(); }
        }
    }

    /// <summary>Leaves the current match; with no socket only the count comes off.</summary>
    public void LeaveMatch()
    {
        Interlocked.Increment(ref leavesAsked);
        // From now on the match's joins and messages are not the table's, though the server's leave is still under way.
        if (!string.IsNullOrEmpty(matchId)) leftMatch = matchId;
        // A hook replaces everything below: neither ClearMatch nor the count is handled here when
        // one is set.
        if (leaveMatch is { } hook) { hook(); return; }
        if (socket is not { } sock) { ClearMatch(); asyncFlag--; return; }
        var id = matchId;
        _ = LeaveAsync();

        async Task LeaveAsync()
        {
            try
            {
                // With no match id the server's leave is skipped, while the clearing and the
                // status update still run.
                if (!string.IsNullOrEmpty(id)) await sock.LeaveMatchAsync(id);
                // Posted before the status call, so the match is cleared even if that call fails.
                Main(ClearMatch);
                await sock.UpdateStatusAsync("Online");
                Main(() => asyncFlag--);
            }
            catch (Exception) { OnCatchError(); }
        }
    }
}
