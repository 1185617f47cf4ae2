/*
 * Wraps the game server's HTTP API in typed calls that share one HttpClient. Each public method
 * only builds a path, a query and a body; Call sends them, picks the credentials, parses the JSON
 * and turns failures into the two game server exceptions. A sign-in returns a ServerSession, which
 * the caller keeps and passes to the later calls, since the client stores none. Calls made without
 * a session carry the server key instead. NewSocket makes a real-time socket for the same host and
 * port.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using TwentyNine.Server.Protocol;

namespace TwentyNine.Platform.GameServer;

/// <summary>
/// The game server's HTTP calls. A refusal by the server throws <see cref="GameServerException"/>; a server that
/// cannot be reached, or does not answer in time, throws <see cref="GameServerTransportException"/>.
/// </summary>
public sealed class GameServerClient : IDisposable
{
    private readonly HttpClient http;
    /// <summary>
    /// The key plus a colon in Base64, the form Basic authentication gives a user name with an
    /// empty password. Call sends it whenever no session is passed.
    /// </summary>
    private readonly string basicKey;

    public string Scheme { get; }
    public string Host { get; }
    public int Port { get; }
    /// <summary>
    /// HttpClient accepts a new timeout only before its first request; setting it later throws
    /// InvalidOperationException.
    /// </summary>
    public TimeSpan Timeout { get => http.Timeout; set => http.Timeout = value; }

    public GameServerClient(string scheme, string host, int port, string serverKey)
    {
        // The match is exact, so "HTTPS" is refused too. NewSocket relies on this check: it maps
        // "https" to wss and the only other value to ws.
        if (scheme is not ("http" or "https")) throw new ArgumentException("scheme must be http or https", nameof(scheme));
        Scheme = scheme;
        Host = host;
        Port = port;
        basicKey = Convert.ToBase64String(Encoding.UTF8.GetBytes(serverKey + ":"));
        // The base address lets the methods pass paths that start at the root, such as
        // "/v2/account".
        http = new HttpClient { BaseAddress = new UriBuilder(scheme, host, port).Uri, Timeout = TimeSpan.FromSeconds(30) };
    }

    public Task<ServerSession> AuthenticateDeviceAsync(string deviceId, bool create = true, CancellationToken ct = default) =>
        SignIn("device", new DeviceAuthRequest(deviceId), create, ct);

    /// <summary>Sign-in with the first stand-in provider's signed token (the Facebook sign-in's place).</summary>
    public Task<ServerSession> AuthenticateFacebookAsync(string token, bool create = true, bool importFriends = true, CancellationToken ct = default) =>
        SignIn("facebook", new TokenAuthRequest(token), create, ct);

    /// <summary>Sign-in with the second stand-in provider's one-time code (the Google sign-in's place).</summary>
    public Task<ServerSession> AuthenticateGoogleAsync(string code, bool create = true, CancellationToken ct = default) =>
        SignIn("google", new TokenAuthRequest(code), create, ct);

    /// <summary>
    /// Goes out with the server key, not the session's auth token, so it does not depend on that
    /// token still being accepted. The result is a new ServerSession that the caller must use from
    /// then on; its created flag is false because a refresh makes no account.
    /// </summary>
    public async Task<ServerSession> SessionRefreshAsync(ServerSession session, CancellationToken ct = default)
    {
        var r = await Call<SessionReply>(HttpMethod.Post, "/v2/account/session/refresh", null, new TokenAuthRequest(session.RefreshToken), ct);
        return new ServerSession(r.Token, r.RefreshToken, false);
    }

    /// <summary>The stand-in first provider's token for a subject (what its sign-in window hands back).</summary>
    public async Task<string> StandInFacebookTokenAsync(string subject, CancellationToken ct = default) =>
        (await Call<StandInTokenReply>(HttpMethod.Post, "/v2/standin/facebook/token", null, new StandInRequest(subject), ct)).Token;

    /// <summary>The stand-in second provider's one-time code for a subject.</summary>
    public async Task<string> StandInGoogleCodeAsync(string subject, CancellationToken ct = default) =>
        (await Call<StandInCodeReply>(HttpMethod.Post, "/v2/standin/google/code", null, new StandInRequest(subject), ct)).Code;

    public Task<AccountReply> GetAccountAsync(ServerSession session, CancellationToken ct = default) =>
        Call<AccountReply>(HttpMethod.Get, "/v2/account", session, null, ct);

    /// <summary>A null field is left as it is.</summary>
    public Task UpdateAccountAsync(ServerSession session, string? username, string? displayName = null, string? avatarUrl = null, CancellationToken ct = default) =>
        Call<JsonElement>(HttpMethod.Put, "/v2/account", session, new AccountUpdateRequest(username, displayName, avatarUrl), ct);

    /// <summary>
    /// The sequence is copied into an array before the request is built, so a lazy one runs here.
    /// </summary>
    public async Task<StorageAck[]> WriteStorageObjectsAsync(ServerSession session, IEnumerable<StorageWriteObject> objects, CancellationToken ct = default) =>
        (await Call<StorageAcksReply>(HttpMethod.Put, "/v2/storage", session, new StorageWriteRequest([.. objects]), ct)).Acks;

    public async Task<StorageObjectReply[]> ReadStorageObjectsAsync(ServerSession session, IEnumerable<StorageObjectId> ids, CancellationToken ct = default) =>
        (await Call<StorageObjectsReply>(HttpMethod.Post, "/v2/storage/read", session, new StorageReadRequest([.. ids]), ct)).Objects;

    /// <summary>
    /// The id is escaped so that a slash or question mark in it stays inside one path segment.
    /// Score, subscore, metadata and op travel in the body.
    /// </summary>
    public Task<LeaderboardRecordReply> WriteLeaderboardRecordAsync(ServerSession session, string leaderboardId, long score,
        long subscore = 0, string? metadata = null, int op = 0, CancellationToken ct = default) =>
        Call<LeaderboardRecordReply>(HttpMethod.Post, $"/v2/leaderboard/{Uri.EscapeDataString(leaderboardId)}", session,
            new LeaderboardWriteRequest(score, subscore, metadata, op), ct);

    public Task<LeaderboardListReply> ListLeaderboardRecordsAsync(ServerSession session, string leaderboardId,
        IEnumerable<string>? ownerIds = null, long? expiry = null, int limit = 1, string? cursor = null, CancellationToken ct = default)
    {
        // Optional filters are appended only when they hold something. A limit of 10 with owners a
        // and b gives "?limit=10&owner_ids=a%2Cb"; a null or empty owner list leaves that
        // parameter out.
        var q = new StringBuilder($"/v2/leaderboard/{Uri.EscapeDataString(leaderboardId)}?limit={limit}");
        var owners = ownerIds?.ToArray() ?? [];
        if (owners.Length > 0) q.Append("&owner_ids=").Append(Uri.EscapeDataString(string.Join(',', owners)));
        if (!string.IsNullOrEmpty(cursor)) q.Append("&cursor=").Append(Uri.EscapeDataString(cursor));
        return Call<LeaderboardListReply>(HttpMethod.Get, q.ToString(), session, null, ct);
    }

    public Task<LeaderboardListReply> ListLeaderboardRecordsAroundOwnerAsync(ServerSession session, string leaderboardId,
        string ownerId, long? expiry = null, int limit = 1, string? cursor = null, CancellationToken ct = default) =>
        Call<LeaderboardListReply>(HttpMethod.Get,
            $"/v2/leaderboard/{Uri.EscapeDataString(leaderboardId)}/owner/{Uri.EscapeDataString(ownerId)}?limit={limit}", session, null, ct);

    /// <summary>
    /// The ids travel in the query as one escaped, comma-joined value and there is no body.
    /// JsonElement accepts whatever JSON comes back, but some JSON must come: an empty answer is
    /// reported as malformed.
    /// </summary>
    public Task AddFriendsAsync(ServerSession session, IEnumerable<string> ids, IEnumerable<string>? usernames = null, CancellationToken ct = default) =>
        Call<JsonElement>(HttpMethod.Post, "/v2/friend?ids=" + Uri.EscapeDataString(string.Join(',', ids)), session, null, ct);

    public Task<FriendListReply> ListFriendsAsync(ServerSession session, int? state = null, int limit = 50, string? cursor = null, CancellationToken ct = default)
    {
        var q = new StringBuilder($"/v2/friend?limit={limit}");
        // Only null leaves the filter out; a state of 0 is still sent.
        if (state is { } s) q.Append("&state=").Append(s);
        if (!string.IsNullOrEmpty(cursor)) q.Append("&cursor=").Append(Uri.EscapeDataString(cursor));
        return Call<FriendListReply>(HttpMethod.Get, q.ToString(), session, null, ct);
    }

    public async Task<HealthReply> HealthAsync(CancellationToken ct = default) =>
        await Call<HealthReply>(HttpMethod.Get, "/healthz", null, null, ct);

    /// <summary>A socket on this server. Its events are raised on its own network thread, never the main thread.</summary>
    public GameServerSocket NewSocket() => new(new UriBuilder(Scheme == "https" ? "wss" : "ws", Host, Port, Wire.SocketPath).Uri);

    /// <summary>
    /// Shared by the sign-in methods: kind picks the endpoint and create travels in the query. It
    /// is spelled out in lower case because bool's own text form is "True" or "False".
    /// </summary>
    private async Task<ServerSession> SignIn(string kind, object body, bool create, CancellationToken ct)
    {
        var r = await Call<SessionReply>(HttpMethod.Post, $"/v2/account/authenticate/{kind}?create={(create ? "true" : "false")}", null, body, ct);
        return new ServerSession(r.Token, r.RefreshToken, r.Created);
    }

    /// <summary>
    /// Sends one request and returns its parsed answer, never null. A status outside 200 to 299
    /// becomes GameServerException; network failures, timeouts and unreadable answers become
    /// GameServerTransportException. Cancelling through ct is passed on as the cancellation it is.
    /// </summary>
    private async Task<T> Call<T>(HttpMethod method, string path, ServerSession? session, object? body, CancellationToken ct)
    {
        using var req = new HttpRequestMessage(method, path);
        req.Headers.Authorization = session is null
            ? new AuthenticationHeaderValue(Wire.ServerKeyScheme, basicKey)
            : new AuthenticationHeaderValue(Wire.SessionScheme, session.AuthToken);
        // The parameter is typed object, so the runtime type is given to have the request's own
        // properties written.
        if (body is not null) req.Content = JsonContent.Create(body, body.GetType(), options: Wire.Json);
        HttpResponseMessage res;
        // HttpClient reports its own timeout as TaskCanceledException, just like a cancelled
        // token. The filter on ct tells them apart, so only a real timeout is translated.
        try
        {
            res = await http.SendAsync(req, ct);
        }
        catch (HttpRequestException e) { throw new GameServerTransportException("the game server cannot be reached", e); }
        catch (TaskCanceledException e) when (!ct.IsCancellationRequested) { throw new GameServerTransportException("the game server did not answer in time", e); }
        using (res)
        {
            try
            {
                if (!res.IsSuccessStatusCode)
                {
                    // Stays null when the error body is not valid JSON; the reason phrase then
                    // serves as the message, so a 502 still surfaces with its status code.
                    ErrorReply? err = null;
                    try { err = await res.Content.ReadFromJsonAsync<ErrorReply>(Wire.Json, ct); }
                    catch (JsonException) { }
                    // Neither catch below matches this type, so the refusal reaches the caller
                    // unchanged.
                    throw new GameServerException((int)res.StatusCode, err?.Message ?? res.ReasonPhrase ?? "refused");
                }
                return await res.Content.ReadFromJsonAsync<T>(Wire.Json, ct)
                    ?? throw new GameServerTransportException("the game server sent an empty answer");
            }
            catch (JsonException e) { throw new GameServerTransportException("the game server's answer is malformed", e); }
            catch (HttpRequestException e) { throw new GameServerTransportException("the connection broke", e); }
        }
    }

    /// <summary>
    /// Sockets from NewSocket hold their own connection and must be disposed separately.
    /// </summary>
    public void Dispose() => http.Dispose();
}
