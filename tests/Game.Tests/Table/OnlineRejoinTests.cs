/*
 * Takes a player out of a simulated online match and checks when his table may show cards and play
 * again. The first two tests run whole matches through OnlinePlay, calling Leave, Returns and
 * Rejoin in that order, and use the relay to compare the clients' replicas. They differ in whether
 * the next deal starts after or before the rejoin announcement. The last test needs no match: it
 * sends a hand-built announcement to a single table.
 */
using TwentyNine.Table;
using static TwentyNine.Table.RaceManager;

namespace TwentyNine.Tests.Table;

public class OnlineRejoinTests
{
    private static bool TableEmpty(RaceManager rm) =>
        rm.Player1Card == NetworkedTable.NoCard && rm.Player2Card == NetworkedTable.NoCard
        && rm.Player3Card == NetworkedTable.NoCard && rm.Player4Card == NetworkedTable.NoCard;

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    public void A_player_back_mid_trick_watches_from_the_next_grab_and_is_let_in_at_the_next_deal(int seed)
    {
        var play = new OnlinePlay(4, seed);
        play.Start();
        // RunWhile keeps stepping as long as its condition holds, so each wait below states what
        // is not yet reached. The added Waiting > 0 also drains the relay, so that no client still
        // has a message to take when the test acts.
        var first = play.First;
        // Into the second trick of a deal, two cards down.
        Assert.True(play.RunWhile(() => !(first.mPlayState == PlayState.GameOn && first.NoOfPlay2 >= 1 && first.NoOfPlay == 2 && !first.SingleHand)
            || play.Relay.Waiting > 0));
        var back = play.Relay.Clients[2].Table;
        play.Leave(2);
        // The third card falls while he is away, so he returns to a trick that his own table has
        // not followed.
        Assert.True(play.RunWhile(() => first.NoOfPlay != 3 || play.Relay.Waiting > 0));
        play.Returns(2);
        play.Rejoin(2);
        Assert.Equal(PlayState.ReJoin, back.mPlayState);

        // Until the trick is gathered the rejoined table shows no card of it.
        while (first.mPlayState != PlayState.Grab || play.Relay.Waiting > 0)
        {
            Assert.True(play.Step());
            Assert.True(TableEmpty(back) && !back.rejoinCardMiddleFlag);
        }
        Assert.True(play.RunWhile(() => !back.rejoinCardShowFlag));
        // This wait can end in two ways: a card of the new trick is down, or he has already been
        // let in. Only the first leaves him in ReJoin, hence the condition around the next checks.
        Assert.True(play.RunWhile(() => back.NoOfPlay == 0 && back.mPlayState == PlayState.ReJoin));
        if (back.mPlayState == PlayState.ReJoin)
        {
            Assert.False(TableEmpty(back));
            Assert.True(back.rejoinCardMiddleFlag);
        }

        // Let in at the next deal: from then on his replica equals the others after every message.
        Assert.True(play.RunWhile(() => back.mPlayState == PlayState.ReJoin));
        Assert.Equal(PlayState.NewDeal, back.mPlayState);
        Assert.Null(play.Relay.Mismatch());
        Assert.All(play.Relay.Clients, c => Assert.False(c.Table.Player3Off));
        var r = play.PlayGames(1);
        Assert.Null(r.FirstMismatch);
        Assert.Equal(1, r.Completed);

        // A late response addressed to him changes nothing any more.
        var before = OnlineSnapshot.Of(back);
        // The message is 15 leading bytes followed by the two bytes of the id; bytes not set here
        // stay zero.
        var stale = new byte[15 + 2];
        (stale[0], stale[1], stale[4], stale[8], stale[9], stale[12]) = (1, 3, 5, 1, (byte)'h', 2);
        "u1"u8.CopyTo(stale.AsSpan(15));
        play.Relay.Send(rejoinResponseMsgCode, stale, "u1");
        play.Relay.DeliverAll();
        Assert.Equal(before, OnlineSnapshot.Of(back));
    }

    [Fact]
    public void A_deal_boundary_passed_before_the_announcement_lets_the_player_in_as_soon_as_it_arrives()
    {
        var play = new OnlinePlay(3, 4);
        play.Start();
        var first = play.First;
        Assert.True(play.RunWhile(() => first.mPlayState != PlayState.GameOn || play.Relay.Waiting > 0));
        var back = play.Relay.Clients[1].Table;
        play.Leave(1);
        play.Returns(1);
        // Rejoin is held back until the others stand in NewDeal. They have then passed the
        // boundary without his announcement, and callRejoinCheckFlag records that on each of them.
        Assert.True(play.RunWhile(() => first.mPlayState != PlayState.NewDeal || play.Relay.Waiting > 0));
        Assert.All(play.Relay.Clients.Where(c => c.Table != back), c => Assert.True(c.Table.callRejoinCheckFlag));

        // The first let-in message may come before the last answer naming a player, so compare once all are in.
        play.CheckReplicas = false;
        play.Rejoin(1);
        play.Relay.DeliverAll();
        play.CheckReplicas = true;
        Assert.Equal(PlayState.NewDeal, back.mPlayState);
        Assert.True(play.Relay.Mismatch() is null, play.Relay.Mismatch());
        Assert.All(play.Relay.Clients, c => Assert.False(c.Table.callRejoinCheckFlag || c.Table.IsOff(back.PSN)));
        var r = play.PlayGames(1);
        Assert.Null(r.FirstMismatch);
        Assert.Equal(1, r.Completed);
    }

    /// <summary>
    /// Seat 3 belongs to u3, and both rows send as u1. The first names the sender's own id, the
    /// second the id that really holds the seat; neither may rename the seat or draw a response.
    /// </summary>
    [Theory]
    [InlineData("u1", "u1")]
    [InlineData("u1", "u3")]
    public void An_announcement_for_a_seat_its_sender_never_held_is_dropped(string sender, string namedId)
    {
        var (host, rm) = NetworkTableHost.Online();
        var relay = new OnlineRelay();
        relay.Join(host, rm, "u2");
        rm.PSN = 2;
        for (int s = 1; s <= 4; s++) rm.SetIdOf(s, "u" + s);
        (rm.Player3Name, rm.mPlayState) = ("Cid", PlayState.GameOn);
        byte[] id = [.. System.Text.Encoding.ASCII.GetBytes(namedId)], name = "Mallory"u8.ToArray();
        // Both length bytes come from the arrays themselves, so the message is not dropped for
        // lengths that disagree with its content.
        relay.Send(rejoinMsgCode, [3, 5, (byte)id.Length, (byte)name.Length, 1, .. id, .. name, (byte)'1'], sender);
        relay.DeliverAll();
        host.Step();
        Assert.Equal("Cid", rm.Player3Name);
        Assert.DoesNotContain(relay.Sent, m => m.Op == rejoinResponseMsgCode);
    }
}
