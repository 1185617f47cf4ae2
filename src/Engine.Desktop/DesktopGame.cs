using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace TwentyNine.Engine.Desktop;

/// <summary>
/// The game's window: runs the engine's frame loop, draws its draw list (world sprites, then the user
/// interface) and feeds it pointer, wheel, key and text input. It draws only when the picture changed
/// or input arrived, so an idle screen costs almost nothing. With a screenshot file it runs a set
/// number of frames, saves the picture and ends.
/// </summary>
public sealed class DesktopGame : Game
{
    public const int LongSide = 1280, ShortSide = 720;
    private const float FixedFrame = 1f / 60f;
    private static readonly TimeSpan FramePeriod = TimeSpan.FromSeconds(FixedFrame);
    private static readonly TimeSpan RedrawAtLeastEvery = TimeSpan.FromSeconds(10);

    private readonly Runtime _app;
    private readonly DesktopOptions _options;
    private readonly FontFiles _fonts;
    private readonly int _startScreen;
    private readonly GraphicsDeviceManager _graphics;
    private readonly Stopwatch _sinceDraw = new();
    private readonly Stopwatch _frameClock = new();
    private readonly bool _useTarget;

    private SpriteBatch? _blit;
    private RenderTarget2D? _target;
    private TextureCache? _textures;
    private DrawListRenderer? _renderer;
    private FontText? _text;
    private TrueTypeFont? _cpuRegular, _cpuBold;
    private DesktopAudio? _audio;
    private PolledInput? _polled;
    private DrawListBuilder? _builder;
    private List<DrawCommand> _commands = new();
    private long _drawnDigest;
    private bool _started, _saveNow, _hasDrawn, _paused;
    private int _frames;

    /// <summary>0 after a normal end; otherwise the reason is on the error stream.</summary>
    public int ExitCode { get; private set; }
    /// <summary>Whether clicks come through SDL's event watch (true) or by polling once a frame.</summary>
    public bool UsesEventWatch { get; private set; }

    public DesktopGame(Runtime app, DesktopOptions options, FontFiles fonts, int startScreen)
    {
        _app = app;
        _options = options;
        _fonts = fonts;
        _startScreen = startScreen;
        _useTarget = options.Offscreen || options.ScreenshotFile is not null;

        var (w, h) = WindowSize(app.Display.Orientation);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = w,
            PreferredBackBufferHeight = h,
            GraphicsProfile = GraphicsProfile.HiDef,
            // A screenshot run goes as fast as it can; a window keeps to the screen's pace.
            SynchronizeWithVerticalRetrace = options.ScreenshotFile is null,
        };
        // The frame pace is kept in Update with one sleep a frame: MonoGame's own fixed step wakes
        // every millisecond, which costs an idle window a tenth of a core.
        IsFixedTimeStep = false;
        InactiveSleepTime = TimeSpan.Zero;
        IsMouseVisible = true;
        Window.Title = "29";
        Window.AllowUserResizing = false;
        Activated += (_, _) => { if (_started) _app.NotifyFocus(true); };
        Deactivated += (_, _) => { if (_started) _app.NotifyFocus(false); };
    }

    private static (int W, int H) NominalSize(Orientation o) => o == Orientation.Portrait ? (ShortSide, LongSide) : (LongSide, ShortSide);

    /// <summary>The orientation's window size, made smaller (same shape) when the screen cannot show it whole.</summary>
    private (int W, int H) WindowSize(Orientation o)
    {
        var (w, h) = NominalSize(o);
        if (_useTarget) return (w, h);
        var mode = GraphicsAdapter.DefaultAdapter?.CurrentDisplayMode;
        if (mode is null || mode.Width <= 0 || mode.Height <= 0) return (w, h);
        float k = Math.Min(1f, Math.Min(mode.Width * 0.95f / w, mode.Height * 0.9f / h));
        return ((int)(w * k), (int)(h * k));
    }

    protected override void LoadContent()
    {
        var device = GraphicsDevice;
        _blit = new SpriteBatch(device);
        _cpuRegular = TrueTypeFont.TryLoad(_fonts.Regular);
        _cpuBold = _fonts.Bold == _fonts.Regular ? null : TrueTypeFont.TryLoad(_fonts.Bold);
        _textures = new TextureCache(device, new PictureRasterizer(_cpuRegular, _cpuBold));
        _text = new FontText(_fonts);
        _renderer = new DrawListRenderer(device, _textures, _text);
        _builder = new DrawListBuilder(_app);

        _app.TextMeasurer = _text;
        _app.Settings["font"] = _fonts.Regular;
        _app.Display.OrientationHandler = Reshape;
        _app.Display.LinkHandler = LinkOpener.Open;

        _audio = DesktopAudio.TryCreate(out var audioProblem);
        if (_audio is null) Console.Error.WriteLine($"No sound device ({audioProblem}); playing silent.");
        _app.Audio.Backend = _audio;

        UsesEventWatch = SdlEventWatch.Install(_app.Input);
        if (!UsesEventWatch)
        {
            Console.Error.WriteLine("SDL's event watch is not available; reading input once a frame.");
            _polled = new PolledInput(Window, _app.Input);
        }

        Reshape(_app.Display.Orientation);
        _app.Start(_startScreen);
        _started = true;
    }

    /// <summary>Gives the window (and the picture drawn offscreen) the orientation's shape.</summary>
    private void Reshape(Orientation o)
    {
        var (w, h) = WindowSize(o);
        if (_graphics.PreferredBackBufferWidth != w || _graphics.PreferredBackBufferHeight != h)
        {
            _graphics.PreferredBackBufferWidth = w;
            _graphics.PreferredBackBufferHeight = h;
            _graphics.ApplyChanges();
        }
        if (_useTarget)
        {
            var (tw, th) = NominalSize(o);
            if (_target is null || _target.Width != tw || _target.Height != th)
            {
                _target?.Dispose();
                _target = new RenderTarget2D(GraphicsDevice, tw, th, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            }
            _app.Display.SetSize(tw, th);
        }
        else
        {
            var pp = GraphicsDevice.PresentationParameters;
            _app.Display.SetSize(pp.BackBufferWidth, pp.BackBufferHeight);
        }
        _hasDrawn = false;
    }

    protected override void Update(GameTime gameTime)
    {
        float dt = FixedFrame;
        if (_options.ScreenshotFile is null)
        {
            var wait = FramePeriod - _frameClock.Elapsed;
            if (wait > TimeSpan.FromMilliseconds(1)) Thread.Sleep(wait);
            dt = _frameClock.IsRunning ? (float)_frameClock.Elapsed.TotalSeconds : FixedFrame;
            _frameClock.Restart();
        }
        bool input = _polled?.Poll() ?? false;
        input |= SdlEventWatch.TakeInputArrived();
        bool redraw = SdlEventWatch.TakeRedraw();
        // Minimised is the desktop's pause; a restore that follows no minimise is no resume.
        int minimized = SdlEventWatch.TakeMinimized();
        if (minimized >= 0 && (minimized == 1) != _paused)
        {
            _paused = minimized == 1;
            _app.NotifyPause(_paused);
        }

        _app.Frame(dt);
        _frames++;
        _audio?.Collect();
        if (_app.Display.QuitRequested) { Exit(); return; }

        _commands = _builder!.Build();
        if (_options.Frames is { } limit && _frames >= limit)
        {
            if (_options.ScreenshotFile is not null) _saveNow = true;
            else { Exit(); return; }
        }

        bool changed = _builder.Digest != _drawnDigest || !_hasDrawn;
        if (!(changed || input || redraw || _saveNow || _options.ScreenshotFile is not null || _sinceDraw.Elapsed > RedrawAtLeastEvery))
            SuppressDraw();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        var device = GraphicsDevice;
        var background = _app.MainCamera?.Background ?? Color.Black;
        device.SetRenderTarget(_target);
        device.Clear(DrawListRenderer.Premultiplied(background with { A = 1 }));
        int w = _target?.Width ?? device.PresentationParameters.BackBufferWidth;
        int h = _target?.Height ?? device.PresentationParameters.BackBufferHeight;
        _renderer!.Draw(_commands, w, h);

        if (_target is not null)
        {
            device.SetRenderTarget(null);
            if (_saveNow) { SaveScreenshot(_options.ScreenshotFile!); Exit(); }
            else if (!_options.Offscreen)
            {
                var pp = device.PresentationParameters;
                device.Clear(XColor.Black);
                _blit!.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp);
                _blit.Draw(_target, new Rectangle(0, 0, pp.BackBufferWidth, pp.BackBufferHeight), XColor.White);
                _blit.End();
            }
        }
        _drawnDigest = _builder!.Digest;
        _hasDrawn = true;
        _sinceDraw.Restart();
        base.Draw(gameTime);
    }

    private void SaveScreenshot(string file)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using var fs = File.Create(file);
            _target!.SaveAsPng(fs, _target.Width, _target.Height);
            Console.WriteLine($"Saved {file} ({_target.Width} x {_target.Height}) after {_frames} frames.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or NotImplementedException)
        {
            Console.Error.WriteLine($"Could not save the screenshot {file}: {e.Message}");
            ExitCode = 1;
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        _app.Prefs.Save();
        base.OnExiting(sender, args);
    }

    protected override void UnloadContent()
    {
        SdlEventWatch.Uninstall();
        _app.Audio.Backend = null;
        _audio?.Dispose();
        _renderer?.Dispose();
        _textures?.Dispose();
        _text?.Dispose();
        _cpuRegular?.Dispose();
        _cpuBold?.Dispose();
        _target?.Dispose();
        _blit?.Dispose();
        base.UnloadContent();
    }
}
