namespace TwentyNine.Engine.Desktop;

/// <summary>The desktop's clipboard, through the window's SDL.</summary>
public static class Clipboard
{
    public static bool SetText(string text) => SdlNative.SetClipboard(text);
}
