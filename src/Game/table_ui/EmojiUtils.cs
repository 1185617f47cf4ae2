using TwentyNine.Engine;
using TwentyNine.Screens;
using TwentyNine.Table;

namespace TwentyNine.TableUi;

/// <summary>A phrase or emoji button of the chat: sends the text of its label.</summary>
public sealed class EmojiUtils : Component
{
    public Label? emoji;

    public void OnClick()
    {
        if (emoji is { } label && Find(NetworkTableParts.BoardName)?.GetComponent<RaceManager>() is { } rm) rm.ChatMsgSend(label.Text);
    }
}
