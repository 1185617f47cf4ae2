/*
 * Signs JSON payloads with a keyed hash and gives them back only if the signature still matches.
 * Verify checks the signature before it parses the payload, and bad input gives null. The static
 * helpers make stored hashes and random ids.
 */
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace TwentyNine.Server.Auth;

/// <summary>base64url(JSON payload) "." base64url(HMAC-SHA256): the form of sessions, match tokens and stand-in tokens.</summary>
public sealed class SignedToken(string secret)
{
    /// <summary>
    /// Hashing turns a secret of any length into a 32-byte key.
    /// </summary>
    private readonly byte[] key = SHA256.HashData(Encoding.UTF8.GetBytes(secret));

    public string Sign<T>(T payload)
    {
        var body = Base64Url.EncodeToString(JsonSerializer.SerializeToUtf8Bytes(payload));
        return body + "." + Base64Url.EncodeToString(HMACSHA256.HashData(key, Encoding.ASCII.GetBytes(body)));
    }

    /// <summary>The payload of a token signed with this key, or null for anything else.</summary>
    public T? Verify<T>(string? token) where T : class
    {
        if (token is null || token.Length is 0 or > 2048) return null;
        var dot = token.IndexOf('.');
        // Exactly one dot is allowed, with text before it.
        if (dot <= 0 || dot != token.LastIndexOf('.')) return null;
        try
        {
            var given = Base64Url.DecodeFromChars(token.AsSpan(dot + 1));
            var wanted = HMACSHA256.HashData(key, Encoding.ASCII.GetBytes(token[..dot]));
            if (!CryptographicOperations.FixedTimeEquals(given, wanted)) return null;
            return JsonSerializer.Deserialize<T>(Base64Url.DecodeFromChars(token.AsSpan(0, dot)));
        }
        catch (FormatException) { return null; }
        catch (JsonException) { return null; }
    }

    /// <summary>
    /// The kind is hashed in, so equal text of two kinds gives different hashes.
    /// </summary>
    public static string Hash(string kind, string text) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(kind + ":" + text)));

    /// <summary>
    /// Two hex digits per byte: the default 16 bytes give 32 characters.
    /// </summary>
    public static string RandomId(int bytes = 16) => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(bytes));
}
