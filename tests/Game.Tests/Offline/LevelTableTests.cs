/*
 * Checks that the XP levels join without gaps and that OfflineLevels.Rate names the right level
 * and score at the edges.
 */
using TwentyNine.Offline;

namespace TwentyNine.Tests.Offline;

public class LevelTableTests
{
    [Fact]
    public void Each_level_starts_at_its_first_XP_and_the_point_before_belongs_to_the_level_below()
    {
        // Starts at 1 because entry 0 has no level below it.
        for (int i = 1; i < OfflineLevels.Table.Count; i++)
        {
            var level = OfflineLevels.Table[i];
            var below = OfflineLevels.Table[i - 1];
            Assert.Equal(level.FirstXp, below.FirstXp + below.Span);
            Assert.Equal((level.Number, level.Name, 0f), OfflineLevels.Rate(level.FirstXp));
            var (n, name, score) = OfflineLevels.Rate(level.FirstXp - 1);
            Assert.Equal((below.Number, below.Name), (n, name));
            // One point short of the next level the score is almost full, such as 199 / 200 =
            // 0.995 in the first level.
            Assert.InRange(score, 0.99f, 1f);
        }
    }

    /// <summary>
    /// XP below zero stays in level 1 with a negative score: -50 / 200 = -0.25.
    /// </summary>
    [Theory]
    [InlineData(-50, 1, "Amature", -0.25f)]
    [InlineData(0, 1, "Amature", 0f)]
    [InlineData(199, 1, "Amature", 0.995f)]
    [InlineData(200, 2, "Veteran", 0f)]
    [InlineData(12_000, 7, "Superhero", 0.2f)]
    [InlineData(1_999_999, 25, "Emperor", 0.9999f)]
    [InlineData(2_000_000, 25, "Game Over", 1f)]
    [InlineData(int.MaxValue, 25, "Game Over", 1f)]
    public void Rating_at_the_edges_with_the_score_cut_to_four_decimals(int xp, int level, string name, float cut)
    {
        var (n, text, score) = OfflineLevels.Rate(xp);
        Assert.Equal((level, name), (n, text));
        // The last point before 2,000,000 must read 0.9999; rounding would show a full 1.
        Assert.Equal(cut, OfflineLevels.CutToFourDecimals(score), 5);
    }
}
