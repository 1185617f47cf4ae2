using System.ComponentModel;
using System.Diagnostics;

namespace TwentyNine.Engine.Desktop;

/// <summary>Opens web links in the desktop's browser, with the link as one argument and never through a shell.</summary>
public static class LinkOpener
{
    public static void Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u) || (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps)) return;
        try
        {
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(u.AbsoluteUri);
            using var p = Process.Start(psi);
        }
        catch (Win32Exception e)
        {
            Console.Error.WriteLine($"Could not open {u.AbsoluteUri}: {e.Message}");
        }
    }
}
