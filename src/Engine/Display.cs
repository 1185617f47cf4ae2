namespace TwentyNine.Engine;

public enum Orientation { Landscape, Portrait }
public enum SleepTimeout { SystemSetting, NeverSleep }
public enum Reachability { NotReachable, ViaCarrier, ViaLocalArea }

/// <summary>The window or screen: its size and shape, sleep setting, quitting, links and the network's reachability.</summary>
public sealed class Display
{
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public Orientation Orientation { get; private set; } = Orientation.Landscape;
    public SleepTimeout SleepTimeout { get; set; } = SleepTimeout.SystemSetting;
    public Reachability Reachability { get; set; } = Reachability.ViaLocalArea;
    public bool QuitRequested { get; private set; }
    /// <summary>The window's title and icon, read by the backend when the window opens.</summary>
    public string Title { get; set; } = "29";
    public Picture? Icon { get; set; }
    /// <summary>The links opened lately, oldest first: the last <see cref="KeptLinks"/>, so a long session does not grow it.</summary>
    public IReadOnlyList<string> OpenedLinks => _opened;
    public const int KeptLinks = 16;
    private readonly List<string> _opened = new();

    /// <summary>Set by the backend: reshapes the window to the orientation.</summary>
    public Action<Orientation>? OrientationHandler { get; set; }
    /// <summary>Set by the backend: opens an already checked link in the system browser.</summary>
    public Action<string>? LinkHandler { get; set; }
    public event Action<bool>? FocusChanged;
    public event Action<bool>? PauseChanged;

    public void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    /// <summary>Turns the screen; a desktop window takes the matching shape at once.</summary>
    public void SetOrientation(Orientation o)
    {
        Orientation = o;
        bool portraitShape = Height > Width;
        if (portraitShape != (o == Orientation.Portrait)) (Width, Height) = (Height, Width);
        OrientationHandler?.Invoke(o);
    }

    public void Quit() => QuitRequested = true;

    /// <summary>Opens an absolute http or https link; anything else is refused.</summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u) || (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps))
            return false;
        if (_opened.Count == KeptLinks) _opened.RemoveAt(0);
        _opened.Add(u.AbsoluteUri);
        LinkHandler?.Invoke(u.AbsoluteUri);
        return true;
    }

    internal void RaiseFocus(bool f) => FocusChanged?.Invoke(f);
    internal void RaisePause(bool p) => PauseChanged?.Invoke(p);
}
