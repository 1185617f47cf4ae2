/*
 * Checks on both networked tables, in both orientations, that no card of a dealt eight-card hand
 * overlaps the back, sound or chat button. Cards live in world space and buttons on a canvas, so
 * both are converted to screen coordinates and compared as rectangles. Overlaps are gathered in a
 * list, so one failure names them all.
 */
using System.Numerics;
using TwentyNine.Engine;
using TwentyNine.Table;

namespace TwentyNine.Tests.TableUi;

/// <summary>The networked tables as a player sees them: a full hand lies clear of the table's buttons, so a tap on a card plays it.</summary>
public class HandLayoutTests
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void A_full_hand_lies_clear_of_the_back_sound_and_chat_buttons(bool online, bool portrait)
    {
        var (host, table) = online
            ? ((HeadlessHost, NetworkedTable))NetworkTableHost.Online(portrait, windows: true)
            : NetworkTableHost.Bluetooth(portrait, windows: true);
        table.PSN = 1;
        NetworkTableHost.Deal(table);
        table.Allingment();
        host.Step();

        var cam = host.App.MainCamera!;
        var hand = table.PlayCards.Where(c => c.SortingOrder < 8).ToList();
        // Without this count an empty hand would pass, because there would be nothing to overlap.
        Assert.Equal(8, hand.Count);
        var faults = new List<string>();
        foreach (var name in new[] { "backBtn", "soundBtn", "chatBtn" })
        {
            // A button that this table does not have is skipped.
            if (host.App.Find(name)?.GetComponent<UIElement>() is not { } button) continue;
            var (c, s) = button.CanvasRect();
            var cv = button.Canvas!;
            var b = (Min: cv.CanvasToScreen(c - s / 2), Max: cv.CanvasToScreen(c + s / 2));
            foreach (var card in hand)
            {
                var p = card.GameObject.Position;
                var half = card.WorldSize / 2;
                // World Y grows upwards and screen Y downwards, so adding half the height gives
                // the top-left corner on screen.
                var a = cam.WorldToScreen(new Vector2(p.X - half.X, p.Y + half.Y));
                var z = cam.WorldToScreen(new Vector2(p.X + half.X, p.Y - half.Y));
                if (a.X < b.Max.X && b.Min.X < z.X && a.Y < b.Max.Y && b.Min.Y < z.Y) faults.Add($"{name} lies over {card.GameObject.Name}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
