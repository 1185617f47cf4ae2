using TwentyNine.Engine.Desktop;

namespace TwentyNine.Tests;

public class WindowFitTests
{
    [Theory]
    [InlineData(1280, 720, 1280, 720, 0, 0, 1280, 720)]    // the picture's own size: no bars
    [InlineData(1920, 720, 1280, 720, 320, 0, 1280, 720)]  // wider: bars left and right
    [InlineData(1280, 1280, 1280, 720, 0, 280, 1280, 720)] // taller: bars above and below
    [InlineData(1920, 1080, 720, 1280, 656, 0, 608, 1080)] // a portrait picture on a landscape screen
    [InlineData(3840, 2160, 1280, 720, 0, 0, 3840, 2160)]  // larger, same shape: the picture grows
    public void The_picture_keeps_its_shape_centred_in_the_window(int ww, int wh, int w, int h, int x, int y, int bw, int bh)
    {
        Assert.Equal(new PixelBox(x, y, bw, bh), WindowFit.Letterbox(ww, wh, w, h));
    }

    [Theory]
    [InlineData(3840, 2160, 1280, 720, 3456, 1944)] // a 4K screen gets a large window
    [InlineData(1024, 768, 1280, 720, 972, 547)]    // a small screen a small one
    [InlineData(1920, 1080, 720, 1280, 546, 972)]   // portrait on a landscape screen: its height decides
    [InlineData(0, 0, 720, 1280, 720, 1280)]        // an unknown screen: the nominal size
    public void A_new_window_is_the_largest_of_its_shape_that_fits_the_screen(int sw, int sh, int w, int h, int ew, int eh)
    {
        var (ow, oh) = WindowFit.OpeningSize(w, h, sw, sh);
        Assert.Equal((ew, eh), (ow, oh));
        Assert.InRange(ow / (float)oh, w / (float)h * 0.99f, w / (float)h * 1.01f);
    }

    [Theory]
    [InlineData(960, 540, false, 960, 540)]
    [InlineData(960, 540, true, 540, 960)]  // the portrait screen turns the asked window upright
    [InlineData(540, 960, false, 960, 540)]
    [InlineData(800, 800, true, 800, 800)]
    public void An_asked_size_takes_the_shape_of_the_orientation(int w, int h, bool portrait, int ew, int eh)
    {
        Assert.Equal((ew, eh), WindowFit.InShape(w, h, portrait));
    }
}
