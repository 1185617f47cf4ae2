/*
 * Queues pointer, tap and key events on a HeadlessHost and checks which object receives them once
 * a frame has run. Table builds the scene shared by the pointer tests: two overlapping cards seen
 * through a camera, with a button and a covering panel on a canvas. Queued events take effect only
 * in Step, so each test queues, steps and then reads counters or state. Other tests look at the
 * draw list, at which links may be opened, and at a modal window that keeps keys from the game.
 */
using System.Numerics;
using TwentyNine.Engine;

namespace TwentyNine.Tests;

public class InputTests
{
    private sealed class TapCounter : Component, ITapHandler
    {
        public int Taps;
        public void OnTap() => Taps++;
    }

    /// <summary>
    /// The camera shows 10 units over 720 pixels, so one unit is 72 pixels and the world's origin
    /// is at (640, 360). The components are made inside the screen's callback and exist only after
    /// Start, which is why the locals begin as null.
    /// </summary>
    private static (HeadlessHost host, TapCounter low, TapCounter high, Button button, Panel cover) Table()
    {
        var host = new HeadlessHost(width: 1280, height: 720);
        TapCounter? low = null, high = null;
        Button? button = null;
        Panel? cover = null;
        host.App.Screens.Register(0, app =>
        {
            app.CreateObject("Main Camera").AddComponent<Camera>().OrthographicSize = 5;
            TapCounter Card(string name, int order, float x)
            {
                var o = app.CreateObject(name);
                o.LocalPosition = new Vector3(x, 0, 0);
                var sr = o.AddComponent<SpriteRenderer>();
                sr.Size = new Vector2(2, 3); sr.SortingOrder = order;
                return o.AddComponent<TapCounter>();
            }
            // Made before the low card, so it can win a tap only by its sorting order and not by
            // being created later. It spans x from -0.5 to 1.5, the low card from -1 to 1.
            high = Card("high", 5, 0.5f);
            low = Card("low", 1, 0);
            var canvas = app.CreateObject("Canvas").AddComponent<Canvas>();
            var bo = canvas.GameObject.CreateChild("Btn");
            // With the canvas's middle at (640, 360), this places the button's middle at (1040,
            // 610), the point pressed in the click test.
            bo.LocalPosition = new Vector3(400, 250, 0);
            button = bo.AddComponent<Button>();
            button.Width = 200; button.Height = 80;
            bo.CreateChild("Text").AddComponent<Label>().Text = "OK";
            var co = canvas.GameObject.CreateChild("Cover");
            co.LocalPosition = new Vector3(-400, -250, 0);
            cover = co.AddComponent<Panel>();
            cover.Width = 300; cover.Height = 200;
        });
        host.Start(0);
        return (host, low!, high!, button!, cover!);
    }

    [Fact]
    public void A_tap_goes_to_the_topmost_sprite_by_drawing_order()
    {
        var (host, low, high, _, _) = Table();
        // Pixel 582.4, left of the high card's edge at -0.5.
        host.App.Input.QueueTap(640 - 0.8f * 72, 360); // x = -0.8: only the low card
        host.App.Input.QueueTap(640 + 0.2f * 72, 360); // both overlap: the higher order wins
        host.Step();
        Assert.Equal(1, low.Taps);
        Assert.Equal(1, high.Taps);
        // Order 0 is now below the low card's 1, so the same point gives its tap to the other
        // card.
        high.GameObject.GetComponent<SpriteRenderer>()!.SortingOrder = 0;
        host.App.Input.QueueTap(640 + 0.2f * 72, 360);
        host.Step();
        Assert.Equal(2, low.Taps);
    }

    [Fact]
    public void Buttons_click_on_release_inside_and_not_when_hidden_or_disabled()
    {
        var (host, _, _, button, _) = Table();
        host.Click("Btn");
        Assert.Equal(1, button.ClickCount);
        button.Interactable = false;
        // Clicking a disabled button is allowed and merely counts nothing, whereas a hidden one
        // makes Click throw.
        host.Click("Btn");
        Assert.Equal(1, button.ClickCount);
        button.Interactable = true;
        // Pressed on the button, released elsewhere: no click.
        host.App.Input.QueuePointerDown(1040, 610);
        // Press and release are queued together and handled in one frame; the place of the release
        // is what denies the click.
        host.App.Input.QueuePointerUp(100, 100);
        host.Step();
        Assert.Equal(1, button.ClickCount);
        button.GameObject.SetActive(false);
        Assert.Throws<InvalidOperationException>(() => host.Click("Btn"));
    }

    [Fact]
    public void A_panel_over_a_card_keeps_the_tap_from_it()
    {
        var (host, low, high, _, cover) = Table();
        // The panel, 300 by 200, now covers the point where both cards overlap, so without it one
        // of them would take the tap.
        cover.GameObject.LocalPosition = Vector3.Zero; // over the middle of the table
        host.App.Input.QueueTap(640, 360);
        host.Step();
        Assert.Equal(0, low.Taps + high.Taps);
        cover.GameObject.SetActive(false);
        host.App.Input.QueueTap(640, 360);
        host.Step();
        // The sum is 1 because a tap reaches only the topmost card, though both lie under the
        // point.
        Assert.Equal(1, low.Taps + high.Taps);
    }

    [Fact]
    public void Input_fields_keep_to_their_limit_and_the_back_key_lasts_one_frame()
    {
        var host = new HeadlessHost();
        InputField? f = null;
        host.App.Screens.Register(0, app =>
        {
            var c = app.CreateObject("Canvas").AddComponent<Canvas>();
            f = c.GameObject.CreateChild("Name").AddComponent<InputField>();
            f.CharacterLimit = 5;
        });
        host.Start(0);
        host.Type("Name", "Southpaw\u0007");
        // The limit of five cuts the typed text to its first five characters.
        Assert.Equal("South", f!.Text);
        host.App.Input.QueueKey(Key.Backspace);
        host.Step();
        Assert.Equal("Sout", f.Text);
        host.App.Input.QueueKey(Key.Escape);
        host.Step();
        // The key counts as down after the frame that took it from the queue, and the following
        // frame clears it. The same key also takes the focus from the field.
        Assert.True(host.App.Input.GetKeyDown(Key.Escape));
        Assert.False(f.IsFocused);
        host.Step();
        Assert.False(host.App.Input.GetKeyDown(Key.Escape));
    }

    [Theory]
    [InlineData("https://example.org/rules", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not a link", false)]
    public void Only_web_links_are_opened(string url, bool opened)
    {
        // No LinkHandler is set, and an accepted link is still reported and recorded; a refused
        // one leaves no trace in OpenedLinks.
        var d = new Display();
        Assert.Equal(opened, d.OpenUrl(url));
        Assert.Equal(opened ? 1 : 0, d.OpenedLinks.Count);
    }

    [Fact]
    public void The_draw_list_puts_sprites_by_order_then_the_canvas_and_wraps_long_text()
    {
        var (host, _, _, button, _) = Table();
        var cmds = host.Draw();
        var quads = cmds.Where(c => c.Kind == DrawKind.Quad).ToList();
        // The high card was made first and stands further right, so this order of centres can only
        // come from sorting.
        Assert.True(quads[0].Center.X < quads[1].Center.X); // low (order 1) before high (order 5)
        var label = button.GameObject.Child("Text").GetComponent<Label>()!;
        label.Text = "a rather long caption that cannot fit";
        // Wrapping adds lines to the one text command and does not make more commands, so Single
        // still holds.
        var text = host.Draw().Single(c => c.Kind == DrawKind.Text);
        Assert.True(text.Lines!.Length > 1);
    }

    [Fact]
    public void A_held_button_draws_its_pressed_face_until_the_pointer_is_up()
    {
        var (host, _, _, button, _) = Table();
        button.Picture = new Picture("face", 4, 4);
        button.PressedPicture = new Picture("face-held", 4, 4);
        var at = host.ScreenPoint(button.GameObject);
        // The prefix matches both faces, so Single also proves that the pressed face replaces the
        // normal one and is not drawn over it.
        string Drawn() => host.Draw().Single(c => c.Picture?.Name.StartsWith("face") == true).Picture!.Name;

        host.App.Input.QueuePointerDown(at.X, at.Y);
        host.Step();
        Assert.Equal("face-held", Drawn());
        host.App.Input.QueuePointerUp(at.X, at.Y);
        host.Step();
        Assert.Equal("face", Drawn());
        Assert.Equal(1, button.ClickCount);
    }
}

/// <summary>
/// Checks that a ModalWindow in the scene withholds key presses from the game, and that they arrive
/// again once its object is gone.
/// </summary>
public class ModalWindowTests
{
    [Fact]
    public void Keys_do_not_reach_the_game_while_a_platform_window_lies_over_it()
    {
        var host = new HeadlessHost();
        host.App.Screens.Register(0, _ => { });
        host.Start(0);
        var form = host.App.CreateObject("form");
        form.AddComponent<ModalWindow>();
        host.App.Input.QueueKey(Key.Escape);
        host.Step();
        Assert.False(host.App.Input.GetKeyDown(Key.Escape));
        form.Destroy();
        // Destroying takes effect at the end of a frame, so this step has to pass before the next
        // key is queued.
        host.Step();
        host.App.Input.QueueKey(Key.Escape);
        host.Step();
        Assert.True(host.App.Input.GetKeyDown(Key.Escape));
    }
}
