namespace TwentyNine.Rules;

/// <summary>One experience level: it holds from <see cref="FirstXp"/> for <see cref="Span"/> points.</summary>
public readonly record struct OfflineLevel(int Number, string Name, int FirstXp, int Span);

/// <summary>The 25 offline experience levels and the rating of an XP total.</summary>
public static class OfflineLevels
{
    public const string GameOverName = "Game Over";

    public static readonly IReadOnlyList<OfflineLevel> Table =
    [
        new(1, "Amature", 0, 200),
        new(2, "Veteran", 200, 300),
        new(3, "Warrior", 500, 500),
        new(4, "Myrmidon", 1_000, 1_000),
        new(5, "Hero", 2_000, 3_000),
        new(6, "Champion", 5_000, 5_000),
        new(7, "Superhero", 10_000, 10_000),
        new(8, "Gladiator", 20_000, 10_000),
        new(9, "Fighter", 30_000, 10_000),
        new(10, "Contender", 40_000, 10_000),
        new(11, "Banneret", 50_000, 10_000),
        new(12, "Templar", 60_000, 10_000),
        new(13, "Partisan", 70_000, 10_000),
        new(14, "Captain", 80_000, 10_000),
        new(15, "Ruler", 90_000, 10_000),
        new(16, "Knight", 100_000, 100_000),
        new(17, "Duke", 200_000, 100_000),
        new(18, "Lord", 300_000, 100_000),
        new(19, "Monarch", 400_000, 100_000),
        new(20, "Sultan", 500_000, 100_000),
        new(21, "Prince", 600_000, 100_000),
        new(22, "King", 700_000, 100_000),
        new(23, "Empress", 800_000, 100_000),
        new(24, "Dictator", 900_000, 100_000),
        new(25, "Emperor", 1_000_000, 1_000_000),
    ];

    /// <summary>
    /// The level of an XP total, its name and the part of the level reached (any XP below 200 is level 1,
    /// a negative one too; from 2,000,000 XP the top level reads "Game Over" with a full bar).
    /// </summary>
    public static (int Level, string Name, float Score) Rate(int progress)
    {
        var level = Table[0];
        for (int i = Table.Count - 1; i > 0; i--)
            if (progress >= Table[i].FirstXp) { level = Table[i]; break; }
        float score = (float)(progress - level.FirstXp) / level.Span;
        if (level.Number == 25 && score >= 1f) return (25, GameOverName, 1f);
        return (level.Number, level.Name, score);
    }

    /// <summary>The score kept to four decimals, as the menu's bar shows it.</summary>
    public static float CutToFourDecimals(float score) => MathF.Floor(score * 10000f) / 10000f;
}
