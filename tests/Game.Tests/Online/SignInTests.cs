/*
 * Signs guests and provider users in against a running lobby server and checks both what the game
 * shows and what the server stored. A test drives the game by clicks and frames, with Until
 * stepping it until a condition holds, then reads the account or the saved record through a
 * separate client using the game's session. The server and its clock are shared by the tests of
 * the class, so a shifted clock must be put back.
 */
using TwentyNine.Engine;
using TwentyNine.Lobby;
using TwentyNine.Server.Protocol;

namespace TwentyNine.Tests.Online;

public class SignInTests(SharedLobbyServer shared) : IClassFixture<SharedLobbyServer>
{
    private LobbyServer Server => shared.Server;

    [Fact]
    public async Task A_new_guest_names_himself_gets_the_first_record_and_is_signed_in_alone_at_the_next_start()
    {
        // Kept outside the game because the second start below gets the same store, which is how
        // it can sign in without a click.
        var prefs = PreferenceStore.InMemory();
        var h = Server.Game(prefs);
        h.Step(3);
        Assert.True(h.IsShown("LoginWindowPanel"));
        Assert.False(h.IsShown("loading"));

        h.Click("GuestLoginBtn");
        Assert.True(h.IsShown("connectTxt"));
        Assert.True(h.IsShown("loading"));
        // Waits for the pending count as well as the window, since a request still under way could
        // change the state afterwards; the extra step lets the panels catch up.
        h.Until(() => h.Welcome().positionFlag == WelcomeGui.NAME_WINDOW && h.Net().asyncFlag == 0, "the name window");
        h.Step();
        Assert.True(h.IsShown("nameWindowPanel"));
        Assert.False(h.IsShown("LoginBackBtn"));
        // One name is too short, one has spaces inside and one has a letter outside ASCII. Each
        // must leave the player in the name window.
        foreach (var bad in new[] { "ab", "a b c", "Jos\u00e9" })
        {
            h.Get("nameIfield").Require<InputField>().Text = bad;
            h.Click("NameConfirmBtn");
            h.Step();
            Assert.Equal(WelcomeGui.InvalidName, h.Get("nameBtmTxt").Require<Label>().Text);
            Assert.Equal(WelcomeGui.NAME_WINDOW, h.Welcome().positionFlag);
        }

        // The spaces around the name are trimmed, not refused: "  Tester1 " is stored as
        // "Tester1". Its seven letters, an odd length, give picture "4".
        h.Get("nameIfield").Require<InputField>().Text = "  Tester1 ";
        h.Click("NameConfirmBtn");
        // The lobby opens only once the picture, the record and the socket are done.
        h.Until(() => h.Menu().activeFlag, "the lobby", everyFrame: () =>
        {
            if (h.Menu().activeFlag) Assert.Equal(0, h.Net().asyncFlag);
        });
        h.Until(h.InLobby, "the lobby settled");
        h.Step();
        var net = h.Net();
        Assert.Equal(("Tester1", "4"), (net.displayName, net.avatar_url));
        Assert.Equal(WelcomeGui.GUEST_LOGIN, prefs.GetInt(WelcomeGui.LoginTypePreference));
        Assert.Same(TwentyNine.Art.Avatars.Wolf, h.Menu().menuProfileImg!.Picture);

        using var c = Server.Client();
        var account = await c.GetAccountAsync(net.session!);
        Assert.Equal(("Tester1", "4"), (account.User.DisplayName, account.User.AvatarUrl));
        var stored = await c.ReadStorageObjectsAsync(net.session!, [new StorageObjectId("saves", "stats", net.session!.UserId)]);
        // Compared as exact text, so a change in field order or spacing fails as well as a change
        // in the starting values.
        Assert.Equal("{\"score\":0,\"win\":0,\"lose\":0,\"coin\":100,\"level\":1}", Assert.Single(stored).Value);
        // Read before going back to the menu, to prove later that the second start finds this
        // account and does not create another.
        var userId = net.session!.UserId;
        h.Click("MenuBackBtn");
        h.Step(2);

        var again = Server.Game(prefs);
        again.Step();
        // After one frame and no click the game is already connecting, so the login window was
        // skipped.
        Assert.Equal(WelcomeGui.SERVER_CONN, again.Welcome().positionFlag);
        again.Until(again.InLobby, "signed in alone");
        Assert.Equal(userId, again.Net().session!.UserId);
        Assert.Equal(("Tester1", "4"), (again.Net().displayName, again.Net().avatar_url));
        again.Step();
        Assert.Equal("100", again.Menu().menuCoinTxt!.Text);
    }

    [Theory]
    [InlineData("Tester1", "4")]
    [InlineData("Test12", "3")]
    public async Task A_first_name_gets_the_wolf_for_an_odd_length_and_the_tiger_for_an_even_one(string name, string code)
    {
        // Seven letters in "Tester1" give "4", six in "Test12" give "3"; the account is read from
        // the server, so the picture must have been saved there.
        var h = Server.Game();
        h.SignInAsGuest(name);
        using var c = Server.Client();
        var account = await c.GetAccountAsync(h.Net().session!);
        Assert.Equal((name, code), (account.User.DisplayName, account.User.AvatarUrl));
    }

    [Theory]
    [InlineData("FbLoginBtn", WelcomeGui.FACEBOOK_LOGIN)]
    [InlineData("GoogleLoginBtn", WelcomeGui.GOOGLE_LOGIN)]
    public void The_provider_stand_ins_sign_in_through_the_servers_issuer_and_a_cancel_returns_to_the_login_window(string button, int kind)
    {
        var h = Server.Game();
        h.Step();
        h.Click(button);
        h.Until(() => h.Welcome().positionFlag == WelcomeGui.NAME_WINDOW && h.Net().asyncFlag == 0, "the name window");
        h.Step();
        Assert.True(h.IsShown("nameWindowPanel"));
        Assert.Equal(kind, h.Welcome().loginType);

        var cancelled = Server.Game();
        // Both providers are told not to answer by themselves, because the same body runs for
        // either button.
        cancelled.App.Service<TwentyNine.Platform.Online.FacebookStandIn>()!.AutoAnswer = false;
        cancelled.App.Service<TwentyNine.Platform.Online.GoogleStandIn>()!.AutoAnswer = false;
        cancelled.Step();
        cancelled.Click(button);
        cancelled.Until(() => cancelled.Net().asyncFlag == 0, "the cancel");
        cancelled.Step();
        Assert.Equal(WelcomeGui.LOGIN_WINDOW, cancelled.Welcome().positionFlag);
        // The stored kind is still 0, so a cancelled attempt is not taken up as an automatic
        // sign-in at the next start.
        Assert.Equal(0, cancelled.App.Prefs.GetInt(WelcomeGui.LoginTypePreference));
    }

    [Fact]
    public async Task An_expired_session_mid_write_renews_once_and_writes_and_racing_writes_leave_the_newest()
    {
        var h = Server.Game();
        h.SignInAsGuest("Writer1");
        var net = h.Net();
        var menu = h.Menu();
        // The object is kept for comparison: a renewal must put a different session in its place.
        var before = net.session!;
        Server.Clock.Shift = TimeSpan.FromHours(3); // past the session's life
        // The clock belongs to the shared server, so it has to be set back even when an assertion
        // fails, or later tests would start with expired sessions.
        try
        {
            // Three writes start with no frame between them, so they all meet the expired session.
            // The count rises to 3 and must fall to 0, and 333, the last value set, must be the
            // one stored.
            foreach (var coins in new[] { 111, 222, 333 })
            {
                menu.onlineCoin = coins;
                net.asyncFlag++;
                net.UpdateStatictics();
            }
            h.Until(() => net.asyncFlag == 0, "the writes");
            Assert.True(menu.activeFlag);
            Assert.NotSame(before, net.session);
            using var c = Server.Client();
            var stored = await c.ReadStorageObjectsAsync(net.session!, [new StorageObjectId("saves", "stats", net.session!.UserId)]);
            Assert.Contains("\"coin\":333", Assert.Single(stored).Value);
        }
        finally { Server.Clock.Shift = TimeSpan.Zero; }
    }

    [Fact]
    public void A_renewal_without_a_sign_in_kind_ends_in_one_error_with_the_count_balanced()
    {
        var h = Server.Game();
        h.SignInAsGuest("Renew1");
        var net = h.Net();
        // With no sign-in kind the game has no way to renew, so the write must end in the re-login
        // window.
        h.Welcome().loginType = 0;
        Server.Clock.Shift = TimeSpan.FromHours(3);
        try
        {
            net.asyncFlag++;
            net.UpdateStatictics();
            var seen = new List<int>();
            // The count is sampled in each frame because a drop below zero could be evened out by
            // the end; a final 0 alone would not show that one failure was counted twice.
            h.Until(() => h.Welcome().positionFlag == WelcomeGui.RE_LOGIN_WINDOW, "the re-login window", everyFrame: () => seen.Add(net.asyncFlag));
            Assert.All(seen, n => Assert.True(n >= 0));
            Assert.Equal(0, net.asyncFlag);
            Assert.False(h.Menu().activeFlag);
        }
        finally { Server.Clock.Shift = TimeSpan.Zero; }
    }
}
