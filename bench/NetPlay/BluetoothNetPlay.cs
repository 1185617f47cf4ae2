/*
 * Plays the games one after another, each on a new BluetoothPlay, and sums their results into one
 * NetPlayFigures. An exception ends only its own game: it is counted and noted with the game's
 * seed, and the loop goes on.
 */
using TwentyNine.Tests;

namespace TwentyNine.Bench;

/// <summary>The Bluetooth table: each game at a table of 2, 3 or 4 phones, its own seed, the replicas compared after every message.</summary>
public static class BluetoothNetPlay
{
    public static NetPlayFigures Run(int games, int seed)
    {
        var f = new NetPlayFigures();
        for (int g = 0; g < games; g++)
        {
            // With seed 1, game 4 gets seed 100007 and 3 phones; neighbouring seeds share no game
            // seed in runs of up to 100003 games.
            int gameSeed = seed * 100_003 + g, phones = 2 + g % 3;
            f.Played++;
            try
            {
                // The two rule values count up like octal digits: g = 10 gives 2 and 1, and the
                // pairs repeat after 64 games.
                var play = new BluetoothPlay(phones, gameSeed, ruleBits: [g % 8, (g / 8) % 8]);
                play.Start();
                var r = play.PlayGames(1);
                f.Messages += r.Messages;
                f.Completed += r.Completed;
                f.Stuck += r.Stuck;
                f.Mismatches += r.Mismatches;
                if (r.StuckAt is not null) f.Problems.Add($"seed {gameSeed}, {phones} phones: {r.StuckAt}");
                if (r.FirstMismatch is not null) f.Problems.Add($"seed {gameSeed}, {phones} phones: {r.FirstMismatch}");
            }
            catch (Exception e)
            {
                f.Exceptions++;
                f.Problems.Add($"seed {gameSeed}, {phones} phones: {e.GetType().Name}: {e.Message} {e.StackTrace?.Split('\n').FirstOrDefault()?.Trim()}");
            }
        }
        return f;
    }
}
