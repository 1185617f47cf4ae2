using System.Text.Json;

namespace TwentyNine.Server.Data;

/// <summary>The limits on what a client may store.</summary>
public static class Checks
{
    public const int MaxValueBytes = 16 * 1024, MaxMetadataBytes = 2048, MaxNameLength = 32, MaxAvatarLength = 512;

    /// <summary>The lobby's own rule: at least 3 ASCII letters or digits after trimming, nothing else.</summary>
    public static bool DisplayName(string name) =>
        name.Length is >= 3 and <= MaxNameLength && name.All(char.IsAsciiLetterOrDigit);

    public static bool Avatar(string code) => code.Length <= MaxAvatarLength && !code.Any(char.IsControl);

    public static bool Name(string? s) => s is { Length: >= 1 and <= 128 } && !s.Any(char.IsControl);

    public static bool Json(string? text, int maxBytes)
    {
        if (text is null || System.Text.Encoding.UTF8.GetByteCount(text) > maxBytes) return false;
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 16 });
            return true;
        }
        catch (JsonException) { return false; }
    }
}
