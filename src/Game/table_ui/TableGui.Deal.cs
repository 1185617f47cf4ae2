using System.Globalization;
using TwentyNine.Engine;
using TwentyNine.Rules;

namespace TwentyNine.TableUi;

/// <summary>The deal and bidding windows: the dealer's two panels, the bid window, the call bubbles and the thinking images.</summary>
public abstract partial class TableGui
{
    protected abstract void SendNewDeal();
    protected abstract void SendNextDeal();
    protected abstract void SendBid(int value);

    public void NewDealUI() => DealerPanel(newDealMsgPanelTxt, newDealBtn, "Press\nNew Deal");

    public void NextDealUI() => DealerPanel(nextDealMsgPanelTxt, nextDealBtn, "Press\nNext Deal");

    private void DealerPanel(Label? text, GameObject? button, string dealerText)
    {
        bool dealer = Table is { } t && Seats.IsSeat(Me) && t.CurrentBidder == Me;
        SetText(text, dealer ? dealerText : "Please\nWait...");
        if (dealer && MessageFree) { Show(button); Offered(); }
        else Hide(button);
    }

    public void ShowCallInBoardUI()
    {
        var bubbles = new[] { playerRightCallBtn, playerTopCallBtn, playerLeftCallBtn };
        if (Table is not { } t || !Seats.IsSeat(Me))
        {
            foreach (var b in bubbles) Hide(b);
            return;
        }
        var (right, top, left) = Sides(Me);
        int[] seats = [right, top, left];
        for (int i = 0; i < 3; i++)
        {
            int c = t.CallOf(seats[i]);
            if (c == 0) { Hide(bubbles[i]); continue; }
            Show(bubbles[i]);
            SetText(bubbles[i], c == 1 ? "Pass" : c.ToString(CultureInfo.InvariantCulture));
        }
    }

    public void BidWindowUI()
    {
        if (Table is not { } t || !MessageFree) return;
        Offered();
        for (int b = 16; b <= 28; b++)
        {
            var button = bidBtns[b - 16];
            if (b > t.MaxCall || (b == t.MaxCall && t.StayOnCaller == Me)) MakeEnable(button);
            else MakeDisable(button);
        }
    }

    public void ShowThinkingBarUI(int thinkType)
    {
        if (Table is not { } t || !Seats.IsSeat(Me)) return;
        int acting = thinkType == 1 ? t.CurrentCaller : t.PlayertoPlay;
        var images = thinkType == 1
            ? new[] { playerRightThinkImg, playerTopThinkImg, playerLeftThinkImg }
            : new[] { playerRightThinkImg2, playerTopThinkImg2, playerLeftThinkImg2 };
        var (right, top, left) = Sides(Me);
        ShowIf(images[0], acting == right);
        ShowIf(images[1], acting == top);
        ShowIf(images[2], acting == left);
    }

    public void OnNewDealBtnClick() => Answer(SendNewDeal);

    public void OnNextDealBtnClick() => Answer(SendNextDeal);

    /// <summary>A bid of 16 to 28, or the pass 1.</summary>
    public void OnBidBtnClick(int value) => Answer(() => SendBid(value));
}
