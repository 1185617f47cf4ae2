/*
 * Connects the offline table's saved game to the objects it works on and builds the window that
 * asks whether to resume. Build finds the Save component already on the table, copies the table's
 * and play's references into it, then makes the window with its Yes and No buttons calling back
 * into that Save. The score parts must have run before, since they fill the score controls copied
 * here. The window is left hidden, and Save gets references to it and its pieces.
 */
using System.Numerics;
using TwentyNine.Art;
using TwentyNine.Engine;
using TwentyNine.Offline;

namespace TwentyNine.Screens;

/// <summary>The saved game's side of the offline screen: what it saves, and the window that offers to resume it.</summary>
public static class OfflineSaveParts
{
    private static readonly (Vector2 At, Vector2 Size, float Font) Landscape = (new(0, -10), new(560, 320), 32);
    private static readonly (Vector2 At, Vector2 Size, float Font) Portrait = (new(0, 80), new(620, 380), 34);

    /// <summary>Wires the table's saved game to the parts it saves and builds its resume window.</summary>
    public static Save Build(GameObject canvas, bool portrait, Card_suffling table)
    {
        var save = table.save;
        var play = table.play;
        save.background_change = table.background_change;
        save.card_suffling = table;
        save.play = play;
        save.tram_control = table.tram_control;
        const string first = "the score parts come first";
        save.point_card_control = table.point_card_control;
        save.point_t2_control = table.point_t2_control;
        // The table holds one score six per team, so each team's second one is read from play; a
        // null here means the score parts have not been built, and the build stops at once.
        save.point_card_control2 = play.point_card_control2 ?? throw new InvalidOperationException(first);
        save.point_t2_control2 = play.point_t2_control2 ?? throw new InvalidOperationException(first);

        var (at, size, font) = portrait ? Portrait : Landscape;
        var (w, h) = (size.X, size.Y);
        var window = Ui.Group(canvas, "saveGameWindow", at.X, at.Y);
        // A shade over the whole table: nothing under it can be tapped until the question is answered.
        Ui.Panel(window, "saveGameShade", -at.X, -at.Y, 4000, 4000, new Color(0, 0, 0, 0.45f));
        var img = Ui.Panel(window, "saveGameImg", 0, 0, w, h, Color.White, TableArt.Window(w, h));
        Ui.Label(window, "saveGameTitle", "Saved game", 0, -h / 2 + 58, w - 60, 50, font + 6, TableArt.Gold, bold: true);
        Ui.Label(window, "saveGameTxt", "Continue the game you left?", 0, -h * 0.06f, w - 70, h * 0.3f, font, TableArt.Cream, bold: true);
        // Half a button plus 16 on each side of the centre leaves 32 units between the two: in
        // landscape the 170 wide buttons are centred at -101 and 101.
        float bw = portrait ? 190 : 170, by = h / 2 - 60, gap = bw / 2 + 16;
        var yes = Button(window, "saveYesBtn", "Yes", -gap, by, bw, save.OnSaveYesBtnClick);
        var no = Button(window, "saveNoBtn", "No", gap, by, bw, save.OnSaveNoBtnClick);
        (save.saveGameWindow, save.saveGameImg, save.saveYesBtn, save.saveNoBtn) = (window, img.GameObject, yes.GameObject, no.GameObject);
        window.SetActive(false);
        return save;
    }

    private static Button Button(GameObject parent, string name, string text, float x, float y, float w, Action onClick)
    {
        var b = Ui.Button(parent, name, text, x, y, w, 64, onClick, 30, face: Color.White, ink: Color.White);
        b.Picture = TableArt.Button(w, 64);
        b.DisabledTint = Color.White;
        return b;
    }
}
