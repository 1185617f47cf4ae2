/*
 * Checks in both orientations that the other players' pictures, level badges, names, calls and
 * wait texts and the two boards lie inside the canvas, and that no picture or badge covers a name,
 * call button or board. Boxes come from CanvasBoxes by object name, and faults are collected so
 * that one run reports them all.
 */
using System.Numerics;
using TwentyNine.Engine;

namespace TwentyNine.Tests.TableUi;

/// <summary>The online table's board as a player sees it: the seat pictures, their level badges and the two boards whole on screen.</summary>
public class SeatPictureLayoutTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Seat_pictures_and_boards_are_whole_on_screen_and_clear_of_each_other(bool portrait)
    {
        var (host, rm) = NetworkTableHost.Online(portrait, windows: true);
        var gui = rm.raceGui!;
        var canvas = gui.playerImgs[0]!.Canvas!;
        // Canvas coordinates have their origin in the centre, so the screen reaches half the
        // reference size each way.
        var screen = (Min: new Vector2(-canvas.ReferenceWidth / 2, -canvas.ReferenceHeight / 2), Max: new Vector2(canvas.ReferenceWidth / 2, canvas.ReferenceHeight / 2));
        string[] sides = ["Right", "Top", "Left"];
        var pictures = sides.SelectMany(s => new[] { $"player{s}Img", $"player{s}LevelBtn" }).ToList();
        var others = sides.SelectMany(s => new[] { $"player{s}Name", $"player{s}CallBtn" }).Append("statusBoard").Append("pointBoard").ToList();
        var faults = new List<string>();
        // The wait texts are only checked against the screen edge; they take no part in the
        // overlap test below.
        foreach (var name in pictures.Concat(others).Concat(sides.Select(s => $"player{s}WaitTxt")))
            if (!CanvasBoxes.Inside(Rect(host, name), screen)) faults.Add($"{name} leaves the screen");
        foreach (var p in pictures)
            foreach (var o in others.Where(o => CanvasBoxes.Overlap(Rect(host, p), Rect(host, o))))
                faults.Add($"{p} lies over {o}");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static (Vector2 Min, Vector2 Max) Rect(HeadlessHost host, string name) => CanvasBoxes.Box(host.Get(name).GetComponent<UIElement>()!);
}
