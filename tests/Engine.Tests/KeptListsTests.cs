/*
 * Changes the object tree between and within frames, and checks that updates, starts and drawing
 * follow it at once. Counter and Starter record how often the loop called them, while Switcher
 * makes its changes in the middle of a frame. The drawing tests hold on to one DrawListBuilder
 * throughout, so that anything it remembers from an earlier build would show up as a wrong order
 * or wrong lines. Each test builds on the state left by its earlier steps, so their order matters.
 */
using System.Numerics;
using TwentyNine.Engine;

namespace TwentyNine.Tests;

/// <summary>The lists the frame loop and the draw list keep between frames follow every change of the tree.</summary>
public class KeptListsTests
{
    /// <summary>
    /// Acts during Update, when the frame's list of components is already being walked. It sits on
    /// the first object, so its changes come before the counters have their turn.
    /// </summary>
    private sealed class Switcher : Component
    {
        public GameObject? Hide;
        public Component? Disable;
        public override void Update()
        {
            Hide?.SetActive(false);
            if (Disable is not null) Disable.Enabled = false;
        }
    }

    private sealed class Counter : Component
    {
        public int Updates;
        public override void Update() => Updates++;
    }

    [Fact]
    public void A_component_switched_off_earlier_in_the_frame_is_not_updated_and_one_added_later_is()
    {
        var host = new HeadlessHost();
        Switcher? sw = null;
        Counter? hidden = null, disabled = null;
        host.App.Screens.Register(0, app =>
        {
            sw = app.CreateObject("first").AddComponent<Switcher>();
            hidden = app.CreateObject("second").CreateChild("deep").AddComponent<Counter>();
            disabled = app.CreateObject("third").AddComponent<Counter>();
        });
        host.Start(0);
        host.Step();
        Assert.Equal((1, 1), (hidden!.Updates, disabled!.Updates));
        // Hides the parent and not the counter's own object, so the loop has to notice a change
        // further up the tree.
        sw!.Hide = hidden.GameObject.Parent;
        sw.Disable = disabled;
        host.Step(3);
        // Still 1 after three frames, so the counters were skipped even in the frame that switched
        // them off.
        Assert.Equal((1, 1), (hidden.Updates, disabled.Updates));

        var late = host.App.CreateObject("late").AddComponent<Counter>();
        host.Step(2);
        Assert.Equal(2, late.Updates);
        hidden.GameObject.Parent!.SetActive(true);
        // Must be cleared before the step, or the switcher would hide the branch again before its
        // counter is reached.
        sw.Hide = null;
        host.Step();
        Assert.Equal(2, hidden.Updates);
    }

    [Fact]
    public void Whether_an_object_is_shown_and_updated_follows_hides_moves_and_destroys_of_its_ancestors()
    {
        var host = new HeadlessHost();
        var app = host.App;
        var a = app.CreateObject("a");
        var b = a.CreateChild("b");
        var c = b.CreateChild("c");
        var other = app.CreateObject("other");
        var counter = c.AddComponent<Counter>();
        // Gets the first frame out of the way, so the steps below begin with a tree already in
        // use.
        host.Step();
        // What each step leaves: c shown, b shown, and whether c was updated in the step's frame.
        var steps = new (Action Do, bool Shown, bool BShown, bool Updated)[]
        {
            (() => a.SetActive(false), false, false, false),
            (() => c.SetParent(other), true, false, true),
            (() => other.SetActive(false), false, false, false),
            (() => { other.SetActive(true); a.SetActive(true); }, true, true, true),
            (() => c.SetParent(b), true, true, true),
            (() => b.Destroy(), false, false, true), // gone at the end of the frame
            (() => { }, false, false, false),
        };
        // The rows run on one tree and build on each other. Once c sits under other, for instance,
        // hiding a no longer matters to it, but hiding other does.
        foreach (var (step, shown, bShown, updated) in steps)
        {
            int before = counter.Updates;
            step();
            host.Step();
            // Visibility is read after the frame and updates are counted within it. That is why
            // destroying b gives a hidden c that was still updated once.
            Assert.Equal((shown, bShown, updated), (c.ActiveInHierarchy, b.ActiveInHierarchy, counter.Updates > before));
        }
    }

    private sealed class Starter : Component
    {
        public int Starts;
        public override void Start() => Starts++;
    }

    [Fact]
    public void A_branch_shown_for_the_first_time_starts_what_it_holds_and_later_shows_and_hides_change_nothing_else()
    {
        var host = new HeadlessHost();
        var app = host.App;
        var window = app.CreateObject("window");
        var label = window.CreateChild("label");
        var starter = window.CreateChild("button").AddComponent<Starter>();
        // Stands outside the window and counts every frame, which shows that frames really ran
        // while the starter stayed idle.
        var counter = app.CreateObject("board").AddComponent<Counter>();
        window.SetActive(false);
        host.Step();
        Assert.Equal((0, 1), (starter.Starts, counter.Updates));
        // Shown and hidden again before a frame: still not started.
        window.SetActive(true);
        // Both switches happen between frames, so the next frame finds the window hidden and
        // starts nothing.
        window.SetActive(false);
        host.Step();
        Assert.Equal((0, 2), (starter.Starts, counter.Updates));
        window.SetActive(true);
        host.Step();
        Assert.Equal((1, 3), (starter.Starts, counter.Updates));
        for (int i = 0; i < 3; i++)
        {
            // The window is shown only in the middle round. The starter is then visible for a
            // second time but must not start again, and the counter gains three, from 3 to 6.
            label.SetActive(i % 2 == 0);
            window.SetActive(i % 2 == 1);
            host.Step();
        }
        Assert.Equal((1, 6), (starter.Starts, counter.Updates));
        counter.GameObject.SetActive(false);
        host.Step();
        Assert.Equal(6, counter.Updates);
    }

    [Fact]
    public void One_builder_over_many_frames_follows_drawing_orders_shown_objects_and_canvas_orders()
    {
        var host = new HeadlessHost();
        var sprites = new List<SpriteRenderer>();
        Canvas? a = null, b = null;
        host.App.Screens.Register(0, app =>
        {
            app.CreateObject("Main Camera").AddComponent<Camera>();
            for (int i = 0; i < 4; i++)
            {
                var o = app.CreateObject("s" + i);
                o.LocalPosition = new Vector3(i, 0, 0);
                var sr = o.AddComponent<SpriteRenderer>();
                sr.Size = Vector2.One;
                sprites.Add(sr);
            }
            Canvas Make(string name)
            {
                var cv = app.CreateObject(name).AddComponent<Canvas>();
                cv.GameObject.CreateChild("img").AddComponent<Image>().Picture = new Picture(name, 2, 2);
                return cv;
            }
            a = Make("a");
            b = Make("b");
        });
        host.Start(0);
        var builder = new DrawListBuilder(host.App);
        // The middle of the screen and the pixels per unit undo the camera's projection: sprite i
        // is drawn at X0 + i * K, which turns back into i.
        float X0 = host.App.Display.Width / 2f, K = host.App.MainCamera!.PixelsPerUnit;
        // Sprites here have no picture and the canvas images do, which is how the two helpers tell
        // them apart.
        int[] SpriteOrder() => builder.Build().Where(c => c.Kind == DrawKind.Quad && c.Picture is null)
            .Select(c => (int)MathF.Round((c.Center.X - X0) / K)).ToArray();
        string CanvasOrder() => string.Concat(builder.Build().Where(c => c.Picture is not null).Select(c => c.Picture!.Name));

        Assert.Equal([0, 1, 2, 3], SpriteOrder());
        // Sprites 1 and 3 stay at order 0 and keep their tree order, then comes sprite 2 with
        // order 1 and sprite 0 with order 2.
        sprites[0].SortingOrder = 2;
        sprites[2].SortingOrder = 1;
        Assert.Equal([1, 3, 2, 0], SpriteOrder());
        sprites[0].SortingOrder = 0;
        sprites[2].SortingOrder = 0;
        Assert.Equal([0, 1, 2, 3], SpriteOrder()); // equal orders fall back to tree order, not last frame's
        // One sprite is hidden through its object and the other through its component; either is
        // enough to drop it from the list.
        sprites[1].GameObject.SetActive(false);
        sprites[3].Enabled = false;
        Assert.Equal([0, 2], SpriteOrder());
        sprites[1].GameObject.SetActive(true);
        // Becoming the first sibling changes the tree order, which decides between equal sorting
        // orders. Sprite 3 is still disabled and stays out.
        sprites[2].GameObject.SetSiblingIndex(0);
        Assert.Equal([2, 0, 1], SpriteOrder());

        Assert.Equal("ab", CanvasOrder());
        a!.SortOrder = 1;
        Assert.Equal("ba", CanvasOrder());
        a.SortOrder = 0;
        Assert.Equal("ab", CanvasOrder());
        b!.Enabled = false;
        Assert.Equal("a", CanvasOrder());
        b.Enabled = true;
        a.GameObject.SetParent(b.GameObject); // a canvas inside another is drawn as part of it
        // The picture of b comes first because its image is an earlier child than the canvas just
        // moved in.
        Assert.Equal("ba", CanvasOrder());
        Assert.Single(host.App.Roots, o => o.GetComponent<Canvas>() is not null);
    }

    [Fact]
    public void Wrapped_text_follows_the_text_and_the_width()
    {
        var host = new HeadlessHost();
        Label? label = null;
        host.App.Screens.Register(0, app =>
        {
            var cv = app.CreateObject("Canvas").AddComponent<Canvas>();
            label = cv.GameObject.CreateChild("t").AddComponent<Label>();
            label.Width = 2000;
            label.Text = "one two three four";
        });
        host.Start(0);
        var builder = new DrawListBuilder(host.App);
        string[] Lines() => builder.Build().Single(c => c.Kind == DrawKind.Text).Lines!;
        Assert.Single(Lines());
        label!.Width = 150;
        Assert.True(Lines().Length > 1);
        label.Text = "five six seven eight nine";
        // Where the lines break depends on the measurer, so only the words are checked: joined
        // again, they must give the whole new text.
        Assert.Equal("five six seven eight nine", string.Join(" ", Lines()));
        label.Width = 2000;
        Assert.Equal(["five six seven eight nine"], Lines());
        // Another measure of the same text, and another builder of the same label, wrap it afresh.
        host.App.TextMeasurer = new Wide();
        // At 100 a character the first four words are 20 characters and measure 2000, just the
        // label's width; adding the last word would make 2500.
        Assert.Equal(["five six seven eight", "nine"], Lines());
        var other = new DrawListBuilder(host.App);
        // A second builder has kept no lines of its own, so it must reach the same breaks from the
        // label alone.
        Assert.Equal(["five six seven eight", "nine"], other.Build().Single(c => c.Kind == DrawKind.Text).Lines!);
        label.Bold = true;
        // Only the weight changed. At 120 a character, four words would measure 2400, so the line
        // now ends after three, at 1680.
        Assert.Equal(["five six seven", "eight nine"], Lines());
    }

    /// <summary>
    /// Ignores the font size, so the expected breaks can be counted from characters and weight
    /// alone.
    /// </summary>
    private sealed class Wide : ITextMeasurer
    {
        public float Width(string text, float fontPixels, bool bold) => text.Length * (bold ? 120 : 100);
        public float LineHeight(float fontPixels) => fontPixels;
    }
}
