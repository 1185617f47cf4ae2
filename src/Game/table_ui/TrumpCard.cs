using TwentyNine.Engine;
using Resolution = TwentyNine.App.Screen_Resolation;
using TwentyNine.Rules;
using TwentyNine.Table;

namespace TwentyNine.TableUi;

/// <summary>
/// A networked table's trump card on "Tram Card" (at both tables the same component): a tap asks to see the hidden
/// trump, and <see cref="FlipTrump"/> turns it face up when the trump is shown.
/// </summary>
public sealed class TrumpCard : Component, ITapHandler
{
    public NetworkedTable? table;
    public bool Legal = true;

    /// <summary>The faces of trump codes 1 to 5: clubs, diamonds, hearts, spades and no trump.</summary>
    public Picture?[] pictures = new Picture?[5];

    // A request stays in flight at the Bluetooth table until the trick or the trump moves on.
    private readonly SentOnce _sent = new();

    /// <summary>
    /// Shows the trump's face; a hidden seventh card becomes its suit, its face is shown and the card goes back to the
    /// top bidder's hand. Any other trump value changes nothing.
    /// </summary>
    public void FlipTrump()
    {
        var gc = table;
        if (gc is null) return;
        gc.RevealSeventhCard();
        Show(gc.Trump);
    }

    private void Show(char trump)
    {
        int code = trump == 'j' ? 5 : Cards.SuitNumber(trump);
        if (code is < 1 or > 5 || GetComponent<SpriteRenderer>() is not { } sr) return;
        sr.Picture = pictures[code - 1];
    }

    /// <summary>Portrait: the card sits above the table, higher on a tall screen.</summary>
    public override void Start()
    {
        if (Resolution.OrientationFlag(Prefs) != 1) return;
        float longer = Math.Max(Display.Width, Display.Height), shorter = Math.Max(1, Math.Min(Display.Width, Display.Height));
        float y = longer / shorter > 2.01f
            ? 0.24f * (Find("Main Camera")?.GetComponent<Resolution>()?.GetOrthographicSize() ?? 5f)
            : 1.2f;
        GameObject.LocalPosition = new System.Numerics.Vector3(0f, y, 0f);
    }

    public void OnTap()
    {
        switch (table)
        {
            case GameControl gc: TapBluetooth(gc); break;
            case RaceManager rm: TapOnline(rm); break;
        }
    }

    private void TapBluetooth(GameControl gc)
    {
        int me = gc.PSN;
        if (gc.ShowTrump || gc.gameState != GameControl.PlayState.GameOn || gc.SingleHand || gc.PlayertoPlay != me) return;
        long key = HashCode.Combine(gc.NoOfPlay, gc.NoOfPlay2, gc.PlayertoPlay, gc.ShowTrump);
        if (_sent.Pending(key)) return;
        Legal = gc.MayAskTrump(me);
        if (Legal) { _sent.Mark(key); gc.FlipTrumpCard(me); }
        else gc.PlayAudio(gc.Wrong);
        Legal = true;
    }

    private void TapOnline(RaceManager rm)
    {
        int me = rm.PSN;
        if (rm.ShowTrump || rm.mPlayState != RaceManager.PlayState.GameOn || rm.SingleHand || rm.PlayertoPlay != me
            || rm.backClicked || !rm.dataSendFlag) return;
        Legal = rm.MayAskTrump(me);
        if (Legal) rm.ShowTrumpMsgSend(me);
        else rm.PlayAudio(rm.raceGui?.Wrong);
        Legal = true;
    }
}
