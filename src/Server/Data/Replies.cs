/*
 * Builds the HTTP results and reply bodies for the endpoints, using the shared JSON options in
 * Wire.
 */
using TwentyNine.Server.Protocol;

namespace TwentyNine.Server.Data;

public static class Replies
{
    public static IResult Error(int status, string message) =>
        Results.Json(new ErrorReply(status, message), Wire.Json, statusCode: status);

    public static IResult Ok<T>(T body) => Results.Json(body, Wire.Json);

    /// <summary>
    /// A successful outcome already holds JSON text, so it is sent as it is; serializing it again
    /// would wrap it in quotes.
    /// </summary>
    public static IResult From(ApiOutcome o) =>
        o.Status == 200 ? Results.Content(o.Json ?? "{}", "application/json") : Error(o.Status, o.Message ?? "refused");

    public static UserReply User(User u) => new(u.Id, u.Username, u.DisplayName, u.AvatarUrl, Times.Iso(u.UpdateTime));

    public static LeaderboardRecordReply Record(LeaderboardRecord r, long rank) =>
        new(r.LeaderboardId, r.OwnerId, r.Username, r.Score, r.Subscore, r.Metadata, rank, Times.Iso(r.UpdateTime));
}
