/*
 * Chooses a card in a single hand and passes it to Choose, with NoOfPlay deciding between leading
 * (0) and following (1 or 2). No partner is considered, and the follower measures itself against
 * one card on the table.
 */
using TwentyNine.Table;
using static TwentyNine.Rules.HandCards;

namespace TwentyNine.Robots;

// A single hand: no trump, three cards a trick, the single player leads every trick; cards are judged by rank alone.
public abstract partial class VirtualPlayer
{
    public void Player_On_Single(string[] aal_card, int num, int SerialNo)
    {
        // num is the index of the last card, so a negative one means an empty hand.
        if (Table is not { } t || num < 0) return;
        var h = aal_card;
        int n = num;
        var v = View;
        bool Gone(string c) => v.IsGone(c);
        if (t.NoOfPlay == 0)
        {
            var lead = FirstCard(h, n, IsJack)
                ?? FirstCard(h, n, c => IsNine(c) && Gone(c[0] + "j"))
                ?? LastCard(h, n, c => IsTenOrAce(c) && Gone(c[0] + "j") && Gone(c[0] + "9"))
                ?? FirstCard(h, n, c => IsLowCard(c) && Gone(c[0] + "j") && Gone(c[0] + "9") && Gone(c[0] + "1a") && Gone(c[0] + "10"))
                ?? FirstCard(h, n, IsNine)
                ?? LastCard(h, n, IsTenOrAce)
                ?? h[n];
            Choose(lead, SerialNo, leading: true);
            return;
        }
        if (t.NoOfPlay is not (1 or 2)) return;
        char L = t.CardType;
        // Both cases reach the leader's card: if seat 1 leads and seat 3 sits out, seat 2 looks
        // back to 1 and seat 4 looks on to 1.
        string r = t.CardOf(t.NoOfPlay == 1 ? SeatBefore(SerialNo) : Seats.Next(SerialNo));
        char r1 = RankOf(r);
        // Takes the first beating card in hand order, not the strongest; low cards never count as
        // beating, even a Q over a 7.
        var follow = FirstCard(h, n, c => c[0] == L && (
                IsJack(c)
                || (IsNine(c) && r1 != 'j')
                || (IsAce(c) && r1 is not ('j' or '9'))
                || (IsTen(c) && r1 is not ('j' or '9' or '1'))))
            ?? LastCard(h, n, c => c[0] == L)
            ?? FirstCard(h, n, IsLowCard)
            ?? FirstCard(h, n, IsTenOrAce)
            ?? FirstCard(h, n, IsNine)
            ?? h[n];
        Choose(follow, SerialNo, leading: false);
    }
}
