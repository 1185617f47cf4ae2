using System.Globalization;
using TwentyNine.Engine;
using TwentyNine.Rules;

namespace TwentyNine.TableUi;

/// <summary>The set-trump window and its wait text, the info window with the doubles, and the three single-hand windows.</summary>
public abstract partial class TableGui
{
    /// <summary>The trump being chosen as its letter ('c', 'd', 'h', 's', 'j', '7'; '0' none); each table keeps it in its own form.</summary>
    protected abstract char TempTrump { get; set; }
    protected abstract void SendTrump(char trump);
    protected abstract void SendDouble();
    protected abstract void SendReDouble();
    protected abstract void SendFullSet();
    protected abstract void SendInfoOk(int level);
    protected abstract void SendSingle();
    protected abstract void SendNoSingle();
    protected abstract void SendSingleOk();

    /// <summary>Whether a seat counts as having answered the info window at the level.</summary>
    protected abstract bool InfoReady(int seat, int level);

    /// <summary>The ready value the info window writes for a seat without a human.</summary>
    protected abstract int InfoReadyValue(int level);

    public void SetTrumpUI()
    {
        if (Table is not { } t || !MessageFree) return;
        Offered();
        ShowIf(reverseBtn, t.reverseTrumpOption);
        if (setTrumpWindowImg is { } img)
            (img.Width, img.Height) = t.reverseTrumpOption
                ? Portrait ? (720f, 580f) : (656f, 530f)
                : Portrait ? (540f, 580f) : (492f, 530f);
        char chosen = TempTrump;
        ShowIf(clubBtnTick, chosen == 'c');
        ShowIf(diamondBtnTick, chosen == 'd');
        ShowIf(heartBtnTick, chosen == 'h');
        ShowIf(spadeBtnTick, chosen == 's');
        ShowIf(seventhBtnTick, chosen == '7');
        ShowIf(jokerBtnTick, chosen == 'j');
        ShowIf(reverseBtnTick, t.reverseTrumpOption && t.reverseTrumpFlag);
    }

    public void SetTrumpWaitUI()
    {
        if (Table is not { } t) return;
        SetText(setTrumpWaitTxt, NameOf(t.MaxCaller) + " is\nsetting the Trump\nPlease wait.......");
    }

    /// <summary>The six lines of the info window.</summary>
    public string InfoText()
    {
        var t = Table!;
        bool bidder = Seats.IsSeat(t.MaxCaller);
        string[] lines =
        [
            bidder ? "Top Bidder: " + NameOf(t.MaxCaller) : "",
            bidder ? "Top Bid: " + t.MaxCall.ToString(CultureInfo.InvariantCulture) : "",
            t.Trump == '7' ? "Trump Type: 7'th" : "Trump Type: By Hand",
            t.autoDoubleFlag ? "Auto Double" : t.Double ? NameOf(t.DoubleP) + " Say Double" : "",
            t.ReDouble ? NameOf(t.ReDoubleP) + " Say Re-Double" : "",
            t.FullSet ? NameOf(t.FullSetP) + " Say Full-Set" : "",
        ];
        return string.Join("\n", lines);
    }

    public void InfoWindowUI()
    {
        if (Table is not { } t) return;
        SetText(infoTxt, InfoText());
        int me = Me;
        bool seat = Seats.IsSeat(me) && MessageFree;
        int bidders = Seats.Team(t.MaxCaller);
        bool opponent = Seats.Team(me) != bidders;
        Declaration(infoDblBtn, seat && !t.OKPressed && !t.Double && opponent);
        Declaration(infoReDblBtn, seat && !t.OKPressed && t.Double && !t.ReDouble && !opponent);
        Declaration(infoFullSetBtn, seat && !t.OKPressed && t.ReDouble && !t.FullSet && opponent);

        int level = t.FullSet ? 4 : t.ReDouble ? 3 : t.Double ? 2 : 1;
        if (!Seats.IsSeat(me) || InfoReady(me, level))
        {
            Hide(infoOkBtn);
            Show(infoWaitTxt);
            return;
        }
        for (int s = 1; s <= 4; s++)
            if (t.IsOff(s)) t.SetStateOf(s, InfoReadyValue(level));
        bool answering = level switch { 4 => true, 2 => !opponent, _ => opponent };
        bool offered = answering || OtherSideReady(bidders, level, waitingOnBidders: level == 2);
        offered &= MessageFree;
        ShowIf(infoOkBtn, offered);
        ShowIf(infoWaitTxt, !offered);
        if (offered) Offered();
    }

    private bool OtherSideReady(int bidders, int level, bool waitingOnBidders)
    {
        int team = waitingOnBidders ? bidders : 3 - bidders;
        for (int s = 1; s <= 4; s++)
            if (Seats.Team(s) == team && !InfoReady(s, level)) return false;
        return true;
    }

    private void Declaration(GameObject? button, bool shown)
    {
        ShowIf(button, shown);
        if (shown) Offered();
    }

    public void SingleVldWindowUI() => AnswerButtons(singleVldWaitTxt, singleVldYesBtn, singleVldNoBtn);

    public void SingleNoVldWindowUI() => AnswerButtons(singleNoVldWaitTxt, singleNoVldOkBtn);

    public void SingleWishWindowUI()
    {
        if (Table is not { } t) return;
        int player = t.SingleHandPlayer;
        SetText(singleWishTxt, player == Me && Seats.IsSeat(Me)
            ? "You wish to play single\nLet others know it"
            : Seats.IsSeat(player) ? NameOf(player) + " wished\nto play single" : "");
        AnswerButtons(singleWishWaitTxt, singleWishOkBtn);
    }

    /// <summary>A trump button: the trump is chosen, not sent.</summary>
    public void ChooseTrump(char trump) => TempTrump = trump;

    public void OnReverseBtnClick()
    {
        if (Table is { } t) t.reverseTrumpFlag = !t.reverseTrumpFlag;
    }

    public void OnSetTrumpBtnClick()
    {
        char chosen = TempTrump;
        if (chosen != '0') Answer(() => SendTrump(chosen));
        TempTrump = '0';
    }

    public void OnInfoDblBtnClick() => Answer(SendDouble);
    public void OnInfoReDblBtnClick() => Answer(SendReDouble);
    public void OnInfoFullSetBtnClick() => Answer(SendFullSet);

    public void OnInfoOkBtnClick()
    {
        if (Table is not { } t) return;
        int level = t.FullSet ? 4 : t.ReDouble ? 3 : t.Double ? 2 : 1;
        Answer(() => SendInfoOk(level));
    }

    public void OnSingleVlsYesBtnClick() => Answer(SendSingle);
    public void OnSingleVlsNoBtnClick() => Answer(SendNoSingle);
    public void OnSingleNoVldOkBtnClick() => Answer(SendNoSingle);
    public void OnSingleWishOkBtnClick() => Answer(SendSingleOk);
}
