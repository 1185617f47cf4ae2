using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace TwentyNine.Engine.Desktop;

/// <summary>
/// The game's window: runs the engine's frame loop, draws its draw list (world sprites, then the user
/// interface) and feeds it pointer, wheel, key and text input. The window can be resized, maximised and
/// made fullscreen (F11, Alt+Enter); the picture keeps its shape, centred in bars of the board's colour,
/// and is drawn at the size shown. It draws only when the picture changed or input arrived, so an idle
/// screen costs almost nothing. With a screenshot file it runs a set number of frames, saves the
/// picture and ends.
/// </summary>
public sealed class DesktopGame : Game
{
    public const int LongSide = 1280, ShortSide = 720;
    private const float FixedFrame = 1f / 60f;
    private static readonly TimeSpan FramePeriod = TimeSpan.FromSeconds(FixedFrame);
    private static readonly TimeSpan RedrawAtLeastEvery = TimeSpan.FromSeconds(10);
    // After a second with nothing new to draw and no input the loop ticks ten times a second; an event
    // (a tap, a key, the window shown again) ends the wait at once.
    private static readonly TimeSpan IdleAfter = TimeSpan.FromSeconds(1), IdlePeriod = TimeSpan.FromSeconds(0.1);
    private readonly Stopwatch _quiet = Stopwatch.StartNew();
    private bool _waitsOnEvents = true;
    // A window system may show a new size a few frames late: draw whole frames until it has settled.
    private const int RedrawFramesAfterChange = 30;

    private readonly Runtime _app;
    private readonly DesktopOptions _options;
    private readonly Task<WindowFonts?> _loadFonts;
    private readonly Task<(DesktopAudio? Audio, string? Problem)> _openAudio;
    private WindowFonts? _fonts;
    private readonly int _startScreen;
    private readonly GraphicsDeviceManager _graphics;
    private readonly Stopwatch _sinceDraw = new();
    private readonly Stopwatch _frameClock = new();
    private readonly bool _useTarget;

    private RenderTarget2D? _target;
    private TextureCache? _textures;
    private PictureRasterizer? _rasterizer;
    private DrawListRenderer? _renderer;
    private FontText? _text;
    private DesktopAudio? _audio;
    private PolledInput? _polled;
    private DrawListBuilder? _builder;
    private List<DrawCommand> _commands = new();
    private long _drawnDigest;
    private bool _started, _saveNow, _hasDrawn, _paused;
    private int _frames, _redrawFrames;
    private long _screenAskedAt;
    // The start screen is built, and its first frame run and its pictures rasterised, on a worker while MonoGame
    // makes the graphics device; the window's first Update then has that frame already.
    private Task? _early;
    private DisplayMode? _startMode;
    private Task<byte[]>? _icon;
    private TextureCache.Rasterized? _ahead;
    private bool _earlyFrame, _earlyLoaded;
    private PixelBox _view;
    private (int W, int H) _windowed;
    private Point _windowedAt;
    private bool _fullscreen;

    public Runtime App => _app;
    /// <summary>0 after a normal end; otherwise the reason is on the error stream.</summary>
    public int ExitCode { get; private set; }
    /// <summary>Runs once, when the first frame has been drawn (unless that frame was a screenshot's last).</summary>
    public Action? AfterFirstFrame { get; set; }
    /// <summary>Whether clicks come through SDL's event watch (true) or by polling once a frame.</summary>
    public bool UsesEventWatch { get; private set; }

    /// <summary>The set-up said that the program cannot start (and why, on the error stream).</summary>
    public sealed class StartRefusedException(int exitCode) : Exception("the program's set-up refused to start")
    {
        public int ExitCode { get; } = exitCode;
    }

    /// <summary>
    /// A window for the app that <paramref name="start"/> sets up. The app's set-up, the fonts (null when none was
    /// found) and the sound device are made on workers while the window's platform starts, so the game takes the
    /// tasks that make them. Throws <see cref="StartRefusedException"/> when the set-up refused to start.
    /// </summary>
    public DesktopGame(Task<DesktopStart> start, DesktopOptions options, Task<WindowFonts?> fonts, Task<(DesktopAudio? Audio, string? Problem)> audio)
    {
        // MonoGame's own constructor has started SDL and made the window (hidden) by now.
        var ready = start.GetAwaiter().GetResult();
        if (ready.App is not { } app) throw new StartRefusedException(ready.ExitCode);
        _app = app;
        _options = options;
        _loadFonts = fonts;
        _openAudio = audio;
        _startScreen = ready.Screen;
        AfterFirstFrame = ready.AfterFirstFrame;
        _useTarget = options.Offscreen || options.ScreenshotFile is not null;

        _startMode = options.Offscreen ? null : GraphicsAdapter.DefaultAdapter?.CurrentDisplayMode;
        var (w, h) = WindowSize(app.Display.Orientation, _startMode);
        _windowed = (w, h);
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
        Window.Title = app.Display.Title;
        Window.AllowUserResizing = true;
        Activated += (_, _) => { if (_started) _app.NotifyFocus(true); };
        Deactivated += (_, _) => { if (_started) _app.NotifyFocus(false); };
    }

    private static (int W, int H) NominalSize(Orientation o) => o == Orientation.Portrait ? (ShortSide, LongSide) : (LongSide, ShortSide);

    /// <summary>The largest window of the orientation's shape that fits the screen (offscreen: the nominal size).</summary>
    private (int W, int H) WindowSize(Orientation o) => WindowSize(o, _options.Offscreen ? null : GraphicsAdapter.DefaultAdapter?.CurrentDisplayMode);

    private (int W, int H) WindowSize(Orientation o, DisplayMode? mode)
    {
        // The size asked for holds in a window too, also after a change of orientation.
        if (_options.Size is { } asked) return WindowFit.InShape(asked.Width, asked.Height, o == Orientation.Portrait);
        var (w, h) = NominalSize(o);
        if (_options.Offscreen) return (w, h);
        return mode is null ? (w, h) : WindowFit.OpeningSize(w, h, mode.Width, mode.Height);
    }

    /// <summary>
    /// Starts building the start screen on a worker: everything its first frame needs that no graphics device
    /// does (fonts, sound, the screen, its first frame and the pictures that frame draws). The host calls it once
    /// the window is known to be usable, just before <see cref="Game.Run()"/>; the device is made meanwhile.
    /// </summary>
    public void StartEarly() => _early ??= Task.Run(RunEarly);

    private void RunEarly()
    {
        UseFonts();
        _icon = StartIcon();
        _builder = new DrawListBuilder(_app);
        _app.TextMeasurer = _text!;
        _app.Settings["font"] = _fonts!.Files.Regular;
        _app.Display.LinkHandler = LinkOpener.Open;

        (_audio, var audioProblem) = _openAudio.GetAwaiter().GetResult();
        if (_audio is null) Console.Error.WriteLine(audioProblem is null ? "No sound device; playing silent." : $"No sound device ({audioProblem}); playing silent.");
        _app.Audio.Backend = _audio;

        // Laid out for the surface the device will have; the window's own layout follows once it exists.
        _app.Display.OrientationHandler = ExpectedLayout;
        ExpectedLayout(_app.Display.Orientation);
        _app.Start(_startScreen);

        // The first frame, as the window's first Update runs it.
        _earlyLoaded = RunFrame(FixedFrame);
        _commands = _builder.Build();
        _ahead = TextureCache.RasterizeAhead(_commands, _rasterizer!, _graphics.GraphicsProfile);
        _earlyFrame = true;
    }

    /// <summary>
    /// While the start screen is still being made, draws a few texels with each blend and sampler the first frame
    /// uses, into surfaces like those it draws to, so that its draw does not wait for the shaders to be compiled.
    /// It stops as soon as the screen is ready: the work it leaves is done by the first draw, as before.
    /// </summary>
    private void WarmUpWhileWaiting(GraphicsDevice device, Task screen)
    {
        if (screen.IsCompleted) return;
        using var texture = new Texture2D(device, 1, 1);
        texture.SetData([Microsoft.Xna.Framework.Color.White]);
        using var batch = new SpriteBatch(device);
        using var scissor = new RasterizerState { CullMode = CullMode.None, ScissorTestEnable = true };
        using var target = _useTarget ? new RenderTarget2D(device, 4, 4, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents) : null;
        // Drawn into the back buffer as well when there is a window: the first frame covers all of it before it is shown.
        var surfaces = _options.Offscreen ? new[] { target } : target is null ? new RenderTarget2D?[] { null } : [target, null];
        var ways = from surface in surfaces
                   from blend in new[] { BlendState.Opaque, BlendState.AlphaBlend }
                   from sampler in new[] { SamplerState.PointClamp, SamplerState.LinearClamp }
                   select (surface, blend, sampler);
        foreach (var (surface, blend, sampler) in ways)
        {
            if (screen.IsCompleted) break;
            device.SetRenderTarget(surface);
            device.ScissorRectangle = new Rectangle(0, 0, 4, 4);
            batch.Begin(SpriteSortMode.Deferred, blend, sampler, DepthStencilState.None, scissor);
            batch.Draw(texture, new Rectangle(0, 0, 2, 2), Microsoft.Xna.Framework.Color.White);
            batch.End();
        }
        device.SetRenderTarget(null);
    }

    /// <summary>The fonts loaded meanwhile; the host has made sure that there are some.</summary>
    private void UseFonts()
    {
        if (_fonts is not null) return;
        _fonts = _loadFonts.GetAwaiter().GetResult() ?? throw new InvalidOperationException("no fonts to draw with");
        _rasterizer = _fonts.Rasterizer;
        _text = _fonts.Text;
    }

    /// <summary>The picture's size for the surface that the device will have: what Reshape and fullscreen will give it.</summary>
    private void ExpectedLayout(Orientation o)
    {
        var (ww, wh) = _options.Offscreen ? _options.Size ?? NominalSize(o)
            : _options.Fullscreen && _startMode is { Width: > 0, Height: > 0 } m ? (m.Width, m.Height)
            : WindowSize(o, _startMode);
        var (nw, nh) = NominalSize(o);
        var view = WindowFit.Letterbox(ww, wh, nw, nh);
        _app.Display.SetSize(view.Width, view.Height);
    }

    protected override void LoadContent()
    {
        var device = GraphicsDevice;
        StartEarly();
        // The fonts come from their own worker; the start screen's worker reads the same.
        var fonts = _loadFonts.GetAwaiter().GetResult()!;
        _textures = new TextureCache(device, fonts.Rasterizer);
        _renderer = new DrawListRenderer(device, _textures, fonts.Text);
        WarmUpWhileWaiting(device, _early!);
        // The screen and its first frame, from the worker; its exceptions come out here as they would have.
        _early!.GetAwaiter().GetResult();
        _textures.Adopt(_ahead!);
        _ahead = null;
        // The start's garbage (the screen built, its pictures' pixels now uploaded) is let go before the first
        // draw adds the renderer's own memory on top of it: a collection that hands the free space back keeps
        // the peak down by more than ten MiB, for a few milliseconds.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        _app.Display.OrientationHandler = Reshape;

        UsesEventWatch = SdlEventWatch.Install(_app.Input);
        if (!UsesEventWatch)
        {
            Console.Error.WriteLine("SDL's event watch is not available; reading input once a frame.");
            _polled = new PolledInput(Window, _app.Input);
        }

        if (_options.Fullscreen && !_options.Offscreen) ToggleFullscreen();
        Reshape(_app.Display.Orientation);
        SetIcon(_icon);
        _started = true;
    }

    /// <summary>
    /// The icon's pixels, made on a worker while the rest is set up (the rasterizer's first use also compiles it,
    /// which then no longer holds up the first frame); null with no icon or no window.
    /// </summary>
    private Task<byte[]>? StartIcon() =>
        _app.Display.Icon is { } icon && !_options.Offscreen ? Task.Run(() => _rasterizer!.Rasterize(icon)) : null;

    private void SetIcon(Task<byte[]>? pixels)
    {
        if (pixels is null || _app.Display.Icon is not { } icon) return;
        var rgba = pixels.GetAwaiter().GetResult();
        // Straight alpha for the window system.
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a is 0 or 255) continue;
            for (int k = 0; k < 3; k++) rgba[i + k] = (byte)Math.Min(255, rgba[i + k] * 255 / a);
        }
        SdlNative.SetWindowIcon(Window.Handle, rgba, icon.Width, icon.Height);
    }

    /// <summary>Gives the window the orientation's shape: a new window size, or, when fullscreen, a new place for the picture.</summary>
    private void Reshape(Orientation o)
    {
        if (!_fullscreen && !(_options.Offscreen && _options.Size is not null))
        {
            var (w, h) = WindowSize(o);
            _windowed = (w, h);
            if (_graphics.PreferredBackBufferWidth != w || _graphics.PreferredBackBufferHeight != h)
            {
                _graphics.PreferredBackBufferWidth = w;
                _graphics.PreferredBackBufferHeight = h;
                _graphics.ApplyChanges();
            }
        }
        Layout();
    }

    /// <summary>The window's pixel size: the back buffer, or offscreen the picture asked for.</summary>
    private (int W, int H) Surface()
    {
        if (_options.Offscreen) return _options.Size ?? NominalSize(_app.Display.Orientation);
        var pp = GraphicsDevice.PresentationParameters;
        return (pp.BackBufferWidth, pp.BackBufferHeight);
    }

    /// <summary>Places the picture in the window, in the orientation's shape, and draws the next frames whole.</summary>
    private void Layout()
    {
        var (ww, wh) = Surface();
        var (nw, nh) = NominalSize(_app.Display.Orientation);
        _view = WindowFit.Letterbox(ww, wh, nw, nh);
        if (_useTarget && (_target is null || _target.Width != ww || _target.Height != wh))
        {
            _target?.Dispose();
            _target = new RenderTarget2D(GraphicsDevice, ww, wh, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        }
        SdlEventWatch.SetPictureOrigin(_view.X, _view.Y);
        if (_polled is not null) (_polled.OriginX, _polled.OriginY) = (_view.X, _view.Y);
        _app.Display.SetSize(_view.Width, _view.Height);
        _hasDrawn = false;
        _redrawFrames = RedrawFramesAfterChange;
    }

    /// <summary>Follows a size the user or the window system gave the window.</summary>
    private void FollowWindowSize()
    {
        if (_options.Offscreen) return;
        var client = Window.ClientBounds;
        var pp = GraphicsDevice.PresentationParameters;
        if (client.Width <= 0 || client.Height <= 0) return;
        if (client.Width != pp.BackBufferWidth || client.Height != pp.BackBufferHeight)
        {
            _graphics.PreferredBackBufferWidth = client.Width;
            _graphics.PreferredBackBufferHeight = client.Height;
            _graphics.ApplyChanges();
            if (!_fullscreen) _windowed = (client.Width, client.Height);
            Layout();
        }
        else if (_view.Width + 2 * _view.X != pp.BackBufferWidth && _view.Height + 2 * _view.Y != pp.BackBufferHeight) Layout();
    }

    /// <summary>
    /// Fullscreen as a window without borders that covers the whole screen: the desktop keeps its mode, and it
    /// works the same with or without a window manager (one that does not honour a fullscreen request).
    /// </summary>
    private void ToggleFullscreen()
    {
        if (_options.Offscreen) return;
        var mode = GraphicsAdapter.DefaultAdapter?.CurrentDisplayMode;
        if (!_fullscreen && mode is not { Width: > 0, Height: > 0 }) return;
        _fullscreen = !_fullscreen;
        if (_fullscreen)
        {
            var pp = GraphicsDevice.PresentationParameters;
            (_windowed, _windowedAt) = ((pp.BackBufferWidth, pp.BackBufferHeight), Window.Position);
            Window.IsBorderless = true;
            Window.Position = Point.Zero;
            (_graphics.PreferredBackBufferWidth, _graphics.PreferredBackBufferHeight) = (mode!.Width, mode.Height);
        }
        else
        {
            Window.IsBorderless = false;
            (_graphics.PreferredBackBufferWidth, _graphics.PreferredBackBufferHeight) = _windowed;
        }
        _graphics.ApplyChanges();
        if (!_fullscreen) Window.Position = _windowedAt;
        Layout();
    }

    protected override void Update(GameTime gameTime)
    {
        float dt = FixedFrame;
        if (_options.ScreenshotFile is null)
        {
            var wait = (_quiet.Elapsed > IdleAfter ? IdlePeriod : FramePeriod) - _frameClock.Elapsed;
            if (wait > TimeSpan.FromMilliseconds(1))
            {
                _waitsOnEvents = _waitsOnEvents && _polled is null && SdlNative.WaitForEvent(wait);
                if (!_waitsOnEvents) Thread.Sleep(wait < FramePeriod ? wait : FramePeriod);
            }
            dt = _frameClock.IsRunning ? (float)_frameClock.Elapsed.TotalSeconds : FixedFrame;
            _frameClock.Restart();
        }
        bool input = _polled?.Poll() ?? false;
        input |= SdlEventWatch.TakeInputArrived();
        bool redraw = SdlEventWatch.TakeRedraw();
        if (SdlEventWatch.TakeFullscreenToggle() | (_polled?.FullscreenToggle ?? false))
        {
            if (_polled is not null) _polled.FullscreenToggle = false;
            ToggleFullscreen();
        }
        FollowWindowSize();
        if (redraw) _redrawFrames = Math.Max(_redrawFrames, RedrawFramesAfterChange);
        // Minimised is the desktop's pause; a restore that follows no minimise is no resume.
        int minimized = SdlEventWatch.TakeMinimized();
        if (minimized >= 0 && (minimized == 1) != _paused)
        {
            _paused = minimized == 1;
            _app.NotifyPause(_paused);
        }

        bool loaded;
        if (_earlyFrame)
        {
            // This frame was run ahead while the device was made. Its list is built again all the same: the window
            // may have come out another size than the one it was laid out for.
            _earlyFrame = false;
            loaded = _earlyLoaded;
        }
        else loaded = RunFrame(dt);
        if (_app.Display.QuitRequested) { Exit(); return; }

        _commands = _builder!.Build();
        if (_options.Frames is { } limit && _frames >= limit)
        {
            if (_options.ScreenshotFile is not null) _saveNow = true;
            else { Exit(); return; }
        }

        bool changed = _builder!.Digest != _drawnDigest || !_hasDrawn || _redrawFrames > 0;
        // A screen built at the end of this frame has not run its first step yet (its cards and windows are not
        // drawn as they will be): its first frame is drawn after that step, in the next frame.
        if (loaded && !_saveNow) { SuppressDraw(); base.Update(gameTime); return; }
        if (changed || input || redraw) _quiet.Restart();
        if (!(changed || input || redraw || _saveNow || _options.ScreenshotFile is not null || _sinceDraw.Elapsed > RedrawAtLeastEvery))
            SuppressDraw();
        base.Update(gameTime);
    }

    /// <summary>One engine frame; true when a screen was loaded in it.</summary>
    private bool RunFrame(float dt)
    {
        int loads = _app.Screens.LoadCount;
        long frameStart = Stopwatch.GetTimestamp();
        _app.Frame(dt);
        bool loaded = _app.Screens.LoadCount != loads;
        if (loaded) _screenAskedAt = frameStart;
        _frames++;
        _audio?.Collect();
        return loaded;
    }

    protected override void Draw(GameTime gameTime)
    {
        var device = GraphicsDevice;
        // The bars around the picture take the board's colour.
        var background = _app.MainCamera?.Background ?? Color.Black;
        // A window draws straight into its back buffer; only the picture to be saved (or one with no window) goes
        // through the render target.
        var target = _options.Offscreen || _saveNow ? _target : null;
        int w = target?.Width ?? device.PresentationParameters.BackBufferWidth;
        int h = target?.Height ?? device.PresentationParameters.BackBufferHeight;
        _renderer!.Prepare(_commands, _view.Width, _view.Height, _view.X, _view.Y, w, h);
        device.SetRenderTarget(target);
        device.Viewport = new Viewport(0, 0, w, h);
        // With no bars, a base picture drawn over the whole surface leaves nothing of a clear to see.
        bool covered = _renderer.DrawsBase && _view.X == 0 && _view.Y == 0 && _view.Width == w && _view.Height == h;
        if (!covered) device.Clear(DrawListRenderer.Premultiplied(background with { A = 1 }));
        device.Viewport = new Viewport(_view.X, _view.Y, _view.Width, _view.Height);
        _renderer!.Draw(_commands, _view.Width, _view.Height, _view.X, _view.Y, toWindow: target is null);
        device.Viewport = new Viewport(0, 0, w, h);

        if (target is not null)
        {
            device.SetRenderTarget(null);
            if (_saveNow) { SaveScreenshot(_options.ScreenshotFile!); Exit(); }
        }
        if (_redrawFrames > 0) _redrawFrames--;
        if (_screenAskedAt != 0)
        {
            if (_options.Timings)
                Console.WriteLine($"screen {_app.Screens.Current} drawn {Stopwatch.GetElapsedTime(_screenAskedAt).TotalMilliseconds:0} ms after the frame that asked for it");
            _screenAskedAt = 0;
        }
        _drawnDigest = _builder!.Digest;
        _hasDrawn = true;
        _sinceDraw.Restart();
        base.Draw(gameTime);
        if (AfterFirstFrame is { } then)
        {
            AfterFirstFrame = null;
            if (!_saveNow) then();
        }
    }

    private void SaveScreenshot(string file)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var pixels = new byte[_target!.Width * _target.Height * 4];
            _target.GetData(pixels);
            using var fs = File.Create(file);
            PngWriter.Write(fs, pixels, _target.Width, _target.Height);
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
        _app.Prefs.Save(now: true);
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            // A window that never ran still lets its workers finish, and closes what they opened.
            try
            {
                _early?.Wait();
                if (_early is null)
                {
                    _openAudio.Result.Audio?.Dispose();
                    _loadFonts.Result?.Dispose();
                }
            }
            catch (AggregateException) { }
        }
        base.Dispose(disposing);
    }

    protected override void UnloadContent()
    {
        SdlEventWatch.Uninstall();
        _app.Audio.Backend = null;
        _audio?.Dispose();
        _renderer?.Dispose();
        _textures?.Dispose();
        _fonts?.Dispose();
        _target?.Dispose();
        base.UnloadContent();
    }
}
