using System.Globalization;

namespace TwentyNine.Server.Data;

public static class Times
{
    /// <summary>ISO 8601 in UTC ending in "Z", the form every reply uses.</summary>
    public static string Iso(DateTime t) =>
        DateTime.SpecifyKind(t, DateTimeKind.Utc).ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);
}
