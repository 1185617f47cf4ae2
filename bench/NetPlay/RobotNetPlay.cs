/*
 * Plays games on either table with scripted humans and computer players side by side, and sums
 * them into one NetPlayFigures. For each game RobotPlay hands back the play together with a card
 * check. PlayGames runs the game, and Add then reads the result and the check. An exception costs
 * only its own game.
 */
using TwentyNine.Tests;

namespace TwentyNine.Bench;

/// <summary>Either table with K scripted humans and the real computer players in the other seats, each game its own seed.</summary>
public static class RobotNetPlay
{
    public static NetPlayFigures? Run(string table, int humans, int games, int seed)
    {
        // Null tells the caller that the name or the number of humans was not accepted, before any
        // game is played.
        if (table is not ("bluetooth" or "online") || humans is < 0 or > 4) return null;
        var f = new NetPlayFigures { ShowIllegal = true };
        for (int g = 0; g < games; g++)
        {
            int gameSeed = seed * 100_003 + g;
            f.Played++;
            try
            {
                // Bluetooth takes both values, the online table only the first: g = 10 gives 2 and
                // 1, or just 2 online.
                int[] rules = [g % 8, (g / 8) % 8];
                if (table == "bluetooth")
                {
                    var (play, check) = RobotPlay.Bluetooth(humans, gameSeed, rules);
                    // The var pattern matches whatever PlayGames returns, so default is not
                    // reached; it serves to name the result within the expression. The tuple lets
                    // one Add serve both tables.
                    Add(f, play.PlayGames(1) is var r ? (r.Messages, r.Completed, r.Stuck, r.Mismatches, r.StuckAt, r.FirstMismatch) : default, check, gameSeed);
                }
                else
                {
                    var (play, check) = RobotPlay.Online(humans, gameSeed, rules[0]);
                    Add(f, play.PlayGames(1) is var r ? (r.Messages, r.Completed, r.Stuck, r.Mismatches, r.StuckAt, r.FirstMismatch) : default, check, gameSeed);
                }
            }
            catch (Exception e)
            {
                f.Exceptions++;
                f.Problems.Add($"seed {gameSeed}: {e.GetType().Name}: {e.Message} {e.StackTrace?.Split('\n').FirstOrDefault()?.Trim()}");
            }
        }
        return f;
    }

    /// <summary>
    /// Adds one finished game to the totals. A game that threw does not get here, so its messages
    /// and cards are missing from the sums although Played counts it.
    /// </summary>
    private static void Add(NetPlayFigures f, (int Messages, int Completed, int Stuck, int Mismatches, string? StuckAt, string? Mismatch) r,
        RobotCardCheck check, int seed)
    {
        f.Messages += r.Messages;
        f.Completed += r.Completed;
        f.Stuck += r.Stuck;
        f.Mismatches += r.Mismatches;
        f.Illegal += check.Illegal;
        f.RobotCards += check.Cards;
        if (r.StuckAt is not null) f.Problems.Add($"seed {seed}: {r.StuckAt}");
        if (r.Mismatch is not null) f.Problems.Add($"seed {seed}: {r.Mismatch}");
        if (check.FirstIllegal is not null) f.Problems.Add($"seed {seed}: {check.FirstIllegal}");
    }
}
