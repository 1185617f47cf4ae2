using TwentyNine.Engine;

namespace TwentyNine.Offline;

/// <summary>
/// The offline saved game. Every step of the table calls <see cref="on_quit_click"/> once a game has started,
/// else <see cref="on_zero"/>. For now only the marker is kept: writing and resuming the whole table belong to
/// the saved-game work, which fills <see cref="on_quit_click"/> and the resume question in.
/// </summary>
public sealed class Save : Component, IOfflineSave
{
    public const string SaveGameKey = "save_game";

    /// <summary>1 while a saved game waits for the resume question; none is offered yet.</summary>
    public int save_game;

    /// <summary>Writes the whole offline table.</summary>
    public void on_quit_click() { }

    /// <summary>Drops the saved game: no game is offered for resuming.</summary>
    public void on_zero() => Prefs.SetInt(SaveGameKey, 0);
}
