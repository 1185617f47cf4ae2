using TwentyNine.Engine;

namespace TwentyNine.App;

/// <summary>Show, hide and set text only when the element differs, so per-frame painters stay free.</summary>
public sealed class GameUtil : Component
{
    public const string Version = "5.5.6";

    public void Show(GameObject? element)
    {
        if (element is not null && !element.ActiveSelf) element.SetActive(true);
    }

    public void Hide(GameObject? element)
    {
        if (element is not null && element.ActiveSelf) element.SetActive(false);
    }

    public void SetText(Label? label, string text)
    {
        if (label is not null && !string.Equals(label.Text, text, StringComparison.Ordinal)) label.Text = text;
    }

    /// <summary>Sets the text of the label on the object (or its first labelled child).</summary>
    public void SetText(GameObject? element, string text) => SetText(element?.GetComponentInChildren<Label>(), text);

    public string GetVersion() => Version;
}
