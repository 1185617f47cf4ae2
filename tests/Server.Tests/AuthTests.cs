/*
 * Checks sign-in, sessions and token checks by calling a running game server through its client.
 * The tests share one server and its clock through the fixture, so each takes fresh device ids and
 * puts back any clock shift it makes. Sign-in gives a session with an auth token for requests and
 * a refresh token for renewal, and refusals arrive as GameServerException with an HTTP status.
 * Failure to reach a server has its own exception type.
 */
using TwentyNine.Platform.GameServer;

namespace TwentyNine.Server.Tests;

public sealed class AuthTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    [Fact]
    public async Task The_same_device_is_the_same_user_and_a_new_one_is_created()
    {
        using var client = server.Client();
        // A fresh id keeps users made by other tests on the shared server from upsetting the
        // Created check.
        var device = ServerFixture.DeviceId();
        var first = await client.AuthenticateDeviceAsync(device);
        var again = await client.AuthenticateDeviceAsync(device);
        var other = await client.AuthenticateDeviceAsync(ServerFixture.DeviceId());
        Assert.True(first.Created);
        Assert.False(again.Created);
        Assert.Equal(first.UserId, again.UserId);
        Assert.NotEqual(first.UserId, other.UserId);
        var account = await client.GetAccountAsync(again);
        Assert.Equal(first.UserId, account.User.Id);
        Assert.Equal(first.Username, account.User.Username);
        // The time has whole seconds and ends in Z; a fraction or a numeric offset would fail the
        // pattern.
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\dZ$", account.User.UpdateTime);
        // With create false an unknown device gets 404 instead of a new user.
        var none = await Assert.ThrowsAsync<GameServerException>(() => client.AuthenticateDeviceAsync(ServerFixture.DeviceId(), create: false));
        Assert.Equal(404, none.StatusCode);
    }

    /// <summary>
    /// A hex digit carries 4 bits, so 128 bits take 32 digits and the third id, with 31, has only
    /// 124. The last is long enough but holds a character that is no hex digit.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("0123456789abcdef")] // 64 bits
    [InlineData("0123456789abcdef0123456789abcde")] // one short of 128 bits
    [InlineData("0123456789abcdef0123456789abcdef!")]
    public async Task A_short_or_odd_device_id_is_refused(string id)
    {
        using var client = server.Client();
        var e = await Assert.ThrowsAsync<GameServerException>(() => client.AuthenticateDeviceAsync(id));
        Assert.Equal(400, e.StatusCode);
        // The message must not repeat the id. Every string contains the empty string, so for that
        // row a control character is looked for instead, or the check could never pass.
        Assert.DoesNotContain(id.Length > 0 ? id : "\u0001", e.Message);
    }

    [Fact]
    public async Task A_wrong_server_key_is_refused_as_a_server_error()
    {
        using var client = server.Client("not-the-key-123");
        var e = await Assert.ThrowsAsync<GameServerException>(() => client.AuthenticateDeviceAsync(ServerFixture.DeviceId()));
        Assert.Equal(401, e.StatusCode);
        await Assert.ThrowsAsync<GameServerException>(() => client.StandInGoogleCodeAsync("someone"));
    }

    [Fact]
    public async Task Forged_and_expired_sessions_are_refused_and_a_refresh_renews()
    {
        using var client = server.Client();
        var session = await client.AuthenticateDeviceAsync(ServerFixture.DeviceId());
        // The auth token is a payload and a signature joined by a dot, which lets the test
        // exchange either half.
        var parts = session.AuthToken.Split('.');
        // Same payload, another signature; and another payload under the real signature.
        var forged = new ServerSession(parts[0] + "." + Flip(parts[1]), session.RefreshToken, false);
        var other = await client.AuthenticateDeviceAsync(ServerFixture.DeviceId());
        // Both halves are genuine but come from different sessions, so this passes only if the
        // signature is checked against its own payload.
        var swapped = new ServerSession(other.AuthToken.Split('.')[0] + "." + parts[1], session.RefreshToken, false);
        // "garbage" has no dot at all, and must still end in 401 rather than in some other error.
        foreach (var bad in new[] { forged, swapped, new ServerSession("garbage", "", false) })
            Assert.Equal(401, (await Assert.ThrowsAsync<GameServerException>(() => client.GetAccountAsync(bad))).StatusCode);

        // A refresh token is not a session, nor a session a refresh token.
        Assert.Equal(401, (await Assert.ThrowsAsync<GameServerException>(() =>
            client.GetAccountAsync(new ServerSession(session.RefreshToken, "", false)))).StatusCode);
        // The auth token sits in the refresh token's place here, the reverse of the check above.
        await Assert.ThrowsAsync<GameServerException>(() => client.SessionRefreshAsync(new ServerSession("x", session.AuthToken, false)));

        // The clock belongs to the shared fixture, so the finally block must set it back even when
        // an assertion throws; otherwise later tests would run three hours ahead.
        try
        {
            server.Clock.Shift = TimeSpan.FromHours(3);
            // The shift moves only the server's clock, so the client's own expiry check is given
            // the same shift by hand.
            Assert.True(session.HasExpired(DateTimeOffset.UtcNow + server.Clock.Shift));
            var expired = await Assert.ThrowsAsync<GameServerException>(() => client.GetAccountAsync(session));
            Assert.Equal(401, expired.StatusCode);
            // After three hours the auth token has run out, but the refresh token still works and
            // leads to the same user.
            var renewed = await client.SessionRefreshAsync(session);
            Assert.Equal(session.UserId, (await client.GetAccountAsync(renewed)).User.Id);
            using var socket = client.NewSocket();
            // Connecting a socket checks expiry too, so the old session fails there just as it
            // does for a plain request.
            Assert.Equal(401, (await Assert.ThrowsAsync<GameServerException>(() => socket.ConnectAsync(session))).StatusCode);
        }
        finally { server.Clock.Shift = TimeSpan.Zero; }
    }

    [Fact]
    public async Task Stand_in_provider_tokens_are_checked_and_codes_work_once()
    {
        using var client = server.Client();
        var token = await client.StandInFacebookTokenAsync("friend@example");
        var a = await client.AuthenticateFacebookAsync(token);
        // A second token for the same name must lead to the same user, so the account hangs on the
        // name and not on the token.
        var b = await client.AuthenticateFacebookAsync(await client.StandInFacebookTokenAsync("friend@example"));
        Assert.Equal(a.UserId, b.UserId);
        // Cut after the first dot, so the payload stays whole and only the signature changes.
        var forged = token[..(token.IndexOf('.') + 1)] + Flip(token[(token.IndexOf('.') + 1)..]);
        Assert.Equal(401, (await Assert.ThrowsAsync<GameServerException>(() => client.AuthenticateFacebookAsync(forged))).StatusCode);

        var code = await client.StandInGoogleCodeAsync("player-7");
        var g = await client.AuthenticateGoogleAsync(code);
        Assert.NotEqual(a.UserId, g.UserId);
        // The first sign-in used the code up, so the second gets 401 although the code is genuine.
        var reused = await Assert.ThrowsAsync<GameServerException>(() => client.AuthenticateGoogleAsync(code));
        Assert.Equal(401, reused.StatusCode);
        Assert.DoesNotContain(code, reused.Message);
        // A new code for the same name reaches the same user: codes are spent, accounts stay.
        Assert.Equal(g.UserId, (await client.AuthenticateGoogleAsync(await client.StandInGoogleCodeAsync("player-7"))).UserId);

        try
        {
            // Both are issued before the shift, so the server then sees them as an hour old. The
            // code has not been used, which leaves its age as the reason for refusal.
            var late = await client.StandInGoogleCodeAsync("player-8");
            var oldToken = await client.StandInFacebookTokenAsync("player-8");
            server.Clock.Shift = TimeSpan.FromHours(1);
            await Assert.ThrowsAsync<GameServerException>(() => client.AuthenticateGoogleAsync(late));
            await Assert.ThrowsAsync<GameServerException>(() => client.AuthenticateFacebookAsync(oldToken));
        }
        finally { server.Clock.Shift = TimeSpan.Zero; }
    }

    [Fact]
    public async Task A_stopped_server_is_a_transport_failure()
    {
        using var client = new GameServerClient("http", "127.0.0.1", ServerFixture.FreePort(), ServerFixture.Key);
        // ThrowsAsync accepts only the exact type, so an error answered by a server would not pass
        // for a failed connection.
        await Assert.ThrowsAsync<GameServerTransportException>(() => client.AuthenticateDeviceAsync(ServerFixture.DeviceId()));
        using var socket = client.NewSocket();
        // The made-up session does not matter, because the connection fails before a server can
        // read it; the timeout limits the wait to 5 seconds.
        await Assert.ThrowsAsync<GameServerTransportException>(() =>
            socket.ConnectAsync(new ServerSession("a.b", "", false), connectTimeoutSec: 5));
    }

    // One character of a signature changed, early enough to change its bytes.
    private static string Flip(string signature) => signature[..5] + (signature[5] == 'A' ? 'B' : 'A') + signature[6..];
}
