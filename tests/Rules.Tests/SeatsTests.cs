/*
 * Checks the seat arithmetic for a table of seats 1 to 4, where 1 and 3 play against 2 and 4 and
 * counting wraps from 4 back to 1.
 */
namespace TwentyNine.Rules.Tests;

public class SeatsTests
{
    [Theory]
    [InlineData(1, 1, 2)]
    [InlineData(2, 2, 3)]
    [InlineData(3, 1, 4)]
    [InlineData(4, 2, 1)]   // the dealer 4 is followed by 1
    [InlineData(0, 0, 1)]
    [InlineData(5, 0, 1)]
    public void Teams_and_the_next_seat(int seat, int team, int next)
    {
        Assert.Equal(team, Seats.Team(seat));
        Assert.Equal(next, Seats.Next(seat));
    }

    /// <summary>
    /// The place is the difference modulo 4, brought into 0 to 3: leader 4 and seat 1 give -3,
    /// which becomes 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(1, 4, 3)]
    [InlineData(4, 1, 1)]   // a negative difference still gives a place 0 to 3
    [InlineData(3, 2, 3)]
    [InlineData(2, 3, 1)]
    public void A_seats_place_after_the_leader_is_never_negative(int leader, int seat, int place) =>
        Assert.Equal(place, Seats.PlaceAfter(leader, seat));

    [Theory]
    [InlineData(4, 1, 1)]
    [InlineData(2, 3, 1)]
    [InlineData(1, -1, 4)]
    [InlineData(1, 7, 4)]
    public void Seats_after_wrap_round(int seat, int k, int expected) => Assert.Equal(expected, Seats.After(seat, k));

    /// <summary>
    /// Seat 0 has team 0, yet two such seats are not partners, so comparing team numbers alone is
    /// not enough.
    /// </summary>
    [Theory]
    [InlineData(1, 3, true)]
    [InlineData(2, 4, true)]
    [InlineData(1, 2, false)]
    [InlineData(0, 0, false)]
    public void Same_team(int a, int b, bool same) => Assert.Equal(same, Seats.SameTeam(a, b));
}
