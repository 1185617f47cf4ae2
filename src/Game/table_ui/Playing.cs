/*
 * Passes card taps to GameControl, with the card's SortingOrder as its slot. Slots below 40 are
 * plays in GameOn; those above 40, except SetAsideSlot, call GrabCard in Grab.
 */
using TwentyNine.Engine;
using TwentyNine.Table;

namespace TwentyNine.TableUi;

/// <summary>A Bluetooth table card's tap: plays it from the local hand, or gathers the finished trick.</summary>
public sealed class Playing : Component, ITapHandler
{
    public GameControl? GC;
    public bool Legal = true;

    public void OnTap()
    {
        if (GC is not { } gc || GetComponent<SpriteRenderer>() is not { } card) return;
        int slot = card.SortingOrder, me = gc.PSN;
        if (gc.gameState == GameControl.PlayState.GameOn && slot < 40 && !gc.cardPlayed && gc.PlayertoPlay == me)
        {
            Legal = gc.MayPlay(card.Name, me);
            if (!Legal) gc.PlayAudio(gc.Wrong);
            else if (NetworkedTable.InHandOf(slot, me))
            {
                // The trick's first card sets CardType to the first character of its name; later
                // players leave it alone.
                if (gc.PlayertoPlay == gc.FirstPlayer) gc.CardType = card.Name[0];
                int to = gc.TableSlotFor(me);
                card.SortingOrder = to;
                gc.SetCardOf(me, card.Name);
                // Set before PlayACard, so another tap fails the cardPlayed test until the flag is
                // cleared.
                gc.cardPlayed = true;
                gc.PlayACard(me, card.Name, to);
            }
            Legal = true;
            return;
        }
        if (gc.gameState == GameControl.PlayState.Grab && slot > 40 && slot != NetworkedTable.SetAsideSlot) gc.GrabCard();
    }
}
