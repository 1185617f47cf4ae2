using System.Globalization;
using System.Text;
using TwentyNine.Engine;
using TwentyNine.Rules;
using TwentyNine.Table;

namespace TwentyNine.TableUi;

/// <summary>
/// The life of one match around the deal windows: the private seat lobby, the kick-out timer, the quit, gone-middle
/// and gone windows, the settlement of an abandoned match and the way back to the lobby.
/// </summary>
public sealed partial class RaceGui
{
    public const float KickOutSeconds = 20f;
    public const int Disconnecting = 7;

    public Label? seatSelectBtmTxt, seatSelectTopTxt, seatSelectSpecialTxt, goneWinLoseTxt;
    public GameObject? seatSelectMid1Btn, goneLeftTxt;

    public RaceGui()
    {
        Block1SeatSelct1WindowUI = PaintSeated;
        Block1SeatSelct2WindowUI = PaintSeatTurn;
        Block1SeatSelct3WindowUI = PaintSeatButtons;
        Block1SeatSelectSpecialWindowUI = PaintRules;
    }

    private bool Chatting => Prefs.GetInt(ChatFlagPreference, 0) != 0;
    private bool ServerBusy => onlineNetworkManager is { asyncFlag: > 0 };

    // ---- kick-out

    /// <summary>0 arms the 20-second kick-out timer unless it runs; 1 sets it back to 20 s and disarms it; nothing in a private match.</summary>
    public void KickOut(int resetFlag)
    {
        if (raceManager is not { } rm || Chatting) return;
        if (resetFlag == 0)
        {
            if (rm.kickOutFlag) return;
            rm.kickOutTimer = KickOutSeconds;
            rm.kickOutFlag = true;
        }
        else { rm.kickOutTimer = KickOutSeconds; rm.kickOutFlag = false; }
    }

    /// <summary>Counts an armed kick-out timer down; at 0 the player is taken off the table, unless a server operation is under way.</summary>
    public void KickOutTimer()
    {
        if (raceManager is not { kickOutFlag: true } rm || Chatting) return;
        rm.kickOutTimer -= (float)Time.DeltaTime;
        if (rm.kickOutTimer > 0f) return;
        rm.kickOutTimer = KickOutSeconds;
        rm.kickOutFlag = false;
        // With a server operation in flight only the timer is reset; the painter arms it again.
        if (ServerBusy) return;
        if (rm.windowGoneMiddleFlag2) CheckForWin();
        BackToMain();
    }

    /// <summary>Leaves the table for the lobby menu, resets the table and leaves the server match.</summary>
    public void BackToMain()
    {
        if (mainMenuGui is not null) (mainMenuGui.locationFlag, mainMenuGui.activeFlag) = (Disconnecting, true);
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

    /// <summary>Whether the local seat's team has won with these scores (own team's first).</summary>
    public static bool Wins(int own, int other) => own > 4 || other < -4 || own - other >= 7;

    /// <summary>
    /// Settles a match the other humans abandoned: the loss booked at the start is taken back, a win or the half
    /// reward is added and the statistics are written; nothing once the controller has booked the result.
    /// </summary>
    public void CheckForWin()
    {
        if (raceManager is not { } rm || rm.Winteam != 0 || mainMenuGui is not { } menu) return;
        bool win = false;
        if (Seats.IsSeat(rm.PSN))
        {
            bool first = Seats.Team(rm.PSN) == 1;
            int own = first ? rm.Team1Score : rm.Team2Score, other = first ? rm.Team2Score : rm.Team1Score;
            win = Wins(own, other);
        }
        menu.onlineLose = Math.Max(0, menu.onlineLose - 1);
        if (win) { menu.onlineCoin += 20; menu.onlineScore += 4; menu.onlineWin += 1; }
        else { menu.onlineCoin += 10; menu.onlineScore += 2; }
        menu.onlineLevel = menu.CalculateLevel(menu.onlineScore);
        if (onlineNetworkManager is { } net)
        {
            net.asyncFlag++;
            net.UpdateStatictics();
        }
    }

    /// <summary>Sent to the background at the table: the match is left at once, the loss booked at the start kept.</summary>
    public override void OnApplicationPause(bool paused)
    {
        if (paused && activeFlag) BackToMain();
    }

    // ---- buttons

    public void OnBackBtnClick() { if (raceManager is { } rm) rm.backClicked = true; }

    public void OnQuitWindowNoBtnClick() { if (raceManager is { } rm) rm.backClicked = false; }

    public void OnQuitWindowYesBtnClick()
    {
        if (ServerBusy) return;
        if (raceManager is { windowGoneMiddleFlag2: true }) CheckForWin();
        BackToMain();
    }

    public void OnSeatSelectFailMenuBtnClick() { if (!ServerBusy) BackToMain(); }

    public void OnGoneWindowMenuBtnClick() { if (!ServerBusy) BackToMain(); }

    public void OnGoneMiddleMenuBtnClick()
    {
        if (ServerBusy) return;
        CheckForWin();
        BackToMain();
    }

    public void OnGoneMiddleContinueBtnClick()
    {
        if (raceManager is not { } rm) return;
        rm.windowGoneMiddleFlag = false;
        rm.windowGoneMiddleFlag2 = true;
    }

    public void OnSeatSelectSpecialOkBtnClick()
    {
        if (raceManager is not { } rm) return;
        rm.ForceOptionMsgSend(rm.seatDictionary.GetValueOrDefault(rm.LocalUserId, 0));
    }

    public void OnSeatSelectBtnClick(int seat) => raceManager?.SeatSelectionMsgSend(seat, raceManager.LocalUserId);

    // ---- painters

    private void PaintSeated()
    {
        if (raceManager is not { } rm) return;
        var text = new StringBuilder("Already Seated\n");
        if (rm.seatDictionary2.Count == 0) text.Append("None");
        foreach (var (seat, name) in rm.seatDictionary2)
            text.Append(name).Append(" : ").Append(seat.ToString(CultureInfo.InvariantCulture)).Append('\n');
        SetText(seatSelectBtmTxt, text.ToString().Trim());
    }

    private void PaintSeatTurn()
    {
        if (raceManager is not { } rm) return;
        bool first = !rm.seatDictionary2.ContainsKey(1);
        ShowIf(seatSelectMid1Btn, first);
        SetText(seatSelectTopTxt, first ? "You are the first player\nPlease select seat 1" : "Select a Seat Number");
    }

    private void PaintSeatButtons()
    {
        if (raceManager is not { } rm) return;
        MakeDisable(seatSelect1Btn?.GetComponent<Button>());
        var buttons = new[] { seatSelect2Btn, seatSelect3Btn, seatSelect4Btn };
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i]?.GetComponent<Button>();
            if (rm.seatDictionary2.ContainsKey(i + 2)) MakeDisable(b); else MakeEnable(b);
        }
    }

    private void PaintRules()
    {
        if (raceManager is not { } rm) return;
        int creator = rm.creatorSeatNo;
        if (creator > 0 && rm.seatDictionary2.TryGetValue(creator, out var name) && rm.seatDictionary3.TryGetValue(creator, out int bits))
        {
            string n = RuleName(bits);
            var text = new StringBuilder("Selected Special Rules by\n").Append(name).Append(" : ").Append(n).Append('\n');
            if (n.Contains('L')) text.Append("L = Last Hand Point\n");
            if (n.Contains('U')) text.Append("U = Under Half Minus\n");
            if (n.Contains('R')) text.Append("R = Reverse Trump\n");
            SetText(seatSelectSpecialTxt, text.ToString().Trim());
        }
        else
        {
            SetText(seatSelectSpecialTxt, "Selected Special Rules");
            Hide(seatSelectSpecialOkBtn);
            Show(seatSelectSpecialWaitTxt);
        }
    }

    protected override void GoneWindowUI()
    {
        if (raceManager is not { } rm) return;
        bool won = Seats.IsSeat(rm.PSN) && Seats.Team(rm.PSN) == rm.Winteam;
        SetText(goneWinLoseTxt, won ? "You Win" : "You Lose");
        ShowIf(goneLeftTxt, !rm.windowGoneMiddleFlag2);
    }
}
