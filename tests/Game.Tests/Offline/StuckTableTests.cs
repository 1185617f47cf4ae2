/*
 * Plays the offline table up to the human's bid, disturbs it with menus, a pause or the quit
 * question, and checks that the bidding still answers. Both tests deal, arrange the same weak
 * hands and call WaitForHumanBid before they touch anything. Control then goes through the host's
 * clicks and steps, and call_phase_1 shows whether the call was taken.
 */
using TwentyNine.Engine;
using TwentyNine.Offline;
using TwentyNine.Platform;

namespace TwentyNine.Tests.Offline;

/// <summary>Roads that once left the table looking live while it ignored every tap.</summary>
public class StuckTableTests
{
    /// <summary>
    /// The bid window alone is not enough: the turn flag must be set and player_1_temp clear as
    /// well. The limit of 5000 turns a table that hangs into a failed assertion.
    /// </summary>
    private static void WaitForHumanBid(OfflineTable t) =>
        Assert.True(t.Host.RunUntil(() => t.Cs.call_player_1 && !t.Cs.player_1_temp && t.Host.IsShown("bidWindowCanvas"), 5000));

    private static void CloseServiceWindow(HeadlessHost host)
    {
        // The stand-in signs in and loads on the main thread's queue, so its window comes a few frames later.
        Assert.True(host.RunUntil(() => host.IsShown(GameServiceWindow.CloseButtonName), 60));
        host.Click(GameServiceWindow.CloseButtonName);
    }

    [Theory]
    [InlineData(true, "P")]
    [InlineData(true, "17")]
    [InlineData(false, "P")]
    public void After_the_menu_windows_and_the_quit_question_answered_no_the_bids_act(bool portrait, string call)
    {
        var t = new OfflineTable(portrait);
        Constants.InstallStandIn(t.Host.App, null);
        t.PassOutDeal();
        t.Deal();
        t.Arrange(OfflineTable.WeakHands);
        WaitForHumanBid(t);

        var host = t.Host;
        host.Click("menuBtn");
        // Each window is opened and closed in turn, because every one of them must give control
        // back to the menu beneath.
        foreach (var (open, close) in new[] { ("menuSettingBtn", "settingBackBtn"), ("menuStatisticsBtn", "statisticsBackBtn"), ("menuHelpBtn", "helpBackBtn") })
        {
            host.Click(open);
            host.Click(close);
        }
        host.Click("menuAppearanceBtn");
        host.Click("back3Btn");
        host.Click("card2Btn");
        host.Click("appearanceBackBtn");
        host.Click("menuLeaderboardBtn");
        CloseServiceWindow(host);
        host.Click("menuAchievementBtn");
        CloseServiceWindow(host);
        host.Click("menuBackBtn");
        // The first Back opens the quit question and the second answers no, after which the pause
        // must be gone.
        host.Back();
        Assert.True(host.IsShown("quitWindowCanvas"));
        host.Back();
        Assert.False(host.IsShown("quitWindowCanvas"));
        Assert.False(t.Bc.gamePaused);

        // The same wait is repeated, as the human's turn has to survive the detour before a tap
        // can count.
        WaitForHumanBid(t);
        Assert.True(host.App.Input.CanTap(host.Get("bidPassBtn").Require<Button>()));
        host.Click(call == "P" ? "bidPassBtn" : $"bid{call}Btn");
        host.Step(2);
        // A pass leaves 1 and a bid leaves 2, so the value proves which call was taken, not merely
        // that a button was pressed.
        Assert.Equal(call == "P" ? 1 : 2, t.Cs.call_phase_1);
    }

    [Fact]
    public void While_the_bidding_takes_no_call_its_buttons_are_drawn_disabled()
    {
        var t = new OfflineTable();
        t.Deal();
        t.Arrange(OfflineTable.WeakHands);
        WaitForHumanBid(t);
        var pass = t.Host.Get("bidPassBtn").Require<Button>();
        var bid16 = t.Host.Get("bid16Btn").Require<Button>();

        t.Bc.gamePaused = true; // a pause that no window holds
        // One step lets the table redraw its buttons from the changed flag; the window stays up,
        // and only the buttons go dead.
        t.Host.Step();
        Assert.True(t.Host.IsShown("bidWindowCanvas"));
        Assert.False(t.Host.App.Input.CanTap(pass));
        Assert.False(t.Host.App.Input.CanTap(bid16));
        Assert.Equal(t.Bc.disableColor, pass.Color);

        t.Bc.gamePaused = false;
        t.Host.Step();
        Assert.True(t.Host.App.Input.CanTap(pass));
        Assert.Equal(t.Bc.normalColor, bid16.Color);
        // After the pause ends, a real click shows that the buttons work again and do not merely
        // look enabled.
        t.Host.Click("bidPassBtn");
        Assert.Equal(1, t.Cs.call_phase_1);
    }
}
