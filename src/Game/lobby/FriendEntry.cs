/*
 * Fills one friend row and handles its Join button. The setters skip labels and images that are
 * not set. The status decides whether the row shows coloured text or the button, and roomId
 * decides whether a tap does anything. OnClick finds the menu and the network manager by object
 * name, then starts a private match in the same way as the menu's own join.
 */
using TwentyNine.Engine;

namespace TwentyNine.Lobby;

/// <summary>A friend row: picture, name, status text and colour, and the Join button for the friend's private match.</summary>
public sealed class FriendEntry : Component
{
    public Image? userPictureImage;
    public Label? userNameText, nameTextIcon;
    public GameObject? userStatusText, buttonImage;
    public string userId = "", roomId = "";

    public static readonly Color Offline = new(1, 0, 0, 1), Online = new(0, 1, 0, 1), Playing = new(1, 1, 0, 1);

    public void SetUserPictureSprite(Picture? sprite)
    {
        if (userPictureImage is not null) userPictureImage.Picture = sprite;
        // The picture takes the place of the initial, so the letter is hidden, even when the
        // sprite is null.
        if (nameTextIcon is not null) nameTextIcon.GameObject.SetActive(false);
    }

    public void SetUserName(string name)
    {
        if (userNameText is not null) userNameText.Text = name;
    }

    public void SetUserStatusText(string status)
    {
        // An unknown status gives null here and fails the "Join" test as well, so the row stays as
        // it was.
        Color? c = status switch { "Offline" => Offline, "Online" => Online, "Playing" => Playing, _ => null };
        if (c is { } colour)
        {
            if (userStatusText?.GetComponentInChildren<Label>() is { } l) { l.Text = status; l.Color = colour; }
            buttonImage?.SetActive(false);
            userStatusText?.SetActive(true);
        }
        else if (status == "Join")
        {
            // The label is looked for on the button's first child only; without one there, the
            // button still shows with the text it has.
            if (buttonImage is { Children.Count: > 0 } b && b.Children[0].GetComponent<Label>() is { } t) { t.Text = "Join"; t.Color = Color.White; }
            buttonImage?.SetActive(true);
            userStatusText?.SetActive(false);
        }
    }

    public void SetUserId(string id) => userId = id;
    public void SetRoomId(string id) => roomId = id;

    public void SetNameOnIcon(string name)
    {
        // An empty name has no first letter to take, so the icon keeps its letter and visibility.
        if (nameTextIcon is null || name.Length == 0) return;
        nameTextIcon.Text = char.ToUpperInvariant(name[0]).ToString();
        nameTextIcon.GameObject.SetActive(true);
    }

    public void SetTextImage(string displayName)
    {
        // Without the manager or its imageUtils the picture stays as it is, but the initial is
        // still set.
        var utils = Find("NetworkManager")?.GetComponent<OnlineNetworkManager>()?.imageUtils;
        if (userPictureImage is not null && utils is not null) userPictureImage.Picture = utils.CreateSprite(128);
        SetNameOnIcon(displayName);
    }

    /// <summary>The Join button: the friend's private match, with the lobby's coin and count tests.</summary>
    public void OnClick()
    {
        if (roomId.Length == 0) return;
        if (Find("Main Camera")?.GetComponent<MainMenuGui>() is not { } menu) return;
        // Setting coinShort makes the menu blink its red arrow while the player has fewer than 10
        // coins.
        if (menu.onlineCoin < 10) { menu.coinShort = true; return; }
        // Goes on only when asyncFlag is 0, so a tap during another request does nothing.
        if (Find("NetworkManager")?.GetComponent<OnlineNetworkManager>() is not { asyncFlag: 0 } net) return;
        menu.locationFlag = MainMenuGui.CONNECTING;
        net.secretCode = roomId;
        net.asyncFlag++;
        net.gameTypeFlag = OnlineNetworkManager.PRIVATE_JOIN;
        net.StartPrivateMatch();
    }
}
