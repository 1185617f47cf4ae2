namespace TwentyNine.Rules;

/// <summary>The online player level, computed from the online score.</summary>
public static class OnlineLevels
{
    /// <summary>1 to 5 below 100, then one level per 100, 200, 500 and 1,000 points in the four bands above.</summary>
    public static int LevelFor(int score)
    {
        if (score < 5) return 1;
        if (score < 10) return 2;
        if (score < 20) return 3;
        if (score < 50) return 4;
        if (score < 100) return 5;
        if (score < 1_000) return (score - 100) / 100 + 6;
        if (score < 10_000) return (score - 1_000) / 200 + 15;
        if (score < 100_000) return (score - 10_000) / 500 + 60;
        return (score - 100_000) / 1_000 + 240;
    }
}
