/*
 * Runs the login screen as a small state machine: positionFlag picks the window, and Update
 * redraws it every frame. A sign-in starts from the stored type in Start or from a button, moves
 * to SERVER_CONN and raises the network manager's asyncFlag. Once that count is back at 0, Update
 * acts on the outcome: errorFlag leads to OnLoginFailed, and UPDATE_INFO to OnLoginSuccess, which
 * hands over to the lobby menu. The count must therefore return to 0 for either outcome to take
 * effect.
 */
using TwentyNine.App;
using TwentyNine.Engine;

namespace TwentyNine.Lobby;

/// <summary>
/// The online login screen: signs in with the saved kind or offers the three sign-ins, asks a new player for a name,
/// shows the connecting and loading texts with the spinner, and offers a re-login after a server failure.
/// </summary>
public sealed class WelcomeGui : Component
{
    public const int FACEBOOK_LOGIN = 1, GUEST_LOGIN = 2, GOOGLE_LOGIN = 3;
    public const int LOGIN_WINDOW = 0, SERVER_CONN = 1, UPDATE_INFO = 2, NAME_WINDOW = 3, RE_LOGIN_WINDOW = 4;
    public const string LoginTypePreference = "LOGIN_TYPE";
    public const float SpinnerDegreesPerSecond = 100;
    public const string InvalidName = "Invalid name. Please check again.";

    public GameObject? loading, WelMenuPanel, LoginWindowPanel, connectTxt, loadingTxt, nameWindowPanel, reWindowPanel;
    public InputField? nameIfield;
    public Label? nameBtmTxt;
    public OnlineNetworkManager? onlineNetworkManager;
    public MainMenuGui? mainMenuGui;
    public GameUtil? gameUtil;

    public int positionFlag = LOGIN_WINDOW;
    public int loginType;
    /// <summary>
    /// errorMessageFlag asks Update to copy errorMessage to the name window once; it starts true so
    /// that the label is first set to the empty message.
    /// </summary>
    public bool activeFlag = true, errorFlag, relogin_flag, errorMessageFlag = true;
    public string displayNameTextField = "", errorMessage = "";

    private GameUtil Util => gameUtil ??= GetComponent<GameUtil>() ?? GameObject.AddComponent<GameUtil>();
    /// <summary>
    /// Without a network manager this is 0, so Update can still settle a finished state.
    /// </summary>
    private int Count => onlineNetworkManager?.asyncFlag ?? 0;

    public override void Awake() => Display.SleepTimeout = SleepTimeout.NeverSleep;

    /// <summary>
    /// With nothing stored the type is 0, which LoginForward ignores, and the login window stays.
    /// </summary>
    public override void Start() => LoginForward(Prefs.GetInt(LoginTypePreference, 0));

    public void LoginForward(int type)
    {
        if (type is not (FACEBOOK_LOGIN or GUEST_LOGIN or GOOGLE_LOGIN) || onlineNetworkManager is not { } net) return;
        positionFlag = SERVER_CONN;
        loginType = type;
        // Adds to the count where LoginButton sets it to 1: this path does not itself require that
        // no request is in flight.
        net.asyncFlag++;
        StartSignIn(net, type);
    }

    private static void StartSignIn(OnlineNetworkManager net, int type)
    {
        switch (type)
        {
            case FACEBOOK_LOGIN: net.FacebookLogin(); break;
            case GOOGLE_LOGIN: net.GoogleLogin(); break;
            default: net.GuestLogin(); break;
        }
    }

    private void LoginButton(int type)
    {
        if (Count != 0 || onlineNetworkManager is not { } net) return;
        positionFlag = SERVER_CONN;
        loginType = type;
        net.asyncFlag = 1;
        StartSignIn(net, type);
    }

    public void OnFbLoginBtnClick() => LoginButton(FACEBOOK_LOGIN);
    public void OnGoogleLoginBtnClick() => LoginButton(GOOGLE_LOGIN);
    public void OnGuestLoginBtnClick() => LoginButton(GUEST_LOGIN);
    public void OnLoginWindowBackBtnClick() => BackToMenu();

    public void OnReloginBtnClick()
    {
        // Uses the loginType that ResetWelcome kept for the re-login window.
        if (Count != 0) return;
        LoginForward(loginType);
    }

    public void OnNameInput(string name)
    {
        displayNameTextField = name.Trim();
        // Writes the trimmed text back without raising the field's change event, which could call
        // this handler again.
        nameIfield?.SetTextWithoutNotify(displayNameTextField);
    }

    public void OnNameConfirmBtnClick()
    {
        // Takes the field's present text, so the check does not depend on an earlier input event.
        if (nameIfield is not null) OnNameInput(nameIfield.Text);
        if (!MainMenuGui.CheckForDisplayName(displayNameTextField))
        {
            errorMessage = InvalidName;
            errorMessageFlag = true;
            return;
        }
        // Comes after the name check, so an invalid name is reported even while a request is in
        // flight.
        if (Count != 0 || onlineNetworkManager is not { } net) return;
        positionFlag = SERVER_CONN;
        net.asyncFlag = 1;
        net.SetDisplayName(displayNameTextField, false, "");
    }

    public void BackToMenu() => Screens.Load(0);

    public override void Update()
    {
        var u = Util;
        if (activeFlag && Count == 0)
        {
            // An error wins over UPDATE_INFO, so a sign-in that reached the last step but failed
            // is not taken as a success.
            if (errorFlag) OnLoginFailed();
            else if (positionFlag == UPDATE_INFO) OnLoginSuccess();
        }
        int lobby = mainMenuGui?.locationFlag ?? -1;
        // The "or" list belongs to the pattern on lobby, so the active test applies to each of the
        // listed states.
        bool lobbyWaits = mainMenuGui is { activeFlag: true } && lobby is MainMenuGui.UPDATE_INFO or MainMenuGui.LEADERBOARD_LOAD
            or MainMenuGui.CONNECTING or MainMenuGui.DISCONNECTING or MainMenuGui.MATCHMAKING;
        if ((activeFlag && positionFlag is SERVER_CONN or UPDATE_INFO) || lobbyWaits)
        {
            u.Show(loading);
            // Rotation is in radians and scaled by frame time: a frame of 0.02 s turns the spinner
            // 2 degrees, about 0.035 radians.
            if (loading is not null) loading.LocalRotation += Time.DeltaTime * SpinnerDegreesPerSecond * MathF.PI / 180f;
        }
        else u.Hide(loading);
        // Leaves only after the spinner is handled, because the lobby shares it while this screen
        // is inactive.
        if (!activeFlag) { u.Hide(WelMenuPanel); return; }
        u.Show(WelMenuPanel);
        Window(LoginWindowPanel, LOGIN_WINDOW);
        Window(connectTxt, SERVER_CONN);
        Window(loadingTxt, UPDATE_INFO);
        Window(reWindowPanel, RE_LOGIN_WINDOW);
        Window(nameWindowPanel, NAME_WINDOW);
        // A pending message waits until the name window is up, and is then copied once.
        if (positionFlag == NAME_WINDOW && errorMessageFlag)
        {
            errorMessageFlag = false;
            if (nameBtmTxt is not null) nameBtmTxt.Text = errorMessage;
        }
    }

    private void Window(GameObject? o, int window)
    {
        if (positionFlag == window) Util.Show(o); else Util.Hide(o);
    }

    public void OnLoginSuccess()
    {
        // The type is stored only now, so a sign-in that fails is not remembered for the next
        // start.
        Prefs.SetInt(LoginTypePreference, loginType);
        positionFlag = LOGIN_WINDOW;
        activeFlag = false;
        errorMessage = "";
        errorMessageFlag = true;
        displayNameTextField = "";
        if (mainMenuGui is not null)
        {
            mainMenuGui.activeFlag = true;
            mainMenuGui.locationFlag = MainMenuGui.MENU_WINDOW;
        }
    }

    public void OnLoginFailed()
    {
        // The network manager and the lobby are reset before this screen opens its login or
        // re-login window.
        onlineNetworkManager?.ResetOnlineManager();
        mainMenuGui?.ResetMainMenu();
        ResetWelcome();
    }

    public void ResetWelcome()
    {
        positionFlag = LOGIN_WINDOW;
        activeFlag = true;
        errorMessage = "";
        errorMessageFlag = true;
        displayNameTextField = "";
        // Without this, Update would run the failure path again on every frame.
        errorFlag = false;
        nameIfield?.SetTextWithoutNotify("");
        // A re-login keeps loginType and the stored type for another try; otherwise both go to 0
        // and the player must choose again. The flag is used up, so it serves one failure.
        if (relogin_flag)
        {
            positionFlag = RE_LOGIN_WINDOW;
            relogin_flag = false;
        }
        else
        {
            loginType = 0;
            Prefs.SetInt(LoginTypePreference, 0);
        }
    }
}
