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
                var r = play.PlayGames(1);
                f.Messages += r.Messages;
                f.Completed += r.Completed;
                f.Stuck += r.Stuck;
                f.Mismatches += r.Mismatches;
                if (r.StuckAt is not null) f.Problems.Add($"seed {gameSeed}, {clients} clients: {r.StuckAt}");
                if (r.FirstMismatch is not null) f.Problems.Add($"seed {gameSeed}, {clients} clients: {r.FirstMismatch}");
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
}
