/*
 * Measures the home screen's three panels in both orientations. The test saves the orientation,
 * starts the screen, picks one layout and takes each element's rectangle in canvas units. It then
 * checks the canvas edges, the wrapped texts, what lies on each button, and finally every pair of
 * free elements through Overlap.
 */
using System.Numerics;
using TwentyNine.App;
using TwentyNine.Engine;
using TwentyNine.Screens;

namespace TwentyNine.Tests;

/// <summary>The home screen's layouts on their canvases: inside the canvas, nothing on top of anything else, texts that fit.</summary>
public class HomeLayoutTests
{
    public static TheoryData<int, bool> Layouts() => new()
    {
        { 1, false }, { 2, false }, { 3, false }, { 1, true }, { 2, true }, { 3, true },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void EveryLayoutFitsItsCanvasWithoutOverlaps(int panel, bool portrait)
    {
        var prefs = PreferenceStore.InMemory();
        // Saved before Start because the home screen chooses its layout from this flag.
        prefs.SetInt(Screen_Resolation.OrientationKey, portrait ? 1 : 0);
        var host = new HeadlessHost(prefs);
        GameScreens.Register(host.App.Screens);
        host.Start(GameScreens.Home);
        host.Step();
        var home = host.Get("Home").Require<Home>();
        var layout = (panel switch { 1 => home.location1, 2 => home.location2, _ => home.location3 }).Child(portrait ? "Portrait" : "Landscape");
        var canvas = layout.Require<Canvas>();
        var measure = new DrawListBuilder(host.App);
        // Canvas rectangles are given by centre and size around the canvas's middle, so the limit
        // on each side is half the reference size.
        var bounds = new Vector2(canvas.ReferenceWidth, canvas.ReferenceHeight) / 2;

        var elements = layout.GetComponentsInChildren<UIElement>().ToList();
        foreach (var e in elements)
        {
            var (c, s) = e.CanvasRect();
            Assert.True(MathF.Abs(c.X) + s.X / 2 <= bounds.X && MathF.Abs(c.Y) + s.Y / 2 <= bounds.Y, $"{e.Name} leaves the canvas");
            if (e is Label { Text.Length: > 0 } l)
            {
                // Wraps the text with the drawing code's own layout, so the lines measured are the
                // lines drawn. A single word wider than the label can still stick out, hence the
                // width check on each line.
                var lines = measure.Layout(l.Text, l.Width, l.FontSize, l.Bold);
                foreach (var line in lines)
                    Assert.True(host.App.TextMeasurer.Width(line, l.FontSize, l.Bold) <= l.Width, $"{e.Name}: '{line}' is too wide");
                Assert.True(lines.Length * host.App.TextMeasurer.LineHeight(l.FontSize) <= l.Height + 0.5f, $"{e.Name}: {lines.Length} lines do not fit");
            }
            // What sits on a button stays on it.
            if (Owner(e) is { } button && button != e)
                Assert.True(Inside(e, button), $"{e.Name} sticks out of {button.Name}");
        }

        // Buttons, free labels and pictures other than the cloth, rail, sheet and shadows never overlap.
        var free = elements.Where(e => Owner(e) is null || Owner(e) == e)
            .Where(e => e.Name is not ("Cloth" or "Rail" or "Sheet") && !e.Name.EndsWith("Shadow")).ToList();
        for (int i = 0; i < free.Count; i++)
            for (int j = i + 1; j < free.Count; j++)
                Assert.False(Overlap(free[i], free[j]), $"{free[i].Name} overlaps {free[j].Name}");
        // With an empty list the loops above would pass without testing anything.
        Assert.Contains(free, e => e is Button);
    }

    /// <summary>
    /// Walks from the element's own object up through its parents to the nearest button. A button
    /// therefore owns itself, and a free element gives null.
    /// </summary>
    private static Button? Owner(UIElement e)
    {
        for (var o = e.GameObject; o is not null; o = o.Parent)
            if (o.GetComponent<Button>() is { } b) return b;
        return null;
    }

    private static bool Inside(UIElement inner, UIElement outer)
    {
        var (a, sa) = inner.CanvasRect();
        var (b, sb) = outer.CanvasRect();
        // On each axis the distance between centres plus the inner half-size may not exceed the
        // outer half-size: a part 40 wide, 30 off centre, just fits a button 100 wide (30 + 20 =
        // 50).
        return MathF.Abs(a.X - b.X) + sa.X / 2 <= sb.X / 2 && MathF.Abs(a.Y - b.Y) + sa.Y / 2 <= sb.Y / 2;
    }

    private static bool Overlap(UIElement x, UIElement y)
    {
        var (a, sa) = x.CanvasRect();
        var (b, sb) = y.CanvasRect();
        // Strictly less, so elements that merely touch do not overlap: widths 100 and 60 with
        // centres 80 apart pass.
        return MathF.Abs(a.X - b.X) < (sa.X + sb.X) / 2 && MathF.Abs(a.Y - b.Y) < (sa.Y + sb.Y) / 2;
    }
}
