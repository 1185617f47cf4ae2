namespace TwentyNine.Rules;

/// <summary>What an award's test looks at.</summary>
public enum AwardTest
{
    /// <summary>A game won (award 1, set at the game over).</summary>
    GameWon,
    /// <summary>A lasting counter reaching <see cref="OfflineAward.Threshold"/>.</summary>
    Counter,
    /// <summary>The level above <see cref="OfflineAward.Threshold"/> − 1.</summary>
    Level,
    /// <summary>A per-game counter of at most <see cref="OfflineAward.Threshold"/> in a won game (award 6).</summary>
    ShortGame,
    /// <summary>A per-game counter reaching <see cref="OfflineAward.Threshold"/> (award 9).</summary>
    GameCounter,
}

/// <summary>An offline award: its number, the name its window shows, and the value its test compares with.</summary>
public readonly record struct OfflineAward(int Number, string Name, AwardTest Test, int Threshold)
{
    /// <summary>Whether a counter (or level) value earns the award.</summary>
    public bool EarnedBy(int value) => Test switch
    {
        AwardTest.ShortGame => value <= Threshold,
        AwardTest.GameWon => true,
        _ => value >= Threshold,
    };
}

/// <summary>The 20 offline awards.</summary>
public static class OfflineAwards
{
    public const int Count = 20;

    public static readonly IReadOnlyList<OfflineAward> Table =
    [
        new(1, "First win", AwardTest.GameWon, 0),
        new(2, "Master mind", AwardTest.Counter, 10),
        new(3, "No risk no gain", AwardTest.Counter, 20),
        new(4, "Slow & steady", AwardTest.Counter, 50),
        new(5, "Become a hero", AwardTest.Level, 5),
        new(6, "Start and conque", AwardTest.ShortGame, 2),
        new(7, "Hard nut to crack", AwardTest.Counter, 10),
        new(8, "All in all", AwardTest.Counter, 10),
        new(9, "One man army", AwardTest.GameCounter, 1),
        new(10, "Ruler of the board", AwardTest.Level, 15),
        new(11, "7'th trump love", AwardTest.Counter, 30),
        new(12, "Tricky Joker", AwardTest.Counter, 20),
        new(13, "In a hurry", AwardTest.Counter, 50),
        new(14, "Supreme attack", AwardTest.Counter, 10),
        new(15, "Double achieve", AwardTest.Counter, 10),
        new(16, "Super perform", AwardTest.Counter, 5),
        new(17, "Destroy opponents", AwardTest.Counter, 20),
        new(18, "Supportive partner", AwardTest.Counter, 20),
        new(19, "Trump dictator", AwardTest.Counter, 2),
        new(20, "Become an Emperor", AwardTest.Level, 25),
    ];

    /// <summary>The award's name; empty outside 1 to 20.</summary>
    public static string NameOf(int number) => number is >= 1 and <= Count ? Table[number - 1].Name : "";

    /// <summary>The awards that follow a lasting counter, in number order (2, 3, 4, 7, 8, 11 to 19).</summary>
    public static IEnumerable<OfflineAward> Counters => Table.Where(a => a.Test == AwardTest.Counter);

    /// <summary>The awards unlocked whole on the platform, in number order (1, 5, 6, 9, 10, 20).</summary>
    public static IEnumerable<OfflineAward> Unlocks => Table.Where(a => a.Test != AwardTest.Counter);
}
