using System.Globalization;
using TwentyNine.Engine;
using TwentyNine.Rules;

namespace TwentyNine.TableUi;

/// <summary>The chat panel: free text in private matches, phrase, emoji and name buttons otherwise; the button's unread badge.</summary>
public sealed partial class RaceGui
{
    /// <summary>How far the list stops above the panel's bottom: room for the input, or for the two button panels.</summary>
    public const float TextInset = 200f, ButtonInset = 325f;

    public Picture? chatBtnImg, crossBtnImg;
    public Image? chatBtnImage;
    public GameObject? chatCountBtn, chatSendBtn, chatEmojiTxtPanel, chatEmojiNamePanel;
    public GameObject? chatEmojiNameBtn1, chatEmojiNameBtn2, chatEmojiNameBtn3;
    public InputField? chatIF;
    /// <summary>The panel's height, from which the list's height follows its bottom inset.</summary>
    public float chatPanelHeight;

    private bool FreeText => Prefs.GetInt(ChatFlagPreference, 0) == 1;

    /// <summary>Binds the chat's painters and the input's focus to this screen.</summary>
    public void BindChat()
    {
        ChatBtnUI = PaintChatButton;
        ChangeChatName = PaintChatNames;
        if (chatIF is { } field)
        {
            field.OnSelect += OnInputFieldSelect;
            field.OnDeselect += OnInputFieldDeSelect;
        }
    }

    public void OnChatBtnClick()
    {
        if (raceManager is not { } rm) return;
        if (rm.chatClickedFlag)
        {
            rm.chatClickedFlag = false;
            // A hidden field keeps no focus, or the turn timer would stand for good.
            if (chatIF is { IsFocused: true }) App.Input.Focus(null);
            return;
        }
        rm.chatClickedFlag = true;
        rm.chatNotificationFlag = false;
        rm.chatNotificationCount = 0;
        bool text = FreeText;
        ShowIf(chatIF, text);
        ShowIf(chatSendBtn, text);
        ShowIf(chatEmojiTxtPanel, !text);
        ShowIf(chatEmojiNamePanel, !text);
        if (!text) PaintChatNames();
        SetChatInset(text ? TextInset : ButtonInset);
    }

    public void OnChatSendBtnClick()
    {
        if (chatIF is not { } field) return;
        var text = field.Text.Trim();
        if (text.Length > 0) raceManager?.ChatMsgSend(text);
        field.SetTextWithoutNotify("");
    }

    public void OnInputFieldSelect() { if (raceManager is { } rm) rm.keyboardFlag = true; }
    public void OnInputFieldDeSelect() { if (raceManager is { } rm) rm.keyboardFlag = false; }

    private void SetChatInset(float inset)
    {
        if (chatScroolView is not { } view || chatPanelHeight <= 0) return;
        float h = Math.Max(0f, chatPanelHeight - inset);
        view.Height = h;
        var p = view.GameObject.LocalPosition;
        view.GameObject.LocalPosition = new System.Numerics.Vector3(p.X, -chatPanelHeight / 2 + h / 2, 0);
        view.ScrollToBottom();
    }

    private void PaintChatButton()
    {
        if (raceManager is not { } rm) return;
        if (chatBtnImage is { } img)
        {
            var picture = rm.chatClickedFlag ? crossBtnImg : chatBtnImg;
            if (img.Picture != picture) img.Picture = picture;
        }
        bool badge = !rm.chatClickedFlag && rm.chatNotificationFlag;
        ShowIf(chatCountBtn, badge);
        if (badge && chatCountBtn is { } count && count.Children.Count > 0)
            SetText(count.Children[0], rm.chatNotificationCount.ToString(CultureInfo.InvariantCulture));
    }

    private void PaintChatNames()
    {
        if (raceManager is not { } rm) return;
        int me = rm.PSN is >= 2 and <= 4 ? rm.PSN : 1;
        SetNameButton(chatEmojiNameBtn1, rm.SeatName(Seats.After(me, 2)));
        SetNameButton(chatEmojiNameBtn2, rm.SeatName(Seats.After(me, 3)));
        SetNameButton(chatEmojiNameBtn3, rm.SeatName(Seats.After(me, 1)));
    }

    private void SetNameButton(GameObject? button, string name)
    {
        if (button is { } b && b.Children.Count > 0) SetText(b.Children[0], name);
    }
}
