using System.Collections;
using TwentyNine.Engine;

namespace TwentyNine.Table;

/// <summary>What the online table takes from its windows (markers, sounds), and its one-second hold of a finished trick.</summary>
public sealed partial class RaceManager
{
    public const string SoundPreference = "ONLINE_SOUND";

    /// <summary>Frame-clock time the trick's last card arrived, and how long before the Grab came; 0 once cleared.</summary>
    public float startTime, diffTime;
    public bool waitCouroutineFlag, cardReceiveFlag;

    // Each Initialize starts a new table; a wait begun before it must not touch the new one.
    private int _tableGeneration;

    protected override string SoundKey => SoundPreference;
    // Online the host plays only the robot seats.
    protected override bool HostActsForAnySeat => false;
    protected override Picture? ClubFace => raceGui?.ClubCard;
    protected override Picture? DiamondFace => raceGui?.DiamondCard;
    protected override Picture? HeartFace => raceGui?.HeartCard;
    protected override Picture? SpadeFace => raceGui?.SpadeCard;
    protected override Picture? BackFace => raceGui?.BackCard;
    protected override AudioClip? MarriageSound => raceGui?.Marriage;

    public override string SeatName(int seat) => seat switch
    {
        1 => Player1Name, 2 => Player2Name, 3 => Player3Name, 4 => Player4Name, _ => "",
    };

    public void ShowArrow() => showArrow();

    /// <summary>The dealer's shuffle on a copy of the deal list; <see cref="NetworkedTable.cardno"/> stays as it is.</summary>
    public int[] CutShuffle()
    {
        var deck = new int[cardno.Length];
        ReadDealList(deck, park: false);
        ShuffleDealList(deck);
        return deck;
    }

    /// <summary>The clap when the local seat's team won the deal, else the no-clap; nothing when the deal has no result.</summary>
    public void GameFinishAudio()
    {
        int winner = DealWinningTeam();
        if (winner == 0) return;
        PlayAudio(Seats.Team(PSN) == winner ? raceGui?.Clap : raceGui?.NoClap);
    }

    /// <summary>Marks the arrival of a trick's last card for the one-second hold.</summary>
    public void MarkTrickComplete() => startTime = (float)Time.Time;

    /// <summary>
    /// On the Grab: the trick leaves the table at once when a second has passed since its last card or the local player
    /// sent the Grab; otherwise after the rest of a one-second real-time wait.
    /// </summary>
    public void ClearTrick(bool fromLocalSeat)
    {
        diffTime = (float)Time.Time - startTime;
        if (diffTime >= 1f || fromLocalSeat) { ClearTrickNow(); return; }
        waitCouroutineFlag = true;
        StartRoutine(WaitCoroutine());
    }

    private void ClearTrickNow()
    {
        ClearTableCards();
        PlayAudio(raceGui?.Grab);
        startTime = diffTime = 0f;
    }

    /// <summary>The one-second hold: then the old trick goes, and cards of the next trick that came meanwhile are laid out.</summary>
    public IEnumerator WaitCoroutine() => Wait(_tableGeneration);

    // The table's generation is taken when the wait is made, not at its first step a frame later.
    private IEnumerator Wait(int generation)
    {
        yield return new WaitForSecondsRealtime(1f);
        if (generation != _tableGeneration) yield break;
        ClearTrickNow();
        waitCouroutineFlag = false;
        if (cardReceiveFlag && mPlayState is PlayState.GameOn or PlayState.ReJoin)
        {
            for (int seat = 1; seat <= 4; seat++) CardAllign(seat);
            cardReceiveFlag = false;
        }
    }

    /// <summary>Part of <see cref="Initialize"/>: no hold is running any more, and one still waiting ends without a step.</summary>
    private void ResetTrickWait()
    {
        _tableGeneration++;
        waitCouroutineFlag = cardReceiveFlag = false;
        startTime = diffTime = 0f;
    }
}
