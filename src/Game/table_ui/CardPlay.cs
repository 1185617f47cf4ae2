/*
 * Turns a tap on a card into a table message, reading the card's SortingOrder as its slot. In
 * GameOn a slot below 40 can be played, after turn, legality and hand are checked in that order;
 * in Grab a slot above 40 can start a grab. The card moves on screen before the play is sent.
 */
using System.Numerics;
using TwentyNine.Engine;
using TwentyNine.Table;

namespace TwentyNine.TableUi;

/// <summary>An online table card's tap: plays it from the local hand at once, or gathers the finished trick.</summary>
public sealed class CardPlay : Component, ITapHandler
{
    public RaceManager? RM;
    public RaceGui? raceGui;
    public bool Legal = true;

    public void OnTap()
    {
        if (RM is not { } rm || GetComponent<SpriteRenderer>() is not { } card || rm.backClicked) return;
        int slot = card.SortingOrder, me = rm.PSN;
        if (rm.dataSendFlag && rm.mPlayState == RaceManager.PlayState.GameOn && slot < 40)
        {
            if (rm.PlayertoPlay != me) return;
            Legal = rm.MayPlay(card.Name, me);
            if (!Legal) rm.PlayAudio(raceGui?.Wrong);
            // A card of another seat's hand is never played from here.
            else if (NetworkedTable.InHandOf(slot, me))
            {
                GameObject.LocalPosition = rm.orientation_value == 1 ? new Vector3(0f, -1.69f, 0f) : new Vector3(1.3f, -0.8f, 0f);
                int to = rm.TableSlotFor(me);
                // The hand test above needs the old slot, so the overwrite comes only after it.
                card.SortingOrder = to;
                GameObject.LocalScale = new Vector2(rm.smallSize.X, rm.smallSize.Y);
                rm.CardPlayMsgSend(me, card.Name, to);
                rm.Allingment();
                if (raceGui?.playTimerImg is { } timer) timer.FillAmount = 0f;
            }
            // Legal goes back to true here, so a refused card leaves it false only while the tap
            // is handled.
            Legal = true;
            return;
        }
        if (rm.dataSendFlag && rm.mPlayState == RaceManager.PlayState.Grab && !rm.waitCouroutineFlag && rm.StateOf(me) == 0 && slot > 40)
            rm.GrabMsgSend(me);
    }
}
