/*
 * Checks the level at and around score thresholds, such as 999 to 1000 going from 14 to 15, and at
 * both extremes: a negative score gives level 1.
 */
namespace TwentyNine.Rules.Tests;

public class OnlineRulesTests
{
    [Theory]
    [InlineData(-3, 1)]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    [InlineData(19, 3)]
    [InlineData(49, 4)]
    [InlineData(99, 5)]
    [InlineData(100, 6)]
    [InlineData(999, 14)]
    [InlineData(1000, 15)]
    [InlineData(10000, 60)]
    [InlineData(101000, 241)]
    [InlineData(int.MaxValue, 2147623)]
    public void The_online_level_follows_the_score(int score, int level) => Assert.Equal(level, OnlineLevels.LevelFor(score));
}
