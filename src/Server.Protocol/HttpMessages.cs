/*
 * Defines the JSON bodies of the HTTP calls: the Request records are what a client sends, the
 * Reply records what it gets back. Under Wire.Json each parameter name becomes a snake_case field,
 * so renaming a parameter changes the protocol for both ends. Reference members of requests are
 * nullable because a client may leave them out, and the endpoints must check them before use.
 */
namespace TwentyNine.Server.Protocol;

public sealed record ErrorReply(int Code, string Message);

public sealed record DeviceAuthRequest(string? Id);

/// <summary>
/// Carries three kinds of secret, depending on the route: a facebook token, a google code or a
/// refresh token.
/// </summary>
public sealed record TokenAuthRequest(string? Token);

/// <summary>
/// Created is true only when the sign-in made the account; a session refresh sends false.
/// </summary>
public sealed record SessionReply(string Token, string RefreshToken, bool Created);

public sealed record UserReply(string Id, string Username, string DisplayName, string AvatarUrl, string UpdateTime);

public sealed record AccountReply(UserReply User);

public sealed record AccountUpdateRequest(string? Username, string? DisplayName, string? AvatarUrl);

/// <summary>
/// The permissions are plain ints, so a body that omits them reads as 0, the same as one that sends
/// 0.
/// </summary>
public sealed record StorageWriteObject(string? Collection, string? Key, string? Value, int PermissionRead, int PermissionWrite);

public sealed record StorageWriteRequest(StorageWriteObject[]? Objects);

public sealed record StorageAck(string Collection, string Key, string UserId, string Version);

public sealed record StorageAcksReply(StorageAck[] Acks);

public sealed record StorageObjectId(string? Collection, string? Key, string? UserId);

public sealed record StorageReadRequest(StorageObjectId[]? ObjectIds);

public sealed record StorageObjectReply(string Collection, string Key, string UserId, string Value, string Version,
    int PermissionRead, int PermissionWrite, string UpdateTime);

public sealed record StorageObjectsReply(StorageObjectReply[] Objects);

public sealed record LeaderboardWriteRequest(long Score, long Subscore, string? Metadata, int Operator);

public sealed record LeaderboardRecordReply(string LeaderboardId, string OwnerId, string Username, long Score, long Subscore,
    string Metadata, long Rank, string UpdateTime);

/// <summary>
/// A null NextCursor is left out of the JSON rather than written as null.
/// </summary>
public sealed record LeaderboardListReply(LeaderboardRecordReply[] Records, LeaderboardRecordReply[] OwnerRecords, string? NextCursor);

public sealed record FriendReply(UserReply User, int State, string UpdateTime);

public sealed record FriendListReply(FriendReply[] Friends, string? Cursor);

public sealed record StandInRequest(string? Subject);

public sealed record StandInTokenReply(string Token);

public sealed record StandInCodeReply(string Code);

public sealed record HealthReply(string Status);
