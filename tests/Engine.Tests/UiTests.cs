/*
 * Drives the widgets through simulated mouse, key and typed input and checks their values, events
 * and drawn output. The constructor builds one canvas in a 1280 by 720 window, and Add hangs each
 * widget on its own object below it, or below a given parent. Input set on Engine.Input is acted
 * on when Frames steps the engine, so ClickAt and Press set a state and then run a frame. Fades
 * and sounds are timed by counting frames at 60 to a second.
 */
using System.Numerics;
using Salvo.Testing;

namespace Salvo.Engine.Tests;

public class UiTests : EngineTest
{
    private readonly SceneObject _canvas;

    public UiTests()
    {
        _canvas = new SceneObject("canvas");
        _canvas.Add(new Canvas());
        Engine.Gui.SetScreen(1280, 720);
    }

    /// <summary>
    /// A separate object per widget lets a test hide one of them, or a whole branch under parent,
    /// with SetActive.
    /// </summary>
    private T Add<T>(string name, T widget, Node? parent = null) where T : Widget
    {
        var o = new SceneObject(name, parent ?? _canvas.Node);
        return o.Add(widget);
    }

    /// <summary>
    /// Takes window pixels, which match canvas units only while the window is 1280 by 720. Press
    /// and release get a frame each, so the UI sees the button held and then let go.
    /// </summary>
    private void ClickAt(float x, float y)
    {
        Engine.Input.SetMouse(new Vector2(x, y), Vector2.Zero);
        Engine.Input.SetMouseButton(MouseButton.Left, true);
        Frames(1);
        Engine.Input.SetMouseButton(MouseButton.Left, false);
        Frames(1);
    }

    /// <summary>
    /// No frame follows the release. Two calls in a row for the same key therefore put the release
    /// and the new press between the same two frames, and the Tab test relies on both presses
    /// counting.
    /// </summary>
    private void Press(Key key)
    {
        Engine.Input.SetKey(key, true);
        Frames(1);
        Engine.Input.SetKey(key, false);
    }

    [Fact]
    public void Setting_a_value_raises_value_changed_only_when_it_differs()
    {
        var dropdown = Add("d", new Dropdown());
        dropdown.Options.AddRange(["a", "b", "c"]);
        var slider = Add("s", new Slider { Min = 0.5f, Max = 10f });
        var toggle = Add("t", new Toggle());
        var seen = new List<string>();
        dropdown.ValueChanged += v => seen.Add("d" + v);
        slider.ValueChanged += v => seen.Add("s" + v);
        toggle.ValueChanged += v => seen.Add("t" + v);

        // The dropdown starts at 0, so this raises nothing. With three options, 9 is held to the
        // last index, 2, which is already set and raises nothing either; the slider's 50 becomes
        // 10 and does raise. The toggle starts on, so only switching it off is seen.
        dropdown.Value = 0;
        dropdown.Value = 2;
        dropdown.Value = 2;
        dropdown.Value = 9;
        slider.Value = 3f;
        slider.Value = 3f;
        slider.Value = 50f;
        toggle.IsOn = true;
        toggle.IsOn = false;
        Assert.Equal(["d2", "s3", "s10", "tFalse"], seen);
        Assert.Equal(2, dropdown.Value);
    }

    [Fact]
    public void A_mouse_click_presses_the_topmost_usable_button_and_a_panel_on_top_blocks_it()
    {
        var clicks = 0;
        var button = Add("b", new Button { Rect = new RectF(100, 100, 200, 60) });
        button.Clicked += () => clicks++;
        ClickAt(150, 120);
        Assert.Equal(1, clicks);

        button.Interactable = false;
        ClickAt(150, 120);
        Assert.Equal(1, clicks);

        button.Interactable = true;
        // Added after the button, so it lies on top, and it spans the whole canvas.
        var cover = Add("cover", new Panel { Rect = new RectF(0, 0, 1280, 720), Color = Color.Black, BlocksPointer = true });
        ClickAt(150, 120);
        Assert.Equal(1, clicks);
        cover.Object.SetActive(false);

        // A window twice the reference size: the same spot on the canvas is at twice the pixels.
        Engine.Gui.SetScreen(2560, 1440);
        // At a scale of 2 this is (150, 120) on the canvas, inside the button's 100 to 300 by 100
        // to 160.
        ClickAt(300, 240);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Hidden_buttons_cannot_be_clicked_even_by_code()
    {
        var panel = Add("panel", new Panel());
        var button = Add("b", new Button(), panel.Node);
        var clicks = 0;
        button.Clicked += () => clicks++;
        // Only the parent is switched off; the button's own object is left alone, yet Click
        // refuses and returns false.
        panel.Object.SetActive(false);
        Assert.False(button.Click());
        panel.Object.SetActive(true);
        Assert.True(button.Click());
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Tab_moves_the_focus_enter_presses_and_escape_presses_the_cancel_button()
    {
        var log = new List<string>();
        var first = Add("first", new Button { Rect = new RectF(0, 0, 10, 10) });
        var second = Add("second", new Button { Rect = new RectF(0, 20, 10, 10) });
        var back = Add("back", new Button { Rect = new RectF(0, 40, 10, 10), IsCancel = true });
        first.Clicked += () => log.Add("first");
        second.Clicked += () => log.Add("second");
        back.Clicked += () => log.Add("back");
        Frames(1);

        // The first Tab reaches first and the next one second, which Enter then presses. Escape
        // goes to the IsCancel button without moving the focus, as the last assertion checks.
        Press(Key.Tab);
        Press(Key.Tab);
        Press(Key.Enter);
        Press(Key.Escape);
        Assert.Equal(["second", "back"], log);
        Assert.Same(second, Engine.Ui.Focused);
    }

    [Fact]
    public void Arrow_keys_change_a_focused_slider_and_a_dropdown_opens_and_picks_with_the_mouse()
    {
        var slider = Add("s", new Slider { Rect = new RectF(0, 0, 400, 60), Min = 0, Max = 1, StepSize = 0.25f });
        Engine.Ui.Focus(slider);
        Press(Key.Right);
        Press(Key.Right);
        Assert.Equal(0.5f, slider.Value);

        var dropdown = Add("d", new Dropdown { Rect = new RectF(0, 200, 400, 60) });
        dropdown.Options.AddRange(["15", "20", "30", "60"]);
        ClickAt(300, 230);
        Assert.True(dropdown.IsOpen);
        // Index 2 is the third option, "30"; the offset of 5 puts the pointer just inside its
        // corner.
        var option2 = dropdown.OptionRect(dropdown.CanvasRect, 2);
        ClickAt(option2.X + 5, option2.Y + 5);
        Assert.Equal(2, dropdown.Value);
        Assert.False(dropdown.IsOpen);
    }

    [Fact]
    public void A_focused_input_field_takes_typed_text_backspace_and_its_length_limit()
    {
        var field = Add("name", new InputField { Rect = new RectF(0, 0, 300, 50), MaxLength = 5 });
        var changes = new List<string>();
        field.ValueChanged += changes.Add;
        Engine.Ui.Focus(field);
        // Six characters arrive before a single frame; the limit of 5 drops the x and keeps the
        // rest in order.
        foreach (var c in "Ace!!x") Engine.Input.AddTyped(c);
        Frames(1);
        Assert.Equal("Ace!!", field.Text);
        Press(Key.Backspace);
        Assert.Equal("Ace!", field.Text);
        Assert.Equal("Ace!", changes[^1]);
        // The text is one short of its limit, so the limit is not what keeps a space out:
        // characters come from AddTyped, and the key press alone adds none.
        Press(Key.Space);
        Assert.Equal("Ace!", field.Text);
    }

    [Fact]
    public void Cross_fade_runs_on_scaled_time_and_stops_while_frozen()
    {
        var image = Add("i", new Image());
        image.SetAlpha(0f);
        image.CrossFadeAlpha(1f, 1f);
        Frames(30);
        Assert.InRange(image.Alpha, 0.45f, 0.55f);
        Time.Scale = 0f;
        Frames(120);
        Assert.InRange(image.Alpha, 0.45f, 0.55f);
        Time.Scale = 1f;
        // With the 30 frames before the freeze this makes 61, just past the one-second fade, so
        // alpha must land exactly on 1.
        Frames(31);
        Assert.Equal(1f, image.Alpha);
        Assert.False(image.IsFading);
    }

    [Fact]
    public void Only_visible_widgets_are_drawn()
    {
        var panel = Add("panel", new Panel());
        Add("shown", new Label { Text = "Hello there" });
        Add("hidden", new Label { Text = "Secret" }, panel.Node);
        panel.Object.SetActive(false);
        Frames(1);
        Assert.True(Engine.Gui.ShowsText("Hello"));
        Assert.False(Engine.Gui.ShowsText("Secret"));
    }

    [Fact]
    public void Sounds_are_recorded_without_a_device_and_the_global_pause_is_noted()
    {
        var clip = new AudioClip("beep", new float[4410]);
        var o = new SceneObject("speaker");
        var source = o.Add(new AudioSource { Clip = clip, PlayOnCreate = true });
        source.PlayOneShot();
        Engine.Audio.Paused = true;
        source.PlayOneShot();
        // The first entry comes from PlayOnCreate, the last from a one-shot asked for during the
        // pause, which is recorded all the same.
        Assert.Equal([("beep", false, false), ("beep", true, false), ("beep", true, true)],
            Engine.Audio.Played.Select(p => (p.Clip, p.OneShot, p.WhilePaused)));
        Assert.True(source.IsPlaying);
        // Seven frames are about 0.117 s; playback ends within them although Paused is still set.
        Frames(7);
        Assert.False(source.IsPlaying);
    }
    [Theory]
    [InlineData(310f, 2f, 24f, "0")]
    [InlineData(580f, 0f, 1f, "0%")]
    [InlineData(240f, 0f, 100f, "0")]
    public void A_slider_at_its_maximum_keeps_its_knob_off_the_written_value(float width, float min, float max, string format)
    {
        // Value stands after Min and Max because initialisers run in order and the setter clamps
        // to the range in force at that moment.
        var slider = Add("s", new Slider { Rect = new RectF(20, 20, width, 48), Min = min, Max = max, Format = format, Value = max });
        Frames(1);
        var commands = Engine.Gui.Commands.ToList();
        var text = commands.Single(c => c.Kind == GuiCommandKind.Text && c.Text == slider.Max.ToString(format, System.Globalization.CultureInfo.InvariantCulture));
        // The knob is recognised only by its width of 18 and its white colour, so changing either
        // in the drawing breaks this lookup.
        var knob = commands.Single(c => c.Kind == GuiCommandKind.Rect && c.Rect.Width == 18 && c.Color == Color.White);
        Assert.True(knob.Rect.Right + 4 <= text.Rect.X, $"knob ends at {knob.Rect.Right}, the value starts at {text.Rect.X}");

        // The far end of the bar under the pointer still reads as the maximum.
        slider.Value = min;
        // Half of the knob's 18 is 9, so the pointer sits where the knob's centre was at the
        // maximum. The value was put back to min first, so only the pointer can bring it up again.
        Engine.Input.SetMouse(new Vector2(knob.Rect.X + 9, knob.Rect.Y + 15), Vector2.Zero);
        Engine.Input.SetMouseButton(MouseButton.Left, true);
        Frames(1);
        Engine.Input.SetMouseButton(MouseButton.Left, false);
        Frames(1);
        Assert.Equal(max, slider.Value, 3);
    }
}
