using System.Globalization;
using TwentyNine.Engine;
using TwentyNine.Rules;

namespace TwentyNine.TableUi;

/// <summary>The seventh-card, redeal, marriage, score and game-over windows.</summary>
public abstract partial class TableGui
{
    protected abstract void SendSeventhGoOn();
    protected abstract void SendSeventhGiveUp();
    protected abstract void SendAbandonedOk();
    protected abstract void SendMarriageOk();
    protected abstract void SendScoreNext();
    protected abstract void SendPlayAgain();

    /// <summary>The game-over window's menu button: leaves the table the table's own way.</summary>
    public abstract void OnGameOverWindowMenuBtnClick();

    /// <summary>Before the other seats' seventh-card window is drawn (online: answers for a bidder who left).</summary>
    protected virtual void BeforeSeventhOther() { }

    /// <summary>When the game-over window is drawn (the Bluetooth table plays the result sound once).</summary>
    protected virtual void GameOverSound() { }


    public static string SuitWord(char suit) => suit switch
    {
        'c' => "Club", 'd' => "Diamond", 'h' => "Heart", 's' => "Spade", _ => "",
    };

    /// <summary>"7'th card is:\n" with the seventh card's rank and suit; a name shorter than 2 characters has no rank.</summary>
    public static string SeventhCardLine(string name)
    {
        string suit = name.Length > 0 ? SuitWord(name[0]) : "";
        if (name.Length < 2) return "7'th card is:\n of " + suit;
        if (name[1] == '1') return "7'th card is:\n" + (name.Length > 2 && name[2] == '0' ? "10" : "A") + " of " + suit;
        return "7'th card is:\n" + name[1] + " of " + suit;
    }

    public void SeventhYouWindowUI()
    {
        if (Table is not { } t) return;
        if (seventhYouCardImg is not null && seventhYouCardImg.Picture != t.SevenCardSprite) seventhYouCardImg.Picture = t.SevenCardSprite;
        SetText(seventhYouTxt, SeventhCardLine(t.SeventhName) + (t.SeventhPoint ? "\nYou Have point\nin your hand" : "\nHave no point\nin your hand"));
        bool open = AnswerOpen();
        ShowIf(seventhYouOkBtn, open && t.SeventhPoint);
        ShowIf(seventhYouResetBtn, open && !t.SeventhPoint);
        ShowIf(seventhYouPlayBtn, open && !t.SeventhPoint);
        ShowIf(seventhYouWaitTxt, !open);
        if (open) Offered();
    }

    public void SeventhOtherWindowUI()
    {
        if (Table is not { } t) return;
        BeforeSeventhOther();
        string n = NameOf(t.MaxCaller);
        string text = n + " is putting \n7'th Card as a Trump";
        bool open = false;
        if (t.seventhMsgFlag == 0)
        {
            Hide(seventhOtherPointBtn);
            Hide(seventhOtherCancleBtn);
        }
        else if (t.seventhMsgFlag == 1 || t.SeventhPoint)
        {
            text += "\n" + n + " will continue";
            open = AnswerOpen();
            ShowIf(seventhOtherPointBtn, open);
            Hide(seventhOtherCancleBtn);
        }
        else
        {
            text += "\n" + n + " has no point";
            open = AnswerOpen();
            ShowIf(seventhOtherCancleBtn, open);
            Hide(seventhOtherPointBtn);
        }
        SetText(seventhOtherTxt, text);
        ShowIf(seventhOtherWaitTxt, !open);
        if (open) Offered();
    }

    public void AbandonedWindowUI()
    {
        if (Table is not { } t) return;
        SetText(abandonedTxt, t.LegalErrorMsg);
        AnswerButtons(abandonedWaitTxt, abandonedPlayBtn);
    }

    public void MarriageWindowUI()
    {
        if (Table is not { } t) return;
        SetText(marriageTxt, NameOf(t.MarriagePlayer) + " got Marriage\n" + t.CallMessage);
        AnswerButtons(marriageWaitTxt, marriageOkBtn);
    }

    public void ScoreSingleWindowUI()
    {
        if (Table is not { } t) return;
        SetText(scoreSingleTxt, "Single hand played\nby " + NameOf(t.SingleHandPlayer) + "\n" + (t.PointGet ? "Lose" : "Win"));
        AnswerButtons(scoreSingleWaitTxt, scoreSingleNextBtn);
    }

    /// <summary>The score window's text: the bid, the bidding side's points and the other side's, and a full board or under half.</summary>
    public string ScoreText()
    {
        var t = Table!;
        int me = Me;
        string text = "Max Bidder : " + NameOf(t.MaxCaller) + "\nMax Bid : " + t.MaxCall.ToString(CultureInfo.InvariantCulture);
        int bidders = Seats.Team(t.MaxCaller);
        string first = "", second = "";
        if (Seats.IsSeat(t.MaxCaller) && Seats.IsSeat(me))
        {
            int mine = Seats.Team(me);
            first = (bidders == mine ? "Our Point : " : "Their Point : ") + t.TeamPoints(bidders).ToString(CultureInfo.InvariantCulture);
            second = (bidders == mine ? "Their Point : " : "Our Point : ") + t.TeamPoints(3 - bidders).ToString(CultureInfo.InvariantCulture);
        }
        text += "\n" + first + "\n" + second;
        int points = t.TeamPoints(bidders);
        if (points == (t.point29Option ? 29 : 28)) text += "\nFull Board";
        else if (t.underHalfOption && points < (t.MaxCall + 1) / 2) text += "\nUnder Half";
        return text;
    }

    public void ScoreWindowUI()
    {
        if (Table is null) return;
        SetText(scoreTxt, ScoreText());
        AnswerButtons(scoreWaitTxt, scoreNextBtn);
    }

    /// <summary>Whether the local seat's team won the game.</summary>
    protected bool LocalTeamWon() => Table is { } t && Seats.IsSeat(Me) && Seats.Team(Me) == t.Winteam;

    public void GameOverWindowUI()
    {
        GameOverSound();
        SetText(gameoverWinLoseTxt, LocalTeamWon() ? "You Win" : "You Lose");
        bool open = AnswerOpen();
        ShowIf(gameoverReBtn, open);
        ShowIf(gameoverWaitTxt, !open);
        Show(gameoverMenuBtn);
    }

    public void OnSeventhYouOkBtnClick() => Answer(SendSeventhGoOn);
    public void OnSeventhYouResetBtnClick() => Answer(SendSeventhGiveUp);
    public void OnSeventhYouPlayBtnClick() => Answer(SendSeventhGoOn);
    public void OnSeventhOtherPointOkBtnClick() => Answer(SendSeventhGoOn);
    public void OnSeventhOtherCancleOkBtnClick() => Answer(SendSeventhGiveUp);
    public void OnAbandonedWindowPlayBtnClick() => Answer(SendAbandonedOk);
    public void OnMarriageWindowOkBtnClick() => Answer(SendMarriageOk);
    public void OnScoreWindowNextBtnClick() => Answer(SendScoreNext);

    /// <summary>Play again: sent once; no kick-out timer runs in this window.</summary>
    public void OnGameOverWindowReBtnClick()
    {
        if (BeginAnswer()) SendPlayAgain();
    }
}
