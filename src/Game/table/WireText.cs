using System.Globalization;
using System.Text;

namespace TwentyNine.Table;

/// <summary>Text in table messages: UTF-8 (the same bytes as one byte a character for ASCII), read back without ever throwing.</summary>
public static class WireText
{
    /// <summary>How many characters a seat's name shows.</summary>
    public const int NameLength = 7;

    // Invalid bytes become U+FFFD instead of an exception.
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    public static byte[] Encode(string? s) => string.IsNullOrEmpty(s) ? [] : Utf8.GetBytes(s);

    public static string Decode(ReadOnlySpan<byte> bytes) => bytes.IsEmpty ? "" : Utf8.GetString(bytes);

    /// <summary>The first <see cref="NameLength"/> characters, never splitting a character made of several code units.</summary>
    public static string CapName(string? s)
    {
        if (string.IsNullOrEmpty(s)) return "";
        var e = StringInfo.GetTextElementEnumerator(s);
        int n = 0;
        while (e.MoveNext())
        {
            if (n == NameLength) return s[..e.ElementIndex];
            n++;
        }
        return s;
    }
}
