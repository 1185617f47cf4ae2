using System.Numerics;

namespace TwentyNine.Engine;

public static class ScreenPoints
{
    /// <summary>Where an object's middle is drawn, in window pixels: through its canvas, or through the main camera.</summary>
    public static Vector2 Of(Runtime app, GameObject o)
    {
        if (o.GetComponent<UIElement>() is { } e && e.Canvas is { } cv) return cv.CanvasToScreen(e.CanvasRect().Center);
        var cam = app.MainCamera ?? throw new InvalidOperationException("no camera");
        var p = o.Position;
        return cam.WorldToScreen(new Vector2(p.X, p.Y));
    }
}
