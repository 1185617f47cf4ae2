using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using XKeys = Microsoft.Xna.Framework.Input.Keys;

namespace TwentyNine.Engine.Desktop;

/// <summary>
/// Input read once per frame, for when SDL's event watch cannot be hooked: a press and release that
/// both fall between two frames are missed here, which the watch avoids.
/// </summary>
internal sealed class PolledInput
{
    private readonly InputSystem _input;
    private MouseState _mouse;
    private KeyboardState _keys;
    private int _wheel;
    /// <summary>Where the game's picture starts in the window.</summary>
    public int OriginX, OriginY;
    /// <summary>Set when F11 or Alt+Enter was pressed; the window clears it.</summary>
    public bool FullscreenToggle;

    public PolledInput(GameWindow window, InputSystem input)
    {
        _input = input;
        window.TextInput += (_, e) => { if (!char.IsControl(e.Character)) _input.QueueText(e.Character.ToString()); };
        _mouse = Mouse.GetState();
        _wheel = _mouse.ScrollWheelValue;
        _keys = Keyboard.GetState();
    }

    /// <summary>Queues what changed since the last frame; true when anything but a pointer move did.</summary>
    public bool Poll()
    {
        bool any = false;
        var raw = Mouse.GetState();
        var m = new MouseState(raw.X - OriginX, raw.Y - OriginY, raw.ScrollWheelValue, raw.LeftButton, raw.MiddleButton, raw.RightButton, raw.XButton1, raw.XButton2);
        if (m.Position != _mouse.Position) _input.QueuePointerMove(m.X, m.Y);
        if (m.LeftButton != _mouse.LeftButton)
        {
            if (m.LeftButton == ButtonState.Pressed) _input.QueuePointerDown(m.X, m.Y); else _input.QueuePointerUp(m.X, m.Y);
            any = true;
        }
        if (m.ScrollWheelValue != _wheel)
        {
            _input.QueueWheel(m.X, m.Y, (m.ScrollWheelValue - _wheel) / 120f);
            _wheel = m.ScrollWheelValue;
            any = true;
        }
        _mouse = m;

        var k = Keyboard.GetState();
        bool alt = k.IsKeyDown(XKeys.LeftAlt) || k.IsKeyDown(XKeys.RightAlt);
        if ((k.IsKeyDown(XKeys.F11) && !_keys.IsKeyDown(XKeys.F11)) || (alt && k.IsKeyDown(XKeys.Enter) && !_keys.IsKeyDown(XKeys.Enter)))
        {
            FullscreenToggle = true;
            _keys = k;
            return true;
        }
        foreach (var (xk, key) in Map)
            if (k.IsKeyDown(xk) && !_keys.IsKeyDown(xk)) { _input.QueueKey(key); any = true; }
        _keys = k;
        return any;
    }

    private static readonly (XKeys, Key)[] Map =
    [
        (XKeys.Escape, Key.Escape), (XKeys.Enter, Key.Enter), (XKeys.Back, Key.Backspace), (XKeys.Tab, Key.Tab),
        (XKeys.Space, Key.Space), (XKeys.Left, Key.Left), (XKeys.Right, Key.Right), (XKeys.Up, Key.Up), (XKeys.Down, Key.Down),
    ];
}
