/*
 * Compares a DrawListBuilder that lives across frames with a newly made one looking at the same
 * runtime. Fixture builds one scene, and each entry of Changes alters one thing in it. The theory
 * runs once per entry: the kept builder must return the same list while nothing changes, then a
 * list equal to the fresh builder's, with another digest. The remaining tests cover changes that
 * cancel out and the caret, which changes with the clock while the scene stays as it is.
 */
using System.Numerics;
using TwentyNine.Engine;

namespace TwentyNine.Tests;

/// <summary>A builder hands back its last list only while nothing that is drawn has changed.</summary>
public class DrawListReuseTests
{
    /// <summary>
    /// The object fields are null until Host.Start runs the screen's callback, so they can be used
    /// only once the constructor has returned. The constructor also runs one frame, so tests begin
    /// with a scene that has been through the loop.
    /// </summary>
    private sealed class Fixture
    {
        public readonly HeadlessHost Host = new();
        public Runtime App => Host.App;
        public GameObject Camera = null!, Board = null!, Card = null!;
        public SpriteRenderer Front = null!, Back = null!;
        public Canvas Ui = null!, Top = null!;
        public Label Label = null!;
        public Image Fill = null!;
        public Button Button = null!, Off = null!;
        public InputField Field = null!, Empty = null!;
        public ScrollView Scroll = null!;

        public Fixture()
        {
            App.Screens.Register(0, app =>
            {
                Camera = app.CreateObject("Main Camera");
                Camera.AddComponent<Camera>();
                Board = app.CreateObject("board");
                Card = Board.CreateChild("card");
                Front = Card.AddComponent<SpriteRenderer>();
                Front.Picture = new Picture("front", 20, 30);
                var back = Board.CreateChild("back");
                back.LocalPosition = new Vector3(1, 0, 0);
                Back = back.AddComponent<SpriteRenderer>();
                Back.Size = Vector2.One;

                Ui = app.CreateObject("ui").AddComponent<Canvas>();
                Label = Ui.GameObject.CreateChild("label").AddComponent<Label>();
                Label.Width = 300;
                // The text has to be long enough to wrap at 300, or switching Wrap off would leave
                // the list as it was and fail that case.
                Label.Text = "one two three four five six";
                Fill = Ui.GameObject.CreateChild("fill").AddComponent<Image>();
                Fill.Picture = new Picture("bar", 10, 10);
                // Partly filled, so that both another amount and another fill method have
                // something to alter.
                Fill.FillAmount = 0.5f;
                Button = Ui.GameObject.CreateChild("button").AddComponent<Button>();
                // Moved away from the middle, where its siblings lie, so that a press at its
                // screen point meets the button and not a later sibling.
                Button.GameObject.LocalPosition = new Vector3(-400, 200, 0);
                Button.PressedPicture = new Picture("held", 10, 10);
                Off = Ui.GameObject.CreateChild("off").AddComponent<Button>();
                // Disabled from the start, because DisabledTint can only show on a button that is
                // not interactable.
                Off.Interactable = false;
                Field = Ui.GameObject.CreateChild("field").AddComponent<InputField>();
                Field.Text = "name";
                Empty = Ui.GameObject.CreateChild("empty").AddComponent<InputField>();
                Empty.Placeholder = "type here";
                Scroll = Ui.GameObject.CreateChild("scroll").AddComponent<ScrollView>();
                // Four rows of 60 come to 240 in a view 100 high, which leaves room for the
                // scrolling case to move by 30.
                Scroll.Height = 100;
                Scroll.Content = Scroll.GameObject.CreateChild("Content");
                for (int i = 0; i < 4; i++)
                {
                    var row = Scroll.Content.CreateChild("row" + i).AddComponent<Image>();
                    row.Height = 60;
                }
                Scroll.LayoutRows();

                Top = app.CreateObject("top").AddComponent<Canvas>();
                Top.GameObject.CreateChild("badge").AddComponent<Image>().Picture = new Picture("badge", 4, 4);
            });
            Host.Start(0);
            Host.Step();
        }
    }

    /// <summary>
    /// Gives every character a width of 40 whatever the font size or weight. The label's 27
    /// characters then measure 1080, so swapping this in alters where its lines break.
    /// </summary>
    private sealed class Wide : ITextMeasurer
    {
        public float Width(string text, float fontPixels, bool bold) => text.Length * 40;
        public float LineHeight(float fontPixels) => fontPixels;
    }

    // Each kind of change that alters what is drawn.
    private static readonly Dictionary<string, Action<Fixture>> Changes = new()
    {
        ["a parent moved"] = f => f.Board.LocalPosition = new Vector3(0.5f, 0, 0),
        ["an object turned"] = f => f.Card.LocalRotation = 0.3f,
        ["a parent scaled"] = f => f.Board.LocalScale = new Vector2(2, 2),
        ["a sprite's colour"] = f => f.Front.Color = Color.Red,
        ["a sprite's picture"] = f => f.Front.Picture = new Picture("other", 20, 30),
        ["a sprite's size"] = f => f.Back.Size = new Vector2(2, 1),
        ["a drawing order"] = f => f.Front.SortingOrder = 5,
        ["the camera moved"] = f => f.Camera.LocalPosition = new Vector3(0, 1, 0),
        ["the camera's size"] = f => f.Camera.GetComponent<Camera>()!.OrthographicSize = 3,
        ["the window's size"] = f => f.App.Display.SetSize(1000, 700),
        ["an object hidden"] = f => f.Label.GameObject.SetActive(false),
        ["a component switched off"] = f => f.Fill.Enabled = false,
        ["the children's order"] = f => f.Fill.GameObject.SetSiblingIndex(0),
        ["an object destroyed"] = f => { f.Card.Destroy(); f.Host.Step(); },
        ["an object added"] = f => f.Ui.GameObject.CreateChild("new").AddComponent<Image>(),
        ["an object moved to another parent"] = f => f.Label.GameObject.SetParent(f.Top.GameObject),
        ["a label's text"] = f => f.Label.Text = "seven",
        ["a label's font size"] = f => f.Label.FontSize = 40,
        ["a label's alignment"] = f => f.Label.Align = TextAlign.Left,
        ["a label made bold"] = f => f.Label.Bold = true,
        ["a label's wrapping"] = f => f.Label.Wrap = false,
        ["a label's colour"] = f => f.Label.Color = Color.Blue,
        ["a label's width"] = f => f.Label.Width = 600,
        ["an image's picture"] = f => f.Fill.Picture = null,
        ["an image's fill"] = f => f.Fill.FillAmount = 0.75f,
        ["an image's fill method"] = f => f.Fill.FillMethod = FillMethod.Radial,
        ["an image's height"] = f => f.Fill.Height = 80,
        ["a button made not interactable"] = f => f.Button.Interactable = false,
        ["a disabled button's tint"] = f => f.Off.DisabledTint = Color.Grey,
        ["a button held down"] = f =>
        {
            // The pointer goes down at the button's place on screen and is never released. Input
            // is queued, so the frame has to run before the button counts as held.
            var p = f.Host.ScreenPoint(f.Button.GameObject);
            f.App.Input.QueuePointerDown(p.X, p.Y);
            f.Host.Step();
        },
        ["a field's text"] = f => f.Field.Text = "other",
        ["a field's placeholder"] = f => f.Empty.Placeholder = "your name",
        ["a field's text colour"] = f => f.Field.TextColor = Color.Red,
        ["a field's font size"] = f => f.Field.FontSize = 20,
        ["a field focused"] = f => f.App.Input.Focus(f.Field),
        ["a view scrolled"] = f => f.Scroll.ScrollBy(30),
        ["a canvas's reference size"] = f => f.Ui.ReferenceWidth = 1600,
        ["a canvas's sort order"] = f => f.Ui.SortOrder = 1,
        ["the text's measure"] = f => f.App.TextMeasurer = new Wide(),
    };

    /// <summary>
    /// Passes only the names as theory data; the test looks the action up by name, so a new entry
    /// in Changes is covered without further wiring.
    /// </summary>
    public static TheoryData<string> ChangeNames => new(Changes.Keys);

    [Theory]
    [MemberData(nameof(ChangeNames))]
    public void A_change_of_what_is_drawn_gives_a_new_list_equal_to_a_fresh_one(string change)
    {
        var f = new Fixture();
        var builder = new DrawListBuilder(f.App);
        // Copied, so that the old commands stay available for comparison whatever the builder
        // later does with its own list.
        var before = builder.Build().ToList();
        long digest = builder.Digest;
        f.Host.Step();
        // Commands is read before Build is called, so this shows that a frame without changes
        // hands back the very list that was already there.
        Assert.Same(builder.Commands, builder.Build());
        AssertSame(before, builder.Commands);

        Changes[change](f);
        var after = builder.Build();
        // A new builder has nothing kept from earlier, so its list is the measure of what the
        // changed scene should give.
        AssertSame(new DrawListBuilder(f.App).Build(), after);
        // Equality with a fresh list would also hold if the change did nothing, so the list must
        // differ from the earlier one as well.
        Assert.False(Same(before, after), "the list was not made again");
        Assert.NotEqual(digest, builder.Digest);
    }

    [Fact]
    public void Setting_what_is_already_there_keeps_the_list_and_drawing_the_same_keeps_the_digest()
    {
        var f = new Fixture();
        var builder = new DrawListBuilder(f.App);
        builder.Build();
        // LookCount serves as the change counter: it must stand still when equal values are set
        // and move when something really changes.
        long look = f.App.LookCount;
        f.Board.LocalPosition = f.Board.LocalPosition;
        // A different string object with the same characters, so the label has to compare by
        // content and not by reference.
        f.Label.Text = new string("one two three four five six".ToCharArray());
        // The fixture sets no colour on this sprite, so this relies on white being the colour it
        // starts with.
        f.Front.Color = Color.White;
        f.Fill.FillAmount = 0.5f;
        f.Host.Step(3);
        Assert.Equal(look, f.App.LookCount);

        // Made again but drawing the same: the digest holds, so the window does not draw it again.
        long digest = builder.Digest;
        // The board goes away and comes back, and the added object has nothing to draw. LookCount
        // moves on, yet the commands come out the same, which is why the digest must not change.
        f.Board.LocalPosition = new Vector3(3, 0, 0);
        f.Board.LocalPosition = Vector3.Zero;
        f.App.CreateObject("empty");
        builder.Build();
        Assert.NotEqual(look, f.App.LookCount);
        Assert.Equal(digest, builder.Digest);
    }

    [Fact]
    public void A_focused_field_blinks_its_caret_with_the_clock_alone()
    {
        var f = new Fixture();
        f.App.Input.Focus(f.Field);
        var builder = new DrawListBuilder(f.App);
        // Finds the field's command by how its text starts, which matches with or without the
        // caret at the end. The label and the placeholder begin with other words, so Single finds
        // exactly one.
        string FieldText() => builder.Build().Single(c => c.Kind == DrawKind.Text && c.Lines![0].StartsWith("name", StringComparison.Ordinal)).Lines![0];
        var seen = new List<string>();
        for (int i = 0; i < 8; i++)
        {
            seen.Add(FieldText());
            // Only time passes between samples. At 0.25 s a step, two samples with the caret and
            // two without make a blink of half a second on and half a second off.
            f.Host.Step(1, 0.25f);
        }
        Assert.Equal(["name|", "name|", "name", "name", "name|", "name|", "name", "name"], seen);
        // Eight steps are two whole blinks, so a focused field would show its caret again here.
        // Its absence comes from the lost focus and not from the blink.
        f.App.Input.Focus(null);
        Assert.Equal("name", FieldText());
    }

    private static bool Same(IReadOnlyList<DrawCommand> a, IReadOnlyList<DrawCommand> b) => DrawLists.Same(a, b);

    /// <summary>
    /// Reports both counts on failure; equal counts mean that the commands themselves differ.
    /// </summary>
    private static void AssertSame(IReadOnlyList<DrawCommand> expected, IReadOnlyList<DrawCommand> actual) =>
        Assert.True(Same(expected, actual), $"{actual.Count} commands, {expected.Count} expected, or they differ");
}
