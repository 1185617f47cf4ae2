/*
 * Tests the online lobby in two groups. The first drives real client games against a local server
 * shared by the class: each signs in a new guest, clicks through the windows, and waits with Until
 * for the expected window and for asyncFlag to return to zero before reading results. The second
 * needs no server and checks single rules and components, on a bare host with a small screen where
 * objects are needed. Server answers arrive only while frames run, so a click that asks the server
 * is followed by a bounded wait.
 */
using TwentyNine.Engine;
using TwentyNine.Lobby;
using TwentyNine.Platform.Online;

namespace TwentyNine.Tests.Online;

public class LobbyTests(SharedLobbyServer shared) : IClassFixture<SharedLobbyServer>
{
    private LobbyServer Server => shared.Server;

    [Fact]
    public void Nine_coins_only_blink_the_arrow_and_ten_start_the_search_with_the_waiting_text()
    {
        var h = Server.Game();
        h.SignInAsGuest("Coins9");
        var menu = h.Menu();
        // The coin count is set on the client only, to land just below the ten coins a search
        // needs.
        menu.onlineCoin = 9;
        h.Click("Public2Btn");
        Assert.Equal(MainMenuGui.MENU_WINDOW, menu.locationFlag);
        Assert.True(menu.coinShort);
        Assert.True(h.IsShown("menuRedArrowImg"));
        // The arrow is shown at once, hidden at 1.05 seconds and shown again at 2.05, so it
        // changes about once a second; the extra 0.05 keeps the checks off the moment of change.
        h.Seconds(1.05f);
        Assert.False(h.IsShown("menuRedArrowImg"));
        h.Seconds(1.0f);
        Assert.True(h.IsShown("menuRedArrowImg"));

        // The arrow is showing at this point, so its absence later proves that the started search
        // cleared it.
        menu.onlineCoin = 10;
        h.Click("Public2Btn");
        h.Until(() => menu.locationFlag == MainMenuGui.MATCHMAKING && h.Net().asyncFlag == 0, "the search");
        h.Step();
        Assert.False(h.IsShown("menuRedArrowImg"));
        Assert.Equal("Waiting for 1 player...", menu.matchmakingLoadingTxt!.Text);
        Assert.True(h.IsShown("loading"));
        // The ticket identifies the running search: it is set while searching and must be empty
        // again after going back.
        Assert.NotEqual("", h.Net().matchMakerTicket);
        h.Click("MatchmakingBackBtn");
        h.Until(() => menu.locationFlag == MainMenuGui.MENU_WINDOW && h.Net().asyncFlag == 0, "the search stopped");
        Assert.Equal("", h.Net().matchMakerTicket);
    }

    [Theory]
    [InlineData("Friend1Btn", '2')]
    [InlineData("Friend2Btn", '3')]
    [InlineData("Friend3Btn", '4')]
    public void A_created_code_ends_in_the_player_count_and_the_share_text_ends_with_it(string countButton, char last)
    {
        var h = Server.Game();
        h.SignInAsGuest("Sharer1");
        h.Click("PlayFriendBtn");
        h.Step();
        h.Click(countButton);
        h.Click("MatchCreateBtn");
        var menu = h.Menu();
        h.Until(() => menu.locationFlag == MainMenuGui.MATCHMAKING && h.Net().asyncFlag == 0, "the private search");
        h.Step();
        var code = h.Net().secretCode;
        // The last digit carries the player count and the rest is the number: a code "12344" would
        // be number 1234 for four players.
        Assert.Equal(last, code[^1]);
        Assert.InRange(int.Parse(code[..^1]), 1, 99998);
        Assert.EndsWith(code, menu.matchWindowSecretTxt!.Text);
        h.Click("MatchmakingShareBtn");
        // The newest entry in the share list is the one made by the click just above.
        var (subject, text) = ShareSheet.Of(h.App).Shared[^1];
        Assert.Equal(("29 Game Request", "To play 29 with me use secret code: " + code), (subject, text));
    }

    [Fact]
    public async Task A_reward_paid_in_the_lobby_adds_its_coins_on_the_server()
    {
        var h = Server.Game();
        h.SignInAsGuest("Reward1");
        // What the ad service's reward does, through the same two seams it finds by name.
        var services = h.App.Find("NetworkManager")!.GetComponent<TwentyNine.App.IAdRewardServices>()!;
        var lobby = h.App.Find("Main Camera")!.GetComponent<TwentyNine.App.IAdRewardLobby>()!;
        // A new account starts with 100 coins, so the 25 added here must be stored as 125.
        lobby.onlineCoin += 25;
        // The flag is raised before the write, so the wait below cannot pass before the write has
        // been answered.
        services.asyncFlag++;
        services.UpdateStatictics();
        h.Until(() => h.Net().asyncFlag == 0, "the write");
        // A separate client reads the object back, so the check sees what the server holds and not
        // the game's own memory.
        using var c = Server.Client();
        var stored = await c.ReadStorageObjectsAsync(h.Net().session!, [new TwentyNine.Server.Protocol.StorageObjectId("saves", "stats", h.Net().session!.UserId)]);
        Assert.Equal("{\"score\":0,\"win\":0,\"lose\":0,\"coin\":125,\"level\":1}", Assert.Single(stored).Value);
    }

    [Fact]
    public void A_code_that_does_not_end_in_a_player_count_shows_the_wrong_code_window()
    {
        var h = Server.Game();
        h.SignInAsGuest("Joiner1");
        h.Click("PlayFriendBtn");
        h.Step();
        // The code ends in 5, while created codes end in 2, 3 or 4.
        h.Get("matchWindowIF").Require<InputField>().Text = "12345";
        h.Click("MatchJoinBtn");
        h.Step(2);
        Assert.Equal(MainMenuGui.ERROR_WINDOW, h.Menu().locationFlag);
        Assert.Equal(OnlineNetworkManager.WrongCode, h.Menu().errorWindowTxt!.Text);
        // No request may be left pending by a refused code, or the lobby would still count as
        // busy.
        Assert.Equal(0, h.Net().asyncFlag);
        h.Click("ErrorWindowMenuBtn");
        // Leaving the error window also clears the game type and the code, so the failed attempt
        // does not carry over into the next one.
        Assert.Equal((0, ""), (h.Net().gameTypeFlag, h.Net().secretCode));
    }

    [Fact]
    public void The_leaderboard_lists_the_player_in_both_boards_and_leaving_it_removes_its_rows()
    {
        var h = Server.Game();
        h.SignInAsGuest("Leader1");
        var menu = h.Menu();
        // The score is set only in the client before the click; the board must still show it in
        // the player's own entry and in both lists.
        menu.onlineScore = 12;
        h.Click("LeaderBoardBtn");
        h.Until(() => menu.locationFlag == MainMenuGui.LEADERBOARD_WINDOW && h.Net().asyncFlag == 0, "the leaderboard");
        h.Step();
        var own = menu.lboardContent!.GetComponent<LBoardEntry>()!;
        Assert.Equal("Leader1 (You)\nScore: 12", own.nameScoreText!.Text);
        // Other tests of the class put players on the same server, so the rank itself is not fixed
        // and only its label is checked.
        Assert.StartsWith("Rank\n", own.posText!.Text);
        // The first board may list other players too, so it only has to contain this row; a new
        // guest has no friends, so the second board holds exactly one.
        Assert.Contains(menu.lboardContainer!.Children, r => r.Tag == "Row2" && r.GetComponent<LBoardEntry>()!.nameScoreText!.Text == "Leader1 (You)\nScore: 12");
        var friends = menu.lboard2Container!.Children.Where(r => r.Tag == "Row3").ToList();
        Assert.Equal("Leader1 (You)\nScore: 12", Assert.Single(friends).GetComponent<LBoardEntry>()!.nameScoreText!.Text);
        Assert.True(h.IsShown("lboardUI"));
        h.Click("LBoardFriendBtn");
        h.Step();
        Assert.True(h.IsShown("lboardUI2"));
        Assert.False(h.IsShown("lboardUI"));
        h.Click("LBoardBackBtn");
        h.Step();
        // Rows are found by tag, and ones left behind would be listed twice on the next visit.
        Assert.DoesNotContain(menu.lboardContainer.Children, r => r.Tag == "Row2");
        Assert.DoesNotContain(menu.lboard2Container.Children, r => r.Tag == "Row3");
        Assert.Equal(MainMenuGui.MENU_WINDOW, menu.locationFlag);
    }

    [Fact]
    public async Task The_settings_store_a_new_name_and_picture_and_the_quit_button_signs_out()
    {
        var h = Server.Game();
        h.SignInAsGuest("Setter1");
        h.Click("SettingBtn");
        h.Step();
        // Three characters are long enough, so it is the space inside the name that gets it
        // refused.
        h.Get("nameWindowNameField").Require<InputField>().Text = "a b";
        h.Click("NameWindowConfirmBtn");
        h.Step();
        Assert.Equal("Invalid name", h.Menu().nameWindowBtmTxt!.Text);
        h.Get("nameWindowNameField").Require<InputField>().Text = "Setter22";
        h.Click("AvatarWomanBtn");
        h.Click("RuleLBtn");
        h.Click("RuleRBtn");
        // L is worth 1 and R is worth 4, together 5. The preference is read before the confirm
        // button is clicked, so each tap stores the choice itself.
        Assert.Equal((5, "LR"), (h.App.Prefs.GetInt(MainMenuGui.OptionPreference), h.Menu().onlineGameOptionName));
        h.Click("NameWindowConfirmBtn");
        h.Until(() => h.Menu().locationFlag == MainMenuGui.MENU_WINDOW && h.Net().asyncFlag == 0, "the name stored");
        Assert.Same(TwentyNine.Art.Avatars.Woman, h.Menu().menuProfileImg!.Picture);
        using var c = Server.Client();
        var account = await c.GetAccountAsync(h.Net().session!);
        // The picture chosen as the woman avatar is kept on the server as "2", beside the new
        // name.
        Assert.Equal(("Setter22", "2"), (account.User.DisplayName, account.User.AvatarUrl));

        h.Step();
        h.Click("MenuQuitBtn");
        h.Step();
        Assert.True(h.IsShown("LoginWindowPanel"));
        Assert.Equal(0, h.App.Prefs.GetInt(TwentyNine.Lobby.WelcomeGui.LoginTypePreference));
        // Signing out puts level, coins and score back to their starting values, while the rule
        // choice of 5 stays.
        Assert.Equal((1, 100, 0), (h.Menu().onlineLevel, h.Menu().onlineCoin, h.Menu().onlineScore));
        Assert.Equal(5, h.Menu().onlineGameOption);
    }

    [Fact]
    public async Task A_stopped_server_gives_the_relogin_window_the_relogin_works_after_a_restart_and_a_second_failure_ends_at_the_login_window()
    {
        // This test stops its server, so it starts its own; stopping the shared one would break
        // the other tests of the class.
        await using var server = await LobbyServer.Start();
        var prefs = PreferenceStore.InMemory();
        var h = server.Game(prefs);
        h.SignInAsGuest("Restart1");
        await server.Stop();
        // No click is needed: the running frames alone must notice the lost connection.
        h.Until(() => h.Welcome().positionFlag == WelcomeGui.RE_LOGIN_WINDOW, "the re-login window");
        h.Step();
        Assert.True(h.IsShown("reWindowPanel"));
        Assert.False(h.Menu().activeFlag);
        // The first loss keeps the kind of sign-in, which the re-login needs to try the same way
        // again.
        Assert.Equal(WelcomeGui.GUEST_LOGIN, prefs.GetInt(WelcomeGui.LoginTypePreference));

        // The restart uses the same port and data folder, so the game's settings still reach it
        // and the guest account still exists.
        await server.Restart();
        h.Click("ReloginBtn");
        h.Until(h.InLobby, "the lobby again");
        Assert.Equal("Restart1", h.Net().displayName);

        await server.Stop();
        h.Until(() => h.Welcome().positionFlag == WelcomeGui.RE_LOGIN_WINDOW, "the re-login window again");
        h.Step();
        // The server is still stopped here, so this attempt has to fail; the remembered sign-in is
        // then cleared in the preferences and in memory.
        h.Click("ReloginBtn");
        h.Until(() => h.Welcome().positionFlag == WelcomeGui.LOGIN_WINDOW && h.Net().asyncFlag == 0, "the login window");
        Assert.Equal(0, prefs.GetInt(WelcomeGui.LoginTypePreference));
        Assert.Equal(0, h.Welcome().loginType);
    }
}

/// <summary>
/// These cases run without a server; where a component needs a host, a screen numbered 9 is
/// registered with just the objects under test.
/// </summary>
public class LobbyCaseTests
{
    /// <summary>
    /// L is 1, U is 2 and R is 4, so 6 gives "UR". Values outside 0 to 7 give "None": -1 has all
    /// three bits set, so masking alone would wrongly name it "LUR".
    /// </summary>
    [Theory]
    [InlineData(0, "None")] [InlineData(1, "L")] [InlineData(2, "U")] [InlineData(3, "LU")] [InlineData(4, "R")]
    [InlineData(5, "LR")] [InlineData(6, "UR")] [InlineData(7, "LUR")] [InlineData(8, "None")] [InlineData(-1, "None")]
    public void Option_names(int bits, string name) => Assert.Equal(name, MainMenuGui.GetOnlineGameOptionName(bits));

    /// <summary>
    /// Spaces at the ends are ignored, but two characters are too few and an inner space is
    /// refused. The accented letter and the Arabic digits count as letters and digits in Unicode,
    /// so only plain ASCII ones are accepted.
    /// </summary>
    [Theory]
    [InlineData("abc", true)] [InlineData("  Ab1  ", true)] [InlineData("ab", false)] [InlineData("a b c", false)]
    [InlineData("Jos\u00e9", false)] [InlineData("Tom_1", false)] [InlineData("\u0661\u0662\u0663", false)]
    public void Display_names(string name, bool ok) => Assert.Equal(ok, MainMenuGui.CheckForDisplayName(name));

    [Theory]
    [InlineData(59, true)]
    [InlineData(60, false)]
    [InlineData(-1, false)] // unreadable
    public void The_rejoin_offer_lasts_under_an_hour(int minutes, bool offered)
    {
        var h = new HeadlessHost();
        var prefs = h.App.Prefs;
        prefs.SetString(MainMenuGui.RejoinRoomKey, "match-1");
        prefs.SetInt(MainMenuGui.RejoinSeatKey, 2);
        // A negative number of minutes selects text that cannot be read as a time. The preferences
        // are filled before the screen starts, as the menu takes its offer from them.
        prefs.SetString(MainMenuGui.RejoinTimeKey, minutes < 0 ? "not a time" : MainMenuGui.RejoinTimeText(DateTimeOffset.UtcNow.AddMinutes(-minutes)));
        h.App.Screens.Register(9, a => a.CreateObject("Main Camera").AddComponent<MainMenuGui>());
        h.Start(9);
        h.Step();
        var menu = h.Get("Main Camera").Require<MainMenuGui>();
        Assert.Equal(offered, menu.rejoinFlag);
        // A refused offer is also erased, so an old or unreadable entry does not come back at the
        // next start.
        Assert.Equal(offered ? "match-1" : "", prefs.GetString(MainMenuGui.RejoinRoomKey));
    }

    [Fact]
    public void A_generated_disc_is_one_colour_inside_the_circle_and_clear_outside()
    {
        var px = ImageUtils.CircularTexture(ImageUtils.Square(new Dice(3), 128), 128, 128);
        // Pixels lie row by row, so index 64 * 128 + 64 = 8256 is the middle. The top byte is the
        // alpha, and 0xFF means fully opaque.
        uint inside = px[64 * 128 + 64];
        Assert.Equal(0xFFu, inside >> 24);
        // The middle of the left edge and of the top edge touch the circle and still belong to it,
        // while the corners at index 0 and 16383 lie outside.
        Assert.Equal(inside, px[64 * 128 + 0]);
        Assert.Equal(inside, px[0 * 128 + 64]);
        Assert.Equal(0u, px[0]);
        Assert.Equal(0u, px[127 * 128 + 127]);
    }

    [Theory]
    [InlineData("Online", "Online", false)]
    [InlineData("Playing", "Playing", false)]
    [InlineData("Offline", "Offline", false)]
    [InlineData("Join", "Offline", true)]
    [InlineData("Elsewhere", "Offline", false)] // any other text changes nothing
    public void Friend_rows_show_a_status_or_the_join_button(string status, string shown, bool join)
    {
        var h = new HeadlessHost();
        h.App.Screens.Register(9, a =>
        {
            var row = a.CreateObject("Row");
            var e = row.AddComponent<FriendEntry>();
            e.userStatusText = row.CreateChild("Status");
            e.userStatusText.AddComponent<Label>().Text = "Offline";
            e.buttonImage = row.CreateChild("Join");
            e.buttonImage.CreateChild("Text").AddComponent<Label>();
            // The row starts with the button hidden and "Offline" showing, the state that an
            // unknown status must leave as it is.
            e.buttonImage.SetActive(false);
        });
        h.Start(9);
        var entry = h.Get("Row").Require<FriendEntry>();
        entry.SetUserStatusText(status);
        Assert.Equal(shown, entry.userStatusText!.GetComponent<Label>()!.Text);
        // Exactly one of the two is visible. For "Join" the label keeps its old text and is merely
        // hidden, which is why "Offline" is expected there too.
        Assert.Equal((join, !join), (entry.buttonImage!.ActiveSelf, entry.userStatusText.ActiveSelf));
    }

    /// <summary>
    /// Seat ids run from 0 to 3, so these are the nearest values outside on either side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    public void A_seat_picture_outside_the_four_seats_changes_no_seat(int id)
    {
        var h = new HeadlessHost();
        h.App.Screens.Register(9, a => a.CreateObject("GameBoard").AddComponent<TwentyNine.Table.RaceManager>());
        h.Start(9);
        new PlayersImage(h.App) { id = id }.ProcessImage("long-url");
        var rm = h.Get("GameBoard").Require<TwentyNine.Table.RaceManager>();
        Assert.False(rm.Player1ImageFlag || rm.Player2ImageFlag || rm.Player3ImageFlag || rm.Player4ImageFlag);
        new PlayersImage(h.App) { id = 2 }.ProcessImage("");
        // Ids count from 0 and the fields from 1, so id 2 is the third player. This also shows
        // that the flags can be set on this screen, so the check above does not pass for want of a
        // working seat.
        Assert.True(rm.Player3ImageFlag);
        Assert.Equal(200, rm.Player3Image!.Width);
    }

    [Fact]
    public void Leaderboard_rows_show_rank_name_score_and_the_initial()
    {
        var h = new HeadlessHost();
        h.App.Screens.Register(9, a =>
        {
            var o = a.CreateObject("Row");
            var e = o.AddComponent<LBoardEntry>();
            (e.posText, e.nameScoreText, e.nameTextIcon) = (o.AddComponent<Label>(), o.CreateChild("N").AddComponent<Label>(), o.CreateChild("I").AddComponent<Label>());
        });
        h.Start(9);
        var row = h.Get("Row").Require<LBoardEntry>();
        row.SetPos(3);
        row.SetNameScore("ann", 12);
        // The icon shows the first letter in upper case, while the name keeps its own spelling.
        Assert.Equal(("Rank\n3", "ann\nScore: 12", "A"), (row.posText!.Text, row.nameScoreText!.Text, row.nameTextIcon!.Text));
    }
}
