using System.Globalization;
using System.Numerics;
using TwentyNine.App;
using TwentyNine.Engine;
using TwentyNine.Rules;

namespace TwentyNine.TableUi;

/// <summary>The status board: the side seats' names, the cross marks, the team labels, the trump, seventh card, bid and points.</summary>
public abstract partial class TableGui
{
    public Label? playerRightNameTxt, playerTopNameTxt, playerLeftNameTxt;
    public GameObject? crossBtmImg, crossRightImg, crossTopImg, crossLeftImg;
    public Label? rightTeamTxt, leftTeamTxt, trumpTxt, trumpRTxt, seventhCardTxt, topBidderTxt, topPointTxt;

    /// <summary>The special rules in force as their bits (1 L, 2 U, 4 R).</summary>
    protected abstract int RuleBits { get; }

    /// <summary>The calling state, in which the points are hidden.</summary>
    protected bool Bidding => Step == TableStep.CallOn;

    private static readonly string[] RuleNames = ["None", "L", "U", "LU", "R", "LR", "UR", "LUR"];

    /// <summary>The name of a set of special rules: "None", "L", "U", "LU", "R", "LR", "UR", "LUR".</summary>
    public static string RuleName(int bits) => RuleNames[bits & 7];

    /// <summary>Online: a side seat's picture, initial, level badge and wait text.</summary>
    protected virtual void ShowSeatExtras(int side, int seat) { }

    /// <summary>"7'th Card: " and the seventh card's rank, upper-cased; empty below 2 characters.</summary>
    public static string SeventhRank(string name)
    {
        if (name.Length < 2) return "";
        if (name[1] == '1' && name.Length > 2) return name[2] == '0' ? "10" : "A";
        return char.ToUpperInvariant(name[1]).ToString();
    }

    public void ShowNameUI()
    {
        if (Table is not { } t) return;
        int me = Me;
        if (Seats.IsSeat(me))
        {
            var (right, top, left) = Sides(me);
            SetText(playerRightNameTxt, NameOf(right));
            SetText(playerTopNameTxt, NameOf(top));
            SetText(playerLeftNameTxt, NameOf(left));
            ShowSeatExtras(0, right);
            ShowSeatExtras(1, top);
            ShowSeatExtras(2, left);
            ShowIf(crossBtmImg, t.ShowTrump && t.TrumpHasNoValue(me));
            ShowIf(crossRightImg, t.ShowTrump && t.TrumpHasNoValue(right));
            ShowIf(crossTopImg, t.ShowTrump && t.TrumpHasNoValue(top));
            ShowIf(crossLeftImg, t.ShowTrump && t.TrumpHasNoValue(left));
        }

        string we = Portrait ? "We" : "Your Team's", they = Portrait ? "They" : "Opponent's";
        bool team1 = me is 1 or 3;
        SetText(rightTeamTxt, team1 ? we : they);
        SetText(leftTeamTxt, team1 ? they : we);

        bool reverse = t.ShowTrump && t.reverseTrumpFlag;
        ShowIf(trumpRTxt, reverse);
        ShowIf(trumpTxt, !reverse);

        if (t.ShowTrump && t.SeventhName.Length >= 2)
        {
            Show(seventhCardTxt);
            SetText(seventhCardTxt, "7'th Card: " + SeventhRank(t.SeventhName));
        }
        else Hide(seventhCardTxt);

        SetText(topBidderTxt, TopBidText());

        if (Bidding) Hide(topPointTxt);
        else
        {
            Show(topPointTxt);
            int own = team1 ? t.Team1Point : t.Team2Point, other = team1 ? t.Team2Point : t.Team1Point;
            SetText(topPointTxt, "Our Point: " + own.ToString(CultureInfo.InvariantCulture) + "\nTheir Point: " + other.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The rules, then the single hand or the top bidder and bid.</summary>
    public string TopBidText()
    {
        var t = Table!;
        string prefix = (Portrait ? "Rules: " : "Special Rules: ") + RuleName(RuleBits) + "\n";
        if (t.SingleHand) return prefix + "Single Playing";
        string bidder = Seats.IsSeat(t.MaxCaller) ? NameOf(t.MaxCaller) : "None";
        string bid = (t.MaxCall < 16 ? 0 : t.MaxCall).ToString(CultureInfo.InvariantCulture);
        return prefix + (Portrait ? "" : "Top Bid: ") + bidder + " - " + bid;
    }

    /// <summary>Portrait: moves the cross marks for unusually tall or wide screens.</summary>
    public void ChangePosition()
    {
        if (orientation_value != 1) return;
        float longer = Math.Max(Display.Width, Display.Height), shorter = Math.Max(1, Math.Min(Display.Width, Display.Height));
        float r = longer / shorter;
        float s = Find("Main Camera")?.GetComponent<Screen_Resolation>()?.GetOrthographicSize()
            ?? Screen_Resolation.OrthographicSize(1, Display.Width, Display.Height);
        if (r > 2.01f)
        {
            float d = (s - 5) * 100;
            Place(crossBtmImg, 0, d);
            Place(crossTopImg, 0, d / -10);
            if (crossRightImg is { } cr) Place(cr, cr.LocalPosition.X, d * 0.5f);
            if (crossLeftImg is { } cl) Place(cl, cl.LocalPosition.X, d * 0.5f);
        }
        else if (r < 1.99f)
        {
            float d = (s / r - 2.5f) * 100 * 0.5f;
            Place(crossRightImg, 215 - d, 0);
            Place(crossLeftImg, d - 215, 0);
        }
    }

    private static void Place(GameObject? o, float x, float y)
    {
        if (o is not null) o.LocalPosition = new Vector3(x, y, o.LocalPosition.Z);
    }
}
