namespace TwentyNine.Offline;

/// <summary>What the trick parts use of <c>Save</c>.</summary>
public interface IOfflineSave
{
    void on_quit_click();
    void on_zero();
}

/// <summary>
/// Stand-ins for the members of the table that are not in this tree yet: the saved game (<c>Card_suffling.save</c>),
/// the menu flag and the two award counters of the trump choice (<c>Background_change.button_menu_click</c>,
/// <c>award11_count</c>, <c>award12_count</c>). One instance is shared by the trick parts of a screen.
/// </summary>
public sealed class TableLinks
{
    public IOfflineSave? save;
    public bool button_menu_click;
    public int award11_count, award12_count;

    /// <summary>The offline autosave: the whole table once a game has started, else only the saved-game marker cleared.</summary>
    public void Autosave(bool startGame)
    {
        if (startGame) save?.on_quit_click();
        else save?.on_zero();
    }
}
