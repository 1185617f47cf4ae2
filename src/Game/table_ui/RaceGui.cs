using TwentyNine.Engine;
using TwentyNine.Lobby;
using TwentyNine.Table;

namespace TwentyNine.TableUi;

/// <summary>The online table's windows: the sounds and marker pictures the controller uses, the turn timer and the chat.</summary>
public sealed class RaceGui : Component
{
    public AudioClip? Deal, Play, Grab, Win, Lose, Clap, NoClap, Marriage;
    public Picture? ClubCard, DiamondCard, HeartCard, SpadeCard, BackCard;
    public Image? playTimerImg;
    public Label? chatContentTxt;
    public ScrollView? chatScroolView;
    public GameObject? chatContainer;
    /// <summary>The online table is shown; its robots and turn timer run only then.</summary>
    public bool activeFlag;

    public RaceManager? raceManager;
    public MainMenuGui? mainMenuGui;
    public OnlineNetworkManager? onlineNetworkManager;

    /// <summary>Leaves the table for the lobby menu and resets it.</summary>
    public void BackToMain()
    {
        if (mainMenuGui is not null) mainMenuGui.locationFlag = 7;
        activeFlag = false;
        if (raceManager is not null)
        {
            raceManager.mPlayState = RaceManager.PlayState.Connect;
            raceManager.Initialize();
        }
        if (onlineNetworkManager is not null)
        {
            onlineNetworkManager.asyncFlag++;
            onlineNetworkManager.LeaveMatch();
        }
    }
}
