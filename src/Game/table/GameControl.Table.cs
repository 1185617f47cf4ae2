using TwentyNine.Engine;
using TwentyNine.TableUi;

namespace TwentyNine.Table;

/// <summary>What the Bluetooth table holds itself where the online one asks its windows: markers, sounds and seat names.</summary>
public sealed partial class GameControl
{
    public const string SoundPreference = "BLUETOOTH_SOUND";

    public Picture? ClubCard, DiamondCard, HeartCard, SpadeCard, BackCard;
    public AudioClip? Deal, Play, Grab, MarriageC, Wrong, Win, Lose;
    public Gui1? gui1;

    public GameControl()
    {
        PSN = 100;
        Player2Off = Player3Off = Player4Off = true;
        VirtualPlayon = true;
    }

    protected override string SoundKey => SoundPreference;
    // The host relays every phone's messages, so it may send for any seat.
    protected override bool HostActsForAnySeat => true;
    protected override Picture? ClubFace => ClubCard;
    protected override Picture? DiamondFace => DiamondCard;
    protected override Picture? HeartFace => HeartCard;
    protected override Picture? SpadeFace => SpadeCard;
    protected override Picture? BackFace => BackCard;
    protected override AudioClip? MarriageSound => MarriageC;

    public override string SeatName(int seat) => gui1?.PlayerName(seat) ?? Gui1.CompassName(seat);

    /// <summary>The dealer's shuffle, in place on <see cref="NetworkedTable.cardno"/>; every card is parked off the table while its slot is read.</summary>
    public void CutShuffle()
    {
        ReadDealList(cardno, park: true);
        ShuffleDealList(cardno);
    }
}
