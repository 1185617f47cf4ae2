/*
 * Checks the Authorization header for one of two credentials: the server key or a session token.
 * Both paths share Parse, which splits the header into scheme and value; the session is then
 * verified by SessionTokens.
 */
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using TwentyNine.Server.Protocol;

namespace TwentyNine.Server.Auth;

/// <summary>Reads the Authorization header: the server key (Basic, the key as user name) or a session (Bearer).</summary>
public sealed class RequestAuth(ServerSettings settings, SessionTokens sessions)
{
    private readonly byte[] serverKey = Encoding.UTF8.GetBytes(settings.ServerKey);

    public bool HasServerKey(HttpContext http)
    {
        if (!Parse(http, Wire.ServerKeyScheme, out var value)) return false;
        try
        {
            var text = Encoding.UTF8.GetString(Convert.FromBase64String(value));
            // Basic credentials have the form "user:password"; only the part before the first
            // colon is compared, or the whole text if there is none.
            var colon = text.IndexOf(':');
            var key = Encoding.UTF8.GetBytes(colon >= 0 ? text[..colon] : text);
            // The time taken does not depend on where the bytes differ; unequal lengths give
            // false.
            return CryptographicOperations.FixedTimeEquals(key, serverKey);
        }
        catch (FormatException) { return false; }
    }

    public SessionClaims? Session(HttpContext http) =>
        Parse(http, Wire.SessionScheme, out var value) ? sessions.VerifySession(value) : null;

    private static bool Parse(HttpContext http, string scheme, out string value)
    {
        value = "";
        // A missing header reads as empty text, which does not parse.
        if (!AuthenticationHeaderValue.TryParse(http.Request.Headers.Authorization.ToString(), out var h)) return false;
        if (!string.Equals(h.Scheme, scheme, StringComparison.OrdinalIgnoreCase) || h.Parameter is null) return false;
        value = h.Parameter;
        return true;
    }
}
