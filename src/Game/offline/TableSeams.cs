namespace TwentyNine.Offline;

/// <summary>What the table's parts use of <c>Save</c>.</summary>
public interface IOfflineSave
{
    void on_quit_click();
    void on_zero();
}

/// <summary>The one road to the autosave, shared by the table, the trick loop, the trump card and the cards of a screen.</summary>
public sealed class TableLinks
{
    public IOfflineSave? save;
    /// <summary>The table whose game it saves; until a game has started only the saved-game marker is cleared.</summary>
    public Card_suffling? table;

    /// <summary>The whole table once a game has started, else only the saved-game marker cleared.</summary>
    public void Autosave()
    {
        if (table?.start_game == true) save?.on_quit_click();
        else save?.on_zero();
    }
}
