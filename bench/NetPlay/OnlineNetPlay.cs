/*
 * Plays each match on a new OnlinePlay and sums the results into one NetPlayFigures. In every
 * fourth match LeaveAndRejoin first steps the table to a random moment, takes a client out and
 * brings it back, and PlayGames then carries on from there. An exception is counted and noted, and
 * the next match still runs.
 */
using TwentyNine.Tests;

namespace TwentyNine.Bench;

/// <summary>The online table: each match with 2, 3 or 4 clients, its own seed and rules, the replicas compared after every message.</summary>
public static class OnlineNetPlay
{
    public static NetPlayFigures Run(int games, int seed)
    {
        var f = new NetPlayFigures();
        for (int g = 0; g < games; g++)
        {
            int gameSeed = seed * 100_003 + g, clients = 2 + g % 3;
            f.Played++;
            try
            {
                var play = new OnlinePlay(clients, gameSeed, creatorRules: g % 8);
                play.Start();
                // Every fourth match a player who is not the host leaves during play and comes back.
                var back = g % 4 == 3 ? LeaveAndRejoin(play, new Random(gameSeed), f) : null;
                var r = play.PlayGames(1);
                // Read only after PlayGames, so the returned table has had the rest of the match
                // to leave the ReJoin state; one still in it is not counted as let in.
                if (back is not null && back.mPlayState != TwentyNine.Table.RaceManager.PlayState.ReJoin) f.LetIn++;
                f.Messages += r.Messages;
                f.Completed += r.Completed;
                f.Stuck += r.Stuck;
                f.Mismatches += r.Mismatches;
                if (r.StuckAt is not null) f.Problems.Add($"seed {gameSeed}, {clients} clients: {r.StuckAt}");
                if (r.FirstMismatch is not null) f.Problems.Add($"seed {gameSeed}, {clients} clients: {r.FirstMismatch}");
                // Counted as a mismatch so that it fails the run through the exit code.
                if (play.Relay.MostOutstanding > 1)
                {
                    f.Mismatches++;
                    f.Problems.Add($"seed {gameSeed}: {play.Relay.MostOutstanding} own game messages out at once");
                }
            }
            catch (Exception e)
            {
                f.Exceptions++;
                f.Problems.Add($"seed {gameSeed}, {clients} clients: {e.GetType().Name}: {e.Message} {e.StackTrace?.Split('\n').FirstOrDefault()?.Trim()}");
            }
        }
        return f;
    }

    /// <summary>
    /// Returns the table of the client that came back, or null when Step returned false before
    /// that; then Rejoins is not raised either.
    /// </summary>
    private static TwentyNine.Table.RaceManager? LeaveAndRejoin(OnlinePlay play, Random rng, NetPlayFigures f)
    {
        // Index 0 is skipped: with 4 clients the draw is 0 to 2, so i is 1 to 3.
        int i = 1 + rng.Next(play.Relay.Clients.Count - 1);
        // Takes 20 to 199 steps, then as many more as the relay needs until nothing is waiting, so
        // the client does not leave with messages still queued; n may go below zero meanwhile.
        for (int n = rng.Next(20, 200); n > 0 || play.Relay.Waiting > 0; n--)
            if (!play.Step()) return null;
        play.Leave(i);
        for (int n = rng.Next(0, 60); n > 0 || play.Relay.Waiting > 0; n--)
            if (!play.Step()) return null;
        play.Returns(i);
        play.Rejoin(i);
        f.Rejoins++;
        return play.Relay.Clients[i].Table;
    }
}
