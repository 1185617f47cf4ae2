using System.Diagnostics;

namespace TwentyNine.Engine.Desktop;

/// <summary>The regular and bold font files the game draws with.</summary>
public sealed record FontFiles(string Regular, string Bold);

/// <summary>
/// Finds a TrueType font with the card-suit glyphs: the one named by the player, else DejaVu Sans
/// from fontconfig or its usual place.
/// </summary>
public static class FontFinder
{
    public const string DefaultFamily = "DejaVu Sans";
    private static readonly string[] UsualRegular =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
    ];
    private static readonly string[] UsualBold =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
    ];

    /// <summary>The suits as the cards show them.</summary>
    public const string SuitGlyphs = "\u2660\u2665\u2666\u2663";

    /// <summary>
    /// The fonts to use, or null with the reason in <paramref name="problem"/>. A named file must be a
    /// readable font; it is then used for bold text too.
    /// </summary>
    public static FontFiles? Find(string? named, out string problem, out string? warning)
    {
        warning = null;
        if (!string.IsNullOrWhiteSpace(named))
        {
            using var f = TrueTypeFont.TryLoad(named);
            if (f is null) { problem = $"The font file '{named}' is missing or is not a TrueType font."; return null; }
            if (!HasSuits(f)) warning = $"The font '{named}' lacks the card-suit glyphs; suits will show as boxes.";
            problem = "";
            return new FontFiles(named, named);
        }

        // Each question to fontconfig is a process of its own: both are asked at once.
        var boldAsked = Task.Run(() => FontConfig(DefaultFamily + ":bold"));
        var regular = Candidates(FontConfig(DefaultFamily), UsualRegular).FirstOrDefault(IsGoodFont);
        if (regular is null)
        {
            problem = $"No usable font: install {DefaultFamily} (Debian: fonts-dejavu-core) or name a TrueType font with --font FILE.";
            return null;
        }
        var bold = Candidates(boldAsked.GetAwaiter().GetResult(), UsualBold).FirstOrDefault(p => p != regular && IsGoodFont(p)) ?? regular;
        problem = "";
        return new FontFiles(regular, bold);
    }

    private static IEnumerable<string> Candidates(string? fromFontConfig, string[] usual)
    {
        if (fromFontConfig is not null) yield return fromFontConfig;
        foreach (var p in usual) yield return p;
    }

    private static bool IsGoodFont(string path)
    {
        using var f = TrueTypeFont.TryLoad(path);
        return f is not null && HasSuits(f);
    }

    public static bool HasSuits(TrueTypeFont f) => SuitGlyphs.All(c => f.HasGlyph(c));

    /// <summary>What fontconfig picks for a pattern, or null when it is not installed.</summary>
    private static string? FontConfig(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is null) return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(5000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            return p.ExitCode == 0 && output.Length > 0 && File.Exists(output) ? output : null;
        }
        catch (System.ComponentModel.Win32Exception) { return null; }
    }
}
