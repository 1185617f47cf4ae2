using TwentyNine.OfflinePlay;
using GameScreens = TwentyNine.Screens.GameScreens;

namespace TwentyNine.Offline;

// The table loop's own parts: the trick gathering's timer, the single-hand window, Skip, and the quit and
// restart dialogs with the parking of the other components' windows.
public sealed partial class Card_suffling
{
    /// <summary>A complete trick waits 2 s of play time before the trick loop gathers it.</summary>
    public void GetAllCardAfter()
    {
        if (background_change.gamePaused || window_on || windowonq) return;
        if (!play.play_again && play.no_of_play > 3 && TrickTimerDone())
        {
            play.play_again = true;
            play.get_it = true;
        }
        if (single_play_on && !play.play_again && play.no_of_play >= 3 && TrickTimerDone())
        {
            play.play_again = true;
            play.get_it_single = true;
        }
    }

    private bool TrickTimerDone()
    {
        seconds_2 -= Time.DeltaTime;
        if (seconds_2 > 0) return false;
        seconds_2 = 2f;
        return true;
    }

    /// <summary>The window after the deal checks: the single-hand offer (Yes, No) or, when it may not be offered, the notice (OK).</summary>
    public void SinglePlayCheckUI()
    {
        if (!single_play_check)
        {
            gameUtil.Hide(singleVldWindowCanvas);
            gameUtil.Hide(singleNoVldWindowCanvas);
            return;
        }
        ShowIf(singleVldWindowCanvas, single_valid);
        ShowIf(singleNoVldWindowCanvas, !single_valid);
        window_on = true;
    }

    public void OnSingleVldYesBtnClick()
    {
        single_play_on = true;
        single_play_check = false;
        play.current_player = 1;
        window_on = false;
        Autosave();
        // A single hand has no trump, so the seventh card goes back to its bidder before the first trick.
        if (seven_play && SetAsideCard() is { } aside && top_caller is >= 1 and <= 4)
        {
            aside.SortingOrder = SeventhSlot(top_caller);
            allingment();
        }
    }

    public void OnSingleVldNoBtnClick() => PlayNormalDeal();

    public void OnSingleNoVldOkBtnClick() => PlayNormalDeal();

    private void PlayNormalDeal()
    {
        game_on = true;
        single_play_check = false;
        window_on = false;
        Autosave();
    }

    /// <summary>Plays the warning once for the open cancelling window.</summary>
    public void sound()
    {
        PlayOnce(warning);
        sound_play_temp = 1;
    }

    /// <summary>The first frame a window is shown it is saved once.</summary>
    private void SaveOnce()
    {
        if (Savekorchi) return;
        Autosave();
        Savekorchi = true;
    }

    /// <summary>Ends the deal at the trick loop's next step, its result already settled.</summary>
    public void OnSkipBtnClick()
    {
        SkipButton = 2;
        play.how_many_times = 8;
        background_change.award13_count++;
        background_change.scoreCalculation();
    }

    public void OnQuitBtnClick()
    {
        quit_click = true;
        tempGamePausedHolder = background_change.gamePaused;
        background_change.gamePaused = true;
        windowonq = true;
        // The other components' windows stand aside while the dialog is open.
        if (play.pause)
        {
            play.pause = false;
            play.hold = true;
            play.sound_play_temp = 0;
        }
        if (play.pause2)
        {
            play.pause2 = false;
            play.hold2 = true;
            play.sound_play_temp = 0;
        }
        if (!tram_control.halt)
        {
            tram_control.halt = true;
            tram_control.hold = true;
            tram_control.sound_play_temp = 0;
        }
    }

    public void OnQuitYesBtnClick()
    {
        quit_click = false;
        windowonq = false;
        Autosave();
        background_change.gamePaused = false;
        Screens.Load(GameScreens.Home);
    }

    public void OnQuitNoBtnClick()
    {
        quit_click = false;
        windowonq = false;
        background_change.gamePaused = tempGamePausedHolder;
        if (play.hold)
        {
            play.hold = false;
            play.pause = true;
            background_change.gamePaused = true;
        }
        if (play.hold2)
        {
            play.hold2 = false;
            play.pause2 = true;
            background_change.gamePaused = true;
        }
        if (tram_control.hold)
        {
            tram_control.halt = false;
            tram_control.hold = false;
            background_change.gamePaused = true;
        }
    }

    public void OnRestartBtnClick()
    {
        if (!window_on)
        {
            newg_click = true;
            background_change.gamePaused = true;
        }
        PlayOnce(background_change.warning);
        Autosave();
    }

    /// <summary>A restarted game counts as lost; the saved game is dropped and the table opens afresh.</summary>
    public void OnRestartYesBtnClick()
    {
        newg_click = false;
        background_change.lose++;
        background_change.level_change_check();
        background_change.award_check();
        background_change.gamePaused = false;
        save.on_zero();
        Screens.Load(orientation_value == 1 ? GameScreens.OfflinePortrait : GameScreens.OfflineLandscape);
    }

    public void OnRestartNoBtnClick()
    {
        newg_click = false;
        background_change.gamePaused = false;
        window_on = false;
    }
}
