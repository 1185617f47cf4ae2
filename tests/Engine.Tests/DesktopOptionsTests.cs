/*
 * Feeds argument arrays to DesktopOptions.Parse: a good line gives an options object and an empty
 * error, a bad one gives null and a non-empty error.
 */
using TwentyNine.Engine;
using TwentyNine.Engine.Desktop;

namespace TwentyNine.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void A_full_command_line_is_read()
    {
        var o = DesktopOptions.Parse(["--screenshot", "a.png", "--frames", "12", "--screen", "4", "--orientation", "Portrait",
            "--data-dir", "d", "--font", "f.ttf", "--offscreen"], out var error);
        Assert.NotNull(o);
        Assert.Equal("", error);
        Assert.Equal(("a.png", 12, 4, Orientation.Portrait, "d", "f.ttf", true),
            (o.ScreenshotFile, o.Frames, o.Screen, o.Orientation, o.DataDir, o.FontFile, o.Offscreen));
        // Asking for a screenshot without --frames brings in the default count, while an empty
        // command line leaves Frames null.
        Assert.Equal(DesktopOptions.DefaultScreenshotFrames, DesktopOptions.Parse(["--screenshot", "b.png"], out _)!.Frames);
        Assert.Null(DesktopOptions.Parse([], out _)!.Frames);
        var sized = DesktopOptions.Parse(["--size", "1600x900", "--fullscreen"], out _)!;
        Assert.Equal(((int, int)?)(1600, 900), sized.Size);
        Assert.True(sized.Fullscreen);
    }

    /// <summary>
    /// The cases cover values out of range, unparsable, empty or missing, and an unknown option. An
    /// option name is not taken as the value before it: --screenshot followed by --offscreen is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "many")]
    [InlineData("--screen", "")]
    [InlineData("--orientation", "sideways")]
    [InlineData("--screenshot", "--offscreen")]
    [InlineData("--font")]
    [InlineData("--screenshot", "")]
    [InlineData("--data-dir", "")]
    [InlineData("--colour", "red")]
    [InlineData("--size", "1600")]
    [InlineData("--size", "10x10")]
    [InlineData("--size", "wide")]
    public void A_bad_command_line_is_refused_with_a_reason(params string[] args)
    {
        Assert.Null(DesktopOptions.Parse(args, out var error));
        Assert.NotEqual("", error);
    }
}
