/*
 * Defines the board's order twice, as a sort for pages and as a count for a single rank. The two
 * must change together, or ranks would disagree with positions.
 */
using Microsoft.EntityFrameworkCore;

namespace TwentyNine.Server.Data;

/// <summary>Descending order: score, then subscore, then the earlier update, then the owner id.</summary>
public static class LeaderboardQueries
{
    public static IQueryable<LeaderboardRecord> Ordered(GameDb db, string board) =>
        db.LeaderboardRecords.AsNoTracking().Where(r => r.LeaderboardId == board)
            .OrderByDescending(r => r.Score).ThenByDescending(r => r.Subscore).ThenBy(r => r.UpdateTime).ThenBy(r => r.OwnerId);

    /// <summary>
    /// One plus the number of records ahead. The comparisons are strict, so a record does not count
    /// itself: with scores 90, 80 and 70, the 70 has two ahead and rank 3.
    /// </summary>
    public static async Task<long> RankOf(GameDb db, LeaderboardRecord r) =>
        1 + await db.LeaderboardRecords.AsNoTracking().Where(o => o.LeaderboardId == r.LeaderboardId).LongCountAsync(o =>
            o.Score > r.Score
            || (o.Score == r.Score && o.Subscore > r.Subscore)
            || (o.Score == r.Score && o.Subscore == r.Subscore && o.UpdateTime < r.UpdateTime)
            || (o.Score == r.Score && o.Subscore == r.Subscore && o.UpdateTime == r.UpdateTime && string.Compare(o.OwnerId, r.OwnerId) < 0));
}
