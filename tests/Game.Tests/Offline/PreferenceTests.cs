/*
 * Checks that the offline table starts and deals when the preference store holds unusable values.
 * One test spoils the store before the table is built, reads the fields and texts the table made
 * of it, then deals and looks at the fields and the store again. The other starts from an
 * untouched store and pins the defaults.
 */
using TwentyNine.App;
using TwentyNine.Engine;
using TwentyNine.Offline;

namespace TwentyNine.Tests.Offline;

public class PreferenceTests
{
    private static void Damaged(PreferenceStore p)
    {
        p.SetInt(Card_suffling.PartnersAttitudeKey, -7);
        p.SetInt(Background_change.PointSystemKey, 3);
        p.SetInt(Background_change.UnderHalfKey, -1);
        p.SetInt(Background_change.ReverseTrumpKey, 99);
        p.SetInt(Background_change.Award3Key, -4);
        p.SetInt(Background_change.Award4Key, int.MaxValue);
        // Blank, empty and wrongly typed are three ways a name can be unusable; the seat then
        // takes its compass name.
        p.SetString(Background_change.Player1Key, "   ");
        p.SetString(Background_change.Player2Key, "");
        p.SetInt(Background_change.Player3Key, 5); // a number where a name belongs
        p.SetString(Background_change.Player4Key, "Dee" + new string('e', 1 << 20)); // cut to the name field's limit, as a typed name is
    }

    [Theory]
    [InlineData(false)] // with ORIENTATION_FLAG 9
    [InlineData(true)]  // with ORIENTATION_FLAG stored as text
    public void Damaged_stored_values_fall_back_and_the_table_still_deals(bool portrait)
    {
        var t = new OfflineTable(portrait, prefs: p =>
        {
            Damaged(p);
            // Both forms must read as orientation 0: 9 is no orientation, and the text "1" is not
            // taken for the number 1, even on a portrait table.
            if (portrait) p.SetString(Screen_Resolation.OrientationKey, "1"); else p.SetInt(Screen_Resolation.OrientationKey, 9);
        });
        // Three letters and NameLimit - 3 more make exactly NameLimit characters, so a cut that is
        // one off fails.
        var dee = "Dee" + new string('e', Background_change.NameLimit - 3);
        Assert.Equal(["East", "North", "West", dee], new[] { t.Bc.player_1_name, t.Bc.player_2_name, t.Bc.player_3_name, t.Bc.player_4_name });
        Assert.Equal(("North", "West", dee), (t.Host.Text("player2NameTxt"), t.Host.Text("player3NameTxt"), t.Host.Text("player4NameTxt")));
        Assert.Equal((0, 0, 0), (t.Bc.point_system, t.Bc.under_half, t.Bc.reverse_trump));
        Assert.Equal(1, t.Cs.partnersAttitude); // any value but 0 is on
        Assert.Equal(0, t.Cs.orientation_value);
        Assert.Equal(0, t.Bc.award3_count);

        t.DealBothHalves();
        Assert.Equal(int.MaxValue, t.Bc.award4_count); // counted, not wrapped round
        Assert.Equal(int.MaxValue, t.Prefs.GetInt(Background_change.Award4Key));
        // The stored -4 is replaced by the corrected 0, not just ignored when read.
        Assert.Equal(0, t.Prefs.GetInt(Background_change.Award3Key));
        Assert.Equal(1, t.Bc.award6_count);
    }

    [Fact]
    public void A_first_start_shows_the_compass_names_with_every_rule_off()
    {
        var t = new OfflineTable();
        Assert.Equal(("North", "West", "South"), (t.Host.Text("player2NameTxt"), t.Host.Text("player3NameTxt"), t.Host.Text("player4NameTxt")));
        Assert.Equal((0, 0, 0, 0), (t.Bc.point_system, t.Bc.under_half, t.Bc.reverse_trump, t.Cs.partnersAttitude));
        Assert.True(t.Host.IsShown("newDealBtn"));
        Assert.False(t.Host.IsShown("nextDealBtn") || t.Host.IsShown("bidWindowCanvas") || t.Host.IsShown("infoWindowCanvas"));
    }
}
