/*
 * These tests drive the in-game chat of the online table through its real buttons, input box and
 * message relay, on a headless host. Open seats a local player mid-bidding and returns a Table,
 * whose From injects another seat's line and whose Sent and Lines read back what went out and what
 * is on show. Chat flag 1 gives the free-text input, and flag 0 the phrase, emoji and name
 * buttons. The last test is separate and steps the Face component of the Bluetooth table.
 */
using TwentyNine.Engine;
using TwentyNine.Table;
using TwentyNine.TableUi;
using static TwentyNine.Table.RaceManager;

namespace TwentyNine.Tests.TableUi;

public class ChatPanelTests
{
    private sealed record Table(HeadlessHost Host, RaceManager Rm, RaceGui Gui, OnlineRelay Relay)
    {
        /// <summary>
        /// Byte 0 of a chat message holds the seat, as From builds it, so decoding starts at byte
        /// 1.
        /// </summary>
        public List<string> Sent => Relay.Sent.Where(m => m.Op == chatMsgCode).Select(m => WireText.Decode(m.Data.AsSpan(1))).ToList();

        /// <summary>
        /// Only active children with the chat tag count, in container order, so hidden lines and
        /// other children never reach an assertion.
        /// </summary>
        public List<Label> Lines => Gui.chatContainer!.Children.Where(c => c.Tag == ChatTag && c.ActiveSelf)
            .Select(c => c.GetComponent<Label>()!).ToList();

        /// <summary>A line from a seat, through the relay, applied on the table's frame.</summary>
        public void From(int seat, string text)
        {
            // The seat byte comes before the encoded text. The message must then be delivered and
            // the host stepped, in that order, before the line can be read on the screen.
            Relay.Send(chatMsgCode, [(byte)seat, .. WireText.Encode(text)], "u" + seat);
            Relay.DeliverAll();
            Host.Step();
        }
    }

    /// <summary>The online table screen at seat <paramref name="me"/>, mid-bidding, with the chat in the given mode.</summary>
    private static Table Open(int me, int chatFlag = 0)
    {
        var (host, rm, relay, _) = NetworkTableHost.OnlineSeated(me, chatFlag);
        var gui = rm.raceGui!;
        (rm.Player1Name, rm.Player2Name, rm.Player3Name, rm.Player4Name) = ("Ann", "Bob", "Cid", "Dee");
        (rm.mPlayState, rm.CurrentCaller) = (PlayState.CallOn, me % 4 + 1);
        // The caller is the seat after the local one (2 gives 3, and 4 wraps to 1), so the local
        // player does not have the bid. This step lets the screen take up the names and state
        // before a test acts on it.
        host.Step();
        return new Table(host, rm, gui, relay);
    }

    [Theory]
    [InlineData("  word  ", "word")]
    [InlineData("   ", null)]
    [InlineData("", null)]
    public void Typed_text_is_sent_trimmed_and_only_when_not_blank_and_the_input_always_empties(string typed, string? sent)
    {
        // Flag 1 is needed here, because the input and its send button are not active in the other
        // mode.
        var t = Open(2, chatFlag: 1);
        t.Host.Click("chatBtn");
        t.Host.Type("chatIF", typed);
        t.Host.Click("chatSendBtn");
        // A null expectation means nothing may be sent, so blank input must leave the list empty
        // rather than add an empty message.
        Assert.Equal(sent is null ? [] : new[] { sent }, t.Sent);
        Assert.Equal("", t.Gui.chatIF!.Text);
    }

    [Fact]
    public void Seat_two_sees_each_seat_in_its_colour_and_names_partner_previous_and_next()
    {
        var t = Open(2);
        // For local seat 2 this order is own seat, partner (4), previous (1) and next (3), which
        // pairs each line with one of the four colours expected below.
        foreach (var seat in new[] { 2, 4, 1, 3 }) t.From(seat, "hi");
        Assert.Equal(
            [("Bob: hi", new Color(1, 1, 1)), ("Dee: hi", new Color(1, 1, 0)), ("Ann: hi", new Color(0, 1, 0)), ("Cid: hi", new Color(0, 1, 222f / 255f))],
            t.Lines.Select(l => (l.Text, l.Color)));
        t.Host.Click("chatBtn");
        // The name buttons follow the order partner, previous, next, and leave out the local
        // player.
        Assert.Equal(["Dee", "Ann", "Cid"], new[] { "chatEmojiNameBtn1", "chatEmojiNameBtn2", "chatEmojiNameBtn3" }.Select(t.Host.Text));
    }

    [Fact]
    public void Lines_while_closed_raise_the_badge_and_opening_clears_it_and_picks_the_mode()
    {
        foreach (var flag in new[] { 0, 1 })
        {
            var t = Open(1, flag);
            // Three lines arrive while the panel is closed, so the badge must count 3.
            for (int i = 0; i < 3; i++) t.From(3, "line " + i);
            Assert.Equal("3", t.Host.Text("chatCountBtn"));
            Assert.NotNull(t.Host.App.FindActive("chatCountBtn"));
            Assert.Same(t.Gui.chatBtnImg, t.Gui.chatBtnImage!.Picture);

            t.Host.Click("chatBtn");
            Assert.Null(t.Host.App.FindActive("chatCountBtn"));
            Assert.Equal((0, false), (t.Rm.chatNotificationCount, t.Rm.chatNotificationFlag));
            Assert.Same(t.Gui.crossBtnImg, t.Gui.chatBtnImage.Picture);
            // Exactly one set of controls may be active: input and send button for flag 1, phrase
            // and name panels otherwise.
            Assert.Equal(flag == 1, t.Host.App.FindActive("chatIF") is not null);
            Assert.Equal(flag == 1, t.Host.App.FindActive("chatSendBtn") is not null);
            Assert.Equal(flag != 1, t.Host.App.FindActive("chatEmojiTxtPanel") is not null);
            Assert.Equal(flag != 1, t.Host.App.FindActive("chatEmojiNamePanel") is not null);
            // The scroll view gives up a different inset in each mode, since the controls below it
            // differ.
            Assert.Equal(t.Gui.chatPanelHeight - (flag == 1 ? RaceGui.TextInset : RaceGui.ButtonInset), t.Gui.chatScroolView!.Height);

            // Read while open: no badge; closing hides the panel.
            t.From(2, "seen");
            Assert.Equal(0, t.Rm.chatNotificationCount);
            t.Host.Click("chatBtn");
            Assert.Null(t.Host.App.FindActive("chatUI"));
        }
    }

    [Fact]
    public void Phrase_taps_send_their_text_under_the_flood_rule()
    {
        var t = Open(3);
        t.Host.Click("chatBtn");
        // Six taps 0.1 seconds apart all fall within about half a second, and only the first five
        // phrases get through.
        for (int i = 0; i < 6; i++) { t.Host.Click("Phrase" + i); t.Host.Seconds(0.1f); }
        Assert.Equal(Screens.OnlineChatParts.Phrases[..5], t.Sent);
        t.Host.Seconds(1f);
        t.Host.Click("Emoji0");
        // After a second's pause one emoji goes out but its immediate repeat does not, hence 5 + 1
        // = 6 messages in all.
        t.Host.Click("Emoji0");
        Assert.Equal(Screens.OnlineChatParts.Emoji[0], t.Sent[^1]);
        Assert.Equal(6, t.Sent.Count);
    }

    [Fact]
    public void The_input_holds_the_keyboard_flag_while_focused_and_closing_the_panel_lets_it_go()
    {
        var t = Open(2, chatFlag: 1);
        t.Host.Click("chatBtn");
        t.Host.Tap("chatIF");
        Assert.True(t.Rm.keyboardFlag);
        // Dropping the focus must clear the flag without the panel closing; the second half closes
        // the panel with the input still focused.
        t.Host.App.Input.Focus(null);
        Assert.False(t.Rm.keyboardFlag);
        t.Host.Tap("chatIF");
        t.Host.Click("chatBtn");
        Assert.False(t.Rm.keyboardFlag);
    }

    [Fact]
    public void The_bluetooth_face_steps_through_nine_and_starts_again()
    {
        var (host, _) = NetworkTableHost.Bluetooth(windows: true);
        var face = host.App.FindComponent<Face>()!;
        var seen = new List<Picture?>();
        // Ten changes over nine pictures: the tenth must show sprite1 again, with FaceNo back at
        // 1.
        for (int i = 0; i < 10; i++) { face.OnFaceChange(); seen.Add(face.faceImg!.Picture); }
        Assert.Equal(new[] { face.sprite1, face.sprite2, face.sprite3, face.sprite4, face.sprite5, face.sprite6, face.sprite7, face.sprite8, face.sprite9, face.sprite1 }, seen);
        Assert.Equal(1, face.FaceNo);
        // The sequence check alone would pass if all nine sprites were the same picture, so the
        // distinct count rules that out.
        Assert.Equal(9, seen.Distinct().Count());
    }
}
