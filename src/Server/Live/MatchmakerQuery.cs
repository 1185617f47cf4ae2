namespace TwentyNine.Server.Live;

/// <summary>The one query form the matchmaker takes: "+properties.secret:" and one term of letters, digits, '-' or '_'.</summary>
public static class MatchmakerQuery
{
    public const string Prefix = "+properties.secret:";
    public const int MaxTerm = 64;

    public static string? Parse(string? query)
    {
        if (query is null || !query.StartsWith(Prefix, StringComparison.Ordinal)) return null;
        var term = query[Prefix.Length..];
        return term.Length is >= 1 and <= MaxTerm && term.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_') ? term : null;
    }
}
