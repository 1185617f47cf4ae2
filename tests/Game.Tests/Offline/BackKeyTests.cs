/*
 * Presses the back key in three states of one table: the first press raises the quit flag, the
 * second lowers it without loading another screen, and with the menu open it changes nothing.
 */
using TwentyNine.Engine;

namespace TwentyNine.Tests.Offline;

public class BackKeyTests
{
    [Fact]
    public void The_back_key_opens_the_quit_dialog_answers_no_there_and_waits_under_the_menu()
    {
        var fx = new TrickFixture();
        var host = fx.Host;
        host.Step();
        host.Back();
        Assert.True(fx.Table.windowonq);
        host.Step();
        host.Back();
        Assert.False(fx.Table.windowonq);
        Assert.Equal(1, host.App.Screens.LoadCount); // still the table

        host.Click("menuBtn");
        host.Back();
        Assert.False(fx.Table.windowonq); // the menu's shade covers Quit
    }
}
