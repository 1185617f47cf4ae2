namespace TwentyNine.Engine.Desktop;

/// <summary>A rectangle of window pixels (origin top left).</summary>
public readonly record struct PixelBox(int X, int Y, int Width, int Height);

/// <summary>Where the game's picture sits in a window of any size, and how large a window opens.</summary>
public static class WindowFit
{
    /// <summary>Share of the screen a new window may take: room is left for the desktop's panels and the title bar.</summary>
    public const float ScreenWidthShare = 0.95f, ScreenHeightShare = 0.9f;

    /// <summary>The largest box of the shape w × h inside the window, centred; the rest is bar.</summary>
    public static PixelBox Letterbox(int windowWidth, int windowHeight, int w, int h)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        int bw, bh;
        if ((long)windowWidth * h > (long)windowHeight * w)
        {
            bh = windowHeight;
            bw = Math.Max(1, (int)MathF.Round(windowHeight * (float)w / h));
        }
        else
        {
            bw = windowWidth;
            bh = Math.Max(1, (int)MathF.Round(windowWidth * (float)h / w));
        }
        return new PixelBox((windowWidth - bw) / 2, (windowHeight - bh) / 2, bw, bh);
    }

    /// <summary>The largest window of the shape w × h that fits the screen's share; the nominal size when the screen is unknown.</summary>
    public static (int Width, int Height) OpeningSize(int w, int h, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return (w, h);
        float k = Math.Min(screenWidth * ScreenWidthShare / w, screenHeight * ScreenHeightShare / h);
        return (Math.Max(1, (int)(w * k)), Math.Max(1, (int)(h * k)));
    }

    /// <summary>A window size asked for on the command line, turned to the shape of the orientation shown.</summary>
    public static (int Width, int Height) InShape(int w, int h, bool portrait) =>
        w == h || (h > w) == portrait ? (w, h) : (h, w);
}
