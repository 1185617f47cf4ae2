using System.Runtime.InteropServices;
using System.Text;

namespace TwentyNine.Engine.Desktop;

/// <summary>
/// Hooks SDL's event watch (in the SDL library MonoGame ships) so that every press, release, wheel
/// turn, key and typed text reaches the engine's queue as it happens, however short a click is.
/// The watch runs while SDL gathers events; it only queues and raises flags.
/// </summary>
internal static unsafe class SdlEventWatch
{
    private const uint WindowEvent = 0x200, KeyDown = 0x300, TextInput = 0x303;
    private const uint MouseMotion = 0x400, MouseButtonDown = 0x401, MouseButtonUp = 0x402, MouseWheel = 0x403;
    private const byte WindowExposed = 3, WindowSizeChanged = 6, WindowMinimized = 7, WindowRestored = 9;
    private const byte LeftButton = 1;

    private static InputSystem? _input;
    private const int F11 = 0x40000044, AltKeys = 0x0300;
    private static int _inputArrived, _redraw, _minimized = -1, _fullscreen;
    private static int _offsetX, _offsetY;
    private static bool _installed;

    /// <summary>Starts queueing into the input system; false when SDL's watch cannot be reached.</summary>
    public static bool Install(InputSystem input)
    {
        _input = input;
        if (_installed) return true;
        try
        {
            SdlNative.SDL_AddEventWatch(&Watch, IntPtr.Zero);
            _installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            _installed = false;
        }
        return _installed;
    }

    public static void Uninstall()
    {
        if (!_installed) return;
        try { SdlNative.SDL_DelEventWatch(&Watch, IntPtr.Zero); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        _installed = false;
        _input = null;
    }

    /// <summary>True once after a press, release, wheel turn, key or text arrived.</summary>
    public static bool TakeInputArrived() => Interlocked.Exchange(ref _inputArrived, 0) != 0;

    /// <summary>True once after the window was uncovered or resized and must be drawn again.</summary>
    public static bool TakeRedraw() => Interlocked.Exchange(ref _redraw, 0) != 0;

    /// <summary>True once after F11 or Alt+Enter asked to enter or leave fullscreen.</summary>
    public static bool TakeFullscreenToggle() => Interlocked.Exchange(ref _fullscreen, 0) != 0;

    /// <summary>Where the game's picture starts in the window: pointer positions are given from there.</summary>
    public static void SetPictureOrigin(int x, int y)
    {
        Volatile.Write(ref _offsetX, x);
        Volatile.Write(ref _offsetY, y);
    }

    /// <summary>1 after the window was minimised, 0 after it came back, -1 when neither happened since the last call.</summary>
    public static int TakeMinimized() => Interlocked.Exchange(ref _minimized, -1);

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int Watch(IntPtr userdata, IntPtr e)
    {
        try { Handle((byte*)e); }
        catch (Exception) { } // an exception must never unwind into SDL
        return 0;
    }

    private static void Handle(byte* e)
    {
        var input = _input;
        if (input is null) return;
        uint type = *(uint*)e;
        switch (type)
        {
            case MouseButtonDown or MouseButtonUp:
                // SDL_MouseButtonEvent: button at 16, x at 20, y at 24.
                if (e[16] != LeftButton) return;
                int x = *(int*)(e + 20) - Volatile.Read(ref _offsetX), y = *(int*)(e + 24) - Volatile.Read(ref _offsetY);
                if (type == MouseButtonDown) input.QueuePointerDown(x, y); else input.QueuePointerUp(x, y);
                Interlocked.Exchange(ref _inputArrived, 1);
                break;
            case MouseMotion:
                input.QueuePointerMove(*(int*)(e + 20) - Volatile.Read(ref _offsetX), *(int*)(e + 24) - Volatile.Read(ref _offsetY));
                break;
            case MouseWheel:
                // SDL_MouseWheelEvent: y at 20, direction at 24 (1 = flipped), pointer x and y at 36 and 40.
                int dy = *(int*)(e + 20);
                if (*(uint*)(e + 24) == 1) dy = -dy;
                if (dy == 0) return;
                input.QueueWheel(*(int*)(e + 36) - Volatile.Read(ref _offsetX), *(int*)(e + 40) - Volatile.Read(ref _offsetY), dy);
                Interlocked.Exchange(ref _inputArrived, 1);
                break;
            case KeyDown:
                // SDL_KeyboardEvent: repeat at 13, key symbol at 20, modifiers at 24.
                bool repeat = e[13] != 0;
                int sym = *(int*)(e + 20);
                bool alt = (*(ushort*)(e + 24) & AltKeys) != 0;
                if (sym == F11 || (alt && sym is 13 or 0x40000058))
                {
                    // The window's own key: the game never sees it.
                    if (!repeat) Interlocked.Exchange(ref _fullscreen, 1);
                    return;
                }
                if (MapKey(sym) is not { } key) return;
                if (repeat && key is Key.Escape or Key.Enter) return; // a held key backs out of one window only
                input.QueueKey(key);
                Interlocked.Exchange(ref _inputArrived, 1);
                break;
            case TextInput:
                // SDL_TextInputEvent: up to 32 bytes of UTF-8 at 12, ending with a zero.
                var bytes = new ReadOnlySpan<byte>(e + 12, 32);
                int end = bytes.IndexOf((byte)0);
                var text = Encoding.UTF8.GetString(end < 0 ? bytes : bytes[..end]);
                if (text.Length == 0) return;
                input.QueueText(text);
                Interlocked.Exchange(ref _inputArrived, 1);
                break;
            case WindowEvent:
                switch (e[12])
                {
                    case WindowExposed or WindowSizeChanged: Interlocked.Exchange(ref _redraw, 1); break;
                    case WindowMinimized: Interlocked.Exchange(ref _minimized, 1); break;
                    case WindowRestored: Interlocked.Exchange(ref _minimized, 0); Interlocked.Exchange(ref _redraw, 1); break;
                }
                break;
        }
    }

    private static Key? MapKey(int sym) => sym switch
    {
        27 => Key.Escape,
        13 or 0x40000058 => Key.Enter, // return, keypad enter
        8 => Key.Backspace,
        9 => Key.Tab,
        32 => Key.Space,
        0x40000050 => Key.Left,
        0x4000004F => Key.Right,
        0x40000052 => Key.Up,
        0x40000051 => Key.Down,
        _ => null,
    };
}
