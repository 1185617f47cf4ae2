/*
 * Shows the online lobby and turns its buttons into calls on OnlineNetworkManager. locationFlag
 * names the one window on view; Update compares each panel with it every frame and fills the
 * window shown, so a handler changes windows just by setting the flag. The manager's asyncFlag,
 * read through Count, guards against overlapping requests: many handlers return while it is not 0,
 * and those that start a request raise it just before the call. This class raises it but does not
 * lower it. Special rules and the rejoin record are kept in Prefs.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using TwentyNine.App;
using TwentyNine.Engine;
using TwentyNine.Platform.Online;
using TwentyNine.TableUi;

namespace TwentyNine.Lobby;

/// <summary>
/// The online lobby menu on "Main Camera": the signed-in player's profile, statistics and special rules, and the
/// lobby window shown (<see cref="locationFlag"/>), redrawn every frame.
/// </summary>
public sealed partial class MainMenuGui : Component, IAdRewardLobby
{
    public const int LAST_HAND = 1, UNDER_HALF = 2, REVERSE_TRUMP = 4;
    /// <summary>
    /// Values of locationFlag. Each must stay distinct, because Update shows every panel whose
    /// number equals the flag.
    /// </summary>
    public const int MENU_WINDOW = 0, NAME_WINDOW = 1, UPDATE_INFO = 2, MATCH_WINDOW = 3, LEADERBOARD_WINDOW = 4,
        LEADERBOARD_LOAD = 5, CONNECTING = 6, DISCONNECTING = 7, ERROR_WINDOW = 8, MATCHMAKING = 9;
    /// <summary>
    /// These codes are kept in the avatar url field, so a url equal to one of them means a built-in
    /// picture.
    /// </summary>
    public const string MALE_AVATAR_CODE = "1", FEMALE_AVATAR_CODE = "2", TIGER_AVATAR_CODE = "3", WOLF_AVATAR_CODE = "4";
    public const string OptionPreference = "ONLINE_GAME_OPTION";
    public const string RejoinRoomKey = "REJOIN_ROOM_ID", RejoinSeatKey = "REJOIN_SEAT_NO", RejoinTimeKey = "REJOIN_LAST_TIME";
    public const string ShareSubject = "29 Game Request", ShareText = "To play 29 with me use secret code: ";

    // ---- screen elements
    public GameObject? mainMenuPanel, menuWindowPanel, updateTxt, loadingTxt, disconnectTxt, matchmakingPanel, matchWindowPanel,
        nameWindowPanel, errorWindowPanel, connectWindowPanel, connectingBackBtn, lboardWindowPanel;
    public Label? errorWindowTxt;
    public Image? menuProfileImg;
    public Label? menuProfileImgTxt, menuNameTxt, menuSpecialTxt, menuLevelTxt, menuScoreTxt, menuCoinTxt;
    public GameObject? menuRedArrowImg, menuFriendInfoTxt, menuRejoinBtn, menuRewardBtn, friendContainerPanel, friendContentPanel;
    public Label? matchmakingLoadingTxt, matchWindowSecretTxt, matchWindowInfoTxt, matchWindowInfo2Txt;
    public GameObject? matchmakingShareBtn;
    public GameObject? matchWindow1Tick, matchWindow2Tick, matchWindow3Tick;
    public Label? matchWindowBtmTxt;
    public InputField? matchWindowIF;
    public GameObject? nameWindowManTick, nameWindowWomanTick, nameWindowTigerTick, nameWindowWolfTick, nameWindowLTick, nameWindowUTick, nameWindowRTick;
    public Label? nameWindowBtmTxt, nameWindowRuleTxt;
    public InputField? nameWindowNameField;
    public Image? lboardAllBtn, lboardFriendBtn;
    public GameObject? lboardUI, lboardUI2, lboardContainer, lboard2Container, lboardContent, lboard2Content;
    public Picture? maleAvatar, femaleAvatar, tigerAvatar, wolfAvatar, robot1Avatar, robot2Avatar, robot3Avatar, robot4Avatar;
    public OnlineNetworkManager? onlineNetworkManager;
    public WelcomeGui? welcomeGui;
    public RaceGui? raceGui;
    public GameUtil? gameUtil;

    // ---- state
    public bool activeFlag;
    public int locationFlag;
    public int onlineLevel = 1, onlineCoin = 100, onlineScore, onlineWin, onlineLose;
    public int onlineGameOption;
    public string onlineGameOptionName = "None";
    /// <summary>
    /// Counts all players, this one included: 2 means one friend.
    /// </summary>
    public int numberOfFriend = 2;
    public bool coinShort, coinFlag = true;
    public float coinBlink = 1;
    public bool rejoinFlag;
    public bool allLboardFlag = true;
    public string errorMessage = "", displayNameTextField = "", probableAvatarUrl = "", roomTextField = "";

    int IAdRewardLobby.onlineCoin { get => onlineCoin; set => onlineCoin = value; }

    /// <summary>
    /// Found or added on first use, so it works without the field being set in advance.
    /// </summary>
    private GameUtil Util => gameUtil ??= GetComponent<GameUtil>() ?? GameObject.AddComponent<GameUtil>();
    /// <summary>
    /// No manager counts as 0, the same as idle, so handlers that need the manager test for it
    /// separately.
    /// </summary>
    private int Count => onlineNetworkManager?.asyncFlag ?? 0;

    public override void Start()
    {
        onlineGameOption = Prefs.GetInt(OptionPreference, 0);
        // A stored value outside 1 to 7 is kept but shown as "None".
        onlineGameOptionName = GetOnlineGameOptionName(onlineGameOption);
        if (Prefs.GetString(RejoinRoomKey).Length > 0)
        {
            // A record 59 minutes old offers the rejoin button; one of a full hour is cleared. An
            // unreadable time or one in the future gives the largest age, so it is cleared too.
            if (RejoinAge(Prefs.GetString(RejoinTimeKey), DateTimeOffset.UtcNow) < TimeSpan.FromHours(1)) rejoinFlag = true;
            else ResetRejoinFlags();
        }
    }

    /// <summary>The time since the rejoin record was made; a missing or unreadable time counts as expired.</summary>
    public static TimeSpan RejoinAge(string stored, DateTimeOffset now) =>
        DateTimeOffset.TryParse(stored, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var at)
            && stored.Length > 0 && at <= now
            ? now - at
            : TimeSpan.MaxValue;

    /// <summary>The text form of the rejoin record's time: ISO 8601 in UTC.</summary>
    public static string RejoinTimeText(DateTimeOffset at) => at.UtcDateTime.ToString("o", CultureInfo.InvariantCulture);

    public int CalculateLevel(int score) => OnlineLevels.LevelFor(score);

    public static string GetOnlineGameOptionName(int bits) => bits switch
    {
        1 => "L", 2 => "U", 3 => "LU", 4 => "R", 5 => "LR", 6 => "UR", 7 => "LUR", _ => "None",
    };

    /// <summary>
    /// Accepts an empty string, so the minimum length has to be tested by CheckForDisplayName.
    /// </summary>
    [GeneratedRegex("^[a-zA-Z0-9]*$")]
    private static partial Regex AsciiName();

    public static bool CheckForDisplayName(string? name)
    {
        var n = (name ?? "").Trim();
        // IsLetterOrDigit takes letters of any alphabet, and the pattern then narrows them to
        // ASCII: "Bob7" passes, "Zoë" and "Al" fail. Spaces inside a name fail as well.
        return n.Length >= 3 && n.All(char.IsLetterOrDigit) && AsciiName().IsMatch(n);
    }

    public bool CoinAvailCheck()
    {
        // 10 coins pass and 9 do not. A failure also sets coinShort, which starts the blinking
        // arrow in the menu.
        if (onlineCoin > 9) return true;
        coinShort = true;
        return false;
    }

    public void ResetRejoinFlags()
    {
        // Emptying the room id is enough to void the record, since Start looks at the stored time
        // only when the id is not empty.
        Prefs.SetString(RejoinRoomKey, "");
        Prefs.SetInt(RejoinSeatKey, 0);
        rejoinFlag = false;
    }

    public void SwitchToGame()
    {
        // Set back now so that the lobby opens on its main window when it is next made active.
        locationFlag = MENU_WINDOW;
        activeFlag = false;
        if (raceGui is not null) raceGui.activeFlag = true;
    }

    public void ResetMainMenu()
    {
        // Loops over a copy, because destroying rows may change Children. The tag must end in
        // "Row", so leaderboard rows tagged "Row2" or "Row3" would not match.
        if (friendContainerPanel is not null)
            foreach (var row in friendContainerPanel.Children.ToArray())
                if (row.Tag.EndsWith("Row", StringComparison.Ordinal)) row.Destroy();
        coinShort = false; coinFlag = true; allLboardFlag = true; coinBlink = 1;
        displayNameTextField = roomTextField = errorMessage = probableAvatarUrl = "";
        numberOfFriend = 2;
        // The special rules and rejoinFlag are left alone by this reset; OnMenuQuitBtnClick clears
        // the rejoin record itself.
        onlineWin = onlineLose = 0;
        activeFlag = false;
        locationFlag = MENU_WINDOW;
        onlineLevel = 1; onlineCoin = 100; onlineScore = 0;
    }

    public void DoSignOut()
    {
        ResetMainMenu();
        onlineNetworkManager?.ResetOnlineManager();
        welcomeGui?.ResetWelcome();
    }

    /// <summary>The picture of a one-character code; none for any other code.</summary>
    public Picture? AvatarPicture(string code) => code switch
    {
        MALE_AVATAR_CODE => maleAvatar, FEMALE_AVATAR_CODE => femaleAvatar, TIGER_AVATAR_CODE => tigerAvatar, WOLF_AVATAR_CODE => wolfAvatar, _ => null,
    };

    // ---- frame step

    public override void Update()
    {
        var u = Util;
        // Hiding the outer panel is enough, so the inner panels are not updated while the lobby is
        // inactive.
        if (!activeFlag) { u.Hide(mainMenuPanel); return; }
        u.Show(mainMenuPanel);
        ShowIf(menuWindowPanel, MENU_WINDOW);
        if (locationFlag == MENU_WINDOW) MenuWindowUI();
        ShowIf(updateTxt, UPDATE_INFO);
        ShowIf(loadingTxt, LEADERBOARD_LOAD);
        ShowIf(connectWindowPanel, CONNECTING);
        ShowIf(disconnectTxt, DISCONNECTING);
        ShowIf(matchmakingPanel, MATCHMAKING);
        if (locationFlag == MATCHMAKING) MatchMakingWindowUI();
        ShowIf(matchWindowPanel, MATCH_WINDOW);
        if (locationFlag == MATCH_WINDOW) MatchWindowUI();
        ShowIf(nameWindowPanel, NAME_WINDOW);
        if (locationFlag == NAME_WINDOW) NameWindowUI();
        ShowIf(errorWindowPanel, ERROR_WINDOW);
        if (locationFlag == ERROR_WINDOW) u.SetText(errorWindowTxt, errorMessage);
        ShowIf(lboardWindowPanel, LEADERBOARD_WINDOW);
        if (locationFlag == LEADERBOARD_WINDOW) LBoardWindowUI();
        if (locationFlag == CONNECTING)
        {
            // Back is offered during connecting only when there are connected players and no
            // request is running.
            if ((onlineNetworkManager?.connectedPlayers.Count ?? 0) > 0 && Count == 0) u.Show(connectingBackBtn);
            else u.Hide(connectingBackBtn);
        }
    }

    private void ShowIf(GameObject? o, int window)
    {
        if (locationFlag == window) Util.Show(o); else Util.Hide(o);
    }

    private void MenuWindowUI()
    {
        var u = Util;
        // Both are needed: coinShort stays set after a refused tap, but the arrow goes as soon as
        // the player has 10 coins.
        if (coinShort && onlineCoin < 10)
        {
            coinBlink -= Time.DeltaTime;
            // Flips the arrow about once a second, as the countdown restarts from 1.
            if (coinBlink <= 0) { coinBlink = 1; coinFlag = !coinFlag; }
            if (coinFlag) u.Show(menuRedArrowImg); else u.Hide(menuRedArrowImg);
        }
        else u.Hide(menuRedArrowImg);
        if (AdMenu.Instance is { rewardedAvailableFlag: true }) u.Show(menuRewardBtn); else u.Hide(menuRewardBtn);
        var net = onlineNetworkManager;
        string url = net?.avatar_url ?? "", name = net?.displayName ?? "";
        // A built-in avatar needs no initial. For any other url the letter shows, and an empty
        // name leaves the last letter in place.
        if (url is MALE_AVATAR_CODE or FEMALE_AVATAR_CODE or TIGER_AVATAR_CODE or WOLF_AVATAR_CODE) u.Hide(menuProfileImgTxt?.GameObject);
        else
        {
            u.Show(menuProfileImgTxt?.GameObject);
            if (name.Length > 0) u.SetText(menuProfileImgTxt, char.ToUpperInvariant(name[0]).ToString());
        }
        u.SetText(menuNameTxt, name);
        u.SetText(menuSpecialTxt, onlineGameOptionName);
        u.SetText(menuLevelTxt, onlineLevel.ToString(CultureInfo.InvariantCulture));
        u.SetText(menuScoreTxt, onlineScore.ToString(CultureInfo.InvariantCulture));
        u.SetText(menuCoinTxt, onlineCoin.ToString(CultureInfo.InvariantCulture));
        if ((net?.myFriendsInfos.Count ?? 0) == 0) u.Show(menuFriendInfoTxt); else u.Hide(menuFriendInfoTxt);
        if (rejoinFlag) u.Show(menuRejoinBtn); else u.Hide(menuRejoinBtn);
    }

    /// <summary>
    /// The expected count includes this player: 4 gives "Waiting for 3 players..." and 2 gives
    /// "Waiting for 1 player...".
    /// </summary>
    public string WaitingText(int expected) =>
        "Waiting for " + (expected - 1).ToString(CultureInfo.InvariantCulture) + (expected == 2 ? " player..." : " players...");

    private void MatchMakingWindowUI()
    {
        var u = Util;
        var net = onlineNetworkManager;
        int kind = net?.gameTypeFlag ?? 0;
        string version = Util.GetVersion();
        u.SetText(matchmakingLoadingTxt, WaitingText(net?.expectedPlayers ?? 0));
        if (kind == OnlineNetworkManager.PRIVATE_CREATE)
        {
            u.Show(matchmakingShareBtn);
            u.Show(matchWindowSecretTxt?.GameObject);
            // The net! holds only while PRIVATE_CREATE is not 0, because kind is 0 when there is
            // no manager.
            u.SetText(matchWindowSecretTxt, "Share secret code with your friends to play with you. Code: " + net!.secretCode);
        }
        else { u.Hide(matchmakingShareBtn); u.Hide(matchWindowSecretTxt?.GameObject); }
        // The two kinds form one pattern, so the rule test applies to both: a public match without
        // special rules shows no note.
        if (onlineGameOption != 0 && kind is OnlineNetworkManager.PUBLIC_TWO or OnlineNetworkManager.PUBLIC_FOUR)
        {
            u.Show(matchWindowInfoTxt?.GameObject);
            u.SetText(matchWindowInfoTxt, "Note: You select special rules \"" + onlineGameOptionName
                + "\". If it takes too much time to find players then try without special rules. Because most of the people play without special rules.");
        }
        else u.Hide(matchWindowInfoTxt?.GameObject);
        if (kind is OnlineNetworkManager.PRIVATE_CREATE or OnlineNetworkManager.PRIVATE_JOIN)
        {
            u.Show(matchWindowInfo2Txt?.GameObject);
            // A joining player is told that the creator's rules apply, so the player's own
            // selection is not mentioned; a creator sees it when one is set.
            u.SetText(matchWindowInfo2Txt, kind == OnlineNetworkManager.PRIVATE_JOIN
                ? "Note: Your game version is " + version + ". Remember, every player must use same version to connect. If the match creator selects any special rules, that rules will active."
                : onlineGameOption > 0
                    ? "Note: Your selected special rules \"" + onlineGameOptionName + "\" and your game version is " + version + ". Remember, every player must use same version to connect."
                    : "Note: Your game version is " + version + ". Remember,\nevery player must use same version to connect.");
        }
        else u.Hide(matchWindowInfo2Txt?.GameObject);
    }

    private void MatchWindowUI()
    {
        var u = Util;
        u.SetText(matchWindowBtmTxt, onlineGameOption <= 0 ? "Selected Special Rules : None" : "Selected Special Rules : " + onlineGameOptionName);
        // The ticks stand for one, two and three friends, while numberOfFriend holds the player
        // total, hence 2, 3 and 4.
        Tick(matchWindow1Tick, numberOfFriend == 2);
        Tick(matchWindow2Tick, numberOfFriend == 3);
        Tick(matchWindow3Tick, numberOfFriend == 4);
    }

    private void NameWindowUI()
    {
        // Ticks follow the draft choice in probableAvatarUrl, not the avatar the manager holds, so
        // a tap shows before it is confirmed.
        Tick(nameWindowManTick, probableAvatarUrl == MALE_AVATAR_CODE);
        Tick(nameWindowWomanTick, probableAvatarUrl == FEMALE_AVATAR_CODE);
        Tick(nameWindowTigerTick, probableAvatarUrl == TIGER_AVATAR_CODE);
        Tick(nameWindowWolfTick, probableAvatarUrl == WOLF_AVATAR_CODE);
        Tick(nameWindowLTick, (onlineGameOption & LAST_HAND) != 0);
        Tick(nameWindowUTick, (onlineGameOption & UNDER_HALF) != 0);
        Tick(nameWindowRTick, (onlineGameOption & REVERSE_TRUMP) != 0);
        // errorMessage is shared with the error window, which is why leaving either window clears
        // it.
        Util.SetText(nameWindowBtmTxt, errorMessage);
        Util.SetText(nameWindowRuleTxt, "Special Rules\nActive: " + onlineGameOptionName);
    }

    private void LBoardWindowUI()
    {
        var u = Util;
        // Both lists stay in place and only their visibility changes, so switching tabs needs no
        // new request.
        if (allLboardFlag) { u.Show(lboardUI); u.Hide(lboardUI2); }
        else { u.Show(lboardUI2); u.Hide(lboardUI); }
        // The chosen tab is drawn 80 high and the other 70.
        if (lboardAllBtn is not null) (lboardAllBtn.Width, lboardAllBtn.Height) = (200, allLboardFlag ? 80 : 70);
        if (lboardFriendBtn is not null) (lboardFriendBtn.Width, lboardFriendBtn.Height) = (200, allLboardFlag ? 70 : 80);
    }

    private void Tick(GameObject? o, bool on)
    {
        if (on) Util.Show(o); else Util.Hide(o);
    }

    // ---- buttons

    public void OnSettingBtnClick()
    {
        if (Count != 0) return;
        locationFlag = NAME_WINDOW;
        // Takes a working copy of the avatar and name; edits stay in these fields until Confirm
        // sends them.
        probableAvatarUrl = onlineNetworkManager?.avatar_url ?? "";
        displayNameTextField = onlineNetworkManager?.displayName ?? "";
        nameWindowNameField?.SetTextWithoutNotify(displayNameTextField);
        // Opening the settings gives up a pending rejoin, in the same way as starting a new public
        // match does.
        ResetRejoinFlags();
    }

    public void OnRewardAdClick()
    {
        if (Count != 0) return;
        // Stops the arrow at once, whether or not the reward is then earned.
        coinShort = false;
        AdMenu.Instance?.ShowReward();
    }

    public void OnPublic2BtnClick() => StartPublic(OnlineNetworkManager.PUBLIC_TWO, 2);
    public void OnPublic4BtnClick() => StartPublic(OnlineNetworkManager.PUBLIC_FOUR, 4);

    private void StartPublic(int kind, int players)
    {
        // Tested before Count, so the arrow reacts to a shortage even while a request is running.
        if (onlineCoin < 10) { coinShort = true; return; }
        if (Count != 0 || onlineNetworkManager is not { } net) return;
        // Runs only after the tests have passed, so a refused tap keeps the chance to rejoin.
        ResetRejoinFlags();
        locationFlag = CONNECTING;
        // Raised before the call, so a second tap is refused by the Count test while the request
        // runs.
        net.asyncFlag++;
        net.gameTypeFlag = kind;
        net.StartPublicMatch(players);
    }

    public void OnPlayFriendBtnClick()
    {
        // The coin test for private matches made from this menu is here, at the door of the match
        // window; Create and Join do not repeat it.
        if (onlineCoin < 10) { coinShort = true; return; }
        if (Count != 0) return;
        ResetRejoinFlags();
        locationFlag = MATCH_WINDOW;
    }

    public void OnLeaderBoardBtnClick()
    {
        if (Count != 0 || onlineNetworkManager is not { } net) return;
        locationFlag = LEADERBOARD_LOAD;
        // Count was 0 just above, so setting 1 has the same effect as the increment used
        // elsewhere.
        net.asyncFlag = 1;
        net.GetLeaderBoard();
    }

    /// <summary>
    /// Makes no coin test and leaves the rejoin record in place, unlike the start of a new match.
    /// </summary>
    public void OnRejoinBtnClick()
    {
        if (Count != 0 || onlineNetworkManager is not { } net) return;
        locationFlag = CONNECTING;
        net.asyncFlag = 1;
        net.StartRejoinMatch();
    }

    public void OnMenuBackBtnClick()
    {
        if (Count != 0) return;
        // The sockets are closed before the welcome screen takes over. The player is not signed
        // out here, as Quit does.
        onlineNetworkManager?.CloseAllSocket();
        welcomeGui?.BackToMenu();
    }

    public void OnMenuQuitBtnClick()
    {
        if (Count != 0) return;
        // Needed here because DoSignOut does not touch the rejoin record, which would otherwise
        // offer a match after the player has left.
        ResetRejoinFlags();
        DoSignOut();
    }

    public void OnConnectingBackBtnClick() => raceGui?.BackToMain();

    public void OnMatchmakingBackBtnClick()
    {
        if (Count != 0 || onlineNetworkManager is not { } net) return;
        // Shows the disconnect text while the manager stops the search.
        locationFlag = DISCONNECTING;
        net.asyncFlag = 1;
        net.StopMatchMaking();
    }

    public void OnMatchmakingShareBtnClick() =>
        ShareSheet.Of(App).Share(App, ShareSubject, ShareText + (onlineNetworkManager?.secretCode ?? ""));

    public void On1FriendBtnClick() => numberOfFriend = 2;
    public void On2FriendBtnClick() => numberOfFriend = 3;
    public void On3FriendBtnClick() => numberOfFriend = 4;

    /// <summary>A new private code: a number from 1 to 99998 followed by the player count.</summary>
    public string NewSecretCode() => Dice.Between(1, 99998).ToString(CultureInfo.InvariantCulture) + numberOfFriend.ToString(CultureInfo.InvariantCulture);

    public void OnMatchCreateBtnClick()
    {
        if (Count != 0 || onlineNetworkManager is not { } net) return;
        locationFlag = CONNECTING;
        // The last digit carries the player count: 1234 drawn for three players gives "12343". The
        // code must be in place before StartPrivateMatch.
        net.secretCode = NewSecretCode();
        net.asyncFlag++;
        net.gameTypeFlag = OnlineNetworkManager.PRIVATE_CREATE;
        net.StartPrivateMatch();
    }

    public void OnCodeEnter(string code) => roomTextField = code;

    public void OnMatchJoinBtnClick()
    {
        // The field's present text wins over the last text reported by OnCodeEnter, which is used
        // only when there is no field.
        roomTextField = matchWindowIF?.Text ?? roomTextField;
        if (roomTextField.Length == 0 || Count != 0 || onlineNetworkManager is not { } net) return;
        locationFlag = CONNECTING;
        net.secretCode = roomTextField;
        net.asyncFlag++;
        // StartPrivateMatch serves both creating and joining, so the kind and the code must be set
        // before it is called.
        net.gameTypeFlag = OnlineNetworkManager.PRIVATE_JOIN;
        net.StartPrivateMatch();
    }

    public void OnMatchWindowBackBtnClick()
    {
        if (Count != 0) return;
        locationFlag = MENU_WINDOW;
        roomTextField = "";
    }

    public void OnNameWindowNameEnter(string name)
    {
        var n = name.Trim();
        // A blank entry goes back to the name the manager holds, or to an empty string without a
        // manager.
        displayNameTextField = n.Length == 0 ? onlineNetworkManager?.displayName ?? "" : n;
        nameWindowNameField?.SetTextWithoutNotify(displayNameTextField);
    }

    public void OnNameWindowManClick() => probableAvatarUrl = MALE_AVATAR_CODE;
    public void OnNameWindowWomanClick() => probableAvatarUrl = FEMALE_AVATAR_CODE;
    public void OnNameWindowTigerClick() => probableAvatarUrl = TIGER_AVATAR_CODE;
    public void OnNameWindowWolfClick() => probableAvatarUrl = WOLF_AVATAR_CODE;

    public void OnLastHandClick() => FlipRule(LAST_HAND);
    public void OnUnderHalfClick() => FlipRule(UNDER_HALF);
    public void OnReverseClick() => FlipRule(REVERSE_TRUMP);

    private void FlipRule(int bit)
    {
        // Flips this one bit: 3 ^ 2 = 1, so "LU" becomes "L". It is saved at once, so leaving the
        // window with Back does not undo it.
        onlineGameOption ^= bit;
        onlineGameOptionName = GetOnlineGameOptionName(onlineGameOption);
        Prefs.SetInt(OptionPreference, onlineGameOption);
    }

    public void OnNameWindowConfirmBtnClick()
    {
        displayNameTextField = (nameWindowNameField?.Text ?? displayNameTextField).Trim();
        // Stays on this window, where NameWindowUI shows the message on the next frame. No request
        // is started.
        if (!CheckForDisplayName(displayNameTextField)) { errorMessage = "Invalid name"; return; }
        if (Count != 0 || onlineNetworkManager is not { } net) return;
        locationFlag = UPDATE_INFO;
        net.asyncFlag = 1;
        net.SetDisplayName(displayNameTextField, true, probableAvatarUrl);
    }

    public void OnNameWindowBackClick()
    {
        if (Count != 0) return;
        // The name and avatar drafts are not cleared; OnSettingBtnClick overwrites them the next
        // time the window opens.
        locationFlag = MENU_WINDOW;
        errorMessage = "";
    }

    public void OnErrorWindowMenuBtnClick()
    {
        if (Count != 0) return;
        locationFlag = MENU_WINDOW;
        errorMessage = "";
        // Clears the failed match's code and kind, so the next match does not start from them.
        if (onlineNetworkManager is { } net) { net.secretCode = ""; net.gameTypeFlag = 0; }
    }

    public void OnLBoradAllBtnClick() => allLboardFlag = true;
    public void OnLBoradFriendBtnClick() => allLboardFlag = false;

    public void OnLBoradBackBtnClick()
    {
        if (Count != 0) return;
        locationFlag = MENU_WINDOW;
        allLboardFlag = true;
        // Each list has its own tag ending. The rows go when the window closes, so they do not
        // pile up with those of a later visit.
        DestroyRows(lboardContainer, "Row2");
        DestroyRows(lboard2Container, "Row3");
    }

    private static void DestroyRows(GameObject? container, string tag)
    {
        if (container is null) return;
        // Walks a copy of the children, because destroying a row may change the list. Children
        // with other tags stay.
        foreach (var row in container.Children.ToArray())
            if (row.Tag.EndsWith(tag, StringComparison.Ordinal)) row.Destroy();
    }
}
