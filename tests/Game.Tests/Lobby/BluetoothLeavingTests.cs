/*
 * Has seats 3 and 4 leave a four-phone relay with no delivery between them, then checks that each
 * listed phone marks both as computer seats.
 */
namespace TwentyNine.Tests;

public class BluetoothLeavingTests
{
    [Fact]
    public void Two_phones_leaving_before_either_seats_message_is_back_both_become_computer_seats()
    {
        var relay = BluetoothRelay.Open(4);
        relay.Start();
        relay.DeliverAll();
        relay.Leave(3);
        relay.Leave(4);
        relay.DeliverAll();
        foreach (var p in relay.Phones)
        {
            Assert.True(p.Table.Player3Off && p.Table.Player4Off);
            Assert.False(p.Table.Player2Off);
        }
    }
}
