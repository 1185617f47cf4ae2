namespace TwentyNine.Offline;

/// <summary>What the trick parts use of <c>Save</c>.</summary>
public interface IOfflineSave
{
    void on_quit_click();
    void on_zero();
}

/// <summary>
/// Stand-in for the member of the table that is not in this tree yet: the saved game (<c>Card_suffling.save</c>).
/// One instance is shared by the trick parts of a screen.
/// </summary>
public sealed class TableLinks
{
    public IOfflineSave? save;

    /// <summary>The offline autosave: the whole table once a game has started, else only the saved-game marker cleared.</summary>
    public void Autosave(bool startGame)
    {
        if (startGame) save?.on_quit_click();
        else save?.on_zero();
    }
}
