/*
 * Checks how offline awards are earned, announced, counted and loaded on a Background_change built
 * with just the objects it needs. An award's state goes from 0 to 1 when CheckAward finds its
 * threshold met, and from 1 to 2 when award_check announces it. Announcing also raises
 * no_of_award, stores the new values and opens the window.
 */
using TwentyNine.App;
using TwentyNine.Engine;
using TwentyNine.Offline;

namespace TwentyNine.Tests.Offline;

public class AwardTests
{
    /// <summary>
    /// hub is filled in by the screen's builder, which runs when the host starts, so it must not be
    /// used before Start. The labels and windows are set by hand because the hub writes to them.
    /// </summary>
    private static (HeadlessHost Host, Background_change Hub) Open()
    {
        var host = new HeadlessHost();
        Background_change hub = null!;
        host.App.Screens.Register(0, app =>
        {
            var o = app.CreateObject("Background");
            hub = o.AddComponent<Background_change>();
            hub.gameUtil = o.AddComponent<GameUtil>();
            hub.awardWindowCanvas = o.CreateChild("AwardWindow");
            hub.awardWindowCanvas.SetActive(false);
            hub.awardGotTxt = hub.awardWindowCanvas.CreateChild("Text").AddComponent<Label>();
            hub.statisticsWindowCanvas = o.CreateChild("StatisticsWindow");
            hub.statisticsTxt = hub.statisticsWindowCanvas.CreateChild("Text").AddComponent<Label>();
        });
        host.Start(0);
        host.Step();
        return (host, hub);
    }

    /// <summary>Counter awards take the counter's value; level awards (5, 10, 20) take an XP total.</summary>
    [Theory]
    [InlineData(2, 9, 10)]
    [InlineData(3, 19, 20)]
    [InlineData(4, 49, 50)]
    [InlineData(5, 1_999, 2_000)]          // level 5
    [InlineData(6, 3, 2)]                  // at most two deals in the won game
    [InlineData(7, 9, 10)]
    [InlineData(8, 9, 10)]
    [InlineData(9, 0, 1)]
    [InlineData(10, 89_999, 90_000)]       // level 15
    [InlineData(11, 29, 30)]
    [InlineData(12, 19, 20)]
    [InlineData(13, 49, 50)]
    [InlineData(14, 9, 10)]
    [InlineData(15, 9, 10)]
    [InlineData(16, 4, 5)]
    [InlineData(17, 19, 20)]
    [InlineData(18, 19, 20)]
    [InlineData(19, 1, 2)]
    [InlineData(20, 999_999, 1_000_000)]   // level 25
    public void Each_award_is_earned_from_its_threshold_and_a_test_never_lowers_a_state(int award, int short_of, int earning)
    {
        var (_, hub) = Open();
        // Level awards cannot be set through a counter: the XP total goes into progress and
        // scoreCalculation turns it into a level, as with award 5, where 1,999 falls short and
        // 2,000 is enough. The table starts at 0, so award 5 is entry 4.
        void Set(int v)
        {
            if (OfflineAwards.Table[award - 1].Test == AwardTest.Level) { hub.progress = v; hub.scoreCalculation(); }
            else hub.AwardCounter(award) = v;
        }
        // Short of the threshold does not always mean lower: award 6 wants at most two deals, so 3
        // fails and 2 earns it.
        Set(short_of);
        hub.CheckAward(award);
        Assert.Equal(0, hub.AwardState(award));
        Set(earning);
        hub.CheckAward(award);
        Assert.Equal(1, hub.AwardState(award));
        // State 2 is an announced award. The value then falls short again, and the state must stay
        // at 2.
        hub.AwardState(award) = 2;
        Set(short_of);
        hub.CheckAward(award);
        Assert.Equal(2, hub.AwardState(award));
    }

    [Fact]
    public void Awards_earned_together_are_all_announced_and_the_window_names_the_highest()
    {
        var (host, hub) = Open();
        // Awards 7 and 12 are new and award 2 was announced before, so the count goes from 3 to 5.
        // The window names award 12, the higher of the two new ones.
        hub.no_of_award = 3;
        hub.award7 = 1;
        hub.award12 = 1;
        hub.award2 = 2;
        hub.award_check();
        Assert.Equal((2, 2, 2, 5), (hub.award7, hub.award12, hub.award2, hub.no_of_award));
        Assert.True(host.IsShown("AwardWindow"));
        Assert.Equal("You got the \"Tricky Joker\" award", hub.awardGotTxt!.Text);
        Assert.Equal((5, 2, 2), (host.App.Prefs.GetInt(Background_change.AwardCountKey), host.App.Prefs.GetInt(Background_change.StateKey(7)), host.App.Prefs.GetInt(Background_change.StateKey(12))));

        // 21 lies past the last award, 20, and gives an empty name instead of an error.
        hub.find_award = 21;
        hub.AfterAwardFound();
        Assert.Equal("You got the \"\" award", hub.awardGotTxt.Text);
    }

    [Fact]
    public void The_statistics_count_announced_awards_not_earned_ones()
    {
        var (_, hub) = Open();
        hub.player_1_name = "Asha";
        hub.progress = 12_345; hub.win = 7; hub.lose = 3;
        // Awards 1 and 5 are announced and award 7 is only earned, so the expected total is 2 and
        // not 3.
        hub.award1 = 2; hub.award5 = 2; hub.award7 = 1; hub.no_of_award = 2;
        hub.scoreCalculation();
        hub.OnMenuStatisticsBtnClick();
        Assert.Equal("Player Name: Asha\nLevel: 7\nLevel Name: Superhero\nNo of Win: 7\nNo of Lose: 3\nTotal Achivements: 2\nScore: 12345 Points",
            hub.statisticsTxt!.Text);
    }

    [Theory]
    [InlineData(7, 0)]     // outside 0 to 2: not earned
    [InlineData(-1, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    public void Damaged_stored_states_and_counters_load_as_nothing_earned(int stored, int state)
    {
        var (host, hub) = Open();
        // Damage is handled in two ways: a state outside 0 to 2 falls back to 0, even when it is
        // too high, while numbers are brought to the nearest limit, so -30 loads as 0 and a count
        // of 999 as 20.
        host.App.Prefs.SetInt(Background_change.StateKey(4), stored);
        host.App.Prefs.SetInt(Background_change.Award4Key, -30);
        host.App.Prefs.SetInt(Background_change.AwardCountKey, 999);
        hub.LoadStatistics();
        Assert.Equal((state, 0, 20), (hub.award4, hub.award4_count, hub.no_of_award));
    }
}
