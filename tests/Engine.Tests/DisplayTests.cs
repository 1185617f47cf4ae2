/*
 * Checks that a Display passes every link to its handler but remembers only the newest KeptLinks
 * of them.
 */
using TwentyNine.Engine;

namespace TwentyNine.Tests;

public class DisplayTests
{
    [Fact]
    public void Only_the_latest_opened_links_are_kept()
    {
        var d = new Display();
        int opened = 0;
        d.LinkHandler = _ => opened++;
        for (int i = 0; i < 3 * Display.KeptLinks; i++) Assert.True(d.OpenUrl($"https://example.org/{i}"));
        Assert.Equal(3 * Display.KeptLinks, opened);
        Assert.Equal(Display.KeptLinks, d.OpenedLinks.Count);
        Assert.Equal($"https://example.org/{3 * Display.KeptLinks - 1}", d.OpenedLinks[^1]);
        // With N kept, links 0 to 3N-1 were opened, so the oldest one left is 2N.
        Assert.Equal($"https://example.org/{2 * Display.KeptLinks}", d.OpenedLinks[0]);
    }
}
