/*
 * Pins the exact bytes a Bluetooth table writes for its messages. Each sender test takes the
 * second phone of a two-phone relay and swaps its transport for a list, so a call's bytes are
 * captured instead of delivered. The byte rows and the switch of calls are joined by their label
 * text, so both must change together. Further tests cover the deal message, the cut of long names
 * and the decoding of broken UTF-8.
 */
using TwentyNine.Table;

namespace TwentyNine.Tests.Table;

public class BluetoothSenderTests
{
    private static (GameControl Gc, List<byte[]> Sent) Table()
    {
        var relay = BluetoothRelay.Open(2);
        var gc = relay.Phones[1].Table;
        var sent = new List<byte[]>();
        // Replacing the transport after the relay is opened keeps the set-up traffic out of the
        // list, so a test sees just what its own call sends.
        gc.transport = sent.Add;
        return (gc, sent);
    }

    /// <summary>
    /// The first byte is the kind and the second is usually the acting seat, here 3; the rest is
    /// payload. SetBid(3, 17) becomes 12, 3, 17, and a played card's name follows its slot as
    /// ASCII.
    /// </summary>
    public static TheoryData<string, byte[]> Messages => new()
    {
        { "SetTrumpCard 7 reversed", [3, 7, 1] },
        { "SetDouble", [4, 3] }, { "SetReDouble", [5, 3] }, { "SetFullSet", [6, 3] }, { "OkClicked", [7, 3] },
        { "SeventhSetMessage", [8, 3] }, { "AMOkClicked", [9, 3] }, { "NextDeal", [11] }, { "SetBid", [12, 3, 17] },
        { "AOkClicked", [13, 3] }, { "MOkClicked", [14, 3] }, { "FOkClicked", [15, 3] }, { "QOkClicked", [16, 3] },
        { "SingleMessage", [17, 3] }, { "NoSingleMessage", [18, 3] }, { "SingleOkMessage", [19, 3] },
        { "PlayACard d10 at 45", [20, 3, 45, (byte)'d', (byte)'1', (byte)'0'] }, { "GrabCard", [21] },
        { "FlipTrumpCard", [22, 3] }, { "SetOffMessage", [23, 1, 0, 1] }, { "ForceHighOptionSend", [24, 3] },
        { "SetName Bob", [2, 3, 5, 0, (byte)'B', (byte)'o', (byte)'b'] },
        { "SetStartGame", [1, 2, 1, 1, 2, 2] },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void Each_sender_writes_its_kind_and_payload_exactly(string call, byte[] expected)
    {
        // The state below feeds messages whose calls don't carry it: the reverse flag ends
        // SetTrumpCard, option 5 is the third byte of SetName, and the off flags go inverted, so
        // only seat 3 off gives 1, 0, 1.
        var (gc, sent) = Table();
        gc.reverseTrumpFlag = true;
        gc.Player3Off = true;
        gc.Player2Off = gc.Player4Off = false;
        gc.Connection!.bluetoothGameOption = 5;
        gc.dictionary_id[1] = 1;
        gc.dictionary_id[2] = 2;
        Action send = call switch
        {
            "SetTrumpCard 7 reversed" => () => gc.SetTrumpCard(7),
            "SetDouble" => () => gc.SetDouble(3), "SetReDouble" => () => gc.SetReDouble(3), "SetFullSet" => () => gc.SetFullSet(3),
            "OkClicked" => () => gc.OkClicked(3), "SeventhSetMessage" => () => gc.SeventhSetMessage(3),
            "AMOkClicked" => () => gc.AMOkClicked(3), "NextDeal" => gc.NextDeal, "SetBid" => () => gc.SetBid(3, 17),
            "AOkClicked" => () => gc.AOkClicked(3), "MOkClicked" => () => gc.MOkClicked(3), "FOkClicked" => () => gc.FOkClicked(3),
            "QOkClicked" => () => gc.QOkClicked(3), "SingleMessage" => () => gc.SingleMessage(3),
            "NoSingleMessage" => () => gc.NoSingleMessage(3), "SingleOkMessage" => () => gc.SingleOkMessage(3),
            "PlayACard d10 at 45" => () => gc.PlayACard(3, "d10", 45), "GrabCard" => gc.GrabCard,
            "FlipTrumpCard" => () => gc.FlipTrumpCard(3), "SetOffMessage" => gc.SetOffMessage,
            "ForceHighOptionSend" => () => gc.ForceHighOptionSend(3), "SetName Bob" => () => gc.SetName(3, "Bob"),
            "SetStartGame" => gc.SetStartGame,
            _ => throw new ArgumentException(call),
        };
        send();
        Assert.Equal(expected, Assert.Single(sent));
    }

    [Fact]
    public void The_deal_is_37_bytes_of_dealer_phones_and_a_shuffled_deck_sent_once_a_deal()
    {
        var (gc, sent) = Table();
        gc.Player2Off = false;
        gc.NewDeal(2);
        // The repeated call must add no message; only CommonInit, further down, lets the next deal
        // go out.
        gc.NewDeal(2);
        var deal = Assert.Single(sent);
        // One kind byte, the dealer, three phone flags and 32 deck entries make 37.
        Assert.Equal(37, deal.Length);
        Assert.Equal(new byte[] { 10, 2, 1, 0, 0 }, deal[..5]);
        Assert.Equal(Enumerable.Range(0, 32), deal[5..].Select(b => (int)b).Order());
        Assert.True(gc.PlayCards.All(c => c.GameObject.LocalPosition == gc.farPos));
        gc.CommonInit();
        gc.NewDeal(2);
        Assert.Equal(2, sent.Count);
    }

    [Theory]
    // ASCII as one byte a character; a longer name cut to 7 characters, never inside one
    [InlineData("", "")]
    [InlineData("Anna", "Anna")]
    [InlineData("Alexandria", "Alexand")]
    [InlineData("Zoë Müller", "Zoë Mül")]
    [InlineData("😀😀😀😀😀😀😀😀", "😀😀😀😀😀😀😀")]
    [InlineData("e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301", "e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301")]
    public void Names_go_as_UTF8_of_at_most_seven_characters(string name, string sentName)
    {
        var (gc, sent) = Table();
        gc.SetName(2, name);
        // The name starts after four leading bytes, as in the SetName row above.
        Assert.Equal(sentName, WireText.Decode(Assert.Single(sent).AsSpan(4)));
    }

    [Fact]
    public void Bytes_that_are_no_UTF8_read_as_replacement_characters()
    {
        Assert.Equal("A\uFFFDB", WireText.Decode([(byte)'A', 0xFF, (byte)'B']));
        // E2 82 begins a three-byte sequence that never ends, and the whole stump reads as one
        // replacement character.
        Assert.Equal("\uFFFD", WireText.Decode([0xE2, 0x82]));
    }
}
