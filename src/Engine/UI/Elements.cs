namespace TwentyNine.Engine;

/// <summary>A text label. Plain text only; "\n" breaks lines, and long lines wrap inside the width.</summary>
public sealed class Label : UIElement
{
    public string Text { get => _text; set => SetLook(ref _text, value); }
    public float FontSize { get => _fontSize; set => SetLook(ref _fontSize, value); }
    public TextAlign Align { get => _align; set => SetLook(ref _align, value); }
    public bool Wrap { get => _wrap; set => SetLook(ref _wrap, value); }
    public bool Bold { get => _bold; set => SetLook(ref _bold, value); }
    private string _text = "";
    private float _fontSize = 28;
    private TextAlign _align = TextAlign.Center;
    private bool _wrap = true, _bold;
    public Label() { RaycastTarget = false; }
    // The draw list's last wrapping of this label, used again while the same text is drawn the same way.
    internal (int Stamp, string? Text, float Width, float Size, bool Bold, string[]? Lines) DrawnLines;
}

/// <summary>A picture (or a plain rectangle of its colour) that can be partly filled.</summary>
public class Image : UIElement
{
    public Picture? Picture { get => _picture; set => SetLook(ref _picture, value); }
    /// <summary>0..1; how much of the picture is drawn.</summary>
    public float FillAmount { get => _fillAmount; set => SetLook(ref _fillAmount, value); }
    public FillMethod FillMethod { get => _fillMethod; set => SetLook(ref _fillMethod, value); }
    private Picture? _picture;
    private float _fillAmount = 1f;
    private FillMethod _fillMethod = FillMethod.Horizontal;
}

/// <summary>A plain panel or window background; it stops taps from reaching what lies under it.</summary>
public sealed class Panel : Image { }

public class Button : Image
{
    public bool Interactable { get => _interactable; set => SetLook(ref _interactable, value); }
    public Color DisabledTint { get => _disabledTint; set => SetLook(ref _disabledTint, value); }
    /// <summary>The face drawn while a pointer holds the button down; none keeps the usual picture.</summary>
    public Picture? PressedPicture { get => _pressedPicture; set => SetLook(ref _pressedPicture, value); }
    public bool IsPressed { get => _isPressed; internal set => SetLook(ref _isPressed, value); }
    private bool _interactable = true, _isPressed;
    private Color _disabledTint = new(0.6f, 0.6f, 0.6f, 0.55f);
    private Picture? _pressedPicture;
    public event Action? OnClick;
    public int ClickCount { get; private set; }

    public override Color DrawColor => Interactable ? Color : Color * DisabledTint;

    /// <summary>What a tap on the button does; nothing while it is not interactable.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        ClickCount++;
        OnClick?.Invoke();
    }
}

public sealed class InputField : Image
{
    public string Text { get => _text; set => SetLook(ref _text, value); }
    public string Placeholder { get => _placeholder; set => SetLook(ref _placeholder, value); }
    /// <summary>The most characters the field takes; 0 means no limit.</summary>
    public int CharacterLimit;
    public float FontSize { get => _fontSize; set => SetLook(ref _fontSize, value); }
    public Color TextColor { get => _textColor; set => SetLook(ref _textColor, value); }
    public bool Interactable = true;
    public bool IsFocused { get => _isFocused; internal set => SetLook(ref _isFocused, value); }
    private string _text = "", _placeholder = "";
    private float _fontSize = 28;
    private Color _textColor = Color.Black;
    private bool _isFocused;
    public event Action<string>? OnValueChanged;
    public event Action<string>? OnEndEdit;
    /// <summary>The field gained or lost the keyboard focus.</summary>
    public event Action? OnSelect, OnDeselect;

    public void Focus() { if (Interactable) App.Input.Focus(this); }

    /// <summary>Adds typed characters, keeping to the limit; control characters other than backspace are ignored.</summary>
    public void TypeText(string typed)
    {
        if (!Interactable) return;
        var before = Text;
        foreach (var ch in typed)
        {
            if (ch == '\b') { if (Text.Length > 0) Text = Text[..^1]; continue; }
            if (char.IsControl(ch)) continue;
            if (CharacterLimit > 0 && Text.Length >= CharacterLimit) break;
            Text += ch;
        }
        if (Text != before) OnValueChanged?.Invoke(Text);
    }

    public void SetTextWithoutNotify(string text) =>
        Text = CharacterLimit > 0 && text.Length > CharacterLimit ? text[..CharacterLimit] : text;

    internal void EndEdit() => OnEndEdit?.Invoke(Text);
    internal void Selected(bool on) { if (on) OnSelect?.Invoke(); else OnDeselect?.Invoke(); }
}

/// <summary>
/// A clipped view over a content object. The content's origin is the view's top edge; its children sit
/// at y ≥ 0 going down, and <see cref="ScrollY"/> moves them up.
/// </summary>
public sealed class ScrollView : Image
{
    public GameObject Content = null!;
    public float ScrollY;
    public float Spacing = 8;

    public override void Awake()
    {
        if (Content is null) Content = GameObject.CreateChild("Content");
        Place();
    }

    public float ContentHeight
    {
        get
        {
            float h = 0;
            foreach (var ch in Content.Children)
                if (ch.ActiveSelf && ch.GetComponent<UIElement>() is { } e)
                    h = Math.Max(h, ch.LocalPosition.Y + e.Height / 2);
            return h;
        }
    }

    /// <summary>Stacks the content's shown children from the top, in child order.</summary>
    public void LayoutRows()
    {
        float y = Spacing;
        foreach (var ch in Content.Children)
        {
            if (!ch.ActiveSelf || ch.GetComponent<UIElement>() is not { } e) continue;
            ch.LocalPosition = new System.Numerics.Vector3(ch.LocalPosition.X, y + e.Height / 2, 0);
            y += e.Height + Spacing;
        }
        Place();
    }

    public void ScrollBy(float dy)
    {
        ScrollY += dy;
        Place();
    }

    public void ScrollToBottom() { ScrollY = float.MaxValue; Place(); }

    public override void Update() => Place();

    private void Place()
    {
        if (Content is null) return;
        ScrollY = Math.Clamp(ScrollY, 0, Math.Max(0, ContentHeight - Height));
        Content.LocalPosition = new System.Numerics.Vector3(0, -Height / 2 - ScrollY, 0);
    }
}
