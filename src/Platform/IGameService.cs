namespace TwentyNine.Platform;

/// <summary>One row of a leaderboard: the player's rank (1 is the top), name and 64-bit score.</summary>
public sealed record LeaderboardScore(long Rank, string PlayerName, long Value);

/// <summary>A page of a leaderboard around the signed-in player; <see cref="Own"/> is null when he has no score there.</summary>
public sealed record LeaderboardPage(LeaderboardScore? Own, IReadOnlyList<LeaderboardScore> Rows);

/// <summary>An achievement as the service keeps it. Unlock achievements have <see cref="TotalSteps"/> 0.</summary>
public sealed record AchievementState(string Id, string Name, int CurrentSteps, int TotalSteps, bool Unlocked)
{
    public bool Incremental => TotalSteps > 0;
}

/// <summary>
/// The platform game service: sign-in, achievements and a leaderboard. Callbacks are delivered on the
/// main thread (the stand-in posts them to the frame loop's queue).
/// </summary>
public interface IGameService
{
    bool IsSignedIn { get; }
    /// <summary>Interactive sign-in; false for a failure or a cancellation.</summary>
    void SignIn(Action<bool> done);

    /// <summary>Up to <paramref name="maxRows"/> scores starting at the player's own rank, all time; null when the request failed.</summary>
    void LoadPlayerCenteredScores(string leaderboardId, int maxRows, Action<LeaderboardPage?> done);
    /// <summary>Reports a score; the service keeps the player's best.</summary>
    void SubmitScore(string leaderboardId, long value, Action<bool> done);
    void ShowLeaderboard(string leaderboardId);

    /// <summary>Reports full progress of an achievement.</summary>
    void UnlockAchievement(string achievementId, Action<bool> done);
    /// <summary>Adds steps to an incremental achievement; the count must be positive.</summary>
    void IncrementAchievement(string achievementId, int steps, Action<bool> done);
    /// <summary>Every achievement of the game with the player's progress; null when the request failed.</summary>
    void LoadAchievements(Action<IReadOnlyList<AchievementState>?> done);
    void ShowAchievements();
}
